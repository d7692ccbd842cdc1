/*
 * Tests what follows a finished game: the panel that asks for a rating, the ad shown in other
 * cases, and the analytics events near the end of the story. The panel tests set the number of
 * completed games, call ShowAdditionalScreen and drive the panel with keys or clicks, then look at
 * the opened addresses and at the gameRated flag. The event tests point the analytics at a
 * LoopbackServer and compare the bodies it received. Frames and transfers are run through the
 * helpers of RequesterTests.
 */
using System.Text;
using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Game.Profile;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

public sealed class RateAppTests : IDisposable
{
    private readonly PanelsWorld world = new(withMatch: false);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Null when no panel is open, which is how the tests tell that it was not shown or has closed.
    /// </summary>
    private static GameObject? RatePanel() => GameObject.Find(ShowRateAppPanelOrAd.RatePanelResource);

    /// <summary>
    /// With 0 completed games neither the panel nor an ad is due. From 10 on the panel takes every
    /// tenth game, 10 and 20 here, and the ad the ones between.
    /// </summary>
    [Theory]
    [InlineData(9, false, true)]
    [InlineData(10, true, false)]
    [InlineData(11, false, true)]
    [InlineData(20, true, false)]
    [InlineData(0, false, false)]
    public void RatingPanelIsDueEveryTenGamesFromTheTenthAndAnAdOtherwise(int completed, bool rate, bool ad)
    {
        UserPreferences.instance.playerData.completedGamesNumber = completed;
        Assert.Equal(rate, GameEndPermissions.CanRateAppBeShow());
        ShowRateAppPanelOrAd.ShowAdditionalScreen();
        Assert.Equal(rate, RatePanel() is not null);
        // On rows where the panel is due the ad permission is not asked at all, as only one of the
        // two screens may follow a game.
        Assert.Equal(ad, !rate && GameEndPermissions.CanAdBeShow());
    }

    /// <summary>
    /// Frequency 0 is due only at the first number itself, -1 at every number from the first on,
    /// and 5 at every fifth: 25 is 10 + 3 * 5, while 26 falls between.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0, true)]
    [InlineData(11, 10, 0, false)]
    [InlineData(57, 10, -1, true)]
    [InlineData(9, 10, -1, false)]
    [InlineData(25, 10, 5, true)]
    [InlineData(26, 10, 5, false)]
    public void FrequencyZeroMeansOnceAndMinusOneAlways(int completed, int first, int frequency, bool due) =>
        Assert.Equal(due, GameEndPermissions.IsDue(completed, first, frequency));

    [Fact]
    public void RateNowOpensTheStoreSavesAndNeverAsksAgain()
    {
        Globals.instance.rateAppLink = "https://kestrin.games/store/android/rate";
        UserPreferences.instance.playerData.completedGamesNumber = 10;
        ShowRateAppPanelOrAd.ShowAdditionalScreen();
        world.Advance(0.5f);
        world.Press(Key.Enter);
        // The second Enter must do nothing: just one address may be opened even if the key is hit
        // again while the panel closes.
        world.Press(Key.Enter);
        Assert.Equal(new[] { "https://kestrin.games/store/android/rate" }, world.Runtime.Device.OpenedUrls);
        Assert.True(UserPreferences.instance.playerData.gameRated);
        Assert.True(File.Exists(UserPreferences.instance.FilePath));
        world.Advance(0.5f);
        Assert.Null(RatePanel());

        // Twenty games would be due by the count alone, so the missing panel can only come from
        // the rating already given.
        UserPreferences.instance.playerData.completedGamesNumber = 20;
        ShowRateAppPanelOrAd.ShowAdditionalScreen();
        Assert.Null(RatePanel());
    }

    [Fact]
    public void LaterStoresNothingAndADesktopWithoutAStoreOffersTheStudiosPage()
    {
        UserPreferences.instance.playerData.completedGamesNumber = 10;
        ShowRateAppPanelOrAd.ShowAdditionalScreen();
        world.Advance(0.5f);
        Assert.True(world.Click(RatePanel()!.FindChild("RateLaterButton")!));
        world.Advance(0.5f);
        Assert.Null(RatePanel());
        Assert.False(UserPreferences.instance.playerData.gameRated);

        // The count is still 10 and nothing was stored by "later", so the same call offers the
        // panel again.
        ShowRateAppPanelOrAd.ShowAdditionalScreen();
        world.Advance(0.5f);
        // the desktop has no store: the panel says what it offers and opens the studio's page
        Assert.StartsWith("Tell us what you think on our studio's page", RatePanel()!.FindChild("RateText")!.GetComponent<Text>()!.text);
        Assert.Equal("VISIT OUR PAGE", RatePanel()!.FindChild("RateNowButton")!.GetComponentInChildren<Text>()!.text);
        Assert.True(world.Click(RatePanel()!.FindChild("RateNowButton")!));
        Assert.Equal(new[] { Globals.instance.studioPageLink }, world.Runtime.Device.OpenedUrls);
        // Visiting the studio's page counts as having rated, just as the store does.
        Assert.True(UserPreferences.instance.playerData.gameRated);
    }

    /// <summary>
    /// The columns are worlds, levels per world, the finished level and the expected events. With 5
    /// worlds of 10 levels the last world runs from (5 - 1) * 10 + 1 = 41 to 50, so 40 sends
    /// nothing. In a single world with one level, level 1 is both first and last and sends two
    /// events.
    /// </summary>
    public static TheoryData<int, int, int, string[]> Events => new()
    {
        { 5, 10, 41, new[] { "tolvrik_English-first_level_last_world-41" } },
        { 5, 10, 50, new[] { "tolvrik_English-last_level_last_world-50" } },
        { 5, 10, 40, Array.Empty<string>() },
        { 1, 1, 1, new[] { "tolvrik_English-first_level_last_world-1", "tolvrik_English-last_level_last_world-1" } },
        { 1, 10, 1, new[] { "tolvrik_English-first_level_last_world-1" } },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void WinningTheFirstOrLastLevelOfTheLastWorldSendsItsEvent(int worlds, int levels, int levelId, string[] events)
    {
        using var server = new LoopbackServer();
        var analytics = new NearEndOfGameAnalytics { address = server.Root + "EventsLogger/EventsLogger.php", worldsNumber = worlds, seasonLevels = levels };
        analytics.OnLevelFinished(levelId);
        // Where no event is expected this returns at once, so the further waiting below is what
        // would catch one too many.
        RequesterTests.RunFor(() => server.Count >= events.Length, 5f, "the events", world.Host);
        // nothing more is on its way
        world.Advance(0.3f);
        RequesterTests.Settle(world.Host, "the events");
        // both go at once, so they may arrive in either order
        var sent = server.Requests.Select(r => Encoding.UTF8.GetString(r.body)).Order();
        Assert.Equal(events.Select(e => "{\"event\":\"" + e + "\"}").Order(), sent);
        Assert.All(server.Requests, r => Assert.Equal("/EventsLogger/EventsLogger.php", r.path));
    }

    [Fact]
    public void EventsGoToTheAddressSettingAndNowhereWithoutOne()
    {
        using var server = new LoopbackServer();
        var globals = Globals.instance;
        Assert.Equal("", globals.analyticsAddress);
        // Level 81 is the first of the second and last world of 80, so an event would be due here
        // if there were an address.
        new NearEndOfGameAnalytics { worldsNumber = 2, seasonLevels = 80 }.OnLevelFinished(81);
        globals.progressManager.SetLevelProgress(1, LevelProgress.Completed);
        world.Advance(0.5f);
        Assert.Equal(0, server.Count);

        globals.analyticsAddress = server.Root + "EventsLogger/EventsLogger.php";
        // A new instance takes its address from the setting as it is now, so the setting has to be
        // filled in first.
        Assert.Equal(server.Root + "EventsLogger/EventsLogger.php", new NearEndOfGameAnalytics().address);
        // Level 2 is used because level 1 was already completed above, while there was no address.
        globals.progressManager.SetLevelProgress(2, LevelProgress.Completed);
        RequesterTests.RunFor(() => server.Count >= 1, 5f, "the level event", world.Host);
        Assert.Equal("{\"event\":\"tolvrik_English-LevelFinished-LevelId=Level2\"}", Encoding.UTF8.GetString(server.Requests[0].body));
    }
}
