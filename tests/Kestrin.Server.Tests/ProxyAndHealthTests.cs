/*
 * Starts whole servers with chosen settings and judges them by their HTTP answers. The proxy tests
 * use a very small rate limit, so that a 200 or 429 tells which bucket a login was counted in. One
 * test takes the database away under a running server to see the health check change, and the last
 * class checks that the load test endpoint depends on its setting.
 */
using System.Text;

namespace Kestrin.Server.Tests;

/// <summary>Behind a reverse proxy each player keeps a rate limit of their own, and the health check is never
/// limited and tells whether the database answers.</summary>
public sealed class ProxyAndHealthTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrin-proxy-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Every server gets a new database file and a bucket of two permits that refills by one a
    /// second; the settings of the test come after these.
    /// </summary>
    private Task<ServerProcess> StartAsync(params string[] settings) =>
        ServerProcess.StartAsync("sqlite:" + Path.Combine(folder, Guid.NewGuid().ToString("N") + ".db"),
            ["--RateLimit:PermitsPerSecond=1", "--RateLimit:Burst=2", .. settings]);

    /// <summary>
    /// With null no header is sent, and the server sees only the loopback address of the
    /// connection.
    /// </summary>
    private static async Task<int> LoginAsync(ServerProcess server, string? forwardedFor)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/UserRequests.php?t=2") { Content = new ByteArrayContent(Encoding.UTF8.GetBytes("""{"user_id":"u"}""")) };
        if (forwardedFor is not null) request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await server.Http.SendAsync(request);
        return (int)response.StatusCode;
    }

    /// <summary>
    /// The number is the status of the second player's first login: 200 when the forwarded address
    /// picks the bucket, 429 when both players are counted under the loopback address and the first
    /// has emptied it.
    /// </summary>
    [Theory]
    [InlineData("--ForwardedHeaders:KnownProxies=127.0.0.1", 200)]   // the proxy is trusted: the second player has a bucket of their own
    [InlineData("--ForwardedHeaders:KnownNetworks=127.0.0.0/8", 200)]
    [InlineData("--ForwardedHeaders:KnownProxies=10.9.9.9", 429)]    // another proxy: the header is not believed
    [InlineData("--Ads:HostNames=none", 429)]                        // no proxy named: not even loopback is believed
    public async Task Forwarded_addresses_count_only_from_known_proxies(string setting, int secondPlayer)
    {
        await using var server = await StartAsync(setting);
        var first = new List<int>();
        for (var i = 0; i < 4; i++) first.Add(await LoginAsync(server, "203.0.113.7"));
        Assert.Equal([200, 200], first.Take(2));
        // Only some 429 is asked for, not two: on a slow run a permit may come back between the
        // requests.
        Assert.Contains(429, first);
        Assert.Equal(secondPlayer, await LoginAsync(server, "198.51.100.23"));
    }

    [Fact]
    public async Task The_health_check_is_not_limited_and_leaves_the_players_budget_alone()
    {
        await using var server = await StartAsync();
        // Twenty checks are far more than the burst of two. If they used permits, the two logins
        // that follow would not both get 200.
        for (var i = 0; i < 20; i++) Assert.Equal("Healthy", await server.Http.GetStringAsync("/healthz"));
        Assert.Equal(200, await LoginAsync(server, null));
        Assert.Equal(200, await LoginAsync(server, null));
    }

    [Fact]
    public async Task A_proxy_setting_that_is_not_an_address_stops_the_start() =>
        await Assert.ThrowsAsync<ArgumentException>(() => StartAsync("--ForwardedHeaders:KnownProxies=proxy.example"));

    /// <summary>
    /// The first check must succeed before the cluster is stopped; otherwise the 503 could come
    /// from a server that never reached its database.
    /// </summary>
    [SkippableFact]
    public async Task The_health_check_fails_while_the_database_is_gone()
    {
        var cluster = new PostgresCluster();
        Skip.If(cluster.SkipReason is not null, cluster.SkipReason);
        await using var server = await ServerProcess.StartAsync("postgres:" + cluster.ConnectionString);
        Assert.Equal("Healthy", await server.Http.GetStringAsync("/healthz"));
        cluster.Dispose();
        using var response = await server.Http.GetAsync("/healthz");
        Assert.Equal(503, (int)response.StatusCode);
        Assert.Equal("Unhealthy", await response.Content.ReadAsStringAsync());
    }

    public void Dispose()
    {
        // Pooled connections keep the database file open, which would stop the folder from being
        // deleted on Windows, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // The PostgreSQL test never creates this folder, hence the check.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}

/// <summary>
/// Each case starts its own server, because the setting is given on the command line at the start.
/// </summary>
public sealed class NoOpEndpointTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrin-noop-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Null passes no setting at all and must act like an explicit false: the endpoint is off by
    /// default.
    /// </summary>
    [Theory]
    [InlineData(null, 404)]
    [InlineData("--LoadTest:Enabled=false", 404)]
    [InlineData("--LoadTest:Enabled=true", 200)]
    public async Task The_load_test_endpoint_is_served_only_when_its_setting_is_on(string? setting, int status)
    {
        string[] settings = setting is null ? [] : [setting];
        await using var server = await ServerProcess.StartAsync("sqlite:" + Path.Combine(folder, "a.db"), settings);
        using var response = await server.Http.PostAsync(Kestrin.Server.LoadTest.NoOpEndpoint.Path, new ByteArrayContent(Encoding.UTF8.GetBytes("""{"user_id":"u"}""")));
        Assert.Equal(status, (int)response.StatusCode);
        if (status == 200) Assert.Equal("{}", await response.Content.ReadAsStringAsync());
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
