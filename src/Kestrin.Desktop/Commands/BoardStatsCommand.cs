/*
 * Runs a BoardStatsDriver on a board until it reports Done, then prints its counters as text or as
 * one JSON object. The command's action checks the options and passes them to Play, which picks
 * Headless, stepping frames in a loop, or Watch, which hands the runtime to a window. Both set the
 * scene up through the same Build and return the driver, the simulated time and an exit code. Play
 * adds the wall time, and Print reads the counters after the runtime has been shut down.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kestrin.Engine;
using Kestrin.Game.Board;
using Kestrin.Game.Layouts;

namespace Kestrin.Desktop.Commands;

/// <summary>`board-stats`: drops balls on the real board and reports where they come to rest.</summary>
public static class BoardStatsCommand
{
    /// <summary>
    /// Plain text that repeats facts kept elsewhere: the slot range from BoardLayout.DropSlots, the
    /// default seed, and the JSON names written in Print. A change to one of those needs a change
    /// here.
    /// </summary>
    public const string Usage =
        "usage: Kestrin.Desktop board-stats --balls N [--slot K] [--seed S] [--json]\n" +
        "                                   [--watch [--frames N] [--screenshot FILE] [--window WxH]]\n" +
        "  Drops N balls on the board, a few in flight at a time, from drop slot K (1-7) or from random free\n" +
        "  slots, and counts the cash slot each ball comes to rest in. Headless and as fast as the CPU allows\n" +
        "  unless --watch shows it in a window. The same seed (default 1) gives the same result.\n" +
        "  --json prints {\"balls\",\"landed\",\"slots\",\"stallPushes\",\"simulatedSeconds\",\"wallSeconds\"}.\n";

    private sealed class Options
    {
        public int balls;
        /// <summary>
        /// 0 stands for no fixed slot, where balls fall from random free slots; --slot itself
        /// accepts only 1 and up.
        /// </summary>
        public int slot;
        public int seed = 1;
        public bool json, watch;
        /// <summary>
        /// Null means no frame limit was given.
        /// </summary>
        public int? frames;
        public string? screenshot;
        public int width = 540, height = 960;
    }

    /// <summary>Runs the command on its arguments; 0 on success, 2 on a bad argument.</summary>
    public static int Run(string[] args, IWindowHost? window, TextWriter? output = null, TextWriter? errors = null) =>
        CommandSyntax.Run(Build(() => window), args, output ?? Console.Out, errors ?? Console.Error);

    /// <summary>The command with its options; <paramref name="window"/> gives the window --watch shows the board in, or
    /// none where there is no window.</summary>
    public static Command Build(Func<IWindowHost?> window)
    {
        var balls = CommandSyntax.Value("--balls", "N", "how many balls to drop",
            v => Whole(v, 1, 10_000_000), _ => "--balls needs a whole number of at least 1");
        // The range and both texts come from BoardLayout.DropSlots, so they follow the layout if
        // its number of slots changes.
        var slot = CommandSyntax.Value("--slot", "K", $"the drop slot every ball falls from (1-{BoardLayout.DropSlots})",
            v => Whole(v, 1, BoardLayout.DropSlots), _ => $"--slot needs a drop slot from 1 to {BoardLayout.DropSlots}");
        var seed = CommandSyntax.Value("--seed", "S", "the seed of the random draws", v => Whole(v, int.MinValue, int.MaxValue), _ => "--seed needs a whole number");
        var json = CommandSyntax.Flag("--json", "one JSON object");
        var watch = CommandSyntax.Flag("--watch", "show the board in a window");
        var frames = CommandSyntax.Value("--frames", "N", "with --watch: run N frames, then exit",
            v => Whole(v, 1, int.MaxValue), _ => "--frames needs a whole number of at least 1");
        var screenshot = CommandSyntax.Text("--screenshot", "FILE", "with --watch: save the last frame as a PNG picture",
            v => !string.IsNullOrWhiteSpace(v), _ => "--screenshot needs a file name");
        var size = CommandSyntax.Value("--window", "WxH", "with --watch: the window size in pixels", WindowSize, _ => "--window needs a size like 540x960");

        var command = new Command("board-stats", "landing statistics of the board") { balls, slot, seed, json, watch, frames, screenshot, size };
        CommandSyntax.Usage(command, _ => Usage);
        command.SetAction(r =>
        {
            // A missing option raises no parse error, so its absence is checked here. The read of
            // balls below takes .Value and depends on this check.
            if (!r.Given(balls)) return CommandSyntax.Refuse(r, "--balls N is required (see --help)");
            // Given is used rather than the values, so that an explicit --window 540x960, equal to
            // the default, is still refused without --watch.
            if (!r.GetValue(watch) && (r.Given(frames) || r.Given(screenshot) || r.Given(size)))
                return CommandSyntax.Refuse(r, "--frames, --screenshot and --window go with --watch");
            var (width, height) = r.GetValue(size) ?? (540, 960);
            var options = new Options
            {
                balls = r.GetValue(balls)!.Value,
                slot = r.GetValue(slot) ?? 0,
                seed = r.GetValue(seed) ?? 1,
                json = r.GetValue(json),
                watch = r.GetValue(watch),
                frames = r.GetValue(frames),
                screenshot = r.GetValue(screenshot),
                width = width,
                height = height,
            };
            // The window is asked for only with --watch, so a headless run works where none can be
            // had.
            var host = options.watch ? window() : null;
            if (options.watch && host is null) return CommandSyntax.Refuse(r, "--watch needs a window, and none is available here");
            return Play(options, host);
        });
        return command;
    }

    private static int Play(Options options, IWindowHost? window)
    {
        // The wall time covers building the board as well as the run, but not the printing.
        var clock = Stopwatch.StartNew();
        var (driver, seconds, exit) = options.watch ? Watch(options, window!) : Headless(options);
        clock.Stop();
        if (driver is null) return exit;
        Print(options, driver, seconds, clock.Elapsed.TotalSeconds);
        return exit;
    }

    /// <summary>
    /// The simulated time is read before the host is disposed on return. The driver outlives the
    /// host, and only its counters are used afterwards.
    /// </summary>
    private static (BoardStatsDriver?, double, int) Headless(Options options)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = options.seed });
        var driver = Build(host.Runtime, options);
        // a generous bound: every ball is given up on after a minute in flight
        var budget = (long)options.balls * 60 * 60 + 600;
        // The budget ends the loop even if Done never comes. Ten balls get 10 * 60 * 60 + 600 =
        // 36,600 frames; the largest count, 10,000,000, needs about 36 billion, more than an int
        // holds, hence the long arithmetic.
        for (long frame = 0; frame < budget && !driver.Done; frame++) host.Step();
        return (driver, host.Runtime.Clock.time, 0);
    }

    private static (BoardStatsDriver?, double, int) Watch(Options options, IWindowHost window)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = options.seed });
        try
        {
            var driver = Build(runtime, options);
            // The window drives the frames here, and the callback lets it see that the last ball
            // is done. Its exit code becomes the command's.
            var exit = window.Run(runtime, new WindowRunOptions
            {
                Width = options.width,
                Height = options.height,
                Frames = options.frames,
                Screenshot = options.screenshot,
                Title = "Kestrin board-stats",
            }, () => driver.Done);
            return (driver, runtime.Clock.time, exit);
        }
        finally
        {
            // In a finally block, so the runtime is shut down even when building the board or
            // running the window throws.
            runtime.Shutdown();
        }
    }

    /// <summary>
    /// The layouts are registered before the board is instantiated, since it is asked for by its
    /// resource name. The driver's settings are assigned after AddComponent returns and before the
    /// first frame, so they are not yet there while the component is being added.
    /// </summary>
    private static BoardStatsDriver Build(Runtime runtime, Options options)
    {
        BoardLayouts.Register(runtime);
        BoardLayouts.AddBoardCamera();
        GameObject.Instantiate(BoardLayout.ResourceName);
        var driver = new GameObject("BoardStats").AddComponent<BoardStatsDriver>();
        driver.totalBalls = options.balls;
        driver.fromSlot = options.slot;
        return driver;
    }

    private static void Print(Options options, BoardStatsDriver driver, double simulated, double wall)
    {
        if (options.json)
        {
            using var stream = Console.OpenStandardOutput();
            // The writer buffers its output, and leaving this inner block flushes it. The newline
            // after the block goes straight to the stream, so without the block it could come out
            // ahead of the JSON.
            using (var w = new Utf8JsonWriter(stream))
            {
                w.WriteStartObject();
                w.WriteNumber("balls", options.balls);
                w.WriteNumber("landed", driver.landed);
                w.WriteStartArray("slots");
                foreach (var c in driver.slotCounts) w.WriteNumberValue(c);
                w.WriteEndArray();
                w.WriteNumber("stallPushes", driver.stallPushes);
                w.WriteNumber("simulatedSeconds", Math.Round(simulated, 3));
                w.WriteNumber("wallSeconds", Math.Round(wall, 3));
                w.WriteEndObject();
            }
            stream.Write("\n"u8);
            return;
        }
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{driver.landed} of {options.balls} balls landed");
        if (driver.lost > 0) sb.Append(CultureInfo.InvariantCulture, $" ({driver.lost} never came to rest)");
        sb.Append(CultureInfo.InvariantCulture, $", {driver.stallPushes} stall pushes\n");
        // The fullest slot sets the scale of the bars. At least 1 is used so that a run with no
        // landed balls does not divide by zero, and DefaultIfEmpty keeps Max from throwing on an
        // empty array.
        var max = Math.Max(1, driver.slotCounts.DefaultIfEmpty(0).Max());
        for (var i = 0; i < driver.slotCounts.Length; i++)
        {
            var n = driver.slotCounts[i];
            // The fullest slot gets 40 marks and the others their share: with max 200, a count of
            // 50 gives 40.0 * 50 / 200 = 10. The slot number is padded to three places and the
            // count to seven, which keeps the bars aligned.
            sb.Append(CultureInfo.InvariantCulture, $"  CashSlot{i + 1,-3}{n,7}  {new string('#', (int)Math.Round(40.0 * n / max))}\n");
        }
        // 120 s simulated in 0.5 s shows as 240x; a wall time of zero shows 0x instead of dividing
        // by it.
        sb.Append(CultureInfo.InvariantCulture,
            $"{simulated:0.0} s simulated in {wall:0.00} s ({(wall > 0 ? simulated / wall : 0):0}x real time)\n");
        Console.Out.Write(sb.ToString());
    }

    /// <summary>
    /// Null covers text that is no whole number, a number too large for an int and one outside the
    /// inclusive range, so each caller needs one message for all three.
    /// </summary>
    private static int? Whole(string text, int min, int max) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max ? value : null;

    /// <summary>
    /// The list pattern needs exactly two parts, so "540" and "540x960x2" both give null. Each side
    /// must lie between 64 and 16384: "64x64" passes and "540x63" does not.
    /// </summary>
    private static (int, int)? WindowSize(string text) =>
        text.Split('x', 'X') is [var w, var h] && Whole(w, 64, 16384) is int width && Whole(h, 64, 16384) is int height ? (width, height) : null;
}
