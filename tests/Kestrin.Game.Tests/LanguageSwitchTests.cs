/*
 * Drives the language panel through real clicks and checks both the running game and the files in
 * its data folder. OpenMainMenu writes a profile, starts the game and loads the menu;
 * OpenLanguagePanel and SwitchTo build on it and must follow it. The profile, progress and friends
 * log of the language being left are kept in files with that language's name, while the unsuffixed
 * files serve the language in use. The choice itself goes to gameLanguage.ini, which several tests
 * read to tell a real switch from none.
 */
using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Game.Layouts;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

/// <summary>The language choice of the options: the panel of the four languages, and a switch that keeps every
/// language's own profile and progress, opens the new language's main menu and is remembered at the next launch.
/// One test points the house-ads service at a server of its own, so these run apart from the other ads tests.</summary>
[Collection(AdsLaunchCollection.Name)]
public sealed class LanguageSwitchTests : IDisposable
{
    private readonly StartupFixture game = new();

    public void Dispose() => game.Dispose();

    private string DataFile(string name) => Path.Combine(game.Data, name);

    /// <summary>A returning player of the language on its main menu.</summary>
    private void OpenMainMenu(DeviceLanguage language = DeviceLanguage.English, Action<PlayerData>? change = null, Action<Runtime>? register = null)
    {
        // The profile has to be on disk before the game starts and reads it. The change callback
        // runs last, so a test can override the defaults set here.
        game.WriteProfile(p =>
        {
            p.systemLanguage = language;
            p.playerName = "KASIA";
            p.RODOAccepted = true;
            change?.Invoke(p);
        });
        // The device reports the profile's own language, so the launch itself does not amount to a
        // change of language.
        game.Start(language: GameLanguage.NameOf(language));
        // Extra hooks go in after the runtime exists but before the menu loads, so that they see
        // that first scene.
        register?.Invoke(game.Runtime);
        game.Runtime.Scenes.LoadSceneNow(MainMenuLayout.SceneName);
        game.WaitIdle();
    }

    private LanguagePanelController OpenLanguagePanel()
    {
        game.Click(MainMenuLayout.OptionsButtonName);
        // Leaves the options panel time to open before the button inside it is clicked.
        game.Host.Advance(0.4f);
        game.Click(OptionsPanelController.LanguageButtonName);
        game.Host.Advance(0.4f);
        return GameObject.FindObjectOfType<LanguagePanelController>()!;
    }

    /// <summary>Picks the language in the panel and waits for the main menu it leads to, through the loading scene.</summary>
    private void SwitchTo(DeviceLanguage language)
    {
        OpenLanguagePanel();
        game.Click(LanguagePanelController.ButtonName(language));
        // The main menu is already the active scene when the language is clicked. Waiting for the
        // loading scene first stops the next wait from being met by the old menu.
        game.WaitForScene(LoadingSceneController.LoadingScene);
        game.WaitForScene(MainMenuLayout.SceneName);
        game.WaitIdle();
    }

    private static string Caption(GameObject button) => button.FindChild(OptionsPanelController.CaptionName)!.GetComponent<Text>()!.text;

    [Theory]
    [InlineData(DeviceLanguage.English, "Language: English")]
    [InlineData(DeviceLanguage.Polish, "Język: Polski")]
    [InlineData(DeviceLanguage.Italian, "Lingua: Italiano")]
    [InlineData(DeviceLanguage.Romanian, "Limbă: Română")]
    public void Options_name_the_current_language_and_its_panel_lists_all_four_in_their_own_words_marking_it(DeviceLanguage language, string caption)
    {
        OpenMainMenu(language);
        game.Click(MainMenuLayout.OptionsButtonName);
        game.Host.Advance(0.4f);
        Assert.Equal(caption, Caption(GameObject.Find(OptionsPanelController.LanguageButtonName)!));

        game.Click(OptionsPanelController.LanguageButtonName);
        Assert.True(game.ClickHeard());
        game.Host.Advance(0.4f);
        // Names are read in the order of GameLanguage.All, so the expected array fixes that order
        // as well as the wording, whatever language is active.
        var names = GameLanguage.All.Select(l => Caption(GameObject.Find(LanguagePanelController.ButtonName(l))!));
        Assert.Equal(new[] { "Polski", "English", "Italiano", "Română" }, names);
        var mark = Assert.Single(GameObject.FindObjectsOfType<Image>(), i => i.gameObject.name == LanguagePanelController.CurrentMarkName);
        // The mark is a child of the button it marks, so its parent tells which language is shown
        // as current.
        Assert.Equal(LanguagePanelController.ButtonName(language), mark.gameObject.Parent!.name);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("back key")]
    [InlineData("current language")]
    public void Closing_the_panel_or_picking_the_current_language_changes_nothing_and_the_options_stay(string how)
    {
        OpenMainMenu();
        var panel = OpenLanguagePanel();
        var stack = Globals.instance.backManager.backObjects;
        // The newest entry of the back stack is last, and it is the one the back key acts on.
        Assert.Same(panel, stack[^1]);
        switch (how)
        {
            case "close button": game.Click(LanguagePanelController.CloseButtonName); break;
            case "back key": game.PressBack(); break;
            default: game.Click(LanguagePanelController.ButtonName(DeviceLanguage.English)); break;
        }
        // The panel goes away over some frames, so the stack is inspected after it has been
        // destroyed.
        game.Host.RunUntil(() => panel.IsDestroyed, 60, "the language panel to go");
        Assert.DoesNotContain(panel, stack);
        // The options must be on top again, or the next press of the back key would reach the
        // wrong panel.
        Assert.IsType<OptionsPanelButtonsActions>(stack[^1]);
        Assert.Equal(MainMenuLayout.SceneName, game.Scene);
        Assert.Equal(DeviceLanguage.English, LanguageController.instance.SystemLanguage);
        // Picking the language already in use is not recorded as a choice.
        Assert.False(File.Exists(DataFile("gameLanguage.ini")));
        Assert.False(game.Runtime.Device.QuitRequested);
    }

    [Fact]
    public void A_switch_keeps_the_old_languages_profile_and_progress_starts_the_new_ones_and_switching_back_restores_them()
    {
        // Values unlike those of a fresh profile, so the later checks can tell a restored profile
        // from a new one.
        OpenMainMenu(change: p => (p.money, p.gems, p.sound) = (1234, 7, false));
        Globals.instance.progressManager.SetAndSaveLevelProgress(1, LevelProgress.Completed);
        Globals.instance.progressManager.SetAndSaveLevelProgress(2, LevelProgress.Completed);
        // Completing levels 1 and 2 moves the frontier to 3, the number looked for again after the
        // return to English.
        Assert.Equal(3, Globals.instance.progressManager.GetUnlockedLevelId());
        // a house banner of the English game, kept across scenes
        new GameObject(SpecialBannerAd.ObjectName).AddComponent<SpecialBannerAd>();

        SwitchTo(DeviceLanguage.Polish);
        var language = LanguageController.instance;
        Assert.Equal(DeviceLanguage.Polish, language.SystemLanguage);
        Assert.Equal("OPCJE", language.GetString("Options_Title"));
        Assert.Equal("Polish", Globals.instance.questionsManager.language);
        Assert.Equal(22, Globals.instance.applicationId);
        // a first start in Polish, keeping the player's sound and consent choices
        var polish = UserPreferences.instance.playerData;
        // A fresh profile has 0 money and 30 gems, so the English 1234 and 7 must not appear here.
        Assert.Equal((0, 30, DeviceLanguage.Polish), (polish.money, polish.gems, polish.systemLanguage));
        Assert.Equal((false, true), (polish.sound, polish.RODOAccepted));
        Assert.Equal(1, Globals.instance.progressManager.GetUnlockedLevelId());
        // Because the consent was carried over, the consent panel has no reason to open on the new
        // menu.
        Assert.Null(GameObject.FindObjectOfType<RODOInfoPanelController>());
        // The banner survives scene changes, so the switch has to remove it itself.
        Assert.Null(GameObject.FindObjectOfType<SpecialBannerAd>(true));
        // the English files are kept whole; the files in use are Polish now
        var english = CryptedFileSaver.LoadFileWithBinaryFormater<PlayerData>(DataFile("userPreferences_English.dat"))!;
        Assert.Equal(("KASIA", 1234, 7, DeviceLanguage.English), (english.playerName, english.money, english.gems, english.systemLanguage));
        var englishLevels = CryptedFileSaver.LoadFileWithBinaryFormater<LevelsRecord>(DataFile("progress_English.dat"))!.levels;
        // The kept progress file is read directly, which shows that the English levels were stored
        // and not merely still in memory.
        Assert.Equal(3, LevelsFrontier.Find(englishLevels)!.levelId);
        Assert.Equal(DeviceLanguage.Polish, game.SavedProfile().systemLanguage);

        // Gives the Polish profile a mark of its own before leaving it, so the last assertion can
        // find it in the Polish file.
        polish.money = 55;
        UserPreferences.instance.Save();
        SwitchTo(DeviceLanguage.English);
        // Fetched again, since polish still refers to the profile that was just left.
        var back = UserPreferences.instance.playerData;
        Assert.Equal(("KASIA", 1234, 7, false), (back.playerName, back.money, back.gems, back.sound));
        Assert.Equal(3, Globals.instance.progressManager.GetUnlockedLevelId());
        Assert.Equal("OPTIONS", LanguageController.instance.GetString("Options_Title"));
        Assert.Equal(55, CryptedFileSaver.LoadFileWithBinaryFormater<PlayerData>(DataFile("userPreferences_Polish.dat"))!.money);
    }

    [Fact]
    public void A_switch_that_cannot_keep_the_old_languages_files_leaves_the_game_in_its_language()
    {
        OpenMainMenu(change: p => p.money = 1234);
        // where the kept copy would go, something that cannot be written over
        Directory.CreateDirectory(DataFile("userPreferences_English.dat"));
        // The directory blocks the copy of the English profile, yet the game still passes through
        // the loading scene to the main menu, so the usual helper works for a refused switch too.
        SwitchTo(DeviceLanguage.Polish);
        Assert.Equal(DeviceLanguage.English, LanguageController.instance.SystemLanguage);
        Assert.Equal(1234, UserPreferences.instance.playerData.money);
        // The profile on disk must also be unchanged, or the next launch would start in a
        // half-switched state.
        Assert.Equal((DeviceLanguage.English, 1234), (game.SavedProfile().systemLanguage, game.SavedProfile().money));
        Assert.False(File.Exists(DataFile("gameLanguage.ini")));
        // the player is told, in the language kept, and the notice closes
        var notice = GameObject.FindObjectOfType<ConnectionNeededPanel>();
        Assert.NotNull(notice);
        // The title is found as the first non-empty text equal to its own upper-case form, so the
        // check does not depend on the name of the object.
        Assert.Equal("LANGUAGE NOT CHANGED", notice!.gameObject.GetComponentsInChildren<Text>().Select(t => t.text).First(t => t.Length > 0 && t == t.ToUpperInvariant()));
        Assert.Contains(notice.gameObject.GetComponentsInChildren<Text>(), t => t.text.StartsWith("The game could not keep", StringComparison.Ordinal));
    }

    [Fact]
    public void The_friends_games_log_belongs_to_its_language_and_an_old_shared_log_is_adopted_by_the_profiles_language()
    {
        // a log written before logs were kept per language: it belongs to the language of the profile beside it
        File.WriteAllText(DataFile(Friends.FacebookGameLogger.FileName), "[room_7]\ndata=english game\n");
        // The profile is English by default, so the shared log is taken over as the English one.
        OpenMainMenu();
        Assert.Equal("english game", new Friends.FacebookGameLogger().ReadLog(7));

        SwitchTo(DeviceLanguage.Polish);
        // Room 7 belongs to the English log, so the Polish log must not know it.
        Assert.Equal("", new Friends.FacebookGameLogger().ReadLog(7));
        new Friends.FacebookGameLogger().SaveLog(9, "polish game");

        SwitchTo(DeviceLanguage.English);
        var logger = new Friends.FacebookGameLogger();
        // Room 7 is back, and room 9, written under Polish, is absent.
        Assert.Equal(("english game", ""), (logger.ReadLog(7), logger.ReadLog(9)));
        // On leaving Polish its log moved to a file with the language's name, where room 9 can
        // still be found.
        Assert.Contains("polish game", File.ReadAllText(DataFile("gffile_Polish.dat")));
    }

    [Fact]
    public void After_a_switch_the_house_ads_of_the_new_language_are_asked_for()
    {
        using var server = new AdsTestServer();
        // The address is static and shared by the whole test process, so it is remembered here and
        // put back in the finally block even when an assertion fails.
        var before = AdsServiceAddresses.adsServerAddress;
        AdsServiceAddresses.adsServerAddress = server.Query;
        try
        {
            // opened straight on the main menu, this launch is not counted
            OpenMainMenu(change: p => p.gameRuns = 4, register: AdsSceneHooks.Register);
            // The launch asks for two ads. Waiting for both before the switch makes the first two
            // entries of the list the English ones.
            RequesterTests.RunFor(() => server.Asked.Count >= 2, 8f, "the launch's ads", game.Host);
            SwitchTo(DeviceLanguage.Polish);
            RequesterTests.RunFor(() => server.Asked.Count >= 4, 8f, "the new language's ads", game.Host);
            // Time for surplus requests to arrive, so that the exact count of 4 below means
            // something.
            game.Host.Advance(0.5f);
            RequesterTests.Settle(game.Host, "the requests");
            List<string> asked;
            // The list is shared with the server, so it is copied under its lock and examined
            // afterwards.
            lock (server.Asked) asked = server.Asked.ToList();
            Assert.Equal(4, asked.Count);
            // 49 is the application id for English, and the 4 matches the gameRuns written to the
            // profile.
            Assert.All(asked.Take(2), a => Assert.Contains("ApplicationID=49&ValueOfRequest=4&", a));
            // the fresh Polish profile has no launch of its own yet: the switch is no launch
            Assert.All(asked.Skip(2), a => Assert.Contains("ApplicationID=22&ValueOfRequest=0&", a));
            // The ad type is the first query parameter. The values are sorted because the two
            // requests may arrive in either order.
            Assert.Equal(new[] { "AdTypeRequest=1", "AdTypeRequest=3" }, asked.Skip(2).Select(a => a.Split('?')[1].Split('&')[0]).Order());
        }
        finally
        {
            AdsServiceAddresses.adsServerAddress = before;
        }
    }

    [Fact]
    public void The_choice_is_kept_for_the_next_launch_and_a_language_given_for_a_run_wins_without_losing_anything()
    {
        OpenMainMenu(change: p => p.money = 1234);
        SwitchTo(DeviceLanguage.Italian);
        // A different amount for Italian, 77 against 1234 for English, lets the launches below
        // show whose profile was loaded.
        UserPreferences.instance.playerData.money = 77;
        UserPreferences.instance.Save();

        // a new launch on an English device starts in Italian
        game.Start(language: "English");
        game.Launch();
        game.WaitForScene(MainMenuLayout.SceneName);
        Assert.Equal(DeviceLanguage.Italian, LanguageController.instance.SystemLanguage);
        Assert.Equal(77, UserPreferences.instance.playerData.money);

        // a launch told to play English (--lang en) does, with the English profile, and the choice stays Italian
        game.Start(language: "English");
        // Set between Start and Launch, so it is in place before the launch settles on a language.
        game.Runtime.Device.LanguageChosenForRun = true;
        game.Launch();
        game.WaitForScene(MainMenuLayout.SceneName);
        Assert.Equal(DeviceLanguage.English, LanguageController.instance.SystemLanguage);
        Assert.Equal(1234, UserPreferences.instance.playerData.money);
        // The saved choice has to outlive the run that overrode it.
        Assert.Contains("language=Italian", File.ReadAllText(DataFile("gameLanguage.ini")));

        // The third launch repeats the first without the override: Italian and its 77 return, so
        // the English run replaced neither the choice nor the Italian profile.
        game.Start(language: "English");
        game.Launch();
        game.WaitForScene(MainMenuLayout.SceneName);
        Assert.Equal((DeviceLanguage.Italian, 77), (LanguageController.instance.SystemLanguage, UserPreferences.instance.playerData.money));
    }
}
