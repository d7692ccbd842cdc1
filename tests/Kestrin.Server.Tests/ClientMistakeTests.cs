using System.Text;
using Kestrin.Server.Requests;
using Microsoft.Extensions.Logging;

namespace Kestrin.Server.Tests;

/// <summary>Requests broken at the HTTP level, sent byte for byte: each is the client's mistake, so it gets a 4xx
/// (or the contract's negative result) and at most one warning line without a stack trace.</summary>
public sealed class ClientMistakeTests
{
    private const string Login = "/Kestrin_EN/UserRequests.php?t=2";
    private const string Events = "/EventsLogger/EventsLogger.php";

    private static readonly byte[] Big = Encoding.ASCII.GetBytes("{\"user_id\":\"" + new string('u', 300_000) + "\"}");

    public static TheoryData<string, byte[], bool> Mistakes => new()
    {
        { "chunked body over the limit", RawHttp.Post(Login, "Transfer-Encoding: chunked\r\n", RawHttp.Chunked(Big)), false },
        { "chunked event over the limit", RawHttp.Post(Events, "Transfer-Encoding: chunked\r\n", RawHttp.Chunked(Big)), false },
        { "chunked room request over the limit", RawHttp.Post("/GameRequests.php?t=1", "Transfer-Encoding: chunked\r\n", RawHttp.Chunked(Big)), false },
        { "invalid chunk size", RawHttp.Post(Login, "Transfer-Encoding: chunked\r\n", "zz\r\n{}\r\n0\r\n\r\n"u8.ToArray()), false },
        { "invalid chunk size of an event", RawHttp.Post(Events, "Transfer-Encoding: chunked\r\n", "5\r\n{\"eve\r\nq\r\n0\r\n\r\n"u8.ToArray()), false },
        { "length longer than the body", RawHttp.Post(Login, "Content-Length: 100\r\n", "{\"user_id\":"u8.ToArray()), true },
        { "event length longer than the body", RawHttp.Post(Events, "Content-Length: 100\r\n", "{\"event\":"u8.ToArray()), true },
        { "event of invalid UTF-8", RawHttp.Post(Events, "Content-Length: 14\r\n", [.. "{\"event\":\""u8, 0xC3, 0x28, .. "\"}"u8]), false },
        { "event of a lone surrogate", RawHttp.Post(Events, "Content-Length: 19\r\n", "{\"event\":\"a\\ud800\"}"u8.ToArray()), false },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public async Task A_broken_request_is_a_client_error_logged_once_without_a_stack_trace(string mistake, byte[] request, bool closeSending)
    {
        // a server of its own: a connection an earlier case left for the server to time out would log into this
        // case's window, and earlier cases would spend the throttle's budget of the period
        var folder = Path.Combine(Path.GetTempPath(), "kestrin-mistake-" + Guid.NewGuid().ToString("N"));
        await using (var server = await ServerProcess.StartAsync("sqlite:" + Path.Combine(folder, "a.db")))
        {
            var (status, body) = await RawHttp.SendAsync(server.Port, request, closeSending);
            var refused = status is >= 400 and < 500 || (status == 200 && body.StartsWith("{\"result\":-", StringComparison.Ordinal));
            // a client that stopped sending may find the connection closed before the answer
            Assert.True(refused || (closeSending && status == 0), $"{mistake}: {status} {body}");
            // the server is still well
            Assert.Equal("Healthy", await server.Http.GetStringAsync("/healthz"));
            var lines = server.Log.Lines;
            Assert.True(lines.Count <= 1, $"{mistake}: {string.Join(" | ", lines.Select(l => l.Message))}");
            Assert.All(lines, l => Assert.True(l.Level == LogLevel.Warning && l.Exception is null, $"{mistake}: {l.Level} {l.Message}"));
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
    }

    [Fact]
    public async Task A_flood_of_bad_requests_writes_a_bounded_number_of_lines()
    {
        // a server of its own: the flood fills the throttle of the period
        var folder = Path.Combine(Path.GetTempPath(), "kestrin-flood-" + Guid.NewGuid().ToString("N"));
        await using (var server = await ServerProcess.StartAsync("sqlite:" + Path.Combine(folder, "a.db")))
        {
            for (var i = 0; i < 200; i++)
                Assert.Equal(200, (await server.PostAsync("", "UserRequests.php", 2, "not json"u8.ToArray())).status);
            Assert.InRange(server.Log.Lines.Count, 1, 20);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void The_throttle_tells_how_many_warnings_it_left_out_when_the_next_period_begins()
    {
        var time = new ManualTime();
        var throttle = new WarningThrottle(time, perPeriod: 3, TimeSpan.FromSeconds(10));
        var written = Enumerable.Range(0, 10).Select(_ => throttle.TryWrite(out var leftOut) ? leftOut : -1).ToArray();
        Assert.Equal([0, 0, 0, -1, -1, -1, -1, -1, -1, -1], written);
        time.Advance(TimeSpan.FromSeconds(9));
        Assert.False(throttle.TryWrite(out _));
        time.Advance(TimeSpan.FromSeconds(1));
        Assert.True(throttle.TryWrite(out var told));
        Assert.Equal(8, told);
        Assert.True(throttle.TryWrite(out told));
        Assert.Equal(0, told);
    }
}

/// <summary>A clock that moves only when told.</summary>
public sealed class ManualTime : TimeProvider
{
    private long ticks = TimeSpan.FromDays(1).Ticks;
    private DateTimeOffset now = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => ticks;
    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by)
    {
        ticks += by.Ticks;
        now += by;
    }
}
