/*
 * Builds the lobby scene in code. Register stores Build under the scene's name; when it runs,
 * Build creates the canvas, lays out status, queue clock, seats and cancel button, and only then
 * adds the controllers. Objects carry names taken from constants of FastGameLobbyController,
 * NamedAvatar and FastGameLobbyAvatar, so those constants tie the picture to the behaviour. Seat
 * gives each chair its own small animator, driven by one bool. Rectangles placed with anchor (0.5,
 * 0) hang from the top centre of their parent, and y grows downwards.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Protocol;
using Kestrin.Game.Rivalry;
using Kestrin.Game.Shell;
using static Kestrin.Game.Layouts.RivalryParts;

namespace Kestrin.Game.Layouts;

/// <summary>The "FastGameLobby" scene: what the lobby is doing, the time left in the queue, four seats
/// "UI_FastGameLobbyUser_1" … "_4" that fill with the players' avatars and names (the animator's bool "ShowAvatar"
/// pops a seat's player in), and the cancel button "UI_CancelButton" (Escape).</summary>
public static class FastGameLobbyLayout
{
    public const string SceneName = FastGameLobbyController.SceneName;
    /// <summary>
    /// The rows are derived from this count, but the space is not: a third row would start at y
    /// 1100 and run into the cancel button at 1112.
    /// </summary>
    public const int Seats = 4;
    public const float SeatWidth = 300, SeatHeight = 320;
    public const string FilledName = "Filled";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, Build);

    private static void Build()
    {
        var canvas = Screen("UI_FastGameLobbyCanvas", 0.5f);
        var back = TopBar(canvas, "FastGameLobby_Title");

        var status = RectTransform.Create(FastGameLobbyController.StatusTextName, canvas)
            .Place(new Vector2(0.5f, 0), new Vector2(-14, 170), new Vector2(600, 60), new Vector2(0.5f, 0)).gameObject;
        var statusText = Text(status, 36, MainMenuWidgets.Pale, bold: true, key: "FastGameLobby_Searching", minSize: 20);
        // The pivot (0, 0) makes the dots grow to the right from their position, so FollowTextEnd
        // can keep them behind a caption whose width changes with the translation. It needs the
        // caption's Text component, hence the status text is built first.
        var dots = RectTransform.Create(FastGameLobbyController.StatusDotsName, canvas)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(60, 60), new Vector2(0, 0)).gameObject;
        Text(dots, 36, MainMenuWidgets.Gold, TextAnchor.MiddleLeft, bold: true).text = "...";
        dots.AddComponent<DotsAnimation>();
        dots.AddComponent<FollowTextEnd>().caption = statusText;

        var clock = RectTransform.Create(FastGameLobbyController.QueueTimeBoxName, canvas)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 244), new Vector2(360, 110), new Vector2(0.5f, 0)).gameObject;
        var plate = clock.AddComponent<Image>();
        (plate.sprite, plate.type, plate.border, plate.borderScale) = (Picture("Rivalry/name_label"), ImageType.Sliced, new SliceBorder(36, 30, 36, 30), 0.5f);
        // Of the plate's 110 units the caption gets 40 (110 - 8 - 62) and the time below it 58
        // (110 - 40 - 12); the two boxes overlap by 8.
        var caption = RectTransform.Create("UI_QueueTimeCaption", clock).Stretch(20, 8, 20, 62).gameObject;
        Text(caption, 24, MainMenuWidgets.Pale.WithAlpha(0.8f), key: "FastGameLobby_QueueTime", minSize: 14);
        var time = RectTransform.Create(FastGameLobbyController.QueueTimeTextName, clock).Stretch(20, 40, 20, 12).gameObject;
        Text(time, 50, MainMenuWidgets.Gold, bold: true);

        for (var i = 0; i < Seats; i++)
        {
            // Even indexes go left and odd ones right, and the integer division i / 2 gives the
            // row. Index 3 lands at x 170, y 400 + 1 * 350 = 750. The columns are 340 apart for
            // seats 300 wide, which leaves a gap of 40.
            var x = i % 2 == 0 ? -170f : 170f;
            var y = 400 + i / 2 * (SeatHeight + 30);
            Seat(canvas, i + 1, x, y);
        }

        var cancel = QuestionPanelsParts.TextButton(canvas, FastGameLobbyController.CancelButtonName, 150, 1112, 420, 110,
            "FastGameLobby_Cancel", primary: false);
        // Escape reaches the lobby as the back key, which also knows when cancelling is over
        HintOnly(cancel.gameObject, "Esc");

        var loading = LoadingCanvasLayout.AddTo();
        // The loading canvas must exist before this, as the controller is given it here, and the
        // back button can only be wired once the controller is there.
        var lobby = canvas.AddComponent<FastGameLobbyController>();
        lobby.loadingCanvasController = loading;
        canvas.AddComponent<FastGameLobbyNetworkingController>();
        back.onClick.AddListener(lobby.OnBackAction);
        canvas.AddComponent<PlayBackgroundMusicComponent>().backgroundMusicName = "msc_main_menu";
    }

    /// <summary>A seat: the empty chair always, and over it the player's avatar with its name, hidden until taken.</summary>
    private static void Seat(GameObject canvas, int number, float x, float y)
    {
        // Seat numbers start at 1, while the loop that calls this counts from 0.
        var seat = RectTransform.Create("UI_FastGameLobbyUser_" + number, canvas)
            .Place(new Vector2(0.5f, 0), new Vector2(x, y), new Vector2(SeatWidth, SeatHeight), new Vector2(0.5f, 0)).gameObject;
        Image(RectTransform.Create("Empty", seat).Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(240, 240), new Vector2(0.5f, 0)), "Rivalry/lobby_seat_empty");

        var filled = RectTransform.Create(FilledName, seat).Stretch().gameObject;
        // Starts invisible, so no unoccupied avatar is seen before the animator's first state
        // takes over.
        filled.AddComponent<CanvasGroup>().alpha = 0;
        Image(RectTransform.Create("Frame", filled).Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(240, 240), new Vector2(0.5f, 0)), "Rivalry/lobby_seat");
        Image(RectTransform.Create(NamedAvatar.AvatarName, filled).Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(196, 196), new Vector2(0.5f, 0)), "UI/round_badge");

        var shortLabel = RectTransform.Create(NamedAvatar.ShortLabelName, filled)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 236), new Vector2(280, 64), new Vector2(0.5f, 0)).gameObject;
        Label(shortLabel);
        Text(RectTransform.Create(NamedAvatar.ShortTextName, shortLabel).Stretch(18, 6, 18, 12).gameObject, 30, MainMenuWidgets.Pale, bold: true);
        var longLabel = RectTransform.Create(NamedAvatar.LongLabelName, filled)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 228), new Vector2(290, 92), new Vector2(0.5f, 0)).gameObject;
        Label(longLabel);
        Text(RectTransform.Create(NamedAvatar.LongTextName, longLabel).Stretch(16, 8, 16, 14).gameObject, 24, MainMenuWidgets.Pale, bold: true);
        // A seat starts with the short label; the long one lies over the same place, so only one
        // of the two should be active.
        longLabel.SetActive(false);

        // The cycle is Empty, Appear (0.4 s), Shown, Leave (0.25 s) and back to Empty. The clips
        // address the child by FilledName, relative to the seat that holds the Animator, so the
        // child must keep that name and stay directly under the seat.
        var c = new AnimatorController("LobbySeat");
        c.AddBool(FastGameLobbyAvatar.ShowAvatarFlag);
        var empty = c.AddState("Empty", new AnimationClip("Empty", 0).Hold(FilledName, AnimatedProperty.Alpha, Vector4.Zero));
        var appear = c.AddState("Appear", new AnimationClip("Appear", 0.4f).Fade(FilledName, 0, 1).Scale(FilledName, 0.6f, 1f, Ease.OutBack));
        var shown = c.AddState("Shown", new AnimationClip("Shown", 0).Hold(FilledName, AnimatedProperty.Alpha, Vector4.One)
            .Hold(FilledName, AnimatedProperty.Scale, new Vector4(1, 1, 1, 0)));
        var leave = c.AddState("Leave", new AnimationClip("Leave", 0.25f).Fade(FilledName, 1, 0, Ease.InCubic));
        c.defaultState = empty;
        empty.AddTransition(appear).OnBool(FastGameLobbyAvatar.ShowAvatarFlag, true);
        appear.AddTransition(shown).AtExitTime();
        shown.AddTransition(leave).OnBool(FastGameLobbyAvatar.ShowAvatarFlag, false);
        // Lets a player who drops out during the pop-in fade at once, without waiting for Shown.
        appear.AddTransition(leave).OnBool(FastGameLobbyAvatar.ShowAvatarFlag, false);
        // Leave has no other way out: if the flag turns true again while it plays, the fade ends
        // first, then Empty moves straight on to Appear.
        leave.AddTransition(empty).AtExitTime();
        seat.AddComponent<Animator>().runtimeAnimatorController = c;
        seat.AddComponent<FastGameLobbyAvatar>();
    }

    private static void Label(GameObject go)
    {
        var image = go.AddComponent<Image>();
        (image.sprite, image.type, image.border, image.borderScale) = (Picture("Rivalry/name_label"), ImageType.Sliced, new SliceBorder(36, 30, 36, 30), 0.5f);
    }
}
