using System.Globalization;
using System.Text.Json;
using Kestrin.Engine;
using Kestrin.Game;
using Kestrin.Game.Simulation;

namespace Kestrin.Desktop.Commands;

/// <summary>`simulate`: an autoplayer plays story levels headless through the real match, board, questions,
/// profile and progress, and reports each level.</summary>
public static class SimulateCommand
{
    public const string Usage =
        "Usage: Kestrin.Desktop simulate (--level ID | --levels A-B) [--answers right|wrong|random]\n" +
        "                                [--contract accept|refuse] [--seed S] [--data-dir DIR] [--lang pl|en|it|ro] [--json]\n" +
        "  Plays story levels headless, as fast as the CPU allows, pressing what a player presses: answers as told\n" +
        "  (right by default), slots and multipliers at random from the seed (default 1), tutorials confirmed, the\n" +
        "  contract of a boss level signed (or refused), the end panel read. --levels plays A to B one after the other\n" +
        "  in the same data folder, level A with seed S, the next with S + 1 and so on. Without --data-dir the levels\n" +
        "  are played in a fresh folder that is removed afterwards. The language is English unless --lang says.\n" +
        "  --json prints one object a level: {\"level\",\"type\",\"result\",\"bank\",\"roundBanks\",\"contract\",\n" +
        "  \"questionsDrawn\",\"moneyBefore\",\"moneyAfter\",\"frames\",\"simulatedSeconds\",\"wallSeconds\"}.\n" +
        "  Exit code 0 when every level reached its end panel, 1 when one stalled or failed, 2 on a bad argument.\n" +
        "       Kestrin.Desktop simulate --fast-game ...   whole online fast games (simulate --fast-game --help)\n" +
        "       Kestrin.Desktop simulate --friends-game ... a whole friends game (simulate --friends-game --help)\n";

    /// <summary>What the command line asked for.</summary>
    public sealed class Options
    {
        public int firstLevel, lastLevel;
        public AnswerChoice answers = AnswerChoice.Right;
        public ContractChoice contract = ContractChoice.Accept;
        public int seed = 1;
        public string? dataDir;
        public string lang = "en";
        public bool json, help;
    }

    /// <summary>Runs the command; 0 on success, 1 when a level stalled or failed, 2 on a bad argument.</summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? errors = null)
    {
        var stdout = output ?? Console.Out;
        var stderr = errors ?? Console.Error;
        if (args.Contains("--friends-game")) return FriendsGameSimulation.Run(args, stdout, stderr);
        if (args.Contains("--fast-game")) return FastGameSimulation.Run(args, stdout, stderr);
        var (options, error) = Parse(args);
        if (options is null)
        {
            stderr.WriteLine("simulate: " + error);
            return 2;
        }
        if (options.help)
        {
            stdout.Write(Usage);
            return 0;
        }

        var temporary = options.dataDir is null;
        var dataDir = options.dataDir ?? Directory.CreateTempSubdirectory("kestrin-simulate-").FullName;
        try
        {
            for (var level = options.firstLevel; level <= options.lastLevel; level++)
            {
                LevelRunResult result;
                try
                {
                    result = PlayOne(options, dataDir, level, options.seed + (level - options.firstLevel));
                }
                catch (LevelStalledException e)
                {
                    stderr.WriteLine("simulate: " + e.Message);
                    return 1;
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine($"simulate: level {level} failed: {e.Message}");
                    return 1;
                }
                stdout.WriteLine(options.json ? ToJson(result) : ToText(result));
                stdout.Flush();
            }
            return 0;
        }
        finally
        {
            if (temporary)
                try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static LevelRunResult PlayOne(Options options, string dataDir, int level, int seed)
    {
        var device = new DesktopDevice(new DesktopOptions { Lang = options.lang, DataDir = dataDir }, windowed: false);
        using var host = new HeadlessHost(new RuntimeOptions { Seed = seed, Device = device });
        KestrinGame.Register(host.Runtime);
        var player = new Autoplayer(host, seed, options.answers, options.contract);
        return player.PlayLevel(level);
    }

    /// <summary>The level as one line of JSON, its fields in a fixed order.</summary>
    public static string ToJson(LevelRunResult r)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("level", r.level);
            w.WriteString("type", r.type);
            w.WriteString("result", r.result);
            w.WriteNumber("bank", r.bank);
            w.WriteStartArray("roundBanks");
            foreach (var b in r.roundBanks) w.WriteNumberValue(b);
            w.WriteEndArray();
            if (r.contract is { } c) w.WriteNumber("contract", c);
            else w.WriteNull("contract");
            w.WriteNumber("questionsDrawn", r.questionsDrawn);
            w.WriteNumber("moneyBefore", r.moneyBefore);
            w.WriteNumber("moneyAfter", r.moneyAfter);
            w.WriteNumber("frames", r.frames);
            w.WriteNumber("simulatedSeconds", Math.Round(r.simulatedSeconds, 3));
            w.WriteNumber("wallSeconds", Math.Round(r.wallSeconds, 3));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string ToText(LevelRunResult r)
    {
        var inv = CultureInfo.InvariantCulture;
        var speed = r.wallSeconds > 0 ? r.simulatedSeconds / r.wallSeconds : 0;
        var contract = r.contract is { } c ? string.Format(inv, ", contract {0}", c) : "";
        return string.Format(inv,
            "level {0} ({1}): {2}, bank {3} (rounds {4}{5}), {6} questions, money {7} -> {8}; {9} frames, {10:0.0} s simulated in {11:0.00} s ({12:0}x real time)",
            r.level, r.type, r.result, r.bank, string.Join(" / ", r.roundBanks), contract, r.questionsDrawn, r.moneyBefore, r.moneyAfter,
            r.frames, r.simulatedSeconds, r.wallSeconds, speed);
    }

    /// <summary>The options, or the one-line error of the first bad argument.</summary>
    public static (Options?, string) Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        bool level = false, levels = false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a is "--help" or "-h")
            {
                o.help = true;
                return (o, "");
            }
            if (!a.StartsWith("--", StringComparison.Ordinal)) return (null, $"unexpected argument '{a}' (see --help)");
            if (!seen.Add(a)) return (null, $"{a} is given twice");
            if (a == "--json")
            {
                o.json = true;
                continue;
            }
            if (a is not ("--level" or "--levels" or "--answers" or "--contract" or "--seed" or "--data-dir" or "--lang"))
                return (null, $"unknown option {a} (see --help)");
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return (null, $"{a} needs a value");
            var v = args[++i];
            switch (a)
            {
                case "--level":
                    if (!TryLevel(v, out o.firstLevel)) return (null, $"--level must be a level number from 1, not '{v}'");
                    o.lastLevel = o.firstLevel;
                    level = true;
                    break;
                case "--levels":
                    var parts = v.Split('-');
                    if (parts.Length != 2 || !TryLevel(parts[0], out o.firstLevel) || !TryLevel(parts[1], out o.lastLevel) || o.lastLevel < o.firstLevel)
                        return (null, $"--levels must be a range A-B of level numbers from 1 with A <= B, not '{v}'");
                    levels = true;
                    break;
                case "--answers":
                    AnswerChoice? answers = v switch { "right" => AnswerChoice.Right, "wrong" => AnswerChoice.Wrong, "random" => AnswerChoice.Random, _ => null };
                    if (answers is null) return (null, $"--answers must be right, wrong or random, not '{v}'");
                    o.answers = answers.Value;
                    break;
                case "--contract":
                    ContractChoice? contract = v switch { "accept" => ContractChoice.Accept, "refuse" => ContractChoice.Refuse, _ => null };
                    if (contract is null) return (null, $"--contract must be accept or refuse, not '{v}'");
                    o.contract = contract.Value;
                    break;
                case "--seed":
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out o.seed))
                        return (null, $"--seed must be a whole number, not '{v}'");
                    break;
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--data-dir needs a folder");
                    o.dataDir = v;
                    break;
                case "--lang":
                    if (v is not ("pl" or "en" or "it" or "ro")) return (null, $"--lang must be one of pl, en, it, ro, not '{v}'");
                    o.lang = v;
                    break;
            }
        }
        if (level && levels) return (null, "--level and --levels exclude each other");
        if (!level && !levels) return (null, "--level ID or --levels A-B is required (see --help)");
        return (o, "");
    }

    private static bool TryLevel(string text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1;
}
