/*
 * Checks the two panels that list a round's answers, the single-player one closed by its OK button
 * and the online one closed by a countdown. A test fills a panel with the Round data, calls
 * ShowPanel, then moves game time in small steps and looks at what has appeared. The fake match in
 * the world records the calls, which shows that a panel reported its closing once.
 */
using Kestrin.Engine;
using Kestrin.Game.Questions;

namespace Kestrin.Game.Tests;

public sealed class AnswersPanelTests : IDisposable
{
    private readonly PanelsWorld world = new();

    public void Dispose() => world.Dispose();

    private const string LongQuestion =
        "Which of these painters, born in a small town in the north of the country, spent most of his life in Paris and is remembered for his blue period?";

    /// <summary>
    /// Covers a text too long for its row, a question left unanswered, a right answer and a wrong
    /// one.
    /// </summary>
    private static List<QuestionShortcut> Round() => new()
    {
        new(LongQuestion, "Picasso", true),
        new("Capital of Italy?", "", false),
        new("2 + 2?", "4", true),
        new("Largest ocean?", "Atlantic", false),
    };

    [Fact]
    public void RowsShortenLongTextsAndShowUnansweredAsEmptyAndWrong()
    {
        var panel = world.Create<YourAnswersPanelController>("UI_YourAnswers");
        panel.SetAndShowQuestionShortcuts(Round());
        var first = panel.yourAnswersElements[0].questionText!;
        Assert.EndsWith("...", first.text);
        // Without its three dots the shown text must be an exact beginning of the question.
        Assert.StartsWith(first.text[..^3], LongQuestion);
        Assert.Equal(0, first.GetLayout().truncatedLines);
        Assert.Equal("Capital of Italy?", panel.yourAnswersElements[1].questionText!.text);
        Assert.Equal("", panel.yourAnswersElements[1].answerText!.text);

        panel.ShowPanel();
        world.Advance(2f);
        var rows = panel.yourAnswersElements;
        Assert.Same(rows[0].correctAnswerResultSprite, rows[0].answerResult!.sprite);
        Assert.Same(rows[1].incorrectAnswerResultSprite, rows[1].answerResult!.sprite);
        Assert.Equal(1f, rows[1].answerResult!.alpha);
    }

    [Fact]
    public void MarksComeOneByOneThenOkWhichEnterPressesOnce()
    {
        var panel = world.Create<YourAnswersPanelController>("UI_YourAnswers");
        panel.SetAndShowQuestionShortcuts(Round());
        panel.ShowPanel();
        var ok = panel.gameObject.FindChild("OkButton")!;
        // The steps add up: no mark at 0.95 s, only the first at 1.15 s, OK still hidden at 1.85 s
        // and shown at 2.15 s.
        world.Advance(0.95f);
        Assert.Equal(0f, panel.yourAnswersElements[0].answerResult!.alpha);
        world.Advance(0.2f);
        Assert.True(panel.yourAnswersElements[0].answerResult!.alpha > 0f);
        Assert.Equal(0f, panel.yourAnswersElements[1].answerResult!.alpha);
        world.Advance(0.7f);
        Assert.False(ok.activeInHierarchy);
        world.Advance(0.3f);
        Assert.True(ok.activeInHierarchy);
        world.Advance(0.5f);
        world.Press(Key.Enter);
        // The panel is still closing at the second press, which must not report to the match
        // again.
        world.Press(Key.Enter);
        Assert.Equal(new[] { "answers ok" }, world.Match!.calls);
        world.Advance(0.5f);
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void OnlinePanelCountsDownAndClosesItself()
    {
        var panel = world.Create<YourAnswersPanelMultiplayerController>("UI_YourAnswersMultiplayer");
        panel.SetAndShowQuestionShortcuts(Round());
        Assert.False(panel.counterText!.gameObject.activeSelf);
        panel.ShowPanel();
        // The counter reads 3 at 2.1 s and 2 at 3.1 s. By 5.6 s it has run out and the panel has
        // closed without any input.
        world.Advance(2.1f);
        Assert.True(panel.counterText.gameObject.activeSelf);
        Assert.Equal("3", panel.counterText.text);
        world.Advance(1f);
        Assert.Equal("2", panel.counterText.text);
        world.Advance(2.5f);
        Assert.Equal(new[] { "answers ok" }, world.Match!.calls);
        Assert.True(panel.IsDestroyed);
    }
}
