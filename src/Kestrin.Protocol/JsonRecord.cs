using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Kestrin.Protocol;

/// <summary>The JSON form of the game's plain records: public fields (and properties) written under their own
/// names in declaration order, base type first; enumerations as numbers, bools as true/false. Reading ignores
/// unknown members, leaves missing ones at their defaults, and turns unreadable text into a default record
/// instead of an exception.</summary>
public static class JsonRecord
{
    /// <summary>The options every record goes through.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(InDeclarationOrder);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = false,
            WriteIndented = false,
            // letters of every language stay readable; only the characters that need it are escaped
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>The record as JSON text.</summary>
    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The record as UTF-8 JSON bytes.</summary>
    public static byte[] SerializeToUtf8<T>(T record) => JsonSerializer.SerializeToUtf8Bytes(record, Options);

    /// <summary>The record read from JSON text; a default record when the text is empty, not JSON, or does not
    /// fit the record's types.</summary>
    public static T Deserialize<T>(string? json) where T : class, new() => TryDeserialize<T>(json, out var r) ? r : new T();

    /// <summary>The record read from UTF-8 JSON bytes; a default record when they cannot be read.</summary>
    public static T Deserialize<T>(ReadOnlySpan<byte> utf8Json) where T : class, new() =>
        TryDeserialize<T>(utf8Json, out var r) ? r : new T();

    /// <summary>Reads a record, telling whether the text was readable.</summary>
    public static bool TryDeserialize<T>(string? json, out T record) where T : class, new()
    {
        record = new T();
        if (string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            var read = JsonSerializer.Deserialize<T>(json, Options);
            if (read is null) return false;
            record = read;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Reads a record from UTF-8 bytes, telling whether they were readable.</summary>
    public static bool TryDeserialize<T>(ReadOnlySpan<byte> utf8Json, out T record) where T : class, new()
    {
        record = new T();
        if (utf8Json.IsEmpty) return false;
        try
        {
            var read = JsonSerializer.Deserialize<T>(utf8Json, Options);
            if (read is null) return false;
            record = read;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    // reflection does not promise an order, and derived members would otherwise come before the base ones
    private static void InDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var sorted = info.Properties
            .Select((p, i) => (p, i, member: p.AttributeProvider as MemberInfo))
            .OrderBy(x => x.member is null ? int.MaxValue : Depth(x.member.DeclaringType))
            .ThenBy(x => x.member?.MetadataToken ?? int.MaxValue)
            .ThenBy(x => x.i)
            .Select(x => x.p)
            .ToList();
        info.Properties.Clear();
        foreach (var p in sorted) info.Properties.Add(p);
    }

    private static int Depth(Type? t)
    {
        var d = 0;
        for (; t?.BaseType is not null; t = t.BaseType) d++;
        return d;
    }
}
