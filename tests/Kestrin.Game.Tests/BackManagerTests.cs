/*
 * Exercises BackManager, which keeps registered IBackAction objects as a stack and hands a back
 * press to the one registered last. Presses arrive either as an Escape key followed by a host
 * step, or by calling InvokeBackAction directly. Handler only counts its calls, so a test can tell
 * who answered and how often.
 */
using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Tests;

public class BackManagerTests
{
    private sealed class Handler : Component, IBackAction
    {
        public int calls;
        public void OnBackAction() => calls++;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it; the tests do so with a using
    /// variable. The platform is set before the manager exists.
    /// </summary>
    private static (HeadlessHost host, BackManager manager) Start(RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
    {
        var host = new HeadlessHost(new RuntimeOptions { Device = new DeviceInfo { Platform = platform } });
        var holder = new GameObject("Utilities");
        GameObject.DontDestroyOnLoad(holder);
        return (host, holder.AddComponent<BackManager>());
    }

    [Fact]
    public void RegisterTwiceKeepsOneEntry()
    {
        var (host, manager) = Start();
        using var _ = host;
        var h = new GameObject("Menu").AddComponent<Handler>();
        Assert.True(manager.RegisterObject(h));
        Assert.False(manager.RegisterObject(h));
        Assert.Single(manager.backObjects);
        Assert.True(manager.UnregisterObject(h));
        Assert.False(manager.UnregisterObject(h));
    }

    [Fact]
    public void DeadEntryIsDroppedAndTheLiveOneAnswersInTheSamePress()
    {
        var (host, manager) = Start();
        using var _ = host;
        var below = new GameObject("Below").AddComponent<Handler>();
        GameObject.DontDestroyOnLoad(below.gameObject);
        var sceneHandler = new GameObject("OldScene").AddComponent<Handler>();
        manager.RegisterObject(below);
        manager.RegisterObject(sceneHandler);
        // The destroyed handler was registered last and so sits on top. The Escape press must
        // remove it and still reach the handler below in the same frame, leaving one call and one
        // entry.
        GameObject.Destroy(sceneHandler.gameObject);
        host.Step();

        host.Runtime.Input.KeyDown(Key.Escape);
        host.Step();

        Assert.Equal(1, below.calls);
        Assert.Equal(0, sceneHandler.calls);
        Assert.Equal(new IBackAction[] { below }, manager.backObjects);
        host.Step(); // the press is answered once
        Assert.Equal(1, below.calls);
    }

    [Fact]
    public void OnlyTheTopAnswersAndEmptyStackDoesNothing()
    {
        var (host, manager) = Start();
        using var _ = host;
        // Nothing is registered yet; this call passes if it doesn't throw.
        manager.InvokeBackAction();
        var menu = new GameObject("Menu").AddComponent<Handler>();
        var panel = new GameObject("Panel").AddComponent<Handler>();
        manager.RegisterObject(menu);
        manager.RegisterObject(panel);
        manager.InvokeBackAction();
        Assert.Equal((0, 1), (menu.calls, panel.calls));
        // Answering doesn't pop the stack: the panel stays registered until it is unregistered.
        Assert.Equal(2, manager.backObjects.Count);
    }

    [Fact]
    public void PlatformWithoutBackKeyIgnoresEscape()
    {
        var (host, manager) = Start(RuntimePlatform.IPhonePlayer);
        using var _ = host;
        var h = new GameObject("Menu").AddComponent<Handler>();
        manager.RegisterObject(h);
        host.Runtime.Input.KeyDown(Key.Escape);
        host.Step();
        Assert.Equal(0, h.calls);
    }
}
