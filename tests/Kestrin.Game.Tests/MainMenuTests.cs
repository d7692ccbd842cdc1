/*
 * Plays the main menu as a user would: buttons are clicked by name, the back key is pressed, and
 * the resulting scene, panel, opened link or saved profile is checked. StartupFixture starts the
 * game and wraps input, waiting and reading the saved profile. Tests prepare what the game reads
 * at start, such as save files or profile values, before OpenMainMenu and inspect the result after
 * it. Panels take time to open and close, so frames are advanced between input and assertion.
 */
using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

public sealed class MainMenuTests : IDisposable
{
    private readonly StartupFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The last column tells whether the click sound is expected; quick play is the entry that
    /// changes scene without it.
    /// </summary>
    [Theory]
    [InlineData(MainMenuLayout.StoryButtonName, "StoryMode", true)]
    [InlineData(MainMenuLayout.QuickPlayButtonName, "GameRoom", false)]
    [InlineData(MainMenuLayout.RivalryButtonName, "MultiplayerMode", true)]
    public void Scene_entries_change_scene_behind_the_fade(string button, string scene, bool clicks)
    {
        game.OpenMainMenu();
        game.Click(button);
        Assert.Equal(clicks, game.ClickHeard());
        // Checked straight after the click, because the cover has to start before the scene
        // changes.
        Assert.True(StartupFixture.LoadingCanvas()!.GetComponent<Animator>()!.IsInState("FadeIn"));
        game.WaitForScene(scene);
    }

    [Fact]
    public void Quick_play_opens_a_normal_match_of_the_highest_unlocked_level()
    {
        game.OpenMainMenu();
        // Read before the click, so the comparison does not depend on anything the new match may
        // change.
        var unlocked = Globals.instance.progressManager.GetUnlockedLevelId();
        game.Click(MainMenuLayout.QuickPlayButtonName);
        var level = Assert.IsType<StoryModeLevelData>(Globals.instance.levelData);
        Assert.Equal(unlocked, level.GetLevelId());
        Assert.Equal(LevelType.Normal, level.GetLevelType());
    }

    [Fact]
    public void An_unreadable_save_file_is_told_once_on_the_menu()
    {
        // The damaged file has to be in place before the game starts and reads its progress.
        File.WriteAllBytes(Path.Combine(game.Data, "progress.dat"), "not a progress"u8.ToArray());
        game.OpenMainMenu();
        var panel = GameObject.FindObjectOfType<ConnectionNeededPanel>()!;
        Assert.Equal("Damaged save", panel.titleText!.text);
        Assert.StartsWith("Part of your saved game could not be read.", panel.messageText!.text);

        game.Click("AcceptButton");
        game.Host.RunUntil(() => panel.IsDestroyed, 60, "the notice to go");
        // Loading the menu a second time in the same run shows that the notice is not repeated.
        game.Runtime.Scenes.LoadSceneNow(MainMenuLayout.SceneName);
        game.WaitIdle();
        Assert.Null(GameObject.FindObjectOfType<ConnectionNeededPanel>());
    }

    [Theory]
    [InlineData(MainMenuLayout.RankingButtonName, "The ranking is kept on the server.")]
    public void Online_entries_without_their_screens_say_a_connection_is_needed_and_close_on_ok_or_back(string button, string message)
    {
        game.OpenMainMenu();
        game.Click(button);
        Assert.True(game.ClickHeard());
        var panel = GameObject.FindObjectOfType<ConnectionNeededPanel>()!;
        Assert.StartsWith(message, panel.messageText!.text);
        Assert.NotEqual("", panel.titleText!.text);
        Assert.Equal("OK", panel.acceptButtonText!.text);
        Assert.Equal(MainMenuLayout.SceneName, game.Scene);
        // the notice covers the menu
        Assert.False(game.Runtime.Ui.Click(GameObject.Find(MainMenuLayout.StoryButtonName)!));

        // First way out: the OK button. The notice is opened again below to test the back key as
        // the second way.
        game.Click("AcceptButton");
        game.Host.RunUntil(() => panel.IsDestroyed, 60, "the notice to go");

        game.Click(button);
        game.Host.Advance(0.5f);
        game.PressBack();
        game.Host.Advance(0.5f);
        Assert.Null(GameObject.FindObjectOfType<ConnectionNeededPanel>());
        // The back key was used up by the notice and must not also reach the menu, where it would
        // lead to quitting.
        Assert.False(game.Runtime.Device.QuitRequested);
    }

    [Fact]
    public void Ranking_opens_its_panel_where_the_game_has_one()
    {
        game.OpenMainMenu();
        // The menu decides by whether this layout is registered: with it the panel opens, without
        // it the connection notice appears. An empty object is enough to tell the two apart.
        game.Runtime.Layouts.Register(MainMenuController.RankingPanelResource, () => new GameObject(MainMenuController.RankingPanelResource));
        game.Click(MainMenuLayout.RankingButtonName);
        Assert.NotNull(GameObject.Find(MainMenuController.RankingPanelResource));
        Assert.Null(GameObject.FindObjectOfType<ConnectionNeededPanel>());
    }

    /// <summary>
    /// A null version means that the package is not installed, which leads to the browser. The two
    /// neighbouring numbers sit on either side of the version limit. The value -7 is a signal to
    /// the test body for an installed package whose version is unknown; it gets the same link as an
    /// old version.
    /// </summary>
    [Theory]
    [InlineData(null, "https://www.facebook.com/kestrin.games")]
    [InlineData(3002849, "fb://facewebmodal/f?href=https://www.facebook.com/kestrin.games#app")]
    [InlineData(3002850, "fb://facewebmodal/f?href=https://www.facebook.com/kestrin.games")]
    [InlineData(-7, "fb://facewebmodal/f?href=https://www.facebook.com/kestrin.games#app")]
    public void Fan_page_opens_in_the_app_that_can_show_it_else_in_the_browser(int? versionCode, string expected)
    {
        var packages = new FakePackages();
        if (versionCode is { } code) packages.installed[MainMenuController.FacebookPackage] = code == -7 ? null : code;
        // Set before the menu opens, so the click below asks this fake and not the real platform.
        Platform.PackageManager.current = packages;
        game.OpenMainMenu();
        // the app's own page link, told apart from the modal form by a marker
        Globals.instance.fbFanpageApplication = "fb://facewebmodal/f?href=https://www.facebook.com/kestrin.games#app";

        game.Click(MainMenuLayout.FanPageButtonName);

        Assert.Equal(expected, game.Runtime.Device.OpenedUrls.Last());
        Assert.True(game.ClickHeard());
        // For the unknown version both the log entry and the debug flag must be present; for the
        // other rows the two together must give false.
        Assert.Equal(versionCode == -7, EngineLog.Recent().Contains("InvalidFBVersionCode") && Shell.DebugUtil.IsDebug);
    }

    [Fact]
    public void Back_key_on_the_menu_asks_first_and_leaves_with_the_profile_saved_but_not_under_the_consent_panel()
    {
        // Without accepted consent the consent panel lies over the menu, and the back key must
        // neither quit nor ask.
        game.OpenMainMenu(p => p.RODOAccepted = false);
        game.Host.Advance(1.5f);
        game.PressBack();
        Assert.False(game.Runtime.Device.QuitRequested);
        Assert.Null(GameObject.FindObjectOfType<QuitConfirmPanel>());

        game.Click(RodoLayouts.AgreeButtonName);
        game.Host.Advance(0.5f);
        // Changed only in memory. Finding 1234 in the saved profile at the end proves that leaving
        // the game wrote it.
        UserPreferences.instance.playerData.money = 1234;
        game.PressBack();
        var panel = GameObject.FindObjectOfType<QuitConfirmPanel>()!;
        Assert.Equal("Leave the game?", panel.titleText!.text);
        Assert.False(game.Runtime.Device.QuitRequested);
        // the question covers the menu
        Assert.False(game.Runtime.Ui.Click(GameObject.Find(MainMenuLayout.StoryButtonName)!));

        // Escape closes the question and the game goes on; a second one asks again
        game.PressBack();
        game.Host.RunUntil(() => panel.IsDestroyed, 60, "the question to go");
        Assert.False(game.Runtime.Device.QuitRequested);
        game.PressBack();
        game.Host.Advance(0.5f);
        // Enter confirms the question, while the back key only closed it.
        game.Press(Key.Enter);
        Assert.True(game.Runtime.Device.QuitRequested);
        Assert.Equal(1234, game.SavedProfile().money);
    }

    [Fact]
    public void On_a_phone_the_back_key_of_the_menu_quits_at_once()
    {
        // The platform alone makes the difference here: on Android the same key skips the
        // question.
        game.OpenMainMenu(platform: RuntimePlatform.Android);
        game.PressBack();
        Assert.True(game.Runtime.Device.QuitRequested);
        Assert.Null(GameObject.FindObjectOfType<QuitConfirmPanel>());
    }

    [Fact]
    public void Options_entry_opens_the_options_panel_and_the_switches_keep_the_settings()
    {
        game.OpenMainMenu();
        game.Click(MainMenuLayout.OptionsButtonName);
        Assert.NotNull(GameObject.FindObjectOfType<OptionsPanelController>());
        Assert.True(game.ClickHeard());
        game.Click(OptionsLayout.CloseButtonName);
        game.Host.Advance(0.5f);

        var icon = GameObject.Find(MainMenuLayout.SoundButtonName)!.FindChild("Icon")!.GetComponent<Image>()!;
        // Only the file name is compared, so a folder or extension in the sprite's name does not
        // matter.
        Assert.Equal("icon_sound_on", Path.GetFileNameWithoutExtension(icon.sprite!.name));
        game.Click(MainMenuLayout.SoundButtonName);
        // The profile is read back from storage right after the click, so the switch has to save
        // at once and not when the game closes.
        Assert.False(game.SavedProfile().sound);
        Assert.Equal("icon_sound_off", Path.GetFileNameWithoutExtension(icon.sprite!.name));
        game.Click(MainMenuLayout.MusicButtonName);
        Assert.False(game.SavedProfile().music);
    }

    [Fact]
    public void Nickname_and_money_show_on_the_menu()
    {
        game.OpenMainMenu(p => p.money = 12500);
        Assert.Equal("KASIA", GameObject.Find("UI_PlayerName")!.GetComponent<Text>()!.text);
        // Looks for the leading digits only, which leaves the thousands separator and the currency
        // sign free to vary.
        Assert.Contains("12", GameObject.Find("UI_PlayerMoney")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Back_key_on_a_scene_with_a_back_button_changes_scene_with_a_click()
    {
        game.Start();
        // A scene made for the test shows that the back key follows the component's sceneName
        // wherever the component is placed.
        game.Runtime.Scenes.Register("Somewhere", () =>
        {
            LoadingCanvasLayout.AddTo();
            new GameObject("Back").AddComponent<BackButtonChangeScene>().sceneName = "StoryMode";
        });
        game.Runtime.Scenes.LoadSceneNow("Somewhere");
        game.WaitIdle();
        game.PressBack();
        Assert.True(game.ClickHeard());
        game.WaitForScene("StoryMode");
    }
}
