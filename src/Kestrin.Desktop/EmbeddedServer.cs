using Kestrin.Engine;
using Kestrin.Game.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Kestrin.Desktop;

/// <summary>The game server the desktop game talks to: the one named by --server or the setting
/// "GameServer:BaseAddress", none with --offline, and otherwise a server started in this process on 127.0.0.1 at a
/// free port, keeping its SQLite file in the player's data folder. The protocol salts and key are the settings
/// "Protocol:*" (environment Protocol__MoveSalt …), shared with the embedded server.</summary>
public sealed class EmbeddedServer : IDisposable
{
    /// <summary>The setting naming an outside game server.</summary>
    public const string BaseAddressKey = "GameServer:BaseAddress";
    /// <summary>The SQLite file of the embedded server inside the data folder.</summary>
    public const string DatabaseFile = "kestrin-server.db";
    // the embedded server answers one player on this machine; it is not a public server
    private const string EnvironmentName = Kestrin.Server.Program.EmbeddedEnvironment;

    private readonly WebApplication? app;

    private EmbeddedServer(WebApplication? app, string baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The address requests go to; empty when the game plays offline.</summary>
    public string BaseAddress { get; }

    /// <summary>True when the server runs inside this process.</summary>
    public bool IsEmbedded => app is not null;

    /// <summary>Chooses (and when needed starts) the game server and points the game at it. A server that cannot
    /// start leaves the game offline rather than stopping it.</summary>
    public static EmbeddedServer Connect(DesktopOptions options, string dataDir, IConfiguration? configuration = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        configuration ??= ReadConfiguration();
        var protocol = ProtocolSettings.FromSettings(key => configuration[key]);
        var server = Choose(options, dataDir, configuration, protocol);
        GameServerConnection.Configure(server.BaseAddress, protocol);
        Kestrin.Game.Ads.AdsServiceAddresses.Configure(server.BaseAddress);
        return server;
    }

    /// <summary>The client's settings: "appsettings.json" beside the executable, then the environment.</summary>
    public static IConfiguration ReadConfiguration() => new ConfigurationBuilder()
        .SetBasePath(AppContext.BaseDirectory)
        .AddJsonFile("appsettings.json", optional: true)
        .AddEnvironmentVariables()
        .Build();

    private static EmbeddedServer Choose(DesktopOptions options, string dataDir, IConfiguration configuration, ProtocolSettings protocol)
    {
        if (options.Offline) return new EmbeddedServer(null, "");
        if (options.Server is { } server) return new EmbeddedServer(null, server.ToString());
        if (configuration[BaseAddressKey] is { Length: > 0 } configured) return new EmbeddedServer(null, configured);
        try
        {
            return StartAsync(dataDir, protocol).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException
                                       or System.Net.Sockets.SocketException or Microsoft.Data.Sqlite.SqliteException)
        {
            EngineLog.Write("the built-in game server could not start, playing offline: " + e.Message);
            return new EmbeddedServer(null, "");
        }
    }

    /// <summary>Starts a server in this process on 127.0.0.1 at a free port with its database in
    /// <paramref name="dataDir"/>; <paramref name="settings"/> are further "--Section:Key=value" settings.</summary>
    public static async Task<EmbeddedServer> StartAsync(string dataDir, ProtocolSettings protocol, IEnumerable<string>? settings = null)
    {
        Directory.CreateDirectory(dataDir);
        var app = await Kestrin.Server.Program.BuildAsync(
        [
            "--environment", EnvironmentName,
            "--urls", "http://127.0.0.1:0",
            "--db", "sqlite:" + Path.Combine(dataDir, DatabaseFile),
            "--Protocol:MoveSalt=" + protocol.MoveSalt,
            "--Protocol:DataSaltLeading=" + protocol.DataSaltLeading,
            "--Protocol:DataSaltTrailing=" + protocol.DataSaltTrailing,
            "--Protocol:PreferencesKey=" + protocol.PreferencesKey,
            // the game's own output stays clean: a refused login of a new player is routine here, and what the
            // server still reports goes to standard error
            "--Logging:LogLevel:Default=Error",
            "--Logging:Console:LogToStandardErrorThreshold=Trace",
            .. settings ?? [],
        ], builder => builder.Services.AddSingleton<IHostLifetime, GameOwnedLifetime>(), slim: true).ConfigureAwait(false);
        await app.StartAsync().ConfigureAwait(false);
        var address = app.Urls.First().TrimEnd('/') + "/";
        EngineLog.Write("built-in game server at " + address);
        return new EmbeddedServer(app, address);
    }

    /// <summary>How long a stopping server waits for requests still being answered.</summary>
    public static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(1);

    /// <summary>Stops the server: the game is ending, so requests still open get a short grace, not the server's own
    /// shutdown time.</summary>
    public void Dispose()
    {
        if (app is null) return;
        using (var grace = new CancellationTokenSource(StopGrace))
            app.StopAsync(grace.Token).GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>The host's lifetime inside the game: unlike the console lifetime it takes no SIGTERM or Ctrl+C, which
    /// would stop only the server and leave the game running; the game ends on them and stops the server itself.</summary>
    private sealed class GameOwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
