namespace Kestrin.Game.Simulation;

/// <summary>What the autoplayer does with a boss level's contract offer.</summary>
public enum ContractChoice
{
    Accept,
    Refuse,
}
