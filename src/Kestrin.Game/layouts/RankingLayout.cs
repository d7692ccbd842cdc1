/*
 * Builds the ranking panel and its rows in code and registers both builders with the runtime by
 * name. Build lays out the card, the scroll view and the loading text, then gives the controller
 * the row's resource name and the loading object. The list starts empty here, because rows come
 * separately from BuildRow. Animate runs last and ties the panel's life to four animator states,
 * whose end events call the controller's methods by name.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Shell;
using static Kestrin.Game.Layouts.QuestionPanelsParts;

namespace Kestrin.Game.Layouts;

/// <summary>"UI_RankingPanel": a tall card over the dimmed menu with the title, a close button and a scrolling list
/// "UI_Content" of rows "UI_RankingPlayer" (medal or place, avatar, name, money). It pops in, calls OnPanelApear when
/// shown, and the trigger "Disapear" fades it away and calls OnPanelHide.</summary>
public static class RankingLayout
{
    public const string ResourceName = RankingPanelController.ResourceName;
    public const string RowResourceName = "UI_RankingPlayer";
    public const int SortingOrder = 70;
    /// <summary>
    /// The viewport and the row share this width, so rows fill the list exactly: x 28 plus 584 ends
    /// at 612 in the 640-wide card, leaving 28 on both sides.
    /// </summary>
    public const float RowWidth = 584, RowHeight = 100;

    private static readonly SliceBorder currentRowBorder = new(56, 58, 56, 66);

    public static void Register(Runtime runtime)
    {
        runtime.Layouts.Register(ResourceName, Build);
        // The row needs its own registration, because the controller receives only its name and
        // not a built object.
        runtime.Layouts.Register(RowResourceName, BuildRow);
    }

    private static GameObject Build()
    {
        var (root, content) = Root(ResourceName, SortingOrder);
        Backdrop(content);
        var window = Card(content, "Window", 40, 90, 640, 1100);
        Label(At(window, "Title", 90, 34, 460, 80).gameObject, 48, Gold, bold: true, key: "Ranking_Title", minSize: 24);
        var close = At(window, "UI_CloseButton", 556, 26, 64, 64).gameObject;
        Picture(close, "Images/UI/icon_close", takesPress: true);
        close.AddComponent<Button>();

        var viewport = At(window, "UI_Scroll", 28, 136, RowWidth, 926).gameObject;
        viewport.AddComponent<RectMask2D>();
        // The list hangs from the viewport's top edge and takes its full width through the
        // anchors. Its height starts at zero and is set by the fitter below from the rows it
        // holds.
        var list = RectTransform.Create("UI_Content", viewport);
        (list.anchorMin, list.anchorMax, list.pivot, list.sizeDelta) = (Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 0));
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        (group.spacing, group.childForceExpandHeight, group.childControlHeight) = (10, false, true);
        // With this padding and the spacing of 10, eight rows need 4 + 800 + 70 + 12 = 886 and fit
        // the 926-high viewport; a ninth makes it 996 and the list scrolls.
        group.padding = new RectOffset(0, 0, 4, 12);
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = viewport.AddComponent<ScrollRect>();
        (scroll.content, scroll.viewport, scroll.horizontal, scroll.vertical, scroll.movementType) =
            (list, viewport.GetRectTransform(), false, true, MovementType.Elastic);
        scroll.scrollSensitivity = 90f;

        var loading = At(window, "UI_LoadingText", 60, 520, 520, 80).gameObject;
        Label(loading, 30, Pale.WithAlpha(0.75f), key: "Ranking_Loading", minSize: 18);

        var panel = root.AddComponent<RankingPanelController>();
        panel.rankingPlayerTemplate = RowResourceName;
        panel.loadingIndicator = loading;
        Animate(root);
        return root;
    }

    private static GameObject BuildRow()
    {
        var row = RectTransform.Create(RowResourceName).gameObject;
        row.GetRectTransform().SetSize(RowWidth, RowHeight);
        Picture(row, "Images/UI/toast");
        // The list's layout group controls row heights, so the height must be declared here;
        // SetSize alone would not hold once the group lays the row out.
        var element = row.AddComponent<LayoutElement>();
        (element.preferredHeight, element.minHeight) = (RowHeight, RowHeight);

        // The medal and the place number below have the same centre, (52, 50), so either can stand
        // in the same spot.
        Picture(At(row, "UI_RankingPlace", 14, 12, 76, 76).gameObject, "Images/UI/medal_gold").preserveAspect = true;
        Label(At(row, "UI_RankingPlaceText", 8, 14, 88, 72).gameObject, 36, Pale, bold: true, minSize: 18);
        Picture(At(row, "UI_Avatar", 104, 10, 80, 80).gameObject, "Images/UI/round_badge").preserveAspect = true;
        // name over money, both across the row: a long name or a fortune keeps to its own line
        Label(At(row, "UI_PlayerName", 198, 8, 372, 48).gameObject, 30, Pale, TextAnchor.MiddleLeft, bold: true);
        var score = Label(At(row, "UI_PlayerScore", 198, 54, 372, 38).gameObject, 26, Gold, TextAnchor.MiddleLeft, bold: true, minSize: 16);
        score.horizontalOverflow = HorizontalWrapMode.Overflow;

        var player = row.AddComponent<RankingPlayer>();
        var resources = Runtime.Current.Resources;
        player.firstPlaceMedal = resources.LoadSprite("Images/UI/medal_gold");
        player.secondPlaceMedal = resources.LoadSprite("Images/UI/medal_silver");
        player.thirdPlaceMedal = resources.LoadSprite("Images/UI/medal_bronze");
        player.currentPanelSprite = resources.LoadSprite("Images/UI/button_primary");
        // The border travels with the highlight sprite, as this picture is sliced differently from
        // the one the row starts with.
        player.currentPanelBorder = currentRowBorder;
        return row;
    }

    private static void Animate(GameObject root)
    {
        // This path must follow the card's name in Build, since the clips find the window by it;
        // an empty path means the root itself.
        const string window = ContentName + "/Window";
        var c = new AnimatorController(ResourceName);
        c.AddTrigger(RankingPanelController.DisapearTrigger);
        // The state runs 0.1 longer than ShowSeconds, and OnPanelApear comes only at its very end.
        var show = c.AddState("Show", new AnimationClip("Show", ShowSeconds + 0.1f).Fade("", 0, 1).Scale(window, 0.85f, 1f, Ease.OutBack)
            .EventAtEnd(nameof(RankingPanelController.OnPanelApear)));
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0).Hold("", AnimatedProperty.Alpha, Vector4.One)
            .Hold(window, AnimatedProperty.Scale, new Vector4(1, 1, 1, 0)));
        var hide = c.AddState(RankingPanelController.DisapearTrigger, new AnimationClip(RankingPanelController.DisapearTrigger, HideSeconds)
            .Fade("", 1, 0, Ease.InCubic).Scale(window, 1f, 0.9f, Ease.InCubic).EventAtEnd(nameof(RankingPanelController.OnPanelHide)));
        var gone = c.AddState("Gone", new AnimationClip("Gone", 0).Hold("", AnimatedProperty.Alpha, Vector4.Zero));
        c.defaultState = show;
        show.AddTransition(idle).AtExitTime();
        // Starting from any state lets the panel close while Show is still playing; the event at
        // the end of Show is then not reached.
        c.AddAnyStateTransition(hide).OnTrigger(RankingPanelController.DisapearTrigger);
        // Gone holds the alpha at zero, so the panel stays invisible after the fade for as long as
        // the object exists.
        hide.AddTransition(gone).AtExitTime();
        root.AddComponent<Animator>().runtimeAnimatorController = c;
    }
}
