using System.Text;

namespace Kestrin.Server.Rooms;

/// <summary>The JSON of room answers. The rounds of a game never change, so their stored text goes out as it is
/// instead of being read and written again on every poll.</summary>
public static class RoomAnswer
{
    private static ReadOnlySpan<byte> NoRounds => "\"rounds_data\":[]"u8;

    /// <summary>The room with <paramref name="roundsJson"/> in place of its empty round list. The member cannot be
    /// mistaken for text inside a value, where every quote is escaped, and nested players have no such member.</summary>
    public static byte[] Room(NetworkGameRoom view, string roundsJson)
    {
        view.rounds_data = [];
        var json = JsonRecord.SerializeToUtf8(view);
        var at = json.AsSpan().IndexOf(NoRounds);
        if (at < 0) throw new InvalidOperationException("the room answer has no round list");
        var keyLength = NoRounds.Length - "[]".Length;
        return [.. json.AsSpan(0, at + keyLength), .. Encoding.UTF8.GetBytes(roundsJson.Length == 0 ? "[]" : roundsJson), .. json.AsSpan(at + NoRounds.Length)];
    }

    /// <summary>The friends-games list: <c>{"user_games":[room,…]}</c>.</summary>
    public static byte[] List(IEnumerable<byte[]> rooms)
    {
        using var buffer = new MemoryStream();
        buffer.Write("{\"user_games\":["u8);
        var first = true;
        foreach (var room in rooms)
        {
            if (!first) buffer.WriteByte((byte)',');
            buffer.Write(room);
            first = false;
        }
        buffer.Write("]}"u8);
        return buffer.ToArray();
    }
}
