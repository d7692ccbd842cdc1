using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Friends;

/// <summary>"UI_DisqualificationInfo": tells the player they are out of the game they pressed; OK or the back key
/// closes it.</summary>
public class DisqualificationInfoPanel : Component, IBackAction
{
    private BackManager? backManager;

    protected override void Start()
    {
        backManager = Globals.instance.backManager;
        backManager.RegisterObject(this);
    }

    protected override void OnDestroy() => backManager?.UnregisterObject(this);

    public void OnOkButtonPressed()
    {
        AudioController.instance.Play("snd_button", null, false, false);
        GameObject.Destroy(gameObject);
    }

    public void OnBackAction() => OnOkButtonPressed();
}
