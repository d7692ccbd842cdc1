using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>What the options panel's buttons do; the back key closes the panel like its close button.</summary>
public class OptionsPanelButtonsActions : Component, IBackAction
{
    public const string HideTrigger = "HideOptionsPanel";

    public Animator? panelAnimator;

    private BackManager? backManager;

    /// <summary>The panel opened from the options that stands in front of them, if any.</summary>
    private GameObject? inFront;

    protected override void Start()
    {
        panelAnimator = GetComponent<Animator>();
        backManager = Globals.instance.backManager;
        backManager.RegisterObject(this);
    }

    protected override void Update()
    {
        if (inFront is null || inFront.IsAlive()) return;
        inFront = null;
        Card()?.SetActive(true);
    }

    // the options card steps away while a panel opened from it is in front, so that panel's title and close button
    // are the only ones on screen; it comes back when that panel closes
    private void OpenInFront(string resourceName)
    {
        inFront = GameObject.Instantiate(resourceName);
        Card()?.SetActive(false);
    }

    private GameObject? Card() => gameObject.FindChild(Layouts.OptionsLayout.CardName);

    public void OnAvatarAndNicknameButtonClick()
    {
        PlayClick();
        GameObject.FindObjectOfType<LoadingCanvasController>(includeInactive: true)
            ?.StartLoadingCanvasAnimation(LoadingSceneController.NicknameScene);
    }

    /// <summary>Opens the language panel in front of the options.</summary>
    public void OnLanguageButtonClick()
    {
        PlayClick();
        OpenInFront(LanguagePanelController.ResourceName);
    }

    public void OnPrivacyPolicyButtonClick()
    {
        PlayClick();
        OpenInFront(RODO.PrivacyMenuResource);
    }

    public void OnImagesSourcesButtonClick()
    {
        gameObject.Runtime.Device.OpenURL(Globals.instance.imagesSourcesUrl);
        PlayClick();
    }

    public void OnRateUsButtonClick()
    {
        gameObject.Runtime.Device.OpenURL(RateAppLink(gameObject.Runtime.Device.Platform, Globals.instance));
        PlayClick();
    }

    /// <summary>The page to rate the game: the Android store's on Android and in the development environment on
    /// Windows, the iOS store's on the iPhone; a desktop has no store, so it gets the studio's page.</summary>
    public static string RateAppLink(RuntimePlatform platform, Globals globals) => platform switch
    {
        RuntimePlatform.Android or RuntimePlatform.WindowsEditor => globals.androidRateAppLink,
        RuntimePlatform.IPhonePlayer => globals.iosRateAppLink,
        _ => globals.studioPageLink,
    };

    public void OnCloseButtonClick()
    {
        if (panelAnimator is null || !panelAnimator.SetTrigger(HideTrigger)) DestroyOptionsPanelOnAnimationEnd();
        PlayClick();
    }

    public void OnBackAction() => OnCloseButtonClick();

    /// <summary>Called by the end of the hide animation.</summary>
    public void DestroyOptionsPanelOnAnimationEnd()
    {
        backManager?.UnregisterObject(this);
        GameObject.Destroy(gameObject);
    }

    protected override void OnDestroy() => backManager?.UnregisterObject(this);

    private static void PlayClick() => AudioController.instance.Play("snd_button", null, false, false);
}
