using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>Switches sound effects on and off and keeps the choice in the profile.</summary>
public class SoundButton : SwitchableButtonImplementation
{
    protected override void Awake()
    {
        buttonAnimator = GetComponent<Animator>();
        SetDefaultState(UserPreferences.instance.playerData.sound);
    }

    public override void OnStateChange()
    {
        var preferences = UserPreferences.instance;
        preferences.playerData.sound = itsState;
        preferences.Save();
    }
}
