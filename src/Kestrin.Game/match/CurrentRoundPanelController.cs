/*
 * Announces a round over the board and swaps the sound while it is up. ShowPanel raises the
 * animator flag and mutes the music, HidePanel lowers it and starts the game music, and OnDisapear
 * then destroys the object, so a panel serves for one announcement.
 */
using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Match;

/// <summary>The panel that announces a round ("ROUND 2"), with the badge of a boss level.</summary>
public class CurrentRoundPanelController : Component
{
    public const string ResourceName = "UI_CurrentRoundPanel";
    public const string RoundTextName = "UI_CurrentRoundText";
    public const string BossBadgeName = "UI_BossRoundBadge";

    public Animator? itsAnimator;
    public Text? itsRoundText;
    public GameObject? finalPanel;

    protected override void Awake()
    {
        itsAnimator = GetComponent<Animator>();
        itsRoundText = gameObject.FindChild(RoundTextName)?.GetComponent<Text>();
        finalPanel = gameObject.FindChild(BossBadgeName);
    }

    public void ShowPanel()
    {
        itsAnimator?.SetBool("Visible", true);
        AudioController.instance.MuteBackgroundMusic();
        AudioController.instance.Play("snd_new_round", null, false, false);
    }

    public void HidePanel()
    {
        itsAnimator?.SetBool("Visible", false);
        AudioController.instance.PlayBackground("msc_game");
    }

    /// <summary>
    /// Joins the translated "RoundText" and the number without adding a space, so any gap must be
    /// in the translation: "ROUND " and 2 give "ROUND 2".
    /// </summary>
    public void SetRound(int currentRound)
    {
        if (itsRoundText is not null)
            itsRoundText.text = LanguageController.instance.GetStringWithNewLinesAndSpaces("RoundText")
                + currentRound.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Switches the boss badge; without a badge child this does nothing.
    /// </summary>
    public void SetAsFinal(bool state) => finalPanel?.SetActive(state);

    /// <summary>The end of the hide animation.</summary>
    public void OnDisapear() => GameObject.Destroy(gameObject);
}
