/*
 * Checks the panels shown when a story mode level is won or lost: where their buttons and keys
 * lead, which level comes next, and how captions follow the player's gender. The destination is
 * read through Target(), from the scene name held by the loading canvas, so a test needs such a
 * canvas before it asks. Progress, level data and preferences are global, and each test sets them
 * up inside a fresh room or world.
 */
using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

public sealed class EndPanelTests
{
    /// <summary>
    /// Marks levels 1 to lastCompleted in ascending order; 0 would mark none.
    /// </summary>
    private static void CompleteUpTo(int lastCompleted)
    {
        var progress = Globals.instance.progressManager;
        for (var id = 1; id <= lastCompleted; id++) progress.SetLevelProgress(id, LevelProgress.Completed);
    }

    private static string Target() => GameObject.FindObjectOfType<LoadingCanvasController>()!.sceneName;

    /// <summary>
    /// Winning level 3 leads to level 4, a boss, in the same scene. After a boss there is no next
    /// level to check, so those rows carry 0 and null.
    /// </summary>
    public static TheoryData<int, LevelType, string, int, LevelType?> Continues => new()
    {
        // level just won, its kind -> scene, next level id and kind
        { 2, LevelType.Normal, "GameRoom", 3, LevelType.Normal },
        { 3, LevelType.Normal, "GameRoom", 4, LevelType.Boss },
        { 4, LevelType.Boss, "StoryMode", 0, null },
        { 8, LevelType.Boss, "StoryMode", 0, null },
    };

    [Theory]
    [MemberData(nameof(Continues))]
    public void ContinueGoesOnAfterANormalLevelAndBackToTheMapAfterABoss(int won, LevelType kind, string scene, int nextId, LevelType? nextKind)
    {
        using var room = new MatchRoom(new StoryModeLevelData(won, kind));
        CompleteUpTo(won);
        var panel = GameRoomPanels.Create("UI_NormalGameWonStoryMode").GetComponent<GameWonStoryModePanel>()!;
        panel.InitializePanelWithWonMoney(12500);
        Assert.Equal("+ $12,500", panel.gameObject.FindChild("UI_WonMoneyText")!.GetComponent<Text>()!.text);

        // Three frames in, a click must do nothing and the scene name stays empty; after a further
        // 0.6 seconds Enter is accepted.
        room.Host.Step(3);
        room.Host.Runtime.Ui.Click(panel.gameObject.FindChild("UI_NextLevel")!);
        Assert.Equal("", Target());

        room.Host.Advance(0.6f);
        room.Host.Runtime.Input.KeyDown(Key.Enter);
        room.Host.Step();
        Assert.Equal(scene, Target());
        if (nextKind is { } k)
        {
            // Continuing replaces the global level data, and this is how the next game room learns
            // which level to play.
            var next = Assert.IsType<StoryModeLevelData>(Globals.instance.levelData);
            Assert.Equal((nextId, k), (next.GetLevelId(), next.GetLevelType()));
        }
    }

    [Theory]
    [InlineData(GENDER.FEMALE)]
    [InlineData(GENDER.MALE)]
    public void CaptionsFollowThePlayersGender(GENDER gender)
    {
        // Polish is used because its past tense verbs differ by gender: "wygrałaś" for a woman,
        // "wygrałeś" for a man.
        using var world = new PanelsWorld("Polish", withMatch: false);
        UserPreferences.instance.playerData.playerGender = gender;
        var wonPanel = world.Create<GameWonStoryModePanel>("UI_NormalGameWonStoryMode");
        var lostPanel = world.Create<GameLostStoryModePanel>("UI_GameLostStoryMode");
        string Caption(Component p) => p.gameObject.FindChild("UI_GameEndState")!.GetComponent<Text>()!.text;
        var female = gender == GENDER.FEMALE;
        Assert.Equal(female ? "Brawo! Wygrałaś!" : "Brawo! Wygrałeś!", Caption(wonPanel));
        Assert.Equal(female ? "Niestety, przegrałaś.\nSpróbuj jeszcze raz!" : "Niestety, przegrałeś.\nSpróbuj jeszcze raz!", Caption(lostPanel));
    }

    [Fact]
    public void LostPanelReplaysTheSameLevelOrGoesToTheMapAndTheBackKeyLeaves()
    {
        using (var world = new PanelsWorld(withMatch: false))
        {
            LoadingCanvasLayout.AddTo();
            var level = Globals.instance.levelData = new StoryModeLevelData(6, LevelType.Normal);
            var panel = world.Create<GameLostStoryModePanel>("UI_GameLostStoryMode");
            world.Advance(0.6f);
            Assert.True(world.Click(panel.gameObject.FindChild("UI_Restart")!));
            Assert.Equal("GameRoom", Target());
            // Checks for the same object, not an equal one: a restart leaves the level data
            // untouched.
            Assert.Same(level, Globals.instance.levelData);
        }
        // A second world is needed because the first one's loading canvas already names GameRoom.
        using (var world = new PanelsWorld(withMatch: false))
        {
            LoadingCanvasLayout.AddTo();
            var panel = world.Create<GameLostStoryModePanel>("UI_GameLostStoryMode");
            world.Advance(0.6f);
            Globals.instance.backManager.InvokeBackAction();
            Assert.Equal("StoryMode", Target());
            Assert.False(panel.steering);
        }
    }
}
