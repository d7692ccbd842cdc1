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
    public Question? GetNextQuestionWithoutSound(QuestionDifficultyType questionDifficulty) =>
        GetNextQuestionWhere(questionDifficulty, q => q.questionType != QuestionType.SOUND_QUESTION);

    /// <summary>Draws until a question passes the test; each one skipped is consumed (its place passed). Gives up
    /// after two passes of the pool, so a pool with no such question gives none.</summary>
    public Question? GetNextQuestionWhere(QuestionDifficultyType questionDifficulty, Func<Question, bool> accept)
    {
        var pool = questionsManager.PoolOf(questionDifficulty);
        var limit = 2 * (pool?.questions.Count ?? 0);
        for (var i = 0; i < limit; i++)
        {
            var q = GetNextQuestion(questionDifficulty);
            if (q is null) return null;
            if (accept(q)) return q;
        }
        return null;
    }
}
