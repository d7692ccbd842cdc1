namespace Kestrin.Game.Ads;

/// <summary>How a house ad is shown.</summary>
public enum AdShowType : int
{
    FullScreen = 1,
    SpecialBanner = 2,
}
