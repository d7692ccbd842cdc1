/*
 * Runs a three-round boss match as a chain of delayed steps and callbacks, keyed on currentRound
 * and the 1-based step Q. OnNewRoundActions opens a step, OnBallLeavedPipeAction places the ball
 * that left the pipe and asks for the next, and OnBallReachedCashSlotAction books the money once
 * the step's balls have landed. OnInitializeNewRound carries the bank into inRoundsSum, from which
 * the contract is priced after the fourth answer of round 3. The answers gathered in that round
 * later colour its balls, so the list must be complete before they are drawn.
 */
using System.Collections;
using Kestrin.Engine;
using Kestrin.Protocol.Rooms;
using Kestrin.Game.Ads;
using Kestrin.Game.Board;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;
using Kestrin.Game.Shell;
using Kestrin.Game.Story;

namespace Kestrin.Game.Match;

/// <summary>A boss level: round 1 of three free-falling three-answer questions, round 2 of green balls, three
/// multiplier questions and red balls, and the contract round of four questions with its offer of 70 % of the
/// banks after rounds 1 and 2.</summary>
public class BossLevelStoryModeGameRoomController : BaseStoryModeGameRoomController,
    ContractCallbackInterface, MultiplerCallbackInterface, AnswersPanelCallbackInterface
{
    /// <summary>
    /// Balls the current multiplier question drops. BallsForCurrentQuestion waits for this many and
    /// PlaceMultipliedBalls places this many, so the two must agree.
    /// </summary>
    public int roundMultiplier = 3;
    public int inRoundsSum;
    /// <summary>
    /// Round 3 answers in the order given; the order matters, as ball k takes its colour from
    /// answers[k].
    /// </summary>
    public List<QuestionShortcut> answers = new();
    /// <summary>
    /// Decides what OK on the answers panel does: finish the level when true, drop the four balls
    /// when false.
    /// </summary>
    public bool afterContractAccepted;
    public TheKestrinHelper itsHelper = null!;

    public static readonly IReadOnlyList<int> Round3Cash = StepCash.Contract;

    /// <summary>The seconds between the balls a multiplier puts into its slot.</summary>
    public const float MultipliedBallsInterval = 0.15f;

    /// <summary>
    /// Lets one slot press through per multiplier question; OnNextRoundQuestion clears it.
    /// </summary>
    private bool multiplierPickTaken;

    protected override void Awake()
    {
        base.Awake();
        answers = new List<QuestionShortcut>();
        itsHelper = GameObject.FindObjectOfType<TheKestrinHelper>(true) ?? gameObject.AddComponent<TheKestrinHelper>();
        // Reads levelData, which has to be in place by the end of base.Awake.
        itsHelper.InitializeHelper(levelData.GetLevelId());
    }

    private int Q => currentQuestionInRound;

    /// <summary>The contract: 70 % of the two banks in single precision, a half going to the even neighbour.</summary>
    public static int GetContractSum(int inRoundsSum) => StepCash.ContractSum(inRoundsSum);

    // ---- constants ----

    public override int RoundsInCurrentGame() => 3;
    /// <summary>
    /// Round 2 counts five steps though it asks three questions: step 1 drops green balls, steps 2
    /// to 4 ask, step 5 drops red balls.
    /// </summary>
    public override int QuestionsInCurrentRound() => currentRound switch { 1 => 3, 2 => 5, 3 => 4, _ => 0 };
    /// <summary>
    /// Balls loaded into the pipe. Round 2 needs 3 green, 1 per multiplier question and 3 red, so
    /// 9; the extra multiplied balls are added at the slot without another draw.
    /// </summary>
    public override int BallsInCurrentRound() => currentRound switch { 1 => 9, 2 => 9, 3 => 4, _ => 0 };

    public override int BallsForCurrentQuestion() => currentRound switch
    {
        1 => 3,
        2 => Q is 1 or 5 ? 3 : roundMultiplier,
        3 => 1,
        _ => 0,
    };

    public override int GetAnswersInCurrentRound() => currentRound == 1 ? 3 : 4;

    public override string LoadQuestionLabelPanel() => currentRound switch
    {
        1 => "QuestionPanel/UI_QuestionPanelRound1Boss",
        2 => "QuestionPanel/UI_QuestionPanelRound2Boss",
        _ => "QuestionPanel/UI_QuestionPanelRound3Boss",
    };

    public override void SetQuestionLabelQuestionNumber()
    {
        if (!questionLabel.IsAlive()) return;
        switch (currentRound)
        {
            case 1: questionLabel!.SetQuestionNumber(Q, 3); break;
            // Step 1 has no question, so the number shown is one behind Q: step 2 reads 1 of 3,
            // step 4 reads 3 of 3.
            case 2: questionLabel!.SetQuestionNumber(Q - 1, 3); break;
            default: questionLabel!.SetQuestionNumber(Q, 4); break;
        }
    }

    public override List<int> GetSlotsCash() => (currentRound switch
    {
        1 => StoryModeGameRoomController.Round1Cash,
        2 => StoryModeGameRoomController.Round2Cash,
        _ => Round3Cash,
    }).ToList();

    // ---- start and rounds ----

    public override void ShowCurrentRoundOnGameStart()
    {
        // The flag is set with the third tutorial, so a player who leaves before round 3 gets the
        // tutorials again from the first.
        if (!UserPreferences.instance.playerData.bossTutorialShown) CreateTutorialPanel().ShowFirstBossTutorial();
        else base.ShowCurrentRoundOnGameStart();
    }

    public override CurrentRoundPanelController ShowCurrentRound()
    {
        var panel = base.ShowCurrentRound();
        panel.SetAsFinal(true);
        return panel;
    }

    public override void OnTutorialOkButtonPressed()
    {
        HideTutorialPanel();
        if (currentRound == 1) OnGameStart();
        else CallDelayedAction(gameRoomFlowVariables.timeForCurrentRoundPanel, StartRound);
    }

    public override void OnStartFirstRound()
    {
        InitializeBallsPipie();
        OnNextRoundQuestion();
    }

    public override void OnNextRoundQuestion()
    {
        multiplierPickTaken = false;
        base.OnNextRoundQuestion();
    }

    public override void ShowPickingSlotsPanel()
    {
        base.ShowPickingSlotsPanel();
        pickingSlotsPanel?.SetBallsToPick(3);
    }

    public override void OnNewRoundActions()
    {
        var flow = gameRoomFlowVariables;
        switch (currentRound)
        {
            case 1:
                PlaySuckBallAnimationDelayed(flow.timeToSuckBallOnBegining);
                break;
            case 2 when Q == 1:
                itsHelper.SetGreenBallsHelpers();
                CallDelayedAction(0.5f, ShowPickingSlotsPanel);
                break;
            case 2 when Q == 5:
                itsHelper.SetRedBallsHelpers();
                // Red balls start without a press. Step 5 ignores presses, so their slots come
                // from the picks already recorded.
                PlaySuckBallAnimationDelayed(flow.timeToSuckBallBetween);
                break;
            case 2:
                CallDelayedAction(flow.showAnswersLabbelTime, () =>
                {
                    CreateQuestionLabel();
                    SetEmptyQuestionText();
                    SetAnswers();
                    ShowQuestionLabel();
                    // ShowQuestionLabel unlocks the buttons, so this lock has to follow it. The
                    // player sees the answers under an empty question until a slot is chosen.
                    questionLabel?.LockButtons();
                });
                break;
            default:
                ShowCurrentQuestion();
                break;
        }
    }

    public override void OnInitializeNewRound()
    {
        // The finished round's bank is added before SetNewRoundVariables runs; on entering round 3
        // the sum covers rounds 1 and 2.
        inRoundsSum += currentMoney;
        SetNewRoundVariables();
        HideQuestionLabel();
        var player = UserPreferences.instance.playerData;
        if (player.bossTutorialShown)
        {
            ShowCurrentRound();
            CallDelayedAction(gameRoomFlowVariables.timeForCurrentRoundPanel, StartRound);
            return;
        }
        var tutorial = CreateTutorialPanel();
        if (currentRound == 2) tutorial.ShowSecondBossTutorial();
        else
        {
            tutorial.ShowThirdBossTutorial();
            player.bossTutorialShown = true;
            SaveUserPreferences();
        }
    }

    private void StartRound()
    {
        HideCurrentRound();
        ResetSlotsBalls();
        // Round 2 passes 9 - 6 = 3 and two groups of 3, enough for its nine draws: three green,
        // three for the multipliers, three red.
        if (currentRound == 2) pipeController.InitializeWithBalls(BallsInCurrentRound() - 6, 3, 3);
        else InitializeBallsPipie();
        OnNextRoundQuestion();
    }

    // ---- reports ----

    public override void OnSlotBallButtonPressedAction()
    {
        if (currentRound != 2 || lastSlotPressed is null) return;
        if (Q == 1)
        {
            var id = lastSlotPressed.GetSlotIndex();
            if (lastSlotPressed.BallsCount() > 0 || slotsClicked.Contains(id) || slotsClicked.Count >= 3) return;
            slotsClicked.Add(id);
            // A free pipe is drawn from now, a rolling one after it stops. If neither check
            // passes, the pick stays in slotsClicked and OnBallLeavedPipeAction draws its ball
            // later.
            if (CanSuckBallAnimationBePlayed()) PlaySuckBallAnimation();
            else if (CanDelayedSuckBallAnimationBePlayed()) StartCoroutine(WaitForFreePipeBall());
            if (slotsClicked.Count >= 3) HidePickingSlotsPanel();
            return;
        }
        if (Q is < 2 or > 4 || multiplierPickTaken) return;
        // A second press would draw another ball for the same question.
        multiplierPickTaken = true;
        PlaySuckBallAnimation();
        questionLabel?.LockButtons();
        LockPickingSlotsButtons();
        // The question appears and the answers unlock after the slot is chosen, so the stake is
        // fixed before the question is known.
        CallDelayedAction(gameRoomFlowVariables.showQuestionTextInSecondRound, () =>
        {
            SetQuestionText();
            if (!questionLabel.IsAlive()) return;
            questionLabel!.ShowQuestionText();
            questionLabel.UnlockButtons();
        });
    }

    public void OnMultiplierButtonPressed(int slotValue)
    {
        if (currentRound != 2 || Q is < 2 or > 4) return;
        if (questionLabel is QuestionsLabelRound2BossController label && label.IsAlive())
        {
            // The multiplier comes before the slot: its buttons lock, then the slot picks open.
            label.LockMultipliersClicking();
            label.ShowPickSlots();
        }
        roundMultiplier = slotValue;
    }

    /// <summary>Counts the suck as pending at once, then sucks as soon as the pipe has stopped rolling.</summary>
    public IEnumerator WaitForFreePipeBall()
    {
        isSuckBallAnimationPlaying = true;
        while (pipeController.IsOrderAnimationPlaying()) yield return null;
        PlaySuckBallAnimation();
    }

    public override void OnBallLeavedPipeAction()
    {
        var flow = gameRoomFlowVariables;
        switch (currentRound)
        {
            case 1:
                SetBallInRandomEmptySlot();
                // Balls are drawn one by one until three lie in the slots. The third opens the
                // question and releases them after a delay, so they fall while the player may
                // still answer.
                if (GetBallCountInSlots() < 3) PlaySuckBallAnimationDelayed(flow.timeToSuckBallBetween);
                else
                {
                    ShowCurrentQuestion();
                    UnlockSlotsBlockadesDelayed();
                }
                break;
            case 2 when Q == 1:
                if (GetBallCountInSlots() >= 3 || !PlacePickedBall(green: true)) return;
                // Compares picks with placed balls: two picks and one ball start another suck, one
                // pick and one ball wait for the next press, three balls open the slots.
                if (slotsClicked.Count > GetBallCountInSlots() && !isSuckBallAnimationPlaying) StartCoroutine(WaitForFreePipeBall());
                else if (GetBallCountInSlots() >= 3) CallDelayedAction(0.3f * flow.timeToStartBallsFalling, UnlockSlotsBlockades);
                break;
            case 2 when Q == 5:
                if (!PlacePickedBall(green: false)) return;
                if (slotsClicked.Count > GetBallCountInSlots()) StartCoroutine(WaitForFreePipeBall());
                else UnlockSlotsBlockadesDelayed();
                break;
            case 2:
                if (lastSlotPressed is not null) StartCoroutine(PlaceMultipliedBalls(lastSlotPressed.GetSlotIndex(), roundMultiplier));
                break;
            case 3:
                // Read before the ball is placed, so it is the index of this ball's answer. With
                // answers right, wrong, right, right, the second ball gets k = 1 and is marked
                // incorrect, whichever random slot it takes.
                var k = GetBallCountInSlots();
                if (k >= answers.Count) return;
                var slot = GetEmptyRandomSlot();
                SetBallAtSlot(slot);
                var ball = LastBallIn(slot);
                if (answers[k].isAnswerCorrect) ball?.SetAsCorrect(false);
                else ball?.SetAsIncorrect(false);
                if (GetBallCountInSlots() < 4) StartCoroutine(WaitForFreePipeBall());
                else UnlockSlotsBlockadesDelayed();
                break;
        }
    }

    /// <summary>
    /// Uses the number of balls already in the slots to look up the next pick; without one it
    /// places nothing and returns false.
    /// </summary>
    private bool PlacePickedBall(bool green)
    {
        if (PickedSlot(GetBallCountInSlots()) is not { } slot) return false;
        SetBallAtSlot(slot);
        var ball = LastBallIn(slot);
        if (green) ball?.SetAsCorrect(false);
        else ball?.SetAsIncorrect(false);
        return true;
    }

    /// <summary>
    /// The first ball comes at once, the others 0.15 s apart, so a count of 3 places them at about
    /// 0, 0.15 and 0.3 s.
    /// </summary>
    private IEnumerator PlaceMultipliedBalls(int slotIndex, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (i > 0) yield return new WaitForSeconds(MultipliedBallsInterval);
            SetBallAtSlot(slotIndex);
        }
    }

    public override void OnAnswerButtonPressedAction()
    {
        if (currentRound == 3)
        {
            OnContractQuestionAnswered();
            return;
        }
        itsHelper.SetStateByAnswerResult(lastQuestionAnswerResult);
        LockAnswersButtons();
        if (currentRound == 1)
        {
            // Round 1 can end here or in the ball handler; isBetweenRound stops the later of the
            // two from ending it again.
            if (!isBetweenRound && AreAllBallsReachedCashSlots()) OnRoundEnd();
            return;
        }
        if (currentRound != 2 || Q is 1 or 5) return;
        CallDelayedAction(gameRoomFlowVariables.showQuestionInSecondRoundTime, () =>
        {
            RevealQuestionLabelAnswers();
            PlaySoundForAnswerResult();
            CallDelayedAction(1.5f, () =>
            {
                // The colours are read from the answered label, so this comes before the label is
                // hidden.
                SetSlotsBallsColours();
                HideQuestionLabel();
                // With an empty bank, a wrong answer to the last multiplier question cannot be
                // made good, as the red step just takes money; the match ends without dropping the
                // balls.
                if (Q == 4 && currentMoney == 0 && !lastQuestionAnswerResult) OnGameLost();
                else UnlockSlotsBlockades();
            });
        });
    }

    private void OnContractQuestionAnswered()
    {
        // one answer per question: the label locks its buttons, this keeps a late tap out of the list
        if (answers.Count >= Q) return;
        LockAnswersButtons();
        answers.Add(new QuestionShortcut
        {
            isAnswerCorrect = lastQuestionAnswerResult,
            question = currentQuestion?.GetQuestionText() ?? "",
            yourAnswer = questionLabel.IsAlive() ? questionLabel!.GetPressedButtonAnswer() : "",
        });
        if (answers.Count < 4)
        {
            CallDelayedAction(1.5f, () =>
            {
                // Q rises only after the pause, so until then the check at the top turns further
                // taps away: after the first answer, 1 >= 1.
                currentQuestionInRound += 1;
                GetNextQuestion();
                HideQuestionLabel();
                CallDelayedAction(0.5f, ShowCurrentQuestion);
            });
            return;
        }
        HideQuestionLabel();
        var contract = GameRoomPanels.Create("UI_Contract").GetComponent<ContractController>()
            ?? throw new InvalidOperationException("the panel 'UI_Contract' has no contract controller");
        contract.SetContractSum(GetContractSum(inRoundsSum));
        contract.ShowContractPanel();
    }

    public void OnContractAccepted()
    {
        // The contract sum replaces currentMoney instead of adding to it.
        currentMoney = GetContractSum(inRoundsSum);
        afterContractAccepted = true;
        UpdateGameRoomMoney();
        ShowAnswersPanel();
    }

    public void OnContractRefused() => ShowAnswersPanel();

    private void ShowAnswersPanel()
    {
        var panel = GameRoomPanels.Create("UI_YourAnswers").GetComponent<YourAnswersPanelController>()
            ?? throw new InvalidOperationException("the panel 'UI_YourAnswers' has no answers panel controller");
        panel.SetAndShowQuestionShortcuts(answers);
        panel.ShowPanel();
    }

    public void OnAnswerPanelOkButtonPressed()
    {
        // After a refusal this draws the first of the four balls; OnBallLeavedPipeAction draws the
        // others, one after each placement.
        if (afterContractAccepted) OnLevelFinished();
        else CallDelayedAction(0.2f, PlaySuckBallAnimation);
    }

    public override void OnBallReachedCashSlotAction(BallController ball, CashSlotController cashSlot)
    {
        var flow = gameRoomFlowVariables;
        if (currentRound == 1)
        {
            LockAnswersButtons();
            if (!isBetweenRound && AreAllBallsReachedCashSlots()) OnRoundEnd();
            return;
        }
        if (isBetweenRound) return;
        if (currentRound == 3)
        {
            // Waits for 4 by number, because BallsForCurrentQuestion gives 1 in this round and the
            // first landing would pass.
            if (cashSlotsController.BallsInCashSlots() < 4 || !TakeQuestionResult()) return;
            AddMoney(BookRoundThreeBalls());
            UpdateGameRoomMoney();
            ShowRoundResultDeleyed();
            return;
        }
        if (currentRound != 2 || !AreAllBallsReachedCashSlots() || !TakeQuestionResult()) return;
        switch (Q)
        {
            case 1:
                AddMoneyInCurrentCashSlots();
                SetCashSlotAsCorrect();
                CallDelayedAction(0.55f * flow.timeToShowResultOnRoundEnd, ShowRoundResult);
                LockSlotsBlockades();
                break;
            case 5:
                RemoveMoneyInCurrentCashSlots();
                SetCashSlotAsIncorrect();
                ShowRoundResultDeleyed();
                LockSlotsBlockades();
                break;
            default:
                LockAnswersButtons();
                LockSlotsBlockades();
                // The verdict is delayed, so the booking on the next line is done before
                // ShowRoundResult looks at the bank.
                CallDelayedAction(0.55f * flow.timeToShowResultOnRoundEnd, ShowRoundResult);
                BookAnswerInCashSlots();
                break;
        }
    }

    /// <summary>Each green ball adds and every other ball takes its slot's value; a slot is marked after its first ball.</summary>
    private int BookRoundThreeBalls()
    {
        var money = 0;
        foreach (var slot in cashSlotsController.GetSlotsWithBalls())
        {
            var balls = slot.GetBalls();
            // A green ball in a slot of 200 and a red one in a slot of 50 give 150. The net may be
            // negative; AddMoney then stops the bank at 0.
            foreach (var b in balls) money += b.GetBallColor() == BallColor.GREEN ? slot.SlotCash() : -slot.SlotCash();
            if (balls[0].GetBallColor() == BallColor.GREEN) cashSlotsController.SetAsCorrect(slot);
            else cashSlotsController.SetAsIncorrect(slot);
        }
        cashSlotsController.PlaySlotsAnimations();
        return money;
    }

    public override void OnRoundEnd()
    {
        LockAnswersButtons();
        LockSlotsBlockades();
        ShowAnswerResult();
        itsHelper.ResetHelpers();
        base.OnRoundEnd();
    }

    /// <summary>
    /// A zero bank loses where the round has no way left to earn: after question 3 of round 1, from
    /// step 4 of round 2, and in round 3. At step 2 of round 2 the match goes on with 0.
    /// </summary>
    public override bool IsGameLost() => currentMoney == 0 && currentRound switch
    {
        1 => Q == 3,
        2 => Q is 4 or 5,
        3 => true,
        _ => false,
    };

    public override void ShowGameEndScreen() => ShowWonPanel();
}
