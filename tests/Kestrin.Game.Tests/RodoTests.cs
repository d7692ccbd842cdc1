/*
 * Drives the consent flow from the main menu on a headless host: the panel for a player who has
 * not agreed, both answers to it, and withdrawal in the privacy menu. A test opens the menu
 * through StartupFixture, which writes a profile into a temporary folder, starts a run on it and
 * waits for the cover to go; the test then advances game time and presses objects by name.
 * Outcomes are read from live objects, from singletons such as AdsController, and from the profile
 * file on disk, so a change that is made but not saved shows up. The gender test at the end uses a
 * PanelsWorld instead and needs no menu.
 */
using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Game.Layouts;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Tests;

public sealed class RodoTests : IDisposable
{
    private readonly StartupFixture game = new();

    /// <summary>
    /// xUnit creates an instance per test, so this ends the test's own run, deletes its data folder
    /// and resets the static services the fixture replaced.
    /// </summary>
    public void Dispose() => game.Dispose();

    private RODOInfoPanelController FirstMenu()
    {
        // The change runs after the fixture has set RODOAccepted to true, so false wins. The panel
        // can be found at once because its object is already there while its animator is still in
        // Hidden.
        game.OpenMainMenu(p => p.RODOAccepted = false);
        return GameObject.FindObjectOfType<RODOInfoPanelController>()!;
    }

    [Fact]
    public void Consent_panel_appears_a_second_after_the_menu_and_ignores_the_back_key()
    {
        var panel = FirstMenu();
        var animator = panel.GetComponent<Animator>()!;
        Assert.Equal("Hidden", animator.CurrentStateName);
        // hidden or not, it takes every press meant for the menu
        Assert.False(game.Runtime.Ui.Click(GameObject.Find(MainMenuLayout.StoryButtonName)!));
        // The two advances bracket the appearance: still hidden at 0.45 s, under way by 0.75 s.
        // That is less than the full second because the menu has already been running while
        // OpenMainMenu waited for the cover.
        game.Host.Advance(0.45f);
        Assert.Equal("Hidden", animator.CurrentStateName);
        game.Host.Advance(0.3f);
        Assert.NotEqual("Hidden", animator.CurrentStateName);

        game.PressBack();
        game.Host.Advance(0.5f);
        Assert.False(panel.IsDestroyed);
        Assert.False(game.Runtime.Device.QuitRequested);
    }

    [Fact]
    public void Consent_panel_shows_the_explanation_and_one_agreement()
    {
        var panel = FirstMenu();
        var language = LanguageController.instance;
        var main = panel.gameObject.GetComponentFromNamedChild<Text>("MainTextField")!.text;
        Assert.Equal(language.GetRichString("RODO_InfoPanel_MainText"), main);
        Assert.Contains("\n", main);
        Assert.DoesNotContain("<br>", main);
        Assert.Equal("1 / 1", panel.agreementsCounterText!.text);
        Assert.Equal(language.GetStringWithNewLines("RODO_InfoPanel_AgreementText_2"), panel.agreement1!.text);

        // Both numbers move together, from "1 / 1" to "2 / 2", so the total grows with the
        // position.
        panel.ChangeAgreementCounter();
        Assert.Equal("2 / 2", panel.agreementsCounterText.text);

        // The panel needs this time to come in; Click fails the test if the link cannot be
        // reached.
        game.Host.Advance(1.5f);
        game.Click(RodoLayouts.PolicyLinkName);
        Assert.Equal(Globals.instance.privacyPolicyLink, game.Runtime.Device.OpenedUrls.Last());
    }

    [Fact]
    public void Agreeing_is_stored_hands_the_consent_on_and_the_panel_comes_no_more()
    {
        var panel = FirstMenu();
        game.Host.Advance(1.5f);
        game.Click(RodoLayouts.AgreeButtonName);

        // Has to come straight after the press, since ClickHeard asks whether the button sound is
        // playing now.
        Assert.True(game.ClickHeard());
        Assert.True(game.SavedProfile().RODOAccepted);
        Assert.True(AdsController.instance.consentObtained);
        game.Host.RunUntil(() => panel.IsDestroyed, 60, "the panel to go");
        Assert.DoesNotContain(panel, Globals.instance.backManager.backObjects);

        // No profile is written here: Start ends the first run and opens a new one on the same
        // folder, so the second run knows of the agreement only from disk.
        game.Start();
        game.Runtime.Scenes.LoadSceneNow(MainMenuLayout.SceneName);
        game.Host.Advance(1.5f);
        Assert.Null(GameObject.FindObjectOfType<RODOInfoPanelController>());
        Assert.True(AdsController.instance.consentObtained);
    }

    [Fact]
    public void Disagreeing_closes_the_game_and_the_panel_comes_again_at_the_next_start()
    {
        FirstMenu();
        game.Host.Advance(1.5f);
        game.Click(RodoLayouts.DisagreeButtonName);
        // The headless device only records the request to quit, so the run goes on and the saved
        // profile can still be read.
        Assert.True(game.Runtime.Device.QuitRequested);
        Assert.False(game.SavedProfile().RODOAccepted);

        game.Start();
        game.Runtime.Scenes.LoadSceneNow(MainMenuLayout.SceneName);
        // One frame is enough, as the test looks for the panel's object and not for its appearance
        // a second later.
        game.Host.Step();
        Assert.NotNull(GameObject.FindObjectOfType<RODOInfoPanelController>());
    }

    [Fact]
    public void Withdrawing_in_the_privacy_menu_is_stored_at_once_and_the_consent_panel_returns_a_second_later()
    {
        game.OpenMainMenu();
        Assert.True(AdsController.instance.consentObtained);
        game.Click(MainMenuLayout.OptionsButtonName);
        game.Host.Advance(0.4f);
        game.Click(OptionsPanelController.PrivacyPolicyButtonName);
        game.Host.Advance(0.4f);
        var menu = GameObject.FindObjectOfType<RODOPrivacyMenu>()!;

        game.Click(RodoLayouts.PolicyButtonName);
        Assert.Equal(Globals.instance.privacyPolicyLink, game.Runtime.Device.OpenedUrls.Last());

        game.Click(RodoLayouts.CancelConsentButtonName);
        // Memory, disk and ads are all checked after the single frame that Click steps, so none of
        // them may wait for the notice or the menu to close.
        Assert.False(UserPreferences.instance.playerData.RODOAccepted);
        Assert.False(game.SavedProfile().RODOAccepted);
        Assert.False(AdsController.instance.consentObtained);
        var notice = GameObject.FindObjectOfType<RODOCancelConsentSucessfully>()!;
        Assert.NotNull(notice);

        game.PressBack(); // nothing while the notice shows
        Assert.False(game.Runtime.Device.QuitRequested);
        Assert.NotNull(GameObject.FindObjectOfType<OptionsPanelController>());

        // Counted from the withdrawal, the panel is absent at about 0.8 s and present at about 1.1
        // s, which brackets the one second delay.
        game.Host.Advance(0.8f);
        Assert.True(menu.IsDestroyed);
        Assert.Null(GameObject.FindObjectOfType<RODOInfoPanelController>());
        game.Host.Advance(0.3f);
        Assert.NotNull(GameObject.FindObjectOfType<RODOInfoPanelController>());
        game.Host.RunUntil(() => notice.IsDestroyed, 60, "the notice to go");
    }

    [Fact]
    public void Back_key_hides_the_privacy_menu_with_a_click()
    {
        game.OpenMainMenu();
        game.Click(MainMenuLayout.OptionsButtonName);
        game.Click(OptionsPanelController.PrivacyPolicyButtonName);
        var menu = GameObject.FindObjectOfType<RODOPrivacyMenu>()!;
        game.Host.Advance(0.4f);
        // Opening the menu used button presses too; silencing them makes sure the click heard
        // below comes from the back key.
        AudioController.instance.StopAllSounds();
        game.PressBack();
        Assert.True(game.ClickHeard());
        game.Host.RunUntil(() => menu.IsDestroyed, 60, "the menu to go");
        Assert.NotNull(GameObject.FindObjectOfType<OptionsPanelController>());
        Assert.True(UserPreferences.instance.playerData.RODOAccepted);
    }
}

public sealed class PrivacyMenuGenderTests
{
    [Theory]
    [InlineData(GENDER.MALE, "Wyraziłeś zgodę")]
    [InlineData(GENDER.FEMALE, "Wyraziłaś zgodę")]
    public void The_polish_privacy_menu_speaks_to_the_players_gender(GENDER gender, string opening)
    {
        using var world = new PanelsWorld("Polish", withMatch: false);
        UserPreferences.instance.playerData.playerGender = gender;
        // The gender must be set before this line: the text is read with no frame stepped in
        // between, so it has to be chosen while the menu is created.
        var menu = GameObject.Instantiate(RODO.PrivacyMenuResource);
        Assert.StartsWith(opening, menu.FindChild("RODO_PrivacyMenuText")!.GetComponent<Text>()!.text);
    }
}
