/*
 * Builds the whole menu scene of the rivalry modes when the scene registry calls Build. The
 * visible parts come first: the top bar, the player strip, three mode buttons and the hidden
 * blocker. A separate scene object then receives the music, the server communication and the
 * controller. The controller comes last because it needs the blocker and the loading canvas, and
 * the buttons are wired to its methods only after that.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;
using static Kestrin.Game.Layouts.RivalryParts;

namespace Kestrin.Game.Layouts;

/// <summary>The "MultiplayerMode" scene: the player's name and money under the top bar, the fast-game button, the
/// friends button "UI_ButtonFacebook" (caption "UI_ButtonFacebookText") and the unavailable hot-seat button, each
/// with its digit key, and the blocker "UI_Block_Input_Panel" shown while the server login is in flight.</summary>
public static class RivalryMenuLayout
{
    public const string SceneName = MultiplayerModeController.SceneName;
    public const string FastGameButtonName = "UI_ButtonFastGame";
    public const string FacebookButtonName = "UI_ButtonFacebook";
    public const string HotSeatButtonName = "UI_ButtonHotSeat";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, Build);

    private static void Build()
    {
        var canvas = Screen("UI_MultiplayerModeCanvas");
        // TopBar draws the "Esc" hint but binds no key itself; the returned button gets its click
        // handler further down.
        var back = TopBar(canvas, "MultiplayerMode_Title");
        BuildPlayerStrip(canvas);

        // The tops 330, 580 and 830 are 250 apart, and with a height of 210 they leave 40 between
        // the buttons. A changed button height must be matched here.
        var fast = ModeButton(canvas, FastGameButtonName, 330, primary: true, "Shell/icon_rivalry", "MultiplayerMode_FastGame",
            "MultiplayerMode_FastGame_Info", 1);
        // The caption takes its object name from the controller's constant instead of the default
        // "Text", so the two must stay in step.
        var friends = ModeButton(canvas, FacebookButtonName, 580, primary: false, "Shell/icon_fanpage", "MultiplayerMode_Facebook",
            "MultiplayerMode_Facebook_Info", 2, captionName: MultiplayerModeController.FacebookButtonTextName);
        var hotSeat = ModeButton(canvas, HotSeatButtonName, 830, primary: false, "Shell/icon_avatar", "MultiplayerMode_HotSeat",
            "MultiplayerMode_HotSeat_Info", 3);
        // present but not available: dimmed, still answering with its sound
        var look = hotSeat.gameObject.AddComponent<CanvasGroup>();
        // Only the alpha changes: the button stays interactable, and its click and digit key still
        // lead to OnClickHotSeat.
        look.alpha = 0.55f;

        // The blocker comes back inactive, and this reference is passed to the controller, as
        // nothing in this method shows it.
        var blocker = Blocker(MultiplayerModeController.BlockInputPanelName, "MultiplayerMode_LoggingIn");

        var loading = LoadingCanvasLayout.AddTo();
        var scene = new GameObject("MultiplayerMode");
        scene.AddComponent<PlayBackgroundMusicComponent>().backgroundMusicName = "msc_main_menu";
        scene.AddComponent<ServerCommunication>();
        var controller = scene.AddComponent<MultiplayerModeController>();
        (controller.blockInputPanel, controller.loadingCanvasController, controller.useFakePlatform) = (blocker, loading, true);
        fast.onClick.AddListener(controller.OnClickFastGame);
        friends.onClick.AddListener(controller.OnClickFbGame);
        hotSeat.onClick.AddListener(controller.OnClickHotSeat);
        back.onClick.AddListener(controller.OnBackButtonPressed);
        scene.AddComponent<BackButtonChangeScene>().sceneName = "MainMenu";
    }

    private static void BuildPlayerStrip(GameObject canvas)
    {
        // The strip spans 160 to 272, between the 130-high top bar and the first mode button at
        // 330.
        var pill = RectTransform.Create("UI_PlayerBar", canvas)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(560, 112), new Vector2(0.5f, 0)).gameObject;
        var pillImage = pill.AddComponent<Image>();
        (pillImage.sprite, pillImage.type, pillImage.border) = (Picture("UI/money_bar"), ImageType.Sliced, new SliceBorder(52, 0, 28, 0));
        var avatar = Image(RectTransform.Create("UI_Avatar", pill).Place(new Vector2(0, 0.5f), new Vector2(8, -4), new Vector2(96, 96), new Vector2(0, 0.5f)), "UI/round_badge");
        var data = UserPreferences.instance.playerData;
        // The badge picture stays when the player has no matching avatar or the avatar has no
        // sprite. The choice is made once, while the scene is built.
        if (Globals.instance.avatarsManager.GetAvatar(data.playerAvatar, data.playerGender, false)?.avatarSprite is { } own) avatar.sprite = own;
        var name = RectTransform.Create("UI_PlayerName", pill).Stretch(120, 10, 30, 56).gameObject;
        var nameText = Text(name, 28, MainMenuWidgets.Pale, TextAnchor.MiddleLeft, bold: true, minSize: 12);
        nameText.horizontalOverflow = HorizontalWrapMode.Overflow;
        name.AddComponent<GetPlayerName>();
        Image(RectTransform.Create("Coin", pill).Place(new Vector2(0, 0), new Vector2(120, 56), new Vector2(40, 40), Vector2.Zero), "UI/icon_coin");
        // The amount starts 8 to the right of the coin, which covers 120 to 160.
        var money = RectTransform.Create("UI_PlayerMoney", pill).Stretch(168, 50, 30, 16).gameObject;
        Text(money, 32, MainMenuWidgets.Gold, TextAnchor.MiddleLeft, bold: true, minSize: 16);
        money.AddComponent<GetMoney>();
    }

    /// <summary>A wide mode button: icon, caption, a line saying what the mode is, and its digit key.</summary>
    private static Button ModeButton(GameObject canvas, string name, float top, bool primary, string icon, string captionKey,
        string infoKey, int digit, string captionName = "Text")
    {
        var rect = RectTransform.Create(name, canvas).Place(new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(620, 210), new Vector2(0.5f, 0));
        // The helper gets no caption key, because the caption and the info line are laid out below
        // with their own margins.
        var button = MainMenuWidgets.Button(rect, primary, icon, key: null, fontSize: 0, iconSize: 110);
        var ink = primary ? MainMenuWidgets.Ink : Color.white;
        var caption = RectTransform.Create(captionName, rect.gameObject).Stretch(156, 30, 40, 100).gameObject;
        // one line that shrinks to fit: a wrapped caption would crowd the line under it
        Text(caption, 46, ink, TextAnchor.MiddleLeft, bold: true, key: captionKey, minSize: 24).horizontalOverflow = HorizontalWrapMode.Overflow;
        var info = RectTransform.Create("Info", rect.gameObject).Stretch(156, 108, 40, 34).gameObject;
        var infoText = Text(info, 26, primary ? ink.WithAlpha(0.8f) : MainMenuWidgets.Pale.WithAlpha(0.85f), TextAnchor.UpperLeft, key: infoKey, minSize: 16);
        infoText.horizontalOverflow = HorizontalWrapMode.Wrap;
        // A null colour makes HintOnly fall back to its pale default. HintOnly resets the margins
        // only of a child named "Caption", so the caption made here keeps its own.
        KeyHint(rect.gameObject, Questions.KeyboardButton.Digit(digit), digit.ToString(System.Globalization.CultureInfo.InvariantCulture),
            primary ? MainMenuWidgets.Ink.WithAlpha(0.55f) : null);
        return button;
    }
}
