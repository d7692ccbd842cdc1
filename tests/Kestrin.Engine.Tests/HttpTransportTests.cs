/*
 * Runs HttpTransport against a real HTTP server on the loopback address and checks what its
 * callbacks receive. The server answers requests on pool tasks, while the test thread steps a
 * HeadlessHost by hand; a finished transfer reaches its callback only inside such a step. Await
 * joins the two sides: it starts a transfer, steps frames until the callback has run, and returns
 * the result with the id of the thread it ran on. xUnit builds the test class anew for each test,
 * so no server, host or transport is shared.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kestrin.Engine;

namespace Kestrin.Engine.Tests;

/// <summary>A loopback server: "/echo" answers the body and a header back, "/fail" answers 500, "/slow" answers
/// after two seconds.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();

    public LoopbackServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        // Not awaited: the loop runs beside the test and ends when Dispose closes the listener.
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public Uri Url(string path) => new($"http://127.0.0.1:{Port}{path}");

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port, which is read back from the
    /// endpoint. The probe is stopped before returning, so the caller can listen on the port itself
    /// or use it as an address where nobody answers.
    /// </summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending wait throw, which is how this loop normally
            // ends.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Handled on its own task so that a "/slow" answer does not hold up the next request.
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private static async Task Answer(HttpListenerContext ctx)
    {
        // A client that gave up, as in the time-out test, can make the late write fail; that must
        // not disturb the server.
        try
        {
            using var ms = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(ms);
            var path = ctx.Request.Url!.AbsolutePath;
            // For the echo, a POST of the single byte 0 comes back as "POST application/json yes
            // 00". Hex lets the test compare binary bodies as text.
            byte[] answer;
            if (path == "/fail") { ctx.Response.StatusCode = 500; answer = "broken"u8.ToArray(); }
            else if (path == "/slow") { await Task.Delay(2000); answer = "late"u8.ToArray(); }
            else answer = Encoding.UTF8.GetBytes($"{ctx.Request.HttpMethod} {ctx.Request.ContentType} {ctx.Request.Headers["X-Test"]} {Convert.ToHexString(ms.ToArray())}");
            // A byte count, and it has to be set before the body is written because the headers go
            // out first.
            ctx.Response.ContentLength64 = answer.Length;
            await ctx.Response.OutputStream.WriteAsync(answer);
            ctx.Response.Close();
        }
        catch (Exception) { }
    }

    public void Dispose() => listener.Close();
}

public sealed class HttpTransportTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly HeadlessHost host = new(new RuntimeOptions { Seed = 1 });
    private readonly HttpTransport transport = new();
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Turns the callback style into a plain return value. The caller's thread does the stepping,
    /// so a callback that reports another thread id did not come from a frame.
    /// </summary>
    private (HttpTransferResult result, int thread) Await(Action<Action<HttpTransferResult>> start)
    {
        HttpTransferResult? result = null;
        var thread = -1;
        start(r => { result = r; thread = Environment.CurrentManagedThreadId; });
        Assert.Null(result); // never before a frame runs
        // Longer than the longest time-out the tests pass (5 s), so a stuck transfer can report
        // its own time-out before this loop gives up.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (result is null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            host.Step();
        }
        Assert.NotNull(result);
        return (result, thread);
    }

    private static readonly Dictionary<string, string> headers = new()
    {
        ["Content-Type"] = "application/json",
        ["X-Test"] = "yes",
    };

    [Fact]
    public void Post_success_delivers_the_body_on_the_main_thread()
    {
        var (r, thread) = Await(done => transport.Post(server.Url("/echo"), new byte[] { 0 }, headers, TimeSpan.FromSeconds(5), done));
        Assert.Equal(mainThread, thread);
        Assert.Equal(HttpTransferOutcome.Success, r.Outcome);
        Assert.Equal(200, r.StatusCode);
        Assert.Equal("POST application/json yes 00", r.BodyText);
    }

    [Fact]
    public void Error_status_is_an_http_error_with_its_code()
    {
        var (r, thread) = Await(done => transport.Post(server.Url("/fail"), "{}"u8.ToArray(), headers, TimeSpan.FromSeconds(5), done));
        Assert.Equal(mainThread, thread);
        Assert.Equal(HttpTransferOutcome.HttpError, r.Outcome);
        Assert.Equal(500, r.StatusCode);
    }

    [Fact]
    public void Time_out_and_refused_connection_are_network_errors()
    {
        // The client waits 200 ms and the server 2 s, so the time-out comes first. No answer
        // arrived, hence status 0.
        var (slow, thread) = Await(done => transport.Post(server.Url("/slow"), "{}"u8.ToArray(), null, TimeSpan.FromMilliseconds(200), done));
        Assert.Equal(mainThread, thread);
        Assert.Equal(HttpTransferOutcome.NetworkError, slow.Outcome);
        Assert.Equal(0, slow.StatusCode);

        var closed = new Uri($"http://127.0.0.1:{LoopbackServer.FreePort()}/");
        var (refused, _) = Await(done => transport.Get(closed, TimeSpan.FromSeconds(5), done));
        Assert.Equal(HttpTransferOutcome.NetworkError, refused.Outcome);
    }

    [Fact]
    public void Get_downloads_bytes_and_an_answer_for_a_destroyed_owner_is_dropped()
    {
        var (r, _) = Await(done => transport.Get(server.Url("/echo"), TimeSpan.FromSeconds(5), done));
        Assert.StartsWith("GET", r.BodyText);

        var owner = new GameObject("sender");
        var called = false;
        transport.Get(server.Url("/echo"), TimeSpan.FromSeconds(5), _ => called = true, owner);
        // No frame runs between the call and this line, so the owner is gone before the answer can
        // be delivered.
        GameObject.Destroy(owner);
        // counted from the call until its callback is queued for a frame
        Assert.True(SpinWait.SpinUntil(() => transport.InFlight == 0, TimeSpan.FromMinutes(1)), "the transfer hung");
        // The wait above does not step the host, so the callback is still queued. This proves that
        // an answer did arrive, and that the silence after the two steps comes from dropping it.
        Assert.Equal(1, host.Runtime.MainThread.Count);
        host.Step(2);
        Assert.False(called);
    }
}
