using Kestrin.Game.Board;

namespace Kestrin.Game.Questions;

/// <summary>The label of the picked-slot questions: the answers show at once, the question text fades in when
/// the match gives it, and its pick slots can be locked after a pick.</summary>
public class QuestionsLabelRound2Controller : QuestionsLabelController, PickingSlotsInterface
{
    public const string QuestionTextFadeInTrigger = "QuestionTextFadeIn";

    public override void ShowQuestionLabel()
    {
        base.ShowQuestionLabel();
        ShowAnswers();
    }

    // the question, and so its sound, comes with the text
    protected override bool PlaysSoundWhenShown => false;

    public override void ShowQuestionText()
    {
        animator?.SetTrigger(QuestionTextFadeInTrigger);
        PlayQuestionSound();
    }

    public void LockSlotsClicking()
    {
        foreach (var slot in GetComponentsInChildren<PickSlot>()) slot.LockSlotClicking();
    }
}
