using Kestrin.Engine;
using Kestrin.Game.Ads;

namespace Kestrin.Game.Shell;

/// <summary>The one way to change scene: covers the screen with the canvas's fade-in, then loads the scene.
/// Every scene has its own canvas, named "LoadingCanvas".</summary>
public class LoadingCanvasController : Component
{
    public const string FadeInTrigger = "LoadingCanvasFadeIn";

    public Animator? animator;
    /// <summary>The scene to load next; a later call before the load replaces it.</summary>
    public string sceneName = "";

    private bool fadeStarted;
    private SceneLoadOperation? loading;
    private Action? whenCovered;

    protected override void Awake() => animator = GetComponent<Animator>();

    /// <summary>Fades the screen out and then loads the scene.</summary>
    public void StartLoadingCanvasAnimation(string scene) => StartLoadingCanvasAnimation(scene, null);

    /// <summary>Fades the screen out, does <paramref name="covered"/> once nothing of the old scene shows, then loads
    /// the scene (which is built after it).</summary>
    public void StartLoadingCanvasAnimation(string scene, Action? covered)
    {
        var scenes = gameObject.Runtime.Scenes;
        if (!scenes.Has(scene))
        {
            // a wrong name would leave the screen covered for good
            EngineLog.Write("LoadingCanvas: no scene named '" + scene + "'");
            return;
        }
        GameObject.FindObjectOfType<AdsController>(includeInactive: true)?.HideBannerAd();
        sceneName = scene;
        if (covered is not null) whenCovered += covered;

        if (loading is { isDone: false })
        {
            // the fade is over and the old load has not replaced us yet: the last call still wins
            StartLoadingAsyncScene();
            return;
        }
        if (fadeStarted) return;
        fadeStarted = true;
        if (animator is null || animator.IsDestroyed || !animator.SetTrigger(FadeInTrigger))
            StartLoadingAsyncScene(); // no fade to wait for
    }

    /// <summary>Called by the end of the fade-in: loads <see cref="sceneName"/> in the background.</summary>
    public void StartLoadingAsyncScene()
    {
        if (string.IsNullOrEmpty(sceneName)) return;
        var covered = whenCovered;
        whenCovered = null;
        try
        {
            covered?.Invoke();
        }
        catch (Exception e)
        {
            // the scene still opens: a screen left covered for good is worse
            EngineLog.Warn("LoadingCanvas: the work behind the cover failed: " + e);
        }
        Console.WriteLine(sceneName);
        loading = gameObject.Runtime.Scenes.LoadSceneAsync(sceneName);
    }
}
