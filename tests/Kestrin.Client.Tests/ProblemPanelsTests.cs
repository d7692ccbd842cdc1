/*
 * Covers the no-internet and server-problem panels made by NetworkProblemsController: duplicates
 * of one kind, translated texts and removal. Panels are created through its static methods inside
 * a ClientWorld, and frames are then run because destruction and animations only show their effect
 * over time.
 */
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;

namespace Kestrin.Client.Tests;

public sealed class ProblemPanelsTests
{
    /// <summary>
    /// Uniqueness holds within a kind: the second server panel goes after a frame while the
    /// internet panel stays. Pressing the button runs only its callback, so closing the panel is
    /// left to the caller.
    /// </summary>
    [Fact]
    public void Two_panels_of_a_kind_asked_at_once_show_one_whose_button_runs_the_first_callback()
    {
        using var w = new ClientWorld("");
        var calls = new List<int>();
        var first = NetworkProblemsController.CreateServerProblemPanel(() => calls.Add(1));
        var second = NetworkProblemsController.CreateServerProblemPanel(() => calls.Add(2));
        var other = NetworkProblemsController.CreateInternetProblemPanel(() => calls.Add(3));
        w.Host.Step();
        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.False(other.IsDestroyed);

        first.acceptButton!.onClick.Invoke();
        Assert.Equal(new[] { 1 }, calls);
        Assert.False(first.IsDestroyed);
    }

    [Theory]
    [InlineData("Polish")]
    [InlineData("Romanian")]
    public void Panels_take_their_texts_from_the_translations(string language)
    {
        using var w = new ClientWorld("", language);
        var texts = LanguageController.instance;
        var noInternet = NetworkProblemsController.CreateInternetProblemPanel(() => { });
        var server = NetworkProblemsController.CreateServerProblemPanel(() => { });
        Assert.Equal(texts.GetStringWithNewLines("NoInternetPanelTitle"), noInternet.titleText!.text);
        Assert.Equal(texts.GetStringWithNewLines("NoInternetPanelButton"), noInternet.acceptButtonText!.text);
        Assert.Equal(texts.GetStringWithNewLines("ServerProblemTitle"), server.titleText!.text);
        Assert.Equal(texts.GetStringWithNewLines("ServerProblemButton"), server.acceptButtonText!.text);
        // The comparisons above would also hold if both sides were empty, so one title is checked
        // to contain text.
        Assert.NotEqual("", server.titleText.text);
    }

    /// <summary>
    /// HidePanels takes no panel and acts on both kinds. They must survive the call itself, since
    /// the hide animation runs first, and be gone 0.6 seconds later.
    /// </summary>
    [Fact]
    public void Hiding_plays_the_hide_animation_and_removes_every_panel()
    {
        using var w = new ClientWorld("");
        var a = NetworkProblemsController.CreateInternetProblemPanel(() => { });
        var b = NetworkProblemsController.CreateServerProblemPanel(() => { });
        w.Advance(0.5f);
        NetworkProblemsController.HidePanels();
        Assert.False(a.IsDestroyed);
        w.Advance(0.6f);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
    }
}
