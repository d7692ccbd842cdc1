using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Board;
using static Kestrin.Game.Layouts.QuestionPanelsParts;

namespace Kestrin.Game.Layouts;

/// <summary>"UI_Tutorial": five pages, one per round kind, each a card over the dimmed room with a picture row,
/// a title, the explanation and an OK button (Enter); each page shows and hides on its flag "Visible".</summary>
public static class TutorialLayout
{
    public const string ResourceName = "UI_Tutorial";
    public const int SortingOrder = 44;

    private static readonly (string page, string key, string[] pictures)[] pages =
    {
        ("UI_FirstRoundTutorial", "Tutorial_FirstRound", new[] { "Board/ball_white", "Board/ball_green", "Board/ball_red" }),
        ("UI_SecondRoundTutorial", "Tutorial_SecondRound", new[] { "Board/ball_green", "Board/drop_slot", "Board/ball_red" }),
        ("UI_FirstBossRoundTutorial", "Tutorial_FirstBossRound", new[] { "UI/boss_badge", "Board/ball_white", "Board/ball_white" }),
        ("UI_SecondBossRoundTutorial", "Tutorial_SecondBossRound", new[] { "Board/ball_green", "Board/ball_green", "Board/ball_green" }),
        ("UI_ThirdBossRoundTutorial", "Tutorial_ThirdBossRound", new[] { "UI/icon_coin", "UI/boss_badge", "UI/icon_coin" }),
    };

    public static void Register(Runtime runtime) => runtime.Layouts.Register(ResourceName, Build);

    private static GameObject Build()
    {
        var (root, content) = Root(ResourceName, SortingOrder);
        root.GetComponent<CanvasGroup>()!.alpha = 1f;
        foreach (var (page, key, pictures) in pages) BuildPage(content, page, key, pictures);
        root.AddComponent<TheKestrinTutorialController>();
        return root;
    }

    private static void BuildPage(GameObject parent, string name, string key, string[] pictures)
    {
        var page = RectTransform.Create(name, parent).Stretch().gameObject;
        page.AddComponent<CanvasGroup>().alpha = 0f;
        var pageContent = RectTransform.Create(ContentName, page).Stretch().gameObject;
        Backdrop(pageContent);
        var card = Card(pageContent, "TutorialCard", 50, 250, 620, 780);
        var header = Centered(card, "TutorialHeader", -34, 520, 88).gameObject;
        Picture(header, "Images/UI/panel_header");
        // one line: a long title ("POZIOM BOSSA – RUNDA 1") shrinks instead of breaking under the header
        var title = Label(RectTransform.Create("TutorialTitle", header).Stretch(24, 6, 24, 14).gameObject, 36, Gold, bold: true, key: key + "_Title", minSize: 20);
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        for (var i = 0; i < pictures.Length; i++)
        {
            var picture = At(card, "Picture" + (i + 1), 150 + i * 120, 80, 80, 80).gameObject;
            Picture(picture, "Images/" + pictures[i]).preserveAspect = true;
        }
        // centred in the space between the pictures and the button, so a short page has no empty foot
        Label(At(card, "TutorialText", 44, 186, 532, 440).gameObject, 30, Pale, TextAnchor.MiddleCenter, key: key + "_Text", minSize: 18);
        var ok = TextButton(card, "TutorialOkButton", 130, 650, 360, 96, "Tutorial_Ok", primary: true, Key.Enter, "Enter");
        ok.gameObject.AddComponent<TheKestrinTutorialOkButton>();
        // built active so every part gets its creation step; the hidden state switches the page off at once
        page.AddComponent<Animator>().runtimeAnimatorController = PageController();
    }

    private static AnimatorController PageController()
    {
        const string flag = "Visible";
        var c = new AnimatorController("TutorialPage");
        c.AddBool(flag);
        var hidden = c.AddState("Hidden", new AnimationClip("Hidden", 0).Hold("", AnimatedProperty.Alpha, Vector4.Zero).SetActive(ContentName, false));
        var show = c.AddState("Show", new AnimationClip("Show", ShowSeconds).Fade("", 0, 1).SetActive(ContentName, true)
            .Move(ContentName, new Vector2(0, 40), Vector2.Zero));
        var shown = c.AddState("Shown", new AnimationClip("Shown", 0).Hold("", AnimatedProperty.Alpha, Vector4.One).SetActive(ContentName, true)
            .Hold(ContentName, AnimatedProperty.AnchoredPosition, Vector4.Zero));
        // shorter than the panel's removal delay, so the last page is gone before the panel is
        var hide = c.AddState("Hide", new AnimationClip("Hide", 0.2f).Fade("", 1, 0, Ease.InCubic).SetActive(ContentName, true));
        c.defaultState = hidden;
        hidden.AddTransition(show).OnBool(flag, true);
        show.AddTransition(shown).AtExitTime();
        show.AddTransition(hide).OnBool(flag, false);
        shown.AddTransition(hide).OnBool(flag, false);
        hide.AddTransition(hidden).AtExitTime();
        return c;
    }
}
