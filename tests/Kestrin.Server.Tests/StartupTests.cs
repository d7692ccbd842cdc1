/*
 * Checks which settings the server accepts at its start, how it protects its data files and how it
 * limits requests. The settings tests build the app in this process through Program.BuildAsync and
 * judge it by the exception or its absence. The file mode and rate tests start a ServerProcess and
 * post requests to it. The tests put their databases under one temporary folder, which
 * DisposeAsync removes after each case.
 */
using System.Text;
using Kestrin.Game.Server;

namespace Kestrin.Server.Tests;

public sealed class StartupTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder name and can't meet a database left by another. Only the path is made here; nothing
    /// in the tests creates the folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrin-startup-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("Production", "http://127.0.0.1:0")]
    [InlineData("Staging", "http://127.0.0.1:0")]
    [InlineData("Embedded", "http://0.0.0.0:0")]              // the game's own server, but open to the network
    [InlineData("Embedded", "http://127.0.0.1:0;http://*:0")]
    public async Task Every_environment_but_development_refuses_the_development_salts_and_key(string environment, string urls)
    {
        var db = "sqlite:" + Path.Combine(folder, environment + ".db");
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => Program.BuildAsync(["--environment", environment, "--db", db, "--urls", urls]));
        Assert.Contains("development defaults", e.Message);
    }

    [Theory]
    [InlineData("Development", "http://0.0.0.0:0")]
    [InlineData("Embedded", "http://127.0.0.1:0")]
    [InlineData("Embedded", "http://localhost:0;http://[::1]:0")]
    public async Task Development_and_the_games_own_loopback_server_may_use_them(string environment, string urls)
    {
        // There is no assert because a refused start would throw out of BuildAsync and fail the
        // test. The app is only built, then disposed to release what it holds.
        var app = await Program.BuildAsync(["--environment", environment, "--db", "sqlite:" + Path.Combine(folder, environment + ".db"), "--urls", urls]);
        await app.DisposeAsync();
    }

    [Fact]
    public async Task Production_refuses_the_development_salts_and_key()
    {
        var db = "sqlite:" + Path.Combine(folder, "a.db");
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => Program.BuildAsync(["--environment", "Production", "--db", db]));
        Assert.Contains("development defaults", e.Message);
        // The refusal may say that defaults are in use but must not print the salt itself.
        Assert.DoesNotContain(ProtocolSettings.Development.MoveSalt, e.Message);
        // one setting still at its default is enough to refuse
        await Assert.ThrowsAsync<InvalidOperationException>(() => Program.BuildAsync(["--environment", "Production", "--db", db,
            "--Protocol:MoveSalt=prodmovesalt00000001", "--Protocol:DataSaltLeading=prodleadingsalt1", "--Protocol:DataSaltTrailing=prodtrailing"]));
        // The same three overrides as above plus the PreferencesKey, so no development default is
        // left among the four and the build succeeds.
        var app = await Program.BuildAsync(["--environment", "Production", "--db", db, "--urls", "http://127.0.0.1:0",
            "--Protocol:MoveSalt=prodmovesalt00000001", "--Protocol:DataSaltLeading=prodleadingsalt1", "--Protocol:DataSaltTrailing=prodtrailing",
            "--Protocol:PreferencesKey=prodkey1"]);
        await app.DisposeAsync();
    }

    [Theory]
    [InlineData("mysql:server")]
    [InlineData("sqlite:")]
    [InlineData("--Protocol:PreferencesKey=short")]
    [InlineData("--Protocol:PreferencesKey=prodkey!")]              // eight characters, one outside the alphabet
    [InlineData("--Protocol:PreferencesKey=ProdKey1")]
    [InlineData("--Protocol:MoveSalt=prodmovesalt0000001")]          // 19 of 20
    [InlineData("--Protocol:DataSaltLeading=prodleadingsalt12")]     // 17 of 16
    [InlineData("--Protocol:DataSaltTrailing=prod trailing")]
    [InlineData("--RateLimit:PermitsPerSecond=0")]
    [InlineData("--RateLimit:Burst=-5")]
    [InlineData("--Ads:PublicAddress=ftp://cdn.example/")]
    [InlineData("--Ads:PublicAddress=cdn.example")]
    public async Task Unusable_settings_stop_the_start(string setting)
    {
        // An entry starting with "--" is added to an otherwise valid command line; one without it
        // is itself the value of --db.
        string[] args = setting.StartsWith("--", StringComparison.Ordinal)
            ? ["--environment", "Development", "--db", "sqlite:" + Path.Combine(folder, "b.db"), setting]
            : ["--environment", "Development", "--db", setting];
        // ThrowsAnyAsync also accepts derived exception types, where ThrowsAsync wants the exact
        // one. For "--RateLimit:Burst=-5" the slice below yields "RateLimit:Burst", which the
        // message has to contain.
        var e = await Assert.ThrowsAnyAsync<Exception>(() => Program.BuildAsync(args));
        // a setting of a section is named in the message
        if (setting.Contains(':', StringComparison.Ordinal) && setting.StartsWith("--", StringComparison.Ordinal))
            Assert.Contains(setting[2..setting.IndexOf('=')], e.Message);
    }

    [SkippableFact]
    public async Task The_data_folder_and_database_are_readable_by_the_servers_user_only()
    {
        // Unix file modes can't be read on Windows, so the test is reported there as skipped, not
        // as passed.
        Skip.If(OperatingSystem.IsWindows());
        // Neither level exists beforehand, so the modes checked below come from folders the server
        // had to create.
        var data = Path.Combine(folder, "fresh", "data");
        await using (var server = await ServerProcess.StartAsync("sqlite:" + Path.Combine(data, "kestrin-server.db")))
        {
            Assert.Equal(200, (await server.PostAsync("", "UserRequests.php", 2, Encoding.UTF8.GetBytes("""{"user_id":"u"}"""))).status);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
            // The mask removes the user's read and write bits and nothing may remain: 0600 leaves
            // 0 and passes, while 0644 leaves 0044 and fails.
            foreach (var file in Directory.GetFiles(data))
                Assert.True((File.GetUnixFileMode(file) & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) == 0, $"{file}: {File.GetUnixFileMode(file)}");
            // Shows that the loop above also covered the write-ahead log. SQLite normally deletes
            // that file when its last connection closes, so the check has to run while the server
            // is alive.
            Assert.Contains(Directory.GetFiles(data), f => f.EndsWith("-wal", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task Requests_over_the_rate_of_one_address_are_turned_away()
    {
        await using var server = await ServerProcess.StartAsync("sqlite:" + Path.Combine(folder, "c.db"),
            "--RateLimit:PermitsPerSecond=1", "--RateLimit:Burst=3");
        var statuses = new List<int>();
        // Six requests meet a burst of three and one permit a second. Permits may come back while
        // the loop runs, so the asserts fix only the first answer and the presence of a 429, not
        // their number.
        for (var i = 0; i < 6; i++)
            statuses.Add((await server.PostAsync("", "UserRequests.php", 2, Encoding.UTF8.GetBytes("""{"user_id":"u"}"""))).status);
        Assert.Equal(200, statuses[0]);
        Assert.Contains(429, statuses);
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync()
    {
        // Pooled connections keep the database files open after use, and on Windows an open file
        // can't be deleted. The folder may also be missing, as when a start was refused early.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        return Task.CompletedTask;
    }
}
