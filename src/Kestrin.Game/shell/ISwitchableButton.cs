using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>A two-state (on/off) button.</summary>
public abstract class ISwitchableButton : Component
{
    /// <summary>True when switched on.</summary>
    public bool itsState;

    public abstract void SetDefaultState(bool state);

    public abstract void OnStateChange();
}
