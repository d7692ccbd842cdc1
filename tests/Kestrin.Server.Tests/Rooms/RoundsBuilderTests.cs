/*
 * Checks the games RoundsBuilder puts together against the rules the client plays by. Two tests
 * use the shipped question files, loaded once on first use, and compare built games with those
 * files or with the expected labels. The other two pass small made-up pools through With to reach
 * cases the shipped files need not show: a single filled pool, too few questions, and the same
 * text in several pools.
 */
using Kestrin.Protocol;
using Kestrin.Server.Rooms.Rounds;

namespace Kestrin.Server.Tests.Rooms;

public sealed class RoundsBuilderTests
{
    private static readonly Lazy<RoundsBuilder> shipped = new(() => RoundsBuilder.Load(ShippedContent.FindAssetsFolder()));

    /// <summary>
    /// Passes the code and not the realm itself, so a failing case is named by its realm; the test
    /// looks the realm up again.
    /// </summary>
    public static TheoryData<string> Realms() => new(Realm.All.Select(r => r.Code));

    /// <summary>
    /// Reads the file afresh on each call, so a built question is compared with the file and not
    /// with the builder's own copy. The file name is the pool's name, an underscore and the realm's
    /// language.
    /// </summary>
    private static IReadOnlyList<PoolQuestion> ShippedPool(Realm realm, QuestionDifficulty difficulty) => QuestionPoolReader.Read(
        File.ReadAllText(Path.Combine(ShippedContent.FindAssetsFolder(), "Questions", RoundsBuilder.PoolFiles[difficulty] + "_" + realm.Language)));

    [Theory]
    [MemberData(nameof(Realms))]
    public void Every_built_game_keeps_the_rules_the_client_plays_by(string code)
    {
        var realm = Realm.All.Single(r => r.Code == code);
        var random = new Random(7);
        // Gathers, over all 200 games, how many answers a question had and where the right one
        // stood.
        var rightAt = new HashSet<(int answers, int index)>();
        for (var game = 0; game < 200; game++)
        {
            var built = shipped.Value.Build(realm, random);
            // Starts empty for each game: a text may come back in another game but not twice in
            // the same one.
            var texts = new HashSet<string>();
            // Minus one means no green step yet, so a red step that comes first fails its check.
            // The value outlives a round, because the green step may lie in an earlier one.
            var greenBalls = -1;
            for (var r = 0; r < built.rounds.Count; r++)
            {
                var round = built.rounds[r];
                Assert.Equal(r, round.round_id);
                for (var s = 0; s < round.steps.Count; s++)
                {
                    var step = round.steps[s];
                    Assert.Equal(step.questions.Count, built.DifficultiesOf(r, s).Count);
                    for (var q = 0; q < step.questions.Count; q++)
                    {
                        var question = step.questions[q];
                        Assert.True(texts.Add(question.question_text), $"'{question.question_text}' asked twice in one game");
                        // Single wants the text exactly once in the pool of the recorded
                        // difficulty, so this also fails when the builder notes down the wrong
                        // difficulty.
                        var pooled = ShippedPool(realm, built.difficulties[r][s][q]).Single(p => p.Text == question.question_text);
                        Assert.Equal(pooled.RightAnswer, question.GetRightAnswer());
                        Assert.True(pooled.ImageFile.Length == 0 && pooled.SoundFile.Length == 0, "a question that needs its picture or clip");
                        Assert.Equal(question.answers.Count, question.answers.Distinct().Count());
                        rightAt.Add((question.answers.Count, question.correct_answer_index));
                    }
                    switch (step.stepType)
                    {
                        case NetworkGameRoundType.NormalQuestion:
                            Assert.Single(step.questions);
                            Assert.Equal(2, step.questions[0].answers.Count);
                            Assert.InRange(step.howManyBalls, 1, 7);
                            break;
                        case NetworkGameRoundType.QuestionWithMultiply:
                            Assert.Equal(1, step.howManyBalls);
                            Assert.Single(step.questions);
                            Assert.Equal(4, step.questions[0].answers.Count);
                            // the client numbers a multiplier question current_step of (steps - 2)
                            Assert.InRange(s, 1, round.steps.Count - 2);
                            break;
                        case NetworkGameRoundType.QuestionsWithContract:
                            // One ball for each question, as each answer chosen is a slot to drop
                            // into.
                            Assert.Equal(step.questions.Count, step.howManyBalls);
                            Assert.All(step.questions, question => Assert.Equal(4, question.answers.Count));
                            break;
                        case NetworkGameRoundType.GreenBalls:
                            Assert.Empty(step.questions);
                            greenBalls = step.howManyBalls;
                            break;
                        case NetworkGameRoundType.RedBalls:
                            Assert.Empty(step.questions);
                            Assert.True(greenBalls >= 2, "red balls before a green step of at least two balls");
                            // Red balls fall where green ones did, so there can be no more of them
                            // than the green step picked slots.
                            Assert.InRange(step.howManyBalls, 1, greenBalls);
                            break;
                        default:
                            Assert.Fail($"unknown step kind {step.stepType}");
                            break;
                    }
                }
            }
        }
        // the right answer turns up at every place of both kinds of label
        Assert.Equal(6, rightAt.Count);
        Assert.Contains((2, 0), rightAt);
        Assert.Contains((4, 3), rightAt);
    }

    [Fact]
    public void The_question_labels_number_the_steps_one_of_three_one_of_two_one_of_four()
    {
        var built = shipped.Value.Build(Realm.All[0], new Random(1));
        // normal: current_step + 1 of the round's steps; multiplier: current_step of steps - 2; contract: question of questions
        var labels = new List<string>();
        foreach (var round in built.rounds)
            for (var s = 0; s < round.steps.Count; s++)
            {
                var step = round.steps[s];
                if (step.stepType == NetworkGameRoundType.NormalQuestion) labels.Add($"{s + 1}/{round.steps.Count}");
                // A label of 1/2 and then 2/2 comes from steps 1 and 2 of a round of four: 4 - 2
                // is 2, and the first and last steps are of other kinds.
                if (step.stepType == NetworkGameRoundType.QuestionWithMultiply) labels.Add($"{s}/{round.steps.Count - 2}");
                if (step.stepType == NetworkGameRoundType.QuestionsWithContract)
                    labels.AddRange(step.questions.Select((_, q) => $"{q + 1}/{step.questions.Count}"));
            }
        Assert.Equal(["1/3", "2/3", "3/3", "1/2", "2/2", "1/4", "2/4", "3/4", "4/4"], labels);
    }

    /// <summary>
    /// The id is worked into all four answers, so no two questions share one. Passing an image
    /// makes it a picture question, which the builder must leave out.
    /// </summary>
    private static PoolQuestion Q(int id, string text, string? image = null) => new(id, text, "right " + id, "w0 " + id, "w1 " + id, "w2 " + id, "", image ?? "");

    /// <summary>
    /// Makes a builder with a single language, the one Realm.All[0] looks up. The function is asked
    /// for the pool of each known difficulty and may return an empty list.
    /// </summary>
    private static RoundsBuilder With(Func<QuestionDifficulty, IReadOnlyList<PoolQuestion>> pool) => new(new Dictionary<string, IReadOnlyDictionary<QuestionDifficulty, IReadOnlyList<PoolQuestion>>>
    {
        ["pl"] = RoundsBuilder.PoolFiles.Keys.ToDictionary(d => d, pool),
    });

    [Fact]
    public void A_pool_that_runs_dry_lends_from_the_nearest_one_and_too_few_questions_stop_the_start()
    {
        // nine questions a game; only medium holds any, and among them one picture question and one without a wrong answer
        var medium = Enumerable.Range(1, 9).Select(i => Q(i, "medium " + i))
            .Append(Q(10, "which flag", image: "flag.png"))
            .Append(new PoolQuestion(11, "no wrong answer", "right", "", "", "", "", ""))
            .ToList();
        // Nine of the eleven medium questions can be used, exactly what a game needs, so all nine
        // must be asked whichever difficulty a step wanted.
        var built = With(d => d == QuestionDifficulty.Medium ? medium : []).Build(Realm.All[0], new Random(3));
        var asked = built.rounds.SelectMany(r => r.steps).SelectMany(s => s.questions).Select(q => q.question_text).ToList();
        Assert.Equal(Enumerable.Range(1, 9).Select(i => "medium " + i).Order(), asked.Order());
        // The recorded difficulty is that of the pool the question came from and not the one the
        // step asked for; the bots' chances follow it.
        Assert.All(built.difficulties.SelectMany(r => r).SelectMany(s => s), d => Assert.Equal(QuestionDifficulty.Medium, d));

        // Skipping one leaves eight usable questions among ten, so the two unusable ones are not
        // counted. The error comes from making the builder, before any Build, which is why none is
        // called.
        var error = Assert.Throws<InvalidOperationException>(() => With(d => d == QuestionDifficulty.Medium ? medium.Skip(1).ToList() : []));
        Assert.Contains("too few questions", error.Message);
    }

    [Fact]
    public void The_same_text_in_two_pools_is_asked_once()
    {
        // every pool holds the same nine texts: a game still needs nine different ones, and gets them
        var built = With(_ => Enumerable.Range(1, 9).Select(i => Q(i, "shared " + i)).ToList()).Build(Realm.All[0], new Random(5));
        // A repeat cannot be told by pool or id here, as each pool holds its own copy of the
        // question; the text has to decide.
        var asked = built.rounds.SelectMany(r => r.steps).SelectMany(s => s.questions).Select(q => q.question_text).ToList();
        Assert.Equal(9, asked.Distinct().Count());
    }
}
