using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Ads;

/// <summary>The house ads clicked on this device, kept in "/seenads.dat" so a clicked ad is never shown again.</summary>
public class WatchedAdsSerializer : Component
{
    public const string FileName = "/seenads.dat";

    public VisitedAds visitedAds = new();
    public string savePath = "";

    protected override void Awake()
    {
        savePath = Persistent.PathOf(gameObject.Runtime.Device, FileName);
        visitedAds = Load(savePath);
    }

    /// <summary>The list in the file; empty when the file is missing or is not a list of names.</summary>
    public static VisitedAds Load(string path)
    {
        try
        {
            if (File.Exists(path) && JsonRecord.TryDeserialize<VisitedAds>(File.ReadAllText(path), out var read))
            {
                read.listOfVisitedAds ??= new();
                read.listOfVisitedAds.RemoveAll(n => n is null);
                return read;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtil.Log("seen ads unreadable: " + e.Message);
        }
        return new VisitedAds();
    }

    /// <summary>Remembers a clicked ad and writes the whole list at once.</summary>
    public void AddSeenAd(string adName)
    {
        visitedAds.listOfVisitedAds.Add(adName);
        try
        {
            AtomicFile.WriteAllText(savePath, JsonRecord.Serialize(visitedAds));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtil.Log("seen ads not saved: " + e.Message);
        }
    }

    public bool WasAdVisited(string adName) => visitedAds.listOfVisitedAds.Contains(adName);
}
