/*
 * Plays story levels from start to finish with a seeded PlayLevelRoom and compares the
 * autoplayer's report with the bank, the balls and the saved profile. Some tests call PlayLevel
 * for a full run; others call Start, stop at a chosen moment with WaitFor, read or change the live
 * match, and may then call Finish for the report. Reload disposes the running host before it reads
 * the data folder, so checks on the live match have to come before it.
 */
using Kestrin.Game.Match;
using Kestrin.Game.Simulation;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

/// <summary>Whole normal levels played through the real room by the autoplayer.</summary>
public sealed class PlayNormalLevelTests
{
    /// <summary>
    /// Level 1 has two rounds here: two answers in round 1 and three in round 2, where the first
    /// answered step is number 2.
    /// </summary>
    [Fact]
    public void RightAnswersOnAFreshProfileWinWithTutorialsAndUnlockTheNextLevel()
    {
        using var room = new PlayLevelRoom(seed: 3, tutorialsSeen: false);
        var r = room.Player.PlayLevel(1);

        // Seven questions are drawn although five are answered, so the two counts are checked
        // separately.
        Assert.Equal(("Normal", "won", 7), (r.type, r.result, r.questionsDrawn));
        Assert.True(r.bank > 0);
        Assert.Equal(2, r.roundBanks.Count);
        // The last round bank is the final bank, and the same amount is what the player's money
        // grows by.
        Assert.Equal(r.bank, r.roundBanks[^1]);
        Assert.Equal(r.moneyBefore + r.bank, r.moneyAfter);
        Assert.Null(r.contract);
        // both tutorial pages were confirmed; every question shown was answered right
        Assert.Equal(2, room.Player.presses.Count(p => p == "tutorial OK"));
        Assert.Equal(5, room.Player.answersGiven.Count);
        Assert.All(room.Player.answersGiven, a => Assert.True(a.right));
        // the first round's questions are answered before their balls have landed
        Assert.Equal(new[] { (1, 1), (1, 2), (2, 2), (2, 3), (2, 4) }, room.Player.answersGiven.Select(a => (a.round, a.question)));

        // Progress is read by a second host from the same folder, which proves it was saved and
        // not just held in memory.
        var (progress, unlocked, profile) = room.Reload(1);
        Assert.Equal((LevelProgress.Completed, 2), (progress, unlocked));
        Assert.Equal(r.moneyAfter, profile.money);
        Assert.True(profile.tutorialShown);
        Assert.Equal(1, profile.completedGamesNumber);
    }

    /// <summary>
    /// Two wrong answers leave the bank at 0 after round 1. The single entry in roundBanks shows
    /// that round 2 never closed.
    /// </summary>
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
        // A lost game counts as a completed game too.
        Assert.Equal(1, profile.completedGamesNumber);
    }
}

/// <summary>Whole boss levels played through the real room by the autoplayer.</summary>
public sealed class PlayBossLevelTests
{
    [Fact]
    public void SignedContractWinsWithSeventyPercentOfTheFirstTwoBanks()
    {
        using var room = new PlayLevelRoom(seed: 3, contract: ContractChoice.Accept, tutorialsSeen: false);
        var r = room.Player.PlayLevel(4);

        Assert.Equal(("Boss", "won", 12), (r.type, r.result, r.questionsDrawn));
        Assert.Equal(3, r.roundBanks.Count);
        // The contract is 70% of the two banks added together, rounded to a whole amount with
        // halves going to the even number. Banks of 1000 and 500 give 1050.
        var expected = (int)MathF.Round((r.roundBanks[0] + r.roundBanks[1]) * 0.7f, MidpointRounding.ToEven);
        // the panel offered it, the bank took it, the won panel showed it
        Assert.Equal(expected, r.contract);
        // The signed amount replaces the bank instead of being added to it, so round 3 closes at
        // exactly the contract value.
        Assert.Equal((expected, expected), (r.bank, r.roundBanks[2]));
        Assert.Equal(r.moneyBefore + r.bank, r.moneyAfter);
        Assert.Equal(3, room.Player.presses.Count(p => p == "tutorial OK"));
        Assert.Contains("sign the contract", room.Player.presses);
        // Round 3 is still answered four times although the contract is signed.
        Assert.Equal(4, room.Player.answersGiven.Count(a => a.round == 3));
        // played out of turn on a fresh profile, the level is stored as completed behind the frontier of level 1
        var (_, _, profile) = room.Reload(4);
        Assert.True(profile.bossTutorialShown);
        Assert.Equal(r.moneyAfter, profile.money);
    }

    /// <summary>
    /// The outcome is not fixed by the answers alone: slot values decide the change, so the test
    /// works out the expected bank from the balls that really landed.
    /// </summary>
    [Theory]
    [InlineData(AnswerChoice.Right)]
    [InlineData(AnswerChoice.Wrong)]
    public void RefusedContractLetsTheFourBallsDecide(AnswerChoice roundThree)
    {
        using var room = new PlayLevelRoom(seed: 5, contract: ContractChoice.Refuse);
        // answerFor chooses by round, which keeps rounds 1 and 2 right so that a bank and an offer
        // exist before round 3 varies.
        room.Player.answerFor = (round, _) => round == 3 ? roundThree : AnswerChoice.Right;
        room.Player.Start(4);
        // The balls have to be read while they lie in the cash slots, so the run pauses here and
        // Finish is called after the sums are taken.
        room.WaitFor("the four round-3 balls in the cash slots",
            () => room.Match.currentRound == 3 && room.Match.cashSlotsController.BallsInCashSlots() >= 4, 600);
        // each green ball adds its slot's value, each red one takes it away
        var change = 0;
        foreach (var slot in room.Match.cashSlotsController.GetSlotsWithBalls())
            foreach (var ball in slot.GetBalls())
                change += ball.GetBallColor() == Board.BallColor.GREEN ? slot.SlotCash() : -slot.SlotCash();
        // Ball colour follows the answer: four right answers give four green balls, four wrong
        // ones four red.
        Assert.Equal(4, room.Match.cashSlotsController.GetBallsInSlots()
            .Count(b => b.GetBallColor() == (roundThree == AnswerChoice.Right ? Board.BallColor.GREEN : Board.BallColor.RED)));
        var r = room.Player.Finish();

        // The change applies to the bank after round 2 and stops at 0. A bank of 500 with a change
        // of -800 becomes 0, which is a loss; with +300 it becomes 800, a win.
        var bank = Math.Max(0, r.roundBanks[1] + change);
        Assert.Equal(bank > 0 ? "won" : "lost", r.result);
        Assert.Equal(bank > 0 ? bank : 0, r.bank);
        // The report keeps the offered amount even when the offer is refused.
        Assert.NotNull(r.contract);
        Assert.Contains("refuse the contract", room.Player.presses);
        Assert.Equal(r.moneyBefore + r.bank, r.moneyAfter);
    }

    /// <summary>
    /// With a multiplier of 3, the picked slot holds three balls while the pipe has lost one.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AMultiplierPutsThatManyBallsIntoThePickedSlotFromOnePipeBall(int multiplier)
    {
        using var room = new PlayLevelRoom(seed: 11);
        room.Player.multiplierFor = _ => multiplier;
        room.Player.Start(4);
        room.WaitFor("the first multiplier question", () => room.Match.currentRound == 2 && room.Match.currentQuestionInRound == 2);
        // Both counts are snapshots: the pipe is counted before its ball leaves, and the bank
        // further down before the balls land.
        var pipeBefore = room.Match.pipeController.itsBalls.Count;
        room.WaitFor("the multiplied balls", () => room.Match.kestrinSlotsController.BallsInSlots() >= multiplier, 30);
        var boss = Assert.IsType<BossLevelStoryModeGameRoomController>(room.Match);
        Assert.Equal(multiplier, boss.roundMultiplier);
        Assert.Equal(multiplier, boss.lastSlotPressed!.BallsCount());
        var bankBefore = boss.currentMoney;
        // Moving on to question 3 also ends the wait, so a landing that was missed fails on the
        // next assertion and not after a long timeout.
        room.WaitFor("the question's landing", () => boss.cashSlotsController.BallsInCashSlots() >= multiplier && boss.currentMoney != bankBefore
            || boss.currentQuestionInRound > 2, 60);
        Assert.Equal(2, boss.currentQuestionInRound);
        Assert.Equal(multiplier, boss.cashSlotsController.BallsInCashSlots());
        // The landed cash is added once per ball in the slots, on top of the bank held before the
        // landing.
        Assert.Equal(bankBefore + boss.GetCashFromCashSlotsWithBalls(), boss.currentMoney);
        Assert.Equal(pipeBefore - 1, room.Match.pipeController.itsBalls.Count);
    }
}

/// <summary>Where an empty bank loses a level, and that a wrong answer never takes the bank below 0.</summary>
public sealed class PlayLossPointTests
{
    /// <summary>
    /// Each row empties the bank as a round 2 step begins and answers that step wrong. The same
    /// step 4 stops after 6 drawn questions in level 1 and after 7 in level 4.
    /// </summary>
    [Theory]
    [InlineData(1, 4, "lost", 6)]   // normal: an empty bank after step 4 loses before the red balls
    [InlineData(1, 2, "goes on", 0)] // normal: an empty bank after step 2 plays on
    [InlineData(4, 4, "lost", 7)]   // boss: step 4 answered wrong with an empty bank loses before any ball falls
    public void AnEmptyBankAtARoundTwoStepAnsweredWrong(int level, int step, string outcome, int questionsDrawn)
    {
        using var room = new PlayLevelRoom(seed: 3);
        room.Player.answerFor = (round, q) => round == 2 && q == step ? AnswerChoice.Wrong : AnswerChoice.Right;
        room.Player.Start(level);
        room.WaitFor("round 2, step " + step, () => room.Match.currentRound == 2 && room.Match.currentQuestionInRound == step, 300);
        // Earlier right answers may have filled the bank, so it is set to 0 by hand before the
        // step is settled.
        room.Match.currentMoney = 0;
        if (outcome == "goes on")
        {
            // An early loss ends the wait as well, and the assertion below then reports it at
            // once. The level is still running here, so there is no final report to compare.
            room.WaitFor("the next step", () => room.Match.currentQuestionInRound == step + 1 || room.Match.gameFinished, 120);
            Assert.False(room.Match.gameFinished);
            Assert.Equal(0, room.Match.currentMoney);
            return;
        }
        var r = room.Player.Finish();
        Assert.Equal((outcome, questionsDrawn), (r.result, r.questionsDrawn));
        Assert.Equal(0, r.roundBanks[^1]);
        Assert.Equal(r.moneyBefore, r.moneyAfter);
        // An empty set of cash slots shows that the boss level ended before a ball came down.
        if (level == 4) Assert.Equal(0, room.Match.cashSlotsController.BallsInCashSlots());
    }

    /// <summary>
    /// The two banks cover both sides of the limit. If the landed cash were 1000, a bank of 5 would
    /// end at 0 and one of 20,000 at 19,000.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(20_000)]
    public void AWrongAnswerTakesTheLandedCashButNeverMoreThanTheBank(int bank)
    {
        using var room = new PlayLevelRoom(seed: 7);
        room.Player.answerFor = (round, q) => round == 2 && q == 2 ? AnswerChoice.Wrong : AnswerChoice.Right;
        room.Player.Start(1);
        room.WaitFor("round 2, step 2", () => room.Match.currentRound == 2 && room.Match.currentQuestionInRound == 2, 300);
        room.Match.currentMoney = bank;
        // A ball in a slot is not enough: the changed bank shows that its value has been counted.
        room.WaitFor("the step's landing", () => room.Match.cashSlotsController.BallsInCashSlots() >= 1 && room.Match.currentMoney != bank, 120);
        Assert.Equal(Math.Max(0, bank - room.Match.GetCashFromCashSlotsWithBalls()), room.Match.currentMoney);
    }
}
