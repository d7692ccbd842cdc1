/*
 * Checks that the server reads its room times from the settings and refuses bad ones while it is
 * being built. Refusals are tested on Program.BuildAsync directly, accepted values through a
 * running RoomsHost.
 */
namespace Kestrin.Server.Tests;

public sealed class RoomsOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the cases do not share a folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrin-rooms-options-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("--Rooms:StepSeconds=0", "Rooms:StepSeconds")]
    [InlineData("--Rooms:QueueSeconds=-5", "Rooms:QueueSeconds")]
    [InlineData("--Rooms:FriendsTurnSeconds=99999999", "Rooms:FriendsTurnSeconds")]
    [InlineData("--Rooms:PauseSeconds=three", "PauseSeconds")]
    public async Task A_room_time_out_of_its_range_stops_the_start_naming_the_setting(string setting, string named)
    {
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            Program.BuildAsync(["--environment", "Development", "--db", "sqlite:" + Path.Combine(folder, "r.db"), "--urls", "http://127.0.0.1:0", setting]));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public async Task Room_times_are_read_from_the_settings()
    {
        // These replace the host's defaults of 20, 45 and 3 seconds. The pause of 0 is accepted,
        // whereas a step time of 0 is refused above.
        await using var host = await RoomsHost.StartAsync("sqlite:" + Path.Combine(folder, "s.db"), null, null,
            "Rooms:QueueSeconds=3", "Rooms:StepSeconds=7", "Rooms:PauseSeconds=0");
        var a = await host.RegisterAsync();
        var queued = await host.CreateFastAsync(a);
        Assert.Equal(3, queued.time_left);
        // Three seconds use up the whole queue time, so the next state request finds the game
        // started with a full step of 7 seconds, though only one player registered.
        host.Clock.AdvanceSeconds(3);
        var started = await host.StateAsync(a, queued.room_id);
        Assert.Equal((GameState.InGame, 7, 7, 0), (started.game_state, started.time_left, started.time_per_round, started.time_between_rounds));
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A refused start may leave no folder behind.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
