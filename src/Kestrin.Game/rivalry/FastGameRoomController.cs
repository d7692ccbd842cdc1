using Kestrin.Game.Match;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Rivalry;

/// <summary>The game room of a fast game: one step, then the move and the summary. Running out of time (a
/// countdown, or too long away from the game) loses the game on the spot; the server notices the missing move.</summary>
public class FastGameRoomController : OnlineGameRoomController
{
    public const string SummaryScene = "SummaryScreenBetweenRoundsFastGame";
    public const string LostPanelResource = "UI_GameLostFastGame";

    protected override string SceneAfterMove => SummaryScene;

    protected override void OnSendingMove() => DebugUtil.Log("SENDING MOVE");

    public override void OnTimeEnd()
    {
        if (IsFlowStopped) return;
        DebugUtil.Log("On Time END");
        ShowLostPanel(p => p.ShowEndTimeText());
    }

    /// <summary>Too long in the background: the game went on without the player.</summary>
    public override void OnGameLost()
    {
        if (IsFlowStopped) return;
        DebugUtil.Log("On Time END");
        ShowLostPanel(p => p.ShowAwayText());
    }

    /// <summary>A move the server answered but never recorded may be the move of a player it has already put out
    /// (too late for the step's end): the room's state tells, and then the game is lost on time, not broken.</summary>
    protected override void OnMoveNotRecorded()
    {
        if (itsHttpResponse?.result == HttpResponseResult.NetworkError)
        {
            base.OnMoveNotRecorded();
            return;
        }
        AskRoomStateOnce(room =>
        {
            if (!IsOwnSeatOut(room))
            {
                base.OnMoveNotRecorded();
                return;
            }
            DebugUtil.Log("The server has put the player out of the game; the move came too late");
            ShowLostPanel(p => p.ShowEndTimeText());
        });
    }

    private void ShowLostPanel(Action<GameLostFastGamePanel> reason)
    {
        StopAllCoroutines();
        StopGameFlow();
        if (GameRoomPanels.Create(LostPanelResource).GetComponent<GameLostFastGamePanel>() is { } panel) reason(panel);
    }
}
