using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Kestrin.Server.Storage;

/// <summary>The accounts in one SQLite file, in write-ahead-log mode so readers never wait for the writer.</summary>
public sealed class SqliteAccountStore : SqlAccountStore
{
    private static readonly string[][] Migrations =
    [
        [
            """
            CREATE TABLE accounts (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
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
                created_at INTEGER NOT NULL,
                updated_at INTEGER NOT NULL,
                UNIQUE (realm, user_id))
            """,
            "CREATE UNIQUE INDEX accounts_name ON accounts (realm, name_key)",
            "CREATE UNIQUE INDEX accounts_facebook ON accounts (realm, facebook_id) WHERE facebook_id <> ''",
            "CREATE INDEX accounts_ranking ON accounts (realm, money DESC, id)",
        ],
    ];

    private readonly string connectionString;
    // one connection writes, so writers never wait on each other's file lock; its commands stay prepared
    private SqliteConnection? writer;
    private readonly Dictionary<string, SqliteCommand> writeCommands = new();

    public SqliteAccountStore(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30,
        }.ToString();
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var db = new SqliteConnection(connectionString);
        await db.OpenAsync(ct);
        return db;
    }

    protected override Task<int[]> CommitTogetherAsync(IReadOnlyList<PendingWrite> batch)
    {
        var db = writer ??= OpenWriter();
        var changed = new int[batch.Count];
        using var tx = db.BeginTransaction();
        for (var i = 0; i < batch.Count; i++)
        {
            var command = Command(db, batch[i]);
            command.Transaction = tx;
            try
            {
                changed[i] = command.ExecuteNonQuery();
            }
            catch (SqliteException e) when (IsUniqueViolation(e))
            {
                // SQLite undoes only the failed statement; the others stay in the transaction
                changed[i] = -1;
            }
        }
        tx.Commit();
        return Task.FromResult(changed);
    }

    private SqliteConnection OpenWriter()
    {
        var db = new SqliteConnection(connectionString);
        db.Open();
        // group commit makes a sync per transaction affordable, so a stored answer survives a power cut too
        using var pragma = db.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous = FULL";
        pragma.ExecuteNonQuery();
        return db;
    }

    private SqliteCommand Command(SqliteConnection db, PendingWrite write)
    {
        if (!writeCommands.TryGetValue(write.Sql, out var command))
        {
            command = db.CreateCommand();
            command.CommandText = write.Sql;
            writeCommands.Add(write.Sql, command);
        }
        command.Parameters.Clear();
        foreach (var (name, value) in write.Args) command.Parameters.AddWithValue("@" + name, value);
        return command;
    }

    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        foreach (var command in writeCommands.Values) command.Dispose();
        if (writer is not null) await writer.DisposeAsync();
    }

    protected override bool IsUniqueViolation(DbException e) =>
        e is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 2067 or 1555 };

    public override async Task MigrateAsync(CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        await db.ExecuteAsync("PRAGMA journal_mode = WAL");
        await db.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        // an immediate transaction keeps a second process from migrating at the same time
        await db.ExecuteAsync("BEGIN IMMEDIATE");
        try
        {
            var version = await db.ExecuteScalarAsync<long?>("SELECT MAX(version) FROM schema_version") ?? 0;
            for (var v = (int)version; v < Migrations.Length; v++)
            {
                foreach (var sql in Migrations[v]) await db.ExecuteAsync(sql);
                await db.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", new { v = v + 1 });
            }
            await db.ExecuteAsync("COMMIT");
        }
        catch
        {
            await db.ExecuteAsync("ROLLBACK");
            throw;
        }
    }
}
