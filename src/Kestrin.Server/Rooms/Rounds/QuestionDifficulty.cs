namespace Kestrin.Server.Rooms.Rounds;

/// <summary>The pool a question of a game comes from; kept by the server beside the rounds, never sent.</summary>
public enum QuestionDifficulty
{
    VeryEasy = 1,
    Easy = 2,
    Medium = 3,
    Hard = 4,
}
