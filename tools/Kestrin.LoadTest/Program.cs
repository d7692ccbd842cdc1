using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Story;

namespace Kestrin.LoadTest;

/// <summary>Drives a running server with simulated players (login, signed preference and progress saves, ranking)
/// and then with the same load against /healthz, and prints one JSON line comparing the two.</summary>
public static class Program
{
    private const string Usage =
        "usage: Kestrin.LoadTest [--url http://127.0.0.1:5080] [--clients 200] [--seconds 10] [--warmup 2] [--realm Kestrin_EN/]\n" +
        "each phase first runs --warmup seconds unmeasured, so both are compared with the server's code already compiled\n" +
        "salts and key come from the environment (Protocol__MoveSalt …) and must match the server's\n" +
        "Kestrin.LoadTest --mode fast --help: the fast-game mode";

    public static async Task<int> Main(string[] args)
    {
        if (args.Contains("--mode")) return await FastGame.RunAsync(args);
        string url = "http://127.0.0.1:5080", realm = "Kestrin_EN/";
        int clients = 200, seconds = 10, warmup = 2;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--url": url = Next().TrimEnd('/'); break;
                    case "--clients": clients = Positive(Next()); break;
                    case "--seconds": seconds = Positive(Next()); break;
                    case "--warmup": warmup = int.TryParse(Next(), out var w) && w >= 0 ? w : throw new ArgumentException("--warmup needs a whole number of seconds"); break;
                    case "--realm": realm = Next(); break;
                    case "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"unknown argument {args[i]}");
                }
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Kestrin.LoadTest: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var protocol = ProtocolSettings.FromEnvironment();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
        {
            BaseAddress = new Uri(url + "/"), Timeout = TimeSpan.FromSeconds(30),
        };
        var run = Guid.NewGuid().ToString("N")[..8];
        var players = Enumerable.Range(0, clients).Select(i => new Player(http, realm, protocol, $"load-{run}-{i}", $"L{run}{i}")).ToArray();
        var setupErrors = (await Task.WhenAll(players.Select(p => p.RegisterAsync()))).Count(ok => !ok);
        if (setupErrors == clients)
        {
            Console.Error.WriteLine($"Kestrin.LoadTest: no player could register at {url}");
            return 1;
        }

        var gameLoops = players.Select(p => (Func<Stats, CancellationToken, Task>)p.PlayAsync).ToArray();
        var bareLoops = players.Select(_ => (Func<Stats, CancellationToken, Task>)((s, ct) => HealthAsync(http, s, ct))).ToArray();
        if (warmup > 0) await DriveAsync(gameLoops, warmup);
        var game = await DriveAsync(gameLoops, seconds);
        if (warmup > 0) await DriveAsync(bareLoops, warmup);
        var bare = await DriveAsync(bareLoops, seconds);
        var rps = game.Requests / game.Elapsed;
        var bareRps = bare.Requests / bare.Elapsed;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"clients\":{clients},\"seconds\":{seconds},\"requests\":{game.Requests},\"errors\":{game.Errors + setupErrors}," +
            $"\"rps\":{rps:F1},\"p50ms\":{game.Percentile(0.50):F2},\"p99ms\":{game.Percentile(0.99):F2}," +
            $"\"bareRps\":{bareRps:F1},\"ratio\":{(bareRps > 0 ? rps / bareRps : 0):F3}}}"));
        return 0;
    }

    private static async Task<Stats> DriveAsync(IEnumerable<Func<Stats, CancellationToken, Task>> loops, int seconds)
    {
        var stats = new Stats();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(loops.Select(loop => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested) await loop(stats, stop.Token);
        })));
        stats.Elapsed = clock.Elapsed.TotalSeconds;
        return stats;
    }

    private static async Task HealthAsync(HttpClient http, Stats stats, CancellationToken ct)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            using var r = await http.GetAsync(Health, CancellationToken.None);
            stats.Add(Stopwatch.GetElapsedTime(start), r.IsSuccessStatusCode);
        }
        catch (HttpRequestException)
        {
            stats.Add(Stopwatch.GetElapsedTime(start), false);
        }
    }

    private static readonly Uri Health = new("healthz", UriKind.Relative);

    private static int Positive(string s) =>
        int.TryParse(s, out var v) && v > 0 ? v : throw new ArgumentException($"{s} is not a positive whole number");

    /// <summary>One simulated player: a registered account that logs in, saves its data and looks at the ranking.
    /// Its bodies are made and signed before the run, so the time measured is the server's and not this tool's JSON
    /// and cryptography; the saved money still rises from save to save through a ring of signed profiles.</summary>
    private sealed class Player
    {
        private const int Saves = 16;
        private readonly HttpClient http;
        private readonly string userId, name;
        private readonly Uri[] addresses;
        private readonly byte[] login, progress, ranking;
        private readonly byte[][] preferences = new byte[Saves][];
        private int save;

        public Player(HttpClient http, string realm, ProtocolSettings protocol, string userId, string name)
        {
            this.http = http;
            this.userId = userId;
            this.name = name;
            addresses = Enumerable.Range(0, 9).Select(t => new Uri($"{realm}UserRequests.php?t={t}", UriKind.Relative)).ToArray();
            login = JsonRecord.SerializeToUtf8(new NetworkLogin { user_id = userId });
            ranking = JsonRecord.SerializeToUtf8(new NetworkJson { user_id = userId });
            var levels = new NetworkLevels { levels = { new Level(1, LevelProgress.Completed), new Level(2, LevelProgress.Unlocked) } };
            var signedProgress = new NetworkSetProgressData { user_id = userId, progress = JsonRecord.Serialize(levels) };
            signedProgress.CreateSecureString(protocol);
            progress = JsonRecord.SerializeToUtf8(signedProgress);
            // the server stores a profile only in the realm of its language, and never one older than the stored one:
            // the ring's saves share one save date
            var data = new PlayerData { userId = userId, playerName = name, systemLanguage = LanguageOf(realm),
                saveDate = DateTime.Now.ToString("O", CultureInfo.InvariantCulture) };
            for (var i = 0; i < Saves; i++)
            {
                data.money += 100;
                var signed = new NetworkSetPreferencesData { user_id = userId, preferences = data.ToJson() };
                signed.CreateSecureString(protocol);
                preferences[i] = JsonRecord.SerializeToUtf8(signed);
            }
        }

        public async Task<bool> RegisterAsync() =>
            await PostAsync(1, JsonRecord.SerializeToUtf8(new NetworkRegister { user_id = userId, name = name, gender = 1, profile = 1 }), null) is { } body &&
            !JsonRecord.Deserialize<NetworkNicknameError>(body.AsSpan()).IsNicknameError();

        public async Task PlayAsync(Stats stats, CancellationToken ct)
        {
            await PostAsync(2, login, stats);
            await PostAsync(3, preferences[save++ % Saves], stats);
            await PostAsync(4, progress, stats);
            await PostAsync(8, ranking, stats);
        }

        private async Task<byte[]?> PostAsync(int t, byte[] json, Stats? stats)
        {
            var start = Stopwatch.GetTimestamp();
            try
            {
                using var content = new ByteArrayContent(json);
                content.Headers.ContentType = JsonType;
                using var r = await http.PostAsync(addresses[t], content);
                var body = await r.Content.ReadAsByteArrayAsync();
                var ok = r.IsSuccessStatusCode && !IsRefusal(body);
                stats?.Add(Stopwatch.GetElapsedTime(start), ok);
                return ok ? body : null;
            }
            catch (HttpRequestException)
            {
                stats?.Add(Stopwatch.GetElapsedTime(start), false);
                return null;
            }
        }
    }

    private static DeviceLanguage LanguageOf(string realm) => realm.TrimEnd('/') switch
    {
        "" => DeviceLanguage.Polish,
        "Kestrin_IT" => DeviceLanguage.Italian,
        "Kestrin_RO" => DeviceLanguage.Romanian,
        _ => DeviceLanguage.English,
    };

    private static readonly System.Net.Http.Headers.MediaTypeHeaderValue JsonType = new("application/json");

    /// <summary>True for the server's refusals, which are exactly a negative result: {"result":-1}.</summary>
    public static bool IsRefusal(ReadOnlySpan<byte> body) => body.StartsWith("{\"result\":-"u8);

    /// <summary>Counts and latencies of one phase, shared by all its players.</summary>
    private sealed class Stats
    {
        private readonly List<double> latencies = new();
        public long Requests { get; private set; }
        public long Errors { get; private set; }
        public double Elapsed { get; set; }

        public void Add(TimeSpan latency, bool ok)
        {
            lock (latencies)
            {
                latencies.Add(latency.TotalMilliseconds);
                Requests++;
                if (!ok) Errors++;
            }
        }

        public double Percentile(double p)
        {
            if (latencies.Count == 0) return 0;
            latencies.Sort();
            return latencies[Math.Min(latencies.Count - 1, (int)(p * latencies.Count))];
        }
    }
}
