using System.Text.Json;

namespace Kestrin.Server.Requests;

/// <summary>Reading a request body: size limit, the single zero byte of an empty body, and records whose listed
/// keys must all be present.</summary>
public static class RequestBody
{
    /// <summary>The largest body the server reads.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>The body, or null when it is larger than <see cref="MaxBytes"/>.</summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, CancellationToken ct)
    {
        if (request.ContentLength > MaxBytes) return null;
        var body = request.ContentLength is { } length ? await ReadExactlyAsync(request.Body, (int)length, ct) : await ReadToEndAsync(request.Body, ct);
        // the game sends an empty text as one zero byte
        return body is [0] ? [] : body;
    }

    // the usual case: a declared length, read straight into an array of that size
    private static async Task<byte[]?> ReadExactlyAsync(Stream body, int length, CancellationToken ct)
    {
        var buffer = new byte[length];
        try
        {
            await body.ReadExactlyAsync(buffer, ct);
        }
        catch (EndOfStreamException)
        {
            return null;
        }
        return buffer;
    }

    private static async Task<byte[]?> ReadToEndAsync(Stream body, CancellationToken ct)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await body.ReadAsync(chunk, ct)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > MaxBytes) return null;
        }
        return buffer.ToArray();
    }

    /// <summary>Reads the record when the body is a JSON object holding every key of <paramref name="required"/>
    /// with a non-null value and every value fits the record's types.</summary>
    public static bool TryRead<T>(ReadOnlySpan<byte> body, out T record, params string[] required) where T : class, new()
    {
        record = new T();
        if (body.IsEmpty || !HasKeys(body, required)) return false;
        return JsonRecord.TryDeserialize(body, out record);
    }

    // one pass of a reader over the top level, without building a document
    private static bool HasKeys(ReadOnlySpan<byte> body, string[] required)
    {
        Span<bool> present = stackalloc bool[required.Length];
        try
        {
            var reader = new Utf8JsonReader(body);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = -1;
                for (var i = 0; i < required.Length && key < 0; i++) if (reader.ValueTextEquals(required[i])) key = i;
                if (!reader.Read()) return false;
                // the last of repeated keys counts, as when the record is read
                if (key >= 0) present[key] = reader.TokenType != JsonTokenType.Null;
                reader.Skip();
            }
        }
        catch (JsonException)
        {
            return false;
        }
        return !present.Contains(false);
    }
}
