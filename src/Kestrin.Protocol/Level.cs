/*
 * Holds one level's entry in the NetworkLevels list.
 */
namespace Kestrin.Protocol;

/// <summary>The stored progress of one level.</summary>
public sealed class Level
{
    public LevelProgress levelProgress = LevelProgress.Locked;
    public int levelId;

    /// <summary>
    /// JSON reading needs this constructor: the other's "progress" parameter matches no field name.
    /// </summary>
    public Level() { }

    public Level(int levelId, LevelProgress progress)
    {
        this.levelId = levelId;
        levelProgress = progress;
    }
}
