namespace Kestrin.Game.Board;

/// <summary>A question label that carries pick slots, so the match can lock them after a pick.</summary>
public interface PickingSlotsInterface
{
    void LockSlotsClicking();
}
