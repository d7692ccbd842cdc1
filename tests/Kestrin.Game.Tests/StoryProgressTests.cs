/*
 * Checks the rules of story progress without opening a scene: how difficulty masks become question
 * lists, how level states may change, and how the frontier is found in a list of levels. Each test
 * opens a TempWorld first, because ProgressManager keeps its file in the data folder of the
 * running host. That file is also how progress passes from one manager to the next one created in
 * the same test.
 */
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;
using Kestrin.Game.Story;
using static Kestrin.Game.Questions.QuestionDifficultyType;
using static Kestrin.Protocol.LevelProgress;

namespace Kestrin.Game.Tests;

public class StoryProgressTests
{
    [Fact]
    public void Masks_map_characters_and_fall_back_to_the_default_cycle()
    {
        using var w = new TempWorld();
        // Mask characters 0, 1 and 2 stand for easy, medium and hard, 9 gives very easy and x
        // gives unknown.
        var particular = "[level_1]\nquestionsDiffMask=0129\n[level_2]\nquestionsDiffMask=x\n[level_4]\nquestionsDiffMask=2222\n";
        // Levels 1 and 80 get masks of their own so that both ends of the cycle can be recognised.
        // The section for level 82 follows a missing 81 and must not lengthen the cycle of 80.
        var defaults = string.Concat(Enumerable.Range(1, 80).Select(n =>
            $"[level_{n}]\nquestionsDiffMask={(n == 1 ? "99" : n == 80 ? "22" : n == 4 ? "0" : "1")}\n")) + "[level_82]\nquestionsDiffMask=0\n";
        var m = new StoryModeDifficultyManager(particular, defaults);

        var one = m.GetGameInfo(1);
        Assert.Equal(new[] { EASY_QUESTION, MEDIUM_QUESTION, HARD_QUESTION, VERY_EASY_QUESTION }, one.GetQuestionsDifficultyType());
        Assert.Equal(4, one.GetMaxRounds());
        // Index 7 lies past the four entries and gives medium. It does not wrap round, since 7
        // modulo 4 would pick the very easy entry at index 3.
        Assert.Equal(MEDIUM_QUESTION, one.GetQuestionDifficulty(7));
        Assert.Equal(UNKNOWN_QUESTION_DIFFICULTY_TYPE, m.GetGameInfo(2).GetQuestionDifficulty(0));
        // Level 81 maps to (81 - 1) % 80 + 1 = 1 and level 160 to 80, so they answer with the
        // masks "99" and "22".
        Assert.Equal(new[] { VERY_EASY_QUESTION, VERY_EASY_QUESTION }, m.GetGameInfo(81).GetQuestionsDifficultyType());
        Assert.Equal(new[] { HARD_QUESTION, HARD_QUESTION }, m.GetGameInfo(160).GetQuestionsDifficultyType());
        // level_4 of the first table sits after a gap, so the default table answers
        Assert.Equal(new[] { EASY_QUESTION }, m.GetGameInfo(4).GetQuestionsDifficultyType());
        // A table that does not begin at level 1 has its gap at the very start and yields no
        // entries; the result is then an empty list, not an exception. A null first table is
        // accepted.
        Assert.Empty(new StoryModeDifficultyManager(null, "[level_2]\nquestionsDiffMask=0\n").GetGameInfo(2).GetQuestionsDifficultyType());

        // Clearing the list a caller received must not reach the manager's own data, so the next
        // lookup still has four rounds.
        m.GetGameInfo(1).GetQuestionsDifficultyType().Clear();
        Assert.Equal(4, m.GetGameInfo(1).GetMaxRounds());
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetGameInfo(0));
        Assert.Equal(6, StoryModeDifficultyManager.GetWorldsNumber(DeviceLanguage.Polish));
        Assert.Equal(2, StoryModeDifficultyManager.GetWorldsNumber(DeviceLanguage.Romanian));
    }

    [Fact]
    public void Progress_only_moves_up_and_completing_readies_the_next_level()
    {
        using var w = new TempWorld();
        var p = new ProgressManager(DeviceLanguage.English, DeviceLanguage.English);
        Assert.Equal(Unlocked, p.GetLevelProgress(1));
        Assert.Equal(Locked, p.GetLevelProgress(2));
        // The constructor itself writes the file, before any progress is made.
        Assert.True(File.Exists(w.DataFile(ProgressManager.progressFileName)));

        p.SetAndSaveLevelProgress(1, Completed);
        Assert.Equal(2, p.GetUnlockedLevelId());
        Assert.Equal(Completed, p.GetLevelProgress(1));
        Assert.Equal(ReadyToUnlock, p.GetLevelProgress(2));

        // The states rank ReadyToUnlock below Unlocked below Completed. Lowering level 1 is
        // ignored, level 2 rises to Unlocked, and the step back to ReadyToUnlock is ignored too.
        p.SetLevelProgress(1, Unlocked);
        p.SetLevelProgress(2, Unlocked);
        p.SetLevelProgress(2, ReadyToUnlock);
        Assert.Equal(Completed, p.levels[0].levelProgress);
        Assert.Equal(Unlocked, p.levels[1].levelProgress);

        // completing again readies level 2 only by the same one-way rules
        p.SetLevelProgress(1, Completed);
        Assert.Equal(Unlocked, p.levels[1].levelProgress);

        // the file is read back in the same language, and ignored in another
        var again = new ProgressManager(DeviceLanguage.English, DeviceLanguage.English);
        Assert.Equal(2, again.GetUnlockedLevelId());
        var other = new ProgressManager(DeviceLanguage.English, DeviceLanguage.Polish);
        Assert.Equal(1, other.GetUnlockedLevelId());
    }

    [Fact]
    public void The_frontier_rule_and_the_json_form()
    {
        // The frontier is 7, and it decides the other answers: level 5 is not listed but lies
        // below it and counts as completed, while level 9 is listed as Unlocked yet lies above it
        // and reads as locked.
        var server = new NetworkLevels { levels = { new Level(3, Completed), new Level(7, ReadyToUnlock), new Level(9, Unlocked) } };
        Assert.Equal(7, server.GetUnlockedLevelId());
        Assert.Equal(Completed, server.GetLevelProgress(5));
        Assert.Equal(ReadyToUnlock, server.GetLevelProgress(7));
        Assert.Equal(Locked, server.GetLevelProgress(9));
        // With no open level in the list the frontier is -1. An empty list, by contrast, reports
        // even level 40 as Unlocked.
        Assert.Equal(-1, new NetworkLevels { levels = { new Level(1, Completed) } }.GetUnlockedLevelId());
        Assert.Equal(Unlocked, new NetworkLevels().GetLevelProgress(40));

        using var w = new TempWorld();
        var p = new ProgressManager(DeviceLanguage.English, DeviceLanguage.English);
        // The comparison is exact, so field order and the number used for a state are part of the
        // format. A fresh manager lists only level 1, whose Unlocked state is written as 3.
        Assert.Equal("{\"levels\":[{\"levelProgress\":3,\"levelId\":1}]}", p.ToJson());
    }
}
