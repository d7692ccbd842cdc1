/*
 * Drives DesktopSocialNetwork, and in the first test FacebookController on top of it, over HTTP
 * against the server that GameServerFixture runs for the class. SDK calls answer through
 * callbacks, so each test starts a call, lets ClientWorld.Pump run until a captured local is
 * filled, and then asserts. A local that is used twice has to be set back to null first. The login
 * is kept in a session file in the world's data folder, which lets a second SDK object stand for
 * the next run and lets tests plant a session before the SDK starts.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Kestrin.Engine;
using Kestrin.Game.Friends;
using Kestrin.Game.Platform;

namespace Kestrin.Client.Tests;

/// <summary>The desktop's social SDK and the friends controller against the social network of the real server.</summary>
public sealed class SocialNetworkTests(GameServerFixture server) : IClassFixture<GameServerFixture>
{
    private static readonly SocialProfile Anna = new("ANNA", 3, 1);

    /// <summary>Another player, logged in from elsewhere: their token and friend code.</summary>
    private async Task<(string token, string code, string id)> OtherPlayerAsync(string name, int avatar, int gender)
    {
        // Plain HTTP without the SDK, so this login leaves the ClientWorld's session file alone.
        // Two GUIDs in N format make a 64-character key, as long as the keys in the session files
        // written below, and a fresh one on each call gives a separate account.
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseAddress) };
        using var response = await http.PostAsJsonAsync("/Social/login", new { key = Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N"), name, avatar, gender });
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var root = json.RootElement;
        return (root.GetProperty("access_token").GetString()!, root.GetProperty("friend_code").GetString()!, root.GetProperty("user_id").GetString()!);
    }

    /// <summary>
    /// The holder is inactive while the component is added, so sdk is assigned before the object is
    /// activated. With an active holder the component could start up before it had the SDK under
    /// test.
    /// </summary>
    private static FacebookController Controller(ISocialNetworkSdk sdk)
    {
        var holder = new GameObject("Facebook");
        holder.SetActive(false);
        var controller = holder.AddComponent<FacebookController>();
        controller.sdk = sdk;
        holder.SetActive(true);
        return controller;
    }

    [Fact]
    public async Task A_player_logs_in_adds_a_friend_by_code_and_gets_the_friends_name_and_picture()
    {
        var bob = await OtherPlayerAsync("BOB", 4, 0);
        using var w = new ClientWorld(server.BaseAddress);
        var sdk = new DesktopSocialNetwork(() => Anna);
        var controller = Controller(sdk);
        // Init is not called here: the activated controller has to bring the SDK up itself. Being
        // ready does not mean being logged in, as the next line checks.
        w.Pump(() => sdk.IsInitialized, "the SDK to be ready");
        Assert.False(controller.IsUserLoggedIn());

        bool? loggedIn = null;
        controller.LogInUser(ok => loggedIn = ok);
        // The login answer, the friends list and the photo are separate results. Waiting for the
        // callback alone could reach the asserts below while the list or the picture is still on
        // its way.
        w.Pump(() => loggedIn is not null && controller.IsFriendsListDownloaded() && controller.GetCurrentUser()?.userPhoto is not null, "the login");
        Assert.True(loggedIn);
        Assert.Matches("^[0-9]{15}$", controller.GetUserId());
        Assert.Equal("ANNA", controller.GetCurrentUser()!.userName);
        Assert.Equal((200, 200), (controller.GetCurrentUserPhoto()!.Width, controller.GetCurrentUserPhoto()!.Height));
        Assert.Empty(controller.GetFriendsList());

        string? code = null;
        controller.GetFriendCode(c => code = c);
        w.Pump(() => code is not null, "the friend code");
        Assert.Matches("^[A-Z2-9]{6}$", code);

        // a wrong code first: the network's message, no friend
        (bool ok, string message)? added = null;
        // The player's own code is well formed and known to the server, so the refusal comes from
        // the rule against befriending oneself and not from the code's format.
        controller.AddFriendByCode(code!, (ok, message) => added = (ok, message));
        w.Pump(() => added is not null, "the own code's answer");
        Assert.Equal((false, "this is your own friend code"), added);

        // Without this reset the next wait could end at once on the refusal above.
        added = null;
        // Codes consist of capitals and the digits 2 to 9, as matched above; sending this one in
        // lower case shows that typing it in either case works.
        controller.AddFriendByCode(bob.code.ToLowerInvariant(), (ok, message) => added = (ok, message));
        w.Pump(() => added is not null && controller.IsFriendsListDownloaded(), "the friend and the refreshed list");
        Assert.True(added!.Value.ok);
        var friend = Assert.Single(controller.GetFriendsList());
        Assert.Equal((bob.id, "BOB"), (friend.userId, controller.GetUserNameFromFacebookId(bob.id)));
        Assert.NotNull(controller.GetFriendPhoto(bob.id));
        // A friend without a picture of their own could still yield the default photo, so NotNull
        // alone would not prove that a picture was downloaded.
        Assert.NotSame(controller.defaultFacebookPhoto, controller.GetFriendPhoto(bob.id));

        // the friend sees the player too
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseAddress) };
        // Asks the server directly with Bob's token, so the check does not rest on what the client
        // under test believes: one side entering the code makes the friendship mutual.
        using var request = new HttpRequestMessage(HttpMethod.Get, "/Social/me/friends?fields=id,name");
        request.Headers.Authorization = new("Bearer", bob.token);
        using var response = await http.SendAsync(request);
        Assert.Contains(controller.GetUserId(), await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Runs on Unix systems only, because File.GetUnixFileMode at the end throws on Windows. The
    /// mode expected there is 600, and equality fails as soon as a group or other bit is set.
    /// </summary>
    [Fact]
    public void The_login_lasts_into_the_next_run_and_logging_out_then_in_again_reopens_the_same_account()
    {
        using var w = new ClientWorld(server.BaseAddress);
        var first = new DesktopSocialNetwork(() => Anna);
        first.Init(() => { });
        SocialLoginResult? result = null;
        first.LogInWithReadPermissions(["public_profile", "user_friends"], r => result = r);
        w.Pump(() => result is not null, "the login");
        Assert.Null(result!.Error);
        // Kept as the reference for both later checks: the restored session and the login after
        // logging out must give this same id.
        var id = first.AccessTokenUserId;

        // the next run reads the session from the data folder
        var next = new DesktopSocialNetwork(() => Anna);
        var ready = false;
        next.Init(() => ready = true);
        w.Pump(() => ready, "the SDK");
        Assert.True(next.IsLoggedIn);
        Assert.Equal(id, next.AccessTokenUserId);

        // Takes effect at once, without pumping: the flag and the user id are cleared when the
        // call returns.
        next.LogOut();
        Assert.False(next.IsLoggedIn);
        Assert.Equal("", next.AccessTokenUserId);
        result = null;
        // The same id after a logout shows that logging out ends the session but keeps what
        // identifies the account on this machine. The empty permission list is accepted as well.
        next.LogInWithReadPermissions([], r => result = r);
        w.Pump(() => result is not null, "the second login");
        Assert.Equal(id, next.AccessTokenUserId);
        // the file keeps its secrets from other users of the machine
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(w.Data, DesktopSocialNetwork.SessionFile)));
    }

    [Fact]
    public void A_token_the_network_no_longer_knows_ends_the_login()
    {
        // The prepare callback writes the file before the SDK is created. The token in it was not
        // issued by the server, while the rest has the shape of a real session.
        using var w = new ClientWorld(server.BaseAddress, prepare: data => File.WriteAllText(Path.Combine(data, DesktopSocialNetwork.SessionFile),
            "{\"key\":\"" + new string('k', 64) + "\",\"access_token\":\"stale\",\"user_id\":\"123456789012345\"}"));
        var sdk = new DesktopSocialNetwork(() => Anna);
        sdk.Init(() => { });
        // The stored session counts as a login without asking the server; the first Graph answer
        // is what reveals that the token is invalid.
        Assert.True(sdk.IsLoggedIn);
        GraphResult? answer = null;
        sdk.API(FacebookController.MeQuery, HttpMethod.Get, r => answer = r);
        w.Pump(() => answer is not null, "the Graph answer");
        Assert.Equal("Invalid OAuth access token.", answer!.Error);
        Assert.False(sdk.IsLoggedIn);
    }

    /// <summary>
    /// The cases are a climb out by "..", another path of the same server, an absolute address on
    /// another host, and an empty path segment.
    /// </summary>
    [Theory]
    [InlineData("../UserRequests.php?t=1")]
    [InlineData("/healthz")]
    [InlineData("http://example.com/me")]
    [InlineData("me//friends")]
    public void Graph_paths_never_leave_the_social_network(string query)
    {
        using var w = new ClientWorld(server.BaseAddress, prepare: data => File.WriteAllText(Path.Combine(data, DesktopSocialNetwork.SessionFile),
            "{\"key\":\"" + new string('k', 64) + "\",\"access_token\":\"t\",\"user_id\":\"123456789012345\"}"));
        var sdk = new DesktopSocialNetwork(() => Anna);
        sdk.Init(() => { });
        GraphResult? answer = null;
        sdk.API(query, HttpMethod.Get, r => answer = r);
        w.Pump(() => answer is not null, "the refusal");
        Assert.StartsWith("not a Graph path", answer!.Error);
        // Unlike the rejected token above, a refused path says nothing about the session, so the
        // login stays.
        Assert.True(sdk.IsLoggedIn);
    }

    [Fact]
    public void Without_a_server_the_SDK_is_not_ready_and_a_login_fails()
    {
        using var w = new ClientWorld("");
        var sdk = new DesktopSocialNetwork(() => Anna);
        var ready = false;
        sdk.Init(() => ready = true);
        // The callback marks the end of initialisation, not its success. It also comes when there
        // is no server, and IsInitialized then tells the outcome.
        w.Pump(() => ready, "the initialisation to end");
        Assert.False(sdk.IsInitialized);
        SocialLoginResult? result = null;
        sdk.LogInWithReadPermissions([], r => result = r);
        w.Pump(() => result is not null, "the login to fail");
        Assert.NotNull(result!.Error);
        Assert.False(sdk.IsLoggedIn);
    }
}
