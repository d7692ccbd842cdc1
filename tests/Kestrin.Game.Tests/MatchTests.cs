/*
 * Runs story matches in a headless game room and checks their timing, bank, help, panels and
 * answers. MatchRoom is the common setup: it registers the game, sets profile and level, and loads
 * the room scene; its Match property gives the running controller. Tests then step frames, change
 * the controller directly, or press buttons and keys, and wait with WaitFor for a state to appear.
 * The game keeps profile and level in static instances, so a room has to be disposed before the
 * next one is created.
 */
using Kestrin.Engine;
using Kestrin.Game.Board;
using Kestrin.Game.Layouts;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

/// <summary>A game room over the shipped assets, in a temporary data folder, with a seed. The panels of other
/// subsystems that a test does not reach are stood in by empty layouts, so the room never waits on them.</summary>
public sealed class MatchRoom : IDisposable
{
    public readonly string Data = Directory.CreateTempSubdirectory("kestrin-match-").FullName;
    public readonly HeadlessHost Host;

    /// <summary>
    /// The order matters: the game is registered first, then gaps in the layouts are filled, then
    /// profile and level are set, and the scene is loaded last because the room is built from those
    /// values. A null level is allowed and tests the fallback.
    /// </summary>
    public MatchRoom(ILevelData? level, bool tutorialsSeen = true, int seed = 7, string language = "English")
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            Seed = seed,
            AssetsRoot = ResourceStore.DefaultRoot(),
            Device = new DeviceInfo { PersistentDataPath = Data, SystemLanguage = language },
        });
        KestrinGame.Register(Host.Runtime);
        // Has is asked first so that a real panel, where one is registered, is kept and not
        // replaced by an empty one.
        foreach (var name in new[] { "UI_GameLostStoryMode", "UI_NormalGameWonStoryMode", "UI_Tutorial" })
            if (!Host.Runtime.Layouts.Has(name)) Host.Runtime.Layouts.Register(name, () => RectTransform.Create(name).gameObject);
        var player = UserPreferences.instance.playerData;
        // One switch covers both the normal and the boss tutorial.
        player.tutorialShown = player.bossTutorialShown = tutorialsSeen;
        Globals.instance.levelData = level;
        Host.Runtime.Scenes.LoadSceneNow(GameRoomLayout.SceneName);
    }

    /// <summary>
    /// Looked up afresh on each use, so it follows a reload of the room. The cast assumes a story
    /// match and fails for another kind of controller.
    /// </summary>
    public BaseStoryModeGameRoomController Match => (BaseStoryModeGameRoomController)GameRoomController.Find()!;

    /// <summary>Runs frames until the condition holds; fails with the name of what it waited for.</summary>
    public void WaitFor(string what, Func<bool> condition, float seconds = 30f) =>
        Host.RunUntil(condition, (int)(seconds * 60), what);

    /// <summary>
    /// The host goes first, since it works in this folder. An IOException while deleting is
    /// swallowed, so a leftover temporary folder does not turn a passed test into a failure.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Data, true); } catch (IOException) { }
    }
}

public sealed class MatchTimingTests
{
    /// <summary>
    /// Both timing records go through the same checks; the name is passed along only to label a
    /// failure.
    /// </summary>
    public static TheoryData<string, GameRoomFlowVariables> Records => new()
    {
        { "normal", GameRoomFlowVariables.ForNormalLevel() },
        { "boss", GameRoomFlowVariables.ForBossLevel() },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void DecisionComesAfterTheBankAndTheBarHaveChanged(string kind, GameRoomFlowVariables v)
    {
        // The answer is shown first and the cash follows after its own delay, so the result has to
        // wait longer than both together; otherwise the match would be decided on an outdated
        // bank.
        Assert.True(v.timeToShowResultOnRoundEnd > v.showAnswerResultTime + v.updateCashDelay, kind);
        Assert.True(v.maxSecondsOnMinimalizedGame > 0, kind);
        // the multiplied balls (up to five, 0.15 s apart) are all in their slot before the reveal colours them
        Assert.True(4 * BossLevelStoryModeGameRoomController.MultipliedBallsInterval < v.showQuestionInSecondRoundTime + 1.5f, kind);
    }

    /// <summary>
    /// 12500 comes out at 8750 without rounding and zero stays zero; the remaining rows land
    /// exactly on a half and fix the rounding rule.
    /// </summary>
    [Theory]
    [InlineData(12500, 8750)]
    [InlineData(0, 0)]
    [InlineData(5, 4)]    // 3.5 in single precision, the half goes to the even 4 (double arithmetic gives 3)
    [InlineData(15, 10)]  // 10.5: a half goes to the even neighbour, not away from zero
    [InlineData(25, 18)]  // 17.5 -> 18
    public void ContractIsSeventyPercentInSinglePrecisionHalvesToEven(int inRoundsSum, int contract) =>
        Assert.Equal(contract, BossLevelStoryModeGameRoomController.GetContractSum(inRoundsSum));
}

public sealed class MatchRoomTests
{
    [Fact]
    public void CreatorPicksTheControllerByLevelTypeAndGivesItsTiming()
    {
        // The block form ends the first room before the second starts, since both use the same
        // static game state.
        using (var normal = new MatchRoom(new StoryModeLevelData(2, LevelType.Normal)))
        {
            var match = Assert.IsType<StoryModeGameRoomController>(normal.Match);
            Assert.Equal(2, match.levelData.GetLevelId());
            Assert.Equal("StoryMode", match.onBackButtonScene);
            Assert.Equal(GameRoomFlowVariables.ForNormalLevel().timeForTitleScreen, match.gameRoomFlowVariables.timeForTitleScreen);
        }
        // Without level data the room falls back to level 5 marked Normal, yet run by the boss
        // controller with boss timing. The fallback's controller is therefore not chosen by its
        // level type.
        using (var none = new MatchRoom(null))
        {
            var match = Assert.IsType<BossLevelStoryModeGameRoomController>(none.Match);
            Assert.Equal((5, LevelType.Normal), (match.levelData.GetLevelId(), match.levelData.GetLevelType()));
            Assert.Equal(GameRoomFlowVariables.ForBossLevel().timeForTitleScreen, match.gameRoomFlowVariables.timeForTitleScreen);
        }
    }

    [Fact]
    public void BankNeverGoesBelowZero()
    {
        using var room = new MatchRoom(new StoryModeLevelData(1, LevelType.Normal));
        var match = room.Match;
        match.AddMoney(2500);
        // 2500 - 5000 would be -2500 and is held at 0. The second pair, 10 - 10, reaches zero
        // exactly and checks the edge itself.
        match.RemoveMoney(5000);
        Assert.Equal(0, match.currentMoney);
        match.AddMoney(10);
        match.RemoveMoney(10);
        Assert.Equal(0, match.currentMoney);
    }

    [Theory]
    [InlineData(10_000f, false)]   // exactly N seconds keeps the match
    [InlineData(10_001f, true)]    // N + 0.001 s rounds up to N + 1 and loses it
    public void BackgroundStayDuringAQuestionLosesOnlyBeyondTheLimit(float milliseconds, bool lost)
    {
        using var room = new MatchRoom(new StoryModeLevelData(1, LevelType.Normal));
        var match = room.Match;
        var now = new DateTime(2025, 1, 1, 12, 0, 0);
        // The match reads time through this delegate, so moving the variable between pausing and
        // resuming stands for time in the background without real waiting.
        match.localClock = () => now;
        // Gives the match its first frames before the pause.
        room.Host.Step(2);
        room.Host.Runtime.SetPaused(true);
        now = now.AddMilliseconds(milliseconds);
        room.Host.Runtime.SetPaused(false);
        // Checked straight after resuming, without a frame in between: the loss is decided in the
        // resume itself, and only the panel may take longer.
        Assert.Equal(lost, match.isGameLost);
        Assert.Equal(lost, match.gameFinished);
        if (lost) room.WaitFor("the lose panel", () => GameObject.Find("UI_GameLostStoryMode") is not null, 5);
    }

    [Fact]
    public void BackgroundStayBetweenQuestionsOrAfterTheEndNeverLoses()
    {
        using var room = new MatchRoom(new StoryModeLevelData(1, LevelType.Normal));
        var match = room.Match;
        var now = new DateTime(2025, 1, 1, 12, 0, 0);
        match.localClock = () => now;
        room.Host.Step(2);
        // Each pass sets one of the two flags and clears the other, proving that either one alone
        // spares the match. The hour is far beyond the limit of ten seconds.
        foreach (var (between, finished) in new[] { (true, false), (false, true) })
        {
            (match.isBetweenRound, match.gameFinished) = (between, finished);
            room.Host.Runtime.SetPaused(true);
            now = now.AddHours(1);
            room.Host.Runtime.SetPaused(false);
            Assert.False(match.isGameLost);
        }
    }

    [Fact]
    public void EndOfMatchExtrasRunOncePerMatch()
    {
        using var room = new MatchRoom(new StoryModeLevelData(1, LevelType.Normal));
        var match = room.Match;
        // The counter is compared with its earlier value, so the test does not depend on what the
        // profile starts with.
        var before = UserPreferences.instance.playerData.completedGamesNumber;
        match.OnGameFinishedAdditionalActions();
        // The repeated call must change nothing; without that guard a match would be counted
        // twice.
        match.OnGameFinishedAdditionalActions();
        Assert.Equal(before + 1, UserPreferences.instance.playerData.completedGamesNumber);
        Assert.True(match.gameFinished && match.wasAdditionalScreenShowed);
    }

    [Fact]
    public void DifficultyFollowsTheLevelListThenMedium()
    {
        using var room = new MatchRoom(new StoryModeLevelData(1, LevelType.Normal));
        var match = room.Match;
        // Question numbers start at 1 and the list at 0, hence n - 1. The loop runs two past the
        // end: with a list of three, questions 4 and 5 must be medium.
        var list = match.levelRoundsData.GetQuestionsDifficultyType();
        for (var n = 1; n <= list.Count + 2; n++)
        {
            match.questionsInRound = n;
            var expected = n - 1 < list.Count ? list[n - 1] : Questions.QuestionDifficultyType.MEDIUM_QUESTION;
            Assert.Equal(expected, match.GetQuestionDificultyForCurrentRound());
        }
    }

    [Fact]
    public void ABoardWithoutAnEmptyDropSlotFailsClearly()
    {
        using var room = new MatchRoom(new StoryModeLevelData(1, LevelType.Normal));
        var match = room.Match;
        // Fills the slots reported as empty, so the random choice has nothing left to pick and has
        // to throw instead of returning a slot that is taken.
        foreach (var id in match.GetEmptySlotsIds()) match.SetBallAtSlot(id);
        var e = Assert.Throws<InvalidOperationException>(() => match.GetEmptyRandomSlot());
        Assert.Contains("no empty drop slot", e.Message);
    }

    [Fact]
    public void RoundPanelAnnouncesTheRoundAndTheBossBadgeOnlyOnBossLevels()
    {
        // The level number stays 4 in both passes and only the type changes, so the badge can
        // depend on nothing but the type.
        foreach (var (type, badge) in new[] { (LevelType.Normal, false), (LevelType.Boss, true) })
        {
            using var room = new MatchRoom(new StoryModeLevelData(4, type));
            room.WaitFor("the round panel", () => GameObject.Find(CurrentRoundPanelController.ResourceName) is not null, 2);
            var panel = GameObject.Find(CurrentRoundPanelController.ResourceName)!;
            var text = panel.FindChild(CurrentRoundPanelController.RoundTextName)!.GetComponent<Text>()!.text;
            // The table's text ends where the number begins; the panel joins the round number on,
            // here 1 for the first round.
            Assert.Equal(LanguageController.instance.GetStringWithNewLinesAndSpaces("RoundText") + "1", text);
            Assert.Equal(badge, panel.FindChild(CurrentRoundPanelController.BossBadgeName)!.activeSelf);
        }
    }

    [Fact]
    public void BackButtonPlaysTheClickAndOpensTheMapThroughTheLoadingCanvas()
    {
        using var room = new MatchRoom(new StoryModeLevelData(1, LevelType.Normal));
        // Remembered to show that leaving a match early neither pays out nor costs anything.
        var money = UserPreferences.instance.playerData.money;
        room.Host.Step(30);
        Assert.True(room.Host.Runtime.Ui.Click(GameRoomController.BackButtonName));
        room.WaitFor("the map scene", () => room.Host.Runtime.Scenes.ActiveSceneName == "StoryMode", 5);
        Assert.Equal(money, UserPreferences.instance.playerData.money);
        // the map's first button leads back into the game room
        room.Host.Step(30);
        // This second trip starts from a scene reached by play, which shows that the way back into
        // a room works without the test's own setup.
        Assert.True(room.Host.Runtime.Ui.Click(WorldLayout.ButtonNamePrefix + "1"));
        room.WaitFor("the game room again", () => room.Host.Runtime.Scenes.ActiveSceneName == GameRoomLayout.SceneName, 5);
    }
}

public sealed class MoneyBarTests
{
    /// <summary>
    /// The frame number includes the SetMoney call itself, so an unchanged bank gives 1. The rise
    /// of 5000 lands after 60, whereas the fall of 100 needs 100, so a small change can take longer
    /// than a second at sixty frames. The last two columns name the shine expected, green for a
    /// rise and red for a fall.
    /// </summary>
    [Theory]
    [InlineData(0, 5000, 60, "Show", "")]
    [InlineData(100, 0, 100, "", "Show")]
    [InlineData(300, 300, 1, "", "")]
    public void CountsToTheNewBankInStepsOfOneSixtieth(int from, int to, int frames, string green, string red)
    {
        using var room = new MatchRoom(new StoryModeLevelData(1, LevelType.Normal));
        var bar = GameObject.FindObjectOfType<GameRoomMoney>()!;
        // Puts the bar at its starting amount; the second call, with true, is the count being
        // measured.
        bar.SetMoney(from, false, false);
        bar.SetMoney(to, true, false);
        var counted = 1;
        var greenShone = false;
        var redShone = false;
        while (bar.IsAnimationPlaying())
        {
            room.Host.Step();
            counted++;
            // Collected over the whole count, because a shine may already be over when the count
            // ends.
            greenShone |= bar.shineGreen!.IsInState("Show");
            redShone |= bar.shineRed!.IsInState("Show");
            // Stops a count that never lands, which would otherwise keep the loop running for
            // ever.
            Assert.True(counted <= frames + 1, "the count ran past " + frames + " frames");
        }
        Assert.Equal(frames, counted);
        Assert.Equal(StringFormatter.FormatMoney(to), bar.textComponent!.text);
        // One more frame, so that animations triggered by the landing can enter their state before
        // they are read.
        room.Host.Step();
        Assert.Equal((green == "Show", red == "Show"), (greenShone || bar.shineGreen!.IsInState("Show"), redShone || bar.shineRed!.IsInState("Show")));
        Assert.True(bar.straps!.IsInState("Show"), "the straps play when the count lands");
    }
}

public sealed class HelperTests
{
    /// <summary>
    /// Level 5 still gets full help. From level 6 on the list of two is taken in turn and starts
    /// over at its end: 6 green, 7 red, 8 green again.
    /// </summary>
    [Theory]
    [InlineData(5, TheKestrinHelpType.FullHelp, int.MaxValue)]
    [InlineData(6, TheKestrinHelpType.GreenBallsHelp, 80)]
    [InlineData(7, TheKestrinHelpType.RedBallsHelp, 80)]
    [InlineData(8, TheKestrinHelpType.GreenBallsHelp, 80)]
    public void LevelsTakeFullHelpThenTheListInTurn(int level, TheKestrinHelpType type, int chance)
    {
        using var room = new MatchRoom(new StoryModeLevelData(1, LevelType.Normal));
        // Set before InitializeHelper, which picks from this list. The room's own level does not
        // matter, because the helper is initialized again with the level under test.
        Globals.instance.helpsTypes = new() { TheKestrinHelpType.GreenBallsHelp, TheKestrinHelpType.RedBallsHelp };
        var helper = GameObject.FindObjectOfType<TheKestrinHelper>(true)!;
        helper.InitializeHelper(level);
        Assert.Equal((type, chance), (helper.itsHelpType, helper.itsHelpChance));
    }

    [Fact]
    public void TheHelpSteersTheBallsOfARealMatchWithoutAnythingOfItDrawn()
    {
        using var room = new PlayLevelRoom(seed: 3);
        room.Player.Start(1);
        var helper = GameObject.FindObjectOfType<TheKestrinHelper>(true)!;
        // Counts frames with help on and is not reset when the help goes off, so the sixty frames
        // may come from several stretches.
        var framesOn = 0;
        room.WaitFor("the help to be on for a second", () =>
        {
            if (!helper.isHelpActive) return false;
            var group = helper.greenBallsHelpers!.activeSelf ? helper.greenBallsHelpers : helper.redBallsHelpers!;
            // The active group has to hold colliders, as these act on the balls, while the check
            // below demands that it holds nothing that draws.
            Assert.NotEmpty(group.GetComponentsInChildren<Collider2D>());
            // The three kinds of renderer have different types, so they are joined as their common
            // base before being checked for emptiness.
            var drawn = group.GetComponentsInChildren<SpriteRenderer>().Cast<Component>()
                .Concat(group.GetComponentsInChildren<TrailRenderer>()).Concat(group.GetComponentsInChildren<Graphic>());
            Assert.Empty(drawn);
            return ++framesOn >= 60;
        });
    }

    [Fact]
    public void GroupsSwitchOnlyForTheirHelpType()
    {
        using var room = new MatchRoom(new StoryModeLevelData(1, LevelType.Normal));
        var helper = GameObject.FindObjectOfType<TheKestrinHelper>(true)!;
        (helper.itsHelpType, helper.itsHelpChance) = (TheKestrinHelpType.RedBallsHelp, int.MaxValue);
        // Red help does not react to a right answer, so neither group may come on; the wrong
        // answer below switches on the red group only. With the chance at its maximum the result
        // depends on the type alone.
        helper.SetStateByAnswerResult(true);
        Assert.False(helper.greenBallsHelpers!.activeSelf);
        Assert.False(helper.isHelpActive);
        helper.SetStateByAnswerResult(false);
        Assert.True(helper.redBallsHelpers!.activeSelf);
        Assert.False(helper.greenBallsHelpers.activeSelf);
        helper.ResetHelpers();
        Assert.False(helper.redBallsHelpers.activeSelf || helper.isHelpActive);
        (helper.itsHelpType, helper.itsHelpChance) = (TheKestrinHelpType.NoHelp, int.MaxValue);
        // With NoHelp even the direct calls must leave the helper off, so the type is checked
        // inside them and not just by SetStateByAnswerResult.
        helper.SetGreenBallsHelpers();
        helper.SetRedBallsHelpers();
        Assert.False(helper.isHelpActive);
    }
}

/// <summary>The answers of round 1 (normal and boss) as a player presses them: by pointer and by digit key.</summary>
public sealed class RoundOneAnswerTests
{
    /// <summary>
    /// Each fourth level is a boss level, so level 1 gives a normal room and level 4 a boss room.
    /// </summary>
    private static LevelType TypeOf(int level) => level % 4 == 0 ? LevelType.Boss : LevelType.Normal;

    /// <summary>
    /// The label may not exist yet, may belong to another round or may already be destroyed, so it
    /// is read again each frame. The one returned is the instance for which the condition held.
    /// </summary>
    private static QuestionsLabelRound1Controller WaitForLabel(MatchRoom room, Func<QuestionsLabelRound1Controller, bool> ready, string what)
    {
        QuestionsLabelRound1Controller? label = null;
        room.WaitFor(what, () => (label = room.Match.questionLabel as QuestionsLabelRound1Controller) is not null && label.IsAlive() && ready(label));
        return label!;
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so two calls in a row count as two
    /// separate presses.
    /// </summary>
    private static void PressKey(MatchRoom room, Key key)
    {
        room.Host.Runtime.Input.KeyDown(key);
        room.Host.Step();
        room.Host.Runtime.Input.KeyUp(key);
        room.Host.Step();
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(4, true)]
    [InlineData(4, false)]
    public void TheFirstPressIsTheAnswerTheLabelTheBallsAndTheBankAllRead(int level, bool firstRight)
    {
        using var room = new MatchRoom(new StoryModeLevelData(level, TypeOf(level)));
        var match = room.Match;
        // Shown is not enough: the buttons must also accept input, or the first press would be
        // lost.
        var label = WaitForLabel(room, l => l.answersShown && l.answersButtons[0].itsButton!.IsInteractable(), "the answers of question 1");
        var right = label.answersButtons.First(b => b.isCorrect);
        var wrong = label.answersButtons.First(b => !b.isCorrect);
        var (first, second) = firstRight ? (right, wrong) : (wrong, right);

        Assert.True(room.Host.Runtime.Ui.Click(first.gameObject));
        room.Host.Step();
        // the label locks the other answers only 0.4 s later; a change of mind meanwhile does not count
        room.Host.Runtime.Ui.Click(second.gameObject);
        PressKey(room, second.GetComponent<KeyboardButton>()!.key);
        // The second answer was tried both by pointer and by key, and neither attempt may be
        // recorded.
        Assert.Equal((true, false), (first.wasPressed, second.wasPressed));
        Assert.Equal(first.itsAnswer, label.GetPressedButtonAnswer());

        // The number of balls is asked from the match, because it differs between questions and
        // level types; the wait ends only when that many are coloured.
        var balls = match.BallsForCurrentQuestion();
        room.WaitFor("the question's balls coloured in their cash slots", () =>
            GameObject.FindObjectsOfType<BallController>().Count(b => b.inCashSlot && b.ballColor != BallColor.WHITE) == balls);
        var colour = firstRight ? BallColor.GREEN : BallColor.RED;
        Assert.All(GameObject.FindObjectsOfType<BallController>().Where(b => b.inCashSlot), b => Assert.Equal(colour, b.ballColor));
        Assert.Equal(firstRight, label.IsAnsweredCorrect());
        // The bank starts empty, so it is above zero exactly when the first press was right, even
        // though the other answer was pressed afterwards.
        Assert.Equal(firstRight, match.currentMoney > 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void AnswersHiddenBehindTheCountTakeNoPressUntilTheyShow(int level)
    {
        using var room = new MatchRoom(new StoryModeLevelData(level, TypeOf(level)));
        // Waits for the moment when the countdown reads 2: the answer buttons exist by then, but
        // their texts are still invisible.
        var label = WaitForLabel(room, l => l.countingToShowAnswersText!.gameObject.activeInHierarchy && l.countingToShowAnswersText.text == "2",
            "the count of question 1");
        var right = label.answersButtons.First(b => b.isCorrect);
        Assert.Equal(0f, right.itsAnswerText!.alpha);
        // The right answer is tried by pointer and by key. Had either been taken, the match would
        // already hold a correct result.
        room.Host.Runtime.Ui.Click(right.gameObject);
        PressKey(room, right.GetComponent<KeyboardButton>()!.key);
        Assert.False(label.IsAnswered());
        Assert.False(room.Match.lastQuestionAnswerResult);

        room.WaitFor("the answers to show", () => label.answersShown);
        // One more frame lets the text's visibility catch up with the flag.
        room.Host.Step();
        Assert.Equal(1f, right.itsAnswerText.alpha);
        // The same key that was ignored before now counts, so the earlier refusal came from the
        // timing and not from the key.
        PressKey(room, right.GetComponent<KeyboardButton>()!.key);
        Assert.True(label.IsAnswered());
        Assert.True(room.Match.lastQuestionAnswerResult);
    }
}
