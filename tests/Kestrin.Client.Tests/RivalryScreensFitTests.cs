/*
 * Lays out the rivalry menu and the lost panel in four languages and fails on text that does not
 * fit. Each test installs the Raylib text measurer before creating its screen, advances 0.6 s of
 * game time, then passes the objects to ServerScreensFitTests.Misfits, where an empty result means
 * a fit.
 */
using Kestrin.Engine;
using Kestrin.Engine.Raylib;
using Kestrin.Game.Layouts;
using Kestrin.Game.Platform;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;

namespace Kestrin.Client.Tests;

/// <summary>The rivalry menu and the online lost panel laid out with the window's own font metrics in each
/// language: every text inside its element, no word broken, and the mode captions on one line.</summary>
public sealed class RivalryScreensFitTests
{
    [Theory]
    [InlineData("Polish")]
    [InlineData("English")]
    [InlineData("Italian")]
    [InlineData("Romanian")]
    public void The_rivalry_menu_keeps_each_mode_caption_on_one_line(string language)
    {
        using var w = new ClientWorld("", language, userId: "12345");
        w.Host.Runtime.Ui.TextMeasurer = RaylibTextMeasurer.Shared;
        Social.Active = new PlayGamesPlatform();
        w.Player.playerName = "ANIA";
        (Globals.instance.googlePlayLoggedIn, Globals.instance.serverLoggedIn) = (true, true);
        new RoomScript(w).Open(MultiplayerModeController.SceneName);
        w.Advance(0.6f);

        foreach (var button in new[] { RivalryMenuLayout.FastGameButtonName, RivalryMenuLayout.FacebookButtonName, RivalryMenuLayout.HotSeatButtonName })
        {
            var root = GameObject.Find(button)!;
            Assert.Empty(ServerScreensFitTests.Misfits(root));
            // The caption is taken to be the largest text among the button's direct children. Only
            // it must stay on one line; smaller texts may wrap as long as Misfits accepts them.
            var caption = root.Children.Select(c => c.GetComponent<Text>()).Where(t => t is not null).MaxBy(t => t!.fontSize)!;
            Assert.Equal(1, caption.lineCount);
        }
    }

    [Theory]
    [InlineData("Polish")]
    [InlineData("English")]
    [InlineData("Italian")]
    [InlineData("Romanian")]
    public void The_lost_panel_fits_each_of_its_three_reasons(string language)
    {
        using var w = new ClientWorld("", language);
        w.Host.Runtime.Ui.TextMeasurer = RaylibTextMeasurer.Shared;
        var panel = GameObject.Instantiate(GameLostFastGamePanel.ResourceName).GetComponent<GameLostFastGamePanel>()!;
        // The same panel shows the three reasons in turn, so each text is also checked after
        // replacing the one before.
        foreach (var show in new Action[] { panel.ShowEndTimeText, panel.ShowAwayText, panel.ShowNoMoneyText })
        {
            show();
            w.Advance(0.6f);
            Assert.Empty(ServerScreensFitTests.Misfits(panel.gameObject));
        }
    }
}
