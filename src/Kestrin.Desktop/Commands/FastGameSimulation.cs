using System.Diagnostics;
using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game;
using Kestrin.Game.Simulation;

namespace Kestrin.Desktop.Commands;

/// <summary>`simulate --fast-game`: whole fast games played headless by autoplayed clients against a game server,
/// each client a game of its own in its own process, with its own data folder and device id.</summary>
public static class FastGameSimulation
{
    public const string Usage =
        "usage: Kestrin.Desktop simulate --fast-game [--server URL] [--players N] [--answers right|wrong|random]\n" +
        "                                [--seed S] [--lang pl|en|it|ro] [--json]\n" +
        "  Plays one fast game with N autoplayed players (1 to 4, 2 by default); bots fill the other seats. Each player\n" +
        "  is a game of its own in a process of its own, with a fresh data folder and device id: it signs in (a new\n" +
        "  player is registered), queues in the lobby, plays every step in the game room as a player would (answers as\n" +
        "  told, random by default; slots and multipliers at random from its seed S + its number; the contract refused),\n" +
        "  waits on the summaries and reads the final result. Without --server the game's own server is started on\n" +
        "  127.0.0.1 with a short queue and short steps. The language is English unless --lang says.\n" +
        "  --json prints one object a player: {\"room\",\"players\",\"bots\",\"steps\",\"result\",\"place\",\"moneyBefore\",\n" +
        "  \"moneyAfter\",\"reward\",\"wallSeconds\"}; result is won (first place), lost (a lower place) or out (the lost panel).\n" +
        "  Exit code 0 when every player reached the final panel or the lost panel, 1 when one failed, 2 on a bad argument.\n";

    /// <summary>The short times of the built-in server: the queue, a step and the pause between steps, in seconds.</summary>
    public const int QueueSeconds = 3, StepSeconds = 6, PauseSeconds = 1;
    /// <summary>The most a client may take to sign in, and to play its game, in seconds.</summary>
    public const int SignInSeconds = 90, GameSeconds = 900;
    public const string ReadyLine = "ready", GoLine = "go", RoomLinePrefix = "room ";

    /// <summary>Plays the game, or with --client one player of it; 0 on success, 1 when a player failed.</summary>
    public static int Run(OnlineSimulationOptions options, TextWriter stdout, TextWriter stderr) =>
        options.client ? RunClient(options, stdout, stderr) : RunGame(options, stdout, stderr);

    // ---- the game: a server, N client processes ----

    private static int RunGame(OnlineSimulationOptions o, TextWriter stdout, TextWriter stderr)
    {
        var root = Directory.CreateTempSubdirectory("kestrin-fastgame-").FullName;
        EmbeddedServer? embedded = null;
        var clients = new List<ClientProcess>();
        try
        {
            var server = o.server?.ToString();
            if (server is null)
            {
                embedded = EmbeddedServer.StartAsync(Path.Combine(root, "server"), Kestrin.Protocol.ProtocolSettings.Development,
                [
                    "--Rooms:QueueSeconds=" + QueueSeconds,
                    "--Rooms:StepSeconds=" + StepSeconds,
                    "--Rooms:PauseSeconds=" + PauseSeconds,
                ]).GetAwaiter().GetResult();
                server = embedded.BaseAddress;
            }
            // ids no earlier run has used, so every client is a new player on a server that keeps its players
            var run = (DateTime.UtcNow.Ticks / 10_000 % 100_000_000).ToString("D8", CultureInfo.InvariantCulture);
            for (var i = 0; i < o.players; i++)
                clients.Add(ClientProcess.Start(o, server, Path.Combine(root, "player" + (i + 1)), i, run));

            // all of them queue together, so they meet in one room
            foreach (var c in clients)
                if (!c.WaitReady(TimeSpan.FromSeconds(SignInSeconds)))
                {
                    stderr.WriteLine($"simulate: player {c.number} did not sign in: {c.Errors()}");
                    return 1;
                }
            foreach (var c in clients) c.Go();
            var failed = false;
            foreach (var c in clients)
                if (!c.WaitResult(TimeSpan.FromSeconds(GameSeconds)))
                {
                    stderr.WriteLine($"simulate: player {c.number} failed: {c.Errors()}");
                    failed = true;
                }
            var results = clients.Where(c => c.result is not null).Select(c => c.result!).ToList();
            foreach (var r in results)
            {
                // the bots are the seats none of this run's players took (one that failed later included)
                r.bots = Math.Max(0, r.players - clients.Count(c => c.room == r.room));
                stdout.WriteLine(o.json ? ToJson(r) : ToText(results.IndexOf(r) + 1, r));
            }
            stdout.Flush();
            return failed ? 1 : 0;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception
                                       or System.Net.Sockets.SocketException)
        {
            stderr.WriteLine("simulate: the fast game could not be played: " + e.Message);
            return 1;
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
            embedded?.Dispose();
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>One player's process: started with --client, it says it is ready once signed in, plays on "go" and
    /// prints its result as one JSON line.</summary>
    private sealed class ClientProcess : IDisposable
    {
        private readonly ManualResetEventSlim ready = new();
        private PlayerProcess player = null!;
        /// <summary>The room the player reached, once it did.</summary>
        public int? room;

        public int number => player.number;
        public FastGameRunResult? result => player.result;

        public static ClientProcess Start(OnlineSimulationOptions o, string server, string dataDir, int index, string run)
        {
            var c = new ClientProcess();
            c.player = PlayerProcess.Start(index + 1,
                PlayerProcess.ClientArguments("--fast-game", "Sim", o, server, dataDir, index, run), c.OnLine, FromJson);
            return c;
        }

        private void OnLine(string? line)
        {
            if (line is null || line == ReadyLine) ready.Set();
            else if (line.StartsWith(RoomLinePrefix, StringComparison.Ordinal)
                     && int.TryParse(line.AsSpan(RoomLinePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id)) room = id;
        }

        public bool WaitReady(TimeSpan limit) => ready.Wait(limit) && !player.HasExited;

        public void Go() => player.Send(GoLine);

        public bool WaitResult(TimeSpan limit) => player.WaitResult(limit);

        public string Errors() => player.Errors();

        public void Dispose()
        {
            player.Dispose();
            ready.Dispose();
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
            var client = new FastGameClient(host, o.seed, o.answers)
            {
                onRoom = id =>
                {
                    stdout.WriteLine(RoomLinePrefix + id.ToString(CultureInfo.InvariantCulture));
                    stdout.Flush();
                },
            };
            client.SignIn(o.nickname ?? "Sim" + o.seed);
            stdout.WriteLine(ReadyLine);
            stdout.Flush();
            // the command starts every player at once; a player run by hand starts at once
            Console.In.ReadLine();
            var result = client.Play();
            result.bots = Math.Max(0, result.players - 1);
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
    public static string ToJson(FastGameRunResult r) => OnlineRunLines.ToJson(r, withBots: true);

    private static FastGameRunResult? FromJson(string line) => OnlineRunLines.FromJson(line, withBots: true);

    private static string ToText(int number, FastGameRunResult r) => OnlineRunLines.ToText(number, r, withBots: true);
}
