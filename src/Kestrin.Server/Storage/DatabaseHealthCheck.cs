using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Kestrin.Server.Storage;

/// <summary>Healthy only while the database the accounts are served from answers a query.</summary>
public sealed class DatabaseHealthCheck(SqlAccountStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await store.PingAsync(cancellationToken);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException or TimeoutException)
        {
            // the reason stays in the server's log: the answer says only that the database is not there
            return HealthCheckResult.Unhealthy("database unreachable", e);
        }
    }
}
