/*
 * Checks the simulate command with --friends-game: the argument rules, the help text and one whole
 * game of three players. Run calls SimulateCommand in the test process with string writers and
 * hands back the exit code and both texts. The game test parses one JSON line per player, compares
 * the lines with each other and requires a winner among them, without fixing who it is.
 */
using System.Text.Json;
using Kestrin.Desktop.Commands;

namespace Kestrin.Desktop.Tests;

public sealed class FriendsGameSimulationTests
{
    /// <summary>
    /// Returns the errors apart from the output, so a test can require that one of them stays
    /// empty.
    /// </summary>
    private static (int exit, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var exit = SimulateCommand.Run(args, output, errors);
        return (exit, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The smallest game has 2 players here, so 1 is refused along with 5. The --client row gives a
    /// server and a data folder and is still refused, because more options are needed.
    /// </summary>
    [Theory]
    [InlineData("--players 1", "--players must be a number of players from 2 to 4")]
    [InlineData("--players 5", "--players must be a number of players from 2 to 4")]
    [InlineData("--server ftp://x", "--server must be an http:// or https:// address")]
    [InlineData("--fast-game", "--fast-game and --friends-game are two different games")]
    [InlineData("--levels 1-3", "--levels plays story levels and does not go with --friends-game")]
    [InlineData("--nickname x", "--data-dir, --device-id and --nickname belong to --client")]
    [InlineData("--client --server http://127.0.0.1:1/ --data-dir /tmp/x", "--client plays one player of a friends game and needs")]
    [InlineData("--json --json", "--json is given twice")]
    public void BadArgumentsGiveOneLineAndExitTwo(string args, string message)
    {
        var (exit, output, errors) = Run(["--friends-game", .. args.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);
        Assert.Equal(2, exit);
        Assert.Equal("", output);
        // Removing the final newline first matters: "a\n" would otherwise split into two entries
        // and fail.
        Assert.Single(errors.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("simulate: " + message, errors);
    }

    [Fact]
    public void HelpPrintsTheFriendsGameUsage()
    {
        var (exit, output, errors) = Run("--friends-game", "--help");
        Assert.Equal((0, ""), (exit, errors));
        Assert.StartsWith("usage: Kestrin.Desktop simulate --friends-game", output);
    }

    [Fact]
    public void ThreeFriendsPlayOneWholeGameTurnByTurnEachInItsOwnProcess()
    {
        var (exit, output, errors) = Run("--friends-game", "--players", "3", "--answers", "right", "--seed", "7", "--json");
        Assert.True(exit == 0, errors);
        var lines = output.TrimEnd('\n').Split('\n');
        // One line for each requested player; a missing line means that a player process reported
        // no result.
        Assert.Equal(3, lines.Length);
        var results = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        foreach (var r in results)
        {
            // The list is compared in order, and it has no "bots" field because the seats are
            // taken by players only.
            Assert.Equal(new[] { "room", "players", "steps", "result", "place", "moneyBefore", "moneyAfter", "reward", "wallSeconds" },
                r.EnumerateObject().Select(p => p.Name));
            // all three in the one game the first created, and no one else in it
            Assert.Equal(results[0].GetProperty("room").GetInt32(), r.GetProperty("room").GetInt32());
            // Equals the --players value, so an additional player in the room would show up as 4.
            Assert.Equal(3, r.GetProperty("players").GetInt32());
            var result = r.GetProperty("result").GetString();
            Assert.Contains(result, new[] { "won", "lost", "out" });
            // the reward went into the saved money
            Assert.Equal(r.GetProperty("moneyBefore").GetInt32() + r.GetProperty("reward").GetInt32(), r.GetProperty("moneyAfter").GetInt32());
            // a game ends early once all but one are out of money, so fewer than the 8 steps may be played
            Assert.InRange(r.GetProperty("steps").GetInt32(), 1, 8);
            // A player who is out must carry an explicit null: the field itself is required by the
            // name check above.
            if (result == "out") Assert.Equal(JsonValueKind.Null, r.GetProperty("place").ValueKind);
            else
            {
                // The upper bound is the number of players, 3.
                Assert.InRange(r.GetProperty("place").GetInt32(), 1, 3);
                // Both sides must agree, so a "lost" with place 1 fails just like a "won" with
                // place 2.
                Assert.Equal(result == "won", r.GetProperty("place").GetInt32() == 1);
            }
        }
        // a finished game has its winner
        Assert.Contains(results, r => r.GetProperty("result").GetString() == "won");
    }
}
