using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Friends;

/// <summary>"UI_LeaveFacebookGamePanel": asks before leaving a friends step. Leave goes to the list (coming back
/// plays the penalty step); Continue or the back key closes the panel.</summary>
public class FacebookLeaveGameRoomPanel : Component, IBackAction
{
    public const string DisapearTrigger = "Disapear";

    public FacebookGameRoomController? room;
    private BackManager? backManager;
    private bool hiding;

    protected override void Awake()
    {
        // the top back handler from its creation on
        backManager = Globals.instance.backManager;
        backManager.RegisterObject(this);
    }

    protected override void OnDestroy() => backManager?.UnregisterObject(this);

    public void OnLeaveButtonPressed()
    {
        AudioController.instance.Play("snd_button", null, false, false);
        room?.OnLeaveRoomButtonPressed();
    }

    public void OnContinueButtonPressed()
    {
        AudioController.instance.Play("snd_button", null, false, false);
        HidePanel();
    }

    public void HidePanel()
    {
        if (hiding || IsDestroyed) return;
        hiding = true;
        backManager?.UnregisterObject(this);
        if (GetComponent<Animator>() is not { } animator || !animator.SetTrigger(DisapearTrigger)) OnPanelHide();
    }

    public void OnBackAction() => OnContinueButtonPressed();

    /// <summary>Called when the hide animation ends.</summary>
    public void OnPanelHide() => GameObject.Destroy(gameObject);
}
