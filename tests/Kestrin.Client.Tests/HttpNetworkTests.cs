/*
 * Exercises the client's HTTP request queue against a scripted loopback server, checking both what
 * goes over the wire and what the sender gets back. Apart from the equality test at the end, a
 * test builds a ClientWorld on an address, queues requests on w.Network and pumps frames until the
 * receiver holds its answers. Replies have to be scripted before pumping starts, and probe.Hits is
 * read only afterwards, because the probe records a hit just before it answers. xUnit creates a
 * new instance for every case, so scripts and hits never carry over from one to the next.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kestrin.Engine;
using Kestrin.Game.Server;
using static Kestrin.Client.Tests.ProbeServer;

namespace Kestrin.Client.Tests;

public sealed class HttpNetworkTests : IAsyncLifetime
{
    /// <summary>
    /// Assigned in InitializeAsync, which xUnit awaits before the test body runs, so tests may use
    /// it without a null check.
    /// </summary>
    private ProbeServer probe = null!;

    public async Task InitializeAsync() => probe = await ProbeServer.StartAsync();
    public async Task DisposeAsync() => await probe.DisposeAsync();

    /// <summary>
    /// The first reply is held back 300 ms while the second is immediate. A queue that sent both at
    /// once would therefore record the second hit first and fail the order checks as well as the
    /// timing check.
    /// </summary>
    [Fact]
    public void Requests_queued_in_one_frame_are_sent_one_after_the_other_and_answered_in_order()
    {
        using var w = new ClientWorld(probe.BaseAddress);
        probe.Script(new Reply(Body: "{\"n\":1}", DelayMs: 300), new Reply(Body: "{\"n\":2}"));
        var receiver = new Receiver();
        w.Network.HttpRequest(new HttpRequest(receiver, HttpRequestType.Login, "{\"a\":1}"));
        w.Network.HttpRequest(new HttpRequest(receiver, HttpRequestType.GetRanking, "{\"a\":2}"));
        // No frame has run yet, and the count is already 2 while isRequestServed is true: a
        // request being served stays in the count until it is answered, which is why it reads 0 at
        // the end.
        Assert.Equal(2, w.Network.GetRequestsNumber());
        Assert.True(w.Network.isRequestServed);

        w.Pump(() => receiver.responses.Count == 2, "both answers");
        var hits = probe.Hits.ToArray();
        Assert.Equal(new[] { "/UserRequests.php?t=2", "/UserRequests.php?t=8" }, hits.Select(h => h.PathAndQuery));
        // Answered is stamped after the scripted delay and Started when the POST arrives, both on
        // the probe's own clock, so the two times can be compared directly.
        Assert.True(hits[1].Started >= hits[0].Answered, "the second request left before the first was answered");
        Assert.Equal(new[] { "{\"n\":1}", "{\"n\":2}" }, receiver.responses.Select(r => r.data));
        Assert.Equal(new[] { HttpRequestType.Login, HttpRequestType.GetRanking }, receiver.responses.Select(r => r.requestType));
        Assert.Equal(0, w.Network.GetRequestsNumber());
    }

    /// <summary>
    /// A null expectation stands for the UTF-8 bytes of the body itself. In the Polish name three
    /// of the four letters take two bytes each, so its 15 characters must arrive as 18 bytes; an
    /// encoding with one byte per character would fail here.
    /// </summary>
    [Theory]
    [InlineData("", new byte[] { 0 })]
    [InlineData("{\"name\":\"Żółw\"}", null)]
    public void The_body_goes_as_json_in_utf8_and_an_empty_one_as_a_single_zero_byte(string body, byte[]? expected)
    {
        using var w = new ClientWorld(probe.BaseAddress);
        var receiver = new Receiver();
        w.Network.HttpRequest(new HttpRequest(receiver, HttpRequestType.CreateFastGame, body));
        w.Pump(() => receiver.responses.Count == 1, "the answer");
        // Nothing is scripted, so the probe gives its default 200 reply. Exactly one hit also
        // shows that a successful first attempt is not repeated.
        var hit = Assert.Single(probe.Hits);
        Assert.Equal(expected ?? Encoding.UTF8.GetBytes(body), hit.Body);
        Assert.StartsWith("application/json", hit.ContentType);
        Assert.Equal("/GameRequests.php?t=1", hit.PathAndQuery);
    }

    /// <summary>
    /// The 200 ms delay keeps the first answer outstanding while its sender is destroyed. The
    /// second request has a live receiver and serves as the signal that the queue has moved past
    /// the dropped answer.
    /// </summary>
    [Fact]
    public void A_sender_gone_before_its_answer_still_sends_and_the_answer_is_dropped()
    {
        using var w = new ClientWorld(probe.BaseAddress);
        probe.Script(new Reply(Body: "{\"late\":true}", DelayMs: 200));
        var screen = new GameObject("Screen").AddComponent<ScreenReceiver>();
        var next = new Receiver();
        w.Network.HttpRequest(new HttpRequest(screen, HttpRequestType.GetGameState, "{}"));
        w.Network.HttpRequest(new HttpRequest(next, HttpRequestType.GetGameState, "{\"second\":1}"));
        // Destruction takes effect as a frame runs, so one step is needed before IsDestroyed can
        // be checked.
        GameObject.Destroy(screen.gameObject);
        w.Host.Step();
        Assert.True(screen.IsDestroyed);

        w.Pump(() => next.responses.Count == 1, "the next request's answer");
        // Requests are served in turn, so once the second is answered the first is over too. An
        // empty response list on the screen is then final and not merely early.
        Assert.Equal(2, probe.Hits.Count);
        Assert.Empty(screen.responses);
    }

    /// <summary>
    /// Both attempts need a scripted 500, because an exhausted script falls back to the default 200
    /// and the retry would succeed.
    /// </summary>
    [Fact]
    public void An_error_status_on_both_attempts_is_an_http_error_that_reads_as_no_internet_while_offline()
    {
        using var w = new ClientWorld(probe.BaseAddress);
        probe.Script(new Reply(500, "oops"), new Reply(500, "oops"));
        var receiver = new Receiver();
        w.Network.HttpRequest(new HttpRequest(receiver, HttpRequestType.Login, "{}"));
        w.Pump(() => receiver.responses.Count == 1, "the answer");

        var response = receiver.responses[0];
        Assert.Equal(2, probe.Hits.Count);
        // The body "oops" does not reach the receiver: an error status leaves data empty, and
        // GetDataError then reports -1 instead of a code read from JSON.
        Assert.Equal((HttpResponseResult.HttpError, ""), (response.result, response.data));
        Assert.True(response.IsError());
        Assert.Equal(-1, response.GetDataError().result);
        Assert.Equal(HttpResponseResult.HttpError, response.GetErrorType());
        // GetErrorType consults reachability when it is called, not when the answer arrived. The
        // same response object therefore changes from HttpError to NetworkError as soon as this
        // delegate returns false, while its stored result stays as it was.
        HttpNetworkManager.networkReachability = () => false;
        Assert.Equal(HttpResponseResult.NetworkError, response.GetErrorType());
    }

    /// <summary>
    /// The 503 uses up the first scripted reply and the retry gets the second. The receiver sees
    /// one Ok response and no trace of the failed attempt, although the probe counts two hits.
    /// </summary>
    [Fact]
    public void A_failed_first_attempt_is_retried_once_at_once()
    {
        using var w = new ClientWorld(probe.BaseAddress);
        probe.Script(new Reply(503, ""), new Reply(200, "{\"ok\":1}"));
        var receiver = new Receiver();
        w.Network.HttpRequest(new HttpRequest(receiver, HttpRequestType.Login, "{}"));
        w.Pump(() => receiver.responses.Count == 1, "the answer");
        Assert.Equal(2, probe.Hits.Count);
        Assert.Equal((HttpResponseResult.Ok, "{\"ok\":1}"), (receiver.responses[0].result, receiver.responses[0].data));
        Assert.False(receiver.responses[0].IsError());
    }

    /// <summary>
    /// The rows vary one condition at a time: the linking request with and without a login, then
    /// two other kinds while logged in. An absent header is recorded by the probe as an empty
    /// string, so "" means that no Authorization was sent.
    /// </summary>
    [Theory]
    // linking a social id proves it with the network's access token; nothing else carries the token
    [InlineData(HttpRequestType.SetFacebookId, true, "Bearer scripted-token")]
    [InlineData(HttpRequestType.SetFacebookId, false, "")]
    [InlineData(HttpRequestType.CreateFacebookGame, true, "")]
    [InlineData(HttpRequestType.Login, true, "")]
    public void Only_the_social_id_link_carries_the_social_networks_access_token(HttpRequestType type, bool loggedIn, string expected)
    {
        // Active is static and outlives this test, so the previous SDK is kept here and put back
        // in the finally block even when an assertion throws. The world is declared inside the try
        // and is disposed before that happens.
        var before = Kestrin.Game.Platform.SocialNetworkSdk.Active;
        Kestrin.Game.Platform.SocialNetworkSdk.Active = new Kestrin.Game.Tests.ScriptedSocialSdk { IsLoggedIn = loggedIn };
        try
        {
            using var w = new ClientWorld(probe.BaseAddress);
            var receiver = new Receiver();
            w.Network.HttpRequest(new HttpRequest(receiver, type, "{\"user_id\":\"u\"}"));
            w.Pump(() => receiver.responses.Count == 1, "the answer");
            var hit = Assert.Single(probe.Hits);
            Assert.Equal((expected, "{\"user_id\":\"u\"}"), (hit.Authorization, Encoding.UTF8.GetString(hit.Body)));
            Assert.StartsWith("application/json", hit.ContentType);
        }
        finally
        {
            Kestrin.Game.Platform.SocialNetworkSdk.Active = before;
        }
    }

    /// <summary>
    /// Two levels are kept apart: result describes the transfer and stays Ok for all four bodies,
    /// while IsError and GetErrorType look inside the body. A negative result code turns into an
    /// error shown as HttpError. Text that is not JSON, or JSON without a result, reads as code 0
    /// and counts as no error.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":-2}", true, -2, HttpResponseResult.HttpError)]
    [InlineData("{\"result\":-3}", true, -3, HttpResponseResult.HttpError)]
    [InlineData("this is not json", false, 0, HttpResponseResult.Ok)]
    [InlineData("{\"is_bad\":false}", false, 0, HttpResponseResult.Ok)]
    public void A_success_body_is_classified_by_its_result_code(string body, bool isError, int code, HttpResponseResult type)
    {
        using var w = new ClientWorld(probe.BaseAddress);
        probe.Script(new Reply(Body: body));
        var receiver = new Receiver();
        w.Network.HttpRequest(new HttpRequest(receiver, HttpRequestType.SetFacebookId, "{}"));
        w.Pump(() => receiver.responses.Count == 1, "the answer");
        var response = receiver.responses[0];
        Assert.Equal(HttpResponseResult.Ok, response.result);
        Assert.Equal((isError, code, type), (response.IsError(), response.GetDataError().result, response.GetErrorType()));
    }

    /// <summary>
    /// Both rows fail in transfer and store the same NetworkError with empty data. They differ only
    /// in GetErrorType, which asks for the device's reachability.
    /// </summary>
    [Theory]
    // without a configured server the game is offline: no internet
    [InlineData(false, HttpResponseResult.NetworkError)]
    // the device is online but the server does not answer: a server problem
    [InlineData(true, HttpResponseResult.HttpError)]
    public void A_transfer_without_an_answer_is_a_network_error_shown_by_the_devices_reachability(bool configured, HttpResponseResult shown)
    {
        int closedPort;
        // Port 0 lets the system choose a free port. Stopping the listener leaves a port number on
        // which nobody listens, so the connection is refused.
        using (var l = new TcpListener(IPAddress.Loopback, 0)) { l.Start(); closedPort = ((IPEndPoint)l.LocalEndpoint).Port; l.Stop(); }
        using var w = new ClientWorld(configured ? $"http://127.0.0.1:{closedPort}/" : "");
        // The real reachability check has to be in place here, since the second column of the rows
        // depends on what it reports.
        HttpNetworkManager.networkReachability = HttpNetworkManager.DefaultReachability;
        var receiver = new Receiver();
        w.Network.HttpRequest(new HttpRequest(receiver, HttpRequestType.Login, "{}"));
        // even an answer known at once comes on a later frame, after the sender has finished its own call
        Assert.Empty(receiver.responses);
        // The request still counts as queued although its outcome may already be known, because
        // the answer is delivered during a later frame.
        Assert.Equal(1, w.Network.GetRequestsNumber());
        w.Pump(() => receiver.responses.Count == 1, "the answer");
        var response = receiver.responses[0];
        Assert.Equal((HttpResponseResult.NetworkError, ""), (response.result, response.data));
        Assert.True(response.IsError());
        Assert.Equal(shown, response.GetErrorType());
    }

    /// <summary>
    /// The slow reply is set as Default and not scripted, since a scripted one would be used up by
    /// the first attempt and a retry would then be answered at once.
    /// </summary>
    [Fact]
    public void An_attempt_that_outlasts_the_time_out_counts_as_no_answer()
    {
        using var w = new ClientWorld(probe.BaseAddress);
        probe.Default = new Reply(Body: "{}", DelayMs: 1500);
        w.Network.timeout = 1;
        var receiver = new Receiver();
        w.Network.HttpRequest(new HttpRequest(receiver, HttpRequestType.Login, "{}"));
        w.Pump(() => receiver.responses.Count == 1, "the answer", 8);
        Assert.Equal(HttpResponseResult.NetworkError, receiver.responses[0].result);
    }

    /// <summary>
    /// Polish has no prefix, Italian and Romanian have their own, and German falls back to the
    /// English one. The last two rows show that a kind without a path of its own, be it an
    /// undefined value such as 99 or Error, is still posted, to the bare language address.
    /// </summary>
    [Theory]
    [InlineData("Polish", HttpRequestType.SetPreferencesData, "/UserRequests.php?t=3")]
    [InlineData("English", HttpRequestType.SetAvatarGenderName, "/Kestrin_EN/UserRequests.php?t=7")]
    [InlineData("German", HttpRequestType.Register, "/Kestrin_EN/UserRequests.php?t=1")]
    [InlineData("Italian", HttpRequestType.SetNewMove, "/Kestrin_IT/GameRequests.php?t=3")]
    [InlineData("Romanian", HttpRequestType.RemoveUserFromFacebookGame, "/Kestrin_RO/GameRequests.php?t=6")]
    [InlineData("Italian", (HttpRequestType)99, "/Kestrin_IT/")]
    [InlineData("Polish", HttpRequestType.Error, "/")]
    public void Each_kind_goes_to_its_path_under_the_language_address(string language, HttpRequestType type, string path)
    {
        using var w = new ClientWorld(probe.BaseAddress, language);
        var receiver = new Receiver();
        w.Network.HttpRequest(new HttpRequest(receiver, type, "{}"));
        w.Pump(() => receiver.responses.Count == 1, "the answer");
        Assert.Equal(path, Assert.Single(probe.Hits).PathAndQuery);
    }

    /// <summary>
    /// The address is read before the device language changes and again after it. Equal values show
    /// that the manager keeps its choice and does not follow the device.
    /// </summary>
    [Fact]
    public void The_language_path_is_chosen_once_per_manager()
    {
        using var w = new ClientWorld(probe.BaseAddress, "Italian");
        var url = w.Network.serverUrl;
        w.Host.Runtime.Device.SystemLanguage = "Polish";
        Assert.Equal(url, w.Network.serverUrl);
        Assert.EndsWith("/Kestrin_IT/", url);
    }

    /// <summary>
    /// The 300 ms delay keeps the first request in flight while the second waits behind it. The
    /// second leaves only after the switch and still goes to the Polish path, so a request's
    /// address is fixed when it is queued, not when it is sent.
    /// </summary>
    [Fact]
    public void After_a_change_of_language_the_requests_queued_before_it_still_go_to_the_old_realm()
    {
        using var w = new ClientWorld(probe.BaseAddress, "Polish");
        probe.Script(new Reply(Body: "{}", DelayMs: 300), new Reply(Body: "{}"), new Reply(Body: "{}"));
        var receiver = new Receiver();
        w.Network.HttpRequest(new HttpRequest(receiver, HttpRequestType.Login, "{}"));
        w.Network.HttpRequest(new HttpRequest(receiver, HttpRequestType.SetPreferencesData, "{}"));
        w.Network.UseLanguage(DeviceLanguage.Italian);
        w.Network.HttpRequest(new HttpRequest(receiver, HttpRequestType.Login, "{}"));
        w.Pump(() => receiver.responses.Count == 3, "the three answers");
        Assert.Equal(new[] { "/UserRequests.php?t=2", "/UserRequests.php?t=3", "/Kestrin_IT/UserRequests.php?t=2" },
            probe.Hits.Select(h => h.PathAndQuery));
    }

    /// <summary>
    /// Separately built requests with the same sender, kind and body must be equal and share a hash
    /// code, as hashed collections require. Changing just the sender or just the kind breaks the
    /// equality.
    /// </summary>
    [Fact]
    public void Requests_are_equal_by_sender_kind_and_body()
    {
        var a = new Receiver();
        Assert.Equal(new HttpRequest(a, HttpRequestType.Login, "x"), new HttpRequest(a, HttpRequestType.Login, "x"));
        Assert.Equal(new HttpRequest(a, HttpRequestType.Login, "x").GetHashCode(), new HttpRequest(a, HttpRequestType.Login, "x").GetHashCode());
        Assert.NotEqual(new HttpRequest(a, HttpRequestType.Login, "x"), new HttpRequest(new Receiver(), HttpRequestType.Login, "x"));
        Assert.NotEqual(new HttpRequest(a, HttpRequestType.Login, "x"), new HttpRequest(a, HttpRequestType.Register, "x"));
    }
}
