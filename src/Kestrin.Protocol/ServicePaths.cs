namespace Kestrin.Protocol;

/// <summary>The paths of the house-ads and analytics services under the game server's address.</summary>
public static class ServicePaths
{
    public const string AdsQuery = "AdsData/GetAdData.php";
    public const string Events = "EventsLogger/EventsLogger.php";
}
