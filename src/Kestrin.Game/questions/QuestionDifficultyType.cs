namespace Kestrin.Game.Questions;

/// <summary>Difficulty of a question; the numbers are used in the stored difficulty masks.</summary>
public enum QuestionDifficultyType
{
    UNKNOWN_QUESTION_DIFFICULTY_TYPE = 0,
    EASY_QUESTION = 1,
    MEDIUM_QUESTION = 2,
    HARD_QUESTION = 3,
    VERY_EASY_QUESTION = 4,
}
