using Kestrin.Protocol;

namespace Kestrin.Server.Rooms.Rounds;

/// <summary>The rounds of one game as they are sent, and beside them, for the server only, the difficulty of every
/// question: <c>difficulties[round][step][question]</c> follows <c>rounds[round].steps[step].questions[question]</c>.</summary>
public sealed record BuiltRounds(List<NetworkRoundData> rounds, List<List<List<QuestionDifficulty>>> difficulties)
{
    /// <summary>The difficulties of one step's questions; empty for a step without questions or out of range.</summary>
    public IReadOnlyList<QuestionDifficulty> DifficultiesOf(int round, int step) =>
        round >= 0 && round < difficulties.Count && step >= 0 && step < difficulties[round].Count ? difficulties[round][step] : [];
}
