namespace Kestrin.Game.Questions;

/// <summary>What a question shows besides its text.</summary>
public enum QuestionType
{
    UNKNOWN_QUESTION_TYPE = 0,
    TEXT_QUESTION = 1,
    IMAGE_QUESTION = 2,
    SOUND_QUESTION = 3,
}
