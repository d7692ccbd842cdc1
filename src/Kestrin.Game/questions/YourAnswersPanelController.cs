using System.Collections;
using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Questions;

/// <summary>The your-answers panel of the boss level's contract round: the four questions with the chosen
/// answers, marked right or wrong one after another, then an OK button that lets the match go on.</summary>
public class YourAnswersPanelController : Component
{
    public const string FadeInTrigger = "FadeIn", FadeOutTrigger = "FadeOut", OkButtonFadeInTrigger = "OkButtonFadeIn";
    public const int Rows = 4;

    public Animator? animator;
    public List<YourAnswersElement> yourAnswersElements = new();
    public List<QuestionShortcut> questionShortcuts = new();
    public float waitForShowingResults = 1.0f;
    public float nextResultDelay = 0.25f;
    private bool closed;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        yourAnswersElements.Clear();
        for (var i = 1; i <= Rows; i++)
            if (gameObject.FindChild("YourAnswers_" + i)?.GetComponent<YourAnswersElement>() is { } row) yourAnswersElements.Add(row);
    }

    public void SetAndShowQuestionShortcuts(List<QuestionShortcut> shortcuts)
    {
        if (shortcuts.Count < Rows) throw new ArgumentException($"the contract round has {Rows} questions, got {shortcuts.Count}");
        questionShortcuts = shortcuts;
        for (var i = 0; i < Rows && i < yourAnswersElements.Count; i++) yourAnswersElements[i].InitializeElement(shortcuts[i]);
    }

    public void ShowPanel()
    {
        animator?.SetTrigger(FadeInTrigger);
        StartCoroutine(ShowingResults());
    }

    protected virtual IEnumerator ShowingResults()
    {
        yield return new WaitForSeconds(waitForShowingResults);
        foreach (var row in yourAnswersElements)
        {
            row.ShowResult();
            yield return new WaitForSeconds(nextResultDelay);
        }
        OnResultsShown();
    }

    /// <summary>After the last mark: the OK button appears.</summary>
    protected virtual void OnResultsShown() => animator?.SetTrigger(OkButtonFadeInTrigger);

    public void OnOkButtonPressed()
    {
        // the panel takes one decision; its fade-out would otherwise let a second press through
        if (closed) return;
        closed = true;
        animator?.SetTrigger(FadeOutTrigger);
        if (GameRoomController.Find() is AnswersPanelCallbackInterface callback) callback.OnAnswerPanelOkButtonPressed();
        AudioController.instance.Play("snd_button", null, false, false);
    }

    /// <summary>Called by the end of the fade-out animation.</summary>
    public void OnPanelFadeOut() => GameObject.Destroy(gameObject);
}
