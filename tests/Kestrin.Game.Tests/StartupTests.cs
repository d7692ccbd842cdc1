/*
 * Exercises a launch from the loading scene to the main menu or the nickname scene, as decided by
 * the sign-in, the login answer and the stored nickname. A test that needs a stored profile writes
 * it before Start, then Launch sets up the loading controller and the host is stepped by frames
 * until the outcome can be read. The results are read from Globals.instance,
 * UserPreferences.instance and the active scene. For the login answers, PendingLogin detaches the
 * controller from its server, so that the test can call OnLoginResponse itself. Dispose clears the
 * static server address that PendingLogin sets.
 */
using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Platform;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Tests;

public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each theory row gets its
    /// own fixture and Dispose ends it.
    /// </summary>
    private readonly StartupFixture game = new();

    [Fact]
    public void Plain_launch_opens_the_loading_scene_which_leaves_for_the_menu_or_the_nickname_scene()
    {
        Assert.Equal(LoadingSceneLayout.SceneName, KestrinGame.StartScene);
        game.Start();
        KestrinGame.Register(game.Runtime);
        foreach (var scene in new[] { LoadingSceneLayout.SceneName, MainMenuLayout.SceneName })
            Assert.True(game.Runtime.Scenes.Has(scene), scene);
        foreach (var layout in new[] { "UI_OptionsPanel", "RODO_Info", "RODO_Privacy_Menu", "RODO_CancelConsent_Sucessfully", ConnectionNeededPanel.ResourceName })
            Assert.True(game.Runtime.Layouts.Has(layout), layout);
        // Registering only makes scenes and layouts known; no loading controller may exist until a
        // scene is opened.
        Assert.True(GameObject.FindObjectOfType<LoadingSceneController>() is null);
    }

    [Fact]
    public void First_launch_with_a_refused_sign_in_opens_the_nickname_scene_at_once()
    {
        game.Start();
        game.Launch(c => c.useFakePlatform = false);
        game.Host.Step(2);

        Assert.Equal(LoadingSceneController.NicknameScene, game.Scene);
        var globals = Globals.instance;
        Assert.False(globals.googlePlayLoggedIn);
        Assert.False(globals.serverLoggedIn);
        Assert.Equal("", UserPreferences.instance.playerData.playerName);
        Assert.Equal("", UserPreferences.instance.playerData.userId);
    }

    [Fact]
    public void Signed_in_without_a_server_the_service_name_becomes_the_nickname_and_the_menu_opens_at_once()
    {
        // The digits of this device id are 0, 0, 7, 3 and 9. The platform reports them as "00739",
        // which is what the log line shows, while the profile stores "739" without the leading
        // zeros.
        game.Start(deviceId: "00a7-b3c9");
        game.Launch();
        // the sign-in answers at once; the unreachable server on the next frame; the menu replaces the scene at its end
        game.Host.Step(3);

        Assert.Equal(MainMenuLayout.SceneName, game.Scene);
        var data = UserPreferences.instance.playerData;
        Assert.Matches("^USER_[0-9]{1,5}$", data.playerName);
        Assert.Equal("739", data.userId);
        Assert.True(Globals.instance.googlePlayLoggedIn);
        Assert.False(Globals.instance.serverLoggedIn);
        Assert.Contains(EngineLog.Recent(), l => l == "Games service user id: 00739");
    }

    [Theory]
    [InlineData("", "kasia_77", "KASIA_77")]
    [InlineData("OLA", "kasia_77", "OLA")]
    [InlineData("", "żaneta", "ŻANETA")]
    public void The_service_name_fills_only_an_empty_nickname_in_upper_case(string stored, string serviceName, string expected)
    {
        game.WriteProfile(p => p.playerName = stored);
        game.Start();
        var controller = new GameObject("Loading").AddComponent<LoadingSceneController>();
        // The component is disabled and no frame is stepped, so the direct call to SignInCallback
        // below is what fills the profile.
        controller.enabled = false;
        // The callback takes the name and id from the active service, so this has to be in place
        // before the call. The id "g-000123" is stored as "123" whether or not the name is taken
        // over.
        Social.Active = new ScriptedGamesService(true, serviceName, "g-000123");

        controller.SignInCallback(true);

        Assert.Equal(expected, UserPreferences.instance.playerData.playerName);
        Assert.Equal("123", UserPreferences.instance.playerData.userId);
    }

    /// <summary>
    /// A success and a missing user both leave through the fade, the first to the menu and the
    /// second to the nickname scene. The two error answers skip the fade and go by the nickname:
    /// "KASIA" leads to the menu, an empty one to the nickname scene. Only a success sets
    /// serverLoggedIn.
    /// </summary>
    [Theory]
    [InlineData(LOGIN_RESPONSE.SUCCESS, "KASIA", "MainMenu", true, true, false)]
    [InlineData(LOGIN_RESPONSE.USER_NOT_EXISTS, "KASIA", LoadingSceneController.NicknameScene, true, false, false)]
    [InlineData(LOGIN_RESPONSE.HTTP_ERROR, "KASIA", "MainMenu", false, false, false)]
    [InlineData(LOGIN_RESPONSE.NETWORK_ERROR, "KASIA", "MainMenu", false, false, false)]
    // only a run that skips the sign-in reaches the login without a nickname
    [InlineData(LOGIN_RESPONSE.HTTP_ERROR, "", LoadingSceneController.NicknameScene, false, false, true)]
    public void Login_answers_choose_the_next_scene(LOGIN_RESPONSE answer, string nickname, string scene, bool fades, bool loggedIn, bool editor)
    {
        game.WriteProfile(p => p.playerName = nickname);
        game.Start(editor: editor);
        var controller = game.Launch(c => c.useFakePlatform = !editor);
        var server = PendingLogin(controller);
        // The animator is fetched before the answer, because an answer without a fade replaces the
        // scene within the next frame.
        var canvas = StartupFixture.LoadingCanvas()!.GetComponent<Animator>()!;

        controller.OnLoginResponse(answer);
        game.Host.Step();

        // IsAlive comes first: where there is no fade the canvas may already be destroyed, and its
        // state must not be asked for.
        Assert.Equal(fades, canvas.IsAlive() && canvas.IsInState("FadeIn"));
        // While the cover fades the loading scene is still the active one; without a fade the
        // target is already open after a single frame.
        Assert.Equal(fades ? LoadingSceneLayout.SceneName : scene, game.Scene);
        game.WaitForScene(scene);
        Assert.Equal(loggedIn, Globals.instance.serverLoggedIn);

        // the scene is left exactly once
        controller.OnLoginResponse(LOGIN_RESPONSE.SUCCESS);
        // Sixty frames leave time for a second scene change to show, had the late answer started
        // one.
        game.Host.Step(60);
        Assert.Equal(scene, game.Scene);
    }

    [Fact]
    public void An_unknown_login_answer_leaves_the_player_where_they_are()
    {
        game.Start();
        var controller = game.Launch();
        PendingLogin(controller);
        // C# does not check the range of an enum cast, so 7 reaches the handler as it is; no scene
        // change may follow from it.
        controller.OnLoginResponse((LOGIN_RESPONSE)7);
        game.Host.Step(60);
        Assert.Equal(LoadingSceneLayout.SceneName, game.Scene);
    }

    [Fact]
    public void In_the_development_environment_without_the_stand_in_the_sign_in_is_skipped()
    {
        // The stored id is the probe: a real pass through the sign-in would replace "42" with
        // digits from the device id, so its survival shows the step was skipped although
        // googlePlayLoggedIn is true.
        game.WriteProfile(p => { p.playerName = "KASIA"; p.userId = "42"; });
        game.Start(editor: true);
        game.Launch(c => c.useFakePlatform = false);
        game.Host.Step(3);

        Assert.True(Globals.instance.googlePlayLoggedIn);
        Assert.Equal("42", UserPreferences.instance.playerData.userId);
        Assert.Equal(MainMenuLayout.SceneName, game.Scene);
    }

    [Fact]
    public void Every_launch_counts_once_and_is_stored_with_the_next_save()
    {
        game.WriteProfile(p => { p.playerName = "KASIA"; p.RODOAccepted = true; p.gameRuns = 4; });
        // The first round starts from the stored 4, counts 5 in memory while the file still says
        // 4, and writes 5 on leaving. The second round loads that 5 and does the same up to 6,
        // which shows that the count carries over between runs.
        for (var launch = 5; launch <= 6; launch++)
        {
            game.Start();
            game.Launch();
            game.WaitForScene(MainMenuLayout.SceneName);
            game.WaitIdle();
            Assert.Equal(launch, UserPreferences.instance.playerData.gameRuns);
            Assert.Equal(launch - 1, game.SavedProfile().gameRuns);

            game.LeaveGame(); // the menu quits, saving first
            Assert.True(game.Runtime.Device.QuitRequested);
            Assert.Equal(launch, game.SavedProfile().gameRuns);
        }
    }

    [Fact]
    public void The_stand_in_of_the_games_service_signs_in_with_the_device_id()
    {
        game.Start(deviceId: "x-0012-ab-345");
        var platform = new FakePlatform();
        var user = platform.localUser;
        // Every read of localUser gives a new object, so the test keeps one in a variable and asks
        // that one throughout.
        Assert.NotSame(user, platform.localUser);
        // The digits of the device id are kept in order with their leading zeros; those are
        // dropped later, when the sign-in stores the id.
        Assert.Equal("0012345", user.id);
        Assert.Matches("^USER_[0-9]{1,5}$", user.userName);
        Assert.True(user.authenticated && user.underage && user.isFriend);
        Assert.Equal(UserState.Online, user.state);
        Assert.Null(user.friends);
        Assert.Null(user.image);
        // Starts as null so that a callback that never runs fails the check. No frame is stepped
        // in between, so the answer has to arrive within the call.
        bool? answer = null;
        platform.Authenticate(user, ok => answer = ok);
        Assert.True(answer);
        string? error = null;
        // A refusal would leave "failed" and a missing callback null, so the empty message stands
        // for success alone.
        user.Authenticate((ok, message) => error = ok ? message : "failed");
        Assert.Equal("", error);

        // The calls are wrapped in delegates so that each one runs inside Assert.Throws, which
        // accepts exactly NotImplementedException and no derived type.
        var refused = new Action[]
        {
            () => platform.CreateAchievement(), () => platform.CreateLeaderboard(), () => platform.ShowAchievementsUI(),
            () => platform.ShowLeaderboardUI(), () => platform.LoadScores("board", _ => { }), () => platform.ReportScore(1, "board", _ => { }),
            () => platform.LoadUsers([], _ => { }), () => platform.ReportProgress("a", 1, _ => { }), () => platform.LoadAchievements(_ => { }),
        };
        foreach (var call in refused)
            Assert.Equal("not implemented", Assert.Throws<NotImplementedException>(call).Message);
    }

    /// <summary>Starts the launch against a server that takes a while to fail, then takes the answer over: the test
    /// answers in the server's place.</summary>
    private ServerCommunication PendingLogin(LoadingSceneController controller)
    {
        // Must be set before the step below, since that frame sends the login to this address.
        HttpNetworkManager.URLsManager.baseAddress = "http://127.0.0.1:9/";
        game.Host.Step(); // signed in, login sent
        // Guards the setup: had the login already been answered, the scene could have changed and
        // the test's own answer would come too late.
        Assert.Equal(LoadingSceneLayout.SceneName, game.Scene);
        var server = controller.GetComponent<ServerCommunication>()!;
        Assert.Same(controller, server.serverResponse);
        // With the receiver removed, the real failure of the request finds no controller to report
        // to, so it cannot compete with the answer the test gives.
        server.serverResponse = null;
        return server;
    }

    public void Dispose()
    {
        // The address is static and would outlive this instance, so a later test could otherwise
        // send its login there.
        HttpNetworkManager.URLsManager.baseAddress = "";
        game.Dispose();
    }
}
