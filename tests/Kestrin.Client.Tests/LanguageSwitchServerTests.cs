using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;
using Scene = Kestrin.Game.Profile.PickAvatarAndNicknameSceneController;

namespace Kestrin.Client.Tests;

/// <summary>A change of language in the options against one real server: each language is a realm of its own, signed
/// in to as at a launch, and the profile left behind reaches its own realm.</summary>
public sealed class LanguageSwitchServerTests : IClassFixture<GameServerFixture>
{
    private readonly GameServerFixture server;

    public LanguageSwitchServerTests(GameServerFixture server) => this.server = server;

    private static void SwitchTo(DesktopRun run, DeviceLanguage language)
    {
        run.WaitForCoverToGo();
        run.CloseFullScreenAdIfShown();
        run.Press(MainMenuLayout.OptionsButtonName);
        run.Host.Advance(0.5f);
        run.Press(OptionsPanelController.LanguageButtonName);
        run.Host.Advance(0.5f);
        run.Press(LanguagePanelController.ButtonName(language));
        run.WaitForScene(LoadingSceneController.LoadingScene);
    }

    private static void Register(DesktopRun run, string nickname)
    {
        run.WaitForScene(Scene.SceneName);
        run.WaitForCoverToGo();
        run.AgreeToConsentIfAsked();
        run.TypeInto(Scene.InputName, nickname);
        run.Press(Scene.ReadyButtonName);
        run.WaitForScene(MainMenuLayout.SceneName);
        Assert.True(Globals.instance.serverLoggedIn);
    }

    [Fact]
    public void Each_language_signs_in_to_its_own_realm_and_the_profile_left_behind_is_saved_in_its_realm()
    {
        var deviceId = GameServerFixture.NewUserId();
        var polishName = "KASIA_" + deviceId[^4..];
        var italianName = "GIULIA_" + deviceId[^4..];
        using (var run = new DesktopRun(server.BaseAddress, deviceId, lang: "pl"))
        {
            Register(run, polishName);
            // won but not yet saved when the player switches: the switch saves it, to the Polish realm
            run.Player.money = 4321;

            SwitchTo(run, DeviceLanguage.Italian);
            Assert.False(Globals.instance.serverLoggedIn);
            Register(run, italianName);
            Assert.Equal((italianName, 0), (run.Player.playerName, run.Player.money));
            Assert.True(run.Logged("/Kestrin_IT/UserRequests.php?t=1"), "the Italian registration goes to the Italian realm");

            SwitchTo(run, DeviceLanguage.Polish);
            run.WaitForScene(MainMenuLayout.SceneName);
            Assert.True(Globals.instance.serverLoggedIn);
            Assert.Equal((polishName, 4321), (run.Player.playerName, run.Player.money));
            run.Drain();
        }

        // fresh installs on the same device find each realm's own player
        using (var polish = new DesktopRun(server.BaseAddress, deviceId, lang: "pl"))
        {
            polish.WaitForScene(MainMenuLayout.SceneName);
            Assert.Equal((polishName, 4321), (polish.Player.playerName, polish.Player.money));
        }
        using var italian = new DesktopRun(server.BaseAddress, deviceId, lang: "it");
        italian.WaitForScene(MainMenuLayout.SceneName);
        Assert.Equal((italianName, 0), (italian.Player.playerName, italian.Player.money));
    }
}
