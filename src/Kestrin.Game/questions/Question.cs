/*
 * Holds a question's text and answers, set once by the constructor; the sealed subclasses add the
 * question type and, for pictures and sounds, a resource path. The right answer is known only by
 * its place, index 0 of the answers, and the methods that return, check or shuffle answers rely on
 * that. Shuffling works on a new list, so the stored order stays intact.
 */
using Kestrin.Game.Shell;

namespace Kestrin.Game.Questions;

/// <summary>A shipped question: its id within its pool, its text and its four answers in file order
/// (the right answer first).</summary>
public abstract class Question : QuestionInterface
{
    public readonly int questionId;
    public readonly string questionText;
    public readonly IReadOnlyList<string> answers;
    public readonly QuestionDifficultyType questionDifficultyType;
    /// <summary>
    /// Set in each subclass constructor; a subclass that leaves it out reports
    /// UNKNOWN_QUESTION_TYPE, the enum's zero value.
    /// </summary>
    public QuestionType questionType { get; protected init; }

    protected Question(int questionId, string questionText, string rightAnswer, string wrongAnswer0, string wrongAnswer1,
        string wrongAnswer2, QuestionDifficultyType difficulty)
    {
        this.questionId = questionId;
        this.questionText = questionText;
        // The order matters: putting another answer first would make it the right one.
        answers = new[] { rightAnswer, wrongAnswer0, wrongAnswer1, wrongAnswer2 };
        questionDifficultyType = difficulty;
    }

    public string GetQuestionText() => questionText;
    public IReadOnlyList<string> GetAnwsersInOrder() => answers;
    public int GetQuestionId() => questionId;
    public QuestionDifficultyType GetQuestionDifficultyType() => questionDifficultyType;
    public QuestionType GetQuestionType() => questionType;
    public string GetRightAnswer() => answers[0];
    /// <summary>
    /// Compares text, not position, and ordinally: a difference in case or spacing makes the answer
    /// wrong.
    /// </summary>
    public bool IsRightAnwser(string answer) => string.Equals(answer, answers[0], StringComparison.Ordinal);

    /// <summary>
    /// Takes the right answer and the first wrong ones in file order, then mixes them: 2 gives
    /// answers 0, 1 and 2, never the last. The right one's place is lost, so find it again with
    /// IsRightAnwser.
    /// </summary>
    public List<string> GetShuffledAnwsers(int howManyInccorectAnwsers)
    {
        // With four answers the valid range is 0 to 3; -1 or 4 gives an empty list, not an
        // exception.
        if (howManyInccorectAnwsers < 0 || howManyInccorectAnwsers > answers.Count - 1) return new List<string>();
        var list = new List<string>(howManyInccorectAnwsers + 1);
        // Runs one step more than the wrong answers asked for, as index 0 is the right one.
        for (var i = 0; i <= howManyInccorectAnwsers; i++) list.Add(answers[i]);
        list.Shuffle();
        return list;
    }

    public override string ToString() => $"{questionDifficultyType} #{questionId}: {questionText}";
}

/// <summary>A question of text only.</summary>
public sealed class QuestionText : Question
{
    public QuestionText(int id, string text, string right, string wrong0, string wrong1, string wrong2, QuestionDifficultyType difficulty)
        : base(id, text, right, wrong0, wrong1, wrong2, difficulty) => questionType = QuestionType.TEXT_QUESTION;
}

/// <summary>A question shown with a picture.</summary>
public sealed class QuestionImage : Question
{
    /// <summary>Resource path of the picture, under "Questions/Images/".</summary>
    public readonly string image_path;

    public QuestionImage(int id, string text, string right, string wrong0, string wrong1, string wrong2, QuestionDifficultyType difficulty, string imagePath)
        : base(id, text, right, wrong0, wrong1, wrong2, difficulty)
    {
        questionType = QuestionType.IMAGE_QUESTION;
        image_path = imagePath;
    }

    public string GetImagePath() => image_path;
}

/// <summary>A question played with a sound clip.</summary>
public sealed class QuestionSound : Question
{
    /// <summary>Resource path of the clip, under "Questions/Sounds/".</summary>
    public readonly string sound_path;

    public QuestionSound(int id, string text, string right, string wrong0, string wrong1, string wrong2, QuestionDifficultyType difficulty, string soundPath)
        : base(id, text, right, wrong0, wrong1, wrong2, difficulty)
    {
        questionType = QuestionType.SOUND_QUESTION;
        sound_path = soundPath;
    }

    public string GetSoundPath() => sound_path;
}
