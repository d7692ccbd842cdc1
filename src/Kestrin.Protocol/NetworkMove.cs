namespace Kestrin.Protocol;

/// <summary>One player's result for one step of an online match. Equal when round, step and score are.</summary>
public class NetworkMove : IEquatable<NetworkMove>
{
    public int roundId;
    public int stepId;
    /// <summary>The player's money after the step.</summary>
    public int score;
    /// <summary>The drop slots of the balls dropped in the step, in dropping order.</summary>
    public List<int> start_slots = new();

    public bool Equals(NetworkMove? other) =>
        other is not null && roundId == other.roundId && stepId == other.stepId && score == other.score;

    public override bool Equals(object? obj) => Equals(obj as NetworkMove);

    public override int GetHashCode() => HashCode.Combine(roundId, stepId, score);
}
