/*
 * Checks the simulate command for story levels: refused arguments, the help text, the JSON lines
 * and the plain text line. Run calls SimulateCommand in the test process and captures both
 * writers. The played levels use wrong answers and a fixed seed, which makes results such as a
 * bank of 0 and two drawn questions predictable enough to compare exactly.
 */
using System.Text.Json;
using Kestrin.Desktop.Commands;

namespace Kestrin.Desktop.Tests;

public sealed class SimulateCommandTests
{
    /// <summary>
    /// Takes the arguments as separate strings, the way a shell would hand them over after the
    /// command name.
    /// </summary>
    private static (int exit, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var exit = SimulateCommand.Run(args, output, errors);
        return (exit, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The rows cover missing, malformed, conflicting, unknown and repeated options; each must stop
    /// the command before it prints any result.
    /// </summary>
    [Theory]
    [InlineData("", "--level ID or --levels A-B is required")]
    [InlineData("--level 0", "--level must be a level number from 1")]
    [InlineData("--level x", "--level must be a level number from 1")]
    [InlineData("--levels 5-2", "--levels must be a range A-B")]
    [InlineData("--levels 3", "--levels must be a range A-B")]
    [InlineData("--level 1 --levels 1-2", "--level and --levels exclude each other")]
    [InlineData("--level 1 --answers maybe", "--answers must be right, wrong or random")]
    [InlineData("--level 1 --contract later", "--contract must be accept or refuse")]
    [InlineData("--level 1 --seed ten", "--seed must be a whole number")]
    [InlineData("--level 1 --lang de", "--lang must be one of pl, en, it, ro")]
    [InlineData("--level 1 --frames 3", "unknown option --frames")]
    [InlineData("--level 1 --players 2", "--players goes with --fast-game or --friends-game")]
    [InlineData("--level 1 --level 2", "--level is given twice")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("level 1", "unexpected argument 'level'")]
    public void BadArgumentsGiveOneLineAndExitTwo(string args, string message)
    {
        // RemoveEmptyEntries turns the empty row into no arguments at all; a plain split would
        // pass one empty string instead.
        var (exit, output, errors) = Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(2, exit);
        Assert.Equal("", output);
        // The trailing newline is cut first, since it would otherwise count as a second, empty
        // line.
        Assert.Single(errors.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("simulate: " + message, errors);
    }

    [Fact]
    public void HelpPrintsTheUsage()
    {
        var (exit, output, errors) = Run("--help");
        Assert.Equal((0, ""), (exit, errors));
        Assert.StartsWith("usage: Kestrin.Desktop simulate (--level ID | --levels A-B)", output);
    }

    [Fact]
    public void JsonLinesCarryEveryFieldInOrderOneLevelAfterTheOther()
    {
        using var dir = new TempDir();
        var (exit, output, errors) = Run("--levels", "1-2", "--answers", "wrong", "--seed", "3", "--json", "--data-dir", dir.Path);
        // Comparing the pair shows the error text in the failure message when the exit code is not
        // 0.
        Assert.Equal((0, ""), (exit, errors));
        var lines = output.TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        for (var i = 0; i < 2; i++)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            var root = doc.RootElement;
            // Names and order are both compared, so adding, renaming or moving a field means
            // changing this list.
            Assert.Equal(new[] { "level", "type", "result", "bank", "roundBanks", "contract", "questionsDrawn", "moneyBefore", "moneyAfter",
                "frames", "simulatedSeconds", "wallSeconds" }, root.EnumerateObject().Select(p => p.Name));
            Assert.Equal(i + 1, root.GetProperty("level").GetInt32());
            Assert.Equal(("Normal", "lost", 0), (root.GetProperty("type").GetString(), root.GetProperty("result").GetString(), root.GetProperty("bank").GetInt32()));
            Assert.Equal(JsonValueKind.Null, root.GetProperty("contract").ValueKind);
            // One round was played and banked nothing, so the list holds a single 0 rather than
            // being empty.
            Assert.Equal(new[] { 0 }, root.GetProperty("roundBanks").EnumerateArray().Select(e => e.GetInt32()));
            Assert.Equal(2, root.GetProperty("questionsDrawn").GetInt32());
            // A lost level pays nothing, so the money must stay as it was.
            Assert.Equal(root.GetProperty("moneyBefore").GetInt32(), root.GetProperty("moneyAfter").GetInt32());
            Assert.True(root.GetProperty("frames").GetInt32() > 0);
            // The simulation has to run faster than real time, so this depends on the speed of the
            // machine.
            Assert.True(root.GetProperty("simulatedSeconds").GetDouble() > root.GetProperty("wallSeconds").GetDouble());
        }
        // both levels were played in the one data folder
        Assert.True(File.Exists(Path.Combine(dir.Path, "userPreferences.dat")));
    }

    [Fact]
    public void PlainOutputIsOneReadableLineALevel()
    {
        var (exit, output, _) = Run("--level", "1", "--answers", "wrong", "--seed", "3");
        Assert.Equal(0, exit);
        // The text stops at the semicolon because the timing that follows differs from run to run.
        Assert.StartsWith("level 1 (Normal): lost, bank 0 (rounds 0), 2 questions, money 0 -> 0;", output);
        Assert.Contains("x real time", output);
    }
}
