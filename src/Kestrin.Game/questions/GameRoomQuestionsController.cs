using Kestrin.Engine;

namespace Kestrin.Game.Questions;

/// <summary>The game room's source of story questions: its own pools, sharing the order files with every
/// other instance so the place carries over from match to match.</summary>
public sealed class GameRoomQuestionsController : Component
{
    public QuestionsManager questionsManager { get; private set; } = null!;

    protected override void Awake() => questionsManager = new QuestionsManager();

    public Question? GetNextQuestion(QuestionDifficultyType questionDifficulty) => questionDifficulty switch
    {
        QuestionDifficultyType.EASY_QUESTION => questionsManager.GetNextEasyQuestion(),
        QuestionDifficultyType.MEDIUM_QUESTION => questionsManager.GetNextMediumQuestion(),
        QuestionDifficultyType.HARD_QUESTION => questionsManager.GetNextHardQuestion(),
        QuestionDifficultyType.VERY_EASY_QUESTION => questionsManager.GetVeryEasyQuestion(),
        _ => null,
    };

    /// <summary>The next question that is not a sound question; sound questions drawn on the way are used up.
    /// Any 2N − 1 draws of a pool of N hold one whole round, so after 2N draws a pool of sound questions only
    /// answers none.</summary>
    public Question? GetNextQuestionWithoutSound(QuestionDifficultyType questionDifficulty)
    {
        var pool = questionsManager.PoolOf(questionDifficulty);
        var limit = 2 * (pool?.questions.Count ?? 0);
        for (var i = 0; i < limit; i++)
        {
            var q = GetNextQuestion(questionDifficulty);
            if (q is null) return null;
            if (q.questionType != QuestionType.SOUND_QUESTION) return q;
        }
        return null;
    }
}
