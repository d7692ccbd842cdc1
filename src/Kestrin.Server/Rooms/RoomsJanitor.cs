namespace Kestrin.Server.Rooms;

/// <summary>Deletes rooms long over, once at start and then every hour; every instance may run it, the deletes of
/// one are no harm to another's.</summary>
public sealed class RoomsJanitor(RoomStore store, RoomsOptions options, TimeProvider clock, ILogger<RoomsJanitor> log) : BackgroundService
{
    public static readonly TimeSpan Period = TimeSpan.FromHours(1);

    /// <summary>Deletes the rooms whose last deadline is more than the kept days ago.</summary>
    public async Task<int> PurgeOnceAsync(CancellationToken ct)
    {
        var before = clock.GetUtcNow().AddDays(-options.KeepDays).ToUnixTimeMilliseconds();
        var deleted = await store.PurgeAsync(before, ct);
        if (deleted > 0) log.LogInformation("Deleted {Count} rooms over for {Days} days", deleted, options.KeepDays);
        return deleted;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await PurgeOnceAsync(stoppingToken);
                await Task.Delay(Period, stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
            {
                // a database briefly away: the rooms wait for the next round
                log.LogWarning("Deleting old rooms failed: {Message}", e.Message);
                try { await Task.Delay(Period, stoppingToken); }
                catch (OperationCanceledException) { return; }
            }
        }
    }
}
