using Kestrin.Protocol;

namespace Kestrin.Server.Rooms.Rounds;

/// <summary>Builds the rounds of a game from the realm's own shipped question pools, read by the game's reader.
/// Round 1: three normal questions; round 2: green balls, two multiplier questions, the red balls; round 3: a
/// contract of four questions. So the client's labels read 1/3, 2/3, 3/3, then 1/2, 2/2, then 1/4 to 4/4.</summary>
public sealed class RoundsBuilder
{
    /// <summary>One step of the arrangement: its kind, its balls and the difficulty of each of its questions.</summary>
    public sealed record StepPlan(NetworkGameRoundType Kind, int Balls, params QuestionDifficulty[] Questions);

    /// <summary>The arrangement of every game.</summary>
    public static IReadOnlyList<IReadOnlyList<StepPlan>> Arrangement { get; } =
    [
        [
            new(NetworkGameRoundType.NormalQuestion, 2, QuestionDifficulty.VeryEasy),
            new(NetworkGameRoundType.NormalQuestion, 2, QuestionDifficulty.Easy),
            new(NetworkGameRoundType.NormalQuestion, 2, QuestionDifficulty.Medium),
        ],
        [
            new(NetworkGameRoundType.GreenBalls, 3),
            // one ball, which the player's multiplier turns into one to three
            new(NetworkGameRoundType.QuestionWithMultiply, 1, QuestionDifficulty.Medium),
            new(NetworkGameRoundType.QuestionWithMultiply, 1, QuestionDifficulty.Hard),
            // as many red balls as the green step picked slots, dropped into those slots
            new(NetworkGameRoundType.RedBalls, 3),
        ],
        [
            new(NetworkGameRoundType.QuestionsWithContract, 4,
                QuestionDifficulty.Easy, QuestionDifficulty.Medium, QuestionDifficulty.Medium, QuestionDifficulty.Hard),
        ],
    ];

    /// <summary>The pool file of each difficulty, followed by "_" and the language name.</summary>
    public static IReadOnlyDictionary<QuestionDifficulty, string> PoolFiles { get; } = new Dictionary<QuestionDifficulty, string>
    {
        [QuestionDifficulty.VeryEasy] = "VeryEasyQuestions",
        [QuestionDifficulty.Easy] = "EasyQuestions",
        [QuestionDifficulty.Medium] = "MediumQuestions",
        [QuestionDifficulty.Hard] = "HardQuestions",
    };

    // a normal question shows the right answer and the first wrong one; the other kinds show all four
    private const int NormalAnswers = 2, AllAnswers = 4;

    private readonly Dictionary<string, Dictionary<QuestionDifficulty, PoolQuestion[]>> pools;

    public RoundsBuilder(IReadOnlyDictionary<string, IReadOnlyDictionary<QuestionDifficulty, IReadOnlyList<PoolQuestion>>> poolsByRealm)
    {
        pools = poolsByRealm.ToDictionary(r => r.Key, r => r.Value.ToDictionary(p => p.Key, p => p.Value.Where(Askable).ToArray()));
        // a realm that cannot fill a game stops the start instead of failing its first game
        foreach (var realm in Realm.All.Where(r => pools.ContainsKey(r.Code))) Build(realm, new Random(0));
    }

    /// <summary>The pools of every realm from the assets folder ("Questions/EasyQuestions_English" …).</summary>
    public static RoundsBuilder Load(string assetsFolder) => new(Realm.All.ToDictionary(r => r.Code,
        r => (IReadOnlyDictionary<QuestionDifficulty, IReadOnlyList<PoolQuestion>>)PoolFiles.ToDictionary(p => p.Key,
            p => QuestionPoolReader.Read(ReadPool(Path.Combine(assetsFolder, "Questions", p.Value + "_" + r.Language))))));

    private static string ReadPool(string path) =>
        File.Exists(path) ? File.ReadAllText(path) : throw new FileNotFoundException($"question pool {path} is missing", path);

    /// <summary>A fresh game's rounds for the realm: every question different, the right answer at a random index.</summary>
    public BuiltRounds Build(Realm realm, Random random)
    {
        if (!pools.TryGetValue(realm.Code, out var realmPools)) throw new ArgumentException($"no question pools for realm {realm.Code}", nameof(realm));
        var used = new HashSet<string>(StringComparer.Ordinal);
        var rounds = new List<NetworkRoundData>();
        var difficulties = new List<List<List<QuestionDifficulty>>>();
        for (var r = 0; r < Arrangement.Count; r++)
        {
            var round = new NetworkRoundData { round_id = r };
            var roundDifficulties = new List<List<QuestionDifficulty>>();
            foreach (var plan in Arrangement[r])
            {
                var step = new NetworkStep { stepType = plan.Kind, howManyBalls = plan.Balls };
                var stepDifficulties = new List<QuestionDifficulty>();
                var answers = plan.Kind == NetworkGameRoundType.NormalQuestion ? NormalAnswers : AllAnswers;
                foreach (var wanted in plan.Questions)
                {
                    var (question, difficulty) = Draw(realm, realmPools, wanted, used, random);
                    step.questions.Add(ToNetwork(question, answers, random));
                    stepDifficulties.Add(difficulty);
                }
                round.steps.Add(step);
                roundDifficulties.Add(stepDifficulties);
            }
            rounds.Add(round);
            difficulties.Add(roundDifficulties);
        }
        return new BuiltRounds(rounds, difficulties);
    }

    /// <summary>A question not yet in the game from the wanted pool, or from the nearest pool that still has one.</summary>
    private static (PoolQuestion, QuestionDifficulty) Draw(Realm realm, Dictionary<QuestionDifficulty, PoolQuestion[]> realmPools,
        QuestionDifficulty wanted, HashSet<string> used, Random random)
    {
        foreach (var difficulty in PoolFiles.Keys.OrderBy(d => Math.Abs((int)d - (int)wanted)).ThenBy(d => d))
        {
            if (!realmPools.TryGetValue(difficulty, out var pool)) continue;
            var free = pool.Where(q => !used.Contains(q.Text)).ToArray();
            if (free.Length == 0) continue;
            var question = free[random.Next(free.Length)];
            used.Add(question.Text);
            return (question, difficulty);
        }
        throw new InvalidOperationException($"the question pools of realm {realm.Code} hold too few questions for a game");
    }

    private static NetworkQuestion ToNetwork(PoolQuestion question, int answers, Random random)
    {
        var shown = new List<string> { question.RightAnswer, question.WrongAnswer0, question.WrongAnswer1, question.WrongAnswer2 }.GetRange(0, answers);
        random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(shown));
        return new NetworkQuestion
        {
            question_text = question.Text,
            answers = shown,
            correct_answer_index = shown.IndexOf(question.RightAnswer),
        };
    }

    /// <summary>Online labels show only text: a question that needs its picture or clip cannot be asked, nor one
    /// whose answers are missing or cannot be told apart.</summary>
    private static bool Askable(PoolQuestion q)
    {
        if (q.SoundFile.Length > 0 || q.ImageFile.Length > 0 || q.Text.Length == 0) return false;
        string[] answers = [q.RightAnswer, q.WrongAnswer0, q.WrongAnswer1, q.WrongAnswer2];
        return answers.All(a => a.Length > 0) && answers.Distinct(StringComparer.Ordinal).Count() == answers.Length;
    }
}
