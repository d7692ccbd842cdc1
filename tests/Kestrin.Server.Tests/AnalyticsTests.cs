/*
 * Posts events to a running server and reads them back with the analytics summary command, which
 * opens the same SQLite database. AnalyticsTests checks what the endpoint accepts, what it refuses
 * and with which status, and that refused bodies leave no row. AnalyticsRateTests starts its own
 * server with a low limit to see requests turned away. AdsFolder serves here only for its
 * temporary folder and database.
 */
using System.Text;
using Kestrin.Server.Analytics;

namespace Kestrin.Server.Tests;

public sealed class AnalyticsTests : IAsyncLifetime
{
    private readonly AdsFolder folder = new();
    private ServerProcess server = null!;

    /// <summary>
    /// The limit is set high so that a test posting several events is not answered with 429 in
    /// place of the status it expects.
    /// </summary>
    public async Task InitializeAsync() => server = await ServerProcess.StartAsync(folder.Database, "--Analytics:PermitsPerMinute=1000");

    public async Task DisposeAsync()
    {
        // The server stops before the folder with its database is deleted.
        await server.DisposeAsync();
        folder.Dispose();
    }

    private async Task<int> Send(string body, string contentType = "application/json")
    {
        using var response = await server.Http.PostAsync(AnalyticsEndpoints.EventsPath, new StringContent(body, Encoding.UTF8, contentType));
        return (int)response.StatusCode;
    }

    /// <summary>
    /// Requires exit code 0, so a failed command shows up here and not as missing text in a
    /// caller's match.
    /// </summary>
    private async Task<string> Summary(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, await AnalyticsCommand.RunAsync(["summary", .. args, "--db", folder.Database], output, error));
        return output.ToString();
    }

    [Fact]
    public async Task Events_are_stored_with_their_time_and_counted_per_event()
    {
        foreach (var e in new[] { "tolvrik_English-first_level_last_world-41", "tolvrik_English-first_level_last_world-41", "tolvrik_Polish-last_level_last_world-480" })
            Assert.Equal(204, await Send($"{{\"event\":\"{e}\"}}"));
        var summary = await Summary();
        Assert.Matches(@"2\s+tolvrik_English-first_level_last_world-41", summary);
        Assert.Matches(@"1\s+tolvrik_Polish-last_level_last_world-480", summary);
        Assert.Matches(@"3\s+events in all", summary);
        // A start date of tomorrow leaves out the events just sent, and yesterday takes them all
        // in. Both dates are a full day away in UTC, so a run around midnight gives the same
        // counts.
        Assert.Matches(@"0\s+events in all", await Summary("--since", DateTime.UtcNow.AddDays(1).ToString("yyyy-MM-dd")));
        Assert.Matches(@"3\s+events in all", await Summary("--since", DateTime.UtcNow.AddDays(-1).ToString("yyyy-MM-dd")));
    }

    /// <summary>
    /// Besides broken JSON and wrong types, an extra property, an empty name and a name with a line
    /// break are refused.
    /// </summary>
    [Theory]
    [InlineData("", 400)]
    [InlineData("\0", 400)]
    [InlineData("not json", 400)]
    [InlineData("[\"event\"]", 400)]
    [InlineData("\"event\"", 400)]
    [InlineData("{}", 400)]
    [InlineData("{\"event\":41}", 400)]
    [InlineData("{\"event\":\"\"}", 400)]
    [InlineData("{\"event\":null}", 400)]
    [InlineData("{\"event\":\"a\",\"user\":\"b\"}", 400)]
    [InlineData("{\"name\":\"a\"}", 400)]
    [InlineData("{\"event\":\"a\\nb\"}", 400)]
    [InlineData("{\"event\":\"a\"", 400)]
    public async Task Anything_but_one_string_event_is_refused_and_nothing_is_stored(string body, int status)
    {
        Assert.Equal(status, await Send(body));
        Assert.Matches(@"0\s+events in all", await Summary());
    }

    [Fact]
    public async Task A_body_over_4_KiB_is_refused()
    {
        // The JSON around the name takes 12 bytes, 10 before it and 2 after, so the body is
        // exactly MaxBodyBytes long; the next line confirms it. The limit is inclusive.
        var justFits = "{\"event\":\"" + new string('e', AnalyticsEndpoints.MaxBodyBytes - 12) + "\"}";
        Assert.Equal(AnalyticsEndpoints.MaxBodyBytes, Encoding.UTF8.GetByteCount(justFits));
        Assert.Equal(204, await Send(justFits));
        // The same 12 bytes now come on top of a name of MaxBodyBytes, so the body is 12 bytes too
        // long.
        Assert.Equal(413, await Send("{\"event\":\"" + new string('e', AnalyticsEndpoints.MaxBodyBytes) + "\"}"));
        // a body sent in chunks has no length up front and is cut off all the same
        using var chunked = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes("{\"event\":\"" + new string('e', 10000) + "\"}")));
        using var request = new HttpRequestMessage(HttpMethod.Post, AnalyticsEndpoints.EventsPath) { Content = chunked };
        request.Headers.TransferEncodingChunked = true;
        Assert.Equal(413, (int)(await server.Http.SendAsync(request)).StatusCode);
        // Only the body that just fits was stored.
        Assert.Matches(@"1\s+events in all", await Summary());
    }

    [Fact]
    public async Task The_summary_refuses_a_bad_date_or_command()
    {
        // A date that cannot be read, an option the summary does not take, an unknown command and
        // no command at all; in the last case "--db" is the first argument.
        foreach (var args in new[] { new[] { "summary", "--since", "yesterday" }, ["summary", "--until", "2025-01-01"], ["count"], [] })
        {
            var error = new StringWriter();
            Assert.Equal(2, await AnalyticsCommand.RunAsync([.. args, "--db", folder.Database], new StringWriter(), error));
        }
    }
}

public sealed class AnalyticsRateTests
{
    [Fact]
    public async Task One_address_is_turned_away_over_its_rate()
    {
        using var folder = new AdsFolder();
        // Three permits a minute, so the first three of the five posts below pass and the other
        // two get 429.
        await using var server = await ServerProcess.StartAsync(folder.Database, "--Analytics:PermitsPerMinute=3");
        var statuses = new List<int>();
        for (var i = 0; i < 5; i++)
            statuses.Add((int)(await server.Http.PostAsync(AnalyticsEndpoints.EventsPath, new StringContent("{\"event\":\"e\"}"))).StatusCode);
        Assert.Equal([204, 204, 204, 429, 429], statuses);
        var output = new StringWriter();
        await AnalyticsCommand.RunAsync(["summary", "--db", folder.Database], output, new StringWriter());
        // The turned-away posts are not stored. The line break right after "e" keeps the pattern
        // from matching "3 events in all", and removing "\r" lets it match Windows line ends too.
        Assert.Matches(@"3\s+e\n", output.ToString().Replace("\r", ""));
    }
}
