using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Rivalry;

/// <summary>An avatar picture with the player's name under it: on the short label when the name fits it, else on
/// the long one, cut to two lines ending in "...".</summary>
public class NamedAvatar : Component
{
    public const string AvatarName = "UI_Avatar";
    public const string ShortTextName = "UI_PlayerName_TextShort", ShortLabelName = "UI_PlayerName_ImageShort";
    public const string LongTextName = "UI_PlayerName_TextLong", LongLabelName = "UI_PlayerName_ImageLong";

    public Image? avatar;
    public Text? shortText;
    public GameObject? shortLabel;
    public Text? longText;
    public GameObject? longLabel;

    protected override void Awake()
    {
        avatar = gameObject.GetComponentFromNamedChild<Image>(AvatarName);
        shortText = gameObject.GetComponentFromNamedChild<Text>(ShortTextName);
        shortLabel = gameObject.FindChild(ShortLabelName);
        longText = gameObject.GetComponentFromNamedChild<Text>(LongTextName);
        longLabel = gameObject.FindChild(LongLabelName);
    }

    public void SetAvatar(Sprite? picture)
    {
        if (avatar is null) return;
        avatar.sprite = picture;
        avatar.enabled = picture is not null;
    }

    public void SetName(string name)
    {
        name ??= "";
        if (shortText is not null)
        {
            gameObject.Runtime.Ui.LayoutPass();
            if (FontHelper.IsStringWidthFittingInTextComponentArea(shortText, name))
            {
                shortText.text = name;
                shortLabel?.SetActive(true);
                longLabel?.SetActive(false);
                return;
            }
        }
        shortLabel?.SetActive(false);
        longLabel?.SetActive(true);
        if (longText is null) return;
        // a name that fits one line of the long label's smaller letters stays whole: two lines would cut it mid-word
        longText.text = FontHelper.IsStringWidthFittingInTextComponentArea(longText, name) ? name : FontHelper.FormatString(longText, name, 2, "...");
    }
}
