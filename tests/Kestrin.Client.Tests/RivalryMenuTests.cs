/*
 * Drives the rivalry menu from a button press to the scene, panel or server request that follows.
 * Menu builds a client world with chosen sign-in flags, opens the menu scene and hands back the
 * world with its RoomScript. A test then presses a button by name, takes the one waiting request
 * with Take and replies with Answer, so it decides when and how the server speaks. The sign-in
 * flags sit in Globals.instance and are set before the scene opens; a social account exists only
 * where a test asks for one.
 */
using Kestrin.Engine;
using Kestrin.Game.Platform;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;
using Kestrin.Protocol;
using static Kestrin.Client.Tests.RoomScript;

namespace Kestrin.Client.Tests;

public sealed class RivalryMenuTests
{
    /// <summary>
    /// Object names as Press hands them to the UI; the button the tests call friends is named
    /// UI_ButtonFacebook in the scene.
    /// </summary>
    private const string FastGameButton = "UI_ButtonFastGame", FriendsButton = "UI_ButtonFacebook";

    /// <summary>A social-network account that logs in as told and records what the menu asked of it.</summary>
    private sealed class FakeSocialLogin : Component, ISocialLogin
    {
        public bool loggedIn;
        public bool acceptLogin = true;
        public int disconnects;
        public bool IsLoggedIn() => loggedIn;
        /// <summary>
        /// Calls back before returning, with loggedIn already updated, so whatever the menu does
        /// next happens within the same press or answer. A refusal also clears an earlier login.
        /// </summary>
        public void LogInUser(Action<bool> callback)
        {
            loggedIn = acceptLogin;
            callback(acceptLogin);
        }
        public string GetUserId() => "fb-555";
        /// <summary>
        /// Counts each call, even when nobody is logged in, so a test can tell one logout from two.
        /// </summary>
        public void DisconnectUser() => (loggedIn, disconnects) = (false, disconnects + 1);
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do with a using on
    /// the discard name. An empty name gives a player who has not chosen a nickname yet.
    /// </summary>
    private static (ClientWorld w, RoomScript script) Menu(bool signedIn, bool serverLoggedIn, string name = "ANIA", bool withSocial = false)
    {
        var w = new ClientWorld("", "English", userId: "12345");
        var social = withSocial ? new GameObject("Social").AddComponent<FakeSocialLogin>() : null;
        // Opening the menu loads a scene, which would destroy an ordinary object; this one has to
        // survive until the friends button looks for it.
        if (social is not null) GameObject.DontDestroyOnLoad(social.gameObject);
        Social.Active = new PlayGamesPlatform();
        w.Player.playerName = name;
        (Globals.instance.googlePlayLoggedIn, Globals.instance.serverLoggedIn) = (signedIn, serverLoggedIn);
        var script = new RoomScript(w);
        script.EnsureScene("FacebookGamesList");
        script.Open("MultiplayerMode");
        script.Settle();
        return (w, script);
    }

    /// <summary>
    /// False means the click did not reach the button, which is how the tests see that input is
    /// blocked.
    /// </summary>
    private static bool Press(ClientWorld w, string button) => w.Host.Runtime.Ui.Click(button);

    [Fact]
    public void Signed_in_and_logged_in_at_start_up_the_fast_game_opens_the_lobby_without_any_request()
    {
        var (w, script) = Menu(signedIn: true, serverLoggedIn: true);
        using var _ = w;
        Assert.True(Press(w, FastGameButton));
        // One more frame gives a late request the chance to be queued, so the empty queue below
        // means something.
        w.Host.Step();
        Assert.Empty(script.Pending);
        script.WaitForScene("FastGameLobby");
    }

    [Fact]
    public void After_a_failed_start_up_login_each_press_logs_in_again_before_the_lobby_and_input_waits_for_the_answer()
    {
        var (w, script) = Menu(signedIn: true, serverLoggedIn: false);
        using var _ = w;
        w.Host.Runtime.Device.DeviceUniqueIdentifier = "4455";
        // The second visit shows that a login answered here is not remembered: the menu has to ask
        // again.
        for (var visit = 0; visit < 2; visit++)
        {
            if (visit > 0)
            {
                script.Open("MultiplayerMode");
                script.Settle();
            }
            Assert.True(Press(w, FastGameButton));
            var login = script.Take(HttpRequestType.Login);
            // the games service's player is the one logged in
            Assert.Equal("4455", JsonRecord.Deserialize<NetworkLogin>(login.data).user_id);
            // the blocker takes every press until the answer
            Assert.True(GameObject.Find(MultiplayerModeController.BlockInputPanelName)!.activeInHierarchy);
            Assert.False(Press(w, FastGameButton));
            Assert.False(Press(w, FriendsButton));
            Assert.Empty(script.Pending);

            Answer(login, "{}");
            // The blocker may be gone or merely inactive; both count as lifted.
            Assert.False(GameObject.Find(MultiplayerModeController.BlockInputPanelName)?.activeInHierarchy ?? false);
            script.WaitForScene("FastGameLobby");
            // Take fails unless exactly one request waits, so anything the lobby has queued is
            // dropped before the next visit.
            script.Pending.Clear();
        }
        // Two successful answers leave the flag as it was at start-up, which is why each press
        // sent a login.
        Assert.False(Globals.instance.serverLoggedIn);
    }

    [Fact]
    public void A_player_without_a_nickname_who_signs_in_here_takes_the_games_service_name_before_the_login_is_sent()
    {
        var (w, script) = Menu(signedIn: false, serverLoggedIn: false, name: "");
        using var _ = w;
        w.Host.Runtime.Device.DeviceUniqueIdentifier = "dev-00912-ab7";
        Assert.True(Press(w, FastGameButton));
        var login = script.Take(HttpRequestType.Login);
        // Read while the login is still unanswered, so the name cannot have come from the server's
        // reply.
        Assert.StartsWith("USER_", w.Player.playerName);
        // Keeping only the digits of dev-00912-ab7 gives 009127, and without its leading zeros
        // that is the expected 9127.
        Assert.Equal("9127", JsonRecord.Deserialize<NetworkLogin>(login.data).user_id);
        Assert.True(w.Logged("NOT LOGGED IN GOOGLE PLAY"));
    }

    [Theory]
    [InlineData(FastGameButton)]
    [InlineData(FriendsButton)]
    public void A_player_the_server_does_not_know_goes_to_registration_whichever_mode_was_pressed(string button)
    {
        var (w, script) = Menu(signedIn: true, serverLoggedIn: false);
        using var _ = w;
        Assert.True(Press(w, button));
        // The transfer itself is Ok; the result -2 in the body is what sends the player to
        // registration.
        Answer(script.Take(HttpRequestType.Login), "{\"result\":-2}");
        script.WaitForScene("SelectAvatarAndNicknameScene");
    }

    [Theory]
    [InlineData(HttpResponseResult.NetworkError, typeof(NoInternetPanelManager))]
    [InlineData(HttpResponseResult.HttpError, typeof(ServerProblemPanelManager))]
    public void A_failed_login_shows_its_problem_panel_whose_button_only_hides_it(HttpResponseResult failure, Type panelType)
    {
        var (w, script) = Menu(signedIn: true, serverLoggedIn: false);
        using var _ = w;
        // a failed transfer reads as no internet only while the device reports no network
        HttpNetworkManager.networkReachability = () => failure != HttpResponseResult.NetworkError;
        Assert.True(Press(w, FastGameButton));
        Answer(script.Take(HttpRequestType.Login), "", failure);
        var menu = GameObject.FindObjectOfType<MultiplayerModeController>()!;
        Assert.IsType(panelType, menu.errorMessage);
        // Lets the panel finish appearing before its button is used; the same wait afterwards lets
        // it go away.
        w.Advance(0.5f);
        menu.errorMessage!.acceptButton!.onClick.Invoke();
        w.Advance(0.5f);
        // Hiding destroys the panel, and the menu must then be usable again in the same scene.
        Assert.True(menu.errorMessage.IsDestroyed);
        Assert.Equal("MultiplayerMode", w.Host.Runtime.Scenes.ActiveSceneName);
        Assert.False(menu.IsInputBlocked());
    }

    [Fact]
    public void The_friends_button_pressed_before_sign_in_ends_in_the_friends_games_once_every_login_has_succeeded()
    {
        var (w, script) = Menu(signedIn: false, serverLoggedIn: false, withSocial: true);
        using var _ = w;
        Assert.True(Press(w, FriendsButton));
        Answer(script.Take(HttpRequestType.Login), "{}");
        // No frame is stepped after the login answer: the fake social login calls back at once, so
        // the link request is already queued. Take also proves that it was not sent alongside the
        // login.
        var link = script.Take(HttpRequestType.SetFacebookId);
        var body = JsonRecord.Deserialize<NetworkSetFacebookId>(link.data);
        Assert.Equal(("fb-555", w.Player.userId), (body.facebook_id, body.user_id));
        Answer(link, "{}");
        script.WaitForScene("FacebookGamesList");
    }

    [Fact]
    public void A_social_account_that_belongs_to_another_player_is_logged_out_and_the_menu_stays()
    {
        var (w, script) = Menu(signedIn: true, serverLoggedIn: true, withSocial: true);
        using var _ = w;
        var social = GameObject.FindObjectOfType<FakeSocialLogin>()!;
        Assert.True(Press(w, FriendsButton));
        Answer(script.Take(HttpRequestType.SetFacebookId), "{\"result\":-3}");
        Assert.Equal(1, social.disconnects);
        // Long enough for a wrong scene change to show up in the check below.
        w.Advance(1f);
        Assert.Equal("MultiplayerMode", w.Host.Runtime.Scenes.ActiveSceneName);
        // the panel says why; its button (or the back key) takes it away through its hide animation
        Assert.NotNull(GameObject.Find(Kestrin.Game.Friends.FacebookAccountConnectedController.ResourceName));
        Assert.True(Press(w, "AcceptButton"));
        w.Advance(1f);
        Assert.Null(GameObject.Find(Kestrin.Game.Friends.FacebookAccountConnectedController.ResourceName));

        // a refused social login asks nothing of the server
        social.acceptLogin = false;
        // The logout above left the fake account signed out, so this press must ask it to log in
        // again, and this time it refuses.
        Assert.True(Press(w, FriendsButton));
        Assert.Empty(script.Pending);
    }

    [Fact]
    public void Without_a_social_network_in_this_build_the_friends_button_says_so_after_the_server_login()
    {
        var (w, script) = Menu(signedIn: true, serverLoggedIn: true);
        using var _ = w;
        Assert.True(Press(w, FriendsButton));
        w.Host.Step();
        var notice = GameObject.FindObjectOfType<ConnectionNeededPanel>()!;
        // The expected text comes from the language table, so the test holds whatever the wording
        // is.
        Assert.Equal(LanguageController.instance.GetStringWithNewLines("MultiplayerMode_FacebookUnavailable"), notice.messageText!.text);
        Assert.Empty(script.Pending);
    }

    [Fact]
    public void The_main_menus_rivalry_button_opens_the_rivalry_menu()
    {
        using var w = new ClientWorld("", "English");
        var script = new RoomScript(w);
        script.Open("MainMenu");
        GameObject.FindObjectOfType<MainMenuController>()!.OnRivalryClick();
        script.WaitForScene("MultiplayerMode");
        // The menu opens without a connection notice even though this world has no server address.
        Assert.Null(GameObject.FindObjectOfType<ConnectionNeededPanel>());
    }
}
