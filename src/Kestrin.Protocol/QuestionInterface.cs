namespace Kestrin.Protocol;

/// <summary>How a match sees every question, shipped or sent by the server.</summary>
public interface QuestionInterface
{
    string GetQuestionText();
    string GetRightAnswer();
    /// <summary>The right answer and the first <paramref name="howManyInccorectAnwsers"/> wrong answers, shuffled.</summary>
    List<string> GetShuffledAnwsers(int howManyInccorectAnwsers);
}
