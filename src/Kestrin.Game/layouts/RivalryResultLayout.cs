/*
 * Builds the two end panels of online games and the row used in the results list, and registers
 * all three by name. The win or lose panel gets a headline area, a scroll view that starts empty
 * and a next button. The lost panel uses the shared frame of EndPanelsLayout and holds one caption
 * for each possible reason. No click listeners or object references are passed to the controllers
 * here, so the object names are the part of this layout that other code can hold on to.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Rivalry;
using static Kestrin.Game.Layouts.QuestionPanelsParts;

namespace Kestrin.Game.Layouts;

/// <summary>The end panels of online games: "UI_WinLoseMultiplayer" (the headline "UI_WinLoseWithMoney" with the
/// reward "UI_WinLoseMoney", the list "Content" of rows "UI_PlayerWinLose", the next button with Enter) and
/// "UI_GameLostFastGame" (the lost caption, the reason "UI_GameEndStateNoMoney" or "UI_GameEndStateEndTime", play
/// again with Enter and back to the rivalry menu).</summary>
public static class RivalryResultLayout
{
    public const string ResourceName = WinLoseMultiplayerController.ResourceName;
    public const string RowResourceName = "UI_PlayerWinLose";
    public const int SortingOrder = 60;
    public const float RowWidth = 560, RowHeight = 104;

    public static void Register(Runtime runtime)
    {
        runtime.Layouts.Register(ResourceName, Build);
        runtime.Layouts.Register(RowResourceName, BuildRow);
        runtime.Layouts.Register(GameLostFastGamePanel.ResourceName, BuildLost);
    }

    private static GameObject Build()
    {
        var root = MainMenuWidgets.PanelRoot(ResourceName, SortingOrder);
        MainMenuWidgets.Dim(root, 0.7f);
        var window = MainMenuWidgets.Card(root, "Window", new Vector2(640, 940), 0.5f);
        // This caption and the headline below cover nearly the same area, so only one of them can
        // be readable at a time.
        var only = At(window, "UI_WinLoseOnlyText", 40, 40, 560, 120).gameObject;
        Label(only, 44, Gold, bold: true, minSize: 22);
        var headline = At(window, "UI_WinLoseWithMoney", 40, 36, 560, 110).gameObject;
        Label(headline, 42, Gold, bold: true, minSize: 22);
        // The coin and the amount are children of the headline, so they show and hide with it.
        // They sit just below its 110-high text box, side by side: the coin ends at 150 + 64 =
        // 214, where the amount begins.
        var coin = At(headline, "Coin", 150, 116, 64, 64).gameObject;
        Picture(coin, "Images/UI/icon_coin");
        var money = Label(At(headline, "UI_WinLoseMoney", 214, 110, 300, 76).gameObject, 54, Gold, TextAnchor.MiddleLeft, bold: true, minSize: 24);
        money.horizontalOverflow = HorizontalWrapMode.Overflow;

        // The height is 4 × 114 + 16 = 472. Four rows need 6 + 416 + 30 + 10 = 462 and fit without
        // scrolling; a fifth makes it 576. The view ends at 722, above the button at 778.
        var viewport = At(window, "UI_Scroll", 40, 250, RowWidth, 4 * (RowHeight + 10) + 16).gameObject;
        viewport.AddComponent<RectMask2D>();
        // The image is fully transparent but takes raycasts, so a drag that starts in the gaps
        // between rows still reaches the scroll view.
        var hit = viewport.AddComponent<Image>();
        (hit.sprite, hit.color, hit.raycastTarget) = (Runtime.Current.Resources.LoadSprite("Images/UI/white"), Color.white.WithAlpha(0f), true);
        // Anchored to the top edge at full width with zero height; the fitter then grows the list
        // downwards as rows are added.
        var list = RectTransform.Create("Content", viewport);
        (list.anchorMin, list.anchorMax, list.pivot, list.sizeDelta) = (Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero);
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        (group.spacing, group.childForceExpandHeight, group.childControlHeight) = (10, false, true);
        group.padding = new RectOffset(0, 0, 6, 10);
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = viewport.AddComponent<ScrollRect>();
        (scroll.content, scroll.viewport, scroll.horizontal, scroll.vertical, scroll.movementType) =
            (list, viewport.GetRectTransform(), false, true, MovementType.Elastic);
        scroll.scrollSensitivity = 90f;

        TextButton(window, WinLoseMultiplayerController.NextButtonName, 120, 778, 400, 110, "WinLoseMultiplayer_Next", primary: true, Key.Enter, "Enter");

        // The first argument must equal the card's name above, and the other two are plain
        // strings, so the compiler will not catch a rename of the trigger or the method.
        root.AddComponent<Animator>().runtimeAnimatorController = MainMenuWidgets.PanelAnimation("Window", "Disapear", "OnPanelHidden");
        root.AddComponent<WinLoseMultiplayerController>();
        return root;
    }

    private static GameObject BuildRow()
    {
        var row = RectTransform.Create(RowResourceName).gameObject;
        row.GetRectTransform().SetSize(RowWidth, RowHeight);
        // The parent's layout group takes row heights from here, which keeps each row at 104
        // however many there are.
        var element = row.AddComponent<LayoutElement>();
        (element.preferredHeight, element.minHeight) = (RowHeight, RowHeight);
        var bar = RectTransform.Create("UI_Bar", row).Stretch().gameObject.AddComponent<Image>();
        (bar.sprite, bar.type, bar.border, bar.borderScale) = (Runtime.Current.Resources.LoadSprite("Images/Rivalry/gameroom_rivalry_player_panel"),
            ImageType.Sliced, new SliceBorder(48, 44, 48, 44), 0.5f);

        // The three medals and the numbered badge after them are stacked on one rectangle, all
        // active as built; whoever fills the row has to leave just the fitting one visible.
        foreach (var (name, picture) in new[] { ("UI_Medal_Gold", "medal_gold"), ("UI_Medal_Silver", "medal_silver"), ("UI_Medal_Bronze", "medal_bronze") })
            Picture(At(row, name, 14, 12, 80, 80).gameObject, "Images/UI/" + picture).preserveAspect = true;
        var place = At(row, "UI_Medal_Text", 14, 12, 80, 80).gameObject;
        Picture(place, "Images/UI/round_badge").preserveAspect = true;
        Label(At(place, "Text", 0, 0, 80, 76).gameObject, 36, Color.white, bold: true, minSize: 16);
        // The columns follow from the widths: the avatar ends at 188, the texts start at 200 and
        // end at 540 in a row of 560.
        Picture(At(row, "UI_Avatar", 104, 10, 84, 84).gameObject, "Images/UI/round_badge").preserveAspect = true;
        Label(At(row, "UI_Name", 200, 8, 340, 48).gameObject, 30, Pale, TextAnchor.MiddleLeft, bold: true);
        var money = Label(At(row, "UI_Money", 200, 54, 340, 40).gameObject, 28, Gold, TextAnchor.MiddleLeft, bold: true, minSize: 16);
        money.horizontalOverflow = HorizontalWrapMode.Overflow;
        return row;
    }

    private static GameObject BuildLost()
    {
        var (root, window) = EndPanelsLayout.Frame(GameLostFastGamePanel.ResourceName, 560);
        // The three reasons share one rectangle and all start active, so the panel must show a
        // single one or they overlap. They end at 276, just above the button at 290.
        Label(At(window, "UI_GameEndStateNoMoney", 40, 176, 520, 100).gameObject, 30, Pale, key: "GameLostFastGame_NoMoney", minSize: 18);
        Label(At(window, "UI_GameEndStateEndTime", 40, 176, 520, 100).gameObject, 30, Pale, key: "GameLostFastGame_EndTime", minSize: 18);
        Label(At(window, "UI_GameEndStateAway", 40, 176, 520, 100).gameObject, 30, Pale, key: "GameLostFastGame_Away", minSize: 18);
        // Enter plays again; the way back to the menu has no key bound here.
        TextButton(window, "UI_Restart", 70, 290, 460, 96, "GameLostFastGame_PlayAgain", primary: true, Key.Enter, "Enter");
        TextButton(window, "UI_BackToMenu", 110, 400, 380, 76, "GameLostFastGame_BackToMenu", primary: false);
        EndPanelsLayout.Finish(root);
        root.AddComponent<GameLostFastGamePanel>();
        return root;
    }
}
