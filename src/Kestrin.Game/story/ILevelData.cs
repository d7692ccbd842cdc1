namespace Kestrin.Game.Story;

/// <summary>The level handed from the map to the match.</summary>
public interface ILevelData
{
    int GetLevelId();
    LevelType GetLevelType();
}

/// <summary>A story level chosen on the map.</summary>
public sealed class StoryModeLevelData(int levelId, LevelType levelType) : ILevelData
{
    public readonly int itsLevelId = levelId;
    public readonly LevelType itsLevelType = levelType;

    public int GetLevelId() => itsLevelId;
    public LevelType GetLevelType() => itsLevelType;
}
