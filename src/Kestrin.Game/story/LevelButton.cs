using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Story;

/// <summary>One button of a world map, standing for four consecutive levels whose fourth is a boss. It reads the
/// progress once, when created, and shows the button's state by its picture.</summary>
public sealed class LevelButton : Component
{
    public const string NumberName = "UI_LevelNumber";

    /// <summary>The four level ids of the button: <see cref="initialLevelId"/> and the three after it.</summary>
    public int[] levelId = new int[4];
    public int initialLevelId = 1;
    public LevelProgress[] levelProgress = new LevelProgress[4];
    /// <summary>The frontier level's id when the frontier is on this button.</summary>
    public int currentLevelId;
    /// <summary>The state of the whole button.</summary>
    public LevelProgress currentLevelProgress = LevelProgress.Locked;

    private Image? image;

    protected override void Awake()
    {
        for (var i = 0; i < 4; i++) levelId[i] = initialLevelId + i;
        ReadProgress(Globals.instance.progressManager);
        image = GetComponent<Image>();
        ShowPicture();
        GetComponent<Button>()?.onClick.AddListener(OnClick);
    }

    /// <summary>The button's state from the progress of its four levels.</summary>
    public void ReadProgress(ProgressManager progress)
    {
        currentLevelProgress = LevelProgress.Locked;
        currentLevelId = 0;
        for (var i = 0; i < 4; i++)
        {
            levelProgress[i] = progress.GetLevelProgress(levelId[i]);
            if (levelProgress[i] is LevelProgress.ReadyToUnlock or LevelProgress.Unlocked)
            {
                currentLevelId = levelId[i];
                currentLevelProgress = LevelProgress.Unlocked;
            }
        }
        if (levelProgress[3] == LevelProgress.Completed) currentLevelProgress = LevelProgress.Completed;
        else if (levelProgress[3] == LevelProgress.Locked && levelProgress[0] == LevelProgress.Locked) currentLevelProgress = LevelProgress.Locked;
    }

    /// <summary>The picture's name for the button's state.</summary>
    public string GetSpriteName()
    {
        switch (currentLevelProgress)
        {
            case LevelProgress.Completed: return "lvl_completed";
            case LevelProgress.Locked: return "lvl_locked";
        }
        var first = Array.FindIndex(levelProgress, p => p is LevelProgress.ReadyToUnlock or LevelProgress.Unlocked);
        return first switch
        {
            1 => "lvl_unlocked_1",
            2 => "lvl_unlocked_2",
            3 => "lvl_unlocked_3",
            _ => "lvl_unlocked",
        };
    }

    /// <summary>Boss when the level to play is the button's fourth.</summary>
    public LevelType GetLevelType() => currentLevelId == levelId[3] ? LevelType.Boss : LevelType.Normal;

    private void ShowPicture()
    {
        var sprites = GetComponentInParent<LevelsSpritesManager>() ?? GameObject.FindObjectOfType<LevelsSpritesManager>(true);
        var sprite = sprites?.GetSprite(GetSpriteName());
        if (image is not null && sprite is not null)
        {
            image.sprite = sprite;
            // the natural size of a picture drawn at two pixels per design unit
            image.rectTransform.SetSize(sprite.Width / LevelsSpritesManager.PicturePixelsPerUnit, sprite.Height / LevelsSpritesManager.PicturePixelsPerUnit);
        }
        // the level to play is written on the button; the boss's crown, the lock and the tick speak for themselves
        var number = gameObject.FindChild(NumberName)?.GetComponent<Text>();
        if (number is null) return;
        var showNumber = currentLevelProgress == LevelProgress.Unlocked && GetLevelType() == LevelType.Normal;
        number.gameObject.SetActive(showNumber);
        number.text = showNumber ? currentLevelId.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    private void OnClick()
    {
        switch (currentLevelProgress)
        {
            case LevelProgress.Unlocked:
                var map = GameObject.FindObjectOfType<StoryModeController>();
                if (map is not null) map.OnLevelButtonPressed(this);
                break;
            case LevelProgress.Locked:
                AudioController.instance.Play("snd_level_not_clickable", null, false, false);
                break;
        }
    }
}
