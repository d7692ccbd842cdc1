namespace Kestrin.Protocol.Rooms;

/// <summary>The money of an online step: the cash slots its kind shows, the multipliers a player may pick, the
/// contract's offer, and the most a step can add to a score (the server refuses a move claiming more).</summary>
public static class StepCash
{
    /// <summary>The cash slots of the ball steps and of the multiplier question, left to right.</summary>
    public static readonly IReadOnlyList<int> BallSteps = [1, 1000, 10, 5000, 100, 15000, 100, 25000, 10, 50000, 1];

    /// <summary>The cash slots of a normal question, left to right.</summary>
    public static readonly IReadOnlyList<int> NormalQuestion = [1, 500, 100, 2500, 10, 5000, 10, 2500, 100, 500, 1];

    /// <summary>The cash slots of the contract step, left to right.</summary>
    public static readonly IReadOnlyList<int> Contract = [1, 2000, 10, 10000, 100, 30000, 100, 50000, 10, 100000, 1];

    /// <summary>The multipliers a player picks from in a multiplier step.</summary>
    public static readonly IReadOnlyList<int> Multipliers = [1, 2, 3];

    /// <summary>The eleven cash slots, left to right, of a step kind; empty for an unknown kind.</summary>
    public static IReadOnlyList<int> For(NetworkGameRoundType kind) => kind switch
    {
        NetworkGameRoundType.GreenBalls or NetworkGameRoundType.RedBalls or NetworkGameRoundType.QuestionWithMultiply => BallSteps,
        NetworkGameRoundType.NormalQuestion => NormalQuestion,
        NetworkGameRoundType.QuestionsWithContract => Contract,
        _ => [],
    };

    /// <summary>The most a step can add to a score: every ball, multiplied by the highest multiplier where the
    /// step has one, in the best cash slot (a refused contract with every answer right); 0 for red balls, which only
    /// take money, and for an unknown kind. An accepted contract pays less than the money it replaces.</summary>
    public static long MostGain(NetworkStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var balls = Math.Max(0, step.howManyBalls);
        var best = For(step.stepType) is { Count: > 0 } cash ? cash.Max() : 0;
        return step.stepType switch
        {
            NetworkGameRoundType.GreenBalls or NetworkGameRoundType.NormalQuestion or NetworkGameRoundType.QuestionsWithContract => (long)balls * best,
            NetworkGameRoundType.QuestionWithMultiply => (long)balls * Multipliers.Max() * best,
            _ => 0,
        };
    }

    /// <summary>The contract's offer for <paramref name="money"/>: 70 % of it in single precision, rounded to the
    /// nearest whole number, a half to the even neighbour.</summary>
    public static int ContractSum(int money) => (int)MathF.Round(money * 0.7f, MidpointRounding.ToEven);
}
