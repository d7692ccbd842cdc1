using Kestrin.Game.Questions;

namespace Kestrin.Game.Story;

/// <summary>The question difficulties of one level, in asking order.</summary>
public sealed class GameInfo
{
    public readonly List<QuestionDifficultyType> questionDifficultyType;

    public GameInfo(List<QuestionDifficultyType> difficulties) => questionDifficultyType = difficulties;

    public List<QuestionDifficultyType> GetQuestionsDifficultyType() => questionDifficultyType;
    public int GetMaxRounds() => questionDifficultyType.Count;

    /// <summary>The difficulty of question <paramref name="index"/> (0-based); medium beyond the list.</summary>
    public QuestionDifficultyType GetQuestionDifficulty(int index) =>
        index >= 0 && index < questionDifficultyType.Count ? questionDifficultyType[index] : QuestionDifficultyType.MEDIUM_QUESTION;

    public override string ToString() => string.Concat(questionDifficultyType.Select(d => d + "   "));
}
