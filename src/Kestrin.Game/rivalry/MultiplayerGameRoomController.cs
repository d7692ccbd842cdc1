using System.Collections;
using Kestrin.Engine;
using Kestrin.Game.Board;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;
using Kestrin.Game.Shell;
using Kestrin.Game.Story;
using Kestrin.Protocol.Rooms;

namespace Kestrin.Game.Rivalry;

/// <summary>One visit to an online game room: plays the one step of the server's rounds that the room record names
/// (green balls, red balls, a normal question, a multiplier question or the contract questions) and leaves the
/// step's result in <see cref="GameRoomController.currentMoney"/> and <see cref="itsSlots"/> for the concrete room
/// to send. Other players' steps are never replayed here.</summary>
public abstract class MultiplayerGameRoomController : BaseStoryModeGameRoomController,
    ContractCallbackInterface, MultiplerCallbackInterface, AnswersPanelCallbackInterface, TimeEndCallbackInterface
{
    public const string PickSlotPanelResource = "UI_PickSlotPanelMultiplayer";
    public const string ContractPanelResource = "UI_ContractMultiplayer";
    public const string AnswersPanelResource = "UI_YourAnswersMultiplayer";
    public const string Round1Label = "QuestionPanel/UI_QuestionPanelRound1";
    public const string MultiplierLabel = "QuestionPanel/UI_QuestionPanelRound2Multiplayer";
    public const string ContractLabel = "QuestionPanel/UI_QuestionPanelRound3Multiplayer";
    /// <summary>Seconds to sign or refuse the contract.</summary>
    public const int ContractDecisionTime = 10;
    /// <summary>Where the red balls fall when the player's green-balls slots cannot be found.</summary>
    public static readonly IReadOnlyList<int> DefaultRedBallSlots = new[] { 1, 6 };

    public NetworkGameRoom? itsGameRoom;
    public List<QuestionShortcut> answers = new();
    public bool afterContractAccepted;
    public int roundMultiplier = 1;
    /// <summary>The drop slot of every ball placed in this step, in placing order; the move's start slots.</summary>
    public List<int> itsSlots = new();
    public int pickingSlotTime = 15;
    public int multiplerQuestionTime = 30;
    public int contractQuestionTime = 10;

    private bool multiplierChosen;
    private bool multiplierPickTaken;
    /// <summary>The step's one answer once given (normal and multiplier steps).</summary>
    private bool? stepAnswer;
    private bool firstBallLanded;
    private bool contractDecided;
    private bool flowStopped;

    /// <summary>The timing of an online step: the normal level's pace with a shorter title, since the player has
    /// just read the round on the summary.</summary>
    public static GameRoomFlowVariables OnlineFlowVariables()
    {
        var v = GameRoomFlowVariables.ForNormalLevel();
        v.timeForTitleScreen = 1.5f;
        return v;
    }

    protected override void Awake()
    {
        base.Awake();
        onBackButtonScene = "MainMenu";
        answers = new List<QuestionShortcut>();
        slotsClicked = new List<int>();
        itsSlots = new List<int>();
        currentQuestionInRound = 0;
        itsGameRoom = Globals.instance.networkGameRoom;
        DebugUtil.Log(itsGameRoom is null
            ? "InitializeRoundData->itsGameRoom = NULL"
            : "InitializeRoundData->itsGameRoom->roomId = " + itsGameRoom.room_id);
        currentMoney = OwnUser()?.score ?? 0;
        currentRound = (itsGameRoom?.current_round ?? 0) + 1;
    }

    // an online step has no story level and no difficulty table
    public override GameInfo FindRoundsDataForCurrentLevel() => new(new List<QuestionDifficultyType>());

    // ---- the step the room record names ----

    /// <summary>The player's own entry of the room, or none when the index does not exist.</summary>
    public NetworkUser? OwnUser() =>
        itsGameRoom?.users is { } users && itsGameRoom.current_user >= 0 && itsGameRoom.current_user < users.Count
            ? users[itsGameRoom.current_user]
            : null;

    private NetworkRoundData? CurrentRoundData() =>
        itsGameRoom?.rounds_data is { } rounds && itsGameRoom.current_round >= 0 && itsGameRoom.current_round < rounds.Count
            ? rounds[itsGameRoom.current_round]
            : null;

    /// <summary>The step this visit plays, or none when the record does not name one.</summary>
    public NetworkStep? GetCurrentRoundStep() =>
        CurrentRoundData()?.steps is { } steps && itsGameRoom!.current_step >= 0 && itsGameRoom.current_step < steps.Count
            ? steps[itsGameRoom.current_step]
            : null;

    /// <summary>The kind of the step; 0 when there is none.</summary>
    public NetworkGameRoundType GetCurrentRound() => GetCurrentRoundStep()?.stepType ?? 0;

    public bool IsGreenBallsRound() => GetCurrentRound() == NetworkGameRoundType.GreenBalls;
    public bool IsRedBallRound() => GetCurrentRound() == NetworkGameRoundType.RedBalls;
    public bool IsNormalQuestionRound() => GetCurrentRound() == NetworkGameRoundType.NormalQuestion;
    public bool IsQuestionWithMultipler() => GetCurrentRound() == NetworkGameRoundType.QuestionWithMultiply;
    public bool IsQuestionsWithContractRound() => GetCurrentRound() == NetworkGameRoundType.QuestionsWithContract;

    private List<NetworkQuestion> StepQuestions() => GetCurrentRoundStep()?.questions ?? new List<NetworkQuestion>();

    public override int QuestionsInCurrentRound() => StepQuestions().Count;

    public override int BallsForCurrentQuestion() =>
        (GetCurrentRoundStep()?.howManyBalls ?? 0) * (IsQuestionWithMultipler() ? roundMultiplier : 1);

    public override int BallsInCurrentRound() => BallsForCurrentQuestion();

    public override int GetAnswersInCurrentRound()
    {
        var questions = StepQuestions();
        return currentQuestionInRound >= 0 && currentQuestionInRound < questions.Count
            ? questions[currentQuestionInRound].answers?.Count ?? 0
            : 0;
    }

    public override int RoundsInCurrentGame() => itsGameRoom?.rounds_data?.Count ?? 0;

    /// <summary>The contract: 70 % of the money in single precision, a half going to the even neighbour.</summary>
    public int GetContractSum() => StepCash.ContractSum(currentMoney);

    public override List<int> GetSlotsCash() => StepCash.For(GetCurrentRound()).ToList();

    public virtual int GetContractQuestionTime() => contractQuestionTime;
    public virtual int GetMultiplayerQuestionTime() => multiplerQuestionTime;
    public virtual int GetPickingSlotTime() => pickingSlotTime;

    // an online room is never lost by money and never finished by the match: every step ends in the decision
    public override bool IsGameLost() => false;
    public override bool IsGameFinished() => false;

    /// <summary>The concrete room sends the step's result.</summary>
    public abstract override void OnDecideNextRoundState();

    /// <summary>A countdown of the step ran out: the game is lost on time.</summary>
    public abstract void OnTimeEnd();

    // a countdown that runs out after its choice was made (an answer before the reveal, a contract signed during
    // its fade-out) must not lose the game
    void TimeEndCallbackInterface.OnTimeEnd()
    {
        if (flowStopped || isBetweenRound || gameFinished) return;
        if (IsQuestionWithMultipler() && stepAnswer is not null) return;
        if (IsQuestionsWithContractRound() && contractDecided) return;
        if (IsGreenBallsRound() && slotsClicked.Count >= BallsInCurrentRound()) return;
        OnTimeEnd();
    }

    // ---- start ----

    public override void OnStartFirstRound()
    {
        InitializeBallsPipie();
        InitializeCashSlots();
        GetNextQuestion();
        AudioController.instance.PlayBackground("msc_game");
        var flow = gameRoomFlowVariables;
        switch (GetCurrentRound())
        {
            case NetworkGameRoundType.QuestionsWithContract:
                ShowCurrentQuestion();
                break;
            case NetworkGameRoundType.QuestionWithMultiply:
                CreateQuestionLabel();
                SetEmptyQuestionText();
                SetAnswers();
                ShowQuestionLabel();
                questionLabel?.LockButtons();
                break;
            case NetworkGameRoundType.GreenBalls:
                ShowPickingSlotsPanel();
                break;
            case NetworkGameRoundType.RedBalls:
                InitializeClickedSlots();
                PlaySuckBallAnimationDelayed(flow.timeToSuckBallOnBegining);
                break;
            case NetworkGameRoundType.NormalQuestion:
                PlaySuckBallAnimationDelayed(flow.timeToSuckBallOnBegining);
                break;
        }
    }

    public override void InitializeBallsPipie()
    {
        var n = BallsInCurrentRound();
        if (IsGreenBallsRound()) pipeController.InitializeWithBalls(0, n, 0);
        else if (IsRedBallRound()) pipeController.InitializeWithBalls(0, 0, n);
        else pipeController.InitializeWithBalls(n, 0, 0);
    }

    /// <summary>The question <see cref="GameRoomController.currentQuestionInRound"/> of the step; none for the ball steps.</summary>
    public override void GetNextQuestion()
    {
        var questions = StepQuestions();
        currentQuestion = currentQuestionInRound >= 0 && currentQuestionInRound < questions.Count ? questions[currentQuestionInRound] : null;
        if (currentQuestion is not null) questionsInRound += 1;
    }

    /// <summary>The red balls fall from the slots the player picked in the last green-balls step of the game.</summary>
    public void InitializeClickedSlots()
    {
        var found = LastGreenBallsStep() is var (round, step)
            ? OwnUser()?.moves?.FirstOrDefault(m => m.roundId == round && m.stepId == step)
            : null;
        slotsClicked = found?.start_slots is { Count: >= 2 } picked ? new List<int>(picked) : new List<int>(DefaultRedBallSlots);
        DebugUtil.Log("InitializeClickedSlots: " + string.Join(", ", slotsClicked));
    }

    private (int round, int step)? LastGreenBallsStep()
    {
        (int, int)? last = null;
        var rounds = itsGameRoom?.rounds_data ?? new List<NetworkRoundData>();
        for (var r = 0; r < rounds.Count; r++)
        {
            var steps = rounds[r]?.steps ?? new List<NetworkStep>();
            for (var s = 0; s < steps.Count; s++)
                if (steps[s]?.stepType == NetworkGameRoundType.GreenBalls) last = (r, s);
        }
        return last;
    }

    // ---- labels and panels ----

    public override string LoadQuestionLabelPanel()
    {
        if (IsQuestionsWithContractRound()) return ContractLabel;
        if (IsQuestionWithMultipler()) return MultiplierLabel;
        // a normal question has two answers; a server that sends three still gets a label with three buttons
        return GetAnswersInCurrentRound() == 3 ? "QuestionPanel/UI_QuestionPanelRound1Boss" : Round1Label;
    }

    public override void CreateQuestionLabel()
    {
        base.CreateQuestionLabel();
        if (questionLabel is QuestionsLabelRound3MultiplayerController contract) contract.SetTimeToAnswer(GetContractQuestionTime());
        else if (questionLabel is QuestionsLabelRound2MultiplayerController multiplier) multiplier.SetTimeToAnswer(GetMultiplayerQuestionTime());
    }

    public override void SetQuestionLabelQuestionNumber()
    {
        if (!questionLabel.IsAlive()) return;
        var steps = CurrentRoundData()?.steps?.Count ?? 0;
        var step = itsGameRoom?.current_step ?? -1;
        var (current, max) = GetCurrentRound() switch
        {
            NetworkGameRoundType.QuestionsWithContract when QuestionsInCurrentRound() > 0 => (currentQuestionInRound + 1, QuestionsInCurrentRound()),
            NetworkGameRoundType.NormalQuestion when steps > 0 && step >= 0 => (step + 1, steps),
            NetworkGameRoundType.QuestionWithMultiply when steps > 2 && step >= 1 => (step, steps - 2),
            _ => (1, 1),
        };
        questionLabel!.SetQuestionNumber(current, max);
    }

    public override PickingSlotsController? CreatePickingSlotsPanel() =>
        GameRoomPanels.Create(PickSlotPanelResource).GetComponent<PickingSlotsController>();

    public override void ShowPickingSlotsPanel()
    {
        base.ShowPickingSlotsPanel();
        pickingSlotsPanel?.SetBallsToPick(BallsInCurrentRound());
        (pickingSlotsPanel as PickingSlotsMultiplayerController)?.SetTimeToPickSlot(GetPickingSlotTime());
    }

    public override void SetBallInRandomEmptySlot()
    {
        var slot = GetEmptyRandomSlot();
        SetBallAtSlot(slot);
        itsSlots.Add(slot);
    }

    // ---- reports of the board and the panels ----

    public override void OnSlotBallButtonPressedAction()
    {
        if (lastSlotPressed is null || isBetweenRound) return;
        if (IsGreenBallsRound()) PickGreenBallSlot(lastSlotPressed);
        else if (IsQuestionWithMultipler()) PickMultiplierSlot();
    }

    private void PickGreenBallSlot(TheKestrinSlot slot)
    {
        var id = slot.GetSlotIndex();
        if (slot.BallsCount() > 0 || slotsClicked.Contains(id) || slotsClicked.Count >= BallsInCurrentRound()) return;
        slotsClicked.Add(id);
        if (CanSuckBallAnimationBePlayed()) PlaySuckBallAnimation();
        else if (CanDelayedSuckBallAnimationBePlayed()) StartCoroutine(WaitForFreePipeBall());
        if (slotsClicked.Count >= BallsInCurrentRound()) HidePickingSlotsPanel();
    }

    private void PickMultiplierSlot()
    {
        // the label's pick slots appear after the multiplier; one pick places the step's ball
        if (!multiplierChosen || multiplierPickTaken) return;
        multiplierPickTaken = true;
        PlaySuckBallAnimation();
        questionLabel?.LockButtons();
        LockPickingSlotsButtons();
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
        if (!IsQuestionWithMultipler() || multiplierChosen || isBetweenRound) return;
        multiplierChosen = true;
        if (questionLabel is QuestionsLabelRound2BossController label && label.IsAlive())
        {
            label.LockMultipliersClicking();
            label.ShowPickSlots();
        }
        roundMultiplier = slotValue;
    }

    /// <summary>Counts the suck as pending at once, then sucks as soon as the pipe has stopped rolling.</summary>
    private IEnumerator WaitForFreePipeBall()
    {
        isSuckBallAnimationPlaying = true;
        while (pipeController.IsOrderAnimationPlaying()) yield return null;
        PlaySuckBallAnimation();
    }

    public override void OnBallLeavedPipeAction()
    {
        if (flowStopped) return;
        var flow = gameRoomFlowVariables;
        switch (GetCurrentRound())
        {
            case NetworkGameRoundType.GreenBalls:
                if (itsSlots.Count >= BallsForCurrentQuestion()) return;
                PlacePickedBall(green: true);
                if (itsSlots.Count < slotsClicked.Count && !isSuckBallAnimationPlaying) StartCoroutine(WaitForFreePipeBall());
                else if (itsSlots.Count >= BallsForCurrentQuestion()) CallDelayedAction(0.3f * flow.timeToStartBallsFalling, UnlockSlotsBlockades);
                break;
            case NetworkGameRoundType.RedBalls:
                if (itsSlots.Count >= BallsForCurrentQuestion()) return;
                PlacePickedBall(green: false);
                if (itsSlots.Count < BallsForCurrentQuestion()) PlaySuckBallAnimationDelayed(flow.timeToSuckBallBetween);
                else UnlockSlotsBlockadesDelayed();
                break;
            case NetworkGameRoundType.NormalQuestion:
                if (itsSlots.Count >= BallsForCurrentQuestion()) return;
                SetBallInRandomEmptySlot();
                if (itsSlots.Count < BallsForCurrentQuestion()) PlaySuckBallAnimationDelayed(flow.timeToSuckBallBetween);
                else
                {
                    ShowCurrentQuestion();
                    UnlockSlotsBlockadesDelayed();
                }
                break;
            case NetworkGameRoundType.QuestionWithMultiply:
                if (lastSlotPressed is not null) StartCoroutine(PlaceMultipliedBalls(lastSlotPressed.GetSlotIndex(), roundMultiplier));
                break;
            case NetworkGameRoundType.QuestionsWithContract:
                var n = itsSlots.Count;
                if (n >= answers.Count) return;
                SetBallInRandomEmptySlot();
                var ball = LastBallIn(itsSlots[^1]);
                if (answers[n].isAnswerCorrect) ball?.SetAsCorrect(false);
                else ball?.SetAsIncorrect(false);
                if (itsSlots.Count < QuestionsInCurrentRound()) StartCoroutine(WaitForFreePipeBall());
                else UnlockSlotsBlockadesDelayed();
                break;
        }
    }

    /// <summary>The next ball into the next picked slot; a slot beyond the picks (a server sending more balls than
    /// were picked) takes a random empty one rather than losing the ball.</summary>
    private void PlacePickedBall(bool green)
    {
        var slot = PickedSlot(itsSlots.Count) is { } picked && kestrinSlotsController.GetSlotWithId(picked) is not null
            ? picked
            : GetEmptyRandomSlot();
        SetBallAtSlot(slot);
        itsSlots.Add(slot);
        var ball = LastBallIn(slot);
        if (green) ball?.SetAsCorrect(false);
        else ball?.SetAsIncorrect(false);
    }

    private IEnumerator PlaceMultipliedBalls(int slotIndex, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (i > 0) yield return new WaitForSeconds(BossLevelStoryModeGameRoomController.MultipliedBallsInterval);
            SetBallAtSlot(slotIndex);
            itsSlots.Add(slotIndex);
        }
    }

    public override void OnAnswerButtonPressedAction()
    {
        if (flowStopped) return;
        switch (GetCurrentRound())
        {
            case NetworkGameRoundType.NormalQuestion:
                OnNormalQuestionAnswered();
                break;
            case NetworkGameRoundType.QuestionWithMultiply:
                OnMultiplierQuestionAnswered();
                break;
            case NetworkGameRoundType.QuestionsWithContract:
                OnContractQuestionAnswered();
                break;
        }
    }

    private void OnNormalQuestionAnswered()
    {
        // one answer, and only before the first landing: a late tap keeps the earlier result (or none: wrong)
        if (stepAnswer is not null || firstBallLanded)
        {
            lastQuestionAnswerResult = stepAnswer ?? false;
            return;
        }
        stepAnswer = lastQuestionAnswerResult;
        LockAnswersButtons();
    }

    private void OnMultiplierQuestionAnswered()
    {
        if (stepAnswer is not null)
        {
            lastQuestionAnswerResult = stepAnswer.Value;
            return;
        }
        stepAnswer = lastQuestionAnswerResult;
        LockAnswersButtons();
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

    private void OnContractQuestionAnswered()
    {
        // one answer per question: a late tap or a time-out after a tap stays out of the list
        if (answers.Count > currentQuestionInRound) return;
        LockAnswersButtons();
        answers.Add(new QuestionShortcut
        {
            isAnswerCorrect = lastQuestionAnswerResult,
            question = currentQuestion?.GetQuestionText() ?? "",
            yourAnswer = questionLabel.IsAlive() ? questionLabel!.GetPressedButtonAnswer() : "",
        });
        if (answers.Count >= QuestionsInCurrentRound())
        {
            HideQuestionLabel();
            ShowContract();
            return;
        }
        CallDelayedAction(0.5f, () =>
        {
            HideQuestionLabel();
            currentQuestionInRound += 1;
            GetNextQuestion();
            CallDelayedAction(0.5f, ShowCurrentQuestion);
        });
    }

    private void ShowContract()
    {
        var contract = GameRoomPanels.Create(ContractPanelResource).GetComponent<ContractMultiplayerController>()
            ?? throw new InvalidOperationException("the panel '" + ContractPanelResource + "' has no online contract controller");
        contract.SetContractSum(GetContractSum());
        contract.SetTimeToDecide(ContractDecisionTime);
        contract.ShowContractPanel();
    }

    public void OnContractAccepted()
    {
        if (contractDecided) return;
        contractDecided = true;
        currentMoney = GetContractSum();
        afterContractAccepted = true;
        UpdateGameRoomMoney();
        ShowAnswersPanel();
    }

    public void OnContractRefused()
    {
        if (contractDecided) return;
        contractDecided = true;
        ShowAnswersPanel();
    }

    private void ShowAnswersPanel()
    {
        var panel = GameRoomPanels.Create(AnswersPanelResource).GetComponent<YourAnswersPanelController>()
            ?? throw new InvalidOperationException("the panel '" + AnswersPanelResource + "' has no answers panel controller");
        panel.SetAndShowQuestionShortcuts(answers);
        panel.ShowPanel();
    }

    public void OnAnswerPanelOkButtonPressed()
    {
        if (flowStopped) return;
        if (afterContractAccepted)
        {
            // the contract sum is the step's result: no ball falls
            isBetweenRound = true;
            ShowRoundResult();
        }
        else CallDelayedAction(0.2f, PlaySuckBallAnimation);
    }

    public override void OnBallReachedCashSlotAction(BallController ball, CashSlotController cashSlot)
    {
        if (flowStopped) return;
        switch (GetCurrentRound())
        {
            case NetworkGameRoundType.NormalQuestion:
                LockAnswersAtFirstLanding();
                if (!isBetweenRound && AreAllBallsReachedCashSlots()) OnRoundEnd();
                break;
            case NetworkGameRoundType.QuestionWithMultiply:
                LockAnswersAtFirstLanding();
                if (!isBetweenRound && AreAllBallsReachedCashSlots() && TakeQuestionResult()) OnRoundEnd();
                break;
            default:
                if (!isBetweenRound && AreAllBallsReachedCashSlots() && TakeQuestionResult()) OnRoundEnd();
                break;
        }
    }

    /// <summary>The first landing ends answering at once: the buttons stop taking taps now, not after the round-1
    /// label's uncover, and an unanswered question counts as wrong.</summary>
    private void LockAnswersAtFirstLanding()
    {
        if (!firstBallLanded && stepAnswer is null) lastQuestionAnswerResult = false;
        firstBallLanded = true;
        LockAnswersButtons();
        if (questionLabel.IsAlive())
            foreach (var button in questionLabel!.answersButtons) button.LockButton();
    }

    /// <summary>The end of the step: the kind's result is booked, then the base waits and reaches the decision.</summary>
    public override void OnRoundEnd()
    {
        LockSlotsBlockades();
        switch (GetCurrentRound())
        {
            case NetworkGameRoundType.GreenBalls:
                SetCashSlotAsCorrect();
                AddMoneyInCurrentCashSlots();
                break;
            case NetworkGameRoundType.RedBalls:
                SetCashSlotAsIncorrect();
                RemoveMoneyInCurrentCashSlots();
                break;
            case NetworkGameRoundType.NormalQuestion:
                LockAnswersButtons();
                ShowAnswerResult();
                break;
            case NetworkGameRoundType.QuestionWithMultiply:
                LockAnswersButtons();
                BookAnswerInCashSlots();
                break;
            case NetworkGameRoundType.QuestionsWithContract:
                AddMoney(BookContractBalls());
                UpdateGameRoomMoney();
                break;
        }
        base.OnRoundEnd();
    }

    /// <summary>Each green ball adds its slot's value and every other ball takes it; a slot is marked after its first ball.</summary>
    private int BookContractBalls()
    {
        var money = 0;
        foreach (var slot in cashSlotsController.GetSlotsWithBalls())
        {
            var balls = slot.GetBalls();
            if (balls.Count == 0) continue;
            foreach (var b in balls) money += b.GetBallColor() == BallColor.GREEN ? slot.SlotCash() : -slot.SlotCash();
            if (balls[0].GetBallColor() == BallColor.GREEN) cashSlotsController.SetAsCorrect(slot);
            else cashSlotsController.SetAsIncorrect(slot);
        }
        cashSlotsController.PlaySlotsAnimations();
        return money;
    }

    /// <summary>Clears the board and every panel of the step; nothing of the step goes on.</summary>
    public virtual void StopGameFlow()
    {
        flowStopped = true;
        ResetSlotsBalls();
        HidePickingSlotsPanel();
        HideQuestionLabel();
        HideCurrentRound();
    }

    /// <summary>The step was stopped (a problem, the end on time); the board and the panels do nothing more.</summary>
    public bool IsFlowStopped => flowStopped;

    // ---- story-mode hooks an online room never reaches ----

    public override void OnNewRoundActions() { }
    public override void ShowGameEndScreen() { }
    public override void OnInitializeNewRound() { }
    public override void OnTutorialOkButtonPressed() { }
}
