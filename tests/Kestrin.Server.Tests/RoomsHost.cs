/*
 * Runs the real server for room tests on a database and a clock that the test controls. A test
 * takes a database address from NewAsync, passes it to StartAsync, then registers players and
 * posts requests through the returned host. Requests funnel through PostAsync, which checks the
 * HTTP status; Room then reads the body and fails on a refusal. Time moves for the server's
 * TimeProvider only when the test advances the ManualClock, so queue and step limits can be
 * reached without waiting. Hosts that share a database must also share a clock to agree on the
 * time.
 */
using System.Text;
using Kestrin.Engine;
using Kestrin.Server.Rooms;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Npgsql;

namespace Kestrin.Server.Tests;

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock : TimeProvider
{
    /// <summary>
    /// Held as UTC ticks in one long so that Interlocked can read and add to it while server
    /// threads ask for the time and the test advances it.
    /// </summary>
    private long ticks = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero).UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);

    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromSeconds(seconds));
}

/// <summary>Fresh databases for room tests: a SQLite file each, or a database each in one temporary PostgreSQL cluster.</summary>
public abstract class RoomsDatabases : IAsyncLifetime
{
    /// <summary>
    /// Null when databases can be made. A test has to look at this before calling NewAsync.
    /// </summary>
    public string? SkipReason { get; protected set; }
    /// <summary>
    /// Gives the address in the form the server's --db argument takes, a "sqlite:" or "postgres:"
    /// prefix followed by the path or connection string.
    /// </summary>
    public abstract Task<string> NewAsync();
    public virtual Task InitializeAsync() => Task.CompletedTask;
    public abstract Task DisposeAsync();
}

public sealed class SqliteRoomsDatabases : RoomsDatabases
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrin-rooms-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Only composes a path with a fresh GUID; neither the folder nor the database file is created
    /// here.
    /// </summary>
    public override Task<string> NewAsync() => Task.FromResult("sqlite:" + Path.Combine(folder, Guid.NewGuid().ToString("N") + ".db"));

    public override Task DisposeAsync()
    {
        // Pooled connections keep their database files open, which on Windows would make the
        // folder's deletion fail, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // The folder is absent if nothing created a database in it, and Directory.Delete would
        // throw then.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        return Task.CompletedTask;
    }
}

public sealed class PostgresRoomsDatabases : RoomsDatabases
{
    private PostgresCluster? cluster;

    public override Task InitializeAsync()
    {
        cluster = new PostgresCluster();
        // Copied rather than thrown, so that a missing PostgreSQL leads to skipped tests instead
        // of a failed fixture.
        SkipReason = cluster.SkipReason;
        return Task.CompletedTask;
    }

    public override async Task<string> NewAsync()
    {
        var name = "rooms_" + Guid.NewGuid().ToString("N");
        await using (var db = new NpgsqlConnection(cluster!.ConnectionString))
        {
            await db.OpenAsync();
            // A database name cannot be sent as a command parameter, so it is put into the text;
            // it holds only lower-case letters, digits and an underscore, which need no quoting.
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", db);
            await create.ExecuteNonQueryAsync();
        }
        // Only the database name and the pool limit differ from the cluster's connection string.
        // Npgsql pools per connection string, so each new database gets its own pool of at most 20
        // connections.
        return "postgres:" + new NpgsqlConnectionStringBuilder(cluster.ConnectionString) { Database = name, MaxPoolSize = 20 };
    }

    public override Task DisposeAsync()
    {
        // Idle pooled connections are closed before the cluster they lead to is disposed.
        NpgsqlConnection.ClearAllPools();
        cluster?.Dispose();
        return Task.CompletedTask;
    }
}

/// <summary>A server with rooms on a clock of the test's, and the requests of a game client to it.</summary>
public sealed class RoomsHost : IAsyncDisposable
{
    public const string En = "Kestrin_EN/";
    /// <summary>
    /// StartAsync passes these to the server as settings, so a test can advance the clock by them
    /// and know which limit it has reached.
    /// </summary>
    public const int QueueSeconds = 20, StepSeconds = 45, PauseSeconds = 3, WatchdogSeconds = 20;

    public ServerProcess Server { get; }
    public ManualClock Clock { get; }

    private RoomsHost(ServerProcess server, ManualClock clock)
    {
        Server = server;
        Clock = clock;
    }

    /// <summary>A server on <paramref name="database"/>; <paramref name="settings"/> ("Rooms:StepSeconds=5" …) override
    /// the room times of these tests.</summary>
    public static async Task<RoomsHost> StartAsync(string database, ManualClock? clock = null, IRoomContent? content = null, params string[] settings)
    {
        clock ??= new ManualClock();
        // The test's own settings come last because, for a repeated command-line key, the later
        // value wins: "Rooms:StepSeconds=5" becomes "--Rooms:StepSeconds=5" and replaces the 45
        // given before it.
        string[] args =
        [
            $"--Rooms:QueueSeconds={QueueSeconds}", $"--Rooms:StepSeconds={StepSeconds}", $"--Rooms:PauseSeconds={PauseSeconds}",
            $"--Rooms:WatchdogSeconds={WatchdogSeconds}", .. settings.Select(s => "--" + s),
        ];
        var server = await ServerProcess.StartWithAsync(database, services =>
        {
            services.AddSingleton<TimeProvider>(clock);
            // Registered under IRoomContent, the parameter's declared type, not under the class of
            // the object passed in.
            if (content is not null) services.AddSingleton(content);
        }, args);
        return new RoomsHost(server, clock);
    }

    public static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>A registered player of the realm, with a linked social id when one is given.</summary>
    public async Task<string> RegisterAsync(string realm = En, SocialLogin? social = null, string? name = null)
    {
        var id = NewId();
        // The default name is "P" and the first 16 characters of the random id, 17 in all, so
        // players made without a name do not clash over nicknames.
        var answer = await Server.UserAsync<NetworkRegister, NetworkNicknameError>(realm, 1,
            new NetworkRegister { user_id = id, name = name ?? "P" + id[..16], gender = 1, profile = 3 });
        Assert.False(answer.IsNicknameError());
        if (social is not null) Assert.Equal((200, "{}"), await Server.LinkAsync(realm, id, social));
        return id;
    }

    /// <summary>
    /// Checks the status only. A refusal sent with status 200 is returned like any other body, for
    /// Room or Result to tell apart.
    /// </summary>
    public async Task<string> PostAsync<T>(int t, T record, string realm = En)
    {
        var (status, body) = await Server.PostAsync(realm, "GameRequests.php", t, Encoding.UTF8.GetBytes(JsonRecord.Serialize(record)));
        Assert.Equal(200, status);
        return body;
    }

    /// <summary>The answer read as a room; fails the test when it is a refusal.</summary>
    public static NetworkGameRoom Room(string body)
    {
        var room = JsonRecord.Deserialize<NetworkGameRoom>(body);
        // A game_state of 0 is taken to mean that the body is no room; the body is put in the
        // failure message to show the refusal.
        Assert.True(room.game_state != 0, "not a room: " + body);
        return room;
    }

    /// <summary>The result code of a refusal; 0 for any other body.</summary>
    public static int Result(string body) => JsonRecord.Deserialize<NetworkError>(body).result;

    public async Task<NetworkGameRoom> CreateFastAsync(string user, string realm = En) =>
        Room(await PostAsync(1, new NetworkJson { user_id = user }, realm));

    /// <summary>
    /// Returns the unparsed text, so that two answers can be compared whole.
    /// </summary>
    public Task<string> StateBodyAsync(string user, int room, string realm = En) =>
        PostAsync(2, new NetworkGetRoomState { user_id = user, room_id = room }, realm);

    public async Task<NetworkGameRoom> StateAsync(string user, int room, string realm = En) => Room(await StateBodyAsync(user, room, realm));

    public static NetworkSetNewMove SignedMove(string user, int room, int round, int step, int score, ProtocolSettings? salts = null, params int[] slots)
    {
        var move = new NetworkSetNewMove
        {
            user_id = user, room_id = room, move = new NetworkMove { roundId = round, stepId = step, score = score, start_slots = slots.ToList() },
        };
        // Signing comes after the fields are filled in. Without other salts it uses
        // ServerProcess.Salts, the ones the server under test is started with.
        move.CreateSecureString(salts ?? ServerProcess.Salts);
        return move;
    }

    public Task<string> MoveBodyAsync(NetworkSetNewMove move, string realm = En) => PostAsync(3, move, realm);

    /// <summary>
    /// Sends the fixed slots 4, 9, 2 and fails on a refusal; a test that expects a refusal uses
    /// SignedMove and MoveBodyAsync instead.
    /// </summary>
    public async Task<NetworkGameRoom> MoveAsync(string user, int room, int round, int step, int score, string realm = En) =>
        Room(await MoveBodyAsync(SignedMove(user, room, round, step, score, null, 4, 9, 2), realm));

    /// <summary>
    /// Stops the server but leaves the database, so another host can be started on it and carry on.
    /// </summary>
    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
