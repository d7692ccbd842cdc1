/*
 * Drives each screen with one tapped key in a fresh ClientWorld and passes when the expected scene
 * becomes active. Menu prepares a signed-in player on the rivalry menu for the first test, while
 * the two panel tests open a scene named Blank and instantiate their panel over it, so a scene
 * change can only start from the panel. The scenes a panel can lead to are ensured before the key
 * is tapped.
 */
using Kestrin.Engine;
using Kestrin.Game.Platform;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;
using Kestrin.Game.Story;
using Kestrin.Protocol;

namespace Kestrin.Client.Tests;

/// <summary>The fast game's screens played from the keyboard alone: the digits of the rivalry menu, Enter on the
/// final result and on the lost panel, Escape for back.</summary>
public sealed class FastGameKeyboardTests
{
    /// <summary>
    /// Runs one host step with the key down and one after its release, so that press and release
    /// fall in separate frames.
    /// </summary>
    private static void Tap(ClientWorld w, Key key)
    {
        w.Host.Runtime.Input.KeyDown(key);
        w.Host.Step();
        w.Host.Runtime.Input.KeyUp(key);
        w.Host.Step();
    }

    private static (ClientWorld, RoomScript) Menu()
    {
        var w = new ClientWorld("", "English", userId: "12345");
        Social.Active = new PlayGamesPlatform();
        w.Player.playerName = "ANIA";
        (Globals.instance.googlePlayLoggedIn, Globals.instance.serverLoggedIn) = (true, true);
        var script = new RoomScript(w);
        script.EnsureScene("FastGameLobby");
        script.Open("MultiplayerMode");
        script.Settle();
        return (w, script);
    }

    [Theory]
    [InlineData(Key.D1, "FastGameLobby")]
    [InlineData(Key.Escape, "MainMenu")]
    // the hot seat is not there yet: its key leaves the player where they are
    [InlineData(Key.D3, "MultiplayerMode")]
    public void The_rivalry_menu_answers_its_digits_and_escape(Key key, string scene)
    {
        var (w, script) = Menu();
        using var _ = w;
        Tap(w, key);
        script.WaitForScene(scene);
        // The D3 case expects the scene that is already open, so the wait above proves nothing for
        // it; the extra second gives an unwanted scene change time to show.
        w.Advance(1f);
        Assert.Equal(scene, w.Host.Runtime.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(Key.Enter, "FastGameLobby")]
    [InlineData(Key.Escape, "MultiplayerMode")]
    public void The_lost_panel_plays_again_on_enter_and_goes_back_to_the_rivalry_menu_on_escape(Key key, string scene)
    {
        using var w = new ClientWorld("", "English");
        var script = new RoomScript(w);
        script.EnsureScene("FastGameLobby");
        script.EnsureScene("MultiplayerMode");
        script.EnsureScene("Blank");
        script.Open("Blank");
        GameObject.Instantiate(GameLostFastGamePanel.ResourceName).GetComponent<GameLostFastGamePanel>()!.ShowEndTimeText();
        w.Advance(1.5f);
        Tap(w, key);
        script.WaitForScene(scene);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void The_final_result_goes_on_to_the_rivalry_menu_on_enter_or_escape(Key key)
    {
        using var w = new ClientWorld("", "English");
        var script = new RoomScript(w);
        script.EnsureScene("MultiplayerMode");
        script.EnsureScene("Blank");
        script.Open("Blank");
        var panel = GameObject.Instantiate(WinLoseMultiplayerController.ResourceName).GetComponent<WinLoseMultiplayerController>()!;
        // One connected player fills the list here, and the scene name passed as the last argument
        // is the one awaited below for both keys.
        panel.Init([new SummaryScreenBetweenRoundsPlayer
        {
            playerName = "ME", currentMoney = 500, showAsFirstPlayer = true, isConnected = 1,
            userAvatar = Globals.instance.avatarsManager.GetAvatar(1, GENDER.MALE, false),
        }], false, "MultiplayerMode");
        w.Advance(1.5f);
        Tap(w, key);
        script.WaitForScene("MultiplayerMode");
    }
}
