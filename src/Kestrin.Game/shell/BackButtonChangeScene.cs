using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>Turns the back key into a change to <see cref="sceneName"/>.</summary>
public class BackButtonChangeScene : Component, IBackAction
{
    public LoadingCanvasController? loadingCanvasController;
    /// <summary>Where the back key leads; set in the scene.</summary>
    public string sceneName = "";

    private BackManager? backManager;

    protected override void Start()
    {
        loadingCanvasController = GameObject.FindObjectOfType<LoadingCanvasController>(includeInactive: true);
        backManager = Globals.instance.backManager;
        backManager.RegisterObject(this);
    }

    protected override void OnDestroy() => backManager?.UnregisterObject(this);

    public void OnBackAction()
    {
        loadingCanvasController?.StartLoadingCanvasAnimation(sceneName);
        AudioController.instance.Play("snd_button", null, false, false);
    }
}
