using System.Data.Common;
using Dapper;
using Kestrin.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kestrin.Server.Ads;

/// <summary>The server's one way into its database: on PostgreSQL the single data source (its pool of connections)
/// that every store of the server shares, on SQLite the connection text; with the few words of schema in which the
/// two differ. The server's container owns it and closes it after the stores.</summary>
public sealed class ServiceDatabase : IAsyncDisposable
{
    private readonly NpgsqlDataSource? postgres;
    private readonly string? sqlite;

    private ServiceDatabase(NpgsqlDataSource? postgres, string? sqlite)
    {
        this.postgres = postgres;
        this.sqlite = sqlite;
    }

    public static ServiceDatabase From(DatabaseOptions options)
    {
        if (options.Provider == DatabaseOptions.Postgres) return new ServiceDatabase(PostgresDataSource(options.Connection), null);
        PrivateFiles.CreateDatabase(options.Connection);
        return new ServiceDatabase(null, new SqliteConnectionStringBuilder
        {
            DataSource = options.Connection, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30,
        }.ToString());
    }

    /// <summary>A data source for a connection text. The stores run the same few statements all day: the server keeps
    /// their plans unless the connection text says otherwise.</summary>
    public static NpgsqlDataSource PostgresDataSource(string connectionString)
    {
        var builder = new NpgsqlDataSourceBuilder(connectionString);
        if (!connectionString.Contains("Auto Prepare", StringComparison.OrdinalIgnoreCase)) builder.ConnectionStringBuilder.MaxAutoPrepare = 64;
        return builder.Build();
    }

    public bool IsPostgres => postgres is not null;

    /// <summary>The shared data source on PostgreSQL; none on SQLite.</summary>
    public NpgsqlDataSource? DataSource => postgres;

    /// <summary>The column type of a generated row id.</summary>
    public string IdColumn => IsPostgres ? "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY" : "INTEGER PRIMARY KEY AUTOINCREMENT";

    /// <summary>The column type of raw bytes.</summary>
    public string BytesColumn => IsPostgres ? "BYTEA" : "BLOB";

    public async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        if (postgres is not null) return await postgres.OpenConnectionAsync(ct);
        var db = new SqliteConnection(sqlite);
        await db.OpenAsync(ct);
        return db;
    }

    /// <summary>Runs schema steps in one transaction that no other process runs at the same time (an advisory lock
    /// on PostgreSQL, an immediate transaction on SQLite).</summary>
    public async Task MigrateAsync(long lockId, Func<DbConnection, DbTransaction, Task> steps, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        await using var tx = await db.BeginTransactionAsync(ct);
        if (IsPostgres) await db.ExecuteAsync("SELECT pg_advisory_xact_lock(@id)", new { id = lockId }, tx);
        await steps(db, tx);
        await tx.CommitAsync(ct);
    }

    public static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public ValueTask DisposeAsync() => postgres?.DisposeAsync() ?? ValueTask.CompletedTask;
}
