namespace Kestrin.Game.Ads;

/// <summary>The names of the house ads clicked on this device.</summary>
public class VisitedAds
{
    public List<string> listOfVisitedAds = new();
}
