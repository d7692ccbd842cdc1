using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Friends;

/// <summary>"UI_FacebookLeftPunishment": tells a player who left the step and came back that three red balls fall
/// this time; its button lets them fall.</summary>
public class FacebookLeftPunishmentPanelController : Component
{
    public const string DisapearTrigger = "Disapear";
    private bool pressed;

    public void OnOkButtonPressed()
    {
        if (pressed) return;
        pressed = true;
        AudioController.instance.Play("snd_button", null, false, false);
        if (GetComponent<Animator>() is not { } animator || !animator.SetTrigger(DisapearTrigger)) OnDisappeared();
        GameObject.FindObjectOfType<FacebookGameRoomController>(true)?.OnPunishmentPanelOkButtonPressed();
    }

    /// <summary>Called when the hide animation ends.</summary>
    public void OnDisappeared() => GameObject.Destroy(gameObject);
}
