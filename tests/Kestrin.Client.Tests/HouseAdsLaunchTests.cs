using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Game.Layouts;
using Kestrin.Server.Ads;
using Scene = Kestrin.Game.Profile.PickAvatarAndNicknameSceneController;

namespace Kestrin.Client.Tests;

/// <summary>The server's own house ads as a new player meets them, launch after launch on one device: the banner of
/// the game's language from the first launch, the full-screen ad of that language from the third.</summary>
public sealed class HouseAdsLaunchTests : IClassFixture<GameServerFixture>
{
    private readonly GameServerFixture server;

    public HouseAdsLaunchTests(GameServerFixture server) => this.server = server;

    private static BannerAds? MenuBanner() => GameObject.Find(SpecialBannerAd.BannerStripName)?.GetComponent<BannerAds>();

    [Theory]
    [InlineData("pl", 22)]
    [InlineData("en", 49)]
    [InlineData("it", 51)]
    [InlineData("ro", 50)]
    public void The_full_screen_ad_of_the_games_language_waits_for_the_third_launch(string lang, int applicationId)
    {
        var deviceId = GameServerFixture.NewUserId();
        var folder = Directory.CreateTempSubdirectory("kestrin-ads-launches-").FullName;
        try
        {
            for (var launch = 1; launch <= 3; launch++)
            {
                using var run = new DesktopRun(server.BaseAddress, deviceId, lang, folder);
                if (launch == 1)
                {
                    // a new player: the consent, then the nickname
                    run.WaitForScene(Scene.SceneName);
                    run.WaitForCoverToGo();
                    run.AgreeToConsentIfAsked();
                    run.TypeInto(Scene.InputName, "ADS_" + deviceId[^6..]);
                    run.Press(Scene.ReadyButtonName);
                }
                run.WaitForScene(MainMenuLayout.SceneName);
                Assert.True(run.Logged($"?AdTypeRequest=1&ApplicationID={applicationId}&ValueOfRequest={launch}&"), $"launch {launch} asks as launch {launch}");

                // the banner's answer and picture come after the full-screen ad's answer
                run.WaitFor("the banner of the menu", () => MenuBanner() is { visible: true });
                var banner = GameObject.FindObjectOfType<SpecialBannerAd>(true)!;
                Assert.Equal(AdStore.SeedName(AdStore.SeedBannerName, lang), banner.jsonForAd.AdName);
                var ad = GameObject.FindObjectOfType<FullScreenAd>(true);
                if (launch < AdStore.FullScreenFromLaunch)
                {
                    Assert.Null(ad);
                }
                else
                {
                    Assert.NotNull(ad);
                    Assert.Equal(AdStore.SeedName(AdStore.SeedFullScreenName, lang), ad.jsonForAd.AdName);
                    run.WaitFor("the full-screen ad to appear", () => ad.isActive);
                    run.CloseFullScreenAdIfShown();
                }
                run.Quit();
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
