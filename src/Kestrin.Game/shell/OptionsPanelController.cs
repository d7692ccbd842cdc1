using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>The options panel's information buttons, found by name; the rate button is hidden on iOS.</summary>
public class OptionsPanelController : Component
{
    public const string PrivacyPolicyButtonName = "OptionsPanelPrivacyPolicyButton";
    public const string ImagesSourcesButtonName = "OptionsPanelImagesSourcesButton";
    public const string RateUsButtonName = "OptionsPanelRateUsButton";

    public GameObject? privacyPolicyButton;
    public GameObject? imagesSourcesButton;
    public GameObject? rateUsButton;

    protected override void Awake()
    {
        privacyPolicyButton = gameObject.FindChild(PrivacyPolicyButtonName);
        imagesSourcesButton = gameObject.FindChild(ImagesSourcesButtonName);
        rateUsButton = gameObject.FindChild(RateUsButtonName);
    }

    protected override void Start()
    {
        if (Globals.instance.ios) rateUsButton?.SetActive(false);
    }
}
