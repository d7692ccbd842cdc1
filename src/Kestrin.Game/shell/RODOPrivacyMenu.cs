/*
 * Offers the privacy policy and the withdrawal of consent, and takes the back key while open.
 * Withdrawal creates a notice panel, which itself stores the refusal, then tells Globals and
 * closes this menu. Closing runs through Hide to OnEndAnimation, which destroys the object; the
 * options panel that opened it then shows its card again.
 */
using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>The privacy menu of the options: read the privacy policy, or withdraw the consent.</summary>
public class RODOPrivacyMenu : Component, IBackAction, IOnEndAnimation
{
    public Animator? anim;
    public Globals? globals;
    public AudioController? audio;
    public UserPreferences? userPrefernces;

    private BackManager? backManager;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        globals = Globals.instance;
        audio = AudioController.instance;
        userPrefernces = UserPreferences.instance;
        backManager = globals.backManager;
        backManager.RegisterObject(this);
    }

    public void OnClickCancelConsent()
    {
        audio?.Play("snd_button", null, false, false);
        GameObject.Instantiate(RODO.CancelConsentResource);
        globals?.OnRodoConsentWithhold();
        Hide();
    }

    public void OnClickPrivacy()
    {
        audio?.Play("snd_button", null, false, false);
        if (globals is not null) gameObject.Runtime.Device.OpenURL(globals.privacyPolicyLink);
    }

    public void OnBackAction()
    {
        audio?.Play("snd_button", null, false, false);
        Hide();
    }

    private void Hide()
    {
        // When the trigger cannot be set no animation will end, so the menu is removed directly.
        if (anim is null || !anim.SetTrigger("Hide")) OnEndAnimation();
    }

    public void OnEndAnimation()
    {
        backManager?.UnregisterObject(this);
        GameObject.Destroy(gameObject);
    }

    /// <summary>
    /// Covers a menu destroyed without passing through OnEndAnimation.
    /// </summary>
    protected override void OnDestroy() => backManager?.UnregisterObject(this);
}
