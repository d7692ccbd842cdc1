/*
 * Builds the story map scene and the drifting cloud in code, as trees of engine objects with their
 * components and animator charts. Register stores the builders under names, so nothing is created
 * until the runtime asks for a scene or layout, and it also registers the world maps. Build then
 * stacks the scene from back to front: backdrop, map scroll, clouds, top bar, badge. It ends by
 * handing the parts to StoryModeController, which therefore has to be wired after they exist. In
 * these layouts y runs downwards, so an anchor y of 0 is the top edge.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Story;

namespace Kestrin.Game.Layouts;

/// <summary>The "StoryMode" scene: the world map scrolling vertically under a top bar with the back button and the
/// world's name, clouds drifting over it, the world badge, and the drifting cloud "MovingCloud".</summary>
public static class StoryModeLayout
{
    public const string CanvasName = "UI_StoryModeCanvas";
    public const string ScrollName = "UI_MapScroll";
    public const string BackButtonName = "UI_BackButton";
    public const string WorldInfoPanelName = "UI_WorldInfoPanel";
    public const string CloudsName = "UI_Clouds";
    /// <summary>
    /// Shared by three parts that must stay aligned: the bar's own height, the fade starting 10
    /// units above the bar's lower edge, and the top inset of the cloud layer.
    /// </summary>
    public const float TopBarHeight = 120f;

    /// <summary>
    /// Build adds these to the sprite list in this order but skips a picture that does not load, so
    /// a missing file moves the later ones up one place.
    /// </summary>
    public static readonly string[] ButtonPictures = { "lvl_locked", "lvl_unlocked", "lvl_unlocked_1", "lvl_unlocked_2", "lvl_unlocked_3", "lvl_completed" };

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(StoryModeController.SceneName, Build);
        runtime.Layouts.Register(CloudsManager.CloudResourceName, BuildCloud);
        WorldLayout.Register(runtime);
    }

    private static Sprite? Picture(string name) => Runtime.Current.Resources.LoadSprite("Images/" + name);

    private static void Build()
    {
        var canvas = Canvas.Create(CanvasName).gameObject;
        var backdrop = RectTransform.Create("Background", canvas).Stretch().gameObject.AddComponent<Image>();
        backdrop.sprite = Picture("UI/loading_background");

        var sprites = canvas.AddComponent<LevelsSpritesManager>();
        foreach (var name in ButtonPictures)
            if (Picture("Map/" + name) is { } s) sprites.sprites.Add(s);

        var scrollObject = RectTransform.Create(ScrollName, canvas).Stretch().gameObject;
        var hit = scrollObject.AddComponent<Image>();
        // an invisible surface, so a drag anywhere on the map scrolls it
        (hit.color, hit.raycastTarget) = (Color.white.WithAlpha(0f), true);
        scrollObject.AddComponent<RectMask2D>();
        // The map hangs from the top edge of the scroll area across its full width, so added
        // height extends it downwards. It starts one canvas high.
        var content = RectTransform.Create(StoryModeController.MapName, scrollObject);
        (content.anchorMin, content.anchorMax, content.pivot) = (Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0));
        content.sizeDelta = new Vector2(0, RectTransform.CanvasSize.Y);
        var scroll = scrollObject.AddComponent<ScrollRect>();
        (scroll.content, scroll.horizontal, scroll.vertical, scroll.movementType, scroll.decelerationRate) = (content, false, true, MovementType.Elastic, 0.12f);
        scroll.scrollSensitivity = 90f;

        // Later siblings are drawn over earlier ones, so the order of these calls decides that the
        // clouds cover the map and the bar covers the clouds.
        BuildClouds(canvas);
        var title = BuildTopBar(canvas);
        var badge = BuildWorldBadge(canvas);

        var loading = LoadingCanvasLayout.AddTo();
        var controller = canvas.AddComponent<StoryModeController>();
        (controller.scrollRect, controller.worldInfoPanel, controller.loadingCanvasController) = (scroll, badge, loading);
        // The button is looked up by name and not checked for null, so BuildTopBar must have run
        // and must keep creating it under BackButtonName.
        canvas.FindChild(BackButtonName)!.GetComponent<Button>()!.onClick.AddListener(controller.OnBackAction);
        controller.worldTitle = title.GetComponent<Text>();
    }

    private static GameObject BuildTopBar(GameObject canvas)
    {
        // The fade spans y 110 to 210 and is made before the bar, which hides its first 10 units.
        // It takes no presses, so the map under it can still be dragged.
        var fade = RectTransform.Create("UI_TopFade", canvas).Place(new Vector2(0.5f, 0), new Vector2(0, TopBarHeight - 10), new Vector2(720, 100), new Vector2(0.5f, 0)).gameObject.AddComponent<Image>();
        (fade.sprite, fade.raycastTarget) = (Picture("Map/map_frame"), false);
        var bar = RectTransform.Create("UI_TopBar", canvas).Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(720, TopBarHeight), new Vector2(0.5f, 0)).gameObject;
        var barImage = bar.AddComponent<Image>();
        (barImage.sprite, barImage.raycastTarget) = (Picture("UI/top_bar"), true);
        var back = RectTransform.Create(BackButtonName, bar).Place(new Vector2(0, 0.5f), new Vector2(22, -6), new Vector2(84, 84), new Vector2(0, 0.5f)).gameObject;
        var backImage = back.AddComponent<Image>();
        (backImage.sprite, backImage.raycastTarget) = (Picture("UI/icon_back"), true);
        back.AddComponent<Button>();
        // The side insets of 120 keep the title clear of the back button, which ends at 22 + 84 =
        // 106, and being equal they leave the name centred.
        var title = RectTransform.Create("UI_WorldTitle", bar).Stretch(120, 10, 120, 24).gameObject;
        var text = title.AddComponent<Text>();
        (text.fontSize, text.fontStyle, text.color, text.alignment) = (44, FontStyle.Bold, GameRoomLayout.Gold, TextAnchor.MiddleCenter);
        return title;
    }

    private static void BuildClouds(GameObject canvas)
    {
        var layer = RectTransform.Create(CloudsName, canvas).Stretch(0, TopBarHeight, 0, 0).gameObject;
        // the end areas lie just off screen, so a cloud enters and leaves out of sight
        RectTransform.Create(CloudsManager.RightTriggerName, layer).Place(new Vector2(1, 0), new Vector2(250, 40), new Vector2(240, 900), Vector2.Zero);
        // The area covers x -490 to -250, measured from the screen's left edge. The 250 units
        // between edge and area leave room for a whole cloud, which is 240 wide.
        RectTransform.Create(CloudsManager.LeftTriggerName, layer).Place(new Vector2(0, 0), new Vector2(-250, 40), new Vector2(240, 900), new Vector2(1, 0));
        var clouds = layer.AddComponent<CloudsManager>();
        for (var i = 1; i <= 3; i++)
        {
            // The two lists are filled independently, so equal indices are a picture and its
            // mirror image only while all six files load.
            if (Picture("Map/cloud_" + i) is { } s) clouds.cloudSprites.Add(s);
            if (Picture("Map/cloud_" + i + "_mirrored") is { } m) clouds.mirroredCloudSprites.Add(m);
        }
    }

    private static WorldInfoPanel BuildWorldBadge(GameObject canvas)
    {
        var badge = RectTransform.Create(WorldInfoPanelName, canvas).Place(new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(520, 180)).gameObject;
        // The group fades plate and caption together, and lets presses through to the map while
        // the badge is up.
        var group = badge.AddComponent<CanvasGroup>();
        (group.alpha, group.blocksRaycasts) = (1f, false);
        var plate = RectTransform.Create("Plate", badge).Stretch().gameObject.AddComponent<Image>();
        (plate.sprite, plate.raycastTarget) = (Picture("Map/world_badge"), false);
        var caption = RectTransform.Create(WorldInfoPanel.CaptionName, badge).Stretch(70, 24, 70, 44).gameObject.AddComponent<Text>();
        (caption.fontSize, caption.fontStyle, caption.color, caption.alignment) = (64, FontStyle.Bold, GameRoomLayout.Gold, TextAnchor.MiddleCenter);
        (caption.resizeTextForBestFit, caption.resizeTextMinSize, caption.resizeTextMaxSize) = (true, 30, 64);

        var c = new AnimatorController("WorldInfoPanel");
        c.AddTrigger(WorldInfoPanel.FadeOutTrigger);
        // No transition leads to this state and no defaultState is assigned, so it is added first
        // to be the starting one. The OutBack ease carries the scale a little past 1 before it
        // settles.
        var appear = c.AddState("Appear", new AnimationClip("Appear", 0.45f).Fade("", 0, 1).Scale("", 0.6f, 1f, Ease.OutBack));
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0).Hold("", AnimatedProperty.Alpha, Vector4.One).Hold("", AnimatedProperty.Scale, Vector4.One));
        // The clip reports its end by method name, so OnFadeOutEnd has to remain a method of the
        // WorldInfoPanel added to this same object.
        var fadeOut = c.AddState(WorldInfoPanel.FadeOutTrigger, new AnimationClip(WorldInfoPanel.FadeOutTrigger, 0.5f)
            .Fade("", 1, 0, Ease.InCubic).Scale("", 1f, 1.15f).EventAtEnd(nameof(WorldInfoPanel.OnFadeOutEnd)));
        appear.AddTransition(idle).AtExitTime();
        // Leaving from any state lets the fade-out begin even while Appear is still playing.
        c.AddAnyStateTransition(fadeOut).OnTrigger(WorldInfoPanel.FadeOutTrigger);
        badge.AddComponent<Animator>().runtimeAnimatorController = c;
        return badge.AddComponent<WorldInfoPanel>();
    }

    private static GameObject BuildCloud()
    {
        var cloud = RectTransform.Create("MovingCloud").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 130)).gameObject;
        var picture = RectTransform.Create(CloudMovement.PictureName, cloud).Stretch().gameObject.AddComponent<Image>();
        // clouds drift over the map without taking its presses
        (picture.color, picture.raycastTarget) = (Color.white.WithAlpha(0.92f), false);
        var c = new AnimatorController("MovingCloud");
        c.AddTrigger(CloudMovement.ShrinkTrigger);
        var idle = c.AddState("Idle");
        // The clip scales the picture child only, so it leaves the position and scale of the
        // cloud's root alone.
        var path = CloudMovement.PictureName;
        var shrink = c.AddState(CloudMovement.ShrinkTrigger, new AnimationClip(CloudMovement.ShrinkTrigger, 2.4f)
            .Track(path, AnimatedProperty.Scale,
                new Keyframe(0, new Vector4(1, 1, 1, 0), Ease.InOutQuad),
                new Keyframe(1.2f, new Vector4(0.94f, 0.9f, 1, 0), Ease.InOutQuad),
                new Keyframe(2.4f, new Vector4(1, 1, 1, 0)))
            .EventAtEnd(nameof(CloudMovement.OnShrinkEnd)));
        var rest = c.AddState("Rest");
        // Rest has no exit of its own. This any-state transition is what lets a later trigger play
        // the shrink again: down to 0.94 by 0.9 at 1.2 s, and back to full size at 2.4 s.
        c.AddAnyStateTransition(shrink).OnTrigger(CloudMovement.ShrinkTrigger);
        shrink.AddTransition(rest).AtExitTime();
        c.defaultState = idle;
        cloud.AddComponent<Animator>().runtimeAnimatorController = c;
        cloud.AddComponent<CloudMovement>();
        return cloud;
    }
}
