using System.Data.Common;
using Dapper;
using Npgsql;

namespace Kestrin.Server.Storage;

/// <summary>The accounts in a PostgreSQL database that several server instances may share.</summary>
public sealed class PostgresAccountStore : SqlAccountStore
{
    // any fixed number: every instance takes the same lock before migrating
    private const long MigrationLock = 0x4b657374726e;

    private static readonly string[][] Migrations =
    [
        [
            """
            CREATE TABLE accounts (
                id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                realm TEXT NOT NULL,
                user_id TEXT NOT NULL,
                ios INTEGER NOT NULL DEFAULT 0,
                name TEXT NOT NULL,
                name_key TEXT NOT NULL,
                gender INTEGER NOT NULL,
                profile INTEGER NOT NULL,
                facebook_id TEXT NOT NULL DEFAULT '',
                device_id TEXT NOT NULL DEFAULT '',
                device_language INTEGER NOT NULL DEFAULT 0,
                preferences TEXT NOT NULL DEFAULT '',
                progress TEXT NOT NULL DEFAULT '',
                money INTEGER NOT NULL DEFAULT 0,
                version INTEGER NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL,
                updated_at BIGINT NOT NULL,
                UNIQUE (realm, user_id))
            """,
            "CREATE UNIQUE INDEX accounts_name ON accounts (realm, name_key)",
            "CREATE UNIQUE INDEX accounts_facebook ON accounts (realm, facebook_id) WHERE facebook_id <> ''",
            "CREATE INDEX accounts_ranking ON accounts (realm, money DESC, id)",
        ],
        [
            // the ranking's rows come from the index alone, without visiting the large account rows
            "CREATE INDEX accounts_ranking_rows ON accounts (realm, money DESC, id) INCLUDE (name, gender, profile)",
            "DROP INDEX accounts_ranking",
        ],
        [
            // when the stored profile was saved, as the profile itself says: an older save is a replay
            "ALTER TABLE accounts ADD COLUMN save_time BIGINT NULL",
        ],
        [
            // the players ahead of any sum counted in a fixed number of steps
            "CREATE TABLE ranking_counts (realm TEXT NOT NULL, level INTEGER NOT NULL, prefix BIGINT NOT NULL, players BIGINT NOT NULL, " +
            "PRIMARY KEY (realm, level, prefix))",
            .. RankingCounts.Backfill(),
            .. RankingCounts.PostgresTriggers(),
        ],
    ];

    private readonly NpgsqlDataSource dataSource;
    // a store made from a connection text has a data source of its own to close; the server's stores share one
    private readonly bool ownsDataSource;

    /// <summary>A store on the server's one data source of the database, which the store does not close.</summary>
    public PostgresAccountStore(NpgsqlDataSource dataSource) => this.dataSource = dataSource;

    /// <summary>A store with a data source of its own (tools and tests).</summary>
    public PostgresAccountStore(string connectionString)
    {
        dataSource = Ads.ServiceDatabase.PostgresDataSource(connectionString);
        ownsDataSource = true;
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await dataSource.OpenConnectionAsync(ct);

    // one round trip and one commit for the whole batch: without an explicit transaction a batch is one transaction
    protected override async Task<int[]> CommitTogetherAsync(IReadOnlyList<PendingWrite> batch)
    {
        await using var db = await dataSource.OpenConnectionAsync();
        await using var commands = new NpgsqlBatch(db);
        foreach (var write in batch)
        {
            var command = new NpgsqlBatchCommand(write.Sql);
            foreach (var (name, value) in write.Args) command.Parameters.AddWithValue(name, value);
            commands.BatchCommands.Add(command);
        }
        await commands.ExecuteNonQueryAsync();
        var changed = new int[batch.Count];
        for (var i = 0; i < changed.Length; i++) changed[i] = commands.BatchCommands[i].RecordsAffected;
        return changed;
    }

    protected override bool IsUniqueViolation(DbException e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override async Task MigrateAsync(CancellationToken ct)
    {
        await using var db = await dataSource.OpenConnectionAsync(ct);
        await using var tx = await db.BeginTransactionAsync(ct);
        await db.ExecuteAsync("SELECT pg_advisory_xact_lock(@id)", new { id = MigrationLock }, tx);
        await db.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", transaction: tx);
        var version = await db.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM schema_version", transaction: tx) ?? 0;
        for (var v = version; v < Migrations.Length; v++)
        {
            foreach (var sql in Migrations[v]) await db.ExecuteAsync(sql, transaction: tx);
            await db.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", new { v = v + 1 }, tx);
        }
        await tx.CommitAsync(ct);
    }

    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        if (ownsDataSource) await dataSource.DisposeAsync();
    }
}
