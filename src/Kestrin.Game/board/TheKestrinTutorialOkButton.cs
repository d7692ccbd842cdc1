/*
 * Listens to the button on its own object; a press notifies the story mode room, if that is the
 * current kind, plays the click and disables the button, so a further press stops at the enabled
 * check.
 */
using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Board;

/// <summary>The OK button of a tutorial page: lets the match go on, once.</summary>
public class TheKestrinTutorialOkButton : Component
{
    public Button? itsButton;

    protected override void Awake()
    {
        itsButton = GetComponent<Button>();
        itsButton?.onClick.AddListener(OnOkButtonPressed);
    }

    public void OnOkButtonPressed()
    {
        if (itsButton is null || !itsButton.enabled) return;
        (GameRoomController.Find() as BaseStoryModeGameRoomController)?.OnTutorialOkButtonPressed();
        AudioController.instance.Play("snd_button", null, false, false);
        itsButton.enabled = false;
    }
}
