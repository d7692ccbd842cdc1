using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Ads;

/// <summary>After a game: the rating panel when it is due, otherwise an interstitial when one is due; never both.</summary>
public static class ShowRateAppPanelOrAd
{
    public const string RatePanelResource = "UI_RateUpPanel";

    public static void ShowAdditionalScreen()
    {
        if (GameEndPermissions.CanRateAppBeShow())
        {
            DebugUtil.Log("Showing RateApp");
            ShowRateAppPanel();
        }
        else if (GameEndPermissions.CanAdBeShow())
        {
            DebugUtil.Log("Showing Ad");
            ShowAd();
        }
    }

    public static void ShowRateAppPanel() => GameObject.Instantiate(RatePanelResource);

    public static void ShowAd() => GameObject.FindObjectOfType<AdsController>(true)?.ShowInterstitialAd();
}
