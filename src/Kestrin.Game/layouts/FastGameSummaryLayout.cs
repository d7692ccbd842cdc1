/*
 * Builds the summary shown between fast game rounds and holds the pieces that
 * FacebookSummaryLayout reuses: the sizes, the price table, Column and BuildWaitingPanel. Build
 * sets up the canvas and the piles, adds the pile manager once the columns exist, then creates a
 * separate scene object with the music and the controller. Column makes one player's glass column,
 * from avatar to banknotes, with one note for each entry of PriceRanges. Heads of columns are
 * anchored to the top and piles to the bottom, where negative y moves upwards.
 */
using System.Globalization;
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.MoneyVisuals;
using Kestrin.Game.Rivalry;
using Kestrin.Game.Shell;
using static Kestrin.Game.Layouts.RivalryParts;

namespace Kestrin.Game.Layouts;

/// <summary>The "SummaryScreenBetweenRoundsFastGame" scene: the round "UI_Text_Rounds" under the top bar, four glass
/// columns "Player1Column" … "Player4Column" (avatar and name on top, a pile of banknotes "Money0" … with its sum
/// "MoneyPileLabel"), and the waiting panel "UI_Waiting_For_Others" with the leave button.</summary>
public static class FastGameSummaryLayout
{
    public const string SceneName = SummaryScreenBetweenRoundsControllerFastGame.SceneName;
    /// <summary>
    /// These sizes depend on each other. The avatar block ends 234 below the column's top (14 +
    /// 220) and the pile begins at 236 (780 - 24 - 520). With 15 notes the sum label's top is 14 *
    /// 25 + 58 + 46 = 454 above the pile's foot; 17 notes would need 504 and still fit PileHeight,
    /// 18 would need 529.
    /// </summary>
    public const float ColumnWidth = 168, ColumnTop = 232, ColumnHeight = 780, PileHeight = 520, NoteStep = 25;
    public const string PilesName = "UI_MoneyPiles";

    /// <summary>The money each note stands for, bottom first: the pile grows quickly at first, then ever slower, and
    /// its top note stands for a million and more.</summary>
    public static readonly int[] PriceRanges =
        { 500, 1_000, 2_000, 3_500, 5_000, 7_500, 10_000, 15_000, 20_000, 30_000, 50_000, 75_000, 100_000, 250_000, 1_000_000 };

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, Build);

    private static void Build()
    {
        var canvas = Screen("UI_SummaryFastGameCanvas", 0.5f);
        var back = TopBar(canvas, "SummaryScreen_Title");
        var rounds = RectTransform.Create(SummaryScreenBetweenRoundsController.RoundsTextName, canvas)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 148), new Vector2(600, 64), new Vector2(0.5f, 0)).gameObject;
        Text(rounds, 40, MainMenuWidgets.Gold, bold: true, minSize: 22);

        var piles = RectTransform.Create(PilesName, canvas).Place(new Vector2(0.5f, 0), new Vector2(0, ColumnTop), new Vector2(720, ColumnHeight), new Vector2(0.5f, 0)).gameObject;
        // ToList makes a copy, so a change to the component's list leaves the shared table alone.
        // The notes are built from the same table, which keeps one note to one range.
        piles.AddComponent<MoneyPileRanges>().priceRanges = PriceRanges.ToList();
        for (var i = 0; i < MoneyPilesManager.MaxColumns; i++) Column(piles, i);
        // Added after the loop, so the columns are already its children.
        piles.AddComponent<MoneyPilesManager>();

        var waiting = BuildWaitingPanel(canvas);
        var loading = LoadingCanvasLayout.AddTo();
        var scene = new GameObject("SummaryScreen");
        scene.AddComponent<PlayBackgroundMusicComponent>().backgroundMusicName = "msc_main_menu";
        var controller = scene.AddComponent<SummaryScreenBetweenRoundsControllerFastGame>();
        controller.loadingCanvasController = loading;
        back.onClick.AddListener(controller.OnLeaveButtonPressed);
        // BuildWaitingPanel returns the panel active; this scene starts with it hidden.
        waiting.SetActive(false);
    }

    internal static void Column(GameObject piles, int index)
    {
        // Centres four columns: the step is 168 + 6 = 174, so indexes 0 to 3 give x -261, -87, 87
        // and 261. Together they take 690 of the parent's 720 units, and a different number of
        // columns would need another middle than 1.5.
        var x = (index - 1.5f) * (ColumnWidth + 6);
        var column = RectTransform.Create("Player" + (index + 1).ToString(CultureInfo.InvariantCulture) + "Column", piles)
            .Place(new Vector2(0.5f, 0), new Vector2(x, 0), new Vector2(ColumnWidth, ColumnHeight), new Vector2(0.5f, 0)).gameObject;
        // Lets the column be faded as a whole, with avatar, pile and labels.
        column.AddComponent<CanvasGroup>();
        var glass = column.AddComponent<Image>();
        (glass.sprite, glass.type, glass.border, glass.borderScale) = (Picture("Rivalry/summary_column"), ImageType.Sliced, new SliceBorder(60, 60, 60, 60), 0.5f);

        var avatar = RectTransform.Create("UI_PileAvatar", column).Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(ColumnWidth, 220), new Vector2(0.5f, 0)).gameObject;
        Image(RectTransform.Create("AvatarImage", avatar).Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(132, 132), new Vector2(0.5f, 0)), "UI/round_badge");
        // Cuts the social picture to the same 132 square that the plain avatar image fills.
        var mask = RectTransform.Create("AvatarMask", avatar).Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(132, 132), new Vector2(0.5f, 0)).gameObject;
        mask.AddComponent<RectMask2D>();
        Image(RectTransform.Create("AvatarFacebookPhoto", mask).Stretch(), "UI/round_badge");
        // Created after the photo, so it is drawn over it. FacebookSummaryLayout looks this object
        // up by name and moves it behind, so the name must stay the same there and here.
        Image(RectTransform.Create("AvatarFrame", avatar).Place(new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(152, 152), new Vector2(0.5f, 0)), "Rivalry/lobby_seat");
        var shortLabel = RectTransform.Create(MoneyPileAvatar.ShortLabelName, avatar).Place(new Vector2(0.5f, 0), new Vector2(0, 146), new Vector2(160, 52), new Vector2(0.5f, 0)).gameObject;
        // the first column is always the player's own: its name sits on gold
        var own = index == 0;
        NameLabel(shortLabel, 26, own);
        var longLabel = RectTransform.Create(MoneyPileAvatar.LongLabelName, avatar).Place(new Vector2(0.5f, 0), new Vector2(0, 142), new Vector2(164, 76), new Vector2(0.5f, 0)).gameObject;
        NameLabel(longLabel, 21, own);
        // The short label is the starting choice; both cover the same spot under the avatar.
        longLabel.SetActive(false);
        avatar.AddComponent<MoneyPileAvatar>();
        var badge = RectTransform.Create(MoneyPilesManager.OutBadgeName, column).Place(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(140, 46), new Vector2(0.5f, 0)).gameObject;
        var badgePlate = badge.AddComponent<Image>();
        (badgePlate.sprite, badgePlate.type, badgePlate.border, badgePlate.borderScale, badgePlate.color) =
            (Picture("Rivalry/money_label"), ImageType.Sliced, new SliceBorder(36, 30, 36, 30), 0.5f, new Color(1f, 0.42f, 0.42f));
        Text(RectTransform.Create("Text", badge).Stretch(8, 2, 8, 8).gameObject, 24, Color.white, bold: true, key: "SummaryScreen_Out", minSize: 12);
        // the mark stays at full strength on its faded column
        badge.AddComponent<CanvasGroup>().ignoreParentGroups = true;
        // Columns start without the mark, which otherwise covers the lower part of the avatar.
        badge.SetActive(false);

        var pile = RectTransform.Create("MoneyPile", column).Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(ColumnWidth, PileHeight), new Vector2(0.5f, 1)).gameObject;
        for (var n = 0; n < PriceRanges.Length; n++)
        {
            // a hand-stacked pile: each note a little off the one under it
            var jitter = ((n * 7 + index * 3) % 5 - 2) * 3f;
            // The sideways shift follows from n and the column, so a pile looks the same each
            // time. It stays between -6 and 6: in column 0 the first five notes get -6, 0, 6, -3
            // and 3, then the pattern repeats, while column 1 starts at 3. Later notes are drawn
            // over earlier ones, 25 units higher each.
            var note = RectTransform.Create(MoneyPileController.NotePrefix + n.ToString(CultureInfo.InvariantCulture), pile)
                .Place(new Vector2(0.5f, 1), new Vector2(jitter, -n * NoteStep), new Vector2(120, 56), new Vector2(0.5f, 1)).gameObject;
            Image(RectTransform.Create("Shadow", note).Stretch(), "Rivalry/money_note_shadow", preserveAspect: false);
            Image(RectTransform.Create("Money", note).Stretch(), "Rivalry/money_note", preserveAspect: false);
            note.AddComponent<MoneyPileElementWithShadow>();
        }
        // Sits just above a full pile: the top note covers 350 to 406 above the foot and the label
        // starts at 14 * 25 + 58 = 408.
        var label = RectTransform.Create(MoneyPileController.LabelName, pile)
            .Place(new Vector2(0.5f, 1), new Vector2(0, -NoteStep * (PriceRanges.Length - 1) - 58), new Vector2(156, 46), new Vector2(0.5f, 1)).gameObject;
        var plate = label.AddComponent<Image>();
        (plate.sprite, plate.type, plate.border, plate.borderScale) = (Picture("Rivalry/money_label"), ImageType.Sliced, new SliceBorder(36, 30, 36, 30), 0.5f);
        var sum = Text(RectTransform.Create("Text", label).Stretch(10, 4, 10, 8).gameObject, 26, MainMenuWidgets.Ink, bold: true, minSize: 14);
        // Keeps a long sum on one line instead of breaking it inside the narrow plate.
        sum.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.AddComponent<MoneyLabelCashIterator>();
        label.AddComponent<MoneyLabelMotion>();
        // Comes last, when the notes and the label it has names for are in place.
        pile.AddComponent<MoneyPileController>();
    }

    /// <summary>
    /// The own player's plate is the bright one, so its text turns dark (Ink); the others have pale
    /// text on the usual name plate.
    /// </summary>
    private static void NameLabel(GameObject label, int size, bool own)
    {
        var image = label.AddComponent<Image>();
        (image.sprite, image.type, image.border, image.borderScale) =
            (Picture(own ? "Rivalry/money_label" : "Rivalry/name_label"), ImageType.Sliced, new SliceBorder(36, 30, 36, 30), 0.5f);
        Text(RectTransform.Create("Text", label).Stretch(12, 4, 12, 8).gameObject, size, own ? MainMenuWidgets.Ink : MainMenuWidgets.Pale, bold: true);
    }

    /// <summary>
    /// Leaves visibility to the caller and adds no click listener. The leave button's name matters
    /// outside this method: FacebookSummaryLayout finds it by that name to replace its caption.
    /// </summary>
    internal static GameObject BuildWaitingPanel(GameObject canvas)
    {
        var panel = RectTransform.Create(SummaryScreenBetweenRoundsControllerFastGame.WaitingPanelName, canvas)
            .Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(660, 220), new Vector2(0.5f, 1)).gameObject;
        QuestionPanelsParts.Picture(panel, "Images/UI/toast", takesPress: true);
        var caption = RectTransform.Create("Caption", panel).Place(new Vector2(0.5f, 0), new Vector2(-14, 22), new Vector2(560, 56), new Vector2(0.5f, 0)).gameObject;
        var text = Text(caption, 30, MainMenuWidgets.Pale, bold: true, key: "SummaryScreen_WaitingForOthers", minSize: 18);
        // Anchored by the left edge so that FollowTextEnd can place the dots where the translated
        // caption ends.
        var dots = RectTransform.Create("Dots", panel).Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(50, 56), new Vector2(0, 0)).gameObject;
        Text(dots, 30, MainMenuWidgets.Gold, TextAnchor.MiddleLeft, bold: true).text = "...";
        dots.AddComponent<DotsAnimation>();
        dots.AddComponent<FollowTextEnd>().caption = text;
        var leave = QuestionPanelsParts.TextButton(panel, "UI_LeaveButton", 120, 96, 420, 96, "SummaryScreen_Leave", primary: false);
        HintOnly(leave.gameObject, "Esc");
        return panel;
    }
}
