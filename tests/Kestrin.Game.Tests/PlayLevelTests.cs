using Kestrin.Game.Match;
using Kestrin.Game.Simulation;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

/// <summary>Whole normal levels played through the real room by the autoplayer.</summary>
public sealed class PlayNormalLevelTests
{
    [Fact]
    public void RightAnswersOnAFreshProfileWinWithTutorialsAndUnlockTheNextLevel()
    {
        using var room = new PlayLevelRoom(seed: 3, tutorialsSeen: false);
        var r = room.Player.PlayLevel(1);

        Assert.Equal(("Normal", "won", 7), (r.type, r.result, r.questionsDrawn));
        Assert.True(r.bank > 0);
        Assert.Equal(2, r.roundBanks.Count);
        Assert.Equal(r.bank, r.roundBanks[^1]);
        Assert.Equal(r.moneyBefore + r.bank, r.moneyAfter);
        Assert.Null(r.contract);
        // both tutorial pages were confirmed; every question shown was answered right
        Assert.Equal(2, room.Player.presses.Count(p => p == "tutorial OK"));
        Assert.Equal(5, room.Player.answersGiven.Count);
        Assert.All(room.Player.answersGiven, a => Assert.True(a.right));
        // the first round's questions are answered before their balls have landed
        Assert.Equal(new[] { (1, 1), (1, 2), (2, 2), (2, 3), (2, 4) }, room.Player.answersGiven.Select(a => (a.round, a.question)));

        var (progress, unlocked, profile) = room.Reload(1);
        Assert.Equal((LevelProgress.Completed, 2), (progress, unlocked));
        Assert.Equal(r.moneyAfter, profile.money);
        Assert.True(profile.tutorialShown);
        Assert.Equal(1, profile.completedGamesNumber);
    }

    [Fact]
    public void WrongAnswersLoseAfterRoundOneAndAddNothing()
    {
        using var room = new PlayLevelRoom(seed: 3, AnswerChoice.Wrong, tutorialsSeen: false);
        var r = room.Player.PlayLevel(1);

        Assert.Equal(("lost", 0, 2), (r.result, r.bank, r.questionsDrawn));
        Assert.Equal(new[] { 0 }, r.roundBanks);
        Assert.Equal(r.moneyBefore, r.moneyAfter);
        var (progress, unlocked, profile) = room.Reload(1);
        Assert.Equal((LevelProgress.Unlocked, 1), (progress, unlocked));
        // the second tutorial page was never reached, so the first one shows again next time
        Assert.False(profile.tutorialShown);
        Assert.Equal(1, profile.completedGamesNumber);
    }
}
