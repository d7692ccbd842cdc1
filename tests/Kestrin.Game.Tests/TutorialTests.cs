/*
 * Checks the tutorial panel inside a PanelsWorld: which page is visible, how often a confirmation
 * reaches the match, when the panel is destroyed, and whether its texts are filled in four
 * languages.
 */
using Kestrin.Engine;
using Kestrin.Game.Board;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Tests;

public sealed class TutorialTests
{
    [Fact]
    public void OnePageAtATimeTakesOneOkAndThePanelGoesAQuarterSecondAfterHiding()
    {
        using var world = new PanelsWorld();
        var tutorial = world.Create<TheKestrinTutorialController>("UI_Tutorial");
        tutorial.ShowFirstTutorial();
        world.Advance(0.5f);
        // Called while the first page is still up, so the new page has to replace it.
        tutorial.ShowSecondBossTutorial();
        world.Advance(0.5f);
        var pages = new[] { tutorial.firstTutorial, tutorial.secondTutorial, tutorial.firstBossTutorial, tutorial.secondBossTutorial, tutorial.thirdBossTutorial };
        Assert.Equal(new[] { false, false, false, true, false }, pages.Select(p => p!.FindChild("Content")!.activeSelf).ToArray());

        // Two key presses and a click are tried on the same page, and the match may hear of only
        // one.
        world.Press(Key.Enter);
        world.Press(Key.Enter);
        world.Click(tutorial.secondBossTutorial!.FindChild("TutorialOkButton")!);
        Assert.Equal(new[] { "tutorial ok" }, world.Match!.calls);

        tutorial.HidePanel();
        // Checks at 0.2 and 0.3 seconds enclose the quarter second after which the panel is
        // destroyed.
        world.Advance(0.2f);
        Assert.False(tutorial.IsDestroyed);
        world.Advance(0.1f);
        Assert.True(tutorial.IsDestroyed);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Polish")]
    [InlineData("Italian")]
    [InlineData("Romanian")]
    public void EveryPageExplainsItsRoundInEachLanguage(string language)
    {
        using var world = new PanelsWorld(language, withMatch: false);
        var tutorial = world.Create<TheKestrinTutorialController>("UI_Tutorial");
        var texts = tutorial.GetComponentsInChildren<Text>().Where(t => t.name is "TutorialText" or "TutorialTitle").Select(t => t.text).ToList();
        // Five pages with a title and a text each make ten.
        Assert.Equal(10, texts.Count);
        Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        Assert.Equal(10, texts.Distinct().Count());
        // Titles and texts alternate in the layout, so the odd indexes hold the long explanations.
        Assert.All(texts.Where((_, i) => i % 2 == 1), t => Assert.True(t.Length > 120, t));
        Assert.Equal(language, LanguageController.instance.GameLanguageString);
    }
}
