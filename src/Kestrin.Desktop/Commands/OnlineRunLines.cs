using System.Globalization;
using System.Text;
using System.Text.Json;
using Kestrin.Game.Simulation;

namespace Kestrin.Desktop.Commands;

/// <summary>One player's online game as its process reports it and the command prints it: one line of JSON with its
/// fields in a fixed order, or one line of text. A fast game also counts its bots; a friends game has none.</summary>
internal static class OnlineRunLines
{
    public static string ToJson(FastGameRunResult r, bool withBots)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("room", r.room);
            w.WriteNumber("players", r.players);
            if (withBots) w.WriteNumber("bots", r.bots);
            w.WriteNumber("steps", r.steps);
            w.WriteString("result", r.result);
            if (r.place is { } place) w.WriteNumber("place", place);
            else w.WriteNull("place");
            w.WriteNumber("moneyBefore", r.moneyBefore);
            w.WriteNumber("moneyAfter", r.moneyAfter);
            w.WriteNumber("reward", r.reward);
            w.WriteNumber("wallSeconds", Math.Round(r.wallSeconds, 3));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A player process's line read back, or null when it is not such a line.</summary>
    public static FastGameRunResult? FromJson(string line, bool withBots)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            return new FastGameRunResult
            {
                room = e.GetProperty("room").GetInt32(),
                players = e.GetProperty("players").GetInt32(),
                bots = withBots ? e.GetProperty("bots").GetInt32() : 0,
                steps = e.GetProperty("steps").GetInt32(),
                result = e.GetProperty("result").GetString() ?? "",
                place = e.GetProperty("place").ValueKind == JsonValueKind.Number ? e.GetProperty("place").GetInt32() : null,
                moneyBefore = e.GetProperty("moneyBefore").GetInt32(),
                moneyAfter = e.GetProperty("moneyAfter").GetInt32(),
                reward = e.GetProperty("reward").GetInt32(),
                wallSeconds = e.GetProperty("wallSeconds").GetDouble(),
            };
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    public static string ToText(int number, FastGameRunResult r, bool withBots) => string.Format(CultureInfo.InvariantCulture,
        "player {0}: room {1}, {2} players{3}, {4} steps, {5}{6}, money {7} -> {8} (+{9}), {10:0.0} s",
        number, r.room, r.players, withBots ? " (" + r.bots + " bots)" : "", r.steps, r.result,
        r.place is { } p ? " (place " + p + ")" : "", r.moneyBefore, r.moneyAfter, r.reward, r.wallSeconds);
}
