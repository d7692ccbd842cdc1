using Kestrin.Engine;

namespace Kestrin.Game.Ads;

/// <summary>Makes the ad an answer describes: a special banner ad, a full-screen ad, or nothing.</summary>
public static class AdsCreator
{
    public const string FullScreenAdResource = "UI_FullScreenAd";

    /// <summary>The ad's object, or none for a show type that shows nothing.</summary>
    public static GameObject? CreateAdFromJson(AdJson adJson)
    {
        switch ((AdShowType)adJson.ShowType)
        {
            case AdShowType.SpecialBanner:
                var banner = new GameObject(SpecialBannerAd.ObjectName).AddComponent<SpecialBannerAd>();
                banner.SetAdJson(adJson);
                return banner.gameObject;
            case AdShowType.FullScreen:
                var copy = GameObject.Instantiate(FullScreenAdResource);
                copy.name = FullScreenAdResource;
                var ad = copy.GetComponent<FullScreenAd>() ?? copy.AddComponent<FullScreenAd>();
                ad.SetAdJson(adJson);
                return copy;
            default:
                return null;
        }
    }
}
