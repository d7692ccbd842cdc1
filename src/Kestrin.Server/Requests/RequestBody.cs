using System.Text.Json;
using Kestrin.Engine;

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
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, ct)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > MaxBytes) return null;
        }
        var body = buffer.ToArray();
        // the game sends an empty text as one zero byte
        return body is [0] ? [] : body;
    }

    /// <summary>Reads the record when the body is a JSON object holding every key of <paramref name="required"/>
    /// with a non-null value and every value fits the record's types.</summary>
    public static bool TryRead<T>(ReadOnlySpan<byte> body, out T record, params string[] required) where T : class, new()
    {
        record = new T();
        if (body.IsEmpty) return false;
        try
        {
            var reader = new Utf8JsonReader(body);
            using var doc = JsonDocument.ParseValue(ref reader);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var key in required)
                if (!doc.RootElement.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null) return false;
        }
        catch (JsonException)
        {
            return false;
        }
        return JsonRecord.TryDeserialize(body, out record);
    }
}
