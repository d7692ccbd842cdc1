using System.Collections;
using Kestrin.Engine;

namespace Kestrin.Game.Questions;

/// <summary>The two-answer label: a 3-2-1 countdown before the answers appear, and a cover that opens over the
/// board when the answers lock and closes again before the reveal. The buttons take presses only once the
/// countdown has shown the answers.</summary>
public class QuestionsLabelRound1Controller : QuestionsLabelController
{
    public const string StartCountingDownTrigger = "StartCountingDown", UncoverTrigger = "Uncover", CoverTrigger = "Cover";
    public const float CoverDelay = 0.4f;

    /// <summary>Set by the first lock, cleared by the reveal.</summary>
    public bool uncovered;

    // heard when the countdown ends, not over its ticks
    protected override bool PlaysSoundWhenShown => false;

    /// <summary>The countdown has shown the answers.</summary>
    public bool answersShown;
    private bool unlockWaiting;

    /// <summary>An unlock asked for while the answers are still hidden behind the count waits for them.</summary>
    public override void UnlockButtons()
    {
        if (!answersShown)
        {
            unlockWaiting = true;
            return;
        }
        base.UnlockButtons();
    }

    public override void ShowAnswers()
    {
        base.ShowAnswers();
        answersShown = true;
        if (!unlockWaiting) return;
        unlockWaiting = false;
        base.UnlockButtons();
    }

    public override void ShowQuestionLabel()
    {
        base.ShowQuestionLabel();
        animator?.SetTrigger(StartCountingDownTrigger);
        Play("snd_timer_3");
    }

    public override void LockButtons()
    {
        unlockWaiting = false;
        if (!uncovered)
        {
            uncovered = true;
            animator?.SetTrigger(UncoverTrigger);
        }
        StartCoroutine(After(CoverDelay, base.LockButtons));
    }

    public override void RevealAnswers()
    {
        if (uncovered)
        {
            uncovered = false;
            animator?.SetTrigger(CoverTrigger);
        }
        StartCoroutine(After(CoverDelay, base.RevealAnswers));
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
