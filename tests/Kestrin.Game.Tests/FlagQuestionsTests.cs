/*
 * Parses the shipped question files of one language from all four difficulty pools, keeps the
 * image questions whose picture name starts with flag_, and checks how those pictures are spread
 * over the pools.
 */
using Kestrin.Engine;
using Kestrin.Game.Questions;

namespace Kestrin.Game.Tests;

/// <summary>The shipped flag questions: each picture at most once a language, and the player's own flag only as a very easy question.</summary>
public class FlagQuestionsTests
{
    /// <summary>
    /// Pool serves twice: as the start of the file name, such as VeryEasyQuestions_Polish, and as
    /// the label compared in the last assertion.
    /// </summary>
    private static readonly (string Pool, QuestionDifficultyType Difficulty)[] Pools =
    {
        ("VeryEasy", QuestionDifficultyType.VERY_EASY_QUESTION),
        ("Easy", QuestionDifficultyType.EASY_QUESTION),
        ("Medium", QuestionDifficultyType.MEDIUM_QUESTION),
        ("Hard", QuestionDifficultyType.HARD_QUESTION),
    };

    public static TheoryData<string, string> OwnFlags => new()
    {
        { "Polish", "flag_poland.png" },
        { "Italian", "flag_italy.png" },
        { "Romanian", "flag_romania.png" },
        { "English", "flag_united_kingdom.png" },
    };

    [Theory]
    [MemberData(nameof(OwnFlags))]
    public void Each_flag_is_asked_once_a_language_and_the_players_own_flag_only_among_the_very_easy_questions(string language, string ownFlag)
    {
        var flags = Pools.SelectMany(p => QuestionsLoader
                .Parse(File.ReadAllText(Path.Combine(ResourceStore.DefaultRoot(), "Questions", $"{p.Pool}Questions_{language}")), p.Difficulty)
                .OfType<QuestionImage>()
                .Select(q => (p.Pool, Picture: Path.GetFileName(q.GetImagePath())))
                .Where(f => f.Picture.StartsWith("flag_")))
            .ToList();

        // Without this check a language whose files yield no flags would pass the two checks
        // below.
        Assert.NotEmpty(flags);
        // The grouping spans the pools, so a picture repeated in Easy and Hard fails just as one
        // repeated within Easy does.
        Assert.Empty(flags.GroupBy(f => f.Picture).Where(g => g.Count() > 1).Select(g => g.Key));
        Assert.All(flags.Where(f => f.Picture == ownFlag), f => Assert.Equal("VeryEasy", f.Pool));
    }
}
