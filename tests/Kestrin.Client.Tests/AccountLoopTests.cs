/*
 * Drives whole launches of the desktop game through its real scenes and checks that an account
 * survives from one launch to the next. Each launch is a DesktopRun, either connected to the
 * fixture's server or offline, and the tests act on it by typing, pressing and waiting, then read
 * the outcome from process-wide singletons such as Globals.instance. Because those singletons
 * describe the launch now running, one run is disposed before the next is created. What a later
 * launch knows can then come only from the server, looked up by device id, or from a data folder
 * handed on deliberately.
 */
using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;
using Kestrin.Game.Simulation;
using Kestrin.Game.Story;
using Scene = Kestrin.Game.Profile.PickAvatarAndNicknameSceneController;

namespace Kestrin.Client.Tests;

/// <summary>The account loop through the real scenes of the desktop game and one real server: a new device registers
/// from the nickname scene, plays, and a fresh install on the same device gets its player back.</summary>
public sealed class AccountLoopTests : IClassFixture<GameServerFixture>
{
    /// <summary>
    /// xUnit creates one fixture for the class and passes it to each test's instance, so accounts
    /// registered by one test are still on the server during the next. That is why the tests take
    /// new user ids and build nicknames from them.
    /// </summary>
    private readonly GameServerFixture server;

    public AccountLoopTests(GameServerFixture server) => this.server = server;

    /// <summary>
    /// Reads the box in the active scene, so it works only while the nickname scene is loaded;
    /// elsewhere the lookup gives null and the call throws.
    /// </summary>
    private static string Message() => GameObject.Find(Scene.MessageBoxName)!.FindChild("Text")!.GetComponent<Text>()!.text;

    /// <summary>A new player on a fresh data folder: the loading scene signs in, the server does not know them, and
    /// the nickname scene opens ready for typing.</summary>
    private DesktopRun LaunchUnknown(string deviceId)
    {
        // The run is returned still open, and the caller must dispose it before launching again.
        var run = new DesktopRun(server.BaseAddress, deviceId);
        run.WaitForScene(Scene.SceneName);
        Assert.True(run.Logged("Response: {\"result\":" + ServerCommunication.LOGIN_USER_NOT_EXISTS + "}"), "the server should not know the player");
        // The platform sign-in and the server login are separate flags: an unknown player has the
        // first but not the second until the nickname is registered.
        Assert.True(Globals.instance.googlePlayLoggedIn);
        Assert.False(Globals.instance.serverLoggedIn);
        run.WaitForCoverToGo();
        run.AgreeToConsentIfAsked();
        return run;
    }

    /// <summary>
    /// The returned device id and the out user id are the same string, so a test can compare the
    /// player's id with the one it launched with.
    /// </summary>
    private static string DeviceId(out string userId)
    {
        userId = GameServerFixture.NewUserId();
        // a device id that is a number is the player's account id as it stands
        return userId;
    }

    [Fact]
    public void A_new_player_registers_plays_a_level_and_a_fresh_install_on_the_device_gets_the_player_back()
    {
        var deviceId = DeviceId(out var userId);
        // Typed in lower case with Polish letters because the game stores the name in upper case:
        // "żółw_1234" must come back as "ŻÓŁW_1234", which an ASCII-only conversion would miss.
        var nickname = "żółw_" + userId[^4..];
        (string name, GENDER gender, int avatar, int money) registered;
        string progress;
        using (var first = LaunchUnknown(deviceId))
        {
            Assert.Equal(userId, first.Player.userId);
            first.TypeInto(Scene.InputName, nickname);
            // The chosen avatar is read before ready is pressed, since the press leads away from
            // the scene that holds the list.
            var chosen = GameObject.FindObjectOfType<Scene>()!.avatarList!.GetChosenAvatar()!;
            first.Press(Scene.ReadyButtonName);
            first.WaitForScene(MainMenuLayout.SceneName);
            Assert.True(Globals.instance.serverLoggedIn);
            Assert.Equal((nickname.ToUpperInvariant(), chosen.gender, chosen.avatarId), (first.Player.playerName, first.Player.playerGender, first.Player.playerAvatar));

            var moneyBefore = first.Player.money;
            var result = new Autoplayer(first.Host, 5).PlayLevel(1);
            Assert.Equal("won", result.result);
            Assert.True(first.Player.money > moneyBefore, "a won level pays");
            Assert.Equal(2, Globals.instance.progressManager.GetUnlockedLevelId());
            // Queued requests must be answered before the run is disposed, or the server might
            // lack the progress that the second launch expects.
            first.Drain();
            registered = (first.Player.playerName, first.Player.playerGender, first.Player.playerAvatar, first.Player.money);
            // Kept as text, so the later comparison is by content and does not depend on an object
            // owned by the closed launch.
            progress = JsonRecord.Serialize(Globals.instance.progressManager.levels);
        }

        // No data folder is passed, so this launch starts in an empty one and only the device id
        // links it to the player.
        using var again = new DesktopRun(server.BaseAddress, deviceId);
        again.WaitForScene(MainMenuLayout.SceneName);
        Assert.True(Globals.instance.serverLoggedIn);
        Assert.True(again.Logged("Override local UserPreferences -> server has newer data"));
        Assert.Equal(registered, (again.Player.playerName, again.Player.playerGender, again.Player.playerAvatar, again.Player.money));
        Assert.Equal(progress, JsonRecord.Serialize(Globals.instance.progressManager.levels));
        Assert.Equal(2, Globals.instance.progressManager.GetUnlockedLevelId());
        // what came back is on this device now too
        again.Drain();
        var saved = CryptedFileSaver.LoadFileWithBinaryFormater<LevelsRecord>(Path.Combine(again.Data, "progress.dat"))!;
        Assert.Equal(progress, JsonRecord.Serialize(saved.levels));

        // the ranking from the menu shows the player's own row
        again.WaitForCoverToGo();
        again.AgreeToConsentIfAsked();
        again.CloseFullScreenAdIfShown();
        again.Press(MainMenuLayout.RankingButtonName);
        var panel = GameObject.FindObjectOfType<RankingPanelController>()!;
        again.WaitFor("the ranking rows", () => panel.itsRanking is not null);
        // Single also fails when the name appears twice, so the player must have exactly one row.
        var own = panel.rankingContent!.GetComponentsInChildren<RankingPlayer>().Single(r => r.itsUser!.name == registered.name);
        // The ranking counts gender from one while the enum's number is one lower, so an enum
        // value of 0 is expected as 1 here.
        Assert.Equal((registered.money, (int)registered.gender + 1, registered.avatar), (own.itsUser!.money, own.itsUser.gender, own.itsUser.profile));
        Assert.Equal(RankingPlayer.CurrentNameColor, own.gameObject.FindChild("UI_PlayerName")!.GetComponent<Text>()!.color);
    }

    [Fact]
    public void A_fresh_install_gets_back_a_player_without_money_and_its_next_save_keeps_the_servers_profile()
    {
        var deviceId = DeviceId(out _);
        var nickname = "ZOFIA_" + GameServerFixture.NewUserId()[^5..];
        using (var first = LaunchUnknown(deviceId))
        {
            first.TypeInto(Scene.InputName, nickname);
            first.Press(Scene.ReadyButtonName);
            first.WaitForScene(MainMenuLayout.SceneName);
            first.WaitForCoverToGo();
            first.CloseFullScreenAdIfShown();
            first.Press(MainMenuLayout.MusicButtonName);
            first.Drain();
            // Music is off after the single press above, a setting that differs from a fresh
            // profile and so shows whose profile a later launch loaded.
            Assert.Equal((nickname, true, false, 0), (first.Player.playerName, first.Player.RODOAccepted, first.Player.music, first.Player.money));
        }

        // a new install first started offline and closed: its start-up wrote a fresh profile that was never played
        var folder = Directory.CreateTempSubdirectory("kestrin-reinstall-").FullName;
        // A run deletes only a folder it created itself; this one is passed in and shared by two
        // launches, so the test removes it.
        try
        {
            using (var offline = new DesktopRun(null, deviceId, dataDir: folder))
            {
                offline.WaitForScene(MainMenuLayout.SceneName);
                Assert.NotEqual(nickname, offline.Player.playerName);
                // Writes the fresh profile to the shared folder, so the online launch meets a
                // local save that competes with the server's.
                offline.Quit();
            }
            using (var online = new DesktopRun(server.BaseAddress, deviceId, dataDir: folder))
                PlayerIsBack(online, soundOn: true);
            // that launch's save while logged in reached the server
            using var another = new DesktopRun(server.BaseAddress, deviceId);
            // The previous check pressed the sound button after asserting that sound was on. This
            // launch has its own empty folder, so it can see sound off only if that change reached
            // the server.
            PlayerIsBack(another, soundOn: false);
        }
        finally
        {
            Directory.Delete(folder, true);
        }

        void PlayerIsBack(DesktopRun run, bool soundOn)
        {
            run.WaitForScene(MainMenuLayout.SceneName);
            Assert.True(Globals.instance.serverLoggedIn);
            Assert.Equal((nickname, true, false, 0, soundOn),
                (run.Player.playerName, run.Player.RODOAccepted, run.Player.music, run.Player.money, run.Player.sound));
            run.WaitForCoverToGo();
            run.CloseFullScreenAdIfShown();
            run.Press(MainMenuLayout.SoundButtonName);
            run.Drain();
        }
    }

    [Theory]
    [InlineData("AcceptButton")]
    [InlineData("ClosePanelButton")]
    [InlineData("Enter")]
    [InlineData("Escape")]
    public void Offline_ready_in_the_nickname_scene_tells_of_the_missing_internet_and_goes_on_to_the_menu(string way)
    {
        using var run = new DesktopRun(null, DeviceId(out _));
        run.WaitForScene(MainMenuLayout.SceneName);
        Assert.True(Globals.instance.googlePlayLoggedIn);
        run.WaitForCoverToGo();
        run.AgreeToConsentIfAsked();
        run.CloseFullScreenAdIfShown();
        run.Press(MainMenuLayout.OptionsButtonName);
        run.Host.Advance(1f);
        run.Press(OptionsLayout.AvatarAndNicknameButtonName);
        run.WaitForScene(Scene.SceneName);
        run.WaitForCoverToGo();

        run.TypeInto(Scene.InputName, "OFFLINE");
        run.Press(Scene.ReadyButtonName);
        run.WaitFor("the no-internet panel", () => GameObject.Find(NetworkProblemsController.NoInternetPanelResource) is not null);
        run.Host.Advance(1f);
        Assert.False(GameObject.FindObjectOfType<Scene>()!.blockInputPanel!.activeInHierarchy);
        // The first two cases name buttons on the panel, the other two are names of Key values,
        // parsed and sent as key presses.
        if (way is "Enter" or "Escape") run.PressKey(Enum.Parse<Key>(way));
        else run.Press(way);
        run.WaitForScene(MainMenuLayout.SceneName);
        // The nickname is kept in the local profile even though no server confirmed it.
        Assert.Equal("OFFLINE", run.Player.playerName);
        Assert.False(Globals.instance.serverLoggedIn);
    }

    [Theory]
    [InlineData("taken", "NicknameRegistration_NicknameTaken")]
    [InlineData("KURWAMAC", "NicknameRegistration_BadWords")]
    public void A_refused_nickname_is_explained_in_the_scene_and_another_one_gets_through(string typed, string key)
    {
        var nickname = typed;
        // "taken" is a marker and is never typed: another player first registers a unique name,
        // which is then tried again. The other case is typed as it stands.
        if (typed == "taken")
        {
            nickname = "ZAJĘTY_" + GameServerFixture.NewUserId()[^5..];
            // Scoped to this block, so the other player's launch is closed before the one under
            // test starts.
            using var other = LaunchUnknown(DeviceId(out _));
            other.TypeInto(Scene.InputName, nickname);
            other.Press(Scene.ReadyButtonName);
            other.WaitForScene(MainMenuLayout.SceneName);
        }

        using var run = LaunchUnknown(DeviceId(out _));
        var scene = GameObject.FindObjectOfType<Scene>()!;
        run.TypeInto(Scene.InputName, nickname);
        var expected = LanguageController.instance.GetStringWithNewLinesAndSpaces(key);
        // A blank expected text would match an empty message box and let the wait below pass
        // without any verdict.
        Assert.False(string.IsNullOrWhiteSpace(expected));
        // Enter sends it as ready does: the form waits behind the blocker, or, on a slow frame, the loopback
        // server's answer has already come back within that same frame
        run.Runtime.Input.KeyDown(Key.Enter);
        run.Host.Step();
        run.Runtime.Input.KeyUp(Key.Enter);
        Assert.True(scene.blockInputPanel!.activeInHierarchy || Message() == expected, "Enter sent the form");
        run.WaitFor("the server's verdict in the message box", () => Message() == expected);
        run.Host.Advance(1f);
        Assert.Equal(Scene.SceneName, run.Scene);
        Assert.False(scene.nicknameAccepted);
        Assert.False(Globals.instance.serverLoggedIn);
        Assert.True(GameObject.Find(Scene.MessageBoxName)!.GetComponent<Animator>()!.IsInState(Scene.ShakeStateName), "the message box is shown");
        Assert.False(scene.blockInputPanel!.activeInHierarchy);

        // TypeInto clears the field first, so the refused name does not run into the new one.
        run.TypeInto(Scene.InputName, "WOLNY_" + GameServerFixture.NewUserId()[^5..]);
        run.Press(Scene.ReadyButtonName);
        run.WaitForScene(MainMenuLayout.SceneName);
        Assert.True(Globals.instance.serverLoggedIn);
    }
}
