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
    /// with a non-null value, every value fits the record's types, and no text holds a character a database cannot
    /// store (U+0000).</summary>
    public static bool TryRead<T>(ReadOnlySpan<byte> body, out T record, params string[] required) where T : class, new()
    {
        record = new T();
        if (body.IsEmpty || !HasKeys(body, required)) return false;
        return JsonRecord.TryDeserialize(body, out record);
    }

    // one pass of a reader over the whole body, without building a document
    private static bool HasKeys(ReadOnlySpan<byte> body, string[] required)
    {
        Span<bool> present = stackalloc bool[required.Length];
        // the required key whose value comes next: -1 another top-level key, -2 none
        var pending = -2;
        try
        {
            var reader = new Utf8JsonReader(body);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            while (reader.Read())
            {
                if (pending != -2)
                {
                    // the last of repeated keys counts, as when the record is read
                    if (pending >= 0) present[pending] = reader.TokenType != JsonTokenType.Null;
                    pending = -2;
                }
                if (reader.TokenType is JsonTokenType.PropertyName or JsonTokenType.String && !IsStorable(ref reader)) return false;
                if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1)
                {
                    pending = -1;
                    for (var i = 0; i < required.Length && pending < 0; i++) if (reader.ValueTextEquals(required[i])) pending = i;
                }
            }
        }
        catch (JsonException)
        {
            return false;
        }
        return !present.Contains(false);
    }

    // a raw control character is not JSON, so only an escaped text can hold U+0000 (or a lone surrogate, which
    // cannot be unescaped at all)
    private static bool IsStorable(ref Utf8JsonReader reader)
    {
        if (!reader.ValueIsEscaped) return true;
        var length = reader.HasValueSequence ? checked((int)reader.ValueSequence.Length) : reader.ValueSpan.Length;
        var chars = System.Buffers.ArrayPool<char>.Shared.Rent(length);
        try
        {
            return !chars.AsSpan(0, reader.CopyString(chars)).Contains('\0');
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        finally
        {
            System.Buffers.ArrayPool<char>.Shared.Return(chars);
        }
    }
}
