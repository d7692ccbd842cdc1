using System.Collections;
using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>The consent panel: appears a second after it is created and stays, whatever the back key does, until
/// the player agrees (the panel goes) or refuses (the game closes).</summary>
public class RODOInfoPanelController : Component, IOnEndAnimation, IBackAction
{
    public const string MainTextName = "MainTextField";
    public const string CounterName = "Counter";

    public int currentAgreement = 1;
    public Text? agreementsCounterText;
    public Text? agreement1;
    public Text? agreement2;

    private BackManager? backManager;
    private bool agreed;

    protected override void Awake()
    {
        backManager = Globals.instance.backManager;
        backManager.RegisterObject(this);
        StartCoroutine(AppearLater());

        var language = LanguageController.instance;
        var main = gameObject.GetComponentFromNamedChild<Text>(MainTextName);
        if (main is not null) main.text = language.GetRichString("RODO_InfoPanel_MainText");
        if (agreement1 is not null) agreement1.text = language.GetStringWithNewLines("RODO_InfoPanel_AgreementText_1");
        if (agreement2 is not null) agreement2.text = language.GetStringWithNewLines("RODO_InfoPanel_AgreementText_2");

        // one agreement is asked for: the second one, in the first one's place
        if (agreementsCounterText is not null) agreementsCounterText.text = "1 / 1";
        if (agreement1 is not null && agreement2 is not null) agreement1.text = agreement2.text;
    }

    private IEnumerator AppearLater()
    {
        yield return new WaitForSeconds(1f);
        GetComponent<Animator>()?.SetTrigger("Appear");
    }

    public void OnAgreeButtonPressed()
    {
        if (agreed) return;
        agreed = true;
        AudioController.instance.Play("snd_button", null, false, false);
        var preferences = UserPreferences.instance;
        preferences.playerData.RODOAccepted = true;
        preferences.Save();
        Globals.instance.OnRodoAccepted();
        var animator = GetComponent<Animator>();
        // a panel that cannot play its exit still goes
        if (animator is null || !animator.SetTrigger("Disappear")) OnEndAnimation();
    }

    /// <summary>Refusing closes the game; nothing is stored, so the panel comes again at the next start.</summary>
    public void OnDisagreeButtonPressed()
    {
        AudioController.instance.Play("snd_button", null, false, false);
        GameQuit.Quit();
    }

    /// <summary>Opens the privacy policy, which the consent refers to.</summary>
    public void OnPrivacyPolicyLinkPressed()
    {
        AudioController.instance.Play("snd_button", null, false, false);
        gameObject.Runtime.Device.OpenURL(Globals.instance.privacyPolicyLink);
    }

    /// <summary>For a layout that pages on to a second agreement.</summary>
    public void ChangeAgreementCounter()
    {
        var counter = gameObject.GetComponentFromNamedChild<Text>(CounterName);
        if (counter is not null) counter.text = "2 / 2";
    }

    /// <summary>The back key leaves the decision to the player.</summary>
    public void OnBackAction()
    {
    }

    public void OnEndAnimation()
    {
        backManager?.UnregisterObject(this);
        GameObject.Destroy(gameObject);
    }

    protected override void OnDestroy() => backManager?.UnregisterObject(this);
}
