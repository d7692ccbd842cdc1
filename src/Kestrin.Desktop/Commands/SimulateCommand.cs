/*
 * Turns the arguments of a headless run into either a run of story levels or a whole online game,
 * and returns the exit code. Run builds a fresh command through SimulateOptions, whose action
 * checks which options go together before it picks PlayStory or PlayOnline. PlayStory fills an
 * Options for Play, which runs the levels in order, each on a new host, and prints one result line
 * after each. PlayOnline fills an OnlineSimulationOptions and leaves the game to
 * FriendsGameSimulation or FastGameSimulation. Successive story levels are linked by the data
 * folder, which Play hands to the device of each level in turn.
 */
using System.CommandLine;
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
    /// <summary>
    /// The defaults and the JSON field names are written out here by hand, so a change in
    /// PlayStory, Options or ToJson has to be repeated in this text.
    /// </summary>
    public const string Usage =
        "usage: Kestrin.Desktop simulate (--level ID | --levels A-B) [--answers right|wrong|random]\n" +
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
        /// <summary>
        /// Both ends are included and neither has a usable default: a caller that fills Options
        /// itself must set them. If lastLevel is below firstLevel, Play runs nothing and still
        /// returns 0; on the command line ReadRange refuses such a range.
        /// </summary>
        public int firstLevel, lastLevel;
        /// <summary>
        /// PlayStory applies the same defaults again with ??, so the two places must change
        /// together.
        /// </summary>
        public AnswerChoice answers = AnswerChoice.Right;
        public ContractChoice contract = ContractChoice.Accept;
        public int seed = 1;
        /// <summary>
        /// Null makes Play create a temporary folder and delete it at the end; a folder named here
        /// is kept, with whatever the levels saved in it.
        /// </summary>
        public string? dataDir;
        public string lang = "en";
        public bool json;
    }

    /// <summary>Runs the command on its arguments; 0 on success, 1 when a level stalled or failed, 2 on a bad argument.</summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? errors = null) =>
        CommandSyntax.Run(Build(), args, output ?? Console.Out, errors ?? Console.Error);

    /// <summary>The command with its options: story levels, or with --fast-game or --friends-game a whole online game.</summary>
    public static Command Build() => new SimulateOptions().command;

    /// <summary>The options of the command, and how they become what each kind of simulation was asked for.</summary>
    private sealed class SimulateOptions
    {
        public readonly Command command = new("simulate", "headless play of story levels by an autoplayer");

        /// <summary>
        /// The reader returns null for text it rejects, and the last lambda words the refusal. The
        /// value type is nullable so that an option left out reads as null, which the ?? defaults
        /// and the test in PlayStory depend on.
        /// </summary>
        private readonly Option<int?> level = CommandSyntax.Value("--level", "ID", "the story level to play", ReadLevel,
            v => $"--level must be a level number from 1, not '{v}'");
        private readonly Option<(int, int)?> levels = CommandSyntax.Value("--levels", "A-B", "the story levels to play, one after the other", ReadRange,
            v => $"--levels must be a range A-B of level numbers from 1 with A <= B, not '{v}'");
        /// <summary>
        /// The words are matched exactly, so "Right" is refused where "right" is taken.
        /// </summary>
        private readonly Option<AnswerChoice?> answers = CommandSyntax.Value("--answers", "right|wrong|random", "how the autoplayer answers",
            v => v switch { "right" => AnswerChoice.Right, "wrong" => AnswerChoice.Wrong, "random" => AnswerChoice.Random, _ => (AnswerChoice?)null },
            v => $"--answers must be right, wrong or random, not '{v}'");
        private readonly Option<ContractChoice?> contract = CommandSyntax.Value("--contract", "accept|refuse", "what the autoplayer does with a boss level's contract",
            v => v switch { "accept" => ContractChoice.Accept, "refuse" => ContractChoice.Refuse, _ => (ContractChoice?)null },
            v => $"--contract must be accept or refuse, not '{v}'");
        /// <summary>
        /// A leading minus is allowed, so -5 is a seed; spaces, thousands separators and numbers
        /// outside the int range are refused.
        /// </summary>
        private readonly Option<int?> seed = CommandSyntax.Value("--seed", "S", "the seed of the random draws",
            v => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : (int?)null,
            v => $"--seed must be a whole number, not '{v}'");
        private readonly Option<string?> dataDir = CommandSyntax.Text("--data-dir", "DIR", "the player's data folder",
            v => !string.IsNullOrWhiteSpace(v), _ => "--data-dir needs a folder");
        private readonly Option<string?> lang = CommandSyntax.Text("--lang", "pl|en|it|ro", "the game language",
            v => v is "pl" or "en" or "it" or "ro", v => $"--lang must be one of pl, en, it, ro, not '{v}'");
        private readonly Option<bool> json = CommandSyntax.Flag("--json", "one JSON object a line");
        private readonly Option<bool> fastGame = CommandSyntax.Flag("--fast-game", "a whole online fast game");
        private readonly Option<bool> friendsGame = CommandSyntax.Flag("--friends-game", "a whole friends game");
        private readonly Option<Uri?> server = CommandSyntax.Server("the game server of the online game");
        // its range depends on the game, so it is read once the game is known
        private readonly Option<string?> players = CommandSyntax.Text("--players", "N", "the number of autoplayed players", _ => true, _ => "");
        // one player of an online game, in the process the command starts for it
        private readonly Option<bool> client = CommandSyntax.Flag("--client", "one player of the game");
        private readonly Option<string?> deviceId = CommandSyntax.Text("--device-id", "ID", "the player's device id",
            v => !string.IsNullOrWhiteSpace(v), _ => "--device-id needs an id");
        private readonly Option<string?> nickname = CommandSyntax.Text("--nickname", "NAME", "the player's nickname", _ => true, _ => "");

        public SimulateOptions()
        {
            // Hidden options stay out of the generated help but are still parsed.
            client.Hidden = deviceId.Hidden = nickname.Hidden = true;
            // An option missing from this list is not known to the parser, so a new field has to
            // be added here as well.
            foreach (var o in new Option[] { level, levels, answers, contract, seed, dataDir, lang, json, fastGame, friendsGame, server, players, client, deviceId, nickname })
                command.Options.Add(o);
            // The help text follows the game asked for. With both game flags present the friends
            // game's text is chosen, because the check that refuses the pair runs only in the
            // action below.
            CommandSyntax.Usage(command, r => r.Given(friendsGame) ? FriendsGameSimulation.Usage : r.Given(fastGame) ? FastGameSimulation.Usage : Usage);
            command.SetAction(r =>
            {
                if (r.Given(fastGame) && r.Given(friendsGame)) return CommandSyntax.Refuse(r, "--fast-game and --friends-game are two different games: give one");
                return r.Given(fastGame) || r.Given(friendsGame) ? PlayOnline(r, r.Given(friendsGame)) : PlayStory(r);
            });
        }

        private int PlayStory(ParseResult r)
        {
            // Refuses options that only mean something online instead of ignoring them. The
            // message names the first one in the order of this array, not in the order typed.
            if (new Option[] { server, players, client, deviceId, nickname }.FirstOrDefault(r.Given) is { } online)
                return CommandSyntax.Refuse(r, $"{online.Name} goes with --fast-game or --friends-game (see --help)");
            if (r.Given(level) && r.Given(levels)) return CommandSyntax.Refuse(r, "--level and --levels exclude each other");
            if (!r.Given(level) && !r.Given(levels)) return CommandSyntax.Refuse(r, "--level ID or --levels A-B is required (see --help)");
            // The two checks above leave exactly one of the options given, so levels has a value
            // whenever level reads as null. A single level becomes a range of one: --level 5 gives
            // (5, 5).
            var (first, last) = r.GetValue(level) is int one ? (one, one) : r.GetValue(levels)!.Value;
            return Play(new Options
            {
                firstLevel = first,
                lastLevel = last,
                answers = r.GetValue(answers) ?? AnswerChoice.Right,
                contract = r.GetValue(contract) ?? ContractChoice.Accept,
                seed = r.GetValue(seed) ?? 1,
                dataDir = r.GetValue(dataDir),
                lang = r.GetValue(lang) ?? "en",
                json = r.GetValue(json),
            }, r.InvocationConfiguration.Output, r.InvocationConfiguration.Error);
        }

        private int PlayOnline(ParseResult r, bool friends)
        {
            var game = friends ? "--friends-game" : "--fast-game";
            if (new Option[] { level, levels, contract }.FirstOrDefault(r.Given) is { } story)
                return CommandSyntax.Refuse(r, $"{story.Name} plays story levels and does not go with {game}");
            // a fast game may be one player against bots; a friends game is the creator and one to three friends
            var (fewest, most, count) = friends ? (2, 4, 3) : (1, 4, 2);
            // Without --players the count keeps its default, 3 for a friends game and 2 for a fast
            // game. Otherwise TryParse overwrites it, and the range test sees the parsed number:
            // "1" passes for a fast game but is refused for a friends game, and "+2" fails because
            // only digits are allowed.
            if (r.GetValue(players) is { } text
                && (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < fewest || count > most))
                return CommandSyntax.Refuse(r, $"--players must be a number of players from {fewest} to {most}, not '{text}'");
            // Answers default to random here, unlike the story run, where they default to right.
            var o = new OnlineSimulationOptions
            {
                server = r.GetValue(server),
                players = count,
                answers = r.GetValue(answers) ?? AnswerChoice.Random,
                seed = r.GetValue(seed) ?? 1,
                lang = r.GetValue(lang) ?? "en",
                json = r.GetValue(json),
                client = r.GetValue(client),
                dataDir = r.GetValue(dataDir),
                deviceId = r.GetValue(deviceId),
                nickname = r.GetValue(nickname),
            };
            // A client process has to be told which server to join, where to keep its data and who
            // it is; the nickname may be left out.
            if (o.client && (o.server is null || o.dataDir is null || o.deviceId is null))
                return CommandSyntax.Refuse(r, $"--client plays one player of {(friends ? "a friends game" : "a fast game")} and needs --server, --data-dir and --device-id");
            // The reverse rule: the process that starts the players refuses the settings of a
            // single player, since one folder or id cannot serve several of them.
            if (!o.client && (o.dataDir is not null || o.deviceId is not null || o.nickname is not null))
                return CommandSyntax.Refuse(r, $"--data-dir, --device-id and --nickname belong to --client: each player of {game} gets its own");
            var (stdout, stderr) = (r.InvocationConfiguration.Output, r.InvocationConfiguration.Error);
            return friends ? FriendsGameSimulation.Run(o, stdout, stderr) : FastGameSimulation.Run(o, stdout, stderr);
        }
    }

    /// <summary>Plays the story levels one after the other.</summary>
    public static int Play(Options options, TextWriter stdout, TextWriter stderr)
    {
        var temporary = options.dataDir is null;
        var dataDir = options.dataDir ?? Directory.CreateTempSubdirectory("kestrin-simulate-").FullName;
        try
        {
            for (var level = options.firstLevel; level <= options.lastLevel; level++)
            {
                LevelRunResult result;
                try
                {
                    // The seed moves with the level: --levels 4-6 --seed 10 plays level 4 with 10,
                    // level 5 with 11 and level 6 with 12. Replaying level 5 alone with the same
                    // draws therefore takes --seed 11, and a data folder in the state level 4 left
                    // it.
                    result = PlayOne(options, dataDir, level, options.seed + (level - options.firstLevel));
                }
                catch (LevelStalledException e)
                {
                    stderr.WriteLine("simulate: " + e.Message);
                    // The first level that fails ends the run, so later levels are not played; the
                    // lines already printed for earlier ones stand.
                    return 1;
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine($"simulate: level {level} failed: {e.Message}");
                    return 1;
                }
                stdout.WriteLine(options.json ? ToJson(result) : ToText(result));
                // Flushed after each level so that a program reading a pipe sees the result at
                // once, not when the whole range is done.
                stdout.Flush();
            }
            return 0;
        }
        finally
        {
            // Only a folder created above is deleted, also when a level failed. An IOException
            // while deleting is swallowed so that it does not replace the exit code.
            if (temporary)
                try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static LevelRunResult PlayOne(Options options, string dataDir, int level, int seed)
    {
        // Since a language is passed, the system's language is not consulted and the device marks
        // it as chosen for the run. With windowed false the device does not open addresses.
        var device = new DesktopDevice(new DesktopOptions { Lang = options.lang, DataDir = dataDir }, windowed: false);
        // The host is disposed when this method returns or throws, so it is gone before the next
        // level starts on the same folder and before Play deletes a temporary one.
        using var host = new HeadlessHost(new RuntimeOptions { Seed = seed, Device = device });
        KestrinGame.Register(host.Runtime);
        // The host and the autoplayer get the same seed, so one number fixes both the game's draws
        // and the player's choices.
        var player = new Autoplayer(host, seed, options.answers, options.contract);
        return player.PlayLevel(level);
    }

    /// <summary>The level as one line of JSON, its fields in a fixed order.</summary>
    public static string ToJson(LevelRunResult r)
    {
        using var buffer = new MemoryStream();
        // The inner block matters: disposing the writer flushes its last bytes into the buffer,
        // which is read right after. The default writer options do not indent, which keeps the
        // object on one line.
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
            // Written as null rather than left out, so each line carries the same fields.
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
        // A run too short to measure gives 0 instead of a division by zero; 90 simulated seconds
        // in 0.5 real ones give 180.
        var speed = r.wallSeconds > 0 ? r.simulatedSeconds / r.wallSeconds : 0;
        var contract = r.contract is { } c ? string.Format(inv, ", contract {0}", c) : "";
        return string.Format(inv,
            "level {0} ({1}): {2}, bank {3} (rounds {4}{5}), {6} questions, money {7} -> {8}; {9} frames, {10:0.0} s simulated in {11:0.00} s ({12:0}x real time)",
            r.level, r.type, r.result, r.bank, string.Join(" / ", r.roundBanks), contract, r.questionsDrawn, r.moneyBefore, r.moneyAfter,
            r.frames, r.simulatedSeconds, r.wallSeconds, speed);
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "+3", "-3" and " 3" give null, as do "0" and numbers
    /// too large for an int.
    /// </summary>
    private static int? ReadLevel(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level >= 1 ? level : null;

    private static (int, int)? ReadRange(string text)
    {
        // Exactly two parts are required: "3-7" gives (3, 7) and "3-3" a single level, while "3"
        // has one part and "-3-7" has three. In "3-" the empty second part fails in ReadLevel, and
        // "7-3" fails the order test.
        var parts = text.Split('-');
        if (parts.Length != 2 || ReadLevel(parts[0]) is not int first || ReadLevel(parts[1]) is not int last || last < first) return null;
        return (first, last);
    }
}
