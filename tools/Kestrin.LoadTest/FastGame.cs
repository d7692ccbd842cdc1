using System.Collections.Concurrent;
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Kestrin.Protocol.Rooms;
using Kestrin.Server;

namespace Kestrin.LoadTest;

/// <summary>The fast-game mode: P simulated players queue for fast games over loopback and play every step of
/// them as the game does: the lobby asks for the room every 3 s (sooner when less queue time is left), the game
/// room asks every 7 s while the step is played and then sends the signed move (resent up to three times until
/// the room lists it), the summary asks every 3 s until the next step or the end. Run it against a server whose
/// Rooms times are shortened (Rooms__QueueSeconds=3, Rooms__StepSeconds=4, Rooms__PauseSeconds=1 …) and whose rate
/// limit lets one address send this much.</summary>
internal static class FastGame
{
    public const string Usage =
        "usage: Kestrin.LoadTest --mode fast [--url http://127.0.0.1:5080] [--players 1000] [--realm Kestrin_EN/]\n" +
        "                        [--arrival-seconds 5] [--timeout-seconds 600] [--seed 1] [--warmup-players 0]\n" +
        "                        [--server-pid PID [--noop-path PATH]]\n" +
        "players arrive spread over --arrival-seconds, play their games to the end and stop; a player still playing after\n" +
        "--timeout-seconds is given up on; --warmup-players first plays that many players' games unmeasured.\n" +
        "Prints {\"mode\":\"fast\",\"players\",\"games\",\"finished\",\"requests\",\"errors\",\"rps\",\"p50ms\",\"p99ms\"} on one\n" +
        "line; what the errors were and how many players were put out of their games go to standard error.\n" +
        "With --server-pid (a server on this machine) a second line gives the server's CPU time per game request, read\n" +
        "from /proc; with --noop-path too, every game body is then posted once more to that path (a POST the server\n" +
        "answers without doing any work) by as many senders, and the line adds the CPU time per such request.\n" +
        "The server's room times should be short (Rooms__QueueSeconds=3, Rooms__StepSeconds=8, Rooms__PauseSeconds=1)\n" +
        "and its rate limit high enough for one address; tools/Kestrin.LoadTest/measure-fast-games.sh does it all";

    private const double LobbyPeriod = 3, PlayingPeriod = 7, SummaryPeriod = 3;

    /// <summary>The tool's command line with "--mode fast".</summary>
    public static UsageCommand Create()
    {
        var mode = new Option<string>("--mode")
        {
            Required = true,
            CustomParser = r =>
            {
                if (r.Tokens.Count > 0 && r.Tokens[^1].Value == "fast") return "fast";
                r.AddError("--mode is fast or left out");
                return null;
            },
        };
        var url = Program.Url();
        var realm = Program.Realm();
        var players = Program.Whole("--players", 1, 1000);
        var arrival = Program.Whole("--arrival-seconds", 0, 5);
        var timeout = Program.Whole("--timeout-seconds", 1, 600);
        var seed = Program.Whole("--seed", 0, 1);
        var serverPid = Program.ServerPid();
        var warmup = Program.Whole("--warmup-players", 0, 0);
        var noopPath = new Option<string>("--noop-path") { HelpName = "PATH" };
        var fast = new UsageCommand("Kestrin.LoadTest", Usage, Program.ErrorPrefix)
        {
            mode, url, players, realm, arrival, timeout, seed, serverPid, warmup, noopPath,
        };
        fast.Validators.Add(c =>
        {
            if (c.GetResult(noopPath) is not null && c.GetResult(serverPid) is null) c.AddError("--noop-path goes with --server-pid");
        });
        fast.SetAction((r, _) => RunAsync(r.GetValue(url)!, r.GetValue(realm)!, r.GetValue(players), r.GetValue(arrival), r.GetValue(timeout),
            r.GetValue(seed), r.GetValue(serverPid), r.GetValue(warmup), r.GetValue(noopPath)?.TrimStart('/')));
        return fast;
    }

    private static async Task<int> RunAsync(string url, string realm, int players, int arrival, int timeout, int seed, int serverPid, int warmup,
        string? noopPath)
    {
        var protocol = ProtocolSettings.FromEnvironment();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = players, PooledConnectionLifetime = TimeSpan.FromMinutes(30) })
        {
            BaseAddress = new Uri(url + "/"), Timeout = TimeSpan.FromSeconds(30),
        };
        var run = Guid.NewGuid().ToString("N")[..8];
        var simulated = Enumerable.Range(0, players)
            .Select(i => new FastPlayer(http, realm, protocol, $"fast-{run}-{i}", $"F{run}{i}", new Random(seed * 100_003 + i))).ToArray();
        var registered = await Task.WhenAll(simulated.Select(p => p.RegisterAsync()));
        if (registered.All(ok => !ok))
        {
            Console.Error.WriteLine($"Kestrin.LoadTest: no player could register at {url}");
            return 1;
        }

        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(timeout));
        if (warmup > 0)
        {
            // the server's code is compiled and its caches filled before anything is measured
            var early = Enumerable.Range(0, warmup)
                .Select(i => new FastPlayer(http, realm, protocol, $"warm-{run}-{i}", $"W{run}{i}", new Random(-1 - i))).ToArray();
            var warmStats = new Stats();
            await PlayAllAsync(early, await Task.WhenAll(early.Select(p => p.RegisterAsync())), arrival, warmStats, new Rooms(), stop.Token);
            if (warmStats.Errors > 0) Console.Error.WriteLine($"Kestrin.LoadTest: warm-up errors: {warmStats.Breakdown()}");
        }
        var stats = new Stats();
        var rooms = new Rooms();
        var cpuBefore = serverPid > 0 ? ServerCpu.Read(serverPid) : TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        await PlayAllAsync(simulated, registered, arrival, stats, rooms, stop.Token);
        var elapsed = clock.Elapsed.TotalSeconds;
        var gameCpu = serverPid > 0 ? ServerCpu.Read(serverPid) - cpuBefore : TimeSpan.Zero;

        var errors = stats.Errors + registered.Count(ok => !ok);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"mode\":\"fast\",\"players\":{players},\"games\":{rooms.Games},\"finished\":{rooms.FinishedCount},\"requests\":{stats.Requests}," +
            $"\"errors\":{errors},\"rps\":{stats.Requests / elapsed:F1},\"p50ms\":{stats.Percentile(0.50):F2},\"p99ms\":{stats.Percentile(0.99):F2}}}"));
        Console.Error.WriteLine($"Kestrin.LoadTest: {stats.ByKind()}");
        if (errors > 0) Console.Error.WriteLine($"Kestrin.LoadTest: errors: {stats.Breakdown()}");
        var outPlayers = simulated.Count(p => p.WasPutOut);
        if (outPlayers > 0) Console.Error.WriteLine($"Kestrin.LoadTest: {outPlayers} players were put out of their games");
        if (stop.IsCancellationRequested) Console.Error.WriteLine($"Kestrin.LoadTest: stopped at the time-out of {timeout} s with games unfinished");
        if (serverPid > 0)
        {
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{{\"mode\":\"cpu\",\"gameRequests\":{stats.Requests},\"gameCpuMs\":{gameCpu.TotalMilliseconds:F0},\"gameUsPerRequest\":{PerRequest(gameCpu, stats.Requests):F1}");
            if (noopPath is not null)
            {
                var noop = new Stats();
                var before = ServerCpu.Read(serverPid);
                await ReplayAsync(http, new Uri(noopPath, UriKind.Relative), stats.Bodies, players, noop);
                var noopCpu = ServerCpu.Read(serverPid) - before;
                line += string.Create(CultureInfo.InvariantCulture,
                    $",\"noopRequests\":{noop.Requests},\"noopErrors\":{noop.Errors},\"noopCpuMs\":{noopCpu.TotalMilliseconds:F0},\"noopUsPerRequest\":{PerRequest(noopCpu, noop.Requests):F1}");
            }
            Console.WriteLine(line + "}");
        }
        return 0;
    }

    /// <summary>Lets every registered player of the group arrive (spread over <paramref name="arrival"/> seconds) and
    /// play its game to the end.</summary>
    private static Task PlayAllAsync(FastPlayer[] group, bool[] registered, int arrival, Stats stats, Rooms rooms, CancellationToken ct) =>
        Task.WhenAll(group.Select((p, i) => Task.Run(async () =>
        {
            if (!registered[i]) return;
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(arrival * (double)i / group.Length), ct);
                await p.PlayAsync(stats, rooms, ct);
            }
            catch (OperationCanceledException)
            {
                // given up on at the time-out; its room counts as unfinished
            }
        })));

    private static double PerRequest(TimeSpan cpu, long requests) => requests > 0 ? cpu.TotalMicroseconds / requests : 0;

    /// <summary>Posts every body once to the no-op path, from as many senders as there were players.</summary>
    private static async Task ReplayAsync(HttpClient http, Uri path, ConcurrentQueue<byte[]> bodies, int senders, Stats stats) =>
        await Task.WhenAll(Enumerable.Range(0, senders).Select(_ => Task.Run(async () =>
        {
            while (bodies.TryDequeue(out var body))
            {
                var start = Stopwatch.GetTimestamp();
                try
                {
                    using var content = FastPlayer.Json(body);
                    using var r = await http.PostAsync(path, content);
                    await r.Content.ReadAsByteArrayAsync();
                    stats.Add(Stopwatch.GetElapsedTime(start), r.IsSuccessStatusCode);
                }
                catch (HttpRequestException)
                {
                    stats.Add(Stopwatch.GetElapsedTime(start), false);
                }
            }
        })));

    /// <summary>The CPU time a process on this machine has used, user and system, from /proc.</summary>
    private static class ServerCpu
    {
        // the kernel counts in clock ticks of 1/100 s on every Linux this runs on
        private const double TicksPerSecond = 100;

        public static TimeSpan Read(int pid)
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // the command name in parentheses may hold blanks: fields are counted after its closing parenthesis
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return TimeSpan.FromSeconds(ticks / TicksPerSecond);
        }
    }

    /// <summary>The rooms the players were put in, and those they saw finished.</summary>
    private sealed class Rooms
    {
        private readonly ConcurrentDictionary<int, bool> seen = new();
        public void Joined(int room) => seen.TryAdd(room, false);
        public void Finished(int room) => seen[room] = true;
        public int Games => seen.Count;
        public int FinishedCount => seen.Count(r => r.Value);
    }

    /// <summary>Counts and latencies of the game requests of every player.</summary>
    private sealed class Stats
    {
        private readonly List<double> latencies = new();
        public long Requests { get; private set; }
        public long Errors { get; private set; }
        /// <summary>Every body sent, for the no-op replay.</summary>
        public ConcurrentQueue<byte[]> Bodies { get; } = new();

        private readonly Dictionary<string, int> kinds = new();
        private readonly Dictionary<int, List<double>> byKind = new();

        public void Add(TimeSpan latency, bool ok, string? failure = null, int kind = 0)
        {
            lock (latencies)
            {
                latencies.Add(latency.TotalMilliseconds);
                if (!byKind.TryGetValue(kind, out var own)) byKind[kind] = own = new List<double>();
                own.Add(latency.TotalMilliseconds);
                Requests++;
                if (!ok) Failed(failure ?? "failed");
            }
        }

        /// <summary>A failure that is no request of its own (a move the answer did not list).</summary>
        public void AddError(string failure)
        {
            lock (latencies) Failed(failure);
        }

        private void Failed(string failure)
        {
            Errors++;
            kinds[failure] = kinds.GetValueOrDefault(failure) + 1;
        }

        /// <summary>Median and 99th percentile of each request kind, for standard error.</summary>
        public string ByKind()
        {
            lock (latencies)
                return string.Join(", ", byKind.OrderBy(k => k.Key).Select(k =>
                {
                    k.Value.Sort();
                    return string.Create(CultureInfo.InvariantCulture,
                        $"t={k.Key}: {k.Value.Count} p50 {k.Value[k.Value.Count / 2]:F2} ms p99 {k.Value[Math.Min(k.Value.Count - 1, (int)(0.99 * k.Value.Count))]:F2} ms");
                }));
        }

        /// <summary>The errors by what went wrong, for standard error.</summary>
        public string Breakdown()
        {
            lock (latencies) return string.Join(", ", kinds.OrderByDescending(k => k.Value).Select(k => $"{k.Value} {k.Key}"));
        }

        public double Percentile(double p)
        {
            lock (latencies)
            {
                if (latencies.Count == 0) return 0;
                latencies.Sort();
                return latencies[Math.Min(latencies.Count - 1, (int)(p * latencies.Count))];
            }
        }
    }

    /// <summary>One simulated player of fast games.</summary>
    private sealed class FastPlayer
    {
        private readonly HttpClient http;
        private readonly ProtocolSettings protocol;
        private readonly string userId, name;
        private readonly Random random;
        private readonly Uri register;
        private readonly Uri[] game;

        public FastPlayer(HttpClient http, string realm, ProtocolSettings protocol, string userId, string name, Random random)
        {
            this.http = http;
            this.protocol = protocol;
            this.userId = userId;
            this.name = name;
            this.random = random;
            register = new Uri($"{realm}UserRequests.php?t=1", UriKind.Relative);
            game = Enumerable.Range(0, 4).Select(t => new Uri($"{realm}GameRequests.php?t={t}", UriKind.Relative)).ToArray();
        }

        public bool WasPutOut { get; private set; }

        public async Task<bool> RegisterAsync()
        {
            try
            {
                using var content = Json(JsonRecord.SerializeToUtf8(new NetworkRegister { user_id = userId, name = name, gender = 1, profile = 1 }));
                using var r = await http.PostAsync(register, content);
                var body = await r.Content.ReadAsByteArrayAsync();
                return r.IsSuccessStatusCode && !JsonRecord.Deserialize<NetworkNicknameError>(body.AsSpan()).IsNicknameError();
            }
            catch (HttpRequestException)
            {
                return false;
            }
        }

        /// <summary>Queues, waits in the lobby, and plays the game to its end (or until put out).</summary>
        public async Task PlayAsync(Stats stats, Rooms rooms, CancellationToken ct)
        {
            var room = await RepeatedAsync(() => RoomAsync(1, JsonRecord.SerializeToUtf8(new NetworkJson { user_id = userId }), stats), stats, ct);
            if (room is null) return;
            rooms.Joined(room.room_id);
            var state = JsonRecord.SerializeToUtf8(new NetworkGetRoomState { user_id = userId, room_id = room.room_id });

            while (room.game_state == GameState.WaitingForPlayers)
            {
                await Task.Delay(TimeSpan.FromSeconds(Math.Max(0.02, Math.Min(LobbyPeriod, room.time_left))), ct);
                room = await RepeatedAsync(() => RoomAsync(2, state, stats), stats, ct);
                if (room is null) return;
            }

            var played = new HashSet<(int, int)>();
            while (true)
            {
                if (room.game_state == GameState.Finished)
                {
                    rooms.Finished(room.room_id);
                    return;
                }
                if (room.current_user < 0 || room.current_user >= room.users.Count) return;
                var me = room.users[room.current_user];
                if (me.is_connected == 0)
                {
                    WasPutOut = true;
                    return;
                }
                var now = (room.current_round, room.current_step);
                if (room.game_state == GameState.InGame && !played.Contains(now) && !me.moves.Any(m => (m.roundId, m.stepId) == now))
                {
                    played.Add(now);
                    room = await PlayStepAsync(room, me, state, stats, ct);
                    if (room is null) return;
                    continue;
                }
                await Task.Delay(TimeSpan.FromSeconds(SummaryPeriod), ct);
                room = await RepeatedAsync(() => RoomAsync(2, state, stats), stats, ct);
                if (room is null) return;
            }
        }

        /// <summary>The game room: the step takes a player part of its time, with a state request every 7 s; then
        /// the move goes out, sent again (unchanged, signature and all) until the answer lists it, three times at most.</summary>
        private async Task<NetworkGameRoom?> PlayStepAsync(NetworkGameRoom room, NetworkUser me, byte[] state, Stats stats, CancellationToken ct)
        {
            // time_left is whole seconds, rounded: the player keeps a second in hand
            var playing = TimeSpan.FromSeconds(Math.Max(0.2, room.time_left - 1) * (0.2 + 0.4 * random.NextDouble()));
            var period = TimeSpan.FromSeconds(PlayingPeriod);
            while (playing > period)
            {
                await Task.Delay(period, ct);
                playing -= period;
                if (await RoomAsync(2, state, stats) is { } polled) room = polled;
            }
            await Task.Delay(playing, ct);

            var signed = new NetworkSetNewMove { user_id = userId, room_id = room.room_id, move = Move(room, me) };
            signed.CreateSecureString(protocol);
            var body = JsonRecord.SerializeToUtf8(signed);
            for (var attempt = 0; attempt < 3; attempt++)
            {
                var answer = await RoomAsync(3, body, stats);
                if (answer is not null && answer.current_user >= 0 && answer.current_user < answer.users.Count
                    && answer.users[answer.current_user].moves.Contains(signed.move))
                    return answer;
                if (answer is not null) stats.AddError("move answers that did not list the move");
            }
            return null;
        }

        /// <summary>A result the step could have given: the balls pay the step's cash slots, an answer is right three
        /// times in four, and losses never take more than half the money, so a player stays in the game.</summary>
        private NetworkMove Move(NetworkGameRoom room, NetworkUser me)
        {
            var step = room.rounds_data[room.current_round].steps[room.current_step];
            var cash = StepCash.For(step.stepType);
            var before = me.score;
            var move = new NetworkMove { roundId = room.current_round, stepId = room.current_step, score = before };
            long Paid(int balls)
            {
                long sum = 0;
                for (var b = 0; b < balls; b++) sum += cash[random.Next(cash.Count)];
                return sum;
            }
            int Won(long paid, bool right) => (int)Math.Min(int.MaxValue, right || before == 0 ? before + paid : before - Math.Min(paid, before / 2));
            var right = random.Next(4) > 0;
            switch (step.stepType)
            {
                case NetworkGameRoundType.GreenBalls:
                    move.start_slots = DistinctSlots(step.howManyBalls);
                    move.score = Won(Paid(move.start_slots.Count), true);
                    break;
                case NetworkGameRoundType.RedBalls:
                    var green = room.rounds_data.SelectMany((r, ri) => r.steps.Select((s, si) => (s, ri, si)))
                        .LastOrDefault(x => x.s.stepType == NetworkGameRoundType.GreenBalls);
                    var picked = me.moves.FirstOrDefault(m => m.roundId == green.ri && m.stepId == green.si)?.start_slots is { Count: >= 2 } slots ? slots : [1, 6];
                    for (var b = 0; b < step.howManyBalls; b++) move.start_slots.Add(picked[b % picked.Count]);
                    move.score = Won(Paid(move.start_slots.Count), false);
                    break;
                case NetworkGameRoundType.QuestionWithMultiply:
                    var multiplier = StepCash.Multipliers[random.Next(StepCash.Multipliers.Count)];
                    var slot = 1 + random.Next(7);
                    for (var b = 0; b < step.howManyBalls * multiplier; b++) move.start_slots.Add(slot);
                    move.score = Won(Paid(move.start_slots.Count), right);
                    break;
                default:
                    // a normal question, or a refused contract with one ball an answer
                    move.start_slots = DistinctSlots(step.howManyBalls);
                    move.score = Won(Paid(move.start_slots.Count), right);
                    break;
            }
            return move;
        }

        private List<int> DistinctSlots(int count)
        {
            var slots = Enumerable.Range(1, 7).ToArray();
            random.Shuffle(slots);
            return slots.Take(Math.Clamp(count, 0, slots.Length)).ToList();
        }

        /// <summary>A request the screens repeat at once after a failure, up to three times, before giving up.</summary>
        private static async Task<NetworkGameRoom?> RepeatedAsync(Func<Task<NetworkGameRoom?>> request, Stats stats, CancellationToken ct)
        {
            for (var attempt = 0; attempt < 4; attempt++)
            {
                ct.ThrowIfCancellationRequested();
                if (await request() is { } room) return room;
            }
            return null;
        }

        /// <summary>Posts one game request and reads the room it answers; null (and an error counted) for a failure,
        /// a refusal or a body that is no room.</summary>
        private async Task<NetworkGameRoom?> RoomAsync(int t, byte[] json, Stats stats)
        {
            var start = Stopwatch.GetTimestamp();
            try
            {
                using var content = Json(json);
                using var r = await http.PostAsync(game[t], content);
                var body = await r.Content.ReadAsByteArrayAsync();
                var room = r.IsSuccessStatusCode && !Program.IsRefusal(body)
                    && JsonRecord.TryDeserialize<NetworkGameRoom>(body.AsSpan(), out var read) && read.game_state != 0 ? read : null;
                stats.Add(Stopwatch.GetElapsedTime(start), room is not null, room is not null ? null
                    : !r.IsSuccessStatusCode ? $"t={t} HTTP {(int)r.StatusCode}" : $"t={t} answers {System.Text.Encoding.UTF8.GetString(body.AsSpan(0, Math.Min(body.Length, 40)))}", t);
                stats.Bodies.Enqueue(json);
                return room;
            }
            catch (HttpRequestException e)
            {
                stats.Add(Stopwatch.GetElapsedTime(start), false, $"t={t} {e.HttpRequestError}", t);
                stats.Bodies.Enqueue(json);
                return null;
            }
        }

        public static ByteArrayContent Json(byte[] json)
        {
            var content = new ByteArrayContent(json);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
            return content;
        }
    }
}
