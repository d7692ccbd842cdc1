namespace Kestrin.Game.Story;

/// <summary>The kind of a story level; every fourth level is a boss.</summary>
public enum LevelType
{
    Normal = 1,
    SemiBoss = 2,
    Boss = 3,
}
