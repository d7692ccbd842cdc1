using System.Threading.RateLimiting;
using Kestrin.Server.Accounts;
using Kestrin.Server.Requests;
using Kestrin.Server.Storage;
using Microsoft.AspNetCore.Diagnostics;

namespace Kestrin.Server;

public static class Program
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "ads") return await Ads.AdsCommand.RunAsync(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] is "analytics") return await Analytics.AnalyticsCommand.RunAsync(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] is "social") return await Social.SocialCommand.RunAsync(args[1..], Console.Out, Console.Error);
        WebApplication app;
        try
        {
            app = await BuildAsync(args);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"Kestrin.Server: {e.Message}");
            return 2;
        }
        try
        {
            await app.RunAsync();
        }
        catch (IOException e)
        {
            // most often the address is taken by another process
            Console.Error.WriteLine($"Kestrin.Server: {e.Message}");
            return 1;
        }
        return 0;
    }

    /// <summary>The configured server with its schema migrated, not yet started; <paramref name="configure"/> adds
    /// to the host's services (the game's embedded server leaves the process's signals to the game).</summary>
    public static async Task<WebApplication> BuildAsync(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddCommandLine(args, new Dictionary<string, string> { ["--db"] = "Database", ["--data-dir"] = "DataDir" });
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(DefaultUrl);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = RequestBody.MaxBytes * 4);
        builder.Host.ConfigureHostOptions(h => h.ShutdownTimeout = TimeSpan.FromSeconds(10));

        var protocol = ProtocolSettings.FromSettings(key => builder.Configuration[key]);
        if (protocol.Problems() is { Count: > 0 } problems)
            throw new InvalidOperationException($"unusable settings: {string.Join(", ", problems)}");
        if (builder.Environment.IsProduction() && protocol.UsesDevelopmentDefaults)
            throw new InvalidOperationException(
                "the Protocol salts and key are still the development defaults; set Protocol__MoveSalt, Protocol__DataSaltLeading, " +
                "Protocol__DataSaltTrailing and Protocol__PreferencesKey before running in Production");
        var database = DatabaseOptions.From(builder.Configuration);

        builder.Services.AddSingleton(protocol);
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton(NicknameRules.Load(Path.Combine(AppContext.BaseDirectory, "Data")));
        builder.Services.AddSingleton<SqlAccountStore>(_ => database.Provider == DatabaseOptions.Postgres
            ? new PostgresAccountStore(database.Connection)
            : new SqliteAccountStore(database.Connection));
        builder.Services.AddSingleton<IAccountStore>(s => s.GetRequiredService<SqlAccountStore>());
        builder.Services.AddHealthChecks();
        builder.Services.AddRateLimiter(o =>
        {
            var rate = builder.Configuration.GetValue("RateLimit:PermitsPerSecond", 50);
            var burst = builder.Configuration.GetValue("RateLimit:Burst", 100);
            // keyed by the address itself: no text made per request
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, System.Net.IPAddress>(http => RateLimitPartition.GetTokenBucketLimiter(
                http.Connection.RemoteIpAddress ?? System.Net.IPAddress.None,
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
        app.UseExceptionHandler(e => e.Run(async http =>
        {
            // a store that cannot be reached is the server's trouble, not the client's: 503, never a 500 with details
            var error = http.Features.Get<IExceptionHandlerFeature>()?.Error;
            app.Logger.LogError(error, "Request failed: {Path}", http.Request.Path);
            http.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            http.Response.ContentType = "application/json";
            await http.Response.WriteAsync($"{{\"result\":{Answer.Refused}}}");
        }));
        app.UseRateLimiter();
        app.MapHealthChecks("/healthz");
        app.MapRealmRequests();

        await app.Services.GetRequiredService<SqlAccountStore>().MigrateAsync(CancellationToken.None);
        await Ads.HouseAdsEndpoints.MapHouseAdsAsync(app);
        await Analytics.AnalyticsEndpoints.MapAnalyticsAsync(app);
        await Social.SocialEndpoints.MapSocialAsync(app);
        app.Logger.LogInformation("Kestrin server using {Database}", database.ToString());
        return app;
    }
}
