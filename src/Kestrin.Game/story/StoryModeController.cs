using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Story;

/// <summary>The level map: shows the world of the frontier level in the game language, scrolled where the player
/// left it, names a newly reached world once, and starts the level of a pressed button.</summary>
public sealed class StoryModeController : Component, IBackAction
{
    public const string SceneName = "StoryMode";
    public const string MapName = "Map";
    public const string WorldsFolder = "StoryModeWorlds/";
    public const float BadgeSeconds = 1.5f;
    /// <summary>Where the back key leads.</summary>
    public const string BackScene = "MainMenu";

    public ScrollRect? scrollRect;
    public WorldInfoPanel? worldInfoPanel;
    public LoadingCanvasController? loadingCanvasController;
    /// <summary>The top bar's caption, naming the world shown.</summary>
    public Text? worldTitle;

    /// <summary>The world shown, from 1.</summary>
    public int currentWorld { get; private set; }
    /// <summary>The world's layout, under "Map".</summary>
    public GameObject? world { get; private set; }

    /// <summary>The world layout of a world in a game language.</summary>
    public static string WorldResourceName(int worldNumber, string languageName) => WorldsFolder + "World" + worldNumber + "_" + languageName;

    /// <summary>The world of the frontier level, never beyond the last world of the language.</summary>
    public static int WorldOf(int frontierLevelId, int levelsPerWorld, int worldsNumber) =>
        Math.Clamp((frontierLevelId - 1) / levelsPerWorld + 1, 1, Math.Max(1, worldsNumber));

    protected override void Awake()
    {
        var globals = Globals.instance;
        currentWorld = WorldOf(globals.progressManager.GetUnlockedLevelId(), globals.storyModeDifficultyManager.SeasonLevels,
            globals.storyModeDifficultyManager.GetWorldsNumber());
        var map = gameObject.FindChild(MapName);
        var name = WorldResourceName(currentWorld, LanguageController.instance.GameLanguageString);
        if (map is not null && gameObject.Runtime.Layouts.Has(name))
        {
            world = GameObject.Instantiate(name, map.transform);
            world.transform.localScale = System.Numerics.Vector3.One;
            // the scrolled content is as tall as its world
            var content = map.GetComponent<RectTransform>()!;
            content.SetSizeWithCurrentAnchors(RectTransformAxis.Vertical, world.GetComponent<RectTransform>()!.rect.height);
        }
        else EngineLog.Write("StoryMode: no world layout named '" + name + "'");
        if (worldTitle is not null) worldTitle.text = LanguageController.instance.GetString("StoryModeWorldInfoPanelCaption") + " " + currentWorld;
    }

    protected override void Start()
    {
        var audio = AudioController.instance;
        audio.MuteBackgroundMusic();
        audio.PlayBackground("msc_map");
        loadingCanvasController ??= GameObject.FindObjectOfType<LoadingCanvasController>();
        Globals.instance.backManager.RegisterObject(this);

        var preferences = UserPreferences.instance;
        if (scrollRect is not null) scrollRect.verticalNormalizedPosition = Math.Clamp(preferences.playerData.storyModeMapNormalizedPosition, 0f, 1f);
        ShowWorldBadge(preferences);
    }

    private void ShowWorldBadge(UserPreferences preferences)
    {
        if (worldInfoPanel is null) return;
        worldInfoPanel.SetWorld(currentWorld);
        if (preferences.playerData.worldIdOfLastShownBadge >= currentWorld)
        {
            GameObject.Destroy(worldInfoPanel.gameObject);
            worldInfoPanel = null;
            return;
        }
        worldInfoPanel.ShowAndFadeOut(BadgeSeconds);
        preferences.playerData.worldIdOfLastShownBadge = currentWorld;
        preferences.Save();
    }

    /// <summary>Starts the button's level in the game room.</summary>
    public void OnLevelButtonPressed(LevelButton button)
    {
        var type = button.GetLevelType();
        DebugUtil.Log("Kliknieto w przycisk poziomu: " + button.currentLevelId + "   " + type);
        Globals.instance.levelData = new StoryModeLevelData(button.currentLevelId, type);
        var preferences = UserPreferences.instance;
        if (scrollRect is not null) preferences.playerData.storyModeMapNormalizedPosition = scrollRect.verticalNormalizedPosition;
        preferences.Save();
        GoTo("GameRoom");
        AudioController.instance.Play("snd_button", null, false, false);
    }

    /// <summary>The back key and the back button lead to the main menu.</summary>
    public void OnBackAction()
    {
        GoTo(BackScene);
        AudioController.instance.Play("snd_button", null, false, false);
    }

    private void GoTo(string scene)
    {
        if (loadingCanvasController.IsAlive()) loadingCanvasController!.StartLoadingCanvasAnimation(scene);
        else if (gameObject.Runtime.Scenes.Has(scene)) gameObject.Runtime.Scenes.LoadScene(scene);
    }
}
