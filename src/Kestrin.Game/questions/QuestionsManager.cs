using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Questions;

/// <summary>The four question pools of the game language with their per-device orders; draws the next question
/// of a difficulty and persists the place at every draw.</summary>
public sealed class QuestionsManager
{
    public const int questionKeySuffixStartIndex = 1;

    /// <summary>One pool with its order file, order and position.</summary>
    public sealed class Pool
    {
        public string resourcePath = "";
        public string orderFilePath = "";
        public QuestionDifficultyType difficulty;
        public IReadOnlyList<Question> questions = Array.Empty<Question>();
        public List<int> order = new();
        public int position;
        internal Dictionary<int, Question> byId = new();
    }

    private readonly QuestionsShuffler shuffler = new();

    public Pool veryEasy { get; }
    public Pool easy { get; }
    public Pool medium { get; }
    public Pool hard { get; }

    /// <summary>The language name the pools were built for ("Polish", "English", …).</summary>
    public string language { get; }

    public QuestionsManager() : this(LanguageController.instance.GameLanguageString) { }

    public QuestionsManager(string language)
    {
        this.language = language;
        veryEasy = NewPool("VeryEasy", QuestionDifficultyType.VERY_EASY_QUESTION);
        easy = NewPool("Easy", QuestionDifficultyType.EASY_QUESTION);
        medium = NewPool("Medium", QuestionDifficultyType.MEDIUM_QUESTION);
        hard = NewPool("Hard", QuestionDifficultyType.HARD_QUESTION);
        // pools first, then their orders, very easy, easy, hard, medium
        Pool[] loadOrder = { veryEasy, easy, hard, medium };
        foreach (var p in loadOrder) LoadPool(p);
        foreach (var p in loadOrder) LoadOrder(p);
    }

    private Pool NewPool(string name, QuestionDifficultyType difficulty) => new()
    {
        resourcePath = "Questions/" + name + "Questions_" + language,
        orderFilePath = Persistent.PathOf("/" + name + "QuestionsShuffled_" + language),
        difficulty = difficulty,
    };

    private static void LoadPool(Pool p)
    {
        p.questions = QuestionsLoader.LoadQuestions(p.resourcePath, p.difficulty, questionKeySuffixStartIndex);
        p.byId = new Dictionary<int, Question>(p.questions.Count);
        foreach (var q in p.questions) p.byId.TryAdd(q.questionId, q);
    }

    private void LoadOrder(Pool p)
    {
        p.order = new List<int>(shuffler.LoadShuffledQuestions(p.questions, p.orderFilePath, out var position));
        p.position = position;
    }

    public Question? GetNextEasyQuestion() => GetNextQuestion(easy);
    public Question? GetNextMediumQuestion() => GetNextQuestion(medium);
    public Question? GetNextHardQuestion() => GetNextQuestion(hard);
    public Question? GetVeryEasyQuestion() => GetNextQuestion(veryEasy);

    /// <summary>The pool of a difficulty, or none for an unknown one.</summary>
    public Pool? PoolOf(QuestionDifficultyType difficulty) => difficulty switch
    {
        QuestionDifficultyType.VERY_EASY_QUESTION => veryEasy,
        QuestionDifficultyType.EASY_QUESTION => easy,
        QuestionDifficultyType.MEDIUM_QUESTION => medium,
        QuestionDifficultyType.HARD_QUESTION => hard,
        _ => null,
    };

    /// <summary>The question at the pool's place, moving the place on (and reshuffling after the last one).
    /// Positions whose id matches no question (an order written for another pool) are skipped, and a place past
    /// the order's end starts a new round, so a draw fails only when the pool is empty.</summary>
    public Question? GetNextQuestion(Pool pool)
    {
        if (pool.questions.Count == 0) return null;
        Question? found = null;
        for (var guard = 0; found is null; guard++)
        {
            if (pool.position < 0 || pool.position >= pool.order.Count || guard > pool.order.Count)
                NewRound(pool);
            if (!pool.byId.TryGetValue(pool.order[pool.position], out found))
            {
                DebugUtil.Log("Question id " + pool.order[pool.position] + " is not in " + pool.resourcePath + ", skipped");
                pool.position++;
            }
        }
        pool.position++;
        if (pool.position < pool.questions.Count) shuffler.SaveNewCurrentQuestionIndex(pool.orderFilePath, pool.position);
        else NewRound(pool);
        return found;
    }

    private void NewRound(Pool pool)
    {
        pool.order = new List<int>(shuffler.Shuffle(pool.questions));
        shuffler.SaveShuffledQuestions(pool.order, pool.orderFilePath);
        pool.position = 0;
    }
}
