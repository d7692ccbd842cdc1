using System.Text.Json;

namespace Kestrin.Game.Platform;

/// <summary>The social network's JSON answers as plain values: objects as dictionaries, arrays as lists, whole
/// numbers as long, other numbers as double.</summary>
public static class GraphJson
{
    /// <summary>The object of the text, or none when it is not one JSON object.</summary>
    public static Dictionary<string, object?>? ReadObject(ReadOnlySpan<byte> utf8)
    {
        try
        {
            using var doc = JsonDocument.Parse(utf8.ToArray());
            return doc.RootElement.ValueKind == JsonValueKind.Object ? (Dictionary<string, object?>)Value(doc.RootElement)! : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The value under a name, or none.</summary>
    public static object? Member(this IDictionary<string, object?> d, string name) => d.TryGetValue(name, out var v) ? v : null;

    private static object? Value(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().Aggregate(new Dictionary<string, object?>(StringComparer.Ordinal), (d, p) =>
        {
            d[p.Name] = Value(p.Value);
            return d;
        }),
        JsonValueKind.Array => e.EnumerateArray().Select(Value).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out var whole) ? whole : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
