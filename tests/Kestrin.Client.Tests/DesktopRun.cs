using Kestrin.Desktop;
using Kestrin.Engine;
using Kestrin.Game;
using Kestrin.Game.Layouts;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;
using Microsoft.Extensions.Configuration;

namespace Kestrin.Client.Tests;

/// <summary>One launch of the desktop game, composed as the executable composes it from its command line
/// (--server, --device-id, --data-dir on a fresh folder), headless from the loading scene on. Frames are pumped in
/// real time so the server's answers can arrive; steps and waits are named, so a stalled flow says where.</summary>
public sealed class DesktopRun : IDisposable
{
    private readonly bool debugWas = DebugUtil.IsDebug;
    private readonly EmbeddedServer server;
    private readonly bool ownsData;
    public string Data { get; }
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;

    /// <param name="serverAddress">the game server, or null to play offline</param>
    /// <param name="dataDir">the data folder of an earlier launch, or null for a fresh one removed at the end</param>
    public DesktopRun(string? serverAddress, string deviceId, string lang = "pl", string? dataDir = null)
    {
        // the response lines the game logs tell what the server said
        DebugUtil.IsDebug = true;
        EngineLog.Clear();
        ownsData = dataDir is null;
        Data = dataDir ?? Directory.CreateTempSubdirectory("kestrin-desktop-").FullName;
        string[] connection = serverAddress is null ? ["--offline"] : ["--server", serverAddress];
        var (options, error) = CommandLine.Parse([.. connection, "--device-id", deviceId, "--data-dir", Data, "--lang", lang]);
        Assert.True(options is not null, error);
        var device = new DesktopDevice(options, windowed: false);
        server = EmbeddedServer.Connect(options, device.PersistentDataPath, new ConfigurationBuilder().Build());
        Assert.False(server.IsEmbedded);
        Host = new HeadlessHost(new RuntimeOptions { Seed = 11, Device = device });
        KestrinGame.Register(Runtime);
        Runtime.Scenes.LoadSceneNow(KestrinGame.StartScene);
    }

    public string Scene => Runtime.Scenes.ActiveSceneName;
    public PlayerData Player => UserPreferences.instance.playerData;

    /// <summary>Steps frames until the condition holds, failing with its name and the scene after the time limit.</summary>
    public void WaitFor(string what, Func<bool> condition, double seconds = 15)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"waited {seconds} s for {what}, in the scene {Scene}");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public void WaitForScene(string scene) => WaitFor("the scene " + scene, () => Scene == scene);

    /// <summary>Waits until the scene's loading cover has gone and the screen takes presses.</summary>
    public void WaitForCoverToGo() => WaitFor("the loading cover to go",
        () => GameObject.FindObjectOfType<LoadingCanvasController>(true)?.GetComponent<Animator>()?.IsInState("Idle") ?? true);

    /// <summary>Waits until every queued request has been answered.</summary>
    public void Drain() => WaitFor("the request queue to drain", () => HttpNetworkManager.instance.GetRequestsNumber() == 0);

    /// <summary>Presses an element by name, as a player does; fails when nothing by that name takes the press.</summary>
    public void Press(string name)
    {
        var target = GameObject.Find(name);
        Assert.True(target is not null, "nothing named " + name + " on screen in the scene " + Scene);
        if (!Runtime.Ui.Click(target))
        {
            var hit = Runtime.Ui.Raycast(target.GetComponent<RectTransform>()!.worldRect.center);
            Assert.Fail($"{name} could not be pressed: the press landed on {Path(hit)} in the scene {Scene}");
        }
        Host.Step();
    }

    /// <summary>Taps the field, clears it with Backspace and types the text; the field is still being edited, as a
    /// player leaves it before pressing a button (which ends the editing) or Enter (which also sends the form).</summary>
    public void TypeInto(string field, string text)
    {
        Press(field);
        var input = GameObject.Find(field)!.GetComponent<InputField>()!;
        while (input.text.Length > 0) PressKey(Key.Backspace);
        Runtime.Input.Type(text);
        Host.Step();
    }

    /// <summary>Presses and releases a key.</summary>
    public void PressKey(Key key)
    {
        Runtime.Input.KeyDown(key);
        Host.Step();
        Runtime.Input.KeyUp(key);
        Host.Step();
    }

    /// <summary>Agrees to the privacy consent when its panel is offered.</summary>
    public void AgreeToConsentIfAsked()
    {
        Host.Advance(1f);
        if (GameObject.Find(RodoLayouts.AgreeButtonName) is { activeInHierarchy: true })
        {
            Press(RodoLayouts.AgreeButtonName);
            Host.Advance(1f);
        }
    }

    /// <summary>Closes the house ad when one is shown over the screen, as a player does.</summary>
    public void CloseFullScreenAdIfShown()
    {
        Host.Advance(1f);
        if (GameObject.Find("FullScreenAdCloseButton") is { activeInHierarchy: true })
        {
            Press("FullScreenAdCloseButton");
            WaitFor("the house ad to go", () => GameObject.Find(Kestrin.Game.Ads.AdsCreator.FullScreenAdResource) is not { activeInHierarchy: true } ad
                || CanvasGroup.GroupAlpha(ad) < 0.01f);
        }
    }

    private static string Path(GameObject? o)
    {
        if (o is null) return "nothing";
        var names = new List<string>();
        for (var t = o.transform; t is not null; t = t.parent) names.Insert(0, t.gameObject.name);
        return string.Join("/", names);
    }

    public bool Logged(string line) => EngineLog.Recent().Any(l => l.Contains(line, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        server.Dispose();
        DebugUtil.IsDebug = debugWas;
        GameServerConnection.Configure("", ProtocolSettings.Development);
        Kestrin.Game.Ads.AdsServiceAddresses.Configure("");
        UserPreferences.uploader = null;
        Kestrin.Game.Story.ProgressManager.uploader = null;
        if (ownsData)
            try { Directory.Delete(Data, true); } catch (IOException) { }
    }

    /// <summary>Closes the game as its window does: the profile is written, then the runtime stops.</summary>
    public void Quit() => KestrinGame.SaveOnQuit(Runtime);
}
