/*
 * Builds the main menu scene and two pop-up panels that are registered by name and created on
 * demand. Build makes the menu controller early, since the buttons bind their clicks to its
 * methods, then adds top bar, logo, three wide buttons and a row of three tiles, and finally the
 * loading cover. The panels follow another pattern: named parts first, then an animator, then the
 * panel component that answers the animator's callbacks. Vertical positions count down from the
 * top of the canvas or card.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;
using static Kestrin.Game.Layouts.MainMenuWidgets;

namespace Kestrin.Game.Layouts;

/// <summary>The "MainMenu" scene: sound and music switches and the player's name and money along the top, the logo,
/// the story, quick-play and rivalry buttons and the ranking, fan-page and options tiles; and the notice
/// "UI_ConnectionNeededPanel" for the online features.</summary>
public static class MainMenuLayout
{
    public const string SceneName = "MainMenu";
    public const string StoryButtonName = "UI_StoryModeButton";
    public const string QuickPlayButtonName = "UI_QuickPlayButton";
    public const string RivalryButtonName = "UI_RivalryButton";
    public const string RankingButtonName = "UI_RankingButton";
    public const string FanPageButtonName = "UI_FanPageButton";
    public const string OptionsButtonName = "UI_OptionsButton";
    public const string SoundButtonName = "UI_SoundButton";
    public const string MusicButtonName = "UI_MusicButton";

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(SceneName, Build);
        runtime.Layouts.Register(ConnectionNeededPanel.ResourceName, BuildConnectionNeededPanel);
        runtime.Layouts.Register(QuitConfirmPanel.ResourceName, BuildQuitPanel);
    }

    private static void Build()
    {
        var canvas = Canvas.Create("UI_MainMenuCanvas").gameObject;
        var backdrop = RectTransform.Create("Background", canvas).Stretch().gameObject.AddComponent<Image>();
        backdrop.sprite = Picture("UI/loading_background");
        var glow = RectTransform.Create("Glow", canvas).Place(new Vector2(0.5f, 0), new Vector2(0, 255), new Vector2(900, 600), new Vector2(0.5f, 0.5f))
            .gameObject.AddComponent<Image>();
        glow.sprite = Picture("Shell/menu_glow");

        var menu = new GameObject("MainMenu");
        // Has to exist before the buttons below, which take its methods as click handlers.
        var controller = menu.AddComponent<MainMenuController>();
        menu.AddComponent<PlayBackgroundMusicComponent>().backgroundMusicName = "msc_main_menu";

        BuildTopBar(canvas);

        var logo = RectTransform.Create("Logo", canvas).Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(640, 230), new Vector2(0.5f, 0))
            .gameObject.AddComponent<Image>();
        logo.sprite = Picture("UI/logo");
        logo.preserveAspect = true;

        // The rows stack with small gaps: story runs from 450 to 600, quick play from 636 to 760
        // and rivalry from 792 to 916, above the tiles at 976. A change to one height means moving
        // the rows after it.
        Button(Row(canvas, StoryButtonName, 450, 150), true, "Shell/icon_story", "MainMenu_StoryMode", 46, 84)
            .onClick.AddListener(controller.OnStoryModeClick);
        Button(Row(canvas, QuickPlayButtonName, 636, 124), false, "Shell/icon_play", "MainMenu_QuickPlay", 40)
            .onClick.AddListener(controller.ShortcutToGameRoom);
        Button(Row(canvas, RivalryButtonName, 792, 124), false, "Shell/icon_rivalry", "MainMenu_Rivalry", 40)
            .onClick.AddListener(controller.OnRivalryClick);

        // The order matters, because the handlers below are attached by index.
        var tiles = new[]
        {
            Tile(TileRect(canvas, RankingButtonName, -200), "Shell/icon_ranking", "MainMenu_Ranking"),
            Tile(TileRect(canvas, FanPageButtonName, 0), "Shell/icon_fanpage", "MainMenu_FanPage"),
            Tile(TileRect(canvas, OptionsButtonName, 200), "UI/icon_options", "MainMenu_Options"),
        };
        tiles[0].onClick.AddListener(controller.OnRankingClick);
        tiles[1].onClick.AddListener(controller.OnFacebookButtonClick);
        tiles[2].onClick.AddListener(controller.OnOptionsClick);
        // the three tiles read as one row: one caption size for all of them
        var row = canvas.AddComponent<CaptionRow>();
        // Relies on Tile naming its caption object "Text"; under another name the lookup would
        // give null and building the scene would fail here.
        foreach (var tile in tiles) row.captions.Add(tile.gameObject.FindChild("Text")!.GetComponent<Text>()!);

        LoadingCanvasLayout.AddTo();
    }

    /// <summary>
    /// The pivot is at the top centre, so top is the distance from the canvas's top edge to the
    /// button's upper side.
    /// </summary>
    private static RectTransform Row(GameObject canvas, string name, float top, float height) =>
        RectTransform.Create(name, canvas).Place(new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(580, height), new Vector2(0.5f, 0));

    /// <summary>
    /// Tiles are 184 wide and the callers place them 200 apart, leaving gaps of 16. The row spans
    /// -292 to 292, about the width of the 580 wide buttons above.
    /// </summary>
    private static RectTransform TileRect(GameObject canvas, string name, float x) =>
        RectTransform.Create(name, canvas).Place(new Vector2(0.5f, 0), new Vector2(x, 976), new Vector2(184, 168), new Vector2(0.5f, 0));

    private static void BuildTopBar(GameObject canvas)
    {
        // The first switch covers 24 to 120, so the second at 128 stands 8 to its right.
        SwitchButton<SoundButton>(canvas, SoundButtonName, 24, "UI/icon_sound_on", "UI/icon_sound_off");
        SwitchButton<MusicButton>(canvas, MusicButtonName, 128, "UI/icon_music_on", "UI/icon_music_off");

        var pill = RectTransform.Create("UI_PlayerBar", canvas)
            .Place(new Vector2(1, 0), new Vector2(-22, 30), new Vector2(380, 92), new Vector2(1, 0)).gameObject;
        var pillImage = pill.AddComponent<Image>();
        pillImage.sprite = Picture("UI/money_bar");
        pillImage.type = ImageType.Sliced;
        pillImage.border = new SliceBorder(52, 0, 28, 0);
        var coin = RectTransform.Create("Coin", pill).Place(new Vector2(0, 0.5f), new Vector2(14, -3), new Vector2(70, 70), new Vector2(0, 0.5f))
            .gameObject.AddComponent<Image>();
        coin.sprite = Picture("UI/icon_coin");
        // Name and money share the right part of the 92 high bar: the name takes 8 to 42 and the
        // money 36 to 78. Both start at 96, clear of the coin, which ends at 84.
        var name = RectTransform.Create("UI_PlayerName", pill).Stretch(96, 8, 22, 50);
        // the longest nickname (25 wide letters) still fits in one line
        var nameText = Label(name, 24, Pale, TextAnchor.MiddleRight, FontStyle.Bold, minSize: 9);
        nameText.horizontalOverflow = HorizontalWrapMode.Overflow;
        name.gameObject.AddComponent<GetPlayerName>();
        var money = RectTransform.Create("UI_PlayerMoney", pill).Stretch(96, 36, 22, 14);
        // Best fit may shrink the amount from 34 down to 18, so a large sum still finds room in
        // the 262 wide field.
        Label(money, 34, Gold, TextAnchor.MiddleRight, FontStyle.Bold, minSize: 18);
        money.gameObject.AddComponent<GetMoney>();
    }

    /// <summary>A round switch whose icon follows its state through the triggers "SwitchOn" and "SwitchOff".</summary>
    private static void SwitchButton<T>(GameObject canvas, string name, float x, string onIcon, string offIcon)
        where T : SwitchableButtonImplementation, new()
    {
        var rect = RectTransform.Create(name, canvas).Place(Vector2.Zero, new Vector2(x, 28), new Vector2(96, 96), Vector2.Zero);
        // Gives just the button face. The icon is added by hand below because the animator needs a
        // child named "Icon" whose sprite it can swap.
        var button = Button(rect, primary: false, icon: null, key: null, fontSize: 0);
        var icon = RectTransform.Create("Icon", rect.gameObject).Stretch(18, 14, 18, 22).gameObject.AddComponent<Image>();
        icon.preserveAspect = true;
        // The "on" picture is what shows until the first trigger arrives, since the idle state has
        // no clip that touches the icon.
        icon.sprite = Picture(onIcon);

        var c = new AnimatorController(name);
        c.AddTrigger("SwitchOn").AddTrigger("SwitchOff");
        var idle = c.AddState("Idle");
        // A clip of zero length that sets the sprite at time 0, so the icon changes at once.
        // "Icon" is a path below the animator's object and must match the child's name.
        var on = c.AddState("On", new AnimationClip("On", 0).SwapSprite("Icon", 0, Picture(onIcon)!));
        var off = c.AddState("Off", new AnimationClip("Off", 0).SwapSprite("Icon", 0, Picture(offIcon)!));
        c.defaultState = idle;
        // Either trigger works from any state, so the switch can be set straight to its present
        // state without knowing the last one, and repeating a trigger does no harm.
        c.AddAnyStateTransition(on).OnTrigger("SwitchOn").canTransitionToSelf = true;
        c.AddAnyStateTransition(off).OnTrigger("SwitchOff").canTransitionToSelf = true;
        rect.gameObject.AddComponent<Animator>().runtimeAnimatorController = c;
        // Added after the animator so that the component finds it on the same object. T must
        // derive from SwitchableButtonImplementation, which supplies the click handler bound
        // below.
        var switcher = rect.gameObject.AddComponent<T>();
        button.onClick.AddListener(switcher.OnSwitchButtonClick);
    }

    /// <summary>"UI_ConnectionNeededPanel": a card with the offline icon, a title, the message and an OK button.</summary>
    public static GameObject BuildConnectionNeededPanel()
    {
        // Sort order 300 here against 400 for the quit panel, so the question about leaving lies
        // in front if both are open.
        var root = PanelRoot(ConnectionNeededPanel.ResourceName, 300);
        Dim(root);
        var card = Card(root, "PanelBackground", new Vector2(600, 600), 0.48f);
        // No translation key is given for the title, and none for the message below, so their
        // words have to be set after the panel is built.
        Header(card, "PanelTitleText", null, 420);
        var icon = RectTransform.Create("CenterImage", card).Place(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(110, 110), new Vector2(0.5f, 0))
            .gameObject.AddComponent<Image>();
        icon.sprite = Picture("Shell/icon_offline");
        icon.preserveAspect = true;
        // The insets keep the text between icon and button on the 600 high card: the icon ends at
        // 206 and the text starts at 222; the button begins 156 above the bottom and the text
        // stops at 170.
        var message = RectTransform.Create(ConnectionNeededPanel.MessageTextName, card).Stretch(44, 222, 44, 170);
        Label(message, 30, Pale, TextAnchor.MiddleCenter, minSize: 18);
        var ok = RectTransform.Create("AcceptButton", card).Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(300, 116), new Vector2(0.5f, 1));
        Button(ok, true, null, "ConnectionNeeded_Ok", 42);
        // Button names its caption "Text"; the new name tells it apart from other captions on the
        // panel. The lookup has to use the old name, so it must run before the rename.
        ok.gameObject.FindChild("Text")!.name = "AcceptButtonText";
        CloseButton(card, "ClosePanelButton");

        // "DisapearAnimation" is the trigger that closes the panel. The two method names are
        // called on this root when the hide and show animations end, so the spelling has to match
        // CenterPanelManager.
        root.AddComponent<Animator>().runtimeAnimatorController = PanelAnimation("PanelBackground", "DisapearAnimation",
            nameof(CenterPanelManager.OnDisapearAnimationEnd), onShown: nameof(CenterPanelManager.OnApearAnimationEnd));
        root.AddComponent<ConnectionNeededPanel>();
        return root;
    }

    /// <summary>"UI_QuitPanel": a small card asking whether to leave, "Leave" (Enter) and "Stay" (Escape).</summary>
    public static GameObject BuildQuitPanel()
    {
        var root = PanelRoot(QuitConfirmPanel.ResourceName, 400);
        Dim(root);
        var card = Card(root, "PanelBackground", new Vector2(600, 360), 0.48f);
        // Unlike the connection notice, this panel asks a fixed question, so title and message
        // carry their translation keys from the start.
        Header(card, "PanelTitleText", "QuitPanel_Title", 420);
        var message = RectTransform.Create("PanelMessageText", card).Stretch(44, 96, 44, 150);
        Label(message, 30, Pale, TextAnchor.MiddleCenter, key: "QuitPanel_Text", minSize: 18);
        // The two buttons are 250 wide and centred 140 to either side, which leaves 30 between
        // them. Their lower edge is 62 above the card's bottom, enough for the 28 high key hint
        // under each.
        var leave = RectTransform.Create("AcceptButton", card).Place(new Vector2(0.5f, 1), new Vector2(-140, -62), new Vector2(250, 104), new Vector2(0.5f, 1));
        Button(leave, true, null, "QuitPanel_Leave", 38);
        leave.gameObject.FindChild("Text")!.name = "AcceptButtonText";
        KeyLabel(leave.gameObject, Key.Enter, "Enter", Pale);
        var stay = RectTransform.Create(QuitConfirmPanel.StayButtonName, card).Place(new Vector2(0.5f, 1), new Vector2(140, -62), new Vector2(250, 104), new Vector2(0.5f, 1));
        Button(stay, false, null, "QuitPanel_Stay", 38);
        KeyLabel(stay.gameObject, null, "Esc", Pale);
        CloseButton(card, "ClosePanelButton");

        root.AddComponent<Animator>().runtimeAnimatorController = PanelAnimation("PanelBackground", "DisapearAnimation",
            nameof(CenterPanelManager.OnDisapearAnimationEnd), onShown: nameof(CenterPanelManager.OnApearAnimationEnd));
        // Added when both buttons, the texts and the animator are present, so the component can
        // look them up as soon as it is created.
        root.AddComponent<QuitConfirmPanel>();
        return root;
    }

    // the key that presses the button (none: the back key, which the panel answers itself), small under it
    private static void KeyLabel(GameObject button, Key? key, string hint, Color color)
    {
        // A null key adds the hint text alone, as for "Stay". With a key, the KeyboardButton is
        // attached to the same object as the button it stands for.
        if (key is { } k) button.AddComponent<Kestrin.Game.Questions.KeyboardButton>().key = k;
        // Anchored to the button's lower edge with the pivot at its own bottom or top side
        // deciding which way it extends, so a change of pivot here moves the hint by its full
        // height of 28.
        var rect = RectTransform.Create("KeyHint", button).Place(new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(200, 28), new Vector2(0.5f, 0));
        Label(rect, 20, color.WithAlpha(0.7f), TextAnchor.MiddleCenter, FontStyle.Bold).text = hint;
    }
}
