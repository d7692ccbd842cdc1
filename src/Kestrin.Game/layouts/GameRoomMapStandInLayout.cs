/*
 * Builds a simple scene with backdrop, logo, caption and one play button that leads back into the
 * game room. The button's handler picks the level when it is pressed, stores it in the shared
 * Globals and then starts the loading cover's fade-in, whose end begins the scene change. The
 * level must be stored before the fade starts, since the next scene is reached through it.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;
using Kestrin.Game.Story;

namespace Kestrin.Game.Layouts;

/// <summary>The "StoryMode" scene until the level map exists: says the map is coming and offers the next level,
/// so leaving the game room never ends on an empty screen.</summary>
public static class GameRoomMapStandInLayout
{
    public const string SceneName = "StoryMode";
    public const string PlayButtonName = "UI_PlayNextLevel";

    public static void Build()
    {
        var resources = Runtime.Current.Resources;
        var canvas = Canvas.Create("UI_MapStandIn").gameObject;
        var backdrop = RectTransform.Create("Background", canvas).Stretch().gameObject.AddComponent<Image>();
        backdrop.sprite = resources.LoadSprite("Images/UI/loading_background");

        var logo = RectTransform.Create("Logo", canvas).Place(new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(560, 187)).gameObject.AddComponent<Image>();
        logo.sprite = resources.LoadSprite("Images/UI/logo");
        logo.preserveAspect = true;

        var caption = RectTransform.Create("UI_MapComingText", canvas).Place(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(620, 200)).gameObject;
        var captionText = caption.AddComponent<Text>();
        (captionText.fontSize, captionText.color, captionText.alignment) = (40, GameRoomLayout.Pale, TextAnchor.MiddleCenter);
        caption.AddComponent<GetTranslatedText>().sectionName = "MapStandIn_Caption";

        var play = RectTransform.Create(PlayButtonName, canvas).Place(new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(440, 130)).gameObject;
        var face = play.AddComponent<Image>();
        face.sprite = resources.LoadSprite("Images/UI/button_primary");
        face.type = ImageType.Sliced;
        // The bottom border of 33 is larger than the top one of 29, and the label below is inset
        // 20 at the bottom against 8 at the top, which lifts its centre by 6.
        face.border = new SliceBorder(28, 29, 28, 33);
        face.raycastTarget = true;
        var button = play.AddComponent<Button>();
        button.transition = SelectableTransition.SpriteSwap;
        button.spriteState.pressedSprite = resources.LoadSprite("Images/UI/button_primary_pressed");
        var label = RectTransform.Create("Text", play).Stretch(16, 8, 16, 20).gameObject;
        var labelText = label.AddComponent<Text>();
        (labelText.fontSize, labelText.fontStyle, labelText.color, labelText.alignment) = (42, FontStyle.Bold, Color.white, TextAnchor.MiddleCenter);
        label.AddComponent<GetTranslatedText>().sectionName = "MapStandIn_Play";

        // Kept in a variable because the press handler needs this same cover to leave the scene.
        var loading = LoadingCanvasLayout.AddTo();
        button.onClick.AddListener(() =>
        {
            AudioController.instance.Play("snd_button", null, false, false);
            var globals = Globals.instance;
            // Read at the press, not while building, so progress made known in between still
            // counts.
            var id = globals.progressManager.GetUnlockedLevelId();
            // A level is a boss level when its id is a multiple of levelsOnButton: with 10, level
            // 20 is a boss and level 21 is normal. The check for more than zero comes first
            // because a remainder by zero would throw.
            var boss = globals.levelsOnButton > 0 && id % globals.levelsOnButton == 0;
            globals.levelData = new StoryModeLevelData(id, boss ? LevelType.Boss : LevelType.Normal);
            loading.StartLoadingCanvasAnimation(GameRoomLayout.SceneName);
        });
    }
}
