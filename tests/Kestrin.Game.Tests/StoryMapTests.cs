/*
 * Opens the story map over the shipped assets and checks which world it shows, when the badge and
 * the first-level hint appear, and what presses and the back key lead to. ScreenHost builds the
 * runtime, registers the game and then offers progress, scene loading and input to the tests.
 * Where a test needs progress it calls SetFrontier before Open, because the map picks its world
 * and button states from the progress it finds. Progress, preferences and the chosen level are
 * reached through the Globals and UserPreferences instances. Time passes only when the host is
 * stepped or advanced.
 */
using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Profile;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

/// <summary>The game over the shipped assets in a temporary data folder, in one language, with the main menu
/// stood in when its scene is not registered.</summary>
public sealed class ScreenHost : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the folder exists by the time its
    /// path is handed to the device info.
    /// </summary>
    public readonly string Data = Directory.CreateTempSubdirectory("kestrin-screen-").FullName;
    public readonly HeadlessHost Host;
    public Runtime Runtime => Host.Runtime;

    public ScreenHost(string language = "English", string? assetsRoot = null, int seed = 3)
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            Seed = seed,
            AssetsRoot = assetsRoot ?? ResourceStore.DefaultRoot(),
            Device = new DeviceInfo { PersistentDataPath = Data, SystemLanguage = language },
        });
        // Needs the host built above, and has to precede the check for the main menu, which looks
        // at what was registered here.
        KestrinGame.Register(Host.Runtime);
        if (!Runtime.Scenes.Has("MainMenu")) Runtime.Scenes.Register("MainMenu", () => new GameObject("MainMenuStandIn"));
        UserPreferences.instance.playerData.RODOAccepted = true;
    }

    /// <summary>Levels below the frontier completed, the frontier ready to play.</summary>
    public void SetFrontier(int frontier)
    {
        var progress = Globals.instance.progressManager;
        // Completing a level readies the one after it, so a frontier of 8 completes 1 to 7 and
        // leaves 8 ready. A frontier of 1 does nothing. Progress only moves up, so a second call
        // can raise the frontier but not lower it.
        for (var id = 1; id < frontier; id++) progress.SetLevelProgress(id, LevelProgress.Completed);
    }

    public void Open(string scene)
    {
        Runtime.Scenes.LoadSceneNow(scene);
        // Two frames let the objects of the new scene start before a test looks at them.
        Host.Step(2);
    }

    /// <summary>
    /// The limit is turned into frames at 60 a second, so the default of 5 seconds allows 300
    /// frames.
    /// </summary>
    public void WaitFor(string what, Func<bool> condition, float seconds = 5f) => Host.RunUntil(condition, (int)(seconds * 60), what);

    public void PressBackKey()
    {
        Runtime.Input.KeyDown(Key.Escape);
        // The frame between press and release is what lets the game see the key go down.
        Host.Step();
        Runtime.Input.KeyUp(Key.Escape);
    }

    public void Dispose()
    {
        // The host stops before its data folder is deleted. A folder that cannot be removed
        // because of an IOException is left behind rather than failing the test.
        Host.Dispose();
        try { Directory.Delete(Data, true); } catch (IOException) { }
    }
}

public sealed class StoryMapTests
{
    /// <summary>
    /// The rows follow (frontier - 1) / 80 + 1, capped by the number of worlds. Level 80 gives 79 /
    /// 80 + 1 = 1 and level 81 gives 2; level 481 would be world 7 but stops at 6.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(80, 2, 1)]
    [InlineData(81, 2, 2)]
    [InlineData(161, 2, 2)]   // beyond the last world of the language: its last world
    [InlineData(161, 6, 3)]
    [InlineData(481, 6, 6)]
    public void WorldIsTheFrontiersWorldCappedByTheLanguage(int frontier, int worlds, int world) =>
        Assert.Equal(world, StoryModeController.WorldOf(frontier, 80, worlds));

    [Theory]
    [InlineData("English", 81, "World2_English", 81)]
    [InlineData("English", 161, "World2_English", 81)]
    [InlineData("Polish", 161, "World3_Polish", 161)]
    public void MapShowsTheWorldLayoutOfTheLanguageWithItsLevelIds(string language, int frontier, string layout, int firstId)
    {
        using var game = new ScreenHost(language);
        game.SetFrontier(frontier);
        game.Open(StoryModeController.SceneName);
        var map = GameObject.FindObjectOfType<StoryModeController>()!;
        Assert.Equal(layout, map.world!.name);
        var buttons = map.world.GetComponentsInChildren<LevelButton>();
        Assert.Equal(WorldLayout.ButtonsPerWorld, buttons.Count);
        // Twenty buttons of four levels cover the 80 levels of a world. World 2 therefore starts
        // its buttons at 81, 85 and so on up to 157, and the comparison also fixes their order in
        // the layout.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => firstId + 4 * i), buttons.Select(b => b.initialLevelId));
    }

    [Fact]
    public void EveryLanguageHasItsWorlds()
    {
        using var game = new ScreenHost();
        foreach (var (language, worlds) in new[] { ("Polish", 6), ("English", 2), ("Italian", 2), ("Romanian", 2) })
        {
            Assert.True(game.Runtime.Layouts.Has(StoryModeController.WorldResourceName(worlds, language)), language);
            // Looking up the last world and the one after it pins where each language ends, so
            // adding a world layout means changing the number here.
            Assert.False(game.Runtime.Layouts.Has(StoryModeController.WorldResourceName(worlds + 1, language)), language);
        }
    }

    [Fact]
    public void BadgeIsShownOncePerWorldThenFadesAway()
    {
        using var game = new ScreenHost();
        game.Open(StoryModeController.SceneName);
        var badge = GameObject.Find(StoryModeLayout.WorldInfoPanelName);
        Assert.NotNull(badge);
        Assert.Equal(LanguageController.instance.GetString("StoryModeWorldInfoPanelCaption") + " 1",
            badge!.FindChild(WorldInfoPanel.CaptionName)!.GetComponent<Text>()!.text);
        // The shown world is remembered in the preferences, and that is what keeps the badge away
        // when the same world is opened again.
        Assert.Equal(1, UserPreferences.instance.playerData.worldIdOfLastShownBadge);
        // The badge must outlast 1.2 seconds and then be gone within 2 more, which leaves its
        // exact duration open.
        game.Host.Advance(1.2f);
        Assert.NotNull(GameObject.Find(StoryModeLayout.WorldInfoPanelName));
        game.WaitFor("the badge to fade away", () => GameObject.Find(StoryModeLayout.WorldInfoPanelName) is null, 2);

        // the same world again: no badge
        game.Open(StoryModeController.SceneName);
        Assert.Null(GameObject.Find(StoryModeLayout.WorldInfoPanelName));

        // a new world: its badge once
        game.SetFrontier(81);
        game.Open(StoryModeController.SceneName);
        Assert.NotNull(GameObject.Find(StoryModeLayout.WorldInfoPanelName));
        Assert.Equal(2, UserPreferences.instance.playerData.worldIdOfLastShownBadge);
    }

    [Fact]
    public void PressingTheFrontierButtonStartsItsLevelAndKeepsTheScroll()
    {
        using var game = new ScreenHost();
        // Buttons are named after their first level, so button 5 holds levels 5 to 8. The frontier
        // 8 is its fourth level, and pressing the button has to start that boss level rather than
        // level 5.
        game.SetFrontier(8);
        game.Open(StoryModeController.SceneName);
        var scroll = GameObject.Find(StoryModeLayout.ScrollName)!.GetComponent<ScrollRect>()!;
        scroll.verticalNormalizedPosition = 0.02f;
        // the loading cover fades away first
        game.Host.Advance(1f);
        // Read again just before the click, because the scroll may have settled elsewhere than the
        // value set above; the saved position is compared with this one to three decimals.
        var position = scroll.verticalNormalizedPosition;
        Assert.True(game.Runtime.Ui.Click(WorldLayout.ButtonNamePrefix + "5"));
        var level = Assert.IsType<StoryModeLevelData>(Globals.instance.levelData);
        Assert.Equal((8, LevelType.Boss), (level.GetLevelId(), level.GetLevelType()));
        Assert.Equal(position, UserPreferences.instance.playerData.storyModeMapNormalizedPosition, 3);
        game.WaitFor("the game room", () => game.Runtime.Scenes.ActiveSceneName == GameRoomLayout.SceneName);
    }

    [Fact]
    public void LockedAndCompletedButtonsStayOnTheMap()
    {
        using var game = new ScreenHost();
        // Levels 1 to 4 are done, which completes button 1, while button 9 starts beyond the
        // frontier button and is locked.
        game.SetFrontier(5);
        game.Open(StoryModeController.SceneName);
        game.Host.Advance(2.5f);
        // Click returning true only says that a button was hit; that it led nowhere is shown by
        // the unchanged scene and the null levelData below.
        Assert.True(game.Runtime.Ui.Click(WorldLayout.ButtonNamePrefix + "1"));
        Assert.True(game.Runtime.Ui.Click(WorldLayout.ButtonNamePrefix + "9"));
        Assert.NotNull(Shell.AudioController.instance.Exist("snd_level_not_clickable"));
        game.Host.Step(60);
        Assert.Equal(StoryModeController.SceneName, game.Runtime.Scenes.ActiveSceneName);
        Assert.Null(Globals.instance.levelData);
    }

    [Fact]
    public void BackKeyLeadsToTheMainMenu()
    {
        using var game = new ScreenHost();
        game.Open(StoryModeController.SceneName);
        game.PressBackKey();
        game.WaitFor("the main menu", () => game.Runtime.Scenes.ActiveSceneName == "MainMenu");
    }

    /// <summary>
    /// The first button covers levels 1 to 4, so the hint still plays at frontier 2 and is gone at
    /// 5, where the second button takes over.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(5, false)]
    public void FirstLevelHintPlaysOnlyWhileTheFirstButtonIsToBePlayed(int frontier, bool shown)
    {
        using var game = new ScreenHost();
        game.SetFrontier(frontier);
        game.Open(StoryModeController.SceneName);
        var hint = GameObject.Find(WorldLayout.HintName)!;
        // The trigger name also serves as the name of the animator state it leads to.
        Assert.Equal(shown, hint.GetComponent<Animator>()!.IsInState(FirstLevelButtonAnimation.ShowTrigger));
        foreach (var part in FirstLevelButtonAnimation.PartNames)
            Assert.Equal(shown, hint.FindChild(part)!.activeSelf);
    }
}
