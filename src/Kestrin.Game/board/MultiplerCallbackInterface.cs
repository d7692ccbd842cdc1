namespace Kestrin.Game.Board;

/// <summary>A match controller that takes the taps of the ball-multiplier buttons.</summary>
public interface MultiplerCallbackInterface
{
    void OnMultiplierButtonPressed(int slotValue);
}
