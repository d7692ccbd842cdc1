/*
 * Builds the screen that lists the player's games, and the pieces it is filled with. Build makes
 * the fixed canvas with an empty column and the object that holds the screen's logic. Entries,
 * player pictures and the disqualification panel are registered as layouts of their own, so each
 * can be created by name when the data calls for it. An entry comes with an empty row for
 * pictures, and FacebookGameListEntry holds the background sprites for its states.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Friends;
using Kestrin.Game.Questions;
using static Kestrin.Game.Layouts.FriendsLayoutParts;
using static Kestrin.Game.Layouts.QuestionPanelsParts;

namespace Kestrin.Game.Layouts;

/// <summary>The "FacebookGamesList" scene: the column "UI_GamesVerticalLayout" of game entries
/// "UI_FacebookGameListElement" (background by state, the players' pictures "UI_FacebookGameListElementPlayer", the
/// round counter and the state texts with the time), a note while there is no game, and the create button at the
/// bottom; and the panel "UI_DisqualificationInfo" shown for a game the player is out of.</summary>
public static class FacebookGamesListLayout
{
    /// <summary>
    /// PhotoSize sets both the picture built by BuildPlayer and the room an entry keeps for
    /// pictures, so the two change together.
    /// </summary>
    public const float EntryWidth = 640, EntryHeight = 156, PhotoSize = 78;

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(FacebookGamesListController.SceneName, Build);
        runtime.Layouts.Register(FacebookGamesListController.EntryResourceName, BuildEntry);
        runtime.Layouts.Register(FacebookGameListEntry.PlayerResourceName, BuildPlayer);
        // A layout already registered under this name is kept, so which panel appears depends on
        // the order of the Register calls.
        if (!runtime.Layouts.Has(FacebookGameListEntry.DisqualificationPanelName))
            runtime.Layouts.Register(FacebookGameListEntry.DisqualificationPanelName, BuildDisqualificationPanel);
    }

    private static void Build()
    {
        var canvas = Screen("UI_FacebookGamesListCanvas", "FacebookGamesList_Title", FacebookGamesListController.RivalryMenuScene);
        Column(canvas, "UI_GamesScroll", FacebookGamesListController.GamesLayoutName, 40, 150, EntryWidth, 920, 14);
        // Placed inside the column's area, 420 to 680 within 150 to 1070, where the first entries
        // would otherwise stand.
        var empty = At(canvas, FacebookGamesListController.NoGamesTextName, 70, 420, 580, 260).gameObject;
        Label(empty, 34, Pale, key: "FacebookGamesList_NoGames", minSize: 20).horizontalOverflow = HorizontalWrapMode.Wrap;

        var create = TextButton(canvas, FacebookGamesListController.CreateGameButtonName, 80, 1098, 560, 128, "FacebookGamesList_CreateGame", true,
            Key.Enter, "Enter");
        // Stays disabled until other code enables it, which also holds back the Enter key.
        create.interactable = false;

        var screen = new GameObject("FacebookGamesList");
        screen.AddComponent<FacebookGamesNetworkCommunication>();
        screen.AddComponent<FacebookGamesListController>();
        screen.AddComponent<Shell.PlayBackgroundMusicComponent>().backgroundMusicName = "msc_main_menu";
        LoadingCanvasLayout.AddTo();
    }

    private static GameObject BuildEntry()
    {
        var entry = RectTransform.Create(FacebookGamesListController.EntryResourceName).gameObject;
        entry.GetRectTransform().SetSize(EntryWidth, EntryHeight);
        // The column takes the entry's height from this element and cannot shrink it, as minimum
        // and preferred height are equal.
        var element = entry.AddComponent<LayoutElement>();
        (element.preferredHeight, element.minHeight) = (EntryHeight, EntryHeight);

        // Covers the whole entry and comes first among its children, so the pictures and texts are
        // drawn above it.
        var face = RectTransform.Create("UI_GameListElementButton", entry).Stretch().gameObject;
        Sliced(face, "Images/Friends/entry_friends_turn", ButtonBorder, takesPress: true);
        face.AddComponent<Button>();
        // the list numbers its entries 1 to 9 for the keyboard
        face.AddComponent<KeyboardButton>().enabled = false;
        var hint = At(entry, "KeyHint", 14, 6, 40, 26).gameObject;
        Label(hint, 18, Pale.WithAlpha(0.6f), TextAnchor.UpperLeft, bold: true);

        // Room for four pictures and the three gaps between them: 4 * 78 + 3 * 8 = 336.
        var players = At(entry, "UI_PlayersList", 26, 26, 4 * PhotoSize + 3 * 8, PhotoSize).gameObject;
        // The group neither stretches nor sizes its children in width, so two pictures stay 78
        // wide and line up from the left instead of spreading over the row.
        var row = players.AddComponent<HorizontalLayoutGroup>();
        (row.spacing, row.childForceExpandWidth, row.childControlWidth, row.childAlignment) = (8, false, false, TextAnchor.MiddleLeft);

        // the round counter on the right, the state beside the pictures
        var round = At(entry, "UI_RoundText", 514, 18, 104, 40).gameObject;
        Label(round, 28, Color.white, TextAnchor.MiddleRight, bold: true);
        // Shares its area with the small text and the time: this one spans 58 to 134, those two
        // together 56 to 138. They are two alternative arrangements, and filling both would print
        // one over the other.
        Label(At(entry, "UI_GameElementButton_LargeText", 356, 58, 240, 76).gameObject, 30, Color.white, bold: true, minSize: 16);
        Label(At(entry, "UI_GameElementButton_SmallText", 356, 56, 240, 40).gameObject, 28, Color.white, bold: true, minSize: 16);
        var time = Label(At(entry, "UI_GameElementButton_Time", 356, 94, 240, 44).gameObject, 34, Gold, bold: true, minSize: 18);
        time.horizontalOverflow = HorizontalWrapMode.Overflow;

        // a press anywhere on the entry reaches its button
        foreach (var text in entry.GetComponentsInChildren<Text>()) text.raycastTarget = false;
        var controller = entry.AddComponent<FacebookGameListEntry>();
        var resources = Runtime.Current.Resources;
        controller.endGameSprite = resources.LoadSprite("Images/Friends/entry_ended");
        controller.yourTurnSprite = resources.LoadSprite("Images/Friends/entry_your_turn");
        // The same picture the face is built with, so an entry has this look until its sprite is
        // changed.
        controller.enemiesTurnSprite = resources.LoadSprite("Images/Friends/entry_friends_turn");
        controller.rewardSprite = resources.LoadSprite("Images/Friends/entry_reward");
        return entry;
    }

    private static GameObject BuildPlayer()
    {
        var holder = RectTransform.Create(FacebookGameListEntry.PlayerResourceName).gameObject;
        // The size must be set here, because the row in an entry does not control the width of its
        // children.
        holder.GetRectTransform().SetSize(PhotoSize, PhotoSize);
        var element = holder.AddComponent<LayoutElement>();
        (element.preferredWidth, element.preferredHeight) = (PhotoSize, PhotoSize);
        Photo(holder, "UI_PlayerPhoto", 0, 0, PhotoSize);
        return holder;
    }

    private static GameObject BuildDisqualificationPanel()
    {
        // Order 80 puts the panel above canvases with a lower one, such as the contract window at
        // 40.
        var (root, content) = Root(FacebookGameListEntry.DisqualificationPanelName, 80);
        Backdrop(content);
        var card = Card(content, "Window", 70, 420, 580, 420);
        // The text key is chosen by GenderedText each time a panel is built, not once at
        // registration, so it follows the player's data at that moment.
        Label(At(card, "PanelTitleText", 40, 40, 500, 220).gameObject, 34, Pale, bold: true, key: GenderedText.ForPlayer("FacebookGamesList_Disqualified"), minSize: 18)
            .horizontalOverflow = HorizontalWrapMode.Wrap;
        var ok = TextButton(card, "AcceptButton", 150, 286, 280, 104, "FacebookGamesList_DisqualifiedOk", true, Key.Enter, "Enter");
        var panel = root.AddComponent<DisqualificationInfoPanel>();
        ok.onClick.AddListener(panel.OnOkButtonPressed);
        // This panel has no Animator to fade it in, so its alpha is set to full directly. The line
        // relies on Root having put a CanvasGroup on the root and throws without one.
        root.GetComponent<CanvasGroup>()!.alpha = 1f;
        return root;
    }
}
