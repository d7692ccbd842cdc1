/*
 * Runs the autoplayer through whole levels and checks the money it carries and the error it raises
 * when stuck. PlayLevelRoom supplies the game and its player; PlayLevel plays a level in one call,
 * while Start and Finish split it so that a test can interfere in between. The long test shares
 * one data folder between rooms, the stall test breaks a room on purpose.
 */
using Kestrin.Engine;
using Kestrin.Game.Board;
using Kestrin.Game.Simulation;

namespace Kestrin.Game.Tests;

/// <summary>The autoplayer over many levels, and what it says when a level stalls.</summary>
public sealed class SimulationTests
{
    [Fact]
    public void TwentyLevelsInARowInOneDataFolderNeverStallAndKeepTheMoney()
    {
        var data = Directory.CreateTempSubdirectory("kestrin-twenty-").FullName;
        try
        {
            var money = 0;
            for (var level = 1; level <= 20; level++)
            {
                // A new room for each level, disposed before the next one opens, so money can pass
                // on only through the profile in the shared folder. Contracts are accepted on even
                // levels and refused on odd ones.
                using var room = new PlayLevelRoom(seed: 1 + level, AnswerChoice.Random, level % 2 == 0 ? ContractChoice.Accept : ContractChoice.Refuse,
                    tutorialsSeen: false, data: data);
                var r = room.Player.PlayLevel(level);
                Assert.Equal(level % 4 == 0 ? "Boss" : "Normal", r.type);
                // each level starts from the money the one before left in the profile
                Assert.Equal(money, r.moneyBefore);
                Assert.Equal(r.moneyBefore + r.bank, r.moneyAfter);
                // The bank is above zero exactly when the level is won, so a lost level leaves the
                // money as it was.
                Assert.Equal(r.result == "won", r.bank > 0);
                Assert.All(r.roundBanks, b => Assert.True(b >= 0));
                money = r.moneyAfter;
            }
        }
        finally
        {
            // A folder that cannot be deleted must not hide the test's own result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AStalledLevelFailsNamingWhereItStood()
    {
        using var room = new PlayLevelRoom(seed: 3, tutorialsSeen: false);
        // 600 frames at 60 a second, which the message below reports as 10 s.
        room.Player.stallFrames = 10 * 60;
        room.Player.Start(1);
        room.WaitFor("the first tutorial page", () => GameObject.FindObjectOfType<TheKestrinTutorialController>() is not null, 5);
        // the page is gone without its OK: nothing in the room moves on
        GameObject.Destroy(GameObject.FindObjectOfType<TheKestrinTutorialController>()!.gameObject);
        var e = Assert.Throws<LevelStalledException>(() => room.Player.Finish());
        Assert.StartsWith("level 1 stalled: no progress for 10 s in round 1, question 1 (0 balls in the drop slots, 0 in the cash slots, bank 0", e.Message);
        Assert.Contains("nothing to press", e.Message);
    }
}
