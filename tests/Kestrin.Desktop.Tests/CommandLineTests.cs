/*
 * Checks the launch options on two levels. CommandLine.Parse is called directly and returns a
 * pair: options with a null error, or null options with a one-line error. Program.Main is run
 * whole through RunMain, which catches the console text, to check exit codes and which stream a
 * message goes to. A case is one string split at spaces, so no argument in a table can contain a
 * space.
 */
using Kestrin.Game.Simulation;

namespace Kestrin.Desktop.Tests;

/// <summary>
/// The tables hold the wording of the messages, so a changed message or list of languages in the
/// parser has to be changed here too.
/// </summary>
public class CommandLineTests
{
    [Fact]
    public void Reads_every_option_of_a_full_launch()
    {
        // Covers details beside the plain pairs: "PL" is lowered to "pl", "-7" is a value in spite
        // of its dash, and --window uses the form with an equals sign.
        var (o, error) = CommandLine.Parse(new[]
        {
            "--lang", "PL", "--data-dir", "/tmp/k", "--server", "http://127.0.0.1:5000/", "--seed", "-7",
            "--device-id", "abc", "--scene", "GameRoom", "--level", "12", "--autoplay", "Wrong", "--frames", "60", "--screenshot", "out/a.png",
            "--window=720x1280", "--verbose",
        });
        Assert.Null(error);
        // Comparing with a whole options object, and not field by field, also fails when the
        // parser sets something the arguments did not ask for.
        Assert.Equal(new DesktopOptions
        {
            Lang = "pl", DataDir = "/tmp/k", Server = new Uri("http://127.0.0.1:5000/"), Seed = -7, DeviceId = "abc",
            Scene = "GameRoom", Level = 12, Autoplay = AnswerChoice.Wrong, Frames = 60, Screenshot = "out/a.png",
            WindowWidth = 720, WindowHeight = 1280, Verbose = true,
        }, o);
    }

    /// <summary>
    /// Both ways of giving a value are accepted. The scene may be named if it is GameRoom; the
    /// table of bad arguments below has MainMenu refused.
    /// </summary>
    [Theory]
    [InlineData("--autoplay right", AnswerChoice.Right)]
    [InlineData("--autoplay=wrong --level 4", AnswerChoice.Wrong)]
    [InlineData("--autoplay random --scene GameRoom", AnswerChoice.Random)]
    public void Autoplay_takes_how_to_answer(string args, AnswerChoice expected)
    {
        var (o, error) = CommandLine.Parse(args.Split(' '));
        Assert.Null(error);
        Assert.Equal(expected, o!.Autoplay);
    }

    /// <summary>
    /// An empty argument list is valid and equals a newly made options object, so the defaults live
    /// in DesktopOptions itself. The 540 by 960 window is pinned separately, since that comparison
    /// would hold for any default.
    /// </summary>
    [Fact]
    public void A_plain_launch_has_the_default_window_and_no_overrides()
    {
        var (o, error) = CommandLine.Parse(Array.Empty<string>());
        Assert.Null(error);
        Assert.Equal(new DesktopOptions(), o);
        Assert.Equal((540, 960), (o!.WindowWidth, o.WindowHeight));
        Assert.True(CommandLine.Parse(new[] { "--offline" }).options!.Offline);
        Assert.True(CommandLine.Parse(new[] { "--help" }).options!.Help);
        // a word that starts with @ is a value, not a file of further arguments
        Assert.Equal("@abc", CommandLine.Parse(new[] { "--device-id", "@abc" }).options!.DeviceId);
    }

    /// <summary>
    /// Some rows look alike but differ. In "--seed --offline" the next option is not swallowed as
    /// the seed. 99999999999 is a whole number, but lies beyond the 32-bit limit of 2147483647.
    /// "540x-960" and "20x20" have the right shape and fail on their sizes.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--lang de", "--lang must be one of pl, en, it, ro")]
    [InlineData("--lang", "--lang needs a value")]
    [InlineData("--seed --offline", "--seed needs a value")]
    [InlineData("--seed 1.5", "--seed must be a whole number")]
    [InlineData("--seed 99999999999", "--seed must be a whole number")]
    [InlineData("--frames 0", "--frames must be a number of frames from 1")]
    [InlineData("--frames -3", "--frames must be a number of frames from 1")]
    [InlineData("--level 0", "--level must be a level number from 1")]
    [InlineData("--window 540", "--window must be WIDTHxHEIGHT")]
    [InlineData("--window 540x-960", "--window must be WIDTHxHEIGHT")]
    [InlineData("--window 20x20", "--window must be WIDTHxHEIGHT")]
    [InlineData("--server ftp://host/", "--server must be an http:// or https:// address")]
    [InlineData("--server not-a-url", "--server must be an http:// or https:// address")]
    [InlineData("--server http://a/ --offline", "--server and --offline exclude each other")]
    [InlineData("--frames 5 --screenshot shot.bmp", "must end in .png")]
    [InlineData("--screenshot shot.png", "--screenshot needs --frames N")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("--offline=yes", "--offline takes no value")]
    [InlineData("--autoplay always", "--autoplay must be right, wrong or random")]
    [InlineData("--autoplay", "--autoplay needs a value")]
    [InlineData("--autoplay right --scene MainMenu", "--autoplay plays in the game room")]
    [InlineData("--device-id ", "--device-id needs an id")]
    public void A_bad_argument_gives_one_clear_line(string args, string expected)
    {
        // Split keeps empty pieces, so "--device-id " with its trailing space becomes two
        // arguments, the second one empty. That row therefore tests an empty value, while "--lang"
        // alone tests a missing one.
        var (o, error) = CommandLine.Parse(args.Split(' '));
        // Options and error exclude each other, so a caller can tell failure by either being null.
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// The start of the line names who complains: the program for a launch, the command for its own
    /// arguments. A command counts as such in first place; after "--lang pl" the word simulate is
    /// just an unexpected argument.
    /// </summary>
    [Theory]
    [InlineData("--lang xx", "Kestrin.Desktop: --lang must be one of pl, en, it, ro, not 'xx'")]
    [InlineData("--nope", "Kestrin.Desktop: unknown option --nope (see --help)")]
    [InlineData("--lang pl simulate --level 1", "Kestrin.Desktop: unexpected argument 'simulate'")]
    [InlineData("simulate --levels 3", "simulate: --levels must be a range A-B")]
    [InlineData("board-stats --balls 0", "board-stats: --balls needs a whole number of at least 1")]
    [InlineData("board-stats --balls 5 --screenshot a.png", "board-stats: --frames, --screenshot and --window go with --watch")]
    [InlineData("board-stats --slot 2", "board-stats: --balls N is required")]
    [InlineData("check-content --assets", "check-content: --assets needs a value")]
    [InlineData("check-content --assets /no/such/folder", "check-content: no such folder '/no/such/folder'")]
    [InlineData("check-content --json stray", "check-content: unexpected argument 'stray'")]
    [InlineData("board-stats --balls 3 --json=no", "board-stats: --json takes no value")]
    public void The_executable_answers_a_bad_command_with_exit_code_2_and_one_line(string args, string line)
    {
        var (code, output, errors) = RunMain(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // The final line break is trimmed before splitting, so the message has to be a single
        // line. Output stays empty, which keeps errors out of anything that reads the normal
        // output.
        Assert.Single(errors.TrimEnd('\n').Split('\n'));
        Assert.StartsWith(line, errors);
    }

    /// <summary>
    /// Help is found in its long and short form, and also after other options, as in "simulate
    /// --level 0 --help". It goes to the normal output with exit code 0.
    /// </summary>
    [Theory]
    [InlineData("board-stats --help", "usage: Kestrin.Desktop board-stats --balls N")]
    [InlineData("check-content -h", "usage: Kestrin.Desktop check-content [--json] [--assets DIR]")]
    [InlineData("simulate --level 0 --help", "usage: Kestrin.Desktop simulate (--level ID | --levels A-B)")]
    public void Every_command_prints_its_usage_on_help(string args, string usage)
    {
        var (code, output, errors) = RunMain(args.Split(' '));
        Assert.Equal((0, ""), (code, errors));
        Assert.StartsWith(usage, output);
    }

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        var (code, output, errors) = RunMain(new[] { "--help" });
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.StartsWith("usage: Kestrin.Desktop", output);
        // An option missing from the usage text fails here, so a renamed option or command has to
        // be updated in this list as well.
        foreach (var option in new[] { "--lang", "--data-dir", "--server", "--offline", "--seed", "--device-id", "--scene", "--level", "--autoplay", "--frames", "--screenshot", "--window", "board-stats", "simulate" })
            Assert.Contains(option, output);
    }

    /// <summary>
    /// Console.Out and Console.Error belong to the whole process, so a test running at the same
    /// time would write into these buffers; the assembly turns parallel runs off. Carriage returns
    /// are removed from the errors so that splitting at line feeds works the same on Windows.
    /// </summary>
    private static (int code, string output, string errors) RunMain(string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (output, errors) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            var code = Program.Main(args);
            return (code, output.ToString(), errors.ToString().Replace("\r", ""));
        }
        finally
        {
            // Restored in finally, so that a throwing Main does not leave later tests writing to
            // the buffers.
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }
}
