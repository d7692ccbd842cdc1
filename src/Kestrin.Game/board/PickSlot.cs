using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Board;

/// <summary>A button standing for one drop slot: a tap reports the slot to the match and disables the button.</summary>
public class PickSlot : Component
{
    /// <summary>The id of the drop slot this button stands for.</summary>
    public int targetSlotIndex;
    public Image? buttonImage;
    public Button? itsButton;
    public Color disabledButtonColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    protected override void Awake()
    {
        itsButton = GetComponent<Button>();
        buttonImage = GetComponent<Image>();
        if (itsButton is null) return;
        disabledButtonColor = itsButton.colors.disabledColor;
        itsButton.onClick.AddListener(OnSlotPressed);
    }

    public void OnSlotPressed()
    {
        if (itsButton is null || !itsButton.interactable) return;
        itsButton.interactable = false;
        AudioController.instance.Play("snd_button", null, false, false);
        (GameRoomController.Find() as BaseStoryModeGameRoomController)?.OnSlotButtonPressed(targetSlotIndex);
    }

    public void ResetSlot()
    {
        if (itsButton is not null) itsButton.interactable = true;
    }

    /// <summary>Switches the button off for good, keeping the pressed-and-disabled look of a pressed one.</summary>
    public void LockSlotClicking()
    {
        if (itsButton is null) return;
        if (!itsButton.interactable && buttonImage is not null) buttonImage.color = disabledButtonColor;
        itsButton.enabled = false;
    }
}
