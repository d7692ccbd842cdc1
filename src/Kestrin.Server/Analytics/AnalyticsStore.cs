/*
 * Keeps one row per received event and counts rows by text only when a summary is asked for. The
 * migration must run before the first insert or summary, as both need its table. Those two each
 * open a connection for the call and dispose it on return.
 */
using Dapper;
using Kestrin.Server.Ads;

namespace Kestrin.Server.Analytics;

/// <summary>The analytics events in the server's database: each event's text and when it arrived.</summary>
public sealed class AnalyticsStore(ServiceDatabase database)
{
    private const long MigrationLock = 0x4b6576740001;

    /// <summary>
    /// Both statements skip what already exists, so a repeated start changes nothing; a column
    /// added to the CREATE text would not reach an existing table.
    /// </summary>
    public Task MigrateAsync(CancellationToken ct) => database.MigrateAsync(MigrationLock, async (db, tx) =>
    {
        await db.ExecuteAsync($"""
            CREATE TABLE IF NOT EXISTS analytics_events (
                id {database.IdColumn},
                event TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """, transaction: tx);
        await db.ExecuteAsync("CREATE INDEX IF NOT EXISTS analytics_events_time ON analytics_events (created_at)", transaction: tx);
    }, ct);

    public async Task AddAsync(string eventText, CancellationToken ct)
    {
        await using var db = await database.OpenAsync(ct);
        await db.ExecuteAsync(new CommandDefinition("INSERT INTO analytics_events (event, created_at) VALUES (@eventText, @now)",
            new { eventText, now = ServiceDatabase.Now() }, cancellationToken: ct));
    }

    /// <summary>How often each event arrived since a time (all, when none), most frequent first.</summary>
    public async Task<IReadOnlyList<EventCount>> SummaryAsync(DateTimeOffset? since, CancellationToken ct)
    {
        await using var db = await database.OpenAsync(ct);
        // The bound is inclusive, in Unix milliseconds; a null since becomes long.MinValue, which
        // every created_at passes. Equal counts sort by text.
        var rows = await db.QueryAsync<EventCount>(new CommandDefinition("""
            SELECT event AS Event, COUNT(*) AS Count FROM analytics_events WHERE created_at >= @since
            GROUP BY event ORDER BY COUNT(*) DESC, event
            """, new { since = since?.ToUnixTimeMilliseconds() ?? long.MinValue }, cancellationToken: ct));
        return rows.AsList();
    }

}

/// <summary>
/// Dapper fills the properties by column alias, so renaming one means changing the query too.
/// </summary>
public sealed class EventCount
{
    public string Event { get; set; } = "";
    public long Count { get; set; }
}
