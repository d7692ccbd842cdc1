namespace Kestrin.Game.Ads;

/// <summary>The platform named to the house-ads service.</summary>
public enum PlatformID : int
{
    Android = 1,
    IOS = 2,
    WindowsPhone = 4,
}
