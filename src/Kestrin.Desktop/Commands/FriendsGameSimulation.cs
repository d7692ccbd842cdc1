using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kestrin.Engine;
using Kestrin.Game;
using Kestrin.Game.Simulation;

namespace Kestrin.Desktop.Commands;

/// <summary>`simulate --friends-game`: one whole friends game played headless by autoplayed clients, each in its own
/// process with its own data folder and device id: they make friends by code, the first creates the game, and all
/// play it turn by turn to its end.</summary>
public static class FriendsGameSimulation
{
    public const string Usage =
        "Usage: Kestrin.Desktop simulate --friends-game [--players N] [--server URL] [--answers right|wrong|random]\n" +
        "                                [--seed S] [--lang pl|en|it|ro] [--json]\n" +
        "  Plays one friends game with N autoplayed players (2 to 4, 3 by default). Each player is a game of its own in a\n" +
        "  process of its own, with a fresh data folder and device id: it signs in (a new player is registered), logs in\n" +
        "  to the social network through the rivalry menu's friends button and reads its friend code; the first player\n" +
        "  adds the others by their codes on the creation screen and starts the game; then each plays its turns from the\n" +
        "  games list through the summary and the game room (answers as told, random by default; slots and multipliers\n" +
        "  at random from its seed S + its number; the contract refused) until the final panel or the lost panel.\n" +
        "  Without --server the game's own server is started on 127.0.0.1 with short friends turns and no pause between\n" +
        "  steps; a server given with --server keeps its own times. The language is English unless --lang says.\n" +
        "  --json prints one object a player: {\"room\",\"players\",\"steps\",\"result\",\"place\",\"moneyBefore\",\n" +
        "  \"moneyAfter\",\"reward\",\"wallSeconds\"}; result is won (first place), lost (a lower place) or out (knocked out).\n" +
        "  Exit code 0 when every player reached the end of the game, 1 when one failed, 2 on a bad argument.\n";

    /// <summary>The built-in server's friends turn and pause between steps, in seconds.</summary>
    public const int TurnSeconds = 120, PauseSeconds = 0;
    public const int SignInSeconds = 120, GameSeconds = 900;
    public const string CodeLinePrefix = "code ", CreateLinePrefix = "create ", GoLine = "go";

    public sealed class Options
    {
        public Uri? server;
        public int players = 3;
        public AnswerChoice answers = AnswerChoice.Random;
        public int seed = 1;
        public string lang = "en";
        public bool json, help;
        public bool client;
        public string? dataDir, deviceId, nickname;
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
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
        return options.client ? RunClient(options, stdout, stderr) : RunGame(options, stdout, stderr);
    }

    // ---- the game: a server, N client processes ----

    private static int RunGame(Options o, TextWriter stdout, TextWriter stderr)
    {
        var root = Directory.CreateTempSubdirectory("kestrin-friendsgame-").FullName;
        EmbeddedServer? embedded = null;
        var clients = new List<ClientProcess>();
        try
        {
            var server = o.server?.ToString();
            if (server is null)
            {
                embedded = EmbeddedServer.StartAsync(Path.Combine(root, "server"), Kestrin.Protocol.ProtocolSettings.Development,
                [
                    "--Rooms:FriendsTurnSeconds=" + TurnSeconds,
                    "--Rooms:PauseSeconds=" + PauseSeconds,
                ]).GetAwaiter().GetResult();
                server = embedded.BaseAddress;
            }
            // ids no earlier run has used, so every client is a new player on a server that keeps its players
            var run = (DateTime.UtcNow.Ticks / 10_000 % 100_000_000).ToString("D8", CultureInfo.InvariantCulture);
            for (var i = 0; i < o.players; i++)
                clients.Add(ClientProcess.Start(o, server, Path.Combine(root, "player" + (i + 1)), i, run));
            foreach (var c in clients)
                if (!c.WaitCode(TimeSpan.FromSeconds(SignInSeconds)))
                {
                    stderr.WriteLine($"simulate: player {c.number} did not sign in: {c.Errors()}");
                    return 1;
                }
            // the first player makes friends with the others by their codes and starts the game with them
            clients[0].Send(CreateLinePrefix + string.Join(' ', clients.Skip(1).Select(c => c.code)));
            foreach (var c in clients.Skip(1)) c.Send(GoLine);
            // the friends of a player who failed would wait out its turns: they are stopped with it
            var failed = false;
            var finish = DateTime.UtcNow.AddSeconds(GameSeconds);
            foreach (var c in clients)
                if (!c.WaitResult(failed ? TimeSpan.Zero : finish - DateTime.UtcNow))
                {
                    stderr.WriteLine(failed ? $"simulate: player {c.number} was stopped with the game" : $"simulate: player {c.number} failed: {c.Errors()}");
                    if (!failed) foreach (var other in clients) other.StopWhenFailed();
                    failed = true;
                }
            var results = clients.Where(c => c.result is not null).Select(c => c.result!).ToList();
            foreach (var r in results) stdout.WriteLine(o.json ? ToJson(r) : ToText(results.IndexOf(r) + 1, r));
            stdout.Flush();
            return failed ? 1 : 0;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception
                                       or System.Net.Sockets.SocketException)
        {
            stderr.WriteLine("simulate: the friends game could not be played: " + e.Message);
            return 1;
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
            embedded?.Dispose();
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>One player's process: started with --client, it prints its friend code once signed in, then creates
    /// the game ("create CODE...") or waits for it ("go"), plays, and prints its result as one JSON line.</summary>
    private sealed class ClientProcess : IDisposable
    {
        private readonly ManualResetEventSlim coded = new();
        private PlayerProcess player = null!;
        public string? code;

        public int number => player.number;
        public FastGameRunResult? result => player.result;

        public static ClientProcess Start(Options o, string server, string dataDir, int index, string run)
        {
            var c = new ClientProcess();
            c.player = PlayerProcess.Start(index + 1,
            [
                "simulate", "--friends-game", "--client", "--server", server, "--data-dir", dataDir,
                "--device-id", "sim" + run + (index + 1).ToString(CultureInfo.InvariantCulture),
                "--nickname", "Fr" + run[^4..] + (index + 1).ToString(CultureInfo.InvariantCulture),
                "--seed", (o.seed + index).ToString(CultureInfo.InvariantCulture),
                "--answers", o.answers.ToString().ToLowerInvariant(), "--lang", o.lang, "--json",
            ], c.OnLine, FromJson);
            return c;
        }

        private void OnLine(string? line)
        {
            if (line is null) coded.Set();
            else if (line.StartsWith(CodeLinePrefix, StringComparison.Ordinal))
            {
                code = line[CodeLinePrefix.Length..].Trim();
                coded.Set();
            }
        }

        public bool WaitCode(TimeSpan limit) => coded.Wait(limit) && !string.IsNullOrEmpty(code) && !player.HasExited;

        public void Send(string line) => player.Send(line);

        /// <summary>Ends the player's process unless it has already given its result.</summary>
        public void StopWhenFailed() => player.StopWhenFailed();

        public bool WaitResult(TimeSpan limit) => player.WaitResult(limit);

        public string Errors() => player.Errors();

        public void Dispose()
        {
            player.Dispose();
            coded.Dispose();
        }
    }

    // ---- one player in this process ----

    private static int RunClient(Options o, TextWriter stdout, TextWriter stderr)
    {
        var desktop = new DesktopOptions { Lang = o.lang, DataDir = o.dataDir, DeviceId = o.deviceId, Server = o.server };
        var device = new DesktopDevice(desktop, windowed: false);
        using var connection = EmbeddedServer.Connect(desktop, device.PersistentDataPath);
        using var host = new HeadlessHost(new RuntimeOptions { Seed = o.seed, Device = device });
        try
        {
            KestrinGame.Register(host.Runtime);
            var client = new FriendsGameClient(host, o.seed, o.answers);
            var code = client.SignIn(o.nickname ?? "Fr" + o.seed);
            stdout.WriteLine(CodeLinePrefix + code);
            stdout.Flush();
            // the command tells the first player the others' codes; a player run by hand waits for a friend's game
            var order = Console.In.ReadLine() ?? "";
            if (order.StartsWith(CreateLinePrefix, StringComparison.Ordinal))
                client.CreateGame(order[CreateLinePrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries));
            var result = client.Play();
            stdout.WriteLine(ToJson(result));
            stdout.Flush();
            return 0;
        }
        catch (Exception e) when (e is FastGameFailedException or LevelStalledException or InvalidOperationException)
        {
            stderr.WriteLine("simulate: " + e.Message);
            return 1;
        }
        finally
        {
            KestrinGame.SaveOnQuit(host.Runtime);
        }
    }

    // ---- output ----

    /// <summary>One player's game as one line of JSON, its fields in a fixed order.</summary>
    public static string ToJson(FastGameRunResult r)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("room", r.room);
            w.WriteNumber("players", r.players);
            w.WriteNumber("steps", r.steps);
            w.WriteString("result", r.result);
            if (r.place is { } place) w.WriteNumber("place", place);
            else w.WriteNull("place");
            w.WriteNumber("moneyBefore", r.moneyBefore);
            w.WriteNumber("moneyAfter", r.moneyAfter);
            w.WriteNumber("reward", r.reward);
            w.WriteNumber("wallSeconds", Math.Round(r.wallSeconds, 3));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static FastGameRunResult? FromJson(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            return new FastGameRunResult
            {
                room = e.GetProperty("room").GetInt32(),
                players = e.GetProperty("players").GetInt32(),
                steps = e.GetProperty("steps").GetInt32(),
                result = e.GetProperty("result").GetString() ?? "",
                place = e.GetProperty("place").ValueKind == JsonValueKind.Number ? e.GetProperty("place").GetInt32() : null,
                moneyBefore = e.GetProperty("moneyBefore").GetInt32(),
                moneyAfter = e.GetProperty("moneyAfter").GetInt32(),
                reward = e.GetProperty("reward").GetInt32(),
                wallSeconds = e.GetProperty("wallSeconds").GetDouble(),
            };
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    private static string ToText(int number, FastGameRunResult r) => string.Format(CultureInfo.InvariantCulture,
        "player {0}: room {1}, {2} players, {3} steps, {4}{5}, money {6} -> {7} (+{8}), {9:0.0} s",
        number, r.room, r.players, r.steps, r.result, r.place is { } p ? " (place " + p + ")" : "", r.moneyBefore, r.moneyAfter,
        r.reward, r.wallSeconds);

    // ---- the command line ----

    /// <summary>The options, or the one-line error of the first bad argument.</summary>
    public static (Options?, string) Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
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
            if (a is "--friends-game" or "--json" or "--client")
            {
                if (a == "--json") o.json = true;
                if (a == "--client") o.client = true;
                continue;
            }
            if (a is not ("--server" or "--players" or "--answers" or "--seed" or "--lang" or "--data-dir" or "--device-id" or "--nickname"))
                return (null, a is "--level" or "--levels" or "--contract"
                    ? $"{a} plays story levels and does not go with --friends-game"
                    : a == "--fast-game" ? "--fast-game and --friends-game are two different games: give one"
                    : $"unknown option {a} (see --help)");
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return (null, $"{a} needs a value");
            var v = args[++i];
            switch (a)
            {
                case "--server":
                    if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                        return (null, $"--server must be an http:// or https:// address, not '{v}'");
                    o.server = uri;
                    break;
                case "--players":
                    // a friends game is the creator and one to three friends
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out o.players) || o.players is < 2 or > 4)
                        return (null, $"--players must be a number of players from 2 to 4, not '{v}'");
                    break;
                case "--answers":
                    AnswerChoice? answers = v switch { "right" => AnswerChoice.Right, "wrong" => AnswerChoice.Wrong, "random" => AnswerChoice.Random, _ => null };
                    if (answers is null) return (null, $"--answers must be right, wrong or random, not '{v}'");
                    o.answers = answers.Value;
                    break;
                case "--seed":
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out o.seed))
                        return (null, $"--seed must be a whole number, not '{v}'");
                    break;
                case "--lang":
                    if (v is not ("pl" or "en" or "it" or "ro")) return (null, $"--lang must be one of pl, en, it, ro, not '{v}'");
                    o.lang = v;
                    break;
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--data-dir needs a folder");
                    o.dataDir = v;
                    break;
                case "--device-id":
                    o.deviceId = v;
                    break;
                case "--nickname":
                    o.nickname = v;
                    break;
            }
        }
        if (o.client && (o.server is null || o.dataDir is null || o.deviceId is null))
            return (null, "--client plays one player of a friends game and needs --server, --data-dir and --device-id");
        if (!o.client && (o.dataDir is not null || o.deviceId is not null || o.nickname is not null))
            return (null, "--data-dir, --device-id and --nickname belong to --client: each player of --friends-game gets its own");
        return (o, "");
    }
}
