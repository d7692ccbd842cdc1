using Kestrin.Engine;
using Kestrin.Game.Board;

namespace Kestrin.Game.Match;

/// <summary>The base of every match controller: the one object of a game room that the board parts report to.
/// The concrete matches override the reports; this base does nothing with them.</summary>
public class GameRoomController : Component
{
    private static GameRoomController? cached;

    /// <summary>The room's single match controller, or none when the room has none.</summary>
    public static GameRoomController? Find()
    {
        if (!Runtime.HasCurrent) return null;
        if (cached is { IsDestroyed: false, IsDestroyPending: false } && cached.gameObject.Runtime == Runtime.Current) return cached;
        cached = GameObject.FindObjectOfType<GameRoomController>();
        return cached;
    }

    protected override void OnDestroy()
    {
        if (cached == this) cached = null;
    }

    /// <summary>A cash slot has just counted the ball.</summary>
    public virtual void OnBallReachedCashSlotAction(BallController ball, CashSlotController slot) { }

    /// <summary>A pipe ball's suck animation has ended.</summary>
    public virtual void OnBallLeavedPipe() { }
}
