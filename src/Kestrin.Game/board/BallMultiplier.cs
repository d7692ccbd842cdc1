using Kestrin.Engine;
using Kestrin.Game.Match;

namespace Kestrin.Game.Board;

/// <summary>A button on a multiplier question label standing for a number of balls; it takes one tap only.</summary>
public class BallMultiplier : Component
{
    public Button? button;
    public Image? image;
    public Sprite? pressedButtonSprite;
    /// <summary>The number of balls this button stands for.</summary>
    public int slotValue;
    private bool locked;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        image = GetComponent<Image>() ?? button?.image;
        pressedButtonSprite = button?.spriteState.pressedSprite;
        button?.onClick.AddListener(OnBallMultiplierClicked);
    }

    public void OnBallMultiplierClicked()
    {
        // the first tap locks the button; anything that still reaches here afterwards is ignored
        if (locked) return;
        LockClicking();
        if (image is not null) image.sprite = pressedButtonSprite;
        if (GameRoomController.Find() is MultiplerCallbackInterface callback) callback.OnMultiplierButtonPressed(slotValue);
        BoardSounds.Play("snd_button");
    }

    public void LockClicking()
    {
        locked = true;
        if (button is not null)
        {
            button.interactable = false;
            button.enabled = false;
        }
        if (image is not null) image.raycastTarget = false;
    }
}
