/*
 * Checks that SqliteAccountStore upgrades a database of schema version 1 without losing players.
 * The test builds a current database through the store, takes it back to the first schema with
 * SQL, migrates it again and then looks at rankings, schema and query plan. Each store and
 * connection is closed before the next one opens the file.
 */
using Dapper;
using Kestrin.Server.Accounts;
using Kestrin.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Kestrin.Server.Tests;

public sealed class SqliteMigrationTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrin-migrate-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(folder, "accounts.db");

    [Fact]
    public async Task A_first_version_database_keeps_its_players_and_ranks_them_from_the_new_index()
    {
        Directory.CreateDirectory(folder);
        await using (var store = new SqliteAccountStore(DbPath))
        {
            await store.MigrateAsync(CancellationToken.None);
            // Players a and c tie at 300, so their order can only come from the id.
            foreach (var (id, money) in new[] { ("a", 300), ("b", 900), ("c", 300) })
            {
                Assert.Equal(AccountWrite.Done, await store.RegisterAsync("EN", id, new ProfileChange("Player " + id, 1, 2, false), CancellationToken.None));
                Assert.Equal(AccountWrite.Done, await store.SavePreferencesAsync("EN", id, "cipher", money, 0, CancellationToken.None));
            }
        }
        // back to the first schema, as a server of the earlier version left it
        await using (var db = new SqliteConnection($"Data Source={DbPath}"))
        {
            // Removing the rows above version 1 is what makes the next migration run its later
            // steps again; the objects those steps create have to be gone by then.
            await db.ExecuteAsync("""
                DROP INDEX accounts_ranking_rows; CREATE INDEX accounts_ranking ON accounts (realm, money DESC, id);
                ALTER TABLE accounts DROP COLUMN save_time;
                DROP TRIGGER accounts_ranking_insert; DROP TRIGGER accounts_ranking_delete; DROP TRIGGER accounts_ranking_update;
                DROP TABLE ranking_counts;
                DELETE FROM schema_version WHERE version > 1
                """);
        }

        await using (var store = new SqliteAccountStore(DbPath))
        {
            await store.MigrateAsync(CancellationToken.None);
            // The second call finds the schema up to date and must change nothing, as on an
            // ordinary restart.
            await store.MigrateAsync(CancellationToken.None);
            var top = await store.GetTopAsync("EN", 10, CancellationToken.None);
            Assert.Equal(["Player b", "Player a", "Player c"], top.Select(r => r.Row.name));
            Assert.Equal([1, 2, 3], top.Select(r => r.Row.position));
            // the counts are filled from the players the database already had
            Assert.Equal(3, await store.GetPositionAsync("EN", (await store.FindRankedAsync("EN", "c", CancellationToken.None))!, CancellationToken.None));
        }
        await using (var db = new SqliteConnection($"Data Source={DbPath}"))
        {
            Assert.Equal(SqliteAccountStore.SchemaVersion, await db.ExecuteScalarAsync<int>("SELECT MAX(version) FROM schema_version"));
            Assert.Equal(0, await db.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM sqlite_master WHERE name = 'accounts_ranking'"));
            // Dapper returns dynamic rows that are also dictionaries, and the detail column of
            // each holds one step of the plan.
            var plan = string.Join(" ", (await db.QueryAsync(
                "EXPLAIN QUERY PLAN SELECT id, name, gender, profile, money FROM accounts WHERE realm = 'EN' ORDER BY money DESC, id ASC LIMIT 100"))
                .Select(row => (string)((IDictionary<string, object>)row)["detail"]));
            // A covering index holds every selected column, so the ranking is read in order
            // without a sort or a visit to the table.
            Assert.Contains("COVERING INDEX accounts_ranking_rows", plan);
        }
    }

    public void Dispose()
    {
        // Pooled connections keep the file open after they are disposed, and on Windows an open
        // file would make the delete fail.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
