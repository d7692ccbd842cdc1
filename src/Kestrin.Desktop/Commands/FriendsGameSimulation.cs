using System.Diagnostics;
using System.Globalization;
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
        "usage: Kestrin.Desktop simulate --friends-game [--players N] [--server URL] [--answers right|wrong|random]\n" +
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

    /// <summary>Plays the game, or with --client one player of it; 0 on success, 1 when a player failed.</summary>
    public static int Run(OnlineSimulationOptions options, TextWriter stdout, TextWriter stderr) =>
        options.client ? RunClient(options, stdout, stderr) : RunGame(options, stdout, stderr);

    // ---- the game: a server, N client processes ----

    private static int RunGame(OnlineSimulationOptions o, TextWriter stdout, TextWriter stderr)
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

        public static ClientProcess Start(OnlineSimulationOptions o, string server, string dataDir, int index, string run)
        {
            var c = new ClientProcess();
            c.player = PlayerProcess.Start(index + 1,
                PlayerProcess.ClientArguments("--friends-game", "Fr", o, server, dataDir, index, run), c.OnLine, FromJson);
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

    private static int RunClient(OnlineSimulationOptions o, TextWriter stdout, TextWriter stderr)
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
    public static string ToJson(FastGameRunResult r) => OnlineRunLines.ToJson(r, withBots: false);

    private static FastGameRunResult? FromJson(string line) => OnlineRunLines.FromJson(line, withBots: false);

    private static string ToText(int number, FastGameRunResult r) => OnlineRunLines.ToText(number, r, withBots: false);
}
