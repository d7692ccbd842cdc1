/*
 * Turns the words of the command line into DesktopOptions in two stages. Each option first checks
 * its own text through the rule it hands to CommandSyntax; GameOptions.Read then collects the
 * values and checks how they combine. Build gives the full command tree, whose action reads the
 * options and passes them to the play callback, while Parse does the same reading without running
 * anything. Both make a new GameOptions, because the option objects are also the keys by which
 * Read looks up values in the parse result.
 */
using System.CommandLine;
using System.Globalization;
using Kestrin.Desktop.Commands;
using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Simulation;

namespace Kestrin.Desktop;

/// <summary>The executable's command line: the game's options read into <see cref="DesktopOptions"/>, and its
/// commands; a bad argument gives one line that says what is wrong.</summary>
public static class CommandLine
{
    /// <summary>
    /// This names the root command, so it is also the prefix of each refusal: "Kestrin.Desktop:
    /// --screenshot needs --frames N".
    /// </summary>
    public const string Name = "Kestrin.Desktop";

    /// <summary>
    /// Written by hand and printed above the generated option rows, so a new option or command has
    /// to be added here as well.
    /// </summary>
    public const string Synopsis =
        "usage: Kestrin.Desktop [--lang pl|en|it|ro] [--data-dir DIR] [--server URL | --offline] [--seed N]\n" +
        "                       [--device-id ID] [--scene NAME] [--level ID] [--autoplay right|wrong|random]\n" +
        "                       [--frames N] [--screenshot FILE] [--window WxH] [--verbose]\n" +
        "       Kestrin.Desktop board-stats ...   landing statistics of the board (board-stats --help)\n" +
        "       Kestrin.Desktop simulate ...      headless play of story levels (simulate --help)\n" +
        "       Kestrin.Desktop check-content     checks the shipped questions, tables and translations\n";

    /// <summary>
    /// Entries stay in lower case, because the typed value is lowered before it is looked up.
    /// </summary>
    private static readonly string[] languages = { "pl", "en", "it", "ro" };

    /// <summary>The whole command line: the game, played by <paramref name="play"/>, and the commands.</summary>
    public static Command Build(Func<DesktopOptions, int> play, Func<IWindowHost?> window)
    {
        var game = new GameOptions();
        game.command.Subcommands.Add(BoardStatsCommand.Build(window));
        game.command.Subcommands.Add(SimulateCommand.Build());
        game.command.Subcommands.Add(CheckContentCommand.Build());
        // The action belongs to the root command, so it runs when no subcommand was named. Read
        // gives either options or an error, which is why error can be taken as non-null when
        // options is null.
        game.command.SetAction(r =>
        {
            var (options, error) = game.Read(r);
            return options is null ? CommandSyntax.Refuse(r, error!) : play(options);
        });
        return game.command;
    }

    /// <summary>The options of a launch of the game, or the one-line error of the first bad argument.</summary>
    public static (DesktopOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        // No subcommands are added here, so a word such as "simulate" is refused as an unexpected
        // argument.
        var game = new GameOptions();
        var result = CommandSyntax.Parse(game.command, args);
        // Problem gives null for a line that asks for help, even if the rest is wrong, so such a
        // line reaches the help case below. Read runs only on a line that parsed, since it trusts
        // the single values.
        if (CommandSyntax.Problem(result, args) is { } problem) return (null, problem);
        return CommandSyntax.AsksForUsage(result) ? (new DesktopOptions { Help = true }, null) : game.Read(result);
    }

    /// <summary>The game's own options, and how they become <see cref="DesktopOptions"/>.</summary>
    private sealed class GameOptions
    {
        public readonly Command command = new(Name, "the game in a window");

        /// <summary>
        /// The check ignores case but the text is kept as typed: "EN" passes here and becomes "en"
        /// in Read.
        /// </summary>
        private readonly Option<string?> lang = CommandSyntax.Text("--lang", "pl|en|it|ro", "play in this language for this run, over the one picked in Options and the system's",
            v => languages.Contains(v.ToLowerInvariant()), v => $"--lang must be one of pl, en, it, ro, not '{v}'");
        private readonly Option<string?> dataDir = CommandSyntax.Text("--data-dir", "DIR", "keep the player's files in DIR",
            v => !string.IsNullOrWhiteSpace(v), _ => "--data-dir needs a folder");
        private readonly Option<Uri?> server = CommandSyntax.Server("talk to this game server instead of the built-in one");
        private readonly Option<bool> offline = CommandSyntax.Flag("--offline", "play without a game server");
        /// <summary>
        /// Accepts a leading sign, so "-5" is a seed, while "1,000" and " 5" are refused. The cast
        /// on n gives the conditional its nullable type; null means refused.
        /// </summary>
        private readonly Option<int?> seed = CommandSyntax.Value("--seed", "N", "repeatable random draws",
            v => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : (int?)null,
            v => $"--seed must be a whole number, not '{v}'");
        private readonly Option<string?> deviceId = CommandSyntax.Text("--device-id", "ID", "stand in for this machine's device id",
            v => !string.IsNullOrWhiteSpace(v), _ => "--device-id needs an id");
        private readonly Option<string?> scene = CommandSyntax.Text("--scene", "NAME",
            "open this scene first (FastGameLobby and FastGameRoom sign in to the game server and queue for a fast game "
            + "first: the room opens when the game starts)",
            v => !string.IsNullOrWhiteSpace(v), _ => "--scene needs a scene name");
        /// <summary>
        /// NumberStyles.None admits digits only, so "+3" and "-3" fail to parse, and "0" parses but
        /// fails n &gt;= 1.
        /// </summary>
        private readonly Option<int?> level = CommandSyntax.Value("--level", "ID", "story level to play (1 and up; every fourth is a boss level)",
            v => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : (int?)null,
            v => $"--level must be a level number from 1, not '{v}'");
        /// <summary>
        /// Upper and lower case are equal here. The cast on the last arm makes the switch nullable,
        /// so an unknown word gives null and with it the message below.
        /// </summary>
        private readonly Option<AnswerChoice?> autoplay = CommandSyntax.Value("--autoplay", "right|wrong|random",
            "the autoplayer plays the level (1 unless --level) in the game room, answering right, wrong or at random and "
            + "pressing only what a player can press; with --scene FastGameLobby or FastGameRoom it plays the steps of a fast game",
            v => v.ToLowerInvariant() switch
            {
                "right" => AnswerChoice.Right,
                "wrong" => AnswerChoice.Wrong,
                "random" => AnswerChoice.Random,
                _ => (AnswerChoice?)null,
            },
            v => $"--autoplay must be right, wrong or random, not '{v}'");
        private readonly Option<int?> frames = CommandSyntax.Value("--frames", "N", "run N frames, then exit",
            v => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : (int?)null,
            v => $"--frames must be a number of frames from 1, not '{v}'");
        /// <summary>
        /// The extension is compared without case: "last.PNG" passes and "last.jpg" is refused.
        /// Blank text gets its own message, since quoting it would show nothing useful.
        /// </summary>
        private readonly Option<string?> screenshot = CommandSyntax.Text("--screenshot", "FILE", "with --frames: save the last frame as a PNG picture",
            v => !string.IsNullOrWhiteSpace(v) && v.EndsWith(".png", StringComparison.OrdinalIgnoreCase),
            v => string.IsNullOrWhiteSpace(v)
                ? "--screenshot needs a file name"
                : $"--screenshot saves PNG pictures: the file name must end in .png, not '{v}'");
        /// <summary>
        /// The message repeats the limits of WindowSize as plain text, so the two must change
        /// together.
        /// </summary>
        private readonly Option<(int, int)?> window = CommandSyntax.Value("--window", "WxH", "window size in pixels (540x960 by default)",
            WindowSize, v => $"--window must be WIDTHxHEIGHT, each from 160 to 7680 pixels, not '{v}'");
        private readonly Option<bool> verbose = CommandSyntax.Flag("--verbose", "echo the log to standard error (also KESTRIN_DEBUG=1)");

        public GameOptions()
        {
            // An option missing from this array is not part of the command and would be refused as
            // unknown. The order here is the order of the rows in the help.
            foreach (var o in new Option[] { lang, dataDir, server, offline, seed, deviceId, scene, level, autoplay, frames, screenshot, window, verbose })
                command.Options.Add(o);
            // The rows are built when help is printed, not now, so they cover the options the
            // command has by then.
            CommandSyntax.Usage(command, _ => Synopsis + "\n" + CommandSyntax.OptionRows(command));
        }

        /// <summary>The options, or what is wrong with how they go together.</summary>
        public (DesktopOptions?, string?) Read(ParseResult r)
        {
            // An option that was not given reads as null, or false for a flag, and the rules below
            // depend on that to tell which ones were used.
            var o = new DesktopOptions
            {
                Lang = r.GetValue(lang)?.ToLowerInvariant(),
                DataDir = r.GetValue(dataDir),
                Server = r.GetValue(server),
                Offline = r.GetValue(offline),
                Seed = r.GetValue(seed),
                DeviceId = r.GetValue(deviceId),
                Scene = r.GetValue(scene),
                Level = r.GetValue(level),
                Autoplay = r.GetValue(autoplay),
                Frames = r.GetValue(frames),
                Screenshot = r.GetValue(screenshot),
                Verbose = r.GetValue(verbose),
            };
            // The pattern matches only when --window was given; otherwise the width and height
            // that DesktopOptions starts with stay in place.
            if (r.GetValue(window) is (int w, int h)) o = o with { WindowWidth = w, WindowHeight = h };

            // These rules concern pairs of options, which no single option's check can see. The
            // first broken rule gives the only message.
            if (o.Offline && o.Server is not null) return (null, "--server and --offline exclude each other");
            if (o.Screenshot is not null && o.Frames is null) return (null, "--screenshot needs --frames N");
            // Without --scene there is nothing to refuse. With it, the name must be the game room
            // or one that Program.IsOnlineScene accepts, and the comparison with the game room's
            // name is case-sensitive.
            if (o.Autoplay is not null && o.Scene is not null && o.Scene != GameRoomLayout.SceneName && !Program.IsOnlineScene(o.Scene))
                return (null, $"--autoplay plays in the game room: leave out --scene or give --scene {GameRoomLayout.SceneName}, "
                    + $"{FastGameRoomLayout.SceneName} or {FastGameClient.LobbyScene}");
            return (o, null);
        }

        /// <summary>
        /// "540X960" is lowered, split into "540" and "960", and gives (540, 960). "540x" fails on
        /// its empty second part, and "540x960x2" on having three parts.
        /// </summary>
        private static (int, int)? WindowSize(string value)
        {
            var parts = value.ToLowerInvariant().Split('x');
            if (parts.Length != 2) return null;
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return null;
            if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return null;
            // Both limits are inclusive: 160x7680 is accepted, 159x960 is not.
            if (w < 160 || h < 160 || w > 7680 || h > 7680) return null;
            return (w, h);
        }
    }
}
