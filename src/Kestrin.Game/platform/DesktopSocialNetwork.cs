using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kestrin.Engine;
using Kestrin.Game.Server;

namespace Kestrin.Game.Platform;

/// <summary>The social network of the desktop game: the service under "Social/" of the game server. The player's
/// login key (drawn once, kept in the data folder) opens the same social account on every login; the access token
/// is kept beside it, so a player logged in at the end of a run is logged in at the start of the next.</summary>
public sealed class DesktopSocialNetwork : ISocialNetworkSdk
{
    public const string SessionFile = "socialnetwork.dat";
    public const string ServicePath = "Social/";
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(15);

    private readonly Func<SocialProfile> profile;
    private readonly HttpTransport transport;
    private Session session = new();
    private Uri? service;

    /// <param name="profile">the name and avatar the player shows on the network, read at each login</param>
    public DesktopSocialNetwork(Func<SocialProfile> profile, HttpTransport? transport = null)
    {
        this.profile = profile;
        this.transport = transport ?? HttpTransport.Shared;
    }

    public bool IsInitialized => service is not null;
    public bool IsLoggedIn => IsInitialized && session.access_token.Length > 0;
    public string AccessTokenUserId => IsLoggedIn ? session.user_id : "";
    public string AccessToken => IsLoggedIn ? session.access_token : "";

    public void Init(Action onInitComplete)
    {
        // the network lives on the game server: no server, no network
        service = HttpNetworkManager.URLsManager.TryGetBaseAddress(out var root) ? new Uri(root, ServicePath) : null;
        session = Load();
        Later(onInitComplete);
    }

    public void ActivateApp()
    {
    }

    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult> callback)
    {
        if (service is null)
        {
            Later(() => callback(new SocialLoginResult("the social network is not initialised", false)));
            return;
        }
        if (session.key.Length == 0) session.key = NewKey();
        var who = profile();
        var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
        {
            ["key"] = session.key, ["name"] = who.Name, ["avatar"] = who.Avatar, ["gender"] = who.Gender,
        });
        // the key is kept before the answer comes, so a login whose answer is lost reopens the same account later
        Save();
        transport.Post(new Uri(service, "login"), body, JsonHeaders, RequestTimeout, result =>
        {
            var answer = result.IsSuccess ? GraphJson.ReadObject(result.Body) : null;
            if (answer?.Member("access_token") is string { Length: > 0 } token && answer.Member("user_id") is string { Length: > 0 } id)
            {
                session.access_token = token;
                session.user_id = id;
                Save();
                callback(new SocialLoginResult(null, false));
            }
            else callback(new SocialLoginResult(ErrorOf(result), false));
        });
    }

    public void LogOut()
    {
        if (service is not null && session.access_token.Length > 0)
            transport.Post(new Uri(service, "logout"), [], Authorised(session.access_token), RequestTimeout, _ => { });
        // the key stays: logging in again reopens the same account and its friends
        session.access_token = "";
        session.user_id = "";
        Save();
    }

    public void API(string query, HttpMethod method, Action<GraphResult> callback, IReadOnlyDictionary<string, string>? formData = null)
    {
        if (!IsLoggedIn)
        {
            Later(() => callback(new GraphResult("no player is logged in", new Dictionary<string, object?>(), "")));
            return;
        }
        if (!TryAddress(query, out var address))
        {
            Later(() => callback(new GraphResult("not a Graph path: " + query, new Dictionary<string, object?>(), "")));
            return;
        }
        var token = session.access_token;
        void Done(HttpTransferResult result)
        {
            var answer = GraphJson.ReadObject(result.Body);
            if (result.IsSuccess && answer is not null)
            {
                callback(new GraphResult(null, answer, result.BodyText));
                return;
            }
            // a token the network no longer knows ends the login, as the network's own SDK does
            if (result.StatusCode == 401 && token == session.access_token) LogOutLocally();
            callback(new GraphResult(ErrorOf(result), answer ?? new Dictionary<string, object?>(), result.BodyText));
        }
        if (method == HttpMethod.Post)
        {
            var body = JsonSerializer.SerializeToUtf8Bytes(formData ?? new Dictionary<string, string>());
            transport.Post(address, body, [.. Authorised(token), .. JsonHeaders], RequestTimeout, Done);
        }
        else transport.Get(address, Authorised(token), RequestTimeout, Done);
    }

    /// <summary>The address of a Graph path inside the service; false for anything that would leave it.</summary>
    private bool TryAddress(string query, out Uri address)
    {
        address = null!;
        if (service is null || query.Length == 0 || query.StartsWith('/') || query.Contains("..", StringComparison.Ordinal) || query.Contains("//", StringComparison.Ordinal)
            || query.Contains('\\') || query.Contains(':') || query.Contains('#'))
            return false;
        address = new Uri(service, query);
        return address.AbsolutePath.StartsWith(service.AbsolutePath, StringComparison.Ordinal) && address.Authority == service.Authority;
    }

    private void LogOutLocally()
    {
        session.access_token = "";
        session.user_id = "";
        Save();
    }

    /// <summary>The network's own error message when it sent one, else what the transport says.</summary>
    private static string ErrorOf(HttpTransferResult result)
    {
        if (GraphJson.ReadObject(result.Body)?.Member("error") is Dictionary<string, object?> error && error.Member("message") is string message)
            return message;
        return result.IsSuccess ? "the answer could not be read" : result.ToString();
    }

    private static readonly KeyValuePair<string, string>[] JsonHeaders = [new("Content-Type", "application/json")];

    private static KeyValuePair<string, string>[] Authorised(string token) => [new("Authorization", "Bearer " + token)];

    private static string NewKey() => Convert.ToHexString(RandomNumberGenerator.GetBytes(32));

    private static void Later(Action action) => Runtime.Current.MainThread.Post(action);

    private static string SessionPath => Persistent.PathOf(SessionFile);

    private static Session Load()
    {
        try
        {
            return File.Exists(SessionPath) && JsonRecord.TryDeserialize<Session>(File.ReadAllText(SessionPath), out var stored) ? stored : new Session();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Write("social network: the session file could not be read: " + e.Message);
            return new Session();
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.WriteAllBytes(SessionPath, Encoding.UTF8.GetBytes(JsonRecord.Serialize(session)));
            // the key and token open the player's social account: only the player may read them
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(SessionPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Write("social network: the session file could not be written: " + e.Message);
        }
    }

    /// <summary>What the data folder keeps of the network: the login key, and the access token with its user id.</summary>
    private sealed class Session
    {
        public string key = "";
        public string access_token = "";
        public string user_id = "";
    }
}

/// <summary>How the player appears on the social network: name, avatar number and gender (0 male, 1 female).</summary>
public sealed record SocialProfile(string Name, int Avatar, int Gender);
