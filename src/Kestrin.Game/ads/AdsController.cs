using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Ads;

/// <summary>The facade of an outside ad network. No ad network is part of this game: the operations record the
/// consent state the privacy flow hands over and show nothing, so binding a network later changes only this
/// file.</summary>
public class AdsController : Component
{
    private static AdsController? cached;

    public string interstitialPlacement = "FullscreenPlacement";
    public string rewardedAds = "RewardedVideo";
    public string bannerAds = "BannerPlacement";

    public string version = "";
    public bool placementsCreated;
    public bool initialized;
    /// <summary>The player agreed to the privacy consent.</summary>
    public bool consentObtained;

    /// <summary>The running facade, created on the persistent "Utilities" holder on first use.</summary>
    public static AdsController instance
    {
        get
        {
            if (!(cached.IsAlive() && cached!.gameObject.Runtime == Runtime.Current))
                cached = GameObject.FindObjectOfType<AdsController>(true) ?? Profile.Globals.UtilitiesHolder().AddComponent<AdsController>();
            return cached;
        }
    }

    protected override void Awake()
    {
        if (cached.IsAlive() && cached != this && cached!.gameObject.Runtime == gameObject.Runtime) return;
        cached = this;
    }

    protected override void OnDestroy()
    {
        if (cached == this) cached = null;
    }

    /// <summary>Consent was given: the network would start here.</summary>
    public void InitializeAds()
    {
        consentObtained = true;
        initialized = true;
        DebugUtil.Log("Ads initialized with consent");
    }

    /// <summary>Consent changed (false when it was withdrawn).</summary>
    public void Reconfigure(bool value)
    {
        consentObtained = value;
        DebugUtil.Log("Ads consent: " + value);
    }

    /// <summary>Would show the banner of <see cref="bannerAds"/>; there is no network to show it.</summary>
    public void ShowBannerAd() { }

    /// <summary>Would hide the banner; called before every scene change.</summary>
    public void HideBannerAd() { }

    /// <summary>Would show a full-screen ad of <see cref="interstitialPlacement"/>.</summary>
    public void ShowInterstitialAd() { }
}
