using System.Text.Json;
using System.Threading.RateLimiting;
using Kestrin.Server.Ads;
using Kestrin.Server.Storage;

namespace Kestrin.Server.Analytics;

/// <summary>The analytics service: a POST of {"event":"…"} stores the event with its time. Any other body is
/// refused with a 4xx and stores nothing; each address may send only so many events a minute.</summary>
public static class AnalyticsEndpoints
{
    public const string EventsPath = "/" + ServicePaths.Events;
    public const int MaxBodyBytes = 4 * 1024;
    /// <summary>Setting: events one address may send per minute.</summary>
    public const string PermitsKey = "Analytics:PermitsPerMinute";

    /// <summary>Maps the events address to the analytics store of the services.</summary>
    public static void MapAnalytics(this WebApplication app)
    {
        var store = app.Services.GetRequiredService<AnalyticsStore>();
        var permits = Math.Max(1, app.Configuration.GetValue(PermitsKey, 60));
        // its own limit: events are cheap to send and would otherwise fill the table at the server-wide rate
        var limiter = PartitionedRateLimiter.Create<string, string>(address => RateLimitPartition.GetFixedWindowLimiter(address,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
        app.Lifetime.ApplicationStopped.Register(limiter.Dispose);
        app.MapPost(EventsPath, (Func<HttpContext, Task<IResult>>)(http => LogEvent(http, store, limiter)));
    }

    private static async Task<IResult> LogEvent(HttpContext http, AnalyticsStore store, PartitionedRateLimiter<string> limiter)
    {
        if (http.Request.ContentLength > MaxBodyBytes) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
        using var lease = limiter.AttemptAcquire(http.Connection.RemoteIpAddress?.ToString() ?? "unknown");
        if (!lease.IsAcquired) return Results.StatusCode(StatusCodes.Status429TooManyRequests);
        var body = await ReadAsync(http.Request, http.RequestAborted);
        if (body is null) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
        var eventText = EventOf(body);
        if (eventText is null) return Results.BadRequest();
        await store.AddAsync(eventText, http.RequestAborted);
        return Results.NoContent();
    }

    /// <summary>The body, or none when it is longer than the limit.</summary>
    private static async Task<byte[]?> ReadAsync(HttpRequest request, CancellationToken ct)
    {
        var buffer = new byte[MaxBodyBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(length), ct)) > 0) length += read;
        return length > MaxBodyBytes ? null : buffer[..length];
    }

    /// <summary>The event of a body that is exactly one JSON object with one non-empty string member "event" of
    /// valid text (no control characters, no invalid UTF-8 or lone surrogates); none otherwise.</summary>
    public static string? EventOf(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            string? value = null;
            var members = 0;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                members++;
                if (member.Name == "event" && member.Value.ValueKind == JsonValueKind.String) value = member.Value.GetString();
            }
            if (members != 1 || string.IsNullOrWhiteSpace(value) || value.Any(char.IsControl)) return null;
            return value;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // the reader refuses text it cannot turn into a string only when asked for it
            return null;
        }
    }
}
