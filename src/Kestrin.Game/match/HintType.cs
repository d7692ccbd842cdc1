namespace Kestrin.Game.Match;

/// <summary>The hints of the clue panel.</summary>
public enum HintType
{
    HalfHalf = 1,
    GoogleIt = 2,
    ChangeQuestion = 3,
}
