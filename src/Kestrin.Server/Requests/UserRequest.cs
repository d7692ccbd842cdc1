using Kestrin.Server.Accounts;

namespace Kestrin.Server.Requests;

/// <summary>One request to UserRequests.php: its realm, body and the services that serve it.</summary>
public sealed class UserRequest(Realm realm, int t, byte[] body, IAccountStore accounts, ProtocolSettings protocol,
    NicknameRules nicknames, ILogger log, WarningThrottle throttle, CancellationToken cancellation)
{
    /// <summary>The longest player, device or social-network id kept.</summary>
    public const int MaxIdLength = 128;

    public Realm Realm => realm;
    public IAccountStore Accounts => accounts;
    public ProtocolSettings Protocol => protocol;
    public NicknameRules Nicknames => nicknames;
    public CancellationToken Cancellation => cancellation;
    /// <summary>The social network that proves a social id the request names, and the request's bearer token for it.</summary>
    public Social.SocialProof? Social { get; init; }
    public string? SocialToken { get; init; }

    /// <summary>The body as a record with a usable <c>user_id</c> and every listed key.</summary>
    public bool TryRead<T>(out T record, params string[] required) where T : NetworkJson, new() =>
        RequestBody.TryRead(body, out record, ["user_id", .. required]) && IsId(record.user_id);

    /// <summary>A refusal with one log line that names the request and the reason, never the body.</summary>
    public IResult Refuse(int result, string reason)
    {
        throttle.Warn(log, "Refused user request {T} in realm {Realm}: {Reason} ({Result})", t, realm.Code, reason, result);
        return Answer.Result(result);
    }

    public static bool IsId(string? id) => !string.IsNullOrEmpty(id) && id.Length <= MaxIdLength;
}
