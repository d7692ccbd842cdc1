namespace Kestrin.Game.Story;

/// <summary>Story progress as the game server sends it back.</summary>
public sealed class NetworkLevels
{
    public List<Level> levels = new();

    /// <summary>The frontier's id, or −1 when there is none.</summary>
    public int GetUnlockedLevelId() => LevelsFrontier.Find(levels)?.levelId ?? -1;

    public LevelProgress GetLevelProgress(int levelId) => LevelsFrontier.ProgressOf(levels, levelId);
}
