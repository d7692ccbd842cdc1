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
    public const string Usage =
        "Usage: Kestrin.Desktop board-stats --balls N [--slot K] [--seed S] [--json]\n" +
        "                                   [--watch [--frames N] [--screenshot FILE] [--window WxH]]\n" +
        "  Drops N balls on the board, a few in flight at a time, from drop slot K (1-7) or from random free\n" +
        "  slots, and counts the cash slot each ball comes to rest in. Headless and as fast as the CPU allows\n" +
        "  unless --watch shows it in a window. The same seed (default 1) gives the same result.\n" +
        "  --json prints {\"balls\",\"landed\",\"slots\",\"stallPushes\",\"simulatedSeconds\",\"wallSeconds\"}.\n";

    private sealed class Options
    {
        public int balls = -1;
        public int slot;
        public int seed = 1;
        public bool json, watch, help;
        public int? frames;
        public string? screenshot;
        public int width = 540, height = 960;
    }

    /// <summary>Runs the command; 0 on success, 2 on a bad argument.</summary>
    public static int Run(string[] args, IWindowHost? window)
    {
        if (args.Length > 0 && args[0] == "board-stats") args = args[1..];
        var (options, error) = Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine("board-stats: " + error);
            return 2;
        }
        if (options.help)
        {
            Console.Out.Write(Usage);
            return 0;
        }
        if (options.watch && window is null)
        {
            Console.Error.WriteLine("board-stats: --watch needs a window, and none is available here");
            return 2;
        }

        var clock = Stopwatch.StartNew();
        var (driver, seconds, exit) = options.watch ? Watch(options, window!) : Headless(options);
        clock.Stop();
        if (driver is null) return exit;
        Print(options, driver, seconds, clock.Elapsed.TotalSeconds);
        return exit;
    }

    private static (BoardStatsDriver?, double, int) Headless(Options options)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = options.seed });
        var driver = Build(host.Runtime, options);
        // a generous bound: every ball is given up on after a minute in flight
        var budget = (long)options.balls * 60 * 60 + 600;
        for (long frame = 0; frame < budget && !driver.Done; frame++) host.Step();
        return (driver, host.Runtime.Clock.time, 0);
    }

    private static (BoardStatsDriver?, double, int) Watch(Options options, IWindowHost window)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = options.seed });
        try
        {
            var driver = Build(runtime, options);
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
            runtime.Shutdown();
        }
    }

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
        var max = Math.Max(1, driver.slotCounts.DefaultIfEmpty(0).Max());
        for (var i = 0; i < driver.slotCounts.Length; i++)
        {
            var n = driver.slotCounts[i];
            sb.Append(CultureInfo.InvariantCulture, $"  CashSlot{i + 1,-3}{n,7}  {new string('#', (int)Math.Round(40.0 * n / max))}\n");
        }
        sb.Append(CultureInfo.InvariantCulture,
            $"{simulated:0.0} s simulated in {wall:0.00} s ({(wall > 0 ? simulated / wall : 0):0}x real time)\n");
        Console.Out.Write(sb.ToString());
    }

    private static (Options?, string) Parse(string[] args)
    {
        var o = new Options();
        var frameOrShot = false;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--help" or "-h":
                    o.help = true;
                    return (o, "");
                case "--json": o.json = true; break;
                case "--watch": o.watch = true; break;
                case "--balls":
                    if (!TryInt(Value(), 1, 10_000_000, out o.balls)) return (null, "--balls needs a whole number of at least 1");
                    break;
                case "--slot":
                    if (!TryInt(Value(), 1, BoardLayout.DropSlots, out o.slot)) return (null, $"--slot needs a drop slot from 1 to {BoardLayout.DropSlots}");
                    break;
                case "--seed":
                    if (!TryInt(Value(), int.MinValue, int.MaxValue, out o.seed)) return (null, "--seed needs a whole number");
                    break;
                case "--frames":
                    if (!TryInt(Value(), 1, int.MaxValue, out var frames)) return (null, "--frames needs a whole number of at least 1");
                    o.frames = frames;
                    frameOrShot = true;
                    break;
                case "--screenshot":
                    o.screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.screenshot)) return (null, "--screenshot needs a file name");
                    frameOrShot = true;
                    break;
                case "--window":
                    var size = Value()?.Split('x', 'X');
                    if (size is not { Length: 2 } || !TryInt(size[0], 64, 16384, out o.width) || !TryInt(size[1], 64, 16384, out o.height))
                        return (null, "--window needs a size like 540x960");
                    frameOrShot = true;
                    break;
                default:
                    return (null, $"unknown argument '{a}' (see --help)");
            }
        }
        if (o.balls < 0) return (null, "--balls N is required (see --help)");
        if (frameOrShot && !o.watch) return (null, "--frames, --screenshot and --window go with --watch");
        return (o, "");
    }

    private static bool TryInt(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
