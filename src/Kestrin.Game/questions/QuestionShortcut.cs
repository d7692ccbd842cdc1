namespace Kestrin.Game.Questions;

/// <summary>One question of the contract round as the your-answers panel shows it.</summary>
public class QuestionShortcut
{
    public string question = "";
    /// <summary>The pressed answer; "" when none was pressed.</summary>
    public string yourAnswer = "";
    public bool isAnswerCorrect;

    public QuestionShortcut() { }

    public QuestionShortcut(string question, string yourAnswer, bool isAnswerCorrect)
    {
        this.question = question;
        this.yourAnswer = yourAnswer;
        this.isAnswerCorrect = isAnswerCorrect;
    }
}
