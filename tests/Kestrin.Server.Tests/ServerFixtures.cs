/*
 * Keeps one server running for the tests that share a fixture, on a SQLite file or a temporary
 * PostgreSQL cluster. Derived classes set Server or SkipReason in InitializeAsync, and the base
 * class stops the server.
 */
namespace Kestrin.Server.Tests;

/// <summary>A server under test with the reason its database is missing, if it is.</summary>
public abstract class ServerFixture : IAsyncLifetime
{
    /// <summary>
    /// Stays null when SkipReason is set, so tests check the reason first.
    /// </summary>
    public ServerProcess Server { get; protected set; } = null!;
    public string? SkipReason { get; protected set; }
    public abstract Task InitializeAsync();
    public virtual async Task DisposeAsync()
    {
        if (Server is not null) await Server.DisposeAsync();
    }
}

public sealed class SqliteServerFixture : ServerFixture
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrin-server-" + Guid.NewGuid().ToString("N"));

    public override async Task InitializeAsync() => Server = await ServerProcess.StartAsync("sqlite:" + Path.Combine(folder, "accounts.db"));

    public override async Task DisposeAsync()
    {
        // The server stops first, since it would otherwise still be using the database file that
        // is about to be deleted.
        await base.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
    }
}

public sealed class PostgresServerFixture : ServerFixture
{
    private PostgresCluster? cluster;

    public override async Task InitializeAsync()
    {
        cluster = new PostgresCluster();
        SkipReason = cluster.SkipReason;
        // Without a cluster there is no usable connection string, so no server is started.
        if (SkipReason is null) Server = await ServerProcess.StartAsync("postgres:" + cluster.ConnectionString);
    }

    public override async Task DisposeAsync()
    {
        // Stops the server while its database is still there, then disposes the cluster.
        await base.DisposeAsync();
        cluster?.Dispose();
    }
}
