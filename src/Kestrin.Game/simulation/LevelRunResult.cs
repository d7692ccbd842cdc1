namespace Kestrin.Game.Simulation;

/// <summary>What one autoplayed story level came to, as the end panel and the profile show it.</summary>
public sealed record LevelRunResult
{
    public int level { get; init; }
    /// <summary>"Normal" or "Boss".</summary>
    public string type { get; init; } = "";
    /// <summary>"won" or "lost".</summary>
    public string result { get; init; } = "";
    public int bank { get; init; }
    /// <summary>The bank at the end of each round played.</summary>
    public IReadOnlyList<int> roundBanks { get; init; } = Array.Empty<int>();
    /// <summary>The sum the contract panel offered, or none when no contract was offered.</summary>
    public int? contract { get; init; }
    public int questionsDrawn { get; init; }
    public int moneyBefore { get; init; }
    public int moneyAfter { get; init; }
    public int frames { get; init; }
    public double simulatedSeconds { get; init; }
    public double wallSeconds { get; init; }
}
