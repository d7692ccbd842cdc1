using Kestrin.Engine;
using Kestrin.Game.Profile;
using LittleRequester;

namespace Kestrin.Game.Ads;

/// <summary>Sends a one-line event when the first level of the last world or the last level of the game is won.</summary>
public class NearEndOfGameAnalytics
{
    public const string firstLevelInLastWorldEventName = "first_level_last_world";
    public const string lastLevelInLastWorldEventName = "last_level_last_world";

    public string gameName = "tolvrik";
    /// <summary>The analytics service's event address; empty sends nothing.</summary>
    public string address;
    public int levelId;
    public int worldsNumber;
    public int seasonLevels;

    public NearEndOfGameAnalytics()
    {
        var globals = Globals.instance;
        address = globals.analyticsAddress;
        worldsNumber = globals.storyModeDifficultyManager.GetWorldsNumber();
        seasonLevels = globals.storyModeDifficultyManager.SeasonLevels;
    }

    public void OnLevelFinished(int levelId)
    {
        this.levelId = levelId;
        if (levelId == seasonLevels * (worldsNumber - 1) + 1) Send(firstLevelInLastWorldEventName);
        if (levelId == worldsNumber * seasonLevels) Send(lastLevelInLastWorldEventName);
    }

    /// <summary>The event's value: game, "_", language, "-", event, "-", level.</summary>
    public string EventValue(string eventName) =>
        gameName + "_" + LanguageController.instance.GameLanguageString + "-" + eventName + "-" + levelId;

    private void Send(string eventName)
    {
        if (string.IsNullOrWhiteSpace(address)) return;
        var body = JsonRecord.Serialize(new AnalyticsEventRecord { @event = EventValue(eventName) });
        LittleHttpNetworkRequester.instance.SendRequest(new LittleRequest(address, body, null));
    }
}
