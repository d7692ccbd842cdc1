/*
 * Tests the HTTP requester against a real server on the loopback interface, and supplies the
 * server and waiting helpers that other tests use too. LoopbackServer records each request on a
 * background task and replies with whatever Answer returns for its path. The test class is itself
 * the receiver: the requester hands it responses, which collect in answers. RunFor and Settle tie
 * the two clocks together by waiting in real time for transfers and only then stepping the game,
 * so a test sets Answer, sends, waits and asserts.
 */
using System.Net;
using System.Net.Sockets;
using Kestrin.Engine;
using LittleRequester;

namespace Kestrin.Game.Tests;

/// <summary>A loopback HTTP server that records every request and answers each path as told.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    public readonly string Root;
    public readonly List<(string path, string contentType, byte[] body)> Requests = new();
    /// <summary>
    /// Called on a background task with the path alone, so a test sets it before sending anything.
    /// </summary>
    public Func<string, (int status, byte[] body, int delayMs)> Answer = _ => (200, "ok"u8.ToArray(), 0);

    public LoopbackServer()
    {
        // Binding to port 0 lets the system pick a free port. The listener needs a definite number
        // in its prefix, so the probe is stopped to release the port before the listener takes it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Root = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(Root);
        listener.Start();
        _ = Serve();
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, and that is the normal way out
            // of this loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Each request gets its own task, so a delayed answer does not hold up the next
            // request.
            _ = Task.Run(async () =>
            {
                using var ms = new MemoryStream();
                await context.Request.InputStream.CopyToAsync(ms);
                var path = context.Request.Url!.AbsolutePath;
                // Recorded before the answer and its delay, so Count rises as soon as a request
                // has arrived in full. The lock is the one Count takes.
                lock (Requests) Requests.Add((path, context.Request.ContentType ?? "", ms.ToArray()));
                var (status, body, delay) = Answer(path);
                if (delay > 0) await Task.Delay(delay);
                context.Response.StatusCode = status;
                // The client may have given up by now, and writing to it then fails; the request
                // is already recorded, so the failure is dropped.
                try
                {
                    await context.Response.OutputStream.WriteAsync(body);
                    context.Response.Close();
                }
                catch (Exception) { }
            });
        }
    }

    public int Count { get { lock (Requests) return Requests.Count; } }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }
}

public sealed class RequesterTests : IDisposable, ILittleReceiver
{
    private readonly PanelsWorld world = new(withMatch: false);
    private readonly LoopbackServer server = new();
    private readonly List<LittleResponse> answers = new();

    void ILittleReceiver.OnMessageReceived(LittleResponse response) => answers.Add(response);

    public void Dispose()
    {
        server.Dispose();
        world.Dispose();
    }

    private void WaitForAnswers(int n, float seconds = 8f) => RunFor(() => answers.Count >= n, seconds, n + " answers");

    /// <summary>Runs frames until the condition holds, failing after this many seconds of game time. The game's
    /// clock stands still while a transfer is on its way (the loopback answers in milliseconds; a hung one gives
    /// up after a minute), so a machine busy with other runs changes nothing the game sees.</summary>
    internal static void RunFor(Func<bool> condition, float seconds, string what, HeadlessHost? host = null, PanelsWorld? world = null)
    {
        var h = host ?? world!.Host;
        // The time limit becomes a number of frames, rounded up: at 0.5 s a frame, 8 s would be 16
        // frames. Either host or world must be given.
        var budget = (int)MathF.Ceiling(seconds / h.FrameTime);
        for (var frames = 0; !condition(); frames++)
        {
            if (frames >= budget) throw new TimeoutException($"waited {seconds} s of game time in vain for {what}");
            // Waits before the step, so that the frame finds the finished answers and game time is
            // not used up by the network.
            AwaitTransfers(what);
            h.Step();
        }
    }

    /// <summary>Runs frames until no transfer is on its way and every answer has been handed to the game.</summary>
    internal static void Settle(HeadlessHost host, string what)
    {
        // The frame comes first so that requests the game is about to make get started. Answers
        // still queued for the main thread call for another round, since handling them may start
        // new transfers.
        do
        {
            host.Step();
            AwaitTransfers(what);
        } while (host.Runtime.MainThread.Count > 0);
        host.Step();
    }

    private static void AwaitTransfers(string what)
    {
        // Blocks in real time without running frames; a full minute with a transfer still open is
        // reported as a hang.
        if (!SpinWait.SpinUntil(() => HttpTransport.Shared.InFlight == 0, TimeSpan.FromMinutes(1)))
            throw new TimeoutException("a transfer hung while waiting for " + what);
    }

    /// <summary>
    /// Calls with three arguments bind to this overload, which supplies this test's own host.
    /// </summary>
    private void RunFor(Func<bool> condition, float seconds, string what) => RunFor(condition, seconds, what, world.Host);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AnEmptyBodyIsOneZeroByteOfJsonAndTheAnswerComesBack(string? data)
    {
        server.Answer = _ => (200, "{\"id\":7}"u8.ToArray(), 0);
        LittleHttpNetworkRequester.instance.SendRequest(new LittleRequest(server.Root + "ads", data, this));
        WaitForAnswers(1);
        var (path, type, body) = server.Requests.Single();
        Assert.Equal("/ads", path);
        Assert.Equal(new byte[] { 0 }, body);
        Assert.StartsWith("application/json", type);
        var answer = answers.Single();
        Assert.True(answer.result);
        Assert.Equal("{\"id\":7}", answer.data);
        Assert.Equal(LittleRequestType.HttpRequest, answer.requestType);
        Assert.Equal(server.Root + "ads", answer.address);
    }

    [Fact]
    public void ErrorStatusAndSlowServerGiveNoResultAndNoData()
    {
        // The slow path would answer 200 after 6 seconds, so its empty result shows that the
        // requester stopped waiting before that.
        server.Answer = p => p == "/slow" ? (200, "late"u8.ToArray(), 6000) : (404, "missing"u8.ToArray(), 0);
        var requester = LittleHttpNetworkRequester.instance;
        requester.SendRequest(new LittleRequest(server.Root + "missing", "{}", this));
        requester.SendRequest(new LittleRequest(server.Root + "slow", "{}", this));
        WaitForAnswers(2, 10f);
        Assert.All(answers, a => Assert.Equal((false, ""), (a.result, a.data)));
        // answers arrive in completion order
        Assert.Equal(server.Root + "missing", answers[0].address);
    }

    [Fact]
    public void DownloadsTakeOnlyPictures()
    {
        var png = File.ReadAllBytes(Path.Combine(ResourceStore.DefaultRoot(), "Images/UI/icon_coin.png"));
        server.Answer = p => p == "/coin.png" ? (200, png, 0) : p == "/page" ? (200, "<html></html>"u8.ToArray(), 0) : (500, Array.Empty<byte>(), 0);
        var requester = LittleHttpNetworkRequester.instance;
        requester.DownloadSprite(new LittleRequest(server.Root + "coin.png", null, this));
        // The good picture is awaited alone, which makes it answers[0]. The later three may finish
        // in any order and are therefore checked alike.
        WaitForAnswers(1);
        // Three ways to fail: a successful answer that is no picture, an error status, and an
        // address that is not HTTP. Each still gives an answer, without a sprite.
        requester.DownloadSprite(new LittleRequest(server.Root + "page", null, this));
        requester.DownloadSprite(new LittleRequest(server.Root + "broken", null, this));
        requester.DownloadSprite(new LittleRequest("file:///etc/passwd", null, this));
        WaitForAnswers(4);
        Assert.True(answers[0].result);
        Assert.Equal((96, 96), (answers[0].sprite!.Width, answers[0].sprite!.Height));
        Assert.All(answers.Skip(1), a => Assert.Equal((false, (Sprite?)null, LittleRequestType.SpriteDownloadRequest), (a.result, a.sprite, a.requestType)));
    }

    [Fact]
    public void WithoutASenderItIsSentAndAGoneRequesterDropsTheAnswer()
    {
        // The delay keeps both answers on their way while the requester is destroyed below.
        server.Answer = _ => (200, "ok"u8.ToArray(), 300);
        var requester = LittleHttpNetworkRequester.instance;
        Assert.Equal(LittleHttpNetworkRequester.HolderName, requester.name);
        requester.SendRequest(new LittleRequest(server.Root + "fire", "{\"a\":1}", null));
        requester.SendRequest(new LittleRequest(server.Root + "dropped", "{}", this));
        GameObject.Destroy(requester.gameObject);
        world.Host.Step();
        // Asking for the instance after the old one is gone gives a new requester, not the
        // destroyed one.
        Assert.NotSame(requester, LittleHttpNetworkRequester.instance);
        RunFor(() => server.Count >= 2, 5f, "both requests to arrive");
        // A second of further frames gives a late answer the chance to turn up before the list is
        // checked to be empty.
        world.Advance(1f);
        Assert.Empty(answers);
    }
}
