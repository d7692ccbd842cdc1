using Kestrin.Engine;
using Kestrin.Game;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;
using Kestrin.Game.Story;

namespace Kestrin.Client.Tests;

/// <summary>A headless game over a temporary data folder and the shipped assets, pointed at a server address; frames
/// are pumped in real time so loopback answers can arrive.</summary>
public sealed class ClientWorld : IDisposable
{
    private readonly bool debugWas = DebugUtil.IsDebug;
    public string Data { get; } = Directory.CreateTempSubdirectory("kestrin-client-").FullName;
    public HeadlessHost Host { get; }

    /// <param name="prepare">writes files into the data folder before the game starts</param>
    public ClientWorld(string baseAddress, string language = "Polish", string userId = "", Action<string>? prepare = null)
    {
        prepare?.Invoke(Data);
        DebugUtil.IsDebug = true;
        EngineLog.Clear();
        HttpNetworkManager.networkReachability = () => true;
        GameServerConnection.Configure(baseAddress, ProtocolSettings.Development);
        Host = new HeadlessHost(new RuntimeOptions
        {
            Seed = 1,
            Device = new DeviceInfo { PersistentDataPath = Data, SystemLanguage = language },
        });
        KestrinGame.Register(Host.Runtime);
        _ = Globals.instance;
        Player.userId = userId;
    }

    public PlayerData Player => UserPreferences.instance.playerData;
    public ProgressManager Progress => Globals.instance.progressManager;
    public HttpNetworkManager Network => HttpNetworkManager.instance;

    /// <summary>Steps frames until the condition holds, failing with its name after the time limit.</summary>
    public void Pump(Func<bool> condition, string what, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("waited " + seconds + " s for " + what);
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames until every queued request has been answered.</summary>
    public void Drain(double seconds = 10) => Pump(() => Network.GetRequestsNumber() == 0, "the request queue to drain", seconds);

    /// <summary>Steps frames for a stretch of game time.</summary>
    public void Advance(float seconds) => Host.Advance(seconds);

    public bool Logged(string line) => EngineLog.Recent().Any(l => l.Contains(line, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        DebugUtil.IsDebug = debugWas;
        HttpNetworkManager.networkReachability = () => true;
        GameServerConnection.Configure("", ProtocolSettings.Development);
        UserPreferences.uploader = null;
        ProgressManager.uploader = null;
        try { Directory.Delete(Data, true); } catch (IOException) { }
    }
}

/// <summary>Records what a screen was told.</summary>
public sealed class Receiver : INetworkReciver
{
    public readonly List<HttpResponse> responses = new();
    public void OnMessageReceived(HttpResponse response) => responses.Add(response);
}

/// <summary>A sender that lives on a game object, so leaving its screen destroys it.</summary>
public sealed class ScreenReceiver : Component, INetworkReciver
{
    public readonly List<HttpResponse> responses = new();
    public void OnMessageReceived(HttpResponse response) => responses.Add(response);
}

/// <summary>Records account outcomes.</summary>
public sealed class AccountReceiver : IServerResponse
{
    public readonly List<object> outcomes = new();
    public void OnLoginResponse(LOGIN_RESPONSE response) => outcomes.Add(response);
    public void OnRegisterResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE response) => outcomes.Add(("register", response));
    public void OnUsernameChangeResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE response) => outcomes.Add(("rename", response));
}
