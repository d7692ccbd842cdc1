using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Ads;

/// <summary>A panel asking the player to rate the game in the store: later (it comes again when due) or now (it
/// never comes again). It destroys itself at the end of its hide animation.</summary>
public class RaitingPanel : Component
{
    public const string HideTrigger = "Hide";

    public Animator? anim;
    public Globals? globals;
    public UserPreferences? userPreferences;
    private bool decided;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        globals = Globals.instance;
        userPreferences = UserPreferences.instance;
    }

    public void OnClickRateLater()
    {
        if (!Decide()) return;
        Hide();
    }

    public void OnClickRateNow()
    {
        if (!Decide()) return;
        var prefs = userPreferences ?? UserPreferences.instance;
        prefs.playerData.gameRated = true;
        prefs.Save();
        var g = globals ?? Globals.instance;
        // without a store (a desktop) the panel offers the studio's page
        var link = !string.IsNullOrEmpty(g.rateAppLink) ? g.rateAppLink
            : Globals.HasStore(gameObject.Runtime.Device.Platform) ? "" : g.studioPageLink;
        if (!string.IsNullOrEmpty(link)) gameObject.Runtime.Device.OpenURL(link);
        Hide();
    }

    /// <summary>Called by the end of the hide animation.</summary>
    public void OnEndAnimationHide() => GameObject.Destroy(gameObject);

    // one answer per panel: a second tap during the hide would rate or save twice
    private bool Decide()
    {
        if (decided) return false;
        decided = true;
        return true;
    }

    private void Hide()
    {
        if (anim is null || !anim.SetTrigger(HideTrigger)) GameObject.Destroy(gameObject);
        AudioController.instance.Play("snd_button", null, false, false);
    }
}
