/*
 * Fills one ranking row from a server entry and can recolour it as the player's own. Initialize
 * writes the entry into child objects looked up by name, and MarkAsCurrent changes only colours
 * and background, so it does not depend on the entry. A missing child or component leaves that
 * element untouched.
 */
using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;

namespace Kestrin.Game.Shell;

/// <summary>One row of the ranking: place (a medal for the first three), avatar, name and money.</summary>
public class RankingPlayer : Component
{
    /// <summary>
    /// FromHex returns a nullable, so a string it cannot parse would make Value throw while the
    /// type initializes.
    /// </summary>
    public static readonly Color CurrentNameColor = Color.FromHex("#1569ceff")!.Value;
    public static readonly Color CurrentScoreColor = Color.FromHex("#1288d8ff")!.Value;

    public NetworkRankingUser? itsUser;
    public Sprite? firstPlaceMedal;
    public Sprite? secondPlaceMedal;
    public Sprite? thirdPlaceMedal;
    /// <summary>The row's background when it is the player's own.</summary>
    public Sprite? currentPanelSprite;
    /// <summary>The slicing of <see cref="currentPanelSprite"/>.</summary>
    public SliceBorder currentPanelBorder;

    /// <summary>Fills the row from a ranking entry.</summary>
    public void Initialize(NetworkRankingUser user)
    {
        ArgumentNullException.ThrowIfNull(user);
        itsUser = user;

        if (Find<Text>("UI_PlayerName") is { } name)
        {
            name.text = user.name ?? "";
            // FormatString is handed the label itself, so the full name is set and laid out before
            // it is shortened.
            gameObject.Runtime.Ui.LayoutPass();
            name.text = FontHelper.FormatString(name, name.text, 1, "...");
        }
        if (Find<Text>("UI_PlayerScore") is { } score)
            score.text = StringFormatter.FormatMoney(user.money);

        // Entry genders are one above the GENDER values: 1 becomes (GENDER)0.
        var avatar = Globals.instance.avatarsManager.GetAvatar(user.profile, (GENDER)(user.gender - 1), false);
        if (avatar?.avatarSprite is { } picture && Find<Image>("UI_Avatar") is { } avatarImage) avatarImage.sprite = picture;

        var medal = user.position switch
        {
            1 => firstPlaceMedal,
            2 => secondPlaceMedal,
            3 => thirdPlaceMedal,
            _ => null,
        };
        var placeText = gameObject.FindChild("UI_RankingPlaceText");
        var placeImage = gameObject.FindChild("UI_RankingPlace");
        // Both branches set both objects, so refilling a row from place 2 to place 7 hides the
        // medal and shows "7".
        if (user.position is >= 1 and <= 3)
        {
            placeText?.SetActive(false);
            placeImage?.SetActive(true);
            if (placeImage?.GetComponent<Image>() is { } image) image.sprite = medal;
        }
        else
        {
            placeImage?.SetActive(false);
            placeText?.SetActive(true);
            if (placeText?.GetComponent<Text>() is { } text) text.text = user.position.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Highlights the row as the player's own.</summary>
    public void MarkAsCurrent()
    {
        if (Find<Text>("UI_PlayerName") is { } name) name.color = CurrentNameColor;
        if (Find<Text>("UI_PlayerScore") is { } score) score.color = CurrentScoreColor;
        // Sprite and border change together, since the slicing belongs to that sprite.
        if (GetComponent<Image>() is { } background && currentPanelSprite is not null)
        {
            background.sprite = currentPanelSprite;
            background.border = currentPanelBorder;
        }
    }

    /// <summary>
    /// Returns null when the child or its component is missing, which callers treat as nothing to
    /// update.
    /// </summary>
    private T? Find<T>(string childName) where T : Component => gameObject.FindChild(childName)?.GetComponent<T>();
}
