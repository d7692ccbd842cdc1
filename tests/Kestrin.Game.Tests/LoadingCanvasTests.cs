/*
 * Checks the cover that hides a scene change: it fades out when a scene opens, fades in on
 * StartLoadingCanvasAnimation, and the requested scene loads once the screen is covered. The
 * constructor registers three small scenes, each with a marker object and its own loading canvas,
 * and starts in A. Tests drive frames by hand and watch the animator's state and the active scene.
 * The canvas belongs to its scene, so it has to be looked up again after a change.
 */
using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Tests;

public sealed class LoadingCanvasTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("kestrin-loading-").FullName;
    private readonly HeadlessHost host;

    public LoadingCanvasTests()
    {
        host = new HeadlessHost(new RuntimeOptions { Device = new DeviceInfo { PersistentDataPath = data } });
        LoadingCanvasLayout.Register(host.Runtime);
        // The marker carries the scene's name, so a test can tell by object lookup which scene was
        // built and which was torn down.
        foreach (var scene in new[] { "A", "B", "C" })
            host.Runtime.Scenes.Register(scene, () =>
            {
                new GameObject("Marker" + scene);
                LoadingCanvasLayout.AddTo();
            });
        host.Runtime.Scenes.LoadSceneNow("A");
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(data, true);
    }

    private static LoadingCanvasController Canvas() =>
        GameObject.Find("LoadingCanvas")!.GetComponent<LoadingCanvasController>()!;

    /// <summary>
    /// Console.Out is shared by the whole process, so the old writer is put back even when an
    /// assertion inside the action throws.
    /// </summary>
    private static string Capture(Action run)
    {
        var was = Console.Out;
        var sw = new StringWriter();
        Console.SetOut(sw);
        try { run(); }
        finally { Console.SetOut(was); }
        return sw.ToString();
    }

    [Fact]
    public void SceneOpensUncoveringAndThenLetsThePointerThrough()
    {
        var canvas = Canvas();
        var animator = canvas.GetComponent<Animator>()!;
        Assert.Equal("FadeOut", animator.CurrentStateName);
        // The limit of 120 frames makes a fade that never ends fail with this description instead
        // of hanging.
        host.RunUntil(() => animator.IsInState("Idle"), 120, "the cover to fade away");
        Assert.False(canvas.gameObject.FindChild("Cover")!.activeSelf);
        Assert.Equal(0f, canvas.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void FadeInEndLoadsTheSceneAndASecondCallReplacesIt()
    {
        // Lets the opening fade finish first, so the calls below start from an idle canvas.
        host.Advance(1f);
        var canvas = Canvas();
        var output = Capture(() =>
        {
            canvas.StartLoadingCanvasAnimation("B");
            // Three frames are too few for the fade to end, so the second call arrives while B is
            // still pending.
            host.Step(3);
            Assert.Equal("A", host.Runtime.Scenes.ActiveSceneName); // still fading in
            canvas.StartLoadingCanvasAnimation("C");
            host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName != "A", 120, "the scene change");
        });

        Assert.Equal("C", host.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(GameObject.Find("MarkerC"));
        Assert.Null(GameObject.Find("MarkerA"));
        // The scene name is printed when a scene loads, so a single C proves that B was dropped
        // and not loaded in passing.
        Assert.Equal(new[] { "C" }, output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Equal("FadeOut", Canvas().GetComponent<Animator>()!.CurrentStateName); // the new scene's own cover
    }

    [Fact]
    public void CallAfterTheFadeStillWins()
    {
        host.Advance(1f);
        var canvas = Canvas();
        var animator = canvas.GetComponent<Animator>()!;
        Capture(() =>
        {
            canvas.StartLoadingCanvasAnimation("B");
            // Covered is the last stage before the load, which makes this the latest moment at
            // which a new request can replace the old one.
            host.RunUntil(() => animator.IsInState("Covered"), 120, "the screen to be covered");
            canvas.StartLoadingCanvasAnimation("C");
            host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName != "A", 120, "the scene change");
        });
        Assert.Equal("C", host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void UnknownSceneIsRefusedWithoutCoveringTheScreen()
    {
        host.Advance(1f);
        var canvas = Canvas();
        // The name is rejected before the animation starts: after a full second the canvas is
        // still Idle, and the refusal shows only in the log.
        canvas.StartLoadingCanvasAnimation("NoSuchScene");
        host.Advance(1f);
        Assert.Equal("A", host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("Idle", canvas.GetComponent<Animator>()!.CurrentStateName);
        Assert.Contains(EngineLog.Recent(), l => l.Contains("NoSuchScene"));
    }

    [Fact]
    public void CanvasWithoutAnimatorLoadsAtOnce()
    {
        var holder = new GameObject("LoadingCanvas2");
        // With no Animator on the object there is no fade to wait for, so the scene must change
        // within the few frames below.
        var bare = holder.AddComponent<LoadingCanvasController>();
        Capture(() =>
        {
            bare.StartLoadingCanvasAnimation("B");
            host.Step(3);
        });
        Assert.Equal("B", host.Runtime.Scenes.ActiveSceneName);
    }
}
