using System.Collections;
using System.Net.NetworkInformation;
using System.Text;
using Kestrin.Engine;
using Kestrin.Game.Platform;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Server;

/// <summary>The run's one channel to the game server: requests wait in a first-in-first-out queue and are posted
/// one at a time, each retried once when its transfer fails; answers go back to their senders on the main thread on
/// a later frame than the request, or are dropped when the sender is gone. Nothing here ever throws at a caller or shows anything.</summary>
public class HttpNetworkManager : Component
{
    /// <summary>Name of the persistent object the manager is created on.</summary>
    public const string HolderName = "NetworkManager";

    private static HttpNetworkManager? cached;
    private static readonly KeyValuePair<string, string>[] jsonHeaders = { new("Content-Type", "application/json") };

    /// <summary>Time-out of one transfer attempt, in seconds.</summary>
    public int timeout = 3;
    /// <summary>Transfer attempts per request: the first and one retry.</summary>
    public int maxAttempts = 2;
    /// <summary>The waiting requests, oldest first.</summary>
    public readonly List<HttpRequest> requests = new();
    /// <summary>A request is in flight.</summary>
    public bool isRequestServed;
    /// <summary>The server address with the language path, fixed when the manager is created.</summary>
    public string serverUrl = "";

    /// <summary>Whether the device has a network; replaceable for a host that knows better (and for tests).</summary>
    public static Func<bool> networkReachability = DefaultReachability;

    /// <summary>The running manager, created on a persistent "NetworkManager" object on first use.</summary>
    public static HttpNetworkManager instance
    {
        get
        {
            if (!IsCurrent(cached))
                cached = GameObject.FindObjectOfType<HttpNetworkManager>(true) ?? CreateHolder().AddComponent<HttpNetworkManager>();
            return cached!;
        }
    }

    private static bool IsCurrent(HttpNetworkManager? m) => m.IsAlive() && !m!.IsDestroyPending && m.gameObject.Runtime == Runtime.Current;

    private static GameObject CreateHolder()
    {
        var holder = new GameObject(HolderName);
        GameObject.DontDestroyOnLoad(holder);
        return holder;
    }

    /// <summary>The running manager if there is one, without creating it.</summary>
    public static HttpNetworkManager? Find() => IsCurrent(cached) ? cached : GameObject.FindObjectOfType<HttpNetworkManager>(true);

    /// <summary>Sends the requests queued from now on to the realm of this game language; those already queued still
    /// go where they were meant to.</summary>
    public void UseLanguage(DeviceLanguage language) => serverUrl = URLsManager.GetLanguageURL(language);

    /// <summary>True while the device reports a reachable network.</summary>
    public static bool IsNetworkReachable()
    {
        try
        {
            return networkReachability();
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            return true;
        }
    }

    /// <summary>A server on this machine is always reachable; without a configured server the game is offline.</summary>
    public static bool DefaultReachability()
    {
        if (!URLsManager.TryGetBaseAddress(out var address)) return false;
        return address.IsLoopback || NetworkInterface.GetIsNetworkAvailable();
    }

    protected override void Awake()
    {
        if (IsCurrent(cached) && cached != this) return;
        cached = this;
        serverUrl = URLsManager.GetLanguageURL(GameLanguage.GetSystemLanguageForDevice());
    }

    protected override void OnDestroy()
    {
        if (cached == this) cached = null;
    }

    /// <summary>Queues the request and starts serving when nothing is in flight; always true.</summary>
    public bool HttpRequest(HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // the address is fixed now: a change of the game language must not send a waiting request to another realm
        if (request.url.Length == 0) request.url = GetRequestUrl(request.requestType);
        requests.Add(request);
        ServeNextIfIdle();
        return true;
    }

    /// <summary>Waiting requests plus the one in flight.</summary>
    public int GetRequestsNumber() => requests.Count + (isRequestServed ? 1 : 0);

    /// <summary>The address a request kind is posted to.</summary>
    public string GetRequestUrl(HttpRequestType type) => type switch
    {
        HttpRequestType.Test => URLsManager.testAddress,
        >= HttpRequestType.Register and <= HttpRequestType.RemoveUserFromFacebookGame => serverUrl + PathOf(type),
        _ => serverUrl,
    };

    /// <summary>The path of a request kind under the server address; "" for kinds without one.</summary>
    public static string PathOf(HttpRequestType type) => type switch
    {
        >= HttpRequestType.Register and <= HttpRequestType.GetRanking => "UserRequests.php?t=" + (int)type,
        >= HttpRequestType.CreateFastGame and <= HttpRequestType.RemoveUserFromFacebookGame =>
            "GameRequests.php?t=" + ((int)type - (int)HttpRequestType.GetRanking),
        _ => "",
    };

    private void ServeNextIfIdle()
    {
        if (requests.Count == 0 || isRequestServed || IsDestroyed) return;
        var next = requests[0];
        requests.RemoveAt(0);
        StartCoroutine(Transfer(next));
    }

    private IEnumerator Transfer(HttpRequest request)
    {
        isRequestServed = true;
        var url = request.url.Length > 0 ? request.url : GetRequestUrl(request.requestType);
        var text = request.data ?? "";
        DebugUtil.Log("URI: " + url);
        DebugUtil.Log("DATA: " + text);
        // an empty body still goes out as one byte
        var body = text.Length == 0 ? new byte[1] : Encoding.UTF8.GetBytes(text);

        var headers = HeadersOf(request.requestType);
        HttpTransferResult? last = null;
        var waited = false;
        for (var attempt = 1; attempt <= Math.Max(1, maxAttempts); attempt++)
        {
            var transfer = Post(url, body, headers);
            if (!transfer.IsCompleted)
            {
                waited = true;
                yield return new WaitUntil(() => transfer.IsCompleted);
            }
            last = transfer.Result;
            if (last.IsSuccess) break;
        }
        // An answer known at once (no server address) still arrives on a later frame, never inside the sender's
        // own call: a screen finishes what it does after sending (blocking its input) before it hears back.
        if (!waited) yield return null;
        isRequestServed = false;

        var response = new HttpResponse { requestType = request.requestType };
        if (last!.Outcome == HttpTransferOutcome.HttpError) response.result = HttpResponseResult.HttpError;
        else if (last.Outcome == HttpTransferOutcome.NetworkError) response.result = HttpResponseResult.NetworkError;
        else (response.result, response.data) = (HttpResponseResult.Ok, last.BodyText);

        DebugUtil.Log("Response: " + response.data);
        if (request.sender is { } sender && IsAlive(sender))
        {
            try
            {
                sender.OnMessageReceived(response);
            }
            catch (Exception e)
            {
                // one faulty screen must not stall every request behind it
                DebugUtil.OnThrowException(e);
            }
        }
        ServeNextIfIdle();
    }

    private Task<HttpTransferResult> Post(string url, byte[] body, IEnumerable<KeyValuePair<string, string>> headers)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Task.FromResult(new HttpTransferResult(HttpTransferOutcome.NetworkError, 0, Array.Empty<byte>(), "no server address"));
        return HttpTransport.Shared.PostAsync(uri, body, headers, TimeSpan.FromSeconds(timeout));
    }

    /// <summary>The headers of a request: linking a social id carries that account's access token, because the
    /// server links only an id the token proves. The token goes in a header, never in the logged body.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> HeadersOf(HttpRequestType type)
    {
        if (type != HttpRequestType.SetFacebookId) return jsonHeaders;
        var token = SocialNetworkSdk.Active.AccessToken;
        return token.Length == 0 ? jsonHeaders : [.. jsonHeaders, new("Authorization", "Bearer " + token)];
    }

    private static bool IsAlive(INetworkReciver sender) => sender is not EngineObject o || (!o.IsDestroyed && !o.IsDestroyPending);

    /// <summary>The server address of each game language.</summary>
    public static class URLsManager
    {
        /// <summary>Scheme, host and port of the game server (a setting); empty when the game runs offline.</summary>
        public static string baseAddress = "";
        /// <summary>The outside address of <see cref="HttpRequestType.Test"/>; nothing sends it.</summary>
        public static string testAddress = "";

        /// <summary>The server address followed by the language's path: none for Polish, "Kestrin_IT/",
        /// "Kestrin_RO/", and "Kestrin_EN/" for every other language.</summary>
        public static string GetLanguageURL(DeviceLanguage language)
        {
            var root = baseAddress.Length == 0 || baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/";
            return root + Realm.For(language).LanguagePath;
        }

        internal static bool TryGetBaseAddress(out Uri address) =>
            Uri.TryCreate(baseAddress, UriKind.Absolute, out address!) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);
    }
}
