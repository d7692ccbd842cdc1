using System.Text;
using Kestrin.Engine;
using Kestrin.Game.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Kestrin.Server.Tests;

/// <summary>The real server on Kestrel on a free loopback port, with salts other than the development ones.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    public static readonly ProtocolSettings Salts = new()
    {
        MoveSalt = "testmovesalt00000001", DataSaltLeading = "testleadingsalt1", DataSaltTrailing = "testtrailing", PreferencesKey = "testkey1",
    };

    private readonly WebApplication app;
    public HttpClient Http { get; }
    /// <summary>Every line the server logged at warning level or above.</summary>
    public CapturedLog Log { get; }

    private ServerProcess(WebApplication app, string address, CapturedLog log)
    {
        this.app = app;
        Log = log;
        Http = new HttpClient { BaseAddress = new Uri(address) };
    }

    /// <summary>The server's services, for a test that runs one of its jobs at a moment of its choosing.</summary>
    public IServiceProvider Services => app.Services;

    /// <summary>The loopback port the server listens on.</summary>
    public int Port => Http.BaseAddress!.Port;

    public static Task<ServerProcess> StartAsync(string database, params string[] extra) => StartWithAsync(database, null, extra);

    /// <summary>The server with <paramref name="services"/> having the last say over its services (a clock of the test's).</summary>
    public static async Task<ServerProcess> StartWithAsync(string database, Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? services,
        params string[] extra)
    {
        string[] args =
        [
            "--urls", "http://127.0.0.1:0", "--db", database, "--environment", "Development",
            $"--Protocol:MoveSalt={Salts.MoveSalt}", $"--Protocol:DataSaltLeading={Salts.DataSaltLeading}",
            $"--Protocol:DataSaltTrailing={Salts.DataSaltTrailing}", $"--Protocol:PreferencesKey={Salts.PreferencesKey}",
            "--RateLimit:PermitsPerSecond=100000", "--RateLimit:Burst=100000", "--Logging:LogLevel:Default=Warning",
            .. extra,
        ];
        var log = new CapturedLog();
        var app = await Program.BuildAsync(args, b =>
        {
            b.Logging.AddProvider(log);
            services?.Invoke(b.Services);
        });
        await app.StartAsync();
        return new ServerProcess(app, app.Urls.First(), log);
    }

    /// <summary>POSTs a raw body to a request of a realm ("" Polish, "Kestrin_EN/" …).</summary>
    public async Task<(int status, string body)> PostAsync(string realm, string file, int t, byte[] body)
    {
        using var response = await Http.PostAsync($"/{realm}{file}?t={t}", new ByteArrayContent(body));
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public Task<(int status, string body)> UserAsync<T>(string realm, int t, T record) =>
        PostAsync(realm, "UserRequests.php", t, Encoding.UTF8.GetBytes(JsonRecord.Serialize(record)));

    /// <summary>The answer of a user request read as a record, after checking it was HTTP 200.</summary>
    public async Task<R> UserAsync<T, R>(string realm, int t, T record) where R : class, new()
    {
        var (status, body) = await UserAsync(realm, t, record);
        Assert.Equal(200, status);
        Assert.True(JsonRecord.TryDeserialize<R>(body, out var answer), body);
        return answer;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
