using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>Switches the music on and off and keeps the choice in the profile; switching it on always
/// brings in the main-menu track.</summary>
public class MusicButton : SwitchableButtonImplementation
{
    protected override void Awake()
    {
        buttonAnimator = GetComponent<Animator>();
        SetDefaultState(UserPreferences.instance.playerData.music);
    }

    public override void OnStateChange()
    {
        var preferences = UserPreferences.instance;
        preferences.playerData.music = itsState;
        preferences.Save();
        if (itsState) AudioController.instance.PlayBackground("msc_main_menu");
        else AudioController.instance.MuteBackgroundMusic();
    }
}
