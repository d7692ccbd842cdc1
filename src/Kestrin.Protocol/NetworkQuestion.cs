namespace Kestrin.Protocol;

/// <summary>A question sent by the server; its answers are shown as received, whatever count is asked for.</summary>
public class NetworkQuestion : QuestionInterface
{
    public string question_text = "";
    public int correct_answer_index;
    public List<string> answers = new();

    public string GetQuestionText() => question_text;

    public string GetRightAnswer() =>
        answers is not null && correct_answer_index >= 0 && correct_answer_index < answers.Count ? answers[correct_answer_index] : "";

    public List<string> GetShuffledAnwsers(int howManyInccorectAnwsers) => answers is null ? new() : new(answers);
}
