using Kestrin.Desktop;
using Kestrin.Game.Server;

namespace Kestrin.Client.Tests;

/// <summary>The real game server, started in-process on a loopback port over a temporary SQLite file.</summary>
public sealed class GameServerFixture : IAsyncLifetime
{
    private readonly string dir = Directory.CreateTempSubdirectory("kestrin-server-").FullName;
    public EmbeddedServer Server { get; private set; } = null!;
    public string BaseAddress => Server.BaseAddress;

    public async Task InitializeAsync() => Server = await EmbeddedServer.StartAsync(dir, ProtocolSettings.Development);

    public Task DisposeAsync()
    {
        Server.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return Task.CompletedTask;
    }

    private static int next = Environment.ProcessId * 1000;

    /// <summary>A player id no test has used.</summary>
    public static string NewUserId() => (Interlocked.Increment(ref next) * 7919L).ToString(System.Globalization.CultureInfo.InvariantCulture) +
                                       DateTime.UtcNow.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture)[^6..];
}
