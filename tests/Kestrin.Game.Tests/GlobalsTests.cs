/*
 * Covers the start-up of the Globals singleton: the managers it builds and their order, the values
 * it derives from language and platform, and the seed and consent it passes on. ProfileHost starts
 * one headless run after another over the same saved data, so a test can play a first launch, end
 * it and look at the next. Reading Globals.instance within a run is what builds it, which is why
 * tests touch it before inspecting the scene or the random numbers.
 */
using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

public sealed class GlobalsTests : IDisposable
{
    private readonly ProfileHost profile = new();

    public void Dispose() => profile.Dispose();

    /// <summary>
    /// German has no number of its own here and gets 49, the same as English.
    /// </summary>
    [Theory]
    [InlineData("Polish", 22)]
    [InlineData("Italian", 51)]
    [InlineData("Romanian", 50)]
    [InlineData("English", 49)]
    [InlineData("German", 49)]
    public void Application_id_follows_the_game_language(string deviceLanguage, int applicationId)
    {
        using var host = profile.Start(deviceLanguage);
        Assert.Equal(applicationId, Globals.instance.applicationId);
    }

    [Fact]
    public void Start_up_builds_the_profile_before_the_later_managers_on_one_persistent_holder()
    {
        // This first run leaves a saved Polish profile behind, so the second has a previous
        // language to report.
        using (profile.Start("Polish")) UserPreferences.instance.Save();
        using var host = profile.Start("Polish");
        // Must come before the lookup of Utilities, since the holder is created along with the
        // singleton.
        var globals = Globals.instance;

        var holder = GameObject.Find("Utilities")!;
        Assert.True(holder.IsPersistent);
        var order = holder.Components.Select(c => c.GetType()).ToList();
        // Components are listed in the order they were added, so this pins UserPreferences being
        // built before BackManager.
        Assert.Equal(new[] { typeof(Globals), typeof(UserPreferences), typeof(BackManager) }, order);
        Assert.NotNull(globals.moneyAndGemsUpdater);
        Assert.NotNull(globals.progressManager);
        Assert.NotNull(globals.avatarsManager);
        Assert.NotNull(globals.questionsManager);
        Assert.NotNull(globals.storyModeDifficultyManager);
        Assert.Same(holder.GetComponent<BackManager>(), globals.backManager);
        Assert.Equal(DeviceLanguage.Polish, globals.systemLanguageInPreviousRun);
        Assert.Equal(DeviceLanguage.Polish, LanguageController.instance.SystemLanguage);

        // the same instances after a change of scene
        host.Runtime.Scenes.Register("Empty", () => new GameObject("thing"));
        // Loading another scene would destroy an ordinary object; the holder must come through
        // with no second copy made.
        host.Runtime.Scenes.LoadSceneNow("Empty");
        Assert.Same(globals, Globals.instance);
        Assert.Single(GameObject.FindObjectsOfType<Globals>(true));
        Assert.Single(GameObject.FindObjectsOfType<UserPreferences>(true));
    }

    [Fact]
    public void Progress_is_built_after_the_profile_so_it_survives_a_restart_in_the_same_language_only()
    {
        // Each using block is one complete launch; disposing of the host before the next start
        // forces the progress to come from saved data.
        using (profile.Start("Polish"))
            Globals.instance.progressManager.SetAndSaveLevelProgress(1, LevelProgress.Completed);
        using (profile.Start("Polish"))
            Assert.Equal(LevelProgress.Completed, Globals.instance.progressManager.GetLevelProgress(1));
        // Under English the Polish completion must not show, so level 1 is back at Unlocked.
        using (profile.Start("English"))
            Assert.Equal(LevelProgress.Unlocked, Globals.instance.progressManager.GetLevelProgress(1));
    }

    [Theory]
    [InlineData(RuntimePlatform.IPhonePlayer, true, "https://kestrin.games/store/ios/rate")]
    [InlineData(RuntimePlatform.Android, false, "https://kestrin.games/store/android/rate")]
    [InlineData(RuntimePlatform.LinuxPlayer, false, "")]
    [InlineData(RuntimePlatform.WindowsEditor, false, "")]
    public void Platform_decides_ios_and_the_store_links(RuntimePlatform platform, bool ios, string rateLink)
    {
        using var host = profile.Start("Polish", platform);
        var g = Globals.instance;
        Assert.Equal(ios, g.ios);
        Assert.Equal(rateLink, g.rateAppLink);
        // The two store links differ in their last segment alone, and a platform without a store
        // has both empty.
        Assert.Equal(rateLink == "" ? "" : rateLink.Replace("/rate", "/our-games"), g.ourGamesLink);
        Assert.StartsWith("https://", g.privacyPolicyLink);
        Assert.StartsWith("https://", g.imagesSourcesUrl);
    }

    [Fact]
    public void A_seeded_run_keeps_its_seed()
    {
        using var host = profile.Start("Polish", seed: 5);
        // Start-up runs before the draw, so if it reseeded the generator differently or used up a
        // number, the first value would no longer match that of a plain Random(5).
        _ = Globals.instance;
        Assert.Equal(new Random(5).Next(0, 1_000_000), GameRandom.Range(0, 1_000_000));
    }

    [Fact]
    public void Consent_reaches_the_ads_facade()
    {
        using var host = profile.Start("Polish");
        Globals.instance.OnRodoAccepted();
        var ads = AdsController.instance;
        Assert.True(ads.initialized);
        Assert.True(ads.consentObtained);
        Assert.Same(GameObject.Find("Utilities"), ads.gameObject);
        // Withholding consent after accepting it must clear the flag on the controller that is
        // already running.
        Globals.instance.OnRodoConsentWithhold();
        Assert.False(ads.consentObtained);
    }
}
