/*
 * Runs a story level as a chain of reports: OnNewRoundActions opens a question,
 * OnBallLeavedPipeAction places each ball that leaves the pipe, slot presses and answers move the
 * play on, and OnBallReachedCashSlotAction settles the money. The handlers branch on the round
 * first and, in round 2, on the step within it. slotsClicked, lastSlotPressed and ballSlotsEnabled
 * carry the player's picks from the press to the later ball report. Awake must have set the helper
 * before these handlers run, as they use it without a null check.
 */
using Kestrin.Engine;
using Kestrin.Protocol.Rooms;
using Kestrin.Game.Ads;
using Kestrin.Game.Board;
using Kestrin.Game.Profile;
using Kestrin.Game.Story;

namespace Kestrin.Game.Match;

/// <summary>A normal story level: round 1 of two free-falling two-answer questions, round 2 of green balls from
/// two picked slots, three questions whose slot the player picks, and red balls from the green balls' slots.</summary>
public class StoryModeGameRoomController : BaseStoryModeGameRoomController
{
    /// <summary>
    /// Set when a round 2 question shows its answers and cleared by the slot press, so a second
    /// press can't call a second ball for the same question.
    /// </summary>
    public bool ballSlotsEnabled;
    public TheKestrinHelper itsHelper = null!;

    // the story's rounds pay as the online steps of the same kind
    public static readonly IReadOnlyList<int> Round1Cash = StepCash.NormalQuestion;
    public static readonly IReadOnlyList<int> Round2Cash = StepCash.BallSteps;

    protected override void Awake()
    {
        base.Awake();
        // A helper already in the scene is reused, even an inactive one; otherwise one is added to
        // this object.
        itsHelper = GameObject.FindObjectOfType<TheKestrinHelper>(true) ?? gameObject.AddComponent<TheKestrinHelper>();
        itsHelper.InitializeHelper(levelData.GetLevelId());
    }

    /// <summary>
    /// Counts from 1. In round 2, step 1 is the green balls, steps 2 to 4 are the questions and
    /// step 5 is the red balls.
    /// </summary>
    private int Q => currentQuestionInRound;

    // ---- constants ----

    public override int RoundsInCurrentGame() => 2;
    public override int QuestionsInCurrentRound() => currentRound == 1 ? 2 : 5;

    /// <summary>
    /// Must equal the sum of BallsForCurrentQuestion over the round: 2 + 2 = 4 in round 1, 2 + 1 +
    /// 1 + 1 + 2 = 7 in round 2.
    /// </summary>
    public override int BallsInCurrentRound() => currentRound switch { 1 => 4, 2 => 7, _ => 0 };

    public override int BallsForCurrentQuestion() => currentRound switch
    {
        1 => 2,
        2 => Q is 1 or 5 ? 2 : 1,
        _ => 1,
    };

    public override int GetAnswersInCurrentRound() => currentRound == 1 ? 2 : 4;

    public override string LoadQuestionLabelPanel() => GetAnswersInCurrentRound() == 2
        ? "QuestionPanel/UI_QuestionPanelRound1"
        : "QuestionPanel/UI_QuestionPanelRound2";

    /// <summary>
    /// The green step of round 2 asks nothing, so steps 2, 3 and 4 are numbered 1, 2 and 3 of 3.
    /// </summary>
    public override void SetQuestionLabelQuestionNumber()
    {
        if (!questionLabel.IsAlive()) return;
        if (currentRound == 1) questionLabel!.SetQuestionNumber(Q, 2);
        else questionLabel!.SetQuestionNumber(Q - 1, 3);
    }

    /// <summary>
    /// ToList hands out a new list each time, so a caller that changes it can't alter the shared
    /// static sums.
    /// </summary>
    public override List<int> GetSlotsCash() => (currentRound == 1 ? Round1Cash : Round2Cash).ToList();

    // ---- start ----

    public override void ShowCurrentRoundOnGameStart()
    {
        // With the tutorial up, the game start waits for OnTutorialOkButtonPressed instead of the
        // base flow.
        if (UserPreferences.instance.playerData.tutorialShown) base.ShowCurrentRoundOnGameStart();
        else CreateTutorialPanel().ShowFirstTutorial();
    }

    public override void OnTutorialOkButtonPressed()
    {
        HideTutorialPanel();
        // One button serves both tutorials, and the round tells which was open. In round 2 it
        // schedules StartSecondRound, which OnInitializeNewRound left out on the tutorial path.
        if (currentRound == 1) WaitingToGameStart();
        else CallDelayedAction(gameRoomFlowVariables.timeForCurrentRoundPanel, StartSecondRound);
    }

    public override void OnStartFirstRound()
    {
        InitializeBallsPipie();
        OnNextRoundQuestion();
    }

    public override void OnNewRoundActions()
    {
        var flow = gameRoomFlowVariables;
        if (currentRound == 1)
        {
            PlaySuckBallAnimationDelayed(flow.timeToSuckBallOnBegining);
            return;
        }
        // Step 1 calls no ball here, since the player's picks do that. Step 5 needs no picks,
        // because its balls reuse the slots picked in step 1.
        switch (Q)
        {
            case 1:
                ShowPickingSlotsPanel();
                itsHelper.SetGreenBallsHelpers();
                break;
            case 5:
                PlaySuckBallAnimationDelayed(flow.timeToSuckBallBetween);
                itsHelper.SetRedBallsHelpers();
                break;
            default:
                CallDelayedAction(flow.showAnswersLabbelTime, ShowAnswersOnly);
                break;
        }
    }

    private void ShowAnswersOnly()
    {
        ballSlotsEnabled = true;
        CreateQuestionLabel();
        // The answers come first with a blank question and locked buttons; the text and the
        // buttons follow once the ball is in its slot.
        SetEmptyQuestionText();
        SetAnswers();
        ShowQuestionLabel();
        questionLabel?.LockButtons();
    }

    public override void OnInitializeNewRound()
    {
        SetNewRoundVariables();
        HideQuestionLabel();
        var player = UserPreferences.instance.playerData;
        if (player.tutorialShown)
        {
            ShowCurrentRound();
            CallDelayedAction(gameRoomFlowVariables.timeForCurrentRoundPanel, StartSecondRound);
            return;
        }
        CreateTutorialPanel().ShowSecondTutorial();
        // Marked only when the second tutorial opens, so a player who leaves during round 1 still
        // gets the tutorial next time.
        player.tutorialShown = true;
        SaveUserPreferences();
    }

    private void StartSecondRound()
    {
        HideCurrentRound();
        // 7 - 4 leaves 3 balls for the questions; with the two pairs for steps 1 and 5 the pipe
        // holds all 7. A change to the round's ball count must keep this sum.
        pipeController.InitializeWithBalls(BallsInCurrentRound() - 4, 2, 2);
        OnNextRoundQuestion();
    }

    // ---- reports ----

    public override void OnSlotBallButtonPressedAction()
    {
        if (currentRound != 2) return;
        if (Q == 1) PickFreeFallSlot();
        else if (Q is >= 2 and <= 4 && ballSlotsEnabled && lastSlotPressed is not null)
        {
            PlaySuckBallAnimation();
            ballSlotsEnabled = false;
            questionLabel?.LockButtons();
            LockPickingSlotsButtons();
        }
    }

    private void PickFreeFallSlot()
    {
        if (!CanBallBePlacetInSlot()) return;
        slotsClicked.Add(lastSlotPressed!.GetSlotIndex());
        // The first pick normally calls a ball at once. If neither test allows one now,
        // OnBallLeavedPipeAction calls the next ball when it sees that two slots are picked.
        if (CanSuckBallAnimationBePlayed()) PlaySuckBallAnimation();
        else if (CanDelayedSuckBallAnimationBePlayed()) PlaySuckBallAnimationDelayed(gameRoomFlowVariables.timeToSuckBallBetween);
        if (slotsClicked.Count > 1) HidePickingSlotsPanel();
    }

    public override void OnBallLeavedPipeAction()
    {
        var flow = gameRoomFlowVariables;
        if (currentRound == 1)
        {
            SetBallInRandomEmptySlot();
            // The ball just placed is already counted: after the first the count is 1 and another
            // is called, after the second it is 2 and the question appears.
            if (GetBallCountInSlots() < 2) PlaySuckBallAnimationDelayed(flow.timeToSuckBallBetween);
            else
            {
                ShowCurrentQuestion();
                UnlockSlotsBlockadesDelayed();
            }
            return;
        }
        if (currentRound != 2) return;
        if (Q is 1 or 5)
        {
            if (!PlaceFreeFallBall(Q == 1)) return;
            if (GetBallCountInSlots() >= 2) CallDelayedAction(0.3f * flow.timeToStartBallsFalling, UnlockSlotsBlockades);
            else if (Q == 5 || slotsClicked.Count >= 2) PlaySuckBallAnimationDelayed(flow.timeToSuckBallBetween);
            return;
        }
        if (lastSlotPressed is null) return;
        SetBallAtSlot(lastSlotPressed.GetSlotIndex());
        // The question is revealed only after the slot is fixed, so the player chooses the slot
        // knowing the answers but not the question.
        CallDelayedAction(flow.showQuestionTextInSecondRound, () =>
        {
            SetQuestionText();
            if (!questionLabel.IsAlive()) return;
            questionLabel!.ShowQuestionText();
            questionLabel.UnlockButtons();
        });
    }

    /// <summary>A green (step 1) or red (step 5) ball into the next picked slot; false when no slot was picked for it.</summary>
    private bool PlaceFreeFallBall(bool green)
    {
        // The count is read before this ball is placed, so it serves as the index of the pick: 0
        // for the first ball, 1 for the second.
        if (PickedSlot(GetBallCountInSlots()) is not { } slot)
        {
            DebugLogNoSlot();
            return false;
        }
        SetBallAtSlot(slot);
        var ball = LastBallIn(slot);
        if (green) ball?.SetAsCorrect(false);
        else ball?.SetAsIncorrect(false);
        return true;
    }

    private static void DebugLogNoSlot() => Shell.DebugUtil.Log("a ball left the pipe with no picked slot for it");

    public override void OnAnswerButtonPressedAction()
    {
        // Comes before the blockades open in round 2, so the right group is on while the ball
        // falls.
        itsHelper.SetStateByAnswerResult(lastQuestionAnswerResult);
        LockAnswersButtons();
        if (currentRound == 1)
        {
            // Covers an answer given when the balls have already landed; otherwise the last
            // landing ends the round in OnBallReachedCashSlotAction.
            if (!isBetweenRound && AreAllBallsReachedCashSlots()) OnRoundEnd();
            return;
        }
        if (currentRound != 2 || Q is 1 or 5) return;
        // Two waits in a row: the answers are revealed with their sound, then 1.5 seconds later
        // the balls take their colours and the blockades open. The money is settled only when the
        // ball lands.
        CallDelayedAction(gameRoomFlowVariables.showQuestionInSecondRoundTime, () =>
        {
            RevealQuestionLabelAnswers();
            PlaySoundForAnswerResult();
            CallDelayedAction(1.5f, () =>
            {
                SetSlotsBallsColours();
                HideQuestionLabel();
                UnlockSlotsBlockades();
            });
        });
    }

    public override void OnBallReachedCashSlotAction(BallController ball, CashSlotController cashSlot)
    {
        var half = 0.5f * gameRoomFlowVariables.timeToShowResultOnRoundEnd;
        if (currentRound == 1)
        {
            LockAnswersButtons();
            if (!isBetweenRound && AreAllBallsReachedCashSlots())
            {
                LockAnswersButtons();
                OnRoundEnd();
            }
            return;
        }
        // The order matters: TakeQuestionResult is reached only when all balls have landed, so
        // earlier landings don't ask for the result.
        if (currentRound != 2 || isBetweenRound || !AreAllBallsReachedCashSlots() || !TakeQuestionResult()) return;
        switch (Q)
        {
            case 1:
                AddMoneyInCurrentCashSlots();
                SetCashSlotAsCorrect();
                CallDelayedAction(half, ShowRoundResult);
                LockSlotsBlockades();
                break;
            case 5:
                RemoveMoneyInCurrentCashSlots();
                SetCashSlotAsIncorrect();
                CallDelayedAction(half, ShowRoundResult);
                break;
            default:
                LockAnswersButtons();
                LockSlotsBlockades();
                // scheduled first, it runs later and reads the bank changed below
                CallDelayedAction(half, ShowRoundResult);
                BookAnswerInCashSlots();
                break;
        }
    }

    public override void OnRoundEnd()
    {
        // Switches both groups off, so help from the last answer doesn't reach into the next
        // round.
        itsHelper.ResetHelpers();
        LockSlotsBlockades();
        ShowAnswerResult();
        base.OnRoundEnd();
    }

    /// <summary>
    /// Zero money loses after question 2 of round 1 and after step 4 or 5 of round 2. Step 4 counts
    /// because only the red balls remain, and they can only take money away.
    /// </summary>
    public override bool IsGameLost() =>
        currentMoney == 0 && (Q == QuestionsInCurrentRound() || (currentRound == 2 && Q == QuestionsInCurrentRound() - 1));

    public override void ShowGameEndScreen() => ShowWonPanel();
}
