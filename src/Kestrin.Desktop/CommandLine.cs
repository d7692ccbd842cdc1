using System.Globalization;
using Kestrin.Game.Layouts;
using Kestrin.Game.Simulation;

namespace Kestrin.Desktop;

/// <summary>Reads the game's command line into <see cref="DesktopOptions"/>; a bad argument gives one line
/// that says what is wrong.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: Kestrin.Desktop [--lang pl|en|it|ro] [--data-dir DIR] [--server URL | --offline] [--seed N]\n" +
        "                       [--device-id ID] [--scene NAME] [--level ID] [--autoplay right|wrong|random]\n" +
        "                       [--frames N] [--screenshot FILE] [--window WxH] [--verbose]\n" +
        "       Kestrin.Desktop board-stats ...   landing statistics of the board (board-stats --help)\n" +
        "       Kestrin.Desktop simulate ...      headless play of story levels\n" +
        "       Kestrin.Desktop check-content     checks the shipped questions, tables and translations\n" +
        "\n" +
        "  --lang pl|en|it|ro   play in this language instead of the system's\n" +
        "  --data-dir DIR       keep the player's files in DIR\n" +
        "  --server URL         talk to this game server instead of the built-in one\n" +
        "  --offline            play without a game server\n" +
        "  --seed N             repeatable random draws\n" +
        "  --device-id ID       stand in for this machine's device id\n" +
        "  --scene NAME         open this scene first (FastGameLobby and FastGameRoom sign in to the game server\n" +
        "                       and queue for a fast game first: the room opens when the game starts)\n" +
        "  --level ID           story level to play (1 and up; every fourth is a boss level)\n" +
        "  --autoplay HOW       the autoplayer plays the level (1 unless --level) in the game room, answering\n" +
        "                       right, wrong or at random and pressing only what a player can press; with\n" +
        "                       --scene FastGameLobby or FastGameRoom it plays the steps of a fast game\n" +
        "  --frames N           run N frames, then exit\n" +
        "  --screenshot FILE    with --frames: save the last frame as a PNG picture\n" +
        "  --window WxH         window size in pixels (540x960 by default)\n" +
        "  --verbose            echo the log to standard error (also KESTRIN_DEBUG=1)\n";

    private static readonly string[] languages = { "pl", "en", "it", "ro" };

    /// <summary>The options, or the one-line error of the first bad argument.</summary>
    public static (DesktopOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (!IsKnown(arg))
                return (null, arg.StartsWith('-') ? $"unknown option {arg} (see --help)" : $"unexpected argument '{arg}' (see --help)");
            if (!seen.Add(arg)) return (null, $"{arg} is given twice");

            if (arg is "--help" or "-h" or "--offline" or "--verbose")
            {
                if (inlineValue is not null) return (null, $"{arg} takes no value");
                o = arg switch
                {
                    "--offline" => o with { Offline = true },
                    "--verbose" => o with { Verbose = true },
                    _ => o with { Help = true },
                };
                continue;
            }

            var value = inlineValue;
            if (value is null)
            {
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    return (null, $"{arg} needs a value");
                value = args[++i];
            }
            var (next, error) = Apply(o, arg, value);
            if (error is not null) return (null, error);
            o = next!;
        }

        if (o.Offline && o.Server is not null) return (null, "--server and --offline exclude each other");
        if (o.Screenshot is not null && o.Frames is null) return (null, "--screenshot needs --frames N");
        if (o.Autoplay is not null && o.Scene is not null && o.Scene != GameRoomLayout.SceneName && !Program.IsOnlineScene(o.Scene))
            return (null, $"--autoplay plays in the game room: leave out --scene or give --scene {GameRoomLayout.SceneName}, "
                + $"{FastGameRoomLayout.SceneName} or {Kestrin.Game.Simulation.FastGameClient.LobbyScene}");
        return (o, null);
    }

    private static bool IsKnown(string arg) => arg is "--lang" or "--data-dir" or "--server" or "--offline" or "--seed"
        or "--device-id" or "--scene" or "--level" or "--autoplay" or "--frames" or "--screenshot" or "--window" or "--verbose"
        or "--help" or "-h";

    private static (DesktopOptions?, string?) Apply(DesktopOptions o, string arg, string value)
    {
        switch (arg)
        {
            case "--lang":
                var lang = value.ToLowerInvariant();
                return Array.IndexOf(languages, lang) < 0 ? (null, $"--lang must be one of pl, en, it, ro, not '{value}'") : (o with { Lang = lang }, null);
            case "--data-dir":
                return string.IsNullOrWhiteSpace(value) ? (null, "--data-dir needs a folder") : (o with { DataDir = value }, null);
            case "--server":
                if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    return (null, $"--server must be an http:// or https:// address, not '{value}'");
                return (o with { Server = uri }, null);
            case "--seed":
                return int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
                    ? (o with { Seed = seed }, null)
                    : (null, $"--seed must be a whole number, not '{value}'");
            case "--device-id":
                return string.IsNullOrWhiteSpace(value) ? (null, "--device-id needs an id") : (o with { DeviceId = value }, null);
            case "--scene":
                return string.IsNullOrWhiteSpace(value) ? (null, "--scene needs a scene name") : (o with { Scene = value }, null);
            case "--level":
                return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level >= 1
                    ? (o with { Level = level }, null)
                    : (null, $"--level must be a level number from 1, not '{value}'");
            case "--autoplay":
                return value.ToLowerInvariant() switch
                {
                    "right" => (o with { Autoplay = AnswerChoice.Right }, null),
                    "wrong" => (o with { Autoplay = AnswerChoice.Wrong }, null),
                    "random" => (o with { Autoplay = AnswerChoice.Random }, null),
                    _ => (null, $"--autoplay must be right, wrong or random, not '{value}'"),
                };
            case "--frames":
                return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames >= 1
                    ? (o with { Frames = frames }, null)
                    : (null, $"--frames must be a number of frames from 1, not '{value}'");
            case "--screenshot":
                if (string.IsNullOrWhiteSpace(value)) return (null, "--screenshot needs a file name");
                return !value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                    ? (null, $"--screenshot saves PNG pictures: the file name must end in .png, not '{value}'")
                    : (o with { Screenshot = value }, null);
            case "--window":
                return ParseSize(value) is (int w, int h)
                    ? (o with { WindowWidth = w, WindowHeight = h }, null)
                    : (null, $"--window must be WIDTHxHEIGHT, each from 160 to 7680 pixels, not '{value}'");
            default:
                return (null, $"unknown option {arg} (see --help)");
        }
    }

    private static (int, int)? ParseSize(string value)
    {
        var parts = value.ToLowerInvariant().Split('x');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return null;
        if (w < 160 || h < 160 || w > 7680 || h > 7680) return null;
        return (w, h);
    }
}
