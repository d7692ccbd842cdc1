using Kestrin.Engine;
using Kestrin.Protocol;

namespace Kestrin.Game.Profile;

/// <summary>The game language the player picked in Options, kept in "gameLanguage.ini" in the persistent-data
/// folder so that the next launch starts in it.</summary>
public static class LanguageChoice
{
    public const string FileName = "/gameLanguage.ini";
    private const string Section = "GameLanguage";
    private const string Key = "language";

    /// <summary>The language the player picked; none when the player never picked one or the file does not read.</summary>
    public static DeviceLanguage? Remembered(DeviceInfo device)
    {
        var path = Persistent.PathOf(device, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            var name = IniFile.Parse(File.ReadAllText(path)).GetValue(Section, Key);
            var language = GameLanguage.FromName(name);
            if (language is null) EngineLog.Warn(Path.GetFileName(path) + " names no game language ('" + name + "'); the device language is used");
            return language;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warn("could not read " + Path.GetFileName(path) + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Keeps the player's pick for the next launches; false when the file could not be written.</summary>
    public static bool Remember(DeviceInfo device, DeviceLanguage language)
    {
        var ini = new IniFile();
        ini.SetValue(Section, Key, GameLanguage.NameOf(language));
        try
        {
            AtomicFile.WriteAllText(Persistent.PathOf(device, FileName), ini.ToString());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Write("could not keep the language choice: " + e.Message);
            return false;
        }
    }
}
