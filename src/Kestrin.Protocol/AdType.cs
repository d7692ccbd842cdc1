namespace Kestrin.Protocol;

/// <summary>The kind of ad asked of the house-ads service.</summary>
public enum AdType : int
{
    OnGameStart = 1,
    OnLevelFinished = 2,
    SpecialAd = 3,
}
