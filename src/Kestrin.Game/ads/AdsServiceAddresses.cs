namespace Kestrin.Game.Ads;

/// <summary>Where the house-ads and analytics services are, set once by the executable before the game starts
/// (the desktop points them at its game server); empty addresses ask and send nothing.</summary>
public static class AdsServiceAddresses
{
    public const string AdsQueryPath = ServicePaths.AdsQuery;
    public const string EventsPath = ServicePaths.Events;

    /// <summary>The house-ads query address (…/AdsData/GetAdData.php).</summary>
    public static string adsServerAddress = "";
    /// <summary>The analytics event address (…/EventsLogger/EventsLogger.php).</summary>
    public static string analyticsAddress = "";

    /// <summary>Both services under one server's base address; empty clears them.</summary>
    public static void Configure(string? baseAddress)
    {
        if (string.IsNullOrWhiteSpace(baseAddress))
        {
            adsServerAddress = analyticsAddress = "";
            return;
        }
        var root = baseAddress.TrimEnd('/') + "/";
        adsServerAddress = root + AdsQueryPath;
        analyticsAddress = root + EventsPath;
    }
}
