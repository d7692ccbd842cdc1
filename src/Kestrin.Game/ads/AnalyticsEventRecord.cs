namespace Kestrin.Game.Ads;

/// <summary>The body the analytics service takes: one string member, "event".</summary>
public class AnalyticsEventRecord
{
    public string @event = "";
}
