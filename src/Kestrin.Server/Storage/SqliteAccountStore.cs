using System.Data.Common;
using Dapper;
using Kestrin.Server.Accounts;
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
        [
            // the ranking's rows come from the index alone, without visiting the large account rows
            "CREATE INDEX accounts_ranking_rows ON accounts (realm, money DESC, id, name, gender, profile)",
            "DROP INDEX accounts_ranking",
        ],
        [
            // when the stored profile was saved, as the profile itself says: an older save is a replay
            "ALTER TABLE accounts ADD COLUMN save_time BIGINT NULL",
        ],
        [
            // the players ahead of any sum counted in a fixed number of steps
            "CREATE TABLE ranking_counts (realm TEXT NOT NULL, level INTEGER NOT NULL, prefix INTEGER NOT NULL, players INTEGER NOT NULL, " +
            "PRIMARY KEY (realm, level, prefix)) WITHOUT ROWID",
            .. RankingCounts.Backfill(),
            .. RankingCounts.SqliteTriggers(),
        ],
    ];

    /// <summary>The version a migrated database has.</summary>
    public static int SchemaVersion => Migrations.Length;

    private readonly string connectionString;
    // one connection writes, so writers never wait on each other's file lock; its commands stay prepared
    private SqliteConnection? writer;
    private readonly Dictionary<string, SqliteCommand> writeCommands = new();

    // the hot reads run on a connection of the calling thread with their statements prepared once; the provider's
    // reads complete synchronously, so no other request can use the connection in between
    private readonly ThreadLocal<Reader> readers;
    private int readersDisposed;

    public SqliteAccountStore(string path)
    {
        PrivateFiles.CreateDatabase(path);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30,
        }.ToString();
        readers = new(() => new Reader(connectionString), trackAllValues: true);
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var db = new SqliteConnection(connectionString);
        await db.OpenAsync(ct);
        return db;
    }

    public override Task<Account?> FindAsync(string realm, string userId, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var command = readers.Value!.Find;
        command.Parameters[0].Value = realm;
        command.Parameters[1].Value = userId;
        using var row = command.ExecuteReader();
        return Task.FromResult(row.Read() ? readers.Value!.FindRow(row) : null);
    }

    public override Task<Account?> FindRankedAsync(string realm, string userId, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var command = readers.Value!.FindRanked;
        command.Parameters[0].Value = realm;
        command.Parameters[1].Value = userId;
        using var row = command.ExecuteReader();
        return Task.FromResult(row.Read() ? readers.Value!.RankedRow(row) : null);
    }

    public override Task<int> GetPositionAsync(string realm, Account account, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var command = readers.Value!.Position;
        command.Parameters[0].Value = realm;
        command.Parameters[1].Value = account.Money;
        command.Parameters[2].Value = account.Id;
        var bounds = RankingCounts.Bounds(account.Money);
        for (var i = 0; i < bounds.Length; i++) command.Parameters[3 + i].Value = bounds[i];
        return Task.FromResult((int)(long)command.ExecuteScalar()! + 1);
    }

    protected override Task<IReadOnlyList<RankedAccount>> ReadTopAsync(string realm, int count)
    {
        var command = readers.Value!.Top;
        command.Parameters[0].Value = realm;
        command.Parameters[1].Value = count;
        var top = new List<RankedAccount>(count);
        using (var row = command.ExecuteReader())
        {
            while (row.Read())
            {
                var a = readers.Value!.RankedRow(row);
                top.Add(new RankedAccount(a.Id, RankingRow(a, top.Count + 1)));
            }
        }
        return Task.FromResult<IReadOnlyList<RankedAccount>>(top.ToArray());
    }

    private sealed class Reader : IDisposable
    {
        private readonly SqliteConnection db;
        // rows become accounts by their column names, through the same mapping the PostgreSQL store's queries use;
        // each parser is made for its statement's columns once
        private Func<System.Data.Common.DbDataReader, Account>? findRow, rankedRow;

        public Account FindRow(SqliteDataReader row) => (findRow ??= row.GetRowParser<Account>())(row);
        public Account RankedRow(SqliteDataReader row) => (rankedRow ??= row.GetRowParser<Account>())(row);
        public SqliteCommand Find { get; }
        public SqliteCommand FindRanked { get; }
        public SqliteCommand Position { get; }
        public SqliteCommand Top { get; }

        public Reader(string connectionString)
        {
            db = new SqliteConnection(connectionString);
            db.Open();
            // pages read through a map of the file shared by every reader, not copied into a small cache of each
            // connection: a big realm's indexes stay a memory read away
            using (var pragma = db.CreateCommand())
            {
                pragma.CommandText = "PRAGMA mmap_size = 4294967296";
                pragma.ExecuteNonQuery();
            }
            Find = Prepare(FindSql, "@realm", "@userId");
            FindRanked = Prepare(FindRankedSql, "@realm", "@userId");
            Position = Prepare(RankingCounts.AheadSql, ["@realm", "@money", "@id", .. RankingCounts.BoundNames.Select(n => "@" + n)]);
            Top = Prepare(TopSql, "@realm", "@count");
        }

        private SqliteCommand Prepare(string sql, params string[] names)
        {
            var command = db.CreateCommand();
            command.CommandText = sql;
            foreach (var name in names) command.Parameters.Add(new SqliteParameter(name, null));
            return command;
        }

        public void Dispose()
        {
            Find.Dispose();
            FindRanked.Dispose();
            Position.Dispose();
            Top.Dispose();
            db.Dispose();
        }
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
        // a statement's parameters come in the same order every time: only their values change
        var parameters = command.Parameters;
        var args = write.Args;
        var same = parameters.Count == args.Count;
        for (var i = 0; same && i < args.Count; i++) same = parameters[i].ParameterName.AsSpan(1).SequenceEqual(args[i].Name);
        if (same)
        {
            for (var i = 0; i < args.Count; i++) parameters[i].Value = args[i].Value;
            return command;
        }
        parameters.Clear();
        foreach (var (name, value) in args) parameters.AddWithValue("@" + name, value);
        return command;
    }

    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        // the container disposes the store once for each service it is registered as
        if (Interlocked.Exchange(ref readersDisposed, 1) == 0)
        {
            foreach (var reader in readers.Values) reader.Dispose();
            readers.Dispose();
        }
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
