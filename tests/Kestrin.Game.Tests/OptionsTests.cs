/*
 * Opens the options panel from the main menu of a headless game and checks where its entries lead
 * and how the panel closes. Open does the shared set-up, and the tests then click controls by name
 * and look at the scene. Links are checked through the last address the device was asked to open,
 * and closing through the Hide state, the back stack and the destroyed component. Closing takes
 * time, so frames must run before a panel can be expected to be gone.
 */
using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Tests;

public sealed class OptionsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case has its own
    /// game, which Dispose ends afterwards.
    /// </summary>
    private readonly StartupFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The platform has to be given here, because the main menu is opened with it before the
    /// options panel exists. The 0.4 s let the click take effect before the panel is looked up.
    /// </summary>
    private OptionsPanelButtonsActions Open(RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
    {
        game.OpenMainMenu(platform: platform);
        game.Click(MainMenuLayout.OptionsButtonName);
        game.Host.Advance(0.4f);
        return GameObject.FindObjectOfType<OptionsPanelButtonsActions>()!;
    }

    [Fact]
    public void Avatar_and_nickname_leads_to_the_nickname_scene()
    {
        Open();
        game.Click(OptionsLayout.AvatarAndNicknameButtonName);
        Assert.True(game.ClickHeard());
        game.WaitForScene(LoadingSceneController.NicknameScene);
    }

    [Fact]
    public void Privacy_opens_the_privacy_menu_over_the_options()
    {
        Open();
        game.Click(OptionsPanelController.PrivacyPolicyButtonName);
        // Both panels must exist as objects at the same time; which of the cards can be seen is
        // checked separately by the next test.
        Assert.NotNull(GameObject.FindObjectOfType<RODOPrivacyMenu>());
        Assert.NotNull(GameObject.FindObjectOfType<OptionsPanelController>());
    }

    [Theory]
    [InlineData(OptionsPanelController.PrivacyPolicyButtonName, RodoLayouts.MenuCloseButtonName)]
    [InlineData(OptionsPanelController.LanguageButtonName, LanguagePanelController.CloseButtonName)]
    public void A_panel_opened_from_the_options_is_the_only_card_on_screen_until_it_closes(string entry, string closeButton)
    {
        Open();
        game.Click(entry);
        game.Host.Advance(0.5f);
        // one title and one close button: the options card behind is not drawn through the dim
        Assert.Null(GameObject.Find(OptionsLayout.CloseButtonName));
        Assert.NotNull(GameObject.Find(closeButton));

        // Closing the upper panel must bring the options card back, since its own close button has
        // to be found and clicked next.
        game.Click(closeButton);
        game.Host.Advance(1f);
        Assert.Null(GameObject.Find(closeButton));
        Assert.NotNull(GameObject.Find(OptionsLayout.CloseButtonName));
        game.Click(OptionsLayout.CloseButtonName);
        game.Host.Advance(1f);
        Assert.Null(GameObject.FindObjectOfType<OptionsPanelController>());
    }

    [Fact]
    public void Image_credits_open_their_page()
    {
        Open();
        game.Click(OptionsPanelController.ImagesSourcesButtonName);
        Assert.Equal(Globals.instance.imagesSourcesUrl, game.Runtime.Device.OpenedUrls.Last());
        Assert.True(game.ClickHeard());
    }

    /// <summary>
    /// Caption and link do not follow from each other: WindowsEditor opens the Android link but
    /// still reads "Our page".
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "android", "Rate the game")]
    [InlineData(RuntimePlatform.WindowsEditor, "android", "Our page")]
    [InlineData(RuntimePlatform.LinuxPlayer, "studio", "Our page")]
    [InlineData(RuntimePlatform.OSXPlayer, "studio", "Our page")]
    [InlineData(RuntimePlatform.WindowsPlayer, "studio", "Our page")]
    public void Rate_opens_the_store_page_of_the_platform_and_a_desktop_the_studios_page(RuntimePlatform platform, string page, string caption)
    {
        Open(platform);
        Assert.Equal(caption, GameObject.Find(OptionsPanelController.RateUsButtonName)!.GetComponentInChildren<Text>()!.text);
        game.Click(OptionsPanelController.RateUsButtonName);
        var globals = Globals.instance;
        Assert.Equal(page == "android" ? globals.androidRateAppLink : globals.studioPageLink, game.Runtime.Device.OpenedUrls.Last());
        // Opening the page must not by itself mark the game as rated.
        Assert.False(UserPreferences.instance.playerData.gameRated);
    }

    [Fact]
    public void On_iOS_there_is_no_rate_button()
    {
        Open(RuntimePlatform.IPhonePlayer);
        Assert.Null(GameObject.Find(OptionsPanelController.RateUsButtonName));
        // Finding another entry shows that the panel did open, so the rate button is really
        // absent.
        Assert.NotNull(GameObject.Find(OptionsPanelController.ImagesSourcesButtonName));
    }

    [Fact]
    public void Close_button_hides_the_panel_and_it_leaves_the_back_stack()
    {
        var actions = Open();
        var stack = Globals.instance.backManager.backObjects;
        // The end of the list is the top of the back stack, so the open panel is the first to get
        // the back key.
        Assert.Same(actions, stack[^1]);
        game.Click(OptionsLayout.CloseButtonName);
        Assert.True(game.ClickHeard());
        Assert.True(actions.GetComponent<Animator>()!.IsInState("Hide"));
        // Hide starts at once but the object goes later, within at most 60 frames.
        game.Host.RunUntil(() => actions.IsDestroyed, 60, "the panel to go");
        Assert.DoesNotContain(actions, stack);
    }

    [Fact]
    public void Back_key_closes_the_panel_and_pressed_again_while_it_hides_does_not_quit()
    {
        var actions = Open();
        game.PressBack();
        Assert.True(actions.GetComponent<Animator>()!.IsInState("Hide"));
        game.PressBack();
        // The second press comes while the panel is still hiding and must not fall through to the
        // menu and quit. The flag is checked again once the panel is gone, in case the request
        // only came later.
        Assert.False(game.Runtime.Device.QuitRequested);
        game.Host.RunUntil(() => actions.IsDestroyed, 60, "the panel to go");
        Assert.Equal(MainMenuLayout.SceneName, game.Scene);
        Assert.False(game.Runtime.Device.QuitRequested);
    }
}
