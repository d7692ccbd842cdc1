using Kestrin.Engine;
using Kestrin.Protocol;

namespace Kestrin.Game.Questions;

/// <summary>Reads a shipped question pool: sections "question_1", "question_2", … up to the first missing one.</summary>
public static class QuestionsLoader
{
    public const string SoundsFolder = "Questions/Sounds/";
    public const string ImagesFolder = "Questions/Images/";

    public static IReadOnlyList<Question> LoadQuestions(string path, QuestionDifficultyType questionType, int questionKeySuffixStartIndex)
    {
        var text = Runtime.Current.Resources.LoadText(path);
        return Parse(text, questionType, questionKeySuffixStartIndex);
    }

    /// <summary>The pool in a pool file's text (empty for none); a clip wins over a picture.</summary>
    public static IReadOnlyList<Question> Parse(string? text, QuestionDifficultyType difficulty, int firstIndex = 1) =>
        QuestionPoolReader.Read(text, firstIndex).Select(q => FromPool(q, difficulty)).ToList();

    private static Question FromPool(PoolQuestion q, QuestionDifficultyType difficulty)
    {
        if (q.SoundFile.Length > 0)
            return new QuestionSound(q.Id, q.Text, q.RightAnswer, q.WrongAnswer0, q.WrongAnswer1, q.WrongAnswer2, difficulty, SoundsFolder + q.SoundFile);
        if (q.ImageFile.Length > 0)
            return new QuestionImage(q.Id, q.Text, q.RightAnswer, q.WrongAnswer0, q.WrongAnswer1, q.WrongAnswer2, difficulty, ImagesFolder + q.ImageFile);
        return new QuestionText(q.Id, q.Text, q.RightAnswer, q.WrongAnswer0, q.WrongAnswer1, q.WrongAnswer2, difficulty);
    }
}
