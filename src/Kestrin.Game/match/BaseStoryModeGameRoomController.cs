/*
 * Runs the course of a match that is played in rounds of questions, leaving the rules of a
 * particular mode to abstract hooks. Awake picks the level and its round data, Start shows the
 * round panel, and OnGameStart hands over to the first round. From then on the board and the UI
 * report pressed slots, answers and balls, and these entry points store what happened before
 * calling the subclass hook. OnDecideNextRoundState moves to the next question or round, and a
 * match ends through OnLevelFinished or OnGameLost. The counters, the last answer and the finished
 * flags are shared by all these steps.
 */
using System.Collections;
using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Game.Board;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;
using Kestrin.Game.Shell;
using Kestrin.Game.Story;

namespace Kestrin.Game.Match;

/// <summary>The flow shared by the story levels and the online match: level data and difficulty, the round
/// panel, the four reports of the board and the UI, the answer result, the won and lost ends, the tutorial and
/// the background rule.</summary>
public abstract class BaseStoryModeGameRoomController : GameRoomController
{
    /// <summary>The level played when the map chose none.</summary>
    public const int DefaultLevelId = 5;

    /// <summary>
    /// Null until Awake has run, as is levelRoundsData.
    /// </summary>
    public StoryModeLevelData levelData = null!;
    public GameInfo levelRoundsData = null!;
    public TheKestrinSlot? lastSlotPressed;
    public bool lastQuestionAnswerResult;
    /// <summary>
    /// Slots picked for the current drop, in the order PickedSlot reads them. CanBallBePlacetInSlot
    /// refuses a third entry and a repeated one.
    /// </summary>
    public List<int> slotsClicked = new();
    /// <summary>
    /// Set here when the app was away for too long. From then on a ball leaving the pipe is
    /// ignored.
    /// </summary>
    public bool isGameLost;

    protected CurrentRoundPanelController? currentRoundPanel;
    protected TheKestrinTutorialController? tutorialPanel;

    /// <summary>The current question's landing has been booked: a ball bouncing out and back in is reported
    /// again, and must not take the bank a second time.</summary>
    protected bool questionResultTaken;

    protected override void Awake()
    {
        base.Awake();
        // A fresh object is made from the chosen id and type, so the match does not hold on to the
        // instance in Globals.
        levelData = Globals.instance.levelData is { } chosen
            ? new StoryModeLevelData(chosen.GetLevelId(), chosen.GetLevelType())
            : new StoryModeLevelData(DefaultLevelId, LevelType.Normal);
        // Needs levelData, so it has to follow the assignment above. The method is virtual, so an
        // override runs this early too.
        levelRoundsData = FindRoundsDataForCurrentLevel();
        slotsClicked = new List<int>();
    }

    protected override void Start()
    {
        AudioController.instance.MuteBackgroundMusic();
        UpdateGameRoomMoneyWithoutAnimation();
        ShowCurrentRoundOnGameStart();
    }

    public virtual void ShowCurrentRoundOnGameStart()
    {
        ShowCurrentRound();
        WaitingToGameStart();
    }

    public virtual GameInfo FindRoundsDataForCurrentLevel() => new StoryModeDifficultyManager().GetGameInfo(levelData.GetLevelId());

    public virtual CurrentRoundPanelController ShowCurrentRound()
    {
        var panel = GameRoomPanels.Create("UI_CurrentRoundPanel").GetComponent<CurrentRoundPanelController>()
            ?? throw new InvalidOperationException("the panel 'UI_CurrentRoundPanel' has no round panel controller");
        panel.ShowPanel();
        panel.SetRound(currentRound);
        currentRoundPanel = panel;
        return panel;
    }

    public override void OnGameStart()
    {
        HideCurrentRound();
        OnStartFirstRound();
    }

    public override void OnNextRoundQuestion()
    {
        // The previous question's state is cleared before the next one is fetched. With
        // isBetweenRound false, a long absence from the app can lose the game again.
        isBetweenRound = false;
        lastQuestionAnswerResult = false;
        questionResultTaken = false;
        GetNextQuestion();
        ResetSlotsBalls();
        HideQuestionLabel();
        InitializeCashSlots();
        // The mode's own setup comes after balls, label and cash slots have been reset, so it can
        // build on a clean board.
        OnNewRoundActions();
        AudioController.instance.PlayBackground("msc_game");
    }

    public override QuestionDifficultyType GetQuestionDificultyForCurrentRound() =>
        levelRoundsData.GetQuestionDifficulty(questionsInRound - 1);

    public override bool WasLastQuestionAnswerCorrect() => lastQuestionAnswerResult;

    /// <summary>
    /// Holds only while the counter stands on the last question of the last round. It must be asked
    /// before OnDecideNextRoundState, which raises the counter: at question 5 of 5 it is true, at 6
    /// it is false.
    /// </summary>
    public override bool IsGameFinished() =>
        currentRound == RoundsInCurrentGame() && currentQuestionInRound == QuestionsInCurrentRound();

    public override void OnDecideNextRoundState()
    {
        currentQuestionInRound += 1;
        // With five questions in a round, leaving the fifth makes the counter 6 and starts a new
        // round. It stays past the limit until SetNewRoundVariables puts it back to 1.
        if (currentQuestionInRound > QuestionsInCurrentRound()) OnInitializeNewRound();
        else OnNextRoundQuestion();
    }

    public override void OnLevelFinished()
    {
        var progress = Globals.instance.progressManager;
        var id = levelData.GetLevelId();
        // Replaying a completed level does not save its progress again, but the money below is
        // still added.
        if (progress.GetLevelProgress(id) != LevelProgress.Completed) progress.SetAndSaveLevelProgress(id, LevelProgress.Completed);
        // The winnings are added before the preferences are saved, so that the save includes them.
        AddEarnedMoney(currentMoney);
        SaveUserPreferences();
        OnGameFinishedAdditionalActions();
        CallDelayedAction(gameRoomFlowVariables.timeToShowGameEndScreen, ShowGameEndScreen);
        AudioController.instance.MuteBackgroundMusic();
        new NearEndOfGameAnalytics().OnLevelFinished(levelData.GetLevelId());
    }

    /// <summary>Marks the slots holding the question's balls and changes the bank by the answer.</summary>
    protected void BookAnswerInCashSlots()
    {
        if (lastQuestionAnswerResult)
        {
            SetCashSlotAsCorrect();
            AddMoneyInCurrentCashSlots();
        }
        else
        {
            SetCashSlotAsIncorrect();
            RemoveMoneyInCurrentCashSlots();
        }
    }

    /// <summary>The level-won panel with the bank, and the win sound.</summary>
    protected void ShowWonPanel()
    {
        var panel = GameRoomPanels.Create("UI_NormalGameWonStoryMode");
        // A panel without this component is still shown, only without the amount.
        panel.GetComponent<GameWonStoryModePanel>()?.InitializePanelWithWonMoney(currentMoney);
        AudioController.instance.Play("snd_win", null, false, false);
    }

    public override void OnGameLost()
    {
        AudioController.instance.MuteBackgroundMusic();
        ResetSlotsBalls();
        HideCurrentRound();
        HideQuestionLabel();
        HidePickingSlotsPanel();
        OnGameFinishedAdditionalActions();
        CallDelayedAction(gameRoomFlowVariables.timeToShowGameEndScreen, CreateLosePanel);
    }

    public override void OnApplicationResumed(float pauseTimeMiliseconds)
    {
        // Time away counts only while a question is in play, not between rounds or after the end.
        if (!gameFinished && !isBetweenRound) OnGamePaused(pauseTimeMiliseconds);
    }

    public virtual void OnGamePaused(float pauseTimeMiliseconds)
    {
        // whole seconds, rounded up: a stay of N s and one millisecond counts as N + 1
        var seconds = Math.Ceiling(pauseTimeMiliseconds / 1000.0);
        // A stay equal to the limit is still allowed. If the limit were 10, then 10000 ms would
        // pass, while 10001 ms would round up to 11 and lose the game.
        if (seconds <= gameRoomFlowVariables.maxSecondsOnMinimalizedGame) return;
        isGameLost = true;
        // Stopping comes before OnGameLost, so a waiting AnswerResult cannot change the bank after
        // the loss, and the lose panel is booked only afterwards.
        StopAllCoroutines();
        OnGameLost();
    }

    // ---- entry points ----

    public void OnSlotButtonPressed(int slotIndex)
    {
        // Stored before the hook runs, because the hook takes no argument and
        // CanBallBePlacetInSlot reads this field. It can be null, which that check refuses.
        lastSlotPressed = kestrinSlotsController.GetSlotWithId(slotIndex);
        OnSlotBallButtonPressedAction();
    }

    public void OnAnswerButtonPressed(bool correct)
    {
        lastQuestionAnswerResult = correct;
        OnAnswerButtonPressedAction();
    }

    public override void OnBallLeavedPipe()
    {
        if (isGameLost) return;
        // The suck animation is over once the ball is out. The flag is cleared and the pipe
        // reordered before the hook, so the subclass sees the new state.
        isSuckBallAnimationPlaying = false;
        pipeController.SetNewPipeBallOrder();
        OnBallLeavedPipeAction();
    }

    /// <summary>
    /// Declared abstract again, so a concrete mode has to supply its own handling of a landed ball.
    /// </summary>
    public abstract override void OnBallReachedCashSlotAction(BallController ball, CashSlotController cashSlot);
    public abstract void OnBallLeavedPipeAction();
    public abstract void OnSlotBallButtonPressedAction();
    public abstract void OnAnswerButtonPressedAction();
    public abstract int QuestionsInCurrentRound();
    public abstract List<int> GetSlotsCash();
    public abstract void OnNewRoundActions();
    public abstract void ShowGameEndScreen();
    public abstract int RoundsInCurrentGame();
    public abstract void OnInitializeNewRound();
    public abstract void OnTutorialOkButtonPressed();

    // ---- helpers ----

    public void InitializeCashSlots() => cashSlotsController.InitializeSlotsCash(GetSlotsCash());

    public void HideCurrentRound()
    {
        if (currentRoundPanel.IsAlive()) currentRoundPanel!.HidePanel();
    }

    public void SetNewRoundVariables()
    {
        currentRound += 1;
        currentQuestionInRound = 1;
    }

    public void AddMoneyInCurrentCashSlots()
    {
        AddMoney(GetCashFromCashSlotsWithBalls());
        UpdateMoneyDelayed(gameRoomFlowVariables.updateCashDelay);
    }

    public void RemoveMoneyInCurrentCashSlots()
    {
        RemoveMoney(GetCashFromCashSlotsWithBalls());
        UpdateMoneyDelayed(gameRoomFlowVariables.updateCashDelay);
    }

    public void ShowAnswerResult() => StartCoroutine(AnswerResult());

    private IEnumerator AnswerResult()
    {
        yield return new WaitForSeconds(gameRoomFlowVariables.showAnswerResultTime);
        // Everything from here on reads the state after the wait, not at the call. The answer and
        // the balls in the cash slots must be left as they are until then, since
        // OnNextRoundQuestion resets both.
        SetCashSlotBallsColour();
        var cash = GetCashFromCashSlotsWithBalls();
        if (lastQuestionAnswerResult) AddMoney(cash);
        else RemoveMoney(cash);
        UpdateMoneyDelayed(gameRoomFlowVariables.updateCashDelay);
    }

    /// <summary>
    /// This and the next check differ only in the pipe's order animation. With no suck animation
    /// running exactly one of them is true, meaning play now or play later; during one, both are
    /// false.
    /// </summary>
    public bool CanSuckBallAnimationBePlayed() => !pipeController.IsOrderAnimationPlaying() && !isSuckBallAnimationPlaying;

    public bool CanDelayedSuckBallAnimationBePlayed() => pipeController.IsOrderAnimationPlaying() && !isSuckBallAnimationPlaying;

    public bool CanBallBePlacetInSlot() =>
        lastSlotPressed is not null && lastSlotPressed.BallsCount() == 0
        && !slotsClicked.Contains(lastSlotPressed.GetSlotIndex()) && slotsClicked.Count < 2;

    public void PlaySoundForAnswerResult() =>
        AudioController.instance.Play(lastQuestionAnswerResult ? "snd_green" : "snd_red", null, false, false);

    public TheKestrinTutorialController CreateTutorialPanel()
    {
        tutorialPanel = GameRoomPanels.Create("UI_Tutorial").GetComponent<TheKestrinTutorialController>()
            ?? throw new InvalidOperationException("the panel 'UI_Tutorial' has no tutorial controller");
        return tutorialPanel;
    }

    public void HideTutorialPanel()
    {
        if (tutorialPanel.IsAlive()) tutorialPanel!.HidePanel();
    }

    public void CreateLosePanel()
    {
        GameRoomPanels.Create("UI_GameLostStoryMode");
        AudioController.instance.MuteBackgroundMusic();
        AudioController.instance.Play("snd_lose", null, false, false);
    }

    public void OnGameFinishedAdditionalActions()
    {
        // Set ahead of the guard, so the game counts as finished on every call, while the
        // completed-game count and the extra screen happen once.
        gameFinished = true;
        if (wasAdditionalScreenShowed) return;
        wasAdditionalScreenShowed = true;
        IncreaseCompletedGames();
        ShowRateAppPanelOrAd.ShowAdditionalScreen();
    }

    /// <summary>The picked drop slot <paramref name="k"/> of the free-fall steps, or none when no slot was picked for it.</summary>
    protected int? PickedSlot(int k) => k >= 0 && k < slotsClicked.Count ? slotsClicked[k] : null;

    /// <summary>The ball just put into the slot, or none.</summary>
    protected BallController? LastBallIn(int slotIndex)
    {
        // A missing slot and an empty one both end as null. Otherwise the last ball in the list is
        // the newest.
        var balls = kestrinSlotsController.GetSlotWithId(slotIndex)?.GetBalls();
        return balls is { Count: > 0 } ? balls[^1] : null;
    }

    /// <summary>Books the landing of the current question once.</summary>
    protected bool TakeQuestionResult()
    {
        // The first call for a question returns true and later ones false, until
        // OnNextRoundQuestion clears the flag.
        if (questionResultTaken) return false;
        questionResultTaken = true;
        return true;
    }
}
