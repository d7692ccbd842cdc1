using Kestrin.Server.Requests;

namespace Kestrin.Server.LoadTest;

/// <summary>A POST the server reads like a game request (the same pipeline, rate limit and body reading) and then
/// answers without any work: the floor a game request can reach, for the load tool to measure against. Served only
/// while the setting "LoadTest:Enabled" is true; it is off unless set.</summary>
public static class NoOpEndpoint
{
    public const string EnabledKey = "LoadTest:Enabled";
    public const string Path = "/LoadTest/NoOp.php";

    public static void MapNoOp(this WebApplication app)
    {
        if (!app.Configuration.GetValue(EnabledKey, false)) return;
        app.Logger.LogWarning("The load-test endpoint {Path} is served ({Setting} is on)", Path, EnabledKey);
        app.MapPost(Path, async http =>
        {
            var body = await RequestBody.ReadAsync(http.Request, http.RequestAborted);
            await (body is null ? Answer.Result(Answer.Refused) : Answer.Empty()).ExecuteAsync(http);
        });
    }
}
