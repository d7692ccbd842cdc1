namespace Kestrin.Server.Ads;

/// <summary>One stored house ad with its targeting: the ad type it answers, the application and platform it is
/// for (none: every one), the launch count from which it is offered, and whether it is offered at all.</summary>
public sealed class HouseAd
{
    public long Id { get; set; }
    public string Name { get; set; } = "";
    public int ShowType { get; set; }
    public int AdType { get; set; }
    public int? ApplicationId { get; set; }
    public int? Platform { get; set; }
    public int FromLaunch { get; set; }
    public string Url { get; set; } = "";
    public long ImageId { get; set; }
    public long? PressedId { get; set; }
    public long? ReleasedId { get; set; }
    public int Active { get; set; }
}

/// <summary>A stored ad picture.</summary>
public sealed class StoredPicture
{
    public string ContentType { get; set; } = "";
    public byte[] Data { get; set; } = [];
}
