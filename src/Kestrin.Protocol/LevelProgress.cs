namespace Kestrin.Protocol;

/// <summary>How far the player has got with a level; a progress only ever moves up.</summary>
public enum LevelProgress
{
    Locked = 1,
    ReadyToUnlock = 2,
    Unlocked = 3,
    Completed = 4,
}
