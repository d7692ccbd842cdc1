using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Story;
using Kestrin.Server;

namespace Kestrin.LoadTest;

/// <summary>Drives a running server with simulated players (login, signed preference and progress saves, ranking)
/// and then posts the same bodies to the server's no-op endpoint, and prints one JSON line comparing the two, with
/// the refusals by kind and the CPU spent per request by this tool and, given its process id, by the server.</summary>
public static class Program
{
    private const string Usage =
        "usage: Kestrin.LoadTest [--url http://127.0.0.1:5080] [--clients 200] [--seconds 10] [--warmup 2] [--realm Kestrin_EN/]\n" +
        "                        [--server-pid PID] [--healthz] [--ranking-only] [--wrk-script FILE]\n" +
        "       Kestrin.LoadTest fill --players N [--url …] [--realm …] [--concurrency 64] [--seed 1]\n" +
        "each phase first runs --warmup seconds unmeasured, so both are compared with the server's code already compiled\n" +
        "the second phase posts the same bodies to /LoadTest/NoOp.php, which the server serves with LoadTest__Enabled=true:\n" +
        "the floor a game request can reach; with --server-pid (a server on this machine) the server's CPU per request\n" +
        "is read from /proc. --healthz loads GET /healthz alone; --ranking-only sends the players' ranking requests alone;\n" +
        "--wrk-script writes the same game mix for wrk and stops.\n" +
        "salts and key come from the environment (Protocol__MoveSalt …) and must match the server's\n" +
        "Kestrin.LoadTest --mode fast --help: the fast-game mode";

    public static Task<int> Main(string[] args)
    {
        // socket completions run on the socket engine's own threads instead of being handed to the thread pool, as
        // an event-loop generator like wrk works: without it the tool spent a third more CPU per request than wrk
        // and fell 34 % below it on /healthz. Read when the first socket is made, so set before any.
        if (Environment.GetEnvironmentVariable(InlineCompletions) is null) Environment.SetEnvironmentVariable(InlineCompletions, "1");
        // the fast-game mode is chosen by an option, not a command, and has options of its own
        var root = args.Any(a => a == "--mode" || a.StartsWith("--mode=", StringComparison.Ordinal) || a.StartsWith("--mode:", StringComparison.Ordinal))
            ? FastGame.Create() : Create();
        return UsageCommand.RunAsync(root, args, Console.Out, Console.Error);
    }

    /// <summary>The tool's command line without --mode: the game mix (or /healthz alone), and "fill".</summary>
    private static UsageCommand Create()
    {
        var url = Url();
        var realm = Realm();
        var clients = Whole("--clients", 1, 200);
        var seconds = Whole("--seconds", 1, 10);
        var warmup = Whole("--warmup", 0, 2);
        var serverPid = ServerPid();
        var healthz = new Option<bool>("--healthz");
        var rankingOnly = new Option<bool>("--ranking-only");
        var wrkScript = new Option<string>("--wrk-script") { HelpName = "FILE" };
        var root = new UsageCommand("Kestrin.LoadTest", Usage, ErrorPrefix)
        {
            url, clients, seconds, warmup, realm, serverPid, healthz, rankingOnly, wrkScript, Fill.Create(),
        };
        root.SetAction((r, _) => LoadAsync(r.GetValue(url)!, r.GetValue(realm)!, r.GetValue(clients), r.GetValue(seconds), r.GetValue(warmup),
            r.GetValue(serverPid), r.GetValue(healthz), r.GetValue(rankingOnly), r.GetValue(wrkScript)));
        return root;
    }

    internal const string ErrorPrefix = "Kestrin.LoadTest";

    /// <summary>--url: the server's address, without a closing slash.</summary>
    internal static Option<string> Url() => new("--url")
    {
        DefaultValueFactory = _ => "http://127.0.0.1:5080",
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
            if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") return text.TrimEnd('/');
            r.AddError($"--url '{text}' is not an http address");
            return null;
        },
    };

    /// <summary>--realm: the language path the requests go to.</summary>
    internal static Option<string> Realm() => new("--realm") { DefaultValueFactory = _ => "Kestrin_EN/" };

    /// <summary>--server-pid: a process of this machine whose CPU time the tool reads; 0 when left out.</summary>
    internal static Option<int> ServerPid()
    {
        var option = Whole("--server-pid", 1, 0);
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is var pid and > 0 && ServerCpu.Of(pid) is null) r.AddError($"no process {pid} to read the CPU time of");
        });
        return option;
    }

    /// <summary>A whole-number option of at least <paramref name="min"/>, <paramref name="fallback"/> when left out
    /// (none for a required one).</summary>
    internal static Option<int> Whole(string name, int min, int? fallback)
    {
        var option = new Option<int>(name)
        {
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min) return value;
                r.AddError($"{name} takes a whole number of at least {min}, not '{text}'");
                return 0;
            },
        };
        // a default would count as given, and a required option must be
        if (fallback is { } value) option.DefaultValueFactory = _ => value;
        else option.Required = true;
        return option;
    }

    private static async Task<int> LoadAsync(string url, string realm, int clients, int seconds, int warmup, int serverPid, bool healthz,
        bool rankingOnly, string? wrkScript)
    {
        var address = new Uri(url + "/");
        var server = new System.Net.DnsEndPoint(address.Host, address.Port);
        if (healthz)
        {
            const string health = "healthz";
            var loops = Enumerable.Range(0, clients).Select(_ => new Sender(server)).Select(s =>
                (Func<Latencies, Task>)(into => s.PostAsync(health, null, into))).ToArray();
            if (warmup > 0) await DriveAsync(loops, warmup, 0);
            var phase = await DriveAsync(loops, seconds, serverPid);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"target\":\"healthz\",\"clients\":{clients},\"seconds\":{seconds},\"requests\":{phase.All.Requests},\"errors\":{phase.All.Errors}," +
                $"\"rps\":{phase.Rps:F1},\"p50ms\":{phase.All.Percentile(0.50):F2},\"p99ms\":{phase.All.Percentile(0.99):F2}," +
                $"\"toolCpuUsPerRequest\":{phase.ToolCpuPerRequest:F1},\"serverCpuUsPerRequest\":{Json(phase.ServerCpuPerRequest)}}}"));
            Explain(phase.All);
            return 0;
        }

        var protocol = ProtocolSettings.FromEnvironment();
        var run = Guid.NewGuid().ToString("N")[..8];
        var players = Enumerable.Range(0, clients).Select(i => new Player(new Sender(server), realm, protocol, $"load-{run}-{i}", $"L{run}{i}")).ToArray();
        var setup = Latencies.Merge(await Task.WhenAll(players.Select(async p =>
        {
            var l = new Latencies();
            await p.RegisterAsync(l);
            return l;
        })));
        if (setup.Errors == clients)
        {
            Console.Error.WriteLine($"Kestrin.LoadTest: no player could register at {url}: {Describe(setup.Refusals)}");
            Explain(setup);
            return 1;
        }
        if (wrkScript is not null)
        {
            File.WriteAllText(wrkScript, WrkScript.For(players));
            Console.Error.WriteLine($"wrote {wrkScript}: wrk -t4 -c{clients} -d{seconds}s -s {wrkScript} {url}");
            return 0;
        }

        var gameLoops = players.Select(p => rankingOnly ? (Func<Latencies, Task>)p.RankAsync : p.PlayAsync).ToArray();
        if (warmup > 0) await DriveAsync(gameLoops, warmup, 0);
        var game = await DriveAsync(gameLoops, seconds, serverPid);
        var ranking = Latencies.Merge(players.Select(p => p.Ranking));

        // the same bodies, the same senders, to the endpoint that does nothing with them
        const string noOp = "LoadTest/NoOp.php";
        var probe = await players[0].Sender.PostAsync(noOp, players[0].Bodies[0], null);
        Phase? bare = null;
        if (probe.refusal is null)
        {
            var bareLoops = players.Select(p => (Func<Latencies, Task>)(into =>
                rankingOnly ? p.Sender.PostAsync(noOp, p.Bodies[3], into) : p.PostAllAsync(noOp, into))).ToArray();
            if (warmup > 0) await DriveAsync(bareLoops, warmup, 0);
            bare = await DriveAsync(bareLoops, seconds, serverPid);
        }
        else
        {
            Console.Error.WriteLine($"Kestrin.LoadTest: the server does not serve {noOp} ({probe.refusal}): start it with LoadTest__Enabled=true for the no-op ratio");
        }
        var errors = game.All.Errors + setup.Errors;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"clients\":{clients},\"seconds\":{seconds},\"requests\":{game.All.Requests},\"errors\":{errors}," +
            $"\"refusals\":{{{string.Join(",", Latencies.Merge([game.All, setup]).Refusals.OrderBy(r => r.Key).Select(r => $"\"{r.Key}\":{r.Value}"))}}}," +
            $"\"rps\":{game.Rps:F1},\"p50ms\":{game.All.Percentile(0.50):F2},\"p99ms\":{game.All.Percentile(0.99):F2}," +
            $"\"rankingP50ms\":{ranking.Percentile(0.50):F2},\"rankingP99ms\":{ranking.Percentile(0.99):F2}," +
            $"\"noopRps\":{Json(bare?.Rps)},\"ratio\":{Json(bare is null ? null : game.Rps / bare.Rps)}," +
            $"\"toolCpuUsPerRequest\":{game.ToolCpuPerRequest:F1},\"serverCpuUsPerRequest\":{Json(game.ServerCpuPerRequest)}," +
            $"\"noopServerCpuUsPerRequest\":{Json(bare?.ServerCpuPerRequest)}}}"));
        Explain(Latencies.Merge([game.All, setup]));
        return 0;
    }

    private const string InlineCompletions = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    private static string Json(double? value) => value is { } v ? v.ToString("F3", CultureInfo.InvariantCulture) : "null";

    private static string Describe(Dictionary<string, long> refusals) =>
        refusals.Count == 0 ? "no answer" : string.Join(", ", refusals.OrderByDescending(r => r.Value).Select(r => $"{r.Value} x {r.Key}"));

    // what to change when the server turned the load away
    private static void Explain(Latencies phase)
    {
        if (phase.Refusals.GetValueOrDefault("http 429") is var limited and > 0)
            Console.Error.WriteLine($"Kestrin.LoadTest: the server's rate limit turned away {limited} of {phase.Requests} requests (HTTP 429): " +
                                    "one address sends all this load, so start the server with RateLimit__PermitsPerSecond=1000000 RateLimit__Burst=1000000");
        if (phase.Refusals.Keys.Any(k => k.StartsWith("result", StringComparison.Ordinal)))
            Console.Error.WriteLine("Kestrin.LoadTest: the server refused requests with a negative result: are the salts and key in the environment the server's?");
    }

    /// <summary>One phase: the loops run until the time is up; rates and CPU are measured over exactly that time.</summary>
    private sealed record Phase(Latencies All, double Seconds, TimeSpan ToolCpu, TimeSpan? ServerCpu)
    {
        public double Rps => All.Requests / Seconds;
        public double ToolCpuPerRequest => All.Requests == 0 ? 0 : ToolCpu.TotalMicroseconds / All.Requests;
        public double? ServerCpuPerRequest => ServerCpu is { } cpu && All.Requests > 0 ? cpu.TotalMicroseconds / All.Requests : null;
    }

    private static async Task<Phase> DriveAsync(IReadOnlyList<Func<Latencies, Task>> loops, int seconds, int serverPid)
    {
        var parts = loops.Select(_ => new Latencies()).ToArray();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var self = Process.GetCurrentProcess();
        var toolStart = self.TotalProcessorTime;
        var serverStart = serverPid == 0 ? null : ServerCpu.Of(serverPid);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(loops.Select((loop, i) => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested) await loop(parts[i]);
        })));
        var elapsed = clock.Elapsed.TotalSeconds;
        self.Refresh();
        var serverEnd = serverPid == 0 ? null : ServerCpu.Of(serverPid);
        return new Phase(Latencies.Merge(parts), elapsed, self.TotalProcessorTime - toolStart, serverEnd - serverStart);
    }

    /// <summary>One simulated player: a registered account that logs in, saves its data and looks at the ranking.
    /// Its bodies are made and signed before the run, so the time measured is the server's and not this tool's JSON
    /// and cryptography; the saved money still rises from save to save through a ring of signed profiles.</summary>
    internal sealed class Player
    {
        private const int Saves = 16;
        private readonly string userId, name;
        private int save, next;

        /// <summary>The requests of one round, in order: login, a profile save, the progress save, the ranking; the
        /// profile saves take turns in <see cref="Preferences"/>.</summary>
        public string[] Paths { get; }
        public byte[][] Bodies { get; }
        public byte[][] Preferences { get; } = new byte[Saves][];
        public Sender Sender { get; }
        public Latencies Ranking { get; } = new();

        public Player(Sender sender, string realm, ProtocolSettings protocol, string userId, string name)
        {
            Sender = sender;
            this.userId = userId;
            this.name = name;
            Paths = new[] { 2, 3, 4, 8 }.Select(t => $"{realm}UserRequests.php?t={t}").ToArray();
            var levels = new NetworkLevels { levels = { new Level(1, LevelProgress.Completed), new Level(2, LevelProgress.Unlocked) } };
            var signedProgress = new NetworkSetProgressData { user_id = userId, progress = JsonRecord.Serialize(levels) };
            signedProgress.CreateSecureString(protocol);
            // the server stores a profile only in the realm of its language, and never one older than the stored one:
            // the ring's saves share one save date
            var data = new PlayerData { userId = userId, playerName = name, systemLanguage = LanguageOf(realm),
                saveDate = DateTime.Now.ToString("O", CultureInfo.InvariantCulture) };
            for (var i = 0; i < Saves; i++)
            {
                data.money += 100;
                var signed = new NetworkSetPreferencesData { user_id = userId, preferences = data.ToJson() };
                signed.CreateSecureString(protocol);
                Preferences[i] = JsonRecord.SerializeToUtf8(signed);
            }
            Bodies = [JsonRecord.SerializeToUtf8(new NetworkLogin { user_id = userId }), Preferences[0], JsonRecord.SerializeToUtf8(signedProgress),
                JsonRecord.SerializeToUtf8(new NetworkJson { user_id = userId })];
        }

        public async Task RegisterAsync(Latencies into)
        {
            var path = Paths[0].Replace("t=2", "t=1", StringComparison.Ordinal);
            var (_, refusal) = await Sender.PostAsync(path, JsonRecord.SerializeToUtf8(new NetworkRegister { user_id = userId, name = name, gender = 1, profile = 1 }), null);
            if (refusal is null && !Sender.LastBody.AsSpan().StartsWith("{\"is_bad\":false,\"is_taken\":false"u8)) refusal = "nickname refused";
            into.Add(0, refusal);
        }

        public async Task PlayAsync(Latencies into)
        {
            await Sender.PostAsync(Paths[0], Bodies[0], into);
            await Sender.PostAsync(Paths[1], Preferences[save++ % Saves], into);
            await Sender.PostAsync(Paths[2], Bodies[2], into);
            var start = Stopwatch.GetTimestamp();
            var (_, refusal) = await Sender.PostAsync(Paths[3], Bodies[3], into);
            Ranking.Add(Stopwatch.GetTimestamp() - start, refusal);
        }

        /// <summary>The ranking request alone.</summary>
        public async Task RankAsync(Latencies into)
        {
            var start = Stopwatch.GetTimestamp();
            var (_, refusal) = await Sender.PostAsync(Paths[3], Bodies[3], into);
            Ranking.Add(Stopwatch.GetTimestamp() - start, refusal);
        }

        /// <summary>The next of the round's bodies, posted to another path.</summary>
        public async Task PostAllAsync(string path, Latencies into)
        {
            var i = next++ % Bodies.Length;
            await Sender.PostAsync(path, i == 1 ? Preferences[save++ % Saves] : Bodies[i], into);
        }
    }

    /// <summary>True for the server's refusals, which are exactly a negative result: {"result":-1}.</summary>
    public static bool IsRefusal(ReadOnlySpan<byte> body) => body.StartsWith("{\"result\":-"u8);

    internal static DeviceLanguage LanguageOf(string realm) => realm.TrimEnd('/') switch
    {
        "" => DeviceLanguage.Polish,
        "Kestrin_IT" => DeviceLanguage.Italian,
        "Kestrin_RO" => DeviceLanguage.Romanian,
        _ => DeviceLanguage.English,
    };
}
