using Kestrin.Engine;
using Kestrin.Game.Ads;

namespace Kestrin.Game.Layouts;

/// <summary>Where the house ads meet the scenes: the first scene of a launch gets the <see cref="NetworkAdsManager"/>
/// that asks once per launch, the screens of <see cref="BannerScenes"/> get a banner strip when they load, and the
/// game room gets one, with room made for it, when a banner is ready.</summary>
public static class AdsSceneHooks
{
    public const string ManagerName = "NetworkAdsManager";

    /// <summary>The main menu and the map.</summary>
    public static readonly IReadOnlySet<string> BannerScenes = new HashSet<string> { "MainMenu", "StoryMode" };

    public static void Register(Runtime runtime)
    {
        runtime.Layouts.Register(AdsFullScreenLayout.ResourceName, AdsFullScreenLayout.Build);
        var firstLoad = true;
        // subscribed before any ad exists, so a strip is in place when a banner ad looks for it
        runtime.Scenes.SceneLoaded += scene =>
        {
            // whichever scene a launch opens with (the loading scene, or another one asked for on the command
            // line); without a service address there is nothing to ask
            if (firstLoad && !string.IsNullOrWhiteSpace(AdsServiceAddresses.adsServerAddress)
                && GameObject.FindObjectOfType<NetworkAdsManager>(true) is null)
                new GameObject(ManagerName).AddComponent<NetworkAdsManager>();
            firstLoad = false;
            if (BannerScenes.Contains(scene) && GameObject.Find(AdsBannerStrip.StripName) is null)
                AdsBannerStrip.AddTo(Canvas.Create(AdsBannerStrip.CanvasName, AdsBannerStrip.SortingOrder).gameObject);
            if (scene == AdsGameRoomBanner.SceneName && AdsGameRoomBanner.BannerReady && GameObject.Find(AdsBannerStrip.StripName) is null)
                AdsGameRoomBanner.AddTo();
        };
    }
}
