/*
 * Checks how FontHelper splits, measures and shortens text for a widget, using real font metrics
 * instead of made-up ones. The constructor installs the shared Raylib measurer in a headless
 * runtime, and the tests compute expected widths from that same measurer. Widget builds a fresh
 * canvas and text for a given size, so a test can vary the width or height alone.
 */
using Kestrin.Engine;
using Kestrin.Engine.Raylib;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Tests;

public sealed class FontHelperTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ITextMeasurer font = RaylibTextMeasurer.Shared;

    /// <summary>
    /// The measurer must be in place before a widget is measured, or the helper's widths would not
    /// come from the font that the expectations use.
    /// </summary>
    public FontHelperTests() => host.Runtime.Ui.TextMeasurer = font;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The default size of 30 is the one passed to Advance in the width test; changing it here
    /// breaks that sum.
    /// </summary>
    private static Text Widget(float width, float height, int fontSize = 30)
    {
        var canvas = Canvas.Create("Canvas");
        var text = RectTransform.Create("Name", canvas.gameObject).Place(new(0.5f, 0.5f), default, new(width, height))
            .gameObject.AddComponent<Text>();
        text.fontSize = fontSize;
        return text;
    }

    /// <summary>
    /// The sizes follow length / n rounded half to even, with the last piece taking the rest: 7 / 2
    /// = 3.5 gives 4 then 3, while 5 / 2 = 2.5 gives 2 then 3. Short text leaves leading pieces
    /// empty, as 1 / 2 gives 0 then 1.
    /// </summary>
    [Theory]
    [InlineData(10, 3, new[] { 3, 3, 4 })]
    [InlineData(7, 2, new[] { 4, 3 })]
    [InlineData(5, 2, new[] { 2, 3 })]
    [InlineData(4, 3, new[] { 1, 1, 2 })]
    [InlineData(1, 2, new[] { 0, 1 })]
    [InlineData(0, 2, new[] { 0, 0 })]
    [InlineData(9, 1, new[] { 9 })]
    public void SplitCutsIntoConsecutivePieces(int length, int n, int[] sizes)
    {
        var text = new string(Enumerable.Range(0, length).Select(i => (char)('a' + i)).ToArray());
        var pieces = FontHelper.SplitStringInNPieces(text, n);
        Assert.Equal(sizes, pieces.Select(p => p.Length));
        Assert.Equal(text, string.Concat(pieces));
    }

    [Fact]
    public void WidthIsTheSumOfTheRealAdvances()
    {
        var widget = Widget(400, 50);
        var w = FontHelper.GetWidthOfString(widget, "Wil");
        Assert.Equal(font.Advance('W', 30, false) + font.Advance('i', 30, false) + font.Advance('l', 30, false), w, 3);
        // a proportional font: capitals are wider than narrow letters
        Assert.True(FontHelper.GetWidthOfString(widget, "WWWW") > 2 * FontHelper.GetWidthOfString(widget, "iiii"));
        Assert.Equal(0f, FontHelper.GetHeightOfString(widget, " "));
        Assert.True(FontHelper.GetHeightOfString(widget, "Ab") > 10);
    }

    [Fact]
    public void FittingNeedsTheWidthBelowTheWidget()
    {
        var probe = Widget(1000, 50);
        var width = FontHelper.GetWidthOfString(probe, "KOWALSKI");
        // A widget exactly as wide as the rounded-up text is refused and one unit more is
        // accepted, which fixes the boundary as strict.
        Assert.False(FontHelper.IsStringWidthFittingInTextComponentArea(Widget(MathF.Ceiling(width), 50), "KOWALSKI"));
        Assert.True(FontHelper.IsStringWidthFittingInTextComponentArea(Widget(MathF.Ceiling(width) + 1, 50), "KOWALSKI"));
    }

    [Fact]
    public void ShortNameIsLeftWhole()
    {
        var widget = Widget(300, 50);
        Assert.Equal("ANNA", FontHelper.FormatString(widget, "ANNA", 1, "..."));
        Assert.Equal("AN\nNA", FontHelper.FormatString(Widget(300, 100), "ANNA", 2, "..."));
    }

    [Theory]
    [InlineData(1, 50f)]
    [InlineData(2, 100f)]
    public void LongNameIsCutToFitWithTheSuffix(int lines, float height)
    {
        const string name = "MAKSYMILIAN WIELKOPOLSKI-ZAWADZKI";
        var widget = Widget(200, height);
        var result = FontHelper.FormatString(widget, name, lines, "...");
        var parts = result.Split('\n');

        Assert.Equal(lines, parts.Length);
        Assert.EndsWith("...", result);
        foreach (var part in parts) Assert.True(FontHelper.GetWidthOfString(widget, part) <= 200, part);
        // Dropping the line breaks and the three suffix characters leaves the part of the name
        // that survived.
        var kept = result.Replace("\n", "")[..^3];
        Assert.StartsWith(kept, name);
        // one more character of the name would no longer fit
        var longer = FontHelper.SplitStringInNPieces(name[..(kept.Length + 1)], lines);
        // The suffix goes on the last piece, as in the real result. Splitting again matters
        // because one more character can move the cut between lines, so the overflow may appear in
        // either piece.
        longer[^1] += "...";
        Assert.Contains(longer, p => FontHelper.GetWidthOfString(widget, p) > 200);
    }

    [Fact]
    public void TooLowWidgetKeepsOnlyTheSuffix()
    {
        // A height of 5 is too low for even one line at size 30, so no letter of the name may
        // remain.
        var widget = Widget(200, 5);
        Assert.Equal("...", FontHelper.FormatString(widget, "ANNA", 1, "..."));
    }
}
