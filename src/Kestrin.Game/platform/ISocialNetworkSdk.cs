namespace Kestrin.Game.Platform;

/// <summary>The social network's SDK as the friends games use it. Every callback runs once, on the main thread, on
/// a later frame than the call.</summary>
public interface ISocialNetworkSdk
{
    /// <summary>The SDK is ready: initialisation succeeded.</summary>
    bool IsInitialized { get; }

    /// <summary>Gets the SDK ready; the callback runs once it is ready or has failed (then <see cref="IsInitialized"/> stays false).</summary>
    void Init(Action onInitComplete);

    /// <summary>Tells the network the app came to the front.</summary>
    void ActivateApp();

    /// <summary>A player is logged in (an access token is held).</summary>
    bool IsLoggedIn { get; }

    /// <summary>Logs the player in asking for these read permissions; afterwards <see cref="IsLoggedIn"/> tells the outcome.</summary>
    void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult> callback);

    /// <summary>Ends the login; <see cref="IsLoggedIn"/> is false at once.</summary>
    void LogOut();

    /// <summary>The user id of the current access token; "" while logged out.</summary>
    string AccessTokenUserId { get; }

    /// <summary>The current access token itself, for the game server to check a social id against; "" while logged out.</summary>
    string AccessToken { get; }

    /// <summary>A Graph request ("me?fields=id,name"): GET reads, POST sends the form values.</summary>
    void API(string query, HttpMethod method, Action<GraphResult> callback, IReadOnlyDictionary<string, string>? formData = null);
}

/// <summary>The outcome of a login: an error text (none on success) and whether the player gave up.</summary>
public sealed record SocialLoginResult(string? Error, bool Cancelled);

/// <summary>The answer of a Graph request: an error text (none on success) and the answer as names to values
/// (nested objects as dictionaries, arrays as lists, numbers as long or double); the raw text for the log.</summary>
public sealed class GraphResult(string? error, IDictionary<string, object?> resultDictionary, string rawResult)
{
    public string? Error { get; } = error;
    public IDictionary<string, object?> ResultDictionary { get; } = resultDictionary;
    public string RawResult { get; } = rawResult;
}
