namespace Kestrin.Protocol;

/// <summary>The kind of one step of an online game.</summary>
public enum NetworkGameRoundType
{
    GreenBalls = 1,
    RedBalls = 2,
    NormalQuestion = 3,
    QuestionWithMultiply = 4,
    QuestionsWithContract = 5,
}
