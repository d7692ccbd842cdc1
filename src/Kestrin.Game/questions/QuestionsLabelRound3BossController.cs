namespace Kestrin.Game.Questions;

/// <summary>The contract-round label of a boss level: four answers, shown at once.</summary>
public class QuestionsLabelRound3BossController : QuestionsLabelController
{
    public override void ShowQuestionLabel()
    {
        base.ShowQuestionLabel();
        ShowAnswers();
    }
}
