/*
 * Exercises the question labels of the different rounds: countdowns, locking, revealing answers,
 * timeouts and keyboard input. The tests create a label from its resource, fill it and show it,
 * then move the game clock and compare opacity, sprites and animator states with what is expected
 * at that moment. Reports arrive in the recording match of PanelsWorld. Time moves only when a
 * test advances it, so short waits can place an event before or after a given delay.
 */
using Kestrin.Engine;
using Kestrin.Game.Questions;

namespace Kestrin.Game.Tests;

public sealed class QuestionLabelTests : IDisposable
{
    private readonly PanelsWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The round is the end of the resource name: "Round1" loads
    /// QuestionPanel/UI_QuestionPanelRound1. The right answer is always index 0 here, and the
    /// buttons are unlocked after the label is shown.
    /// </summary>
    private T Label<T>(string round, params string[] answers) where T : QuestionsLabelController
    {
        var label = world.Create<T>("QuestionPanel/UI_QuestionPanel" + round);
        label.SetQuestionText("Which river flows through Warsaw?");
        label.SetAnswers(answers.ToList(), 0);
        label.ShowQuestionLabel();
        label.UnlockButtons();
        return label;
    }

    [Fact]
    public void RoundOneCountsDownThenTakesOnePressFromTheKeyboard()
    {
        var label = world.Create<QuestionsLabelRound1Controller>("QuestionPanel/UI_QuestionPanelRound1");
        label.SetQuestionNumber(3, 10);
        Assert.Equal("3/10", label.questionsNumberText!.text);
        label.SetAnswers(new List<string> { "Oder", "Vistula" }, 1);
        label.ShowQuestionLabel();
        label.UnlockButtons();

        // Half a second in, the count still stands at 3 and the answers are transparent.
        world.Advance(0.5f);
        Assert.Equal("3", label.countingToShowAnswersText!.text);
        Assert.Equal(0f, label.answersButtons[1].itsAnswerText!.alpha);
        // The counter object switching off marks the end of the countdown; its text then reads 3
        // again.
        world.WaitFor("the countdown to show the answers", () => !label.countingToShowAnswersText.gameObject.activeSelf);
        Assert.Equal(1f, label.answersButtons[1].itsAnswerText!.alpha);
        Assert.Equal("3", label.countingToShowAnswersText.text);

        // Two key presses and a click hit the right answer, and just the first may be reported.
        world.Press(Key.D2);
        world.Press(Key.D2);
        world.Click(label.answersButtons[1].gameObject);
        Assert.Equal(new[] { "answer True" }, world.Match!.calls);
        Assert.True(label.IsAnsweredCorrect());
        Assert.Equal("Vistula", label.GetPressedButtonAnswer());
        // The pressed button fades to its locked opacity while the other stays fully visible.
        world.Advance(1f);
        Assert.Equal(AnswersButton.LockedOpacity, label.answersButtons[1].buttonImage!.alpha);
        Assert.Equal(1f, label.answersButtons[0].buttonImage!.alpha);
    }

    [Fact]
    public void NothingPressedGivesFalseAndAnEmptyAnswer()
    {
        var label = Label<QuestionsLabelRound3BossController>("Round3Boss", "a", "b", "c", "d");
        Assert.False(label.IsAnsweredCorrect());
        Assert.Equal("", label.GetPressedButtonAnswer());
    }

    [Fact]
    public void RoundOneUncoversOnceButLocksAfterEachDelayAndCoversOnlyWhenUncovered()
    {
        var label = Label<QuestionsLabelRound1Controller>("Round1", "yes", "no");
        world.Advance(4f);
        var animator = label.animator!;
        // Locking works after a delay: the buttons still respond 0.3 seconds after the call and no
        // longer do at 0.5. The second call must not play the uncovering again.
        label.LockButtons();
        label.LockButtons();
        world.Advance(0.3f);
        Assert.True(label.answersButtons[0].itsButton!.interactable);
        world.Advance(0.2f);
        Assert.False(label.answersButtons[0].itsButton!.interactable);
        world.Advance(0.5f);
        Assert.Equal("Uncovered", animator.CurrentStateName);
        label.RevealAnswers();
        world.Host.Step(2);
        Assert.Equal("Cover", animator.CurrentStateName);
        Assert.False(label.uncovered);

        // This label was never locked and so never uncovered, which means that revealing has
        // nothing to cover.
        var fresh = Label<QuestionsLabelRound1Controller>("Round1", "yes", "no");
        world.Advance(4f);
        fresh.RevealAnswers();
        var states = new HashSet<string>();
        // The state is sampled on each of 60 frames, because Cover could come and go between two
        // longer waits.
        for (var i = 0; i < 60; i++) { world.Host.Step(); states.Add(fresh.animator!.CurrentStateName); }
        Assert.DoesNotContain("Cover", states);
    }

    public static TheoryData<string, int, bool[]> Reveals => new()
    {
        // round, pressed button (-1 none), which buttons end with the "good" overlay
        { "Round1", -1, new[] { false, false } },
        { "Round2Multiplayer", -1, new[] { true, false, false, false } },
        { "Round3Boss", 2, new[] { true, false, false, false } },
        { "Round3Boss", 0, new[] { true, false, false, false } },
    };

    /// <summary>
    /// With nothing pressed, each button gets an overlay. In Round1 both are bad, even for the
    /// right answer at index 0, while Round2Multiplayer marks index 0 good. With button 2 pressed
    /// in Round3Boss, button 0 shows good, 2 shows bad, and 1 and 3 stay bare; with button 0
    /// pressed, it alone is marked.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reveals))]
    public void RevealShowsThePressedAndTheRightAnswer(string round, int pressed, bool[] good)
    {
        var answers = Enumerable.Range(0, good.Length).Select(i => "answer " + i).ToArray();
        var label = Label<QuestionsLabelController>(round, answers);
        // Four seconds outlast the countdown of round 1, so the same steps serve each kind of
        // label.
        world.Advance(4f);
        if (pressed >= 0) Assert.True(world.Click(label.answersButtons[pressed].gameObject));
        label.LockButtons();
        world.Advance(0.5f);
        label.RevealAnswers();
        // Two seconds leave room for the right answer, which appears later than a wrong press.
        world.Advance(2f);
        for (var i = 0; i < good.Length; i++)
        {
            var b = label.answersButtons[i];
            var shown = b.buttonResultImage!.alpha >= 1f;
            var expectShown = pressed < 0 || i == pressed || good[i];
            Assert.Equal(expectShown, shown);
            if (shown) Assert.Same(good[i] ? b.goodAnswerButtonSprite : b.badAnswerButtonSprite, b.buttonResultImage.sprite);
        }
    }

    /// <summary>
    /// The pressed button is marked first. At 0.6 seconds the right answer is still hidden, and at
    /// 1.1 it has begun to appear, which brackets the delay.
    /// </summary>
    [Fact]
    public void AWrongPressShowsTheRightAnswerThreeQuartersOfASecondLater()
    {
        var label = Label<QuestionsLabelRound3BossController>("Round3Boss", "right", "wrong", "w2", "w3");
        world.Advance(0.5f);
        Assert.True(world.Click(label.answersButtons[1].gameObject));
        label.RevealAnswers();
        world.Advance(0.6f);
        Assert.Equal(1f, label.answersButtons[1].buttonResultImage!.alpha);
        Assert.Equal(0f, label.answersButtons[0].buttonResultImage!.alpha);
        world.Advance(0.5f);
        Assert.True(label.answersButtons[0].buttonResultImage!.alpha > 0f);
    }

    [Fact]
    public void OnlineContractQuestionTimesOutAsOneWrongAnswerUnlessHiddenFirst()
    {
        var label = Label<QuestionsLabelRound3MultiplayerController>("Round3Multiplayer", "a", "b", "c", "d");
        var start = world.Runtime.Clock.time;
        label.SetTimeToAnswer(2);
        // At 2.3 seconds the clock already reads zero but nothing is reported: the wrong answer
        // follows half a second after zero, at about 2.5.
        world.Advance(2.3f);
        Assert.Empty(world.Match!.calls);
        Assert.Equal("00:00", label.timeLeftText!.text);
        world.Advance(1f);
        Assert.Equal(new[] { "answer False" }, world.Match.calls);
        Assert.InRange(world.Match.callTimes[0] - start, 2.45, 2.55);

        var hidden = Label<QuestionsLabelRound3MultiplayerController>("Round3Multiplayer", "a", "b", "c", "d");
        hidden.SetTimeToAnswer(2);
        world.Advance(1f);
        // Hiding destroys the label and must stop its countdown. Four seconds after the limit was
        // set, the list still holds just the first label's report.
        hidden.HideQuestionLabel();
        world.Advance(3f);
        Assert.Single(world.Match.calls);
        Assert.True(hidden.IsDestroyed);
    }

    [Fact]
    public void MultiplierLabelTakesMultiplierThenPickFromTheKeyboard()
    {
        var label = world.Create<QuestionsLabelRound2BossController>("QuestionPanel/UI_QuestionPanelRound2Boss");
        label.SetAnswers(new List<string> { "a", "b", "c", "d" }, 0);
        label.ShowQuestionLabel();
        // Locking begins the multiplier stage: the question text is hidden and the pick slots are
        // not active yet.
        label.LockButtons();
        world.Advance(0.5f);
        var picks = label.gameObject.FindChild("PickSlots")!;
        Assert.Equal(0f, CanvasGroup.GroupAlpha(label.questionText!.gameObject));
        Assert.False(picks.activeInHierarchy);
        // Two presses of M followed by Enter settle the multiplier, after which the
        // BallMultiplier2 button takes no press.
        world.Press(Key.M);
        world.Press(Key.M);
        world.Press(Key.Enter);
        // the recording match is no multiplier callback: the label shows its pick slots as the boss match would
        Assert.False(label.gameObject.FindChild("BallMultiplier2")!.GetComponent<Button>()!.interactable);
        label.ShowPickSlots();
        world.Advance(0.5f);
        Assert.True(picks.activeInHierarchy);
        // Digit keys count as slot picks once the pick slots are shown, and are ignored again
        // after LockSlotsClicking.
        world.Press(Key.D4);
        Assert.Equal(new[] { "slot 4" }, world.Match!.calls);
        label.LockSlotsClicking();
        world.Press(Key.D5);
        Assert.Single(world.Match.calls);
        // Bringing the question back also puts the multiplier buttons away.
        label.ShowQuestionText();
        world.Advance(0.5f);
        Assert.Equal(1f, CanvasGroup.GroupAlpha(label.questionText!.gameObject));
        Assert.False(label.gameObject.FindChild("Multipliers")!.activeInHierarchy);
    }

    /// <summary>
    /// The label is first shown with an empty question, so a hint fills its place; ShowQuestionText
    /// then swaps the two.
    /// </summary>
    [Fact]
    public void TheAnswersOnlyStepSaysWhatIsAskedUntilTheQuestionFadesIn()
    {
        var label = world.Create<QuestionsLabelRound2Controller>("QuestionPanel/UI_QuestionPanelRound2");
        label.SetQuestionText("");
        label.SetAnswers(new List<string> { "A", "B", "C", "D" }, 0);
        label.ShowQuestionLabel();
        world.Advance(1f);
        var hint = label.gameObject.FindChild(Kestrin.Game.Layouts.QuestionPanelsLayout.PickHintName)!;
        // An object without a CanvasGroup counts as fully visible.
        float Alpha(GameObject o) => o.GetComponent<CanvasGroup>()?.alpha ?? 1f;
        Assert.Equal(1f, Alpha(hint));
        Assert.NotEqual("", hint.GetComponent<Text>()!.text);

        label.SetQuestionText("Which river flows through Warsaw?");
        label.ShowQuestionText();
        world.Advance(1f);
        Assert.Equal(0f, Alpha(hint));
        Assert.Equal(1f, Alpha(label.questionText!.gameObject));
    }
}
