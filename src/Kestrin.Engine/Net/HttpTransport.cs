using System.Net.Http.Headers;

namespace Kestrin.Engine;

/// <summary>The game's one HTTP transport over a shared client: POST of a raw body with headers, GET of bytes,
/// each with its own time-out. The outcome tells a transfer that got no answer from one that got an error
/// status. Callbacks are handed to the frame loop and run on the main thread at the start of a frame.</summary>
public sealed class HttpTransport
{
    private static readonly Lazy<HttpTransport> shared = new(() => new HttpTransport());
    private readonly HttpClient client;
    private int inFlight;

    /// <summary>The transport the game uses.</summary>
    public static HttpTransport Shared => shared.Value;

    /// <summary>Transfers started and not finished yet: a frame loop that must not move on while an answer is on its
    /// way (a headless run, a test) waits for this to reach zero.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>A transport over its own client (the shared one for the game; tests may pass a handler).</summary>
    public HttpTransport(HttpMessageHandler? handler = null)
    {
        handler ??= new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(30),
        };
        // each request carries its own time-out
        client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Posts a raw body. The callback runs on the main thread of the running engine; when an owner is
    /// given and has been destroyed (or is being destroyed) by then, the answer is dropped.</summary>
    public void Post(Uri url, byte[] body, IEnumerable<KeyValuePair<string, string>>? headers, TimeSpan timeout,
        Action<HttpTransferResult> onDone, EngineObject? owner = null)
    {
        var queue = Runtime.Current.MainThread;
        Interlocked.Increment(ref inFlight);
        _ = Deliver(PostAsync(url, body, headers, timeout), queue, onDone, owner);
    }

    /// <summary>Downloads bytes (a picture). The callback runs on the main thread, as for <see cref="Post"/>.</summary>
    public void Get(Uri url, TimeSpan timeout, Action<HttpTransferResult> onDone, EngineObject? owner = null) =>
        Get(url, null, timeout, onDone, owner);

    /// <summary>A GET with request headers (an authorisation); the callback runs on the main thread, as for <see cref="Post"/>.</summary>
    public void Get(Uri url, IEnumerable<KeyValuePair<string, string>>? headers, TimeSpan timeout, Action<HttpTransferResult> onDone,
        EngineObject? owner = null)
    {
        var queue = Runtime.Current.MainThread;
        Interlocked.Increment(ref inFlight);
        _ = Deliver(GetAsync(url, headers, timeout), queue, onDone, owner);
    }

    /// <summary>Posts a raw body and returns the outcome on whatever thread finishes it.</summary>
    public Task<HttpTransferResult> PostAsync(Uri url, byte[] body, IEnumerable<KeyValuePair<string, string>>? headers, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
        if (headers is not null)
            foreach (var (name, value) in headers)
            {
                // content headers (Content-Type and the like) belong to the body, the rest to the request
                if (!request.Headers.TryAddWithoutValidation(name, value))
                    request.Content.Headers.TryAddWithoutValidation(name, value);
            }
        return Counted(SendAsync(request, timeout));
    }

    /// <summary>Downloads bytes and returns the outcome on whatever thread finishes it.</summary>
    public Task<HttpTransferResult> GetAsync(Uri url, TimeSpan timeout) => GetAsync(url, null, timeout);

    /// <summary>A GET with request headers, the outcome on whatever thread finishes it.</summary>
    public Task<HttpTransferResult> GetAsync(Uri url, IEnumerable<KeyValuePair<string, string>>? headers, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(url);
        var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (headers is not null)
            foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
        return Counted(SendAsync(request, timeout));
    }

    // counted until the task has completed, not merely until its body has run: a caller polling IsCompleted (a
    // coroutine) must see it done once the count is back to zero
    private Task<HttpTransferResult> Counted(Task<HttpTransferResult> transfer)
    {
        Interlocked.Increment(ref inFlight);
        transfer.ContinueWith(_ => Interlocked.Decrement(ref inFlight), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return transfer;
    }

    private async Task<HttpTransferResult> SendAsync(HttpRequestMessage request, TimeSpan timeout)
    {
        using var _ = request;
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            return response.IsSuccessStatusCode
                ? new HttpTransferResult(HttpTransferOutcome.Success, code, bytes)
                : new HttpTransferResult(HttpTransferOutcome.HttpError, code, bytes, response.ReasonPhrase ?? "");
        }
        catch (OperationCanceledException)
        {
            return NoAnswer("timed out after " + timeout.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpRequestException e)
        {
            return NoAnswer(e.Message);
        }
        catch (IOException e)
        {
            return NoAnswer(e.Message);
        }
    }

    private static HttpTransferResult NoAnswer(string why) =>
        new(HttpTransferOutcome.NetworkError, 0, Array.Empty<byte>(), why);

    private async Task Deliver(Task<HttpTransferResult> transfer, MainThreadQueue queue,
        Action<HttpTransferResult> onDone, EngineObject? owner)
    {
        var result = await transfer.ConfigureAwait(false);
        queue.Post(() =>
        {
            if (owner is not null && (owner.IsDestroyed || owner.IsDestroyPending)) return;
            onDone(result);
        });
        // counted until its callback is queued, so the next frame runs it
        Interlocked.Decrement(ref inFlight);
    }
}
