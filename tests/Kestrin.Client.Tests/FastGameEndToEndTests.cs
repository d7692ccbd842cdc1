using Kestrin.Engine;
using Kestrin.Game.Server;
using Kestrin.Protocol.Rooms;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Kestrin.Client.Tests;

/// <summary>Two players of the game and two bots play a whole fast game against the real server, every request going
/// through the game's own request layer and records. The game keeps its request layer in process-wide singletons, so
/// the two players share one headless game's layer, each request carrying its player's id as a phone's would.</summary>
public sealed class FastGameEndToEndTests : IAsyncLifetime
{
    private sealed class TestClock : TimeProvider
    {
        private long ticks = DateTimeOffset.UtcNow.UtcTicks;
        public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);
        public void AdvanceSeconds(double s) => Interlocked.Add(ref ticks, TimeSpan.FromSeconds(s).Ticks);
    }

    private readonly string dir = Directory.CreateTempSubdirectory("kestrin-rooms-e2e-").FullName;
    private readonly TestClock clock = new();
    private WebApplication app = null!;

    public async Task InitializeAsync()
    {
        // short room times, as a quick game on a test server would have them
        app = await Kestrin.Server.Program.BuildAsync(
        [
            "--urls", "http://127.0.0.1:0", "--db", "sqlite:" + Path.Combine(dir, "server.db"), "--environment", "Development",
            "--Rooms:QueueSeconds=3", "--Rooms:StepSeconds=6", "--Rooms:PauseSeconds=1", "--Rooms:WatchdogSeconds=5",
            // one address plays both players here, faster than any phone asks
            "--RateLimit:PermitsPerSecond=100000", "--RateLimit:Burst=100000", "--Logging:LogLevel:Default=Warning",
        ], b => b.Services.AddSingleton<TimeProvider>(clock));
        await app.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static HttpResponse Send(ClientWorld w, HttpRequestType type, string body)
    {
        var receiver = new Receiver();
        w.Network.HttpRequest(new HttpRequest(receiver, type, body));
        w.Pump(() => receiver.responses.Count == 1, type + " answer");
        return receiver.responses[0];
    }

    private static NetworkGameRoom Room(HttpResponse response)
    {
        Assert.False(response.IsError(), $"{response.requestType}: {response.result} {response.data}");
        var room = JsonRecord.Deserialize<NetworkGameRoom>(response.data);
        Assert.NotEqual(0, (int)room.game_state);
        return room;
    }

    // as the game room does, a failed state request is sent again up to three times before the game gives up
    private static NetworkGameRoom State(ClientWorld w, string user, int room)
    {
        var body = JsonRecord.Serialize(new NetworkGetRoomState { user_id = user, room_id = room });
        for (var failures = 0; ; failures++)
        {
            var response = Send(w, HttpRequestType.GetGameState, body);
            if (!response.IsError() || failures == 3) return Room(response);
        }
    }

    [Fact]
    public void Two_players_and_two_bots_play_a_whole_fast_game_to_its_end()
    {
        using var w = new ClientWorld(app.Urls.First());
        var players = new[] { GameServerFixture.NewUserId(), GameServerFixture.NewUserId() };
        for (var i = 0; i < players.Length; i++)
        {
            var register = Send(w, HttpRequestType.Register, JsonRecord.Serialize(new NetworkRegister { user_id = players[i], name = $"Gracz {i + 1} e2e", gender = 1 + i, profile = 2 }));
            Assert.False(JsonDecoder.FromJson<NetworkNicknameError>(register.data).IsNicknameError(), register.data);
        }

        // the lobby: both join one queue, which starts with two bots when its time is up
        var rooms = players.Select(p => Room(Send(w, HttpRequestType.CreateFastGame, JsonRecord.Serialize(new NetworkJson { user_id = p })))).ToArray();
        Assert.Equal(rooms[0].room_id, rooms[1].room_id);
        Assert.Equal((GameState.WaitingForPlayers, 1), (rooms[1].game_state, rooms[1].current_user));
        var id = rooms[0].room_id;
        clock.AdvanceSeconds(3);

        var money = new int[2];
        var played = new HashSet<(int, int)>();
        NetworkGameRoom state = State(w, players[0], id);
        Assert.Equal((GameState.InGame, 4), (state.game_state, state.users.Count));
        for (var second = 0; state.game_state != GameState.Finished && second < 600; second++)
        {
            for (var p = 0; p < 2; p++)
            {
                state = State(w, players[p], id);
                if (state.game_state != GameState.InGame) continue;
                var (round, step) = (state.current_round, state.current_step);
                var mine = state.users[state.current_user];
                if (mine.moves.Any(m => m.roundId == round && m.stepId == step)) continue;
                // the first player wins a little in every step, the second a little less
                var kind = state.rounds_data[round].steps[step];
                money[p] = kind.stepType == NetworkGameRoundType.RedBalls
                    ? Math.Max(0, money[p] - 1)
                    : money[p] + (int)Math.Min(StepCash.MostGain(kind), 1000 - p * 500);
                var move = new NetworkSetNewMove
                {
                    user_id = players[p], room_id = id, move = new NetworkMove { roundId = round, stepId = step, score = money[p], start_slots = [4, 9, 2] },
                };
                move.CreateSecureString();
                var answer = Room(Send(w, HttpRequestType.SetNewMove, JsonRecord.Serialize(move)));
                // the game counts the move as recorded only when the answer lists it among the player's moves
                Assert.Contains(move.move, answer.users[answer.current_user].moves);
                played.Add((round, step));
            }
            clock.AdvanceSeconds(1);
        }

        Assert.Equal(GameState.Finished, state.game_state);
        var steps = state.rounds_data.Sum(r => r.steps.Count);
        Assert.Equal(steps, played.Count);
        Assert.Equal(money, state.users.Take(2).Select(u => u.moves[^1].score));
        Assert.All(state.users.Take(2), u => Assert.Equal((1, steps), (u.is_connected, u.moves.Count)));
        Assert.All(state.users.Skip(2), u => Assert.True(u.moves.Count > 0 && u.name.Length > 0, u.name));
        var richest = state.users.Where(u => u.is_connected == 1).MaxBy(u => u.moves[^1].score)!;
        Assert.Equal(richest.name, state.winner!.name);
    }
}
