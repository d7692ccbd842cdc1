using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Friends;

/// <summary>"UI_FacebookAccountConnectedError": the social account the player logged in with belongs to another
/// player. OK (or the back key) plays its hide animation, which removes the panel.</summary>
public class FacebookAccountConnectedController : Component, IBackAction
{
    public const string ResourceName = "UI_FacebookAccountConnectedError";
    public const string DisapearTrigger = "Disapear";

    private BackManager? backManager;
    private bool closing;

    protected override void Start()
    {
        backManager = Globals.instance.backManager;
        backManager.RegisterObject(this);
    }

    protected override void OnDestroy() => backManager?.UnregisterObject(this);

    public void OnOnButtonPressed()
    {
        if (closing) return;
        closing = true;
        AudioController.instance.Play("snd_button", null, false, false);
        // a panel that cannot play its hide animation goes at once
        if (GetComponent<Animator>() is not { } animator || !animator.SetTrigger(DisapearTrigger)) OnDisappeared();
    }

    public void OnBackAction() => OnOnButtonPressed();

    /// <summary>Called when the hide animation ends.</summary>
    public void OnDisappeared() => GameObject.Destroy(gameObject);
}
