using System.Text;
using Kestrin.Game.Server;

namespace Kestrin.Server.Tests;

public sealed class StartupTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrin-startup-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Production_refuses_the_development_salts_and_key()
    {
        var db = "sqlite:" + Path.Combine(folder, "a.db");
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => Program.BuildAsync(["--environment", "Production", "--db", db]));
        Assert.Contains("development defaults", e.Message);
        Assert.DoesNotContain(ProtocolSettings.Development.MoveSalt, e.Message);
        // one setting still at its default is enough to refuse
        await Assert.ThrowsAsync<InvalidOperationException>(() => Program.BuildAsync(["--environment", "Production", "--db", db,
            "--Protocol:MoveSalt=prodmovesalt00000001", "--Protocol:DataSaltLeading=prodleadingsalt1", "--Protocol:DataSaltTrailing=prodtrailing"]));
        var app = await Program.BuildAsync(["--environment", "Production", "--db", db, "--urls", "http://127.0.0.1:0",
            "--Protocol:MoveSalt=prodmovesalt00000001", "--Protocol:DataSaltLeading=prodleadingsalt1", "--Protocol:DataSaltTrailing=prodtrailing",
            "--Protocol:PreferencesKey=prodkey1"]);
        await app.DisposeAsync();
    }

    [Theory]
    [InlineData("mysql:server")]
    [InlineData("sqlite:")]
    [InlineData("--Protocol:PreferencesKey=short")]
    public async Task Unusable_settings_stop_the_start(string setting)
    {
        string[] args = setting.StartsWith("--", StringComparison.Ordinal)
            ? ["--environment", "Development", "--db", "sqlite:" + Path.Combine(folder, "b.db"), setting]
            : ["--environment", "Development", "--db", setting];
        await Assert.ThrowsAnyAsync<Exception>(() => Program.BuildAsync(args));
    }

    [Fact]
    public async Task Requests_over_the_rate_of_one_address_are_turned_away()
    {
        await using var server = await ServerProcess.StartAsync("sqlite:" + Path.Combine(folder, "c.db"),
            "--RateLimit:PermitsPerSecond=1", "--RateLimit:Burst=3");
        var statuses = new List<int>();
        for (var i = 0; i < 6; i++)
            statuses.Add((await server.PostAsync("", "UserRequests.php", 2, Encoding.UTF8.GetBytes("""{"user_id":"u"}"""))).status);
        Assert.Equal(200, statuses[0]);
        Assert.Contains(429, statuses);
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        return Task.CompletedTask;
    }
}
