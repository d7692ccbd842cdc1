using System.Collections;
using Kestrin.Engine;
using Kestrin.Game.Board;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Friends;

/// <summary>The game room of a friends game: one step like every online room, with answer times cut to the turn's
/// time left, a local log of the steps entered, a penalty step of three red balls for a player who left a step and
/// came back, a confirmation before leaving, and the game left for good when a countdown runs out.</summary>
public class FacebookGameRoomController : OnlineGameRoomController
{
    public const string SceneName = "FacebookGameRoom";
    public const string PunishmentPanelResource = "UI_FacebookLeftPunishment";
    public const string LeavePanelResource = "UI_LeaveFacebookGamePanel";
    public const int ballsInPenaltyRound = 3;
    public const int timeToDecreaseOnQuestionsPanels = 20;

    public bool isPenaltyRound;
    public bool canPenaltyBallsBeUnlocked;
    public FacebookGameLogger itsLogger = new();
    public bool isBlockedBackButton;
    public FacebookLeaveGameRoomPanel? leavePanel;

    protected override string SceneAfterMove => SummaryScreenFacebook.SceneName;

    protected override void Awake()
    {
        base.Awake();
        onBackButtonScene = FacebookGamesListController.SceneName;
        contractQuestionTime = 15;
    }

    private int RoomId => itsGameRoom?.room_id ?? 0;

    // ---- answer times: never past the turn's deadline, with 20 s kept back ----

    private int TimeLeft => (itsReceivedGameRoom ?? itsGameRoom)?.time_left ?? 0;

    private int Limited(int time) => Math.Min(time, Math.Max(TimeLeft - timeToDecreaseOnQuestionsPanels, 0));

    public override int GetContractQuestionTime() => Limited(contractQuestionTime);
    public override int GetMultiplayerQuestionTime() => Limited(multiplerQuestionTime);
    public override int GetPickingSlotTime() => Limited(pickingSlotTime);

    // ---- the start: a step entered before is the penalty step ----

    public override void OnStartFirstRound()
    {
        var entry = itsLogger.ReadEntry(RoomId);
        var enteredBefore = entry is not null && entry.round == itsGameRoom?.current_round && entry.step == itsGameRoom?.current_step;
        if (!enteredBefore)
        {
            base.OnStartFirstRound();
            itsLogger.SaveLog(RoomId, new FacebookGameLog { roomId = RoomId, round = itsGameRoom?.current_round ?? 0, step = itsGameRoom?.current_step ?? 0 });
            return;
        }
        DebugUtil.Log("Facebook game: the step was left before, penalty step");
        isPenaltyRound = true;
        InitializeBallsPipie();
        InitializeCashSlots();
        GetNextQuestion();
        AudioController.instance.PlayBackground("msc_game");
        PlaySuckBallAnimationDelayed(gameRoomFlowVariables.timeToSuckBallOnBegining);
        GameRoomPanels.Create(PunishmentPanelResource);
    }

    public override void InitializeBallsPipie()
    {
        if (isPenaltyRound) pipeController.InitializeWithBalls(0, 0, ballsInPenaltyRound);
        else base.InitializeBallsPipie();
    }

    public override int BallsForCurrentQuestion() => isPenaltyRound ? ballsInPenaltyRound : base.BallsForCurrentQuestion();

    public override int BallsInCurrentRound() => isPenaltyRound ? ballsInPenaltyRound : base.BallsInCurrentRound();

    public override void OnBallLeavedPipeAction()
    {
        if (!isPenaltyRound)
        {
            base.OnBallLeavedPipeAction();
            return;
        }
        if (IsFlowStopped || itsSlots.Count >= ballsInPenaltyRound) return;
        SetBallInRandomEmptySlot();
        LastBallIn(itsSlots[^1])?.SetAsIncorrect(false);
        if (itsSlots.Count < ballsInPenaltyRound) StartCoroutine(SuckWhenPipeIsFree());
        else PenaltyReleaseCondition();
    }

    private IEnumerator SuckWhenPipeIsFree()
    {
        while (pipeController.IsOrderAnimationPlaying()) yield return null;
        PlaySuckBallAnimation();
    }

    /// <summary>The penalty panel's button was pressed.</summary>
    public void OnPunishmentPanelOkButtonPressed() => PenaltyReleaseCondition();

    // the balls fall once the third is placed and the panel is gone, whichever comes last
    private void PenaltyReleaseCondition()
    {
        if (!canPenaltyBallsBeUnlocked)
        {
            canPenaltyBallsBeUnlocked = true;
            return;
        }
        CallDelayedAction(0.3f * gameRoomFlowVariables.timeToStartBallsFalling, UnlockSlotsBlockades);
    }

    public override void OnBallReachedCashSlotAction(BallController ball, CashSlotController cashSlot)
    {
        leavePanel?.HidePanel();
        isBlockedBackButton = true;
        if (!isPenaltyRound)
        {
            base.OnBallReachedCashSlotAction(ball, cashSlot);
            return;
        }
        if (IsFlowStopped || isBetweenRound || !AreAllBallsReachedCashSlots()) return;
        LockSlotsBlockades();
        SetCashSlotAsIncorrect();
        RemoveMoneyInCurrentCashSlots();
        isBetweenRound = true;
        ShowRoundResultDeleyed();
    }

    // the penalty move drops no balls of its own
    protected override void OnSendingMove()
    {
        DebugUtil.Log("SENDING MOVE");
        if (isPenaltyRound) itsSlots.Clear();
    }

    // ---- leaving ----

    public override void OnBackButtonPressed()
    {
        if (isBlockedBackButton || IsFlowStopped || leavePanel.IsAlive()) return;
        AudioController.instance.Play("snd_button", null, false, false);
        leavePanel = GameRoomPanels.Create(LeavePanelResource).GetComponent<FacebookLeaveGameRoomPanel>();
        if (leavePanel is not null) leavePanel.room = this;
    }

    /// <summary>The leave panel's Leave: the step stays in the log, so coming back to it plays the penalty step.</summary>
    public void OnLeaveRoomButtonPressed()
    {
        StopGameFlow();
        SceneChangeOnBackButtonPressed(onBackButtonScene);
    }

    public override void StopGameFlow()
    {
        base.StopGameFlow();
        leavePanel?.HidePanel();
    }

    public override void OnTimeEnd()
    {
        if (IsFlowStopped) return;
        DebugUtil.Log("On Time END");
        itsLogger.RemoveRoomData(RoomId);
        var record = new NetworkRemoveUserFromFacebookGame { user_id = UserPreferences.instance.playerData.userId, ios = Globals.instance.ios, room_id = RoomId };
        HttpNetworkManager.instance.HttpRequest(new HttpRequest(this, HttpRequestType.RemoveUserFromFacebookGame, JsonRecord.Serialize(record)));
        leavePanel?.HidePanel();
        OnGameLost();
    }

    public override void OnGameLost()
    {
        StopAllCoroutines();
        StopGameFlow();
        isBlockedBackButton = true;
        GameRoomPanels.Create(FacebookGameLostPanel.ResourceName).GetComponent<FacebookGameLostPanel>()?.ShowEndTimeText();
        AudioController.instance.MuteBackgroundMusic();
    }

    /// <summary>Back from the background after too long: the list, with the step kept in the log.</summary>
    public override void OnGamePaused(float pauseTimeMiliseconds)
    {
        if (Math.Ceiling(pauseTimeMiliseconds / 1000.0) <= gameRoomFlowVariables.maxSecondsOnMinimalizedGame) return;
        StopAllCoroutines();
        StopGameFlow();
        SceneChangeOnBackButtonPressed(onBackButtonScene);
    }

    // a visit ended by a problem is not a step left on purpose
    protected override void BeforeProblemPanel() => itsLogger.RemoveRoomData(RoomId);
}
