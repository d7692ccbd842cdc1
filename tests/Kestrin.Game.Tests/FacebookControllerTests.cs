using System.Net;
using Kestrin.Engine;
using Kestrin.Game.Friends;
using Kestrin.Game.Platform;

namespace Kestrin.Game.Tests;

/// <summary>Answers picture addresses ending in "ok.png" with a real PNG and every other with 404.</summary>
public sealed class PictureHandler : HttpMessageHandler
{
    /// <summary>
    /// Requests may arrive on other threads, so the list is locked here and again where a test
    /// reads it.
    /// </summary>
    public readonly List<string> Asked = [];
    private readonly byte[] png = File.ReadAllBytes(Path.Combine(ResourceStore.DefaultRoot(), "Images", "Friends", "default_facebook_photo.png"));

    /// <summary>
    /// Looks at the end of the path, so "bob-ok.png" succeeds and "dan-broken.png" gets a 404. The
    /// request is noted before the answer is chosen, so failed ones are counted too.
    /// </summary>
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        lock (Asked) Asked.Add(request.RequestUri!.AbsolutePath);
        return Task.FromResult(request.RequestUri!.AbsolutePath.EndsWith("ok.png")
            ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(png) }
            : new HttpResponseMessage(HttpStatusCode.NotFound));
    }
}

public sealed class FacebookControllerTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("kestrin-fb-").FullName;
    private readonly HeadlessHost host;
    private readonly ScriptedSocialSdk sdk = new();
    private readonly PictureHandler pictures = new();

    /// <summary>
    /// The host is created before the downloader singleton is touched, and the transport is swapped
    /// before any controller exists, so picture requests go to the handler.
    /// </summary>
    public FacebookControllerTests()
    {
        host = new HeadlessHost(new RuntimeOptions
        {
            Seed = 1, AssetsRoot = ResourceStore.DefaultRoot(), Device = new DeviceInfo { PersistentDataPath = data, SystemLanguage = "English" },
        });
        FacebookPhotosDownloader.instance.transport = new HttpTransport(pictures);
    }

    /// <summary>
    /// The host goes first, as it uses the directory. A file still held open then leaves the
    /// directory behind without failing the test.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// The holder stays inactive until sdk is assigned, so the controller starts up with the
    /// scripted SDK already in place. What the SDK should answer at start has to be set before this
    /// call.
    /// </summary>
    private FacebookController Create()
    {
        var holder = new GameObject("Facebook");
        holder.SetActive(false);
        var controller = holder.AddComponent<FacebookController>();
        controller.sdk = sdk;
        holder.SetActive(true);
        return controller;
    }

    /// <summary>
    /// Steps frames until the condition holds, for at most ten seconds of real time, as downloads
    /// do not follow the simulated clock. The short sleep gives them room to finish, and a
    /// condition that is already true returns without a step.
    /// </summary>
    private void Until(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("waited for " + what);
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Runs a fixed number of frames, for tests that expect nothing more to happen and so have no
    /// condition to wait for.
    /// </summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) host.Step();
    }

    /// <summary>
    /// A null picture leaves the whole picture key out of the JSON, as opposed to giving an empty
    /// address.
    /// </summary>
    private static string User(string id, string name, string? picture) => picture is null
        ? $"{{\"id\":\"{id}\",\"name\":\"{name}\"}}"
        : $"{{\"id\":\"{id}\",\"name\":\"{name}\",\"picture\":{{\"data\":{{\"url\":\"http://127.0.0.1:9/p/{picture}\",\"width\":200,\"height\":200}}}}}}";

    [Fact]
    public void Logging_in_fetches_the_player_and_the_friends_once_each_and_the_list_completes_through_missing_and_failing_pictures()
    {
        sdk.Answers[FacebookController.MeQuery] = User("100000000000001", "ANNA", "me-ok.png");
        // a friend listed twice, one without a picture address, one whose picture fails
        sdk.Answers[FacebookController.FriendsQuery] = "{\"data\":[" + string.Join(',',
            User("2", "BOB", "bob-ok.png"), User("3", "CLEO", null), User("2", "BOB AGAIN", "bob-ok.png"), User("4", "DAN", "dan-broken.png"),
            User("5", "EVE", "eve-ok.png")) + "]}";
        var controller = Create();
        var completed = 0;
        controller.OnFriendsPhotosDownloaded = () => completed++;
        var outcomes = new List<bool>();
        Frames(2);
        Assert.Equal("", controller.GetUserId());

        controller.LogInUser(outcomes.Add);
        Until(() => controller.IsFriendsListDownloaded(), "the friends list");
        Until(() => controller.GetCurrentUser()?.userPhoto is not null, "the player's picture");

        Assert.Equal([true], outcomes);
        // Four distinct friends, one without an address and one with a failed download, still give
        // a single completion call.
        Assert.Equal(1, completed);
        Assert.Equal("100000000000001", controller.GetUserId());
        Assert.Equal("ANNA", controller.GetCurrentUser()!.userName);
        // The answer lists 2, 3, 2, 4, 5. The repeat is dropped and the first entry wins, which is
        // why the name stays BOB and not BOB AGAIN.
        Assert.Equal(["2", "3", "4", "5"], controller.GetFriendsList().Select(f => f.userId));
        Assert.Equal("BOB", controller.GetUserNameFromFacebookId("2"));
        Assert.NotNull(controller.GetFriendPhoto("2"));
        Assert.NotNull(controller.GetFriendPhoto("5"));
        // no address and a failed download give no picture; an unknown id gives the default one
        Assert.Null(controller.GetFriendPhoto("3"));
        Assert.Null(controller.GetFriendPhoto("4"));
        Assert.Same(controller.defaultFacebookPhoto, controller.GetFriendPhoto("99"));
        Assert.Equal("", controller.GetUserNameFromFacebookId("99"));
        // The argument is an index into the friends list: 1 gives the friend at index 2, and 3,
        // the last of four, has no successor.
        Assert.Equal(controller.GetFriendsList()[2], controller.GetNextUser(1));
        Assert.Null(controller.GetNextUser(3));
        lock (pictures.Asked) Assert.Equal(1, pictures.Asked.Count(p => p.EndsWith("bob-ok.png")));
        Assert.Equal(1, sdk.Queries.Count(q => q == FacebookController.FriendsQuery));

        // already logged in: neither the SDK nor the callback is asked
        controller.LogInUser(outcomes.Add);
        Frames(5);
        Assert.Equal(1, sdk.Logins);
        Assert.Equal([true], outcomes);
    }

    [Fact]
    public void Before_the_list_is_complete_a_friend_shows_the_default_picture_even_with_a_downloaded_one()
    {
        sdk.IsLoggedIn = true;
        sdk.Answers[FacebookController.FriendsQuery] = "{\"data\":[" + User("2", "BOB", "bob-ok.png") + "," + User("3", "CLEO", "cleo-ok.png") + "]}";
        var controller = Create();
        Until(() => controller.IsFriendsListDownloaded(), "the friends list");
        Assert.NotNull(controller.GetFriendPhoto("2"));
        Assert.NotSame(controller.defaultFacebookPhoto, controller.GetFriendPhoto("2"));
        // a refresh (a friend added by code) makes the list incomplete again until the new pictures are in
        sdk.Answers[FacebookController.FriendsQuery] = "{\"data\":[" + User("2", "BOB", "bob-ok.png") + "," + User("6", "FAY", "fay-ok.png") + "]}";
        // Until the refreshed list is complete, friend 2 falls back to the default picture and an
        // empty name, although his own picture was loaded before.
        controller.RefreshFriends();
        Assert.False(controller.IsFriendsListDownloaded());
        Assert.Same(controller.defaultFacebookPhoto, controller.GetFriendPhoto("2"));
        Assert.Equal("", controller.GetUserNameFromFacebookId("2"));
        Until(() => controller.IsFriendsListDownloaded(), "the refreshed list");
        // A refresh adds to the list: friend 3 stays although the second answer leaves him out,
        // and friend 6 goes to the end.
        Assert.Equal(["2", "3", "6"], controller.GetFriendsList().Select(f => f.userId));
        // a player logged in from an earlier run is fetched at start without a login
        Assert.Equal(0, sdk.Logins);
    }

    /// <summary>
    /// The leading exclamation mark makes the scripted answer an error. The empty list is the one
    /// case that completes, since there are no pictures to wait for.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":[]}", true)]
    [InlineData("{\"summary\":{\"total_count\":0}}", false)]
    [InlineData("!(#190) Invalid OAuth access token.", false)]
    public void An_empty_list_completes_at_once_and_a_missing_data_key_or_an_error_completes_nothing(string answer, bool complete)
    {
        sdk.IsLoggedIn = true;
        sdk.Answers[FacebookController.FriendsQuery] = answer;
        var controller = Create();
        Frames(10);
        Assert.Equal(complete, controller.IsFriendsListDownloaded());
        Assert.Empty(controller.GetFriendsList());
        // after a failed request no second one goes out in this login
        controller.RefreshFriends();
        Frames(5);
        // The start sends one query and RefreshFriends a second. An error blocks the second,
        // whereas an answer without the data key does not, so that row still counts 2.
        Assert.Equal(answer.StartsWith('!') ? 1 : 2, sdk.Queries.Count(q => q == FacebookController.FriendsQuery));
    }

    [Fact]
    public void A_refused_login_reports_false_and_a_failed_initialisation_fetches_nothing()
    {
        sdk.LoginSucceeds = false;
        sdk.IsInitialized = false;
        // A logged-in player is not enough: with initialisation failed, no query may go out.
        sdk.IsLoggedIn = true;
        var controller = Create();
        Frames(3);
        Assert.Empty(sdk.Queries);
        // Cleared so that LogInUser really asks the SDK; a player who is already logged in would
        // get no callback at all.
        sdk.IsLoggedIn = false;
        var outcomes = new List<bool>();
        controller.LogInUser(outcomes.Add);
        Frames(3);
        Assert.Equal([false], outcomes);
        Assert.Empty(sdk.Queries);
        Assert.Equal("", controller.GetUserId());
    }

    [Fact]
    public void Disconnecting_logs_out_and_empties_the_friends()
    {
        sdk.IsLoggedIn = true;
        sdk.Answers[FacebookController.FriendsQuery] = "{\"data\":[" + User("2", "BOB", null) + "]}";
        var controller = Create();
        Until(() => controller.IsFriendsListDownloaded(), "the friends list");
        // Disconnecting clears the player along with the friends, so the id becomes empty and the
        // player's picture falls back to the default one.
        controller.DisconnectUser();
        Assert.False(controller.IsUserLoggedIn());
        Assert.False(controller.IsFriendsListDownloaded());
        Assert.Empty(controller.GetFriendsList());
        Assert.Null(controller.GetCurrentUser());
        Assert.Equal("", controller.GetUserId());
        Assert.Same(controller.defaultFacebookPhoto, controller.GetCurrentUserPhoto());
    }

    /// <summary>
    /// A numeric id is read as text, and a blank name is kept as it is. The address comes out empty
    /// when the picture is absent, lacks its data level, or has a url that is not a string.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"7\",\"name\":\"ANNA\",\"picture\":{\"data\":{\"url\":\"http://x/a.png\"}}}", "7", "ANNA", "http://x/a.png")]
    [InlineData("{\"id\":\"7\",\"name\":\"ANNA\"}", "7", "ANNA", "")]
    [InlineData("{\"id\":\"7\",\"name\":\"ANNA\",\"picture\":{\"url\":\"http://x/a.png\"}}", "7", "ANNA", "")]
    [InlineData("{\"id\":\"7\",\"name\":\"ANNA\",\"picture\":{\"data\":{\"url\":5}}}", "7", "ANNA", "")]
    [InlineData("{\"id\":7,\"name\":\" \"}", "7", " ", "")]
    public void A_graph_user_is_read_into_its_id_name_and_picture_address(string json, string id, string name, string url)
    {
        var user = FacebookUserDataParser.CreateFacebookUserFromGraphData(GraphJson.ReadObject(System.Text.Encoding.UTF8.GetBytes(json))!);
        Assert.Equal((id, name, url), (user.userId, user.userName, user.userPhotoUrl));
    }
}
