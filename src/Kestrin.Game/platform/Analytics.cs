namespace Kestrin.Game.Platform;

/// <summary>Where game events go: a named event with text parameters.</summary>
public interface IAnalyticsSink
{
    void LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>The game's door to the analytics service. The desktop sets a sink that sends events to the
/// analytics address; while none is set, events are dropped.</summary>
public static class Analytics
{
    public static IAnalyticsSink? sink;

    public static void LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        sink?.LogEvent(eventName, parameters);
}
