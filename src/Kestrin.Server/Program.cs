using System.CommandLine;
using System.Threading.RateLimiting;
using Kestrin.Server.Accounts;
using Kestrin.Server.Requests;
using Kestrin.Server.Rooms;
using Kestrin.Server.Storage;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Options;

namespace Kestrin.Server;

public static class Program
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const string HealthPath = "/healthz";
    /// <summary>The environment of the server a desktop game runs inside itself for its one player.</summary>
    public const string EmbeddedEnvironment = "Embedded";

    public const string Usage = """
        usage: Kestrin.Server [--urls http://127.0.0.1:5080] [--data-dir DIR] [--db sqlite:PATH | --db postgres:CONNECTION]
                              [--environment NAME] [--Section:Key=value …]
               Kestrin.Server ads add|list|disable|enable …     (Kestrin.Server ads --help)
               Kestrin.Server analytics summary …              (Kestrin.Server analytics --help)
               Kestrin.Server social list|befriend …           (Kestrin.Server social --help)
          without a command it serves the game: every other argument is a setting of the host (ASP.NET Core configuration,
          also read from appsettings.json and the environment, e.g. Database, DataDir, Protocol__MoveSalt)
        """;

    public static Task<int> Main(string[] args) => RunAsync(args, Console.Out, Console.Error);

    /// <summary>The server's command line: one of the operator's commands, or without one the server itself, which gets
    /// every argument untouched as its host's settings.</summary>
    internal static Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        var root = new UsageCommand("Kestrin.Server", Usage, "Kestrin.Server") { Ads.AdsCommand.Create(), Analytics.AnalyticsCommand.Create(), Social.SocialCommand.Create() };
        // everything that is not a command is the host's (--urls, --db, --Section:Key=value …), read by its configuration
        root.Arguments.Add(new Argument<string[]>("settings") { Arity = ArgumentArity.ZeroOrMore, CaptureRemainingTokens = true });
        root.SetAction((_, _) => ServeAsync(args, error));
        return UsageCommand.RunAsync(root, args, output, error);
    }

    private static async Task<int> ServeAsync(string[] args, TextWriter error)
    {
        WebApplication app;
        try
        {
            app = await BuildAsync(args);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
        {
            error.WriteLine($"Kestrin.Server: {e.Message}");
            return 2;
        }
        try
        {
            await app.RunAsync();
        }
        catch (IOException e)
        {
            // most often the address is taken by another process
            error.WriteLine($"Kestrin.Server: {e.Message}");
            return 1;
        }
        return 0;
    }

    /// <summary>The published development salts are fine in Development, and in the game's own embedded server while
    /// it answers on loopback only (its player's game holds the same values); anywhere else they would let anyone sign
    /// saves and moves.</summary>
    public static bool MayUseDevelopmentDefaults(IHostEnvironment environment, string? urls)
    {
        if (environment.IsDevelopment()) return true;
        if (!environment.IsEnvironment(EmbeddedEnvironment)) return false;
        return (string.IsNullOrWhiteSpace(urls) ? DefaultUrl : urls).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .All(u => Uri.TryCreate(u, UriKind.Absolute, out var uri) &&
                      (uri.IsLoopback || (System.Net.IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && System.Net.IPAddress.IsLoopback(ip))));
    }

    /// <summary>The configured server with its schema migrated, not yet started; <paramref name="configure"/> adds
    /// to the host's services (the game's embedded server leaves the process's signals to the game; tests add a
    /// log sink). A <paramref name="slim"/> host (the game's embedded one, plain HTTP on loopback) leaves out what only
    /// a public server uses (IIS, HTTPS and HTTP/3 set-up, the debug and event logging providers), so it costs the
    /// game less memory; it answers the same requests the same way.</summary>
    public static async Task<WebApplication> BuildAsync(string[] args, Action<WebApplicationBuilder>? configure = null, bool slim = false)
    {
        var options = new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory };
        var builder = slim ? WebApplication.CreateSlimBuilder(options) : WebApplication.CreateBuilder(options);
        builder.Configuration.AddCommandLine(args, new Dictionary<string, string> { ["--db"] = "Database", ["--data-dir"] = "DataDir" });
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(DefaultUrl);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = RequestBody.MaxBytes * 4);
        builder.Host.ConfigureHostOptions(h => h.ShutdownTimeout = TimeSpan.FromSeconds(10));

        var protocol = ProtocolSettings.FromSettings(key => builder.Configuration[key]);
        if (protocol.Problems() is { Count: > 0 } problems)
            throw new InvalidOperationException($"unusable settings: {string.Join(", ", problems)}");
        if (protocol.UsesDevelopmentDefaults && !MayUseDevelopmentDefaults(builder.Environment, builder.Configuration["urls"]))
            throw new InvalidOperationException(
                "the Protocol salts and key are still the development defaults; set Protocol__MoveSalt, Protocol__DataSaltLeading, " +
                $"Protocol__DataSaltTrailing and Protocol__PreferencesKey before running in the {builder.Environment.EnvironmentName} environment " +
                "(the defaults are for Development only)");
        var database = DatabaseOptions.From(builder.Configuration);

        builder.Services.AddSingleton(protocol);
        builder.Services.AddSingleton(Options.Create(protocol));
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton(Options.Create(database));
        var rateLimit = builder.AddSettings<RateLimitOptions>(RateLimitOptions.Section);
        builder.AddSettings<Ads.AdsOptions>(Ads.AdsOptions.Section);
        builder.Services.AddSingleton(NicknameRules.Load(Path.Combine(AppContext.BaseDirectory, "Data")));
        // one way into the database for every store: on PostgreSQL one data source, so one pool of connections
        builder.Services.AddSingleton(_ => Ads.ServiceDatabase.From(database));
        builder.Services.AddSingleton<SqlAccountStore>(s => database.Provider == DatabaseOptions.Postgres
            ? new PostgresAccountStore(s.GetRequiredService<Ads.ServiceDatabase>().DataSource!)
            : new SqliteAccountStore(database.Connection));
        builder.Services.AddSingleton<IAccountStore>(s => s.GetRequiredService<SqlAccountStore>());
        builder.Services.AddSingleton<Ads.AdStore>();
        builder.Services.AddSingleton<Analytics.AnalyticsStore>();
        builder.Services.AddSingleton<Social.SocialStore>();
        builder.Services.AddSingleton<Social.SocialProof>();
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(s => new WarningThrottle(s.GetRequiredService<TimeProvider>()));
        AddRooms(builder, database);
        builder.Services.AddHealthChecks().AddCheck<DatabaseHealthCheck>("database");
        builder.Services.Configure<ForwardedHeadersOptions>(o => ForwardedProxies.Configure(o, builder.Configuration));
        builder.Services.AddRateLimiter(o =>
        {
            var (rate, burst) = (rateLimit.PermitsPerSecond, rateLimit.Burst);
            // keyed by the player's address (the one a trusted proxy forwarded, or the connection's), not by a text made
            // per request; the health check is the operator's and the proxy's, never a player's, and is not limited
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, System.Net.IPAddress>(http => http.Request.Path.StartsWithSegments(HealthPath)
                ? RateLimitPartition.GetNoLimiter(System.Net.IPAddress.None)
                : RateLimitPartition.GetTokenBucketLimiter(http.Connection.RemoteIpAddress ?? System.Net.IPAddress.None,
                _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = burst, TokensPerPeriod = rate, ReplenishmentPeriod = TimeSpan.FromSeconds(1), QueueLimit = 0, AutoReplenishment = true,
                }));
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (c, ct) =>
            {
                c.HttpContext.Response.ContentType = "application/json";
                await c.HttpContext.Response.WriteAsync($"{{\"result\":{Answer.Refused}}}", ct);
            };
        });

        configure?.Invoke(builder);
        var app = builder.Build();
        // read now, so a proxy setting that is not an address stops the start instead of the first request
        var forwarded = app.Services.GetRequiredService<Microsoft.Extensions.Options.IOptions<ForwardedHeadersOptions>>().Value;
        app.UseMiddleware<RequestFailures>();
        // the middleware believes every sender when it knows no proxy: without one it stays out
        if (forwarded.KnownProxies.Count > 0 || forwarded.KnownIPNetworks.Count > 0) app.UseForwardedHeaders();
        app.UseRateLimiter();
        app.MapHealthChecks(HealthPath);
        app.MapRealmRequests();
        LoadTest.NoOpEndpoint.MapNoOp(app);

        await MigrateAsync(app.Services);
        Ads.HouseAdsEndpoints.MapHouseAds(app);
        Analytics.AnalyticsEndpoints.MapAnalytics(app);
        Social.SocialEndpoints.MapSocial(app);
        app.Logger.LogInformation("Kestrin server using {Database}", database.ToString());
        return app;
    }

    /// <summary>Every store's schema brought to its current version, once, before the server answers anything.</summary>
    private static async Task MigrateAsync(IServiceProvider services)
    {
        await services.GetRequiredService<SqlAccountStore>().MigrateAsync(CancellationToken.None);
        await services.GetRequiredService<RoomStore>().MigrateAsync(CancellationToken.None);
        await services.GetRequiredService<Ads.AdStore>().MigrateAsync(CancellationToken.None);
        await services.GetRequiredService<Analytics.AnalyticsStore>().MigrateAsync(CancellationToken.None);
        await services.GetRequiredService<Social.SocialStore>().MigrateAsync(CancellationToken.None);
    }

    // the rooms share the accounts' database; their times are settings checked before the server starts
    private static void AddRooms(WebApplicationBuilder builder, DatabaseOptions database)
    {
        var options = builder.AddSettings<RoomsOptions>(RoomsOptions.Section);
        // on PostgreSQL the rooms keep a data source of their own: its connections commit without waiting for the disk
        builder.Services.AddSingleton<RoomStore>(_ => database.Provider == DatabaseOptions.Postgres
            ? new PostgresRoomStore(database.Connection)
            : new SqliteRoomStore(database.Connection));
        builder.Services.AddSingleton(s => new RoomMachine(options, s.GetRequiredService<IRoomContent>()));
        builder.Services.AddSingleton<RoomService>();
        builder.Services.AddSingleton<RoomsJanitor>();
        builder.Services.AddHostedService(s => s.GetRequiredService<RoomsJanitor>());
        builder.Services.AddSingleton<IRoomContent>(_ => RoomContent.Load(Path.Combine(AppContext.BaseDirectory, "Data")));
    }
}
