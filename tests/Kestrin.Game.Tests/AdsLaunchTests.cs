/*
 * Starts a launch in one scene, walks through three more against a loopback ad service, and checks
 * that the two opening requests go out once, or not at all without a service. The service address
 * is static, so the test swaps it for the run and puts it back in a finally block. Requests are
 * counted at the server, so a repeat from a later scene would show up as a higher count.
 */
using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Game.Layouts;

namespace Kestrin.Game.Tests;

/// <summary>The service address is shared by every run in the process, so these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdsLaunchCollection
{
    public const string Name = "house-ads service address";
}

[Collection(AdsLaunchCollection.Name)]
public sealed class AdsLaunchTests
{
    [Theory]
    [InlineData("LoadingScene", true)]
    [InlineData("MainMenu", true)]   // a launch straight into a screen asks from there
    [InlineData("MainMenu", false)]  // no service, nothing to ask
    public void The_first_scene_of_a_launch_asks_once(string firstScene, bool withService)
    {
        using var server = new AdsTestServer();
        using var world = new PanelsWorld(withMatch: false);
        Kestrin.Game.Profile.UserPreferences.instance.playerData.RODOAccepted = true;
        foreach (var scene in new[] { "LoadingScene", "MainMenu", "StoryMode" })
            world.Runtime.Scenes.Register(scene, () => Canvas.Create("Screen_" + scene));
        var before = AdsServiceAddresses.adsServerAddress;
        // The address has to be set before the first scene loads, since that load is what starts
        // the asking.
        AdsServiceAddresses.adsServerAddress = withService ? server.Query : "";
        try
        {
            world.Runtime.Scenes.LoadSceneNow(firstScene);
            world.Host.Step();
            foreach (var scene in new[] { "StoryMode", "MainMenu", "LoadingScene" })
            {
                world.Runtime.Scenes.LoadSceneNow(scene);
                world.Host.Step();
            }
            var expected = withService ? 2 : 0;
            RequesterTests.RunFor(() => server.Asked.Count >= expected, 8f, "the requests", world.Host);
            // RunFor stops as soon as the count is reached, so this extra half second gives a
            // surplus request time to arrive before the exact count is checked.
            world.Advance(0.5f);
            RequesterTests.Settle(world.Host, "the requests");
            Assert.Equal(expected, server.Asked.Count);
            Assert.Equal(withService ? 1 : 0, GameObject.FindObjectsOfType<NetworkAdsManager>(true).Count);
        }
        finally
        {
            AdsServiceAddresses.adsServerAddress = before;
        }
    }
}
