/*
 * Builds the game room scene and registers the two panel layouts that belong to it. Register has
 * to run before the scene is built, because BuildRoom creates the clue panel by its resource name.
 * BuildRoom goes from back to front: camera and board, the canvas with avatar, overlay and top
 * bar, the panels canvas, then the room object with its controllers and the loading cover. The
 * match controller comes from the addMatch callback, which runs when the rest is in place. Objects
 * take their names from constants of the controllers they belong to, so layout and game code must
 * agree on them.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Layouts;

/// <summary>The "GameRoom" scene: the board under a top bar with the back button and the money bar, the overlay
/// that holds the question labels and the clue panel, the canvas of the room's panels, and the match.</summary>
public static class GameRoomLayout
{
    public const string SceneName = "GameRoom";
    public const string CanvasName = "UI_GameRoomCanvas";
    /// <summary>
    /// Used twice, as the height of the bar and as the top inset of the overlay below it, so
    /// changing it moves both together.
    /// </summary>
    public const float TopBarHeight = 140f;

    /// <summary>
    /// The room's two text colours are internal because the panels and the map scene use them as
    /// well.
    /// </summary>
    internal static readonly Color Gold = new(1f, 0.82f, 0.36f);
    internal static readonly Color Pale = new(0.86f, 0.9f, 1f);

    public static void Register(Runtime runtime)
    {
        // Scenes and layouts are stored as builder methods under a name, so nothing is created
        // here. The round panel is not instantiated by BuildRoom; its builder runs when something
        // asks for the name.
        runtime.Scenes.Register(SceneName, Build);
        runtime.Layouts.Register(CurrentRoundPanelController.ResourceName, GameRoomPanelsLayout.BuildCurrentRoundPanel);
        runtime.Layouts.Register(CluePanelController.ResourceName, GameRoomPanelsLayout.BuildCluePanel);
    }

    /// <summary>
    /// The ordinary room differs from another caller's room just in the component it passes to
    /// BuildRoom.
    /// </summary>
    private static void Build() => BuildRoom(room => room.AddComponent<GameRoomControllerCreator>());

    /// <summary>The room with the match controller that <paramref name="addMatch"/> adds to the room object, last, so
    /// every part of the room exists when the controller is created.</summary>
    internal static void BuildRoom(Action<GameObject> addMatch)
    {
        BoardLayouts.AddBoardCamera();
        GameObject.Instantiate(BoardLayout.ResourceName);

        // Canvas order 10 here and 20 for the panels below put the panels in front of the top bar
        // and overlay, and the loading cover at 10000 lies over both.
        var canvas = Canvas.Create(CanvasName, 10).gameObject;
        // the player's game-room bust, small and under the room's texts and buttons; it fades while a ball lies in
        // the last cash slot beneath it
        var avatar = RectTransform.Create("UI_PlayerAvatar", canvas).Place(Vector2.One, Vector2.Zero, new Vector2(88, 88), Vector2.One).gameObject;
        // Anchor and pivot are both (1, 1), so the 88 by 88 picture sits in the bottom right
        // corner. It is not a raycast target, so presses there reach what lies beneath.
        var avatarImage = avatar.AddComponent<Image>();
        (avatarImage.preserveAspect, avatarImage.raycastTarget, avatarImage.color) = (true, false, Color.white.WithAlpha(CornerAvatarFade.ShownAlpha));
        avatar.AddComponent<LoadAvatar2ndSet>();
        avatar.AddComponent<CornerAvatarFade>();
        // The overlay fills the canvas from 140 down to the bottom edge. The clue panel is its
        // child and so stretches over this area, leaving the back button and money bar uncovered.
        var overlay = RectTransform.Create(GameRoomController.OverlayName, canvas).Stretch(0, TopBarHeight, 0, 0).gameObject;
        GameObject.Instantiate(CluePanelController.ResourceName, overlay.transform);
        BuildTopBar(canvas);

        var panels = Canvas.Create(GameRoomPanels.CanvasName, 20).gameObject;
        // The status text is pinned to the top left of the panels canvas and starts disabled, so
        // it stays unseen until some code enables it.
        var status = RectTransform.Create(TheKestrinHelper.StatusTextName, panels)
            .Place(Vector2.Zero, new Vector2(8, 8), new Vector2(704, 130), Vector2.Zero).gameObject.AddComponent<Text>();
        (status.fontSize, status.color, status.enabled) = (38, new Color(1f, 0.2f, 0.2f), false);

        var room = new GameObject("GameRoom");
        // These two components share the "GameRoom" object with the match controller, which is
        // added to it at the end of this method.
        room.AddComponent<GameRoomQuestionsController>();
        room.AddComponent<TheKestrinHelper>();
        LoadingCanvasLayout.AddTo();
        addMatch(room);
    }

    private static void BuildTopBar(GameObject canvas)
    {
        var resources = Runtime.Current.Resources;
        var bar = RectTransform.Create("UI_TopBar", canvas)
            .Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(720, TopBarHeight), new Vector2(0.5f, 0)).gameObject;
        var barImage = bar.AddComponent<Image>();
        barImage.sprite = resources.LoadSprite("Images/UI/top_bar");
        // The bar takes presses over its whole area, so a tap between its buttons does not fall
        // through to what lies behind it.
        barImage.raycastTarget = true;

        // No listener is attached here. The name comes from GameRoomController, so renaming the
        // object in this method alone would break the link between them.
        var back = RectTransform.Create(GameRoomController.BackButtonName, bar)
            .Place(new Vector2(0, 0.5f), new Vector2(22, -6), new Vector2(88, 88), new Vector2(0, 0.5f)).gameObject;
        var backImage = back.AddComponent<Image>();
        backImage.sprite = resources.LoadSprite("Images/UI/icon_back");
        backImage.raycastTarget = true;
        back.AddComponent<Button>();

        var money = RectTransform.Create("UI_MoneyBar", bar)
            .Place(new Vector2(1, 0.5f), new Vector2(-22, -6), new Vector2(440, 92), new Vector2(1, 0.5f)).gameObject;
        var moneyImage = money.AddComponent<Image>();
        moneyImage.sprite = resources.LoadSprite("Images/UI/money_bar");
        moneyImage.type = ImageType.Sliced;
        // The left 52 and right 28 pixels keep their shape while the middle stretches to 440 wide.
        // The zero top and bottom borders mean the height is scaled as a whole.
        moneyImage.border = new SliceBorder(52, 0, 28, 0);
        // the value first: the bar shows the first text among its children
        var value = RectTransform.Create("UI_MoneyText", money).Stretch(92, 6, 24, 12).gameObject.AddComponent<Text>();
        (value.fontSize, value.fontStyle, value.color, value.alignment) = (40, FontStyle.Bold, Gold, TextAnchor.MiddleRight);
        value.horizontalOverflow = HorizontalWrapMode.Overflow;

        BuildRoundIndicator(bar);

        Shine(money, GameRoomMoney.ShineGreenName, "Images/UI/money_bar_shine_green");
        Shine(money, GameRoomMoney.ShineRedName, "Images/UI/money_bar_shine_red");
        var coin = RectTransform.Create(GameRoomMoney.StrapsName, money)
            .Place(new Vector2(0, 0.5f), new Vector2(14, -3), new Vector2(70, 70), new Vector2(0, 0.5f)).gameObject;
        coin.AddComponent<Image>().sprite = resources.LoadSprite("Images/UI/icon_coin");
        coin.AddComponent<Animator>().runtimeAnimatorController = AnimatorController.Pop("Show", 1.25f, 0.35f);
        // Added after the value text, both shines and the coin, so these children exist by the
        // time the component is created.
        money.AddComponent<GameRoomMoney>();
    }

    /// <summary>The round between the back button and the money bar: the word small and pale, the count in gold.</summary>
    private static void BuildRoundIndicator(GameObject bar)
    {
        // Fits the gap in the 720 wide bar: the back button ends at 22 + 88 = 110 and the money
        // bar starts at 720 - 22 - 440 = 258. From 122 to 246 the indicator leaves 12 on both
        // sides.
        var round = RectTransform.Create("UI_RoundIndicator", bar)
            .Place(new Vector2(0, 0.5f), new Vector2(122, -6), new Vector2(124, 92), new Vector2(0, 0.5f)).gameObject;
        var caption = RectTransform.Create(GameRoomRoundIndicator.CaptionName, round)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(124, 28), new Vector2(0.5f, 0)).gameObject.AddComponent<Text>();
        (caption.fontSize, caption.fontStyle, caption.color, caption.alignment) = (20, FontStyle.Bold, Pale.WithAlpha(0.75f), TextAnchor.MiddleCenter);
        (caption.horizontalOverflow, caption.resizeTextForBestFit, caption.resizeTextMinSize, caption.resizeTextMaxSize) = (HorizontalWrapMode.Overflow, true, 12, 20);
        // Starts at 36, just where the caption ends (8 + 28), and overflows sideways so that a
        // longer count is not wrapped.
        var value = RectTransform.Create(GameRoomRoundIndicator.ValueName, round)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(124, 48), new Vector2(0.5f, 0)).gameObject.AddComponent<Text>();
        (value.fontSize, value.fontStyle, value.color, value.alignment) = (38, FontStyle.Bold, Gold, TextAnchor.MiddleCenter);
        value.horizontalOverflow = HorizontalWrapMode.Overflow;
        round.AddComponent<GameRoomRoundIndicator>();
    }

    /// <summary>A glow over the bar that flashes once on "Show"; a new trigger restarts it.</summary>
    private static void Shine(GameObject bar, string name, string picture)
    {
        var o = RectTransform.Create(name, bar).Stretch().gameObject;
        var image = o.AddComponent<Image>();
        image.sprite = Runtime.Current.Resources.LoadSprite(picture);
        image.type = ImageType.Sliced;
        image.border = new SliceBorder(52, 0, 28, 0);
        // Starts transparent, matching the idle clip's alpha of 0, so the glow does not show
        // before its first trigger.
        image.color = Color.white.WithAlpha(0f);
        var c = new AnimatorController(name);
        c.AddTrigger("Show");
        var idle = c.AddState("Idle1", new AnimationClip("Idle1", 0).Hold("", AnimatedProperty.Alpha, Vector4.Zero));
        // The empty path targets the animator's own object. Alpha climbs to 1 in the first 0.2 s
        // and falls back to 0 by 0.9 s, so the return to idle at the clip's end causes no jump.
        var flash = c.AddState("Show", new AnimationClip("Show", 0.9f).Track("", AnimatedProperty.Alpha,
            new Keyframe(0, 0, Ease.OutCubic), new Keyframe(0.2f, 1, Ease.InOutQuad), new Keyframe(0.9f, 0)));
        c.defaultState = idle;
        // Without the transition to itself, a second "Show" within the 0.9 s would not restart a
        // glow that is still running.
        c.AddAnyStateTransition(flash).OnTrigger("Show").canTransitionToSelf = true;
        flash.AddTransition(idle).AtExitTime();
        o.AddComponent<Animator>().runtimeAnimatorController = c;
    }
}
