using System.Data.Common;
using Dapper;
using Kestrin.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kestrin.Server.Ads;

/// <summary>Connections to the server's database for the small services (house ads, analytics), with the few
/// words of schema in which SQLite and PostgreSQL differ.</summary>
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
        if (options.Provider == DatabaseOptions.Postgres) return new ServiceDatabase(NpgsqlDataSource.Create(options.Connection), null);
        PrivateFiles.CreateDatabase(options.Connection);
        return new ServiceDatabase(null, new SqliteConnectionStringBuilder
        {
            DataSource = options.Connection, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30,
        }.ToString());
    }

    public bool IsPostgres => postgres is not null;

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
