using Kestrin.Game.Match;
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
        StopAllCoroutines();
        StopGameFlow();
        GameRoomPanels.Create(LostPanelResource).GetComponent<GameLostFastGamePanel>()?.ShowEndTimeText();
    }

    public override void OnGameLost() => OnTimeEnd();
}
