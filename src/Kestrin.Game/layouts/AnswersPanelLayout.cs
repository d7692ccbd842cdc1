/*
 * Registers two variants of the answers panel and builds them from shared code: a card with one
 * row per answer, then an OK button or, for multiplayer, a counter. Build makes the objects and
 * attaches the matching panel controller; Controller makes the animator that moves them. The two
 * meet through object paths and method names, so a renamed object has to change on both sides. The
 * state graph expects FadeIn first, then OkButtonFadeIn or CountDown, while FadeOut is accepted
 * from any state.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Questions;
using static Kestrin.Game.Layouts.QuestionPanelsParts;

namespace Kestrin.Game.Layouts;

/// <summary>"UI_YourAnswers" and "UI_YourAnswersMultiplayer": the four contract questions with the chosen answers,
/// each row lighting up right or wrong in turn; then an OK button (Enter) or a 3-2-1 countdown.</summary>
public static class AnswersPanelLayout
{
    public const string ResourceName = "UI_YourAnswers", MultiplayerResourceName = "UI_YourAnswersMultiplayer";
    public const int SortingOrder = 42;
    /// <summary>
    /// Animator paths start below the panel's root and repeat the names given in Build; OkPath
    /// exists in the single variant, CounterPath in the multiplayer one.
    /// </summary>
    private const string OkPath = ContentName + "/AnswersCard/OkButton";
    private const string CounterPath = ContentName + "/AnswersCard/YourAnswers_Counter";

    public static void Register(Runtime runtime)
    {
        runtime.Layouts.Register(ResourceName, () => Build(ResourceName, multiplayer: false));
        runtime.Layouts.Register(MultiplayerResourceName, () => Build(MultiplayerResourceName, multiplayer: true));
    }

    private static GameObject Build(string name, bool multiplayer)
    {
        var resources = Runtime.Current.Resources;
        var (root, content) = Root(name, SortingOrder);
        Backdrop(content);
        var card = Card(content, "AnswersCard", 30, 200, 660, 880);
        var header = Centered(card, "AnswersHeader", -34, 500, 88).gameObject;
        Picture(header, "Images/UI/panel_header");
        var title = Label(RectTransform.Create("AnswersTitle", header).Stretch(24, 6, 24, 14).gameObject, 36, Gold, bold: true, key: "YourAnswers_Title", minSize: 20);
        title.horizontalOverflow = HorizontalWrapMode.Overflow;

        for (var i = 0; i < YourAnswersPanelController.Rows; i++)
        {
            // Rows are 148 high at a step of 160, leaving gaps of 12. With four rows the last runs
            // from 560 to 708, just above the counter at 730 and the button at 744; a fifth would
            // run into them.
            var row = At(card, "YourAnswers_" + (i + 1), 30, 80 + i * 160, 600, 148).gameObject;
            Picture(row, "Images/UI/button_answer", Color.white.WithAlpha(0.55f));
            // Covers the whole row at alpha 0, so no verdict shows until something raises it; the
            // element below receives both the right and the wrong sprite.
            var mark = Picture(RectTransform.Create("AnswerResult", row).Stretch().gameObject, "Images/UI/button_answer_wrong");
            mark.alpha = 0f;
            var question = Label(At(row, "Question", 30, 14, 540, 66).gameObject, 24, Pale, TextAnchor.UpperLeft);
            question.supportRichText = false;
            // white reads on the plain, green and red faces alike, gold does not on green
            var answer = Label(At(row, "Answer", 30, 84, 540, 40).gameObject, 28, Color.white, TextAnchor.MiddleLeft, bold: true);
            (answer.supportRichText, answer.horizontalOverflow) = (false, HorizontalWrapMode.Wrap);
            var element = row.AddComponent<YourAnswersElement>();
            element.correctAnswerResultSprite = resources.LoadSprite("Images/UI/button_answer_right");
            element.incorrectAnswerResultSprite = resources.LoadSprite("Images/UI/button_answer_wrong");
        }

        YourAnswersPanelController controller;
        if (multiplayer)
        {
            Label(At(card, "YourAnswers_Counter", 0, 730, 660, 120).gameObject, 96, Gold, bold: true).text = "3";
            controller = root.AddComponent<YourAnswersPanelMultiplayerController>();
        }
        else
        {
            var ok = TextButton(card, "OkButton", 150, 744, 360, 96, "YourAnswers_Ok", primary: true, Key.Enter, "Enter");
            // Gives the button an alpha of its own, which OkButtonFadeIn animates apart from the
            // root's.
            ok.gameObject.AddComponent<CanvasGroup>();
            controller = root.AddComponent<YourAnswersPanelController>();
            ok.onClick.AddListener(controller.OnOkButtonPressed);
        }
        root.AddComponent<Animator>().runtimeAnimatorController = Controller(multiplayer);
        return root;
    }

    private static AnimatorController Controller(bool multiplayer)
    {
        var c = new AnimatorController(ResourceName);
        c.AddTrigger("FadeIn").AddTrigger("FadeOut").AddTrigger("OkButtonFadeIn").AddTrigger("CountDown");
        AnimationClip Clip(string n, float length, bool okOn)
        {
            var clip = new AnimationClip(n, length);
            // States made through this helper write the button's active flag, which keeps it off
            // until OkButtonFadeIn; the multiplayer panel has no such object, so the track is left
            // out.
            if (!multiplayer) clip.SetActive(OkPath, okOn);
            return clip;
        }
        var idle = c.AddState("Idle", Clip("Idle", 0, false).Hold("", AnimatedProperty.Alpha, Vector4.Zero).SetActive(ContentName, false));
        // The card slides 40 units and ends at (30, 200), the position Build gives it, so the two
        // must change together.
        var fadeIn = c.AddState("FadeIn", Clip("FadeIn", ShowSeconds, false).Fade("", 0, 1).SetActive(ContentName, true)
            .Move(ContentName + "/AnswersCard", new Vector2(30, 240), new Vector2(30, 200)));
        var shown = c.AddState("Shown", Clip("Shown", 0, false).Hold("", AnimatedProperty.Alpha, Vector4.One).SetActive(ContentName, true));
        // Made without the helper, so this clip does not switch the OK button off while the panel
        // is still fading.
        var fadeOut = c.AddState("FadeOut", new AnimationClip("FadeOut", HideSeconds).Fade("", 1, 0, Ease.InCubic)
            .EventAtEnd(nameof(YourAnswersPanelController.OnPanelFadeOut)));
        var gone = c.AddState("Gone", new AnimationClip("Gone", 0).Hold("", AnimatedProperty.Alpha, Vector4.Zero));
        c.defaultState = idle;
        idle.AddTransition(fadeIn).OnTrigger("FadeIn");
        fadeIn.AddTransition(shown).AtExitTime();
        // Leaving from any state lets the panel close during the countdown or before the OK button
        // has appeared.
        c.AddAnyStateTransition(fadeOut).OnTrigger("FadeOut");
        fadeOut.AddTransition(gone).AtExitTime();
        if (multiplayer)
        {
            var beats = new List<Keyframe>();
            for (var s = 0; s < 3; s++)
            {
                // Each second starts at 1.3 times the size and settles to 1 after 0.35 s, giving
                // keys at 0, 0.35, 1, 1.35, 2 and 2.35.
                beats.Add(new Keyframe(s, new Vector4(1.3f, 1.3f, 1, 0), Ease.OutCubic));
                beats.Add(new Keyframe(s + 0.35f, new Vector4(1, 1, 1, 0)));
            }
            // The counter already reads 3, so the text method is called as each second runs out;
            // the length of 3.1 keeps the event at 3 s inside the clip, ahead of the exit
            // transition.
            var countdown = c.AddState("CountDown", new AnimationClip("CountDown", 3.1f).Track(CounterPath, AnimatedProperty.Scale, beats.ToArray())
                .Event(1f, nameof(YourAnswersPanelMultiplayerController.ChangeCountingText))
                .Event(2f, nameof(YourAnswersPanelMultiplayerController.ChangeCountingText))
                .Event(3f, nameof(YourAnswersPanelMultiplayerController.ChangeCountingText)));
            var counted = c.AddState("Counted", new AnimationClip("Counted", 0));
            shown.AddTransition(countdown).OnTrigger("CountDown");
            countdown.AddTransition(counted).AtExitTime();
        }
        else
        {
            var okIn = c.AddState("OkButtonFadeIn", Clip("OkButtonFadeIn", ShowSeconds, true).Fade(OkPath, 0, 1).Scale(OkPath, 0.8f, 1f, Ease.OutBack));
            var okShown = c.AddState("OkButtonShown", Clip("OkButtonShown", 0, true).Hold(OkPath, AnimatedProperty.Alpha, Vector4.One));
            shown.AddTransition(okIn).OnTrigger("OkButtonFadeIn");
            okIn.AddTransition(okShown).AtExitTime();
        }
        return c;
    }
}
