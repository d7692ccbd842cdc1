/*
 * Measures request handlers called directly on prepared bytes, against a SQLite database in a
 * temporary folder. Setup fills one realm with 200 players, then signs and serialises the request
 * bodies once, so the measured methods pay for reading a body but not for making it. Each
 * benchmark wraps its body in a new UserRequest over the same store, settings and throttle.
 * Cleanup closes the store before it deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Story;
using Kestrin.Server.Accounts;
using Kestrin.Server.Ranking;
using Kestrin.Server.Requests;
using Kestrin.Server.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kestrin.Benchmarks;

/// <summary>The server's work for one player request, without the HTTP around it: reading and checking the body,
/// the queries, and the answer's JSON. Saves are measured up to the write they queue, which then commits with
/// others.</summary>
[MemoryDiagnoser]
public class ServerRequestBenchmarks
{
    private const int Players = 200;
    private readonly ProtocolSettings protocol = ProtocolSettings.Development;
    /// <summary>
    /// Every realm code gets an empty word list, so the rules are built without reading any list.
    /// </summary>
    private readonly NicknameRules nicknames = new(Realm.All.ToDictionary(r => r.Code, _ => Enumerable.Empty<string>()));
    private readonly Realm realm = Realm.All.First(r => r.Code == "en");
    private static readonly WarningThrottle Throttle = new(TimeProvider.System);
    private string folder = null!;
    private SqliteAccountStore store = null!;
    private byte[] login = null!, ranking = null!, preferences = null!, progress = null!;

    [GlobalSetup]
    public async Task Setup()
    {
        folder = Directory.CreateTempSubdirectory("kestrin-bench-server-").FullName;
        store = new SqliteAccountStore(Path.Combine(folder, "accounts.db"));
        await store.MigrateAsync(CancellationToken.None);
        var data = new PlayerData { playerName = "Player", systemLanguage = DeviceLanguage.English };
        for (var i = 0; i < Players; i++)
        {
            var id = $"player-{i}";
            // The player is registered before the two saves under the same id.
            await store.RegisterAsync(realm.Code, id, new ProfileChange($"Player {i}", 1, 1, false), CancellationToken.None);
            data.userId = id;
            // Balances run from 0 to 19900 in steps of 100, so player-7 holds 700 and 192 players
            // hold more.
            data.money = i * 100;
            var signed = new NetworkSetPreferencesData { user_id = id, preferences = data.ToJson() };
            // Signing comes after the preferences are set, and the save below reads the field back
            // from the signed object.
            signed.CreateSecureString(protocol);
            await store.SavePreferencesAsync(realm.Code, id, signed.preferences, data.money, 0, CancellationToken.None);
            await store.SaveProgressAsync(realm.Code, id, JsonRecord.Serialize(Levels()), "", CancellationToken.None);
        }
        // the last player is outside the top hundred: the ranking adds its own row and position
        login = JsonRecord.SerializeToUtf8(new NetworkLogin { user_id = "player-7" });
        ranking = JsonRecord.SerializeToUtf8(new NetworkJson { user_id = "player-7" });
        // Only the id changes here: money keeps the 19900 of the loop's last pass, so this body
        // differs from the row stored for player-7.
        data.userId = "player-7";
        var prefs = new NetworkSetPreferencesData { user_id = "player-7", preferences = data.ToJson() };
        prefs.CreateSecureString(protocol);
        preferences = JsonRecord.SerializeToUtf8(prefs);
        var levels = new NetworkSetProgressData { user_id = "player-7", progress = JsonRecord.Serialize(Levels()) };
        levels.CreateSecureString(protocol);
        progress = JsonRecord.SerializeToUtf8(levels);
    }

    // a player well into the story: 300 levels played, the next one open
    private static NetworkLevels Levels()
    {
        var levels = new NetworkLevels();
        for (var i = 1; i <= 301; i++) levels.levels.Add(new Level(i, i <= 300 ? LevelProgress.Completed : LevelProgress.Unlocked));
        return levels;
    }

    private UserRequest Request(int t, byte[] body) =>
        new(realm, t, body, store, protocol, nicknames, NullLogger.Instance, Throttle, CancellationToken.None);

    [Benchmark]
    public Task<IResult> Login() => AccountRequests.Login(Request(2, login));

    [Benchmark]
    public Task<IResult> Ranking() => RankingRequests.GetRanking(Request(8, ranking));

    /// <summary>Reading, signature, decryption and the profile's money: everything before the save is queued.</summary>
    [Benchmark]
    public bool CheckPreferences()
    {
        // The checks are joined by &&, so a body refused at one step skips the later ones; the
        // timing covers the whole path only while the result is true.
        var r = Request(3, preferences);
        return r.TryRead<NetworkSetPreferencesData>(out var body, "s", "date", "preferences") && body.HasValidSignature(protocol, out var plain) &&
               JsonRecord.TryDeserialize<PlayerData>(plain, out _);
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        await store.DisposeAsync();
        // Pooled SQLite connections can keep the database file open after the store is disposed,
        // and on Windows an open file would make the folder's deletion fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
    }
}
