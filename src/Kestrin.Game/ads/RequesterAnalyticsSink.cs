using System.Text;
using Kestrin.Engine;
using Kestrin.Game.Platform;
using Kestrin.Game.Profile;
using LittleRequester;

namespace Kestrin.Game.Ads;

/// <summary>The game's analytics sink: each event goes to the analytics address as one "event" line in the
/// service's format (game_language-event-key=value-…); with no address set, nothing is sent.</summary>
public sealed class RequesterAnalyticsSink : IAnalyticsSink
{
    public const string GameName = "tolvrik";

    public void LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters)
    {
        if (!Runtime.HasCurrent) return;
        var address = Globals.instance.analyticsAddress;
        if (string.IsNullOrWhiteSpace(address)) return;
        var body = JsonRecord.Serialize(new AnalyticsEventRecord { @event = EventValue(LanguageController.instance.GameLanguageString, eventName, parameters) });
        LittleHttpNetworkRequester.instance.SendRequest(new LittleRequest(address, body, null));
    }

    public static string EventValue(string language, string eventName, IReadOnlyDictionary<string, string> parameters)
    {
        var value = new StringBuilder(GameName).Append('_').Append(language).Append('-').Append(eventName);
        foreach (var (key, v) in parameters) value.Append('-').Append(key).Append('=').Append(v);
        return value.ToString();
    }
}
