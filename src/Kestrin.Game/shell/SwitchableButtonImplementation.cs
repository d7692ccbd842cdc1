using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>A switch button that shows its state through its animator and clicks after it changes, so
/// switching effects on is heard and switching them off is silent.</summary>
public class SwitchableButtonImplementation : ISwitchableButton
{
    public Animator? buttonAnimator;
    public string switchOnAnimation = "SwitchOn";
    public string switchOffAnimation = "SwitchOff";

    /// <summary>Bound to the button's click by the layout.</summary>
    public void OnSwitchButtonClick()
    {
        ChangeCurrentState();
        OnStateChange();
        AudioController.instance.Play("snd_button", null, false, false);
    }

    public override void SetDefaultState(bool state)
    {
        itsState = state;
        buttonAnimator?.SetTrigger(state ? switchOnAnimation : switchOffAnimation);
    }

    public bool GetItsState() => itsState;

    public override void OnStateChange() { }

    protected void ChangeCurrentState()
    {
        if (itsState) SwitchOff(); else SwitchOn();
    }

    protected void SwitchOn()
    {
        itsState = true;
        buttonAnimator?.SetTrigger(switchOnAnimation);
    }

    protected void SwitchOff()
    {
        itsState = false;
        buttonAnimator?.SetTrigger(switchOffAnimation);
    }
}
