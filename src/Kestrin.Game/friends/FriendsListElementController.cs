using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Friends;

/// <summary>One friend on the creation screen: name, picture and a button that picks or unpicks the friend, fading
/// out and in to its new state.</summary>
public class FriendsListElementController : Component
{
    public enum ELEMENT_STATE
    {
        ADDED = 0,
        AVAILABLE = 1,
        UNAVAILABLE = 2,
    }

    public const string FadeOutTrigger = "FadeOut";
    public const string FadeInTrigger = "FadeIn";

    public Sprite? addedButtonSprite, availableButtonSprite, unavailableButtonSprite;
    public Text? friendNameText;
    public Image? buttonImage;
    public Button? button;
    public SetFacebookPhoto? facebookPhoto;
    public Animator? animator;
    public Color whiteNameColor = Color.white;
    public Color darkBlueNameColor = new(9 / 255f, 73 / 255f, 160 / 255f, 1f);
    public Color fadedBlueNameColor = new(37 / 255f, 114 / 255f, 209 / 255f, 1f);
    public FacebookGamesCreateController? facebookGamesCreateController;
    public FacebookUser? facebookUserData;
    public ELEMENT_STATE newElementState = ELEMENT_STATE.AVAILABLE;
    public ELEMENT_STATE currentElementState = ELEMENT_STATE.AVAILABLE;

    protected override void Awake()
    {
        friendNameText ??= gameObject.GetComponentFromNamedChild<Text>("FriendsListElement_Name");
        buttonImage ??= gameObject.GetComponentFromNamedChild<Image>("FriendsListElement_Button");
        button ??= gameObject.GetComponentFromNamedChild<Button>("FriendsListElement_Button");
        facebookPhoto ??= gameObject.GetComponentFromNamedChild<SetFacebookPhoto>("FriendsListElement_FbImage");
        animator ??= GetComponent<Animator>();
        button?.onClick.AddListener(OnButtonPressed);
        ShowState();
    }

    /// <summary>Shows the friend: name in capitals on one line, and the picture.</summary>
    public void Setup(FacebookUser friend, FacebookGamesCreateController screen, Sprite? photo)
    {
        facebookUserData = friend;
        facebookGamesCreateController = screen;
        if (friendNameText is not null) friendNameText.text = FontHelper.FormatString(friendNameText, friend.userName.ToUpperInvariant(), 1, "...");
        facebookPhoto?.SetPhoto(photo);
    }

    public void OnButtonPressed()
    {
        AudioController.instance.Play("snd_button", null, false, false);
        if (currentElementState == ELEMENT_STATE.ADDED)
        {
            newElementState = ELEMENT_STATE.AVAILABLE;
            facebookGamesCreateController?.FriendUnpicked();
        }
        else if (currentElementState == ELEMENT_STATE.AVAILABLE)
        {
            newElementState = ELEMENT_STATE.ADDED;
            facebookGamesCreateController?.FriendPicked();
        }
        FadeOut();
        if (button is not null) button.interactable = false;
    }

    /// <summary>The maximum is reached: this row cannot be picked until one is unpicked.</summary>
    public void LockButtonOnMaxFriendsPicked()
    {
        if (button is not null) button.interactable = false;
        newElementState = ELEMENT_STATE.UNAVAILABLE;
        currentElementState = ELEMENT_STATE.UNAVAILABLE;
        FadeOut();
    }

    /// <summary>A pick was freed: an unavailable row fades back to available.</summary>
    public void UnlockButton()
    {
        newElementState = ELEMENT_STATE.AVAILABLE;
        FadeOut();
    }

    private void FadeOut()
    {
        // without the animation the row takes its state at once
        if (animator is null || !animator.SetTrigger(FadeOutTrigger))
        {
            SetElementToNewState();
            SetButtonInteraction();
        }
    }

    /// <summary>Called when the fade-out ends: the row takes its new state and fades in.</summary>
    public void SetElementToNewState()
    {
        currentElementState = newElementState;
        ShowState();
        animator?.SetTrigger(FadeInTrigger);
    }

    /// <summary>Called when the fade-in ends: the button works again unless the row is unavailable.</summary>
    public void SetButtonInteraction()
    {
        if (button is not null) button.interactable = currentElementState != ELEMENT_STATE.UNAVAILABLE;
    }

    private void ShowState()
    {
        var (sprite, color) = currentElementState switch
        {
            ELEMENT_STATE.ADDED => (addedButtonSprite, whiteNameColor),
            ELEMENT_STATE.AVAILABLE => (availableButtonSprite, darkBlueNameColor),
            _ => (unavailableButtonSprite, fadedBlueNameColor),
        };
        if (buttonImage is not null && sprite is not null) buttonImage.sprite = sprite;
        if (friendNameText is not null) friendNameText.color = color;
    }

    /// <summary>Rows 1 to 9 are picked with their digit key too.</summary>
    public void SetKey(int number)
    {
        if (button?.GetComponent<KeyboardButton>() is not { } key) return;
        key.enabled = number is >= 1 and <= 9;
        if (key.enabled) key.key = KeyboardButton.Digit(number);
        if (gameObject.GetComponentFromNamedChild<Text>("KeyHint") is { } hint)
            hint.text = key.enabled ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    public bool IsFriendAddedToInvite() => currentElementState == ELEMENT_STATE.ADDED;

    public string GetFriendFacebookId() => facebookUserData?.userId ?? "";
}
