using Kestrin.Engine;

namespace Kestrin.Game.Ads;

/// <summary>The rating panel shown after a game ("UI_RateUpPanel"); it keeps the banner out of its way.</summary>
public class RateUpPanel : RaitingPanel
{
    protected override void Awake()
    {
        GameObject.FindObjectOfType<AdsController>(true)?.HideBannerAd();
        base.Awake();
    }
}
