namespace Kestrin.Protocol;

/// <summary>The state of an online room; 0 in a body means it was not a room.</summary>
public enum GameState
{
    WaitingForPlayers = 1,
    PauseBetweenRounds = 2,
    InGame = 3,
    Finished = 4,
}
