/*
 * Checks the simulate command with --fast-game, from refused arguments to a whole game between two
 * players. Run calls SimulateCommand in the test process and captures what it writes, so exit
 * code, output and errors can be compared directly. The whole-game test reads one JSON object per
 * player from the output and checks that the fields agree with each other rather than expecting a
 * fixed winner.
 */
using System.Text.Json;
using Kestrin.Desktop.Commands;

namespace Kestrin.Desktop.Tests;

public sealed class FastGameSimulationTests
{
    /// <summary>
    /// The writers stand in for the console, so the tests never redirect the global Console
    /// streams.
    /// </summary>
    private static (int exit, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var exit = SimulateCommand.Run(args, output, errors);
        return (exit, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Each row is split at spaces and put after --fast-game: "--players 0" becomes three
    /// arguments. A value containing a space cannot be written this way.
    /// </summary>
    [Theory]
    [InlineData("--players 0", "--players must be a number of players from 1 to 4")]
    [InlineData("--players 5", "--players must be a number of players from 1 to 4")]
    [InlineData("--server ftp://x", "--server must be an http:// or https:// address")]
    [InlineData("--answers maybe", "--answers must be right, wrong or random")]
    [InlineData("--level 3", "--level plays story levels and does not go with --fast-game")]
    [InlineData("--data-dir /tmp/x", "--data-dir, --device-id and --nickname belong to --client")]
    [InlineData("--client --server http://127.0.0.1:1/", "--client plays one player of a fast game and needs")]
    [InlineData("--players 2 --players 3", "--players is given twice")]
    [InlineData("--seed", "--seed needs a value")]
    public void BadArgumentsGiveOneLineAndExitTwo(string args, string message)
    {
        var (exit, output, errors) = Run(["--fast-game", .. args.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);
        Assert.Equal(2, exit);
        Assert.Equal("", output);
        Assert.Single(errors.TrimEnd('\n').Split('\n'));
        // Only the beginning is compared, so a row may stop before the end of a long message, as
        // the --client row does.
        Assert.StartsWith("simulate: " + message, errors);
    }

    [Fact]
    public void HelpPrintsTheFastGameUsage()
    {
        var (exit, output, errors) = Run("--fast-game", "--help");
        Assert.Equal((0, ""), (exit, errors));
        Assert.StartsWith("usage: Kestrin.Desktop simulate --fast-game", output);
    }

    [Fact]
    public void TwoPlayersPlayOneWholeGameAgainstTheBuiltInServerEachInItsOwnProcess()
    {
        var (exit, output, errors) = Run("--fast-game", "--players", "2", "--answers", "right", "--seed", "4", "--json");
        // The captured errors become the failure message, which shows why a player process or the
        // server failed.
        Assert.True(exit == 0, errors);
        var lines = output.TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        var results = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        foreach (var r in results)
        {
            // The sequence comparison fixes the order of the fields as well as their names.
            Assert.Equal(new[] { "room", "players", "bots", "steps", "result", "place", "moneyBefore", "moneyAfter", "reward", "wallSeconds" },
                r.EnumerateObject().Select(p => p.Name));
            // both in the one room, with two bots in the other seats
            Assert.Equal(results[0].GetProperty("room").GetInt32(), r.GetProperty("room").GetInt32());
            // "players" counts all four seats, bots included: 2 requested players + 2 bots = 4.
            Assert.Equal((4, 2), (r.GetProperty("players").GetInt32(), r.GetProperty("bots").GetInt32()));
            var result = r.GetProperty("result").GetString();
            Assert.Contains(result, new[] { "won", "lost", "out" });
            // the reward went into the saved money: every player receives the money of the game
            Assert.Equal(r.GetProperty("moneyBefore").GetInt32() + r.GetProperty("reward").GetInt32(), r.GetProperty("moneyAfter").GetInt32());
            // A player who is out has no place and no reward, so by the sum above the saved money
            // must be unchanged.
            if (result == "out")
            {
                Assert.Equal(JsonValueKind.Null, r.GetProperty("place").ValueKind);
                Assert.Equal(0, r.GetProperty("reward").GetInt32());
            }
            else
            {
                // Only players who stayed in are held to all 8 steps.
                Assert.Equal(8, r.GetProperty("steps").GetInt32());
                Assert.InRange(r.GetProperty("place").GetInt32(), 1, 4);
                // Holds in both directions: place 1 must be reported as won, and places 2 to 4 as
                // lost.
                Assert.Equal(result == "won", r.GetProperty("place").GetInt32() == 1);
            }
        }
    }
}
