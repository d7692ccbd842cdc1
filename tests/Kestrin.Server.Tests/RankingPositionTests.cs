/*
 * Checks the ranking of the account stores against positions worked out in the tests, on SQLite
 * and on PostgreSQL where it is installed. OpenAsync gives each test a migrated, empty store; the
 * tests register players, save their money and then ask for positions. Two further tests read
 * SQLite's query plans to make sure that the statements go through their indexes. Registration
 * order matters throughout, since it decides between players with equal money.
 */
using Kestrin.Server.Accounts;
using Kestrin.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Kestrin.Server.Tests;

/// <summary>Positions straight from each store: more money first, equal money in the order the players came.</summary>
public sealed class RankingPositionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so no two cases share this folder or the
    /// cluster.
    /// </summary>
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
            // Money is set only by this second call, so each player is registered first and saved
            // afterwards.
            Assert.Equal(AccountWrite.Done, await store.SavePreferencesAsync(realm, id, "cipher", money, 0, CancellationToken.None));
        }
        // Player b leads with 900; a, c and f share 300 and follow in the order they registered,
        // as 2, 3 and 4; d with 100 is fifth. Player e has 5000 but plays in the other realm, so e
        // is missing here and moves nobody down.
        var expected = new Dictionary<string, int> { ["b"] = 1, ["a"] = 2, ["c"] = 3, ["f"] = 4, ["d"] = 5 };
        foreach (var (id, position) in expected)
        {
            var account = await store.FindRankedAsync("en", id, CancellationToken.None);
            Assert.Equal(position, await store.GetPositionAsync("en", account!, CancellationToken.None));
        }
        // The top list must agree with the single positions, ties included.
        var top = await store.GetTopAsync("en", 100, CancellationToken.None);
        Assert.Equal(expected.OrderBy(p => p.Value).Select(p => "Player " + p.Key), top.Select(r => r.Row.name));
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Positions_stay_exact_as_money_changes_across_every_level_of_the_counts(string kind)
    {
        await using var store = await OpenAsync(kind);
        // sums at the edges of the counts' prefixes, below zero and at the ends of the range, and many equal ones
        int[] edges = [int.MinValue, -70_000, -1, 0, 0, 1, 255, 256, 257, 65_535, 65_536, 65_536, 16_777_215, 16_777_216, 16_777_217,
            1_000_000_000, int.MaxValue - 1, int.MaxValue, int.MaxValue];
        // The fixed seed makes a failing run repeat with the same sums.
        var random = new Random(14);
        var money = new List<(string id, int money)>();
        for (var i = 0; i < 60; i++)
        {
            var id = "p" + i;
            Assert.Equal(AccountWrite.Done, await store.RegisterAsync("en", id, new ProfileChange("Player " + id, 1, 1, false), CancellationToken.None));
            // The model starts everyone at 0, so a player not saved yet must rank in the store as
            // one with no money.
            money.Add((id, 0));
        }
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < money.Count; i++)
            {
                // every round moves most players, some across prefixes, some not at all
                if (random.Next(5) == 0) continue;
                // About one save in three takes an edge value; the others fall between -300 and
                // 69,999, which crosses zero, 256 and 65,536 and makes players move both up and
                // down.
                var sum = random.Next(3) == 0 ? edges[random.Next(edges.Length)] : random.Next(-300, 70_000);
                money[i] = (money[i].id, sum);
                Assert.Equal(AccountWrite.Done, await store.SavePreferencesAsync("en", money[i].id, "cipher", sum, round, CancellationToken.None));
            }
            for (var i = 0; i < money.Count; i++)
            {
                // The model counts everyone richer and, among equals, those earlier in the list,
                // which is in registration order. With sums of 5, 9 and 5 the third player gets 1
                // + 1 + 1 = 3.
                var expected = 1 + money.Count(m => m.money > money[i].money) + money.Take(i).Count(m => m.money == money[i].money);
                var account = await store.FindRankedAsync("en", money[i].id, CancellationToken.None);
                Assert.Equal(expected, await store.GetPositionAsync("en", account!, CancellationToken.None));
            }
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Equal_money_beyond_the_cap_places_a_player_no_worse_than_they_are(string kind)
    {
        await using var store = await OpenAsync(kind);
        // There are 40 more ties than the cap, and one richer player, t0, stands before them all.
        // The true position of player tN is therefore N + 1.
        var ties = RankingCounts.TieCap + 40;
        for (var i = 0; i < ties + 1; i++)
        {
            var id = "t" + i;
            await store.RegisterAsync("en", id, new ProfileChange("Tie " + i, 1, 1, false), CancellationToken.None);
            await store.SavePreferencesAsync("en", id, "cipher", i == 0 ? 900 : 500, 0, CancellationToken.None);
        }
        async Task<int> PositionAsync(string id) =>
            await store.GetPositionAsync("en", (await store.FindRankedAsync("en", id, CancellationToken.None))!, CancellationToken.None);
        // the richest player, then the ties in the order they came
        Assert.Equal(1 + RankingCounts.TieCap + 1, await PositionAsync("t" + (RankingCounts.TieCap + 1)));
        // The last tie truly stands at TieCap + 41 but is told TieCap + 2, because no more than
        // TieCap equal players are counted ahead of anyone.
        Assert.Equal(1 + RankingCounts.TieCap + 1, await PositionAsync("t" + ties));
        // This player has only TieCap - 1 ties ahead, so the position is still exact.
        Assert.Equal(RankingCounts.TieCap + 1, await PositionAsync("t" + RankingCounts.TieCap));
    }

    [Fact]
    public async Task Sqlite_reads_a_bounded_stretch_of_the_counts_and_of_the_equal_money()
    {
        // The bound names are listed without their "@", which is added here to match the
        // parameters in the statement.
        var plan = await SqlitePlanAsync(RankingCounts.AheadSql,
            ["@realm", "@money", "@id", .. RankingCounts.BoundNames.Select(n => "@" + n)]);
        // Two kinds of range are expected on the counts: one closed at both ends and one open at
        // the top. The names and conditions are SQLite's own plan text, so a renamed index or a
        // changed key shows up here.
        Assert.Contains("ranking_counts USING PRIMARY KEY (realm=? AND level=? AND prefix>? AND prefix<?)", plan);
        Assert.Contains("ranking_counts USING PRIMARY KEY (realm=? AND level=? AND prefix>?)", plan);
        Assert.Contains("accounts_ranking_rows (realm=? AND money=? AND id<?)", plan);
        // SQLite writes SCAN where it walks through a table or index and SEARCH where it seeks to
        // a part of it.
        Assert.DoesNotMatch("SCAN (ranking_counts|accounts)", plan);
    }

    [Fact]
    public async Task Sqlite_finds_the_holder_of_a_social_id_through_the_index_of_linked_ids() =>
        Assert.Contains("accounts_facebook (realm=? AND facebook_id=?)",
            await SqlitePlanAsync(SqlAccountStore.FacebookHoldersSql, "@realm", "@facebookId", "@userId"));

    // the steps SQLite takes for a statement on a migrated database
    private async Task<string> SqlitePlanAsync(string sql, params string[] parameters)
    {
        // Opening the store and closing it at once leaves a migrated database file behind, which
        // the plain connection below then reads.
        await using (var store = await OpenAsync("sqlite")) { }
        await using var db = new SqliteConnection($"Data Source={Path.Combine(folder, "accounts.db")}");
        await db.OpenAsync();
        using var explain = db.CreateCommand();
        explain.CommandText = "EXPLAIN QUERY PLAN " + sql;
        // EXPLAIN QUERY PLAN does not run the statement, so one dummy value serves for every
        // parameter.
        foreach (var name in parameters) explain.Parameters.AddWithValue(name, "x");
        var plan = new List<string>();
        using var rows = await explain.ExecuteReaderAsync();
        while (await rows.ReadAsync()) plan.Add(rows.GetString(3));
        // Joining the steps lets a test look for a piece of text without depending on the order of
        // the steps.
        return string.Join(" | ", plan);
    }

    /// <summary>
    /// Skip.If leaves by an exception, so a test that may open "postgres" has to be a SkippableFact
    /// or SkippableTheory.
    /// </summary>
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
            // Kept in the field so that Dispose can stop the server even when the test is skipped
            // or the migration fails.
            cluster = new PostgresCluster();
            Skip.If(cluster.SkipReason is not null, cluster.SkipReason);
            store = new PostgresAccountStore(cluster.ConnectionString);
        }
        await store.MigrateAsync(CancellationToken.None);
        return store;
    }

    public void Dispose()
    {
        // The pools are emptied before the folder goes, as they may still hold the SQLite file
        // open. The cluster is null in the SQLite cases, and the folder is absent in the
        // PostgreSQL ones.
        SqliteConnection.ClearAllPools();
        cluster?.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
