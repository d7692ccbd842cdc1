using System.Globalization;
using Kestrin.Engine;

namespace Kestrin.Game.Friends;

/// <summary>The local log of friends games, "gffile.dat" in the data folder: a section "room_" + id per room with one
/// key "data" holding the JSON of a <see cref="FacebookGameLog"/>. Written through after every change; a missing or
/// unreadable file is an empty log.</summary>
public sealed class FacebookGameLogger
{
    public const string FileName = "gffile.dat";
    public const string DataKey = "data";

    private static string PathOf() => Persistent.PathOf(FileName);

    private static string Section(int roomId) => "room_" + roomId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Replaces the room's entry with this text.</summary>
    public void SaveLog(int roomId, string data)
    {
        var ini = Read();
        ini.RemoveSection(Section(roomId));
        ini.SetValue(Section(roomId), DataKey, data);
        Write(ini);
    }

    /// <summary>Logs the step as the one the player entered last in this room.</summary>
    public void SaveLog(int roomId, FacebookGameLog entry) => SaveLog(roomId, JsonRecord.Serialize(entry));

    /// <summary>The room's entry text, or "" when it has none.</summary>
    public string ReadLog(int roomId) => Read().GetValue(Section(roomId), DataKey);

    /// <summary>The room's entry, or none when it is missing or cannot be read.</summary>
    public FacebookGameLog? ReadEntry(int roomId)
    {
        var text = ReadLog(roomId);
        return text.Length > 0 && JsonRecord.TryDeserialize<FacebookGameLog>(text, out var entry) ? entry : null;
    }

    public void RemoveRoomData(int roomId)
    {
        var ini = Read();
        if (ini.RemoveSection(Section(roomId))) Write(ini);
    }

    private static IniFile Read()
    {
        try
        {
            return IniFile.Load(PathOf());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Write("friends game log could not be read: " + e.Message);
            return new IniFile();
        }
    }

    private static void Write(IniFile ini)
    {
        try
        {
            AtomicFile.WriteAllText(PathOf(), ini.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Write("friends game log could not be written: " + e.Message);
        }
    }
}
