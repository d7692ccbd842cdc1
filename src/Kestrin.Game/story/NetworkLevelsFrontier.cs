namespace Kestrin.Game.Story;

/// <summary>Where the story progress sent back by the server stands.</summary>
public static class NetworkLevelsFrontier
{
    /// <summary>The frontier's id, or −1 when there is none.</summary>
    public static int GetUnlockedLevelId(this NetworkLevels progress) => LevelsFrontier.Find(progress.levels)?.levelId ?? -1;

    public static LevelProgress GetLevelProgress(this NetworkLevels progress, int levelId) => LevelsFrontier.ProgressOf(progress.levels, levelId);
}
