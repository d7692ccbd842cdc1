using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>The options panel's information buttons, found by name; the rate button is hidden on iOS; the language
/// button names the game language.</summary>
public class OptionsPanelController : Component
{
    public const string PrivacyPolicyButtonName = "OptionsPanelPrivacyPolicyButton";
    public const string ImagesSourcesButtonName = "OptionsPanelImagesSourcesButton";
    public const string RateUsButtonName = "OptionsPanelRateUsButton";
    public const string LanguageButtonName = "OptionsPanelLanguageButton";
    /// <summary>The caption child of a button.</summary>
    public const string CaptionName = "Text";

    public GameObject? privacyPolicyButton;
    public GameObject? imagesSourcesButton;
    public GameObject? rateUsButton;
    public GameObject? languageButton;

    protected override void Awake()
    {
        privacyPolicyButton = gameObject.FindChild(PrivacyPolicyButtonName);
        imagesSourcesButton = gameObject.FindChild(ImagesSourcesButtonName);
        rateUsButton = gameObject.FindChild(RateUsButtonName);
        languageButton = gameObject.FindChild(LanguageButtonName);
        if (languageButton?.FindChild(CaptionName)?.GetComponent<Text>() is { } caption) caption.text = LanguageCaption();
    }

    /// <summary>"Language: English", in the game language.</summary>
    public static string LanguageCaption()
    {
        var language = LanguageController.instance;
        return language.GetString("Options_Language") + ": " + GameLanguage.NativeNameOf(language.SystemLanguage);
    }

    protected override void Start()
    {
        if (Globals.instance.ios) rateUsButton?.SetActive(false);
    }
}
