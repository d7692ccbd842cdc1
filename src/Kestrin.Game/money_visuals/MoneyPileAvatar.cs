using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.MoneyVisuals;

/// <summary>The top of a column: the player's picture (an in-game avatar or a social-network photo) and name, and
/// the column's opacity: half while the player's result is awaited or the player is out.</summary>
public class MoneyPileAvatar : Component
{
    public const string ShortLabelName = "AvatarNameLabel_Short", LongLabelName = "AvatarNameLabel_Long";

    public GameObject? shortLabel;
    public Text? shortText;
    public GameObject? longLabel;
    public Text? longText;
    public GameObject? avatarMask;
    public GameObject? avatarFrame;
    public Image? avatarImage;
    public Image? avatarFacebookPhoto;
    public CanvasGroup? columnGroup;
    public bool isFacebookUser;

    private int fading; // 1 in to full, -1 out to half, 0 at rest

    protected override void Awake()
    {
        shortLabel = gameObject.FindChild(ShortLabelName);
        shortText = shortLabel?.GetComponentInChildren<Text>();
        longLabel = gameObject.FindChild(LongLabelName);
        longText = longLabel?.GetComponentInChildren<Text>();
        avatarMask = gameObject.FindChild("AvatarMask");
        avatarFrame = gameObject.FindChild("AvatarFrame");
        avatarImage = gameObject.GetComponentFromNamedChild<Image>("AvatarImage");
        avatarFacebookPhoto = gameObject.GetComponentFromNamedChild<Image>("AvatarFacebookPhoto");
        // the column's group: the nearest one at or above the avatar
        for (var o = gameObject; o is not null && columnGroup is null; o = o.Parent) columnGroup = o.GetComponent<CanvasGroup>();
    }

    public void SetAsInGameAvatar()
    {
        isFacebookUser = false;
        avatarMask?.SetActive(false);
        avatarFrame?.SetActive(false);
        avatarFacebookPhoto?.gameObject.SetActive(false);
        avatarImage?.gameObject.SetActive(true);
    }

    public void SetAsFacebookAvatar()
    {
        isFacebookUser = true;
        avatarMask?.SetActive(true);
        avatarFrame?.SetActive(true);
        avatarFacebookPhoto?.gameObject.SetActive(true);
        avatarImage?.gameObject.SetActive(false);
    }

    public void SetName(string name)
    {
        name ??= "";
        if (shortText is not null)
        {
            shortText.text = name;
            gameObject.Runtime.Ui.LayoutPass();
            if (FontHelper.IsStringWidthFittingInTextComponentArea(shortText, name))
            {
                shortLabel!.SetActive(true);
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

    public void SetAvatarPhoto(Sprite? picture)
    {
        if (isFacebookUser)
        {
            if (avatarFacebookPhoto is not null) avatarFacebookPhoto.sprite = picture;
            return;
        }
        if (avatarImage is null) return;
        // the picture keeps the frame the layout gives it: avatars are drawn larger than a column is wide
        avatarImage.sprite = picture;
    }

    /// <summary>Half transparent while the player's result is awaited.</summary>
    public void SetAsWaitingAvatar()
    {
        fading = 0;
        if (columnGroup is not null) columnGroup.alpha = 0.5f;
    }

    /// <summary>Back to full strength, a little every frame.</summary>
    public void FadeInWaitingAvatar() => fading = 1;

    /// <summary>Down to half strength, a little every frame: the player is out.</summary>
    public void FadeOutDisconnectedAvatar() => fading = -1;

    protected override void Update()
    {
        if (fading == 0 || columnGroup is null) return;
        var alpha = columnGroup.alpha + fading * 4 * Time.deltaTime;
        if (fading > 0 && alpha >= 1) (alpha, fading) = (1, 0);
        else if (fading < 0 && alpha <= 0.5f) (alpha, fading) = (0.5f, 0);
        columnGroup.alpha = alpha;
    }
}
