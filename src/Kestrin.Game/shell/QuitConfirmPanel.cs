using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>Asks before the desktop game is left: "Leave" (or Enter) quits with the profile saved, "Stay", its close
/// button or the back key (Escape) closes the question.</summary>
public class QuitConfirmPanel : CenterPanelManager, IBackAction
{
    public const string ResourceName = "UI_QuitPanel";
    public const string StayButtonName = "StayButton";

    public Button? stayButton;
    private BackManager? backManager;

    public override void CreatePanelDependecies()
    {
        base.CreatePanelDependecies();
        stayButton = gameObject.GetComponentFromNamedChild<Button>(StayButtonName);
        acceptButton?.onClick.AddListener(Leave);
        closeButton?.onClick.AddListener(Stay);
        stayButton?.onClick.AddListener(Stay);
        backManager = Globals.instance.backManager;
        backManager.RegisterObject(this);
    }

    /// <summary>On a phone the back key of the menu quits as it always has; on a desktop the player is asked first.</summary>
    public static void QuitOrAsk()
    {
        var runtime = Runtime.Current;
        if (runtime.Device.Platform == RuntimePlatform.Android || !runtime.Layouts.Has(ResourceName))
        {
            GameQuit.Quit();
            return;
        }
        // one question at a time
        if (GameObject.FindObjectOfType<QuitConfirmPanel>() is { IsDestroyed: false } open && open.IsControllEnabled()) return;
        GameObject.Instantiate(ResourceName);
    }

    public void OnBackAction() => Stay();

    private void Leave()
    {
        if (!IsControllEnabled()) return;
        isControllEnabled = false;
        AudioController.instance.Play("snd_button", null, false, false);
        GameQuit.Quit();
    }

    private void Stay()
    {
        if (!IsControllEnabled()) return;
        AudioController.instance.Play("snd_button", null, false, false);
        backManager?.UnregisterObject(this);
        PlayDisapearAnimation();
    }

    protected override void OnDestroy() => backManager?.UnregisterObject(this);
}
