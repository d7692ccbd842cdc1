/*
 * Connects a match to its board, pipe, label and money bar, and supplies the steps that concrete
 * matches string together. Awake finds the parts and registers for the back button; subclasses
 * fill the empty hooks and call the helpers, mostly through CallDelayedAction. A round closes
 * through OnRoundEnd, a wait for the money animation, and ShowRoundResult, which picks between a
 * loss, the end of the level and the next round. currentRound, currentQuestionInRound and
 * currentMoney are shared by these steps, so they must be up to date before a delayed step reads
 * them.
 */
using System.Collections;
using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Game.Board;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Match;

/// <summary>The base of every match controller: the one object of a game room that the board parts report to.
/// Holds the connections to the board, pipe, label and money bar, the match counters and the bank, and the
/// helpers the concrete matches are built from.</summary>
public class GameRoomController : Component, IBackAction
{
    public const string OverlayName = "UI_GameRoomOverlay";
    public const string BackButtonName = "UI_Back_Button";

    /// <summary>
    /// Last controller that Find returned, kept to save a scene search on repeated calls.
    /// </summary>
    private static GameRoomController? cached;

    public TheKestrinSlotsController kestrinSlotsController = null!;
    public TheKestrinCashSlotsController cashSlotsController = null!;
    public PipeController pipeController = null!;
    public GameRoomMoney gameRoomMoney = null!;
    public QuestionsLabelController? questionLabel;
    public GameObject? gameRoomOverlay;
    public GameRoomQuestionsController questionsController = null!;
    public Button? backButton;
    public QuestionInterface? currentQuestion;
    public int currentRound = 1;
    public int currentQuestionInRound = 1;
    public DateTime minimalizeDateTime;
    /// <summary>
    /// Waiting times used by the delayed steps; a match with another pace replaces the object.
    /// </summary>
    public GameRoomFlowVariables gameRoomFlowVariables = GameRoomFlowVariables.ForNormalLevel();
    public bool gameFinished;
    public bool wasAdditionalScreenShowed;
    /// <summary>
    /// Set by OnRoundEnd to tell that the result is already on its way.
    /// </summary>
    public bool isBetweenRound;
    public string onBackButtonScene = "";
    public int currentMoney;
    /// <summary>
    /// True from the moment a suck is scheduled, not just while it plays.
    /// </summary>
    public bool isSuckBallAnimationPlaying;
    public int questionsInRound;

    /// <summary>The local wall clock of the background rule; tests put their own in its place.</summary>
    public Func<DateTime> localClock = () => DateTime.Now;

    /// <summary>The picking-slots panel of the room, created at its first use.</summary>
    protected PickingSlotsController? pickingSlotsPanel;

    /// <summary>The room's single match controller, or none when the room has none.</summary>
    public static GameRoomController? Find()
    {
        if (!Runtime.HasCurrent) return null;
        // The cached controller counts only while it is alive and belongs to the current runtime;
        // otherwise the scene is searched again. A search that finds nothing stores null, so the
        // next call searches anew.
        if (cached is { IsDestroyed: false, IsDestroyPending: false } && cached.gameObject.Runtime == Runtime.Current) return cached;
        cached = GameObject.FindObjectOfType<GameRoomController>();
        return cached;
    }

    protected override void OnDestroy()
    {
        // Clears the cache only if it holds this controller, so an old room that is destroyed late
        // does not drop the new one.
        if (cached == this) cached = null;
        GameObject.FindObjectOfType<Globals>(true)?.backManager?.UnregisterObject(this);
    }

    // ---- creation ----

    protected override void Awake()
    {
        // The parts are connected first, so back presses and later steps find them set.
        DefineConnections();
        Globals.instance.backManager.RegisterObject(this);
        onBackButtonScene = "StoryMode";
        ShowBannerAd();
    }

    public virtual void OnBackAction() => OnBackButtonPressed();

    public virtual void ShowBannerAd() => GameObject.FindObjectOfType<AdsController>(true)?.ShowBannerAd();

    /// <summary>
    /// The scene must hold these board parts: the "!" checks nothing at run time, and a missing one
    /// stays null. Overlay and back button may be absent. Each call adds the back listener again,
    /// so one call per room is expected.
    /// </summary>
    public virtual void DefineConnections()
    {
        kestrinSlotsController = GameObject.FindObjectOfType<TheKestrinSlotsController>(true)!;
        cashSlotsController = GameObject.FindObjectOfType<TheKestrinCashSlotsController>(true)!;
        pipeController = GameObject.FindObjectOfType<PipeController>(true)!;
        gameRoomMoney = GameObject.FindObjectOfType<GameRoomMoney>(true)!;
        questionsController = GameObject.FindObjectOfType<GameRoomQuestionsController>(true)!;
        gameRoomOverlay = FindInScene(OverlayName);
        backButton = FindInScene(BackButtonName)?.GetComponent<Button>();
        backButton?.onClick.AddListener(OnBackButtonPressed);
    }

    /// <summary>An object of the running scene by name at any depth, inactive ones included.</summary>
    protected static GameObject? FindInScene(string objectName)
    {
        // Tests a root itself before its children, and the first match in root order wins. Roots
        // that are being destroyed are skipped, so an object on its way out is not returned.
        foreach (var root in Runtime.Current.Roots)
        {
            if (root.IsDestroyed || root.IsDestroyPending) continue;
            if (root.name == objectName) return root;
            var found = root.FindChild(objectName);
            if (found is not null) return found;
        }
        return null;
    }

    // ---- hooks of the concrete matches ----

    public virtual void OnGameStart() { }
    public virtual void OnStartFirstRound() { }
    public virtual void OnDecideNextRoundState() { }
    public virtual bool IsGameFinished() => false;
    public virtual void OnNextRoundQuestion() { }

    public virtual void GetNextQuestion()
    {
        // Counts the request, whether or not a question comes back.
        questionsInRound += 1;
        var difficulty = GetQuestionDificultyForCurrentRound();
        // a question about a picture or a sound is asked only where it can be seen or heard
        var soundOn = UserPreferences.instance.playerData.sound;
        currentQuestion = questionsController.GetNextQuestionWhere(difficulty, q => QuestionMedia.CanBeShown(q, soundOn));
    }

    public virtual QuestionDifficultyType GetQuestionDificultyForCurrentRound() => QuestionDifficultyType.MEDIUM_QUESTION;

    public virtual void OnBackButtonPressed()
    {
        AudioController.instance.Play("snd_button", null, false, false);
        SceneChangeOnBackButtonPressed(onBackButtonScene);
    }

    public virtual void SceneChangeOnBackButtonPressed(string sceneName)
    {
        // Prefers the loading canvas; without one it loads the scene directly, and a scene name
        // the runtime does not know leaves the room open.
        var canvas = GameObject.FindObjectOfType<LoadingCanvasController>(true);
        if (canvas is not null) canvas.StartLoadingCanvasAnimation(sceneName);
        else if (gameObject.Runtime.Scenes.Has(sceneName)) gameObject.Runtime.Scenes.LoadSceneAsync(sceneName);
    }

    public virtual void OnRoundEnd()
    {
        isBetweenRound = true;
        ShowRoundResultDeleyed();
    }

    public virtual bool IsGameLost() => false;
    public virtual void OnGameLost() { }
    public virtual void OnLevelFinished() { }
    public virtual void OnApplicationResumed(float pauseTimeMiliseconds) { }

    public virtual void CreateQuestionLabel()
    {
        // An old label is told to hide first, then the field moves to the new one.
        HideQuestionLabel();
        var label = GameObject.Instantiate(LoadQuestionLabelPanel(), gameRoomOverlay?.transform);
        // Makes the label the first child of the overlay, ahead of its siblings.
        label.transform.SetSiblingIndex(0);
        questionLabel = label.GetComponent<QuestionsLabelController>()
            ?? throw new InvalidOperationException("the label '" + LoadQuestionLabelPanel() + "' has no question label controller");
        // Runs last because the overrides write the number into questionLabel.
        SetQuestionLabelQuestionNumber();
    }

    public virtual string LoadQuestionLabelPanel() => "";
    public virtual void SetQuestionLabelQuestionNumber() { }

    public virtual void HideQuestionLabel()
    {
        if (questionLabel.IsAlive()) questionLabel!.HideQuestionLabel();
    }

    public virtual void ShowPickingSlotsPanel()
    {
        // A living panel is reused. CreatePickingSlotsPanel looks for one in the scene, inactive
        // ones included, before it creates another.
        if (!pickingSlotsPanel.IsAlive()) pickingSlotsPanel = CreatePickingSlotsPanel();
        pickingSlotsPanel?.ShowPanel();
    }

    public virtual PickingSlotsController? CreatePickingSlotsPanel() =>
        GameObject.FindObjectOfType<PickingSlotsController>(true)
        ?? GameRoomPanels.Create("UI_PickSlotPanel").GetComponent<PickingSlotsController>();

    public virtual void SetBallInRandomEmptySlot() => SetBallAtSlot(GetEmptyRandomSlot());

    public virtual void UpdateGameRoomMoney() => gameRoomMoney.SetMoney(currentMoney, true, currentRound == 2);

    public virtual void UpdateGameRoomMoneyWithoutAnimation() => gameRoomMoney.SetMoney(currentMoney, false, false);

    /// <summary>
    /// The bank stops at 0 and keeps no debt: 30 with -50 gives 0, and a later 20 then gives 20,
    /// not 0.
    /// </summary>
    public virtual void AddMoney(int money) => currentMoney = Math.Max(currentMoney + money, 0);

    public virtual void RemoveMoney(int money) => AddMoney(-money);

    public virtual bool WasLastQuestionAnswerCorrect() => false;

    public virtual void InitializeBallsPipie() => pipeController.InitializeWithBalls(BallsInCurrentRound(), 0, 0);

    public virtual int BallsForCurrentQuestion() => 0;
    public virtual int GetAnswersInCurrentRound() => 0;
    public virtual int BallsInCurrentRound() => 0;

    // ---- entry points ----

    /// <summary>A pipe ball's suck animation has ended.</summary>
    public virtual void OnBallLeavedPipe() { }

    /// <summary>A cash slot has just counted the ball.</summary>
    public virtual void OnBallReachedCashSlotAction(BallController ball, CashSlotController cashSlot) { }

    // ---- background ----

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            // Stores the time of the pause; the resume call reports the difference in
            // milliseconds, so 90 seconds away become 90000.
            minimalizeDateTime = localClock();
            return;
        }
        OnApplicationResumed((float)(localClock() - minimalizeDateTime).TotalMilliseconds);
    }

    // ---- helpers ----

    public void WaitingToGameStart() => CallDelayedAction(gameRoomFlowVariables.timeForTitleScreen, OnGameStart);

    /// <summary>Runs the action once after this many seconds of game time; pending steps never cancel each other.</summary>
    public Coroutine CallDelayedAction(float time, Action action) => StartCoroutine(Delayed(time, action));

    private static IEnumerator Delayed(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action();
    }

    public void ShowRoundResultDeleyed() => StartCoroutine(RoundResultDeleyed());

    private IEnumerator RoundResultDeleyed()
    {
        yield return new WaitForSeconds(gameRoomFlowVariables.timeToShowResultOnRoundEnd);
        // If the money is still counting when the fixed wait is over, the result waits for the end
        // of the count and another 0.8 s, so the final sum can be read. Without a running count
        // there is no extra wait.
        if (gameRoomMoney.IsAnimationPlaying())
        {
            while (gameRoomMoney.IsAnimationPlaying()) yield return null;
            yield return new WaitForSeconds(0.8f);
        }
        ShowRoundResult();
    }

    public void ShowRoundResult()
    {
        // Loss is tested first, so a lost match does not reach IsGameFinished even in its last
        // round. Both tests run at this moment, on the state as it is after the delays.
        if (IsGameLost()) OnGameLost();
        else SetNextLevelState();
    }

    public void SetNextLevelState()
    {
        if (IsGameFinished()) OnLevelFinished();
        else OnDecideNextRoundState();
    }

    /// <summary>
    /// Changes the profile in memory; SaveUserPreferences has to follow for the sum to be kept.
    /// </summary>
    public void AddEarnedMoney(int moneyToAdd) => UserPreferences.instance.playerData.money += moneyToAdd;

    public void SaveUserPreferences() => UserPreferences.instance.Save();

    public void IncreaseCompletedGames()
    {
        UserPreferences.instance.playerData.completedGamesNumber += 1;
        SaveUserPreferences();
    }

    public void ResetSlotsBalls() => kestrinSlotsController.ResetSlots();

    public void ShowQuestionLabel()
    {
        if (!questionLabel.IsAlive()) return;
        questionLabel!.ShowQuestionLabel();
        // Showing also unlocks the answers. A caller that wants them locked must call LockButtons
        // afterwards, as the boss match does for its multiplier questions.
        questionLabel.UnlockButtons();
    }

    public void SetQuestionText()
    {
        if (!questionLabel.IsAlive()) return;
        // Without a current question the text is empty and the media call gets null.
        questionLabel!.SetQuestionText(currentQuestion?.GetQuestionText() ?? "");
        questionLabel.SetQuestionMedia(currentQuestion);
    }

    public void SetEmptyQuestionText()
    {
        if (questionLabel.IsAlive()) questionLabel!.SetQuestionText("");
    }

    public void LockAnswersButtons()
    {
        if (questionLabel.IsAlive()) questionLabel!.LockButtons();
    }

    public void HidePickingSlotsPanel()
    {
        if (pickingSlotsPanel.IsAlive()) pickingSlotsPanel!.HidePanel();
    }

    public void LockPickingSlotsButtons()
    {
        // Works just for labels that offer slot picking through PickingSlotsInterface; other
        // labels are left as they are.
        if (questionLabel.IsAlive() && questionLabel is PickingSlotsInterface picking) picking.LockSlotsClicking();
    }

    public void LockSlotsBlockades() => kestrinSlotsController.LockSlotsBlockades();

    public List<int> GetEmptySlotsIds() => kestrinSlotsController.GetEmptySlots();

    public int GetBallCountInSlots() => kestrinSlotsController.BallsInSlots();

    /// <summary>A random empty drop slot; a board without one cannot take the question's balls.</summary>
    public int GetEmptyRandomSlot()
    {
        var empty = GetEmptySlotsIds();
        // Stops with the slot and ball counts in the message, because there is no index to return.
        if (empty.Count == 0)
            throw new InvalidOperationException("no empty drop slot for a ball: the board has "
                + kestrinSlotsController.SlotsCount() + " drop slots, this question places " + BallsForCurrentQuestion()
                + " balls in random slots");
        // Shuffles the empty slots and takes the first, which gives the random choice.
        empty.Shuffle();
        return empty[0];
    }

    public void SetBallAtSlot(int slotIndex) => kestrinSlotsController.AddNewBallOnSlot(slotIndex);

    public int GetCashFromCashSlotsWithBalls()
    {
        var sum = 0;
        // Counts a slot once per ball: two balls in a slot of 100 and one in a slot of 50 give
        // 250.
        foreach (var slot in cashSlotsController.GetSlotsWithBalls()) sum += slot.BallsCount() * slot.SlotCash();
        return sum;
    }

    public void SetBallsInSlotAsCorrect(int slotIndex)
    {
        foreach (var ball in BallsOfSlot(slotIndex)) ball.SetAsCorrect(false);
    }

    public void SetBallsInSlotAsIncorrect(int slotIndex)
    {
        foreach (var ball in BallsOfSlot(slotIndex)) ball.SetAsIncorrect(false);
    }

    /// <summary>
    /// An unknown slot gives an empty sequence, and destroyed balls are filtered out, so the
    /// callers can loop without checks.
    /// </summary>
    private IEnumerable<BallController> BallsOfSlot(int slotIndex) =>
        (kestrinSlotsController.GetSlotWithId(slotIndex)?.GetBalls() ?? new List<BallController>()).Where(b => b.IsAlive());

    public void UpdateMoneyDelayed(float time) => CallDelayedAction(time, UpdateGameRoomMoney);

    public void SetCashSlotBallsColour()
    {
        RevealQuestionLabelAnswers();
        // One result colours the balls and slots alike. The base method returns false, so a match
        // that uses this helper must override WasLastQuestionAnswerCorrect to get correct colours.
        var correct = WasLastQuestionAnswerCorrect();
        foreach (var ball in cashSlotsController.GetBallsInSlots())
        {
            if (!ball.IsAlive()) continue;
            if (correct) ball.SetAsCorrect(true);
            else ball.SetAsIncorrect(true);
        }
        foreach (var slot in cashSlotsController.GetSlotsWithBalls())
        {
            if (correct) slot.SetAsCorrect();
            else slot.SetAsIncorrect();
        }
    }

    public void SetSlotsBallsColours()
    {
        // The verdict comes from the label, so call this while it is alive; with no label the
        // balls are marked incorrect.
        var right = questionLabel.IsAlive() && questionLabel!.IsAnsweredCorrect();
        foreach (var ball in kestrinSlotsController.GetBallsInSlots())
        {
            if (!ball.IsAlive()) continue;
            if (right) ball.SetAsCorrect(false);
            else ball.SetAsIncorrect(false);
        }
    }

    public void RevealQuestionLabelAnswers()
    {
        if (questionLabel.IsAlive()) questionLabel!.RevealAnswers();
    }

    public void SetCashSlotAsCorrect()
    {
        foreach (var slot in cashSlotsController.GetSlotsWithBalls()) cashSlotsController.SetAsCorrect(slot);
        // Played once after the loop, when the slots are marked.
        cashSlotsController.PlaySlotsAnimations();
    }

    public void SetCashSlotAsIncorrect()
    {
        foreach (var slot in cashSlotsController.GetSlotsWithBalls()) cashSlotsController.SetAsIncorrect(slot);
        cashSlotsController.PlaySlotsAnimations();
    }

    /// <summary>
    /// Opens the slots after a pause, so the balls just placed rest there for a moment before they
    /// fall.
    /// </summary>
    public void UnlockSlotsBlockadesDelayed() =>
        CallDelayedAction(gameRoomFlowVariables.timeToStartBallsFalling, UnlockSlotsBlockades);

    public void UnlockSlotsBlockades() => kestrinSlotsController.UnlockSlotsBlockades();

    /// <summary>Schedules a suck; the suck counts as pending from now on, so a pick in between starts no second one.</summary>
    public void PlaySuckBallAnimationDelayed(float delayTime)
    {
        isSuckBallAnimationPlaying = true;
        CallDelayedAction(delayTime, PlaySuckBallAnimation);
    }

    public void PlaySuckBallAnimation()
    {
        // Set here as well, since this method is also called without the delayed variant.
        isSuckBallAnimationPlaying = true;
        pipeController.PlaySuckBallAnimation();
    }

    /// <summary>
    /// Uses "at least", so a surplus ball does not block the step. With 0 balls for the question it
    /// is true at once.
    /// </summary>
    public bool AreAllBallsReachedCashSlots() => cashSlotsController.BallsInCashSlots() >= BallsForCurrentQuestion();

    public void SetAnswers()
    {
        if (currentQuestion is null || !questionLabel.IsAlive()) return;
        // Asks for one less than the number of answers, so a three-answer round passes 2, and then
        // looks up where the right answer landed after the shuffle. The comparison is exact,
        // including case; FindIndex gives -1 if the text is not in the list.
        var answers = currentQuestion.GetShuffledAnwsers(GetAnswersInCurrentRound() - 1);
        var correctAnswer = answers.FindIndex(a => string.Equals(a, currentQuestion.GetRightAnswer(), StringComparison.Ordinal));
        questionLabel!.SetAnswers(answers, correctAnswer);
    }

    public void ShowCurrentQuestion()
    {
        // The order matters: text and answers are skipped without a living label, and the buttons
        // unlock last, when the answers are in place.
        CreateQuestionLabel();
        SetQuestionText();
        SetAnswers();
        ShowQuestionLabel();
    }
}
