using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Ads;

namespace Kestrin.Game.Layouts;

/// <summary>The banner strip "UI_BannerAd" along the bottom edge of a screen: invisible and letting presses through
/// until a house banner gives it a picture.</summary>
public static class AdsBannerStrip
{
    public const string StripName = SpecialBannerAd.BannerStripName;
    public const string CanvasName = "UI_BannerAdCanvas";
    /// <summary>Above the screen, below its panels.</summary>
    public const int SortingOrder = 40;
    /// <summary>Design height at 160 dots per inch (a phone banner's 6.4 : 1).</summary>
    public const float Height = 112f;

    /// <summary>A strip at the bottom of <paramref name="parent"/>.</summary>
    public static BannerAds AddTo(GameObject parent)
    {
        var strip = RectTransform.Create(StripName, parent)
            .Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(RectTransform.CanvasSize.X, Height), new Vector2(0.5f, 1f)).gameObject;
        var image = strip.AddComponent<Image>();
        image.color = new Color(1, 1, 1, 0);
        image.preserveAspect = true;
        image.raycastTarget = false;
        var button = strip.AddComponent<Button>();
        button.transition = SelectableTransition.None;
        var banner = strip.AddComponent<BannerAds>();
        button.onClick.AddListener(banner.OnButtonPressed);
        strip.AddComponent<SetBannerHeightByDPI>();
        return banner;
    }
}
