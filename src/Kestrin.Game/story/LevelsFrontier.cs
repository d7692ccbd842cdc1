namespace Kestrin.Game.Story;

/// <summary>The frontier rule shared by the local and the server's progress: the first level, in list order,
/// that is ready to unlock or unlocked is the one to play; everything below it counts as completed and
/// everything above it as locked.</summary>
public static class LevelsFrontier
{
    public static Level? Find(IReadOnlyList<Level> levels)
    {
        foreach (var l in levels)
            if (l.levelProgress is LevelProgress.ReadyToUnlock or LevelProgress.Unlocked) return l;
        return null;
    }

    public static LevelProgress ProgressOf(IReadOnlyList<Level> levels, int levelId)
    {
        var frontier = Find(levels);
        if (frontier is null) return LevelProgress.Unlocked;
        if (levelId == frontier.levelId) return frontier.levelProgress;
        return levelId < frontier.levelId ? LevelProgress.Completed : LevelProgress.Locked;
    }
}
