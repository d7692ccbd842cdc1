using System.Collections;
using Kestrin.Engine;

namespace Kestrin.Game.Questions;

/// <summary>One row of the your-answers panel: the question, the chosen answer and its right or wrong mark.</summary>
public class YourAnswersElement : Component
{
    public const float MarkSpeed = 4.0f;
    public const string Ellipsis = "...";

    public Text? questionText;
    public Text? answerText;
    public Image? answerResult;
    public Sprite? correctAnswerResultSprite;
    public Sprite? incorrectAnswerResultSprite;
    public QuestionShortcut? shortcut;

    protected override void Awake()
    {
        questionText = gameObject.FindChild("Question")?.GetComponent<Text>();
        answerText = gameObject.FindChild("Answer")?.GetComponent<Text>();
        answerResult = gameObject.FindChild("AnswerResult")?.GetComponent<Image>();
    }

    public void InitializeElement(QuestionShortcut questionShortcut)
    {
        shortcut = questionShortcut;
        SetFitted(questionText, questionShortcut.question);
        SetFitted(answerText, questionShortcut.yourAnswer);
    }

    public void ShowResult()
    {
        if (answerResult is null || shortcut is null) return;
        answerResult.sprite = shortcut.isAnswerCorrect ? correctAnswerResultSprite : incorrectAnswerResultSprite;
        StartCoroutine(FadeIn(answerResult));
    }

    /// <summary>A text longer than its box keeps its first visible characters minus three, then "...".</summary>
    public static void SetFitted(Text? target, string text)
    {
        if (target is null) return;
        target.text = text;
        var visible = VisibleCharacters(target);
        if (visible < text.Length) target.text = text[..Math.Max(0, visible - Ellipsis.Length)] + Ellipsis;
    }

    private static int VisibleCharacters(Text target)
    {
        var layout = target.GetLayout();
        if (layout.truncatedLines == 0 && layout.width <= target.rectTransform.rect.width + 0.01f) return target.text.Length;
        // the drawn glyphs skip the blanks at line breaks, so the count errs on the short side, never over the box
        return layout.glyphs.Count;
    }

    private static IEnumerator FadeIn(Image image)
    {
        while (image.alpha < 1f)
        {
            image.alpha = MathF.Min(1f, image.alpha + MarkSpeed * Time.deltaTime);
            yield return null;
        }
    }
}
