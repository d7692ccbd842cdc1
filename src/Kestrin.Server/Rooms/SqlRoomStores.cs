/*
 * Keeps rooms, seats and moves in SQL, once for a SQLite file and once for a PostgreSQL database,
 * with matching tables. MigrateAsync creates or updates those tables, so it must run before rooms
 * are read or written. BeginAsync then hands the base class a transaction with a session holding
 * the SQL that differs: the room lock, the larger-of-two function and the queue lock. SQLite keeps
 * writers apart with a semaphore and an immediate transaction on one kept connection; PostgreSQL
 * uses row and advisory locks on pooled connections.
 */
using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kestrin.Server.Rooms;

/// <summary>The rooms in the server's SQLite file.</summary>
public sealed class SqliteRoomStore : RoomStore
{
    /// <summary>
    /// Each outer entry is one schema version, and entry v brings the database to version v + 1. A
    /// database skips the entries it has already run, so a schema change needs a new entry at the
    /// end; an edit to an old one would reach new databases alone. The list in PostgresRoomStore
    /// must keep the same columns, because both sessions select RoomColumns.
    /// </summary>
    private static readonly string[][] Migrations =
    [
        [
            """
            CREATE TABLE rooms (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                realm TEXT NOT NULL,
                kind INTEGER NOT NULL,
                state INTEGER NOT NULL,
                created_at INTEGER NOT NULL,
                queue_ends_at INTEGER NOT NULL,
                current_round INTEGER NOT NULL,
                current_step INTEGER NOT NULL,
                step_started_at INTEGER NOT NULL,
                step_ends_at INTEGER NOT NULL,
                pause_ends_at INTEGER NOT NULL,
                finished_at INTEGER NOT NULL,
                winner_seat INTEGER NOT NULL,
                rounds TEXT NOT NULL,
                hidden TEXT NOT NULL)
            """,
            "CREATE INDEX rooms_queue ON rooms (realm, kind, state, queue_ends_at)",
            """
            CREATE TABLE room_seats (
                room_id INTEGER NOT NULL REFERENCES rooms (id),
                seat INTEGER NOT NULL,
                user_id TEXT NOT NULL,
                is_bot INTEGER NOT NULL,
                name TEXT NOT NULL,
                gender INTEGER NOT NULL,
                avatar INTEGER NOT NULL,
                facebook_id TEXT NOT NULL,
                connected INTEGER NOT NULL,
                removed INTEGER NOT NULL,
                last_seen_at INTEGER NOT NULL,
                out_reason TEXT NOT NULL,
                PRIMARY KEY (room_id, seat))
            """,
            "CREATE INDEX room_seats_player ON room_seats (user_id, room_id) WHERE is_bot = 0",
            """
            CREATE TABLE room_moves (
                room_id INTEGER NOT NULL REFERENCES rooms (id),
                seat INTEGER NOT NULL,
                round INTEGER NOT NULL,
                step INTEGER NOT NULL,
                score INTEGER NOT NULL,
                start_slots TEXT NOT NULL,
                visible_at INTEGER NOT NULL,
                PRIMARY KEY (room_id, seat, round, step))
            """,
        ],
    ];

    private readonly string connectionString;
    // one transaction of this process at a time: waiting here is cheaper than SQLite's sleeping retries on its file lock
    private readonly SemaphoreSlim gate = new(1, 1);
    /// <summary>
    /// Read and changed only while the gate is held. It is null before the first transaction, after
    /// a failed begin and after disposal.
    /// </summary>
    private SqliteConnection? connection;

    public SqliteRoomStore(string path)
    {
        // The full path is taken first so that a bare file name still gives a folder. SQLite
        // creates a missing file but not a missing folder.
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>
    /// Works on a connection of its own, apart from the kept one and its gate.
    /// </summary>
    public override async Task MigrateAsync(CancellationToken ct)
    {
        await using var db = new SqliteConnection(connectionString);
        await db.OpenAsync(ct);
        // Set before the transaction because SQLite cannot switch to WAL inside one. The mode is
        // stored in the file, so the connection opened by BeginAsync finds it already on.
        await db.ExecuteAsync("PRAGMA journal_mode = WAL");
        await using var tx = (SqliteTransaction)await db.BeginTransactionAsync(ct);
        await db.ExecuteAsync("CREATE TABLE IF NOT EXISTS rooms_schema_version (version INTEGER NOT NULL)", transaction: tx);
        // MAX over an empty table is NULL, which becomes version 0. With one entry in Migrations,
        // a new file runs entry 0 and records 1; at the next start the loop begins at 1 and does
        // nothing.
        var version = await db.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM rooms_schema_version", transaction: tx) ?? 0;
        for (var v = version; v < Migrations.Length; v++)
        {
            foreach (var sql in Migrations[v]) await db.ExecuteAsync(sql, transaction: tx);
            // Recorded in the same transaction as the statements it stands for, so a failure part
            // way leaves neither tables nor version behind.
            await db.ExecuteAsync("INSERT INTO rooms_schema_version (version) VALUES (@v)", new { v = v + 1 }, tx);
        }
        await tx.CommitAsync(ct);
    }

    protected override async Task<TransactionScope> BeginAsync(CancellationToken ct)
    {
        // Stays outside the try: a cancelled wait has not taken the gate, and the catch would then
        // release a turn that was never held.
        await gate.WaitAsync(ct);
        try
        {
            // the gate lets one transaction at a time use the one connection, kept open between them
            if (connection is null)
            {
                // The synchronous setting belongs to the connection, not the file, so each new
                // connection needs it. With WAL, NORMAL syncs at checkpoints instead of at each
                // commit: a power cut may lose the last commits but does not corrupt the file.
                var db = new SqliteConnection(connectionString);
                await db.OpenAsync(ct);
                await db.ExecuteAsync("PRAGMA synchronous = NORMAL");
                connection = db;
            }
            // immediate: the write lock is taken at the start, so the rooms read are the rooms written
            var tx = connection.BeginTransaction(deferred: false);
            // On success the gate stays taken, and the Release passed along is what opens it
            // again. The scope gets null in place of a connection because this one stays in the
            // field for the next transaction.
            return new TransactionScope(null, tx, new SqliteSession(connection, tx), new Release(gate));
        }
        catch
        {
            // a connection that failed to begin is not trusted again
            if (connection is not null) await connection.DisposeAsync();
            // Makes the next call open a new connection instead of using the disposed one.
            connection = null;
            gate.Release();
            throw;
        }
    }

    public override async ValueTask DisposeAsync()
    {
        // Waits for a running transaction to give the gate back, so its connection is not closed
        // under it.
        await gate.WaitAsync();
        try
        {
            if (connection is not null) await connection.DisposeAsync();
            connection = null;
        }
        finally
        {
            gate.Release();
        }
        await base.DisposeAsync();
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        /// <summary>
        /// Must run once per transaction. A second call would throw on the full semaphore, or let
        /// two transactions in at once if another one held the gate.
        /// </summary>
        public void Dispose() => gate.Release();
    }

    private sealed class SqliteSession(DbConnection db, DbTransaction tx) : RoomSession(db, tx)
    {
        /// <summary>
        /// SQLite has no FOR UPDATE; a plain read is enough because the transaction took the write
        /// lock when it began.
        /// </summary>
        protected override string LockRoomSql => $"SELECT {RoomColumns} FROM rooms WHERE id = @id";
        /// <summary>
        /// With two or more arguments, SQLite's MAX is an ordinary function that returns the
        /// largest, not an aggregate.
        /// </summary>
        protected override string Greatest => "MAX";

        // the immediate transaction already holds the database's only write lock
        public override Task LockQueueAsync(string realm) => Task.CompletedTask;
    }
}

/// <summary>The rooms in a PostgreSQL database that several server instances share.</summary>
public sealed class PostgresRoomStore : RoomStore
{
    // any fixed numbers: every instance takes the same locks
    private const long MigrationLock = 0x4b6573526f6f;
    /// <summary>
    /// An int, because the two-argument advisory lock takes two 32-bit keys. PostgreSQL keeps those
    /// apart from the single 64-bit keys, so queue locks cannot collide with MigrationLock.
    /// </summary>
    private const int QueueLockClass = 0x4b52;

    /// <summary>
    /// Follows the same version rule as the SQLite list. Ids and times are BIGINT here because
    /// PostgreSQL's INTEGER has 32 bits, while SQLite's holds up to 64.
    /// </summary>
    private static readonly string[][] Migrations =
    [
        [
            """
            CREATE TABLE rooms (
                id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                realm TEXT NOT NULL,
                kind INTEGER NOT NULL,
                state INTEGER NOT NULL,
                created_at BIGINT NOT NULL,
                queue_ends_at BIGINT NOT NULL,
                current_round INTEGER NOT NULL,
                current_step INTEGER NOT NULL,
                step_started_at BIGINT NOT NULL,
                step_ends_at BIGINT NOT NULL,
                pause_ends_at BIGINT NOT NULL,
                finished_at BIGINT NOT NULL,
                winner_seat INTEGER NOT NULL,
                rounds TEXT NOT NULL,
                hidden TEXT NOT NULL)
            """,
            "CREATE INDEX rooms_queue ON rooms (realm, kind, state, queue_ends_at)",
            """
            CREATE TABLE room_seats (
                room_id BIGINT NOT NULL REFERENCES rooms (id),
                seat INTEGER NOT NULL,
                user_id TEXT NOT NULL,
                is_bot INTEGER NOT NULL,
                name TEXT NOT NULL,
                gender INTEGER NOT NULL,
                avatar INTEGER NOT NULL,
                facebook_id TEXT NOT NULL,
                connected INTEGER NOT NULL,
                removed INTEGER NOT NULL,
                last_seen_at BIGINT NOT NULL,
                out_reason TEXT NOT NULL,
                PRIMARY KEY (room_id, seat))
            """,
            "CREATE INDEX room_seats_player ON room_seats (user_id, room_id) WHERE is_bot = 0",
            """
            CREATE TABLE room_moves (
                room_id BIGINT NOT NULL REFERENCES rooms (id),
                seat INTEGER NOT NULL,
                round INTEGER NOT NULL,
                step INTEGER NOT NULL,
                score INTEGER NOT NULL,
                start_slots TEXT NOT NULL,
                visible_at BIGINT NOT NULL,
                PRIMARY KEY (room_id, seat, round, step))
            """,
        ],
    ];

    private readonly NpgsqlDataSource dataSource;

    public PostgresRoomStore(string connectionString)
    {
        var builder = new NpgsqlDataSourceBuilder(connectionString);
        // A connection string that contains the setting keeps its own value, even 0, which the
        // builder's property could not tell from the default. Otherwise up to 32 often-used
        // statements per connection are prepared automatically.
        if (!connectionString.Contains("Auto Prepare", StringComparison.OrdinalIgnoreCase)) builder.ConnectionStringBuilder.MaxAutoPrepare = 32;
        // a room's state lives for minutes and every poll writes it: its commits do not wait for the disk. A server
        // instance that dies loses nothing (the database has the commit); only a crash of the database itself may
        // forget the last fraction of a second of room changes. The accounts keep waiting for the disk.
        if (string.IsNullOrEmpty(builder.ConnectionStringBuilder.Options)) builder.ConnectionStringBuilder.Options = "-c synchronous_commit=off";
        dataSource = builder.Build();
    }

    public override async Task MigrateAsync(CancellationToken ct)
    {
        await using var db = await dataSource.OpenConnectionAsync(ct);
        await using var tx = await db.BeginTransactionAsync(ct);
        // Taken before the first CREATE, so instances that start together migrate one after
        // another and the later ones find the version already recorded. The lock ends with the
        // transaction.
        await db.ExecuteAsync("SELECT pg_advisory_xact_lock(@id)", new { id = MigrationLock }, tx);
        await db.ExecuteAsync("CREATE TABLE IF NOT EXISTS rooms_schema_version (version INTEGER NOT NULL)", transaction: tx);
        var version = await db.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM rooms_schema_version", transaction: tx) ?? 0;
        for (var v = version; v < Migrations.Length; v++)
        {
            foreach (var sql in Migrations[v]) await db.ExecuteAsync(sql, transaction: tx);
            await db.ExecuteAsync("INSERT INTO rooms_schema_version (version) VALUES (@v)", new { v = v + 1 }, tx);
        }
        await tx.CommitAsync(ct);
    }

    protected override async Task<TransactionScope> BeginAsync(CancellationToken ct)
    {
        var db = await dataSource.OpenConnectionAsync(ct);
        try
        {
            var tx = await db.BeginTransactionAsync(ct);
            // Each transaction has a connection of its own, which goes along with the scope; there
            // is no gate to release, hence the null.
            return new TransactionScope(db, tx, new PostgresSession(db, tx), null);
        }
        catch
        {
            // Gives the connection back to the pool when no scope was made to carry it.
            await db.DisposeAsync();
            throw;
        }
    }

    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        // Comes last, so that the base class can still reach the database while it is being
        // disposed.
        await dataSource.DisposeAsync();
    }

    private sealed class PostgresSession(DbConnection db, DbTransaction tx) : RoomSession(db, tx)
    {
        /// <summary>
        /// Locks the room's row until the transaction ends: a second transaction on the same room
        /// waits and then reads the committed row, while other rooms go on in parallel.
        /// </summary>
        protected override string LockRoomSql => $"SELECT {RoomColumns} FROM rooms WHERE id = @id FOR UPDATE";
        /// <summary>
        /// GREATEST skips NULL arguments where SQLite's MAX returns NULL, so SQL shared by both
        /// stores should pass it values that are not null.
        /// </summary>
        protected override string Greatest => "GREATEST";

        /// <summary>
        /// Holds one lock per realm until the transaction ends. Two realms whose names hash alike
        /// merely wait for each other.
        /// </summary>
        public override Task LockQueueAsync(string realm) =>
            Db.ExecuteAsync("SELECT pg_advisory_xact_lock(@kind, hashtext(@realm))", new { kind = QueueLockClass, realm }, Tx);
    }
}
