using Kestrin.Engine;

namespace Kestrin.Game.Story;

/// <summary>The glowing rings around the first level button, telling a new player where to start; shown only
/// while that button is the one to play.</summary>
public sealed class FirstLevelButtonAnimation : Component
{
    public const string ShowTrigger = "ShowFirstAnimation";
    public static readonly string[] PartNames = { "UI_Glow", "UI_YellowCircle", "UI_DarkYellowCircle", "UI_OrangeCircle" };

    /// <summary>The button the marker surrounds.</summary>
    public LevelButton? levelButton;

    protected override void Start()
    {
        if (levelButton is not null && levelButton.currentLevelProgress == LevelProgress.Unlocked)
        {
            gameObject.Parent?.GetComponent<Animator>()?.SetTrigger(ShowTrigger);
            return;
        }
        foreach (var part in PartNames) gameObject.FindChild(part)?.SetActive(false);
    }
}
