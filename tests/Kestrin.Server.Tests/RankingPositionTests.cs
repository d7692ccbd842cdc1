using Kestrin.Server.Accounts;
using Kestrin.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Kestrin.Server.Tests;

/// <summary>Positions straight from each store: more money first, equal money in the order the players came.</summary>
public sealed class RankingPositionTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrin-position-" + Guid.NewGuid().ToString("N"));
    private PostgresCluster? cluster;

    public static TheoryData<string> Stores => new() { "sqlite", "postgres" };

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Each_player_is_placed_after_everyone_with_more_money_and_the_earlier_players_with_as_much(string kind)
    {
        await using var store = await OpenAsync(kind);
        // in order of registration; "it" is another realm and never counts
        var players = new[] { ("a", 300, "en"), ("b", 900, "en"), ("c", 300, "en"), ("d", 100, "en"), ("e", 5000, "it"), ("f", 300, "en") };
        foreach (var (id, money, realm) in players)
        {
            Assert.Equal(AccountWrite.Done, await store.RegisterAsync(realm, id, new ProfileChange("Player " + id, 1, 1, false), CancellationToken.None));
            Assert.Equal(AccountWrite.Done, await store.SavePreferencesAsync(realm, id, "cipher", money, 0, CancellationToken.None));
        }
        var expected = new Dictionary<string, int> { ["b"] = 1, ["a"] = 2, ["c"] = 3, ["f"] = 4, ["d"] = 5 };
        foreach (var (id, position) in expected)
        {
            var account = await store.FindRankedAsync("en", id, CancellationToken.None);
            Assert.Equal(position, await store.GetPositionAsync("en", account!, CancellationToken.None));
        }
        var top = await store.GetTopAsync("en", 100, CancellationToken.None);
        Assert.Equal(expected.OrderBy(p => p.Value).Select(p => "Player " + p.Key), top.Select(r => r.Row.name));
    }

    [Fact]
    public async Task Sqlite_counts_only_the_index_entries_ahead_of_the_player()
    {
        var plan = await SqlitePlanAsync(SqlAccountStore.PositionSql, "@realm", "@money", "@id");
        Assert.Contains("accounts_ranking_rows (realm=? AND money>?)", plan);
        Assert.Contains("accounts_ranking_rows (realm=? AND money=? AND id<?)", plan);
    }

    [Fact]
    public async Task Sqlite_finds_the_holder_of_a_social_id_through_the_index_of_linked_ids() =>
        Assert.Contains("accounts_facebook (realm=? AND facebook_id=?)",
            await SqlitePlanAsync(SqlAccountStore.FacebookHoldersSql, "@realm", "@facebookId", "@userId"));

    // the steps SQLite takes for a statement on a migrated database
    private async Task<string> SqlitePlanAsync(string sql, params string[] parameters)
    {
        await using (var store = await OpenAsync("sqlite")) { }
        await using var db = new SqliteConnection($"Data Source={Path.Combine(folder, "accounts.db")}");
        await db.OpenAsync();
        using var explain = db.CreateCommand();
        explain.CommandText = "EXPLAIN QUERY PLAN " + sql;
        foreach (var name in parameters) explain.Parameters.AddWithValue(name, "x");
        var plan = new List<string>();
        using var rows = await explain.ExecuteReaderAsync();
        while (await rows.ReadAsync()) plan.Add(rows.GetString(3));
        return string.Join(" | ", plan);
    }

    private async Task<SqlAccountStore> OpenAsync(string kind)
    {
        SqlAccountStore store;
        if (kind == "sqlite")
        {
            Directory.CreateDirectory(folder);
            store = new SqliteAccountStore(Path.Combine(folder, "accounts.db"));
        }
        else
        {
            cluster = new PostgresCluster();
            Skip.If(cluster.SkipReason is not null, cluster.SkipReason);
            store = new PostgresAccountStore(cluster.ConnectionString);
        }
        await store.MigrateAsync(CancellationToken.None);
        return store;
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        cluster?.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
