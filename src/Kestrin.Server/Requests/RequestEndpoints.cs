using Microsoft.AspNetCore.WebUtilities;
using Kestrin.Server.Accounts;
using Kestrin.Server.Ranking;
using Kestrin.Server.Rooms;

namespace Kestrin.Server.Requests;

/// <summary>The game's two request addresses under every realm's path, dispatched on the query key "t".</summary>
public static class RequestEndpoints
{
    private static readonly Dictionary<int, Func<UserRequest, Task<IResult>>> UserRequests = new()
    {
        [1] = AccountRequests.Register,
        [2] = AccountRequests.Login,
        [3] = AccountRequests.SetPreferencesData,
        [4] = AccountRequests.SetProgressData,
        [5] = AccountRequests.SetDeviceId,
        [6] = AccountRequests.SetFacebookId,
        [7] = AccountRequests.SetAvatarGenderName,
        [8] = RankingRequests.GetRanking,
    };

    public static IEndpointRouteBuilder MapRealmRequests(this IEndpointRouteBuilder app)
    {
        // made once: the factory takes a lock on every call
        var logs = app.ServiceProvider.GetRequiredService<ILoggerFactory>();
        var userLog = logs.CreateLogger("Kestrin.Server.UserRequests");
        var gameLog = logs.CreateLogger("Kestrin.Server.GameRequests");
        // singletons resolved once, not looked up in the container on every request
        var accounts = app.ServiceProvider.GetRequiredService<IAccountStore>();
        var protocol = app.ServiceProvider.GetRequiredService<ProtocolSettings>();
        var nicknames = app.ServiceProvider.GetRequiredService<NicknameRules>();
        var rooms = app.ServiceProvider.GetRequiredService<RoomService>();
        var throttle = app.ServiceProvider.GetRequiredService<WarningThrottle>();
        var social = app.ServiceProvider.GetRequiredService<Social.SocialProof>();
        foreach (var realm in Realm.All)
        {
            var group = app.MapGroup("/" + realm.PathPrefix);
            group.MapPost("UserRequests.php", async http =>
                await (await ServeUserRequest(http, realm, accounts, protocol, nicknames, social, userLog, throttle)).ExecuteAsync(http));
            group.MapPost("GameRequests.php", async http =>
                await (await GameRequests.ServeAsync(http, realm, RequestKind(http), rooms, protocol, gameLog, throttle)).ExecuteAsync(http));
        }
        return app;
    }

    private static async Task<IResult> ServeUserRequest(HttpContext http, Realm realm, IAccountStore accounts, ProtocolSettings protocol,
        NicknameRules nicknames, Social.SocialProof social, ILogger log, WarningThrottle throttle)
    {
        var t = RequestKind(http);
        var body = await RequestBody.ReadAsync(http.Request, http.RequestAborted);
        var request = new UserRequest(realm, t, body ?? [], accounts, protocol, nicknames, log, throttle, http.RequestAborted)
        {
            Social = social, SocialToken = Social.SocialProof.BearerToken(http.Request),
        };
        if (body is null) return request.Refuse(Answer.Refused, "body too large");
        if (!UserRequests.TryGetValue(t, out var serve)) return request.Refuse(Answer.Refused, "unknown request kind");
        return await serve(request);
    }

    // read straight from the query text: building the query collection costs as much as reading the body
    private static int RequestKind(HttpContext http) => RequestKind(http.Request.QueryString.Value);

    /// <summary>The value of the "t" key of a query text ("?a=1&amp;t=3"), or 0 when there is none, more than one, or it
    /// is anything but a whole number ("3%00" and "3 " are not).</summary>
    public static int RequestKind(string? query)
    {
        var kind = 0;
        var seen = false;
        foreach (var pair in new QueryStringEnumerable(query))
        {
            if (!pair.DecodeName().Span.SequenceEqual("t")) continue;
            if (seen) return 0;
            seen = true;
            kind = QueryNumber.TryParse(pair.DecodeValue().Span, out var t) ? t : 0;
        }
        return kind;
    }
}
