/*
 * Checks text layout: glyph widths, wrapping, alignment, best fit and rich text tags. Build puts
 * one Text of a given size in a rect on a new host, which the caller must dispose, and tests then
 * change the text or the rect and ask GetLayout again. Lines turns a layout back into strings by
 * grouping glyphs that share a y, and trims the spaces left at line ends. Expected widths come
 * from the same shared measurer the layout uses, so no pixel numbers are written down.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Engine.Raylib;

namespace Kestrin.Engine.Tests;

/// <summary>Text layout measured with the real DejaVu metrics, without a window.</summary>
public class UiTextTests
{
    private static (HeadlessHost host, Text text) Build(string s, float width, float height, int size = 30)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = 1, TextMeasurer = RaylibTextMeasurer.Shared });
        var canvas = Canvas.Create("Canvas");
        var rt = RectTransform.Create("Label", canvas.gameObject).Place(Vector2.Zero, Vector2.Zero, new Vector2(width, height));
        var t = rt.gameObject.AddComponent<Text>();
        t.text = s;
        t.fontSize = size;
        return (host, t);
    }

    [Fact]
    public void Real_metrics_differ_by_glyph_and_cover_the_game_languages()
    {
        var m = RaylibTextMeasurer.Shared;
        Assert.True(m.Advance('i', 40, false) < m.Advance('M', 40, false) / 2);
        Assert.True(m.Advance('M', 40, true) > m.Advance('M', 40, false));
        // Advances scale in proportion to the size, so the width at 40 is twice that at 20.
        Assert.Equal(m.Advance('W', 20, false) * 2, m.Advance('W', 40, false), 3);
        // DejaVu's line is ascender to descender: about 1.16 em
        Assert.InRange(m.LineHeight(100, false), 110f, 120f);
        Assert.InRange(m.GlyphHeight(100, false), 65f, 80f);
        // a CJK ideograph is not loaded: it measures (and draws) as '?'
        Assert.False(FontLibrary.Current.Regular.HasGlyph(0x4E2D));
        Assert.Equal(m.Advance('?', 40, false), m.Advance(0x4E2D, 40, false));
        foreach (var ch in "ąęłńśźżŁȘșȚțăâîàèìòù€„”–…ΩЖё")
        {
            Assert.True(FontLibrary.Current.Regular.HasGlyph(ch), $"'{ch}' is loaded");
            Assert.True(FontLibrary.Current.Bold.HasGlyph(ch), $"bold '{ch}' is loaded");
        }
    }

    [Fact]
    public void Preferred_width_is_the_sum_of_advances_and_glyphs_sit_where_measured()
    {
        var (host, t) = Build("Zażółć gęślą", 2000, 100);
        using var owner = host;
        var m = RaylibTextMeasurer.Shared;
        var sum = 0f;
        foreach (var ch in "Zażółć gęślą") sum += m.Advance(ch, 30, false);
        // The width is the plain sum of advances, with no kerning between pairs. The rect is 2000
        // wide so that nothing wraps.
        Assert.Equal(sum, t.preferredWidth, 2);
        Assert.Equal(m.LineHeight(30, false), t.preferredHeight, 2);
        var layout = t.GetLayout();
        // Six letters, a space and five letters: the space has a glyph of its own, and other tests
        // rely on this when they index glyphs.
        Assert.Equal(12, layout.glyphs.Count);
        Assert.Equal(m.Advance('Z', 30, false) + m.Advance('a', 30, false), layout.glyphs[2].x, 3);
    }

    [Fact]
    public void Long_text_wraps_at_spaces_within_the_width_and_truncates_below_the_rect()
    {
        var (host, t) = Build("Which river flows through the capital of Poland?", 300, 1000);
        using var owner = host;
        var layout = t.GetLayout();
        var full = layout.lines.Count;
        Assert.True(full >= 2);
        // The extra 0.01 allows for float rounding when advances are added up.
        foreach (var (_, w) in layout.lines) Assert.True(w <= 300.01f, $"line of {w} fits 300");
        Assert.False(layout.brokeWord);
        var lh = RaylibTextMeasurer.Shared.LineHeight(30, false);
        // The preferred height covers all lines, one line height each, with no extra gap between
        // them.
        Assert.Equal(lh + (full - 1) * lh, t.preferredHeight, 2);
        // a rect one line high shows one line
        t.rectTransform.SetSize(300, lh + 1);
        Assert.Single(t.GetLayout().lines);
        Assert.Equal(full - 1, t.GetLayout().truncatedLines);
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(full, t.GetLayout().lines.Count);
        // The text has no line break of its own, so without wrapping it becomes one line.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Single(t.GetLayout().lines);
    }

    /// <summary>The words of each drawn line.</summary>
    private static string[] Lines(Text t) =>
        t.GetLayout().glyphs.GroupBy(g => g.y).Select(l => string.Concat(l.Select(g => char.ConvertFromUtf32(g.codepoint))).Trim()).ToArray();

    [Fact]
    public void A_wrapped_paragraph_never_ends_with_a_word_alone_on_its_line()
    {
        // greedy wrapping at this width leaves "decide." alone under a full line
        var (host, t) = Build("Sign now and take this sum for sure,\nor play on and let the last balls decide.", 520, 400, 28);
        using var owner = host;
        // The given line break is kept. In the second paragraph "balls" moves down to join
        // "decide.", although it would have fitted on the line above.
        Assert.Equal(new[] { "Sign now and take this sum for sure,", "or play on and let the last", "balls decide." }, Lines(t));
        Assert.All(t.GetLayout().lines, l => Assert.True(l.width <= 520.01f));
        // a paragraph that is one word, and a line ended by a line break, stay as they are
        t.text = "Short.\nAlone";
        Assert.Equal(new[] { "Short.", "Alone" }, Lines(t));
        // the word before only comes down when both fit on the line
        var m = RaylibTextMeasurer.Shared;
        // Measures at 28 in the regular face, which must match the size given to Build or the
        // widths below would not mean what they say.
        float Width(string w) => w.Sum(ch => m.Advance(ch, 28, false));
        // Just wide enough for the first two words. "incomprehensibilities notwithstanding" is
        // wider than that, so the middle word cannot come down and the last one stays alone.
        t.rectTransform.SetSize(Width("Go incomprehensibilities") + 4, 400);
        t.text = "Go incomprehensibilities notwithstanding";
        Assert.Equal(new[] { "Go incomprehensibilities", "notwithstanding" }, Lines(t));
    }

    [Fact]
    public void A_one_letter_word_goes_down_with_the_word_after_it()
    {
        // greedy wrapping at this width ends the second line with "z", which Polish never leaves at a line's end
        var (host, t) = Build("Do gry z innymi graczami potrzebne jest połączenie z serwerem gry, a w tej chwili nie jest ono dostępne.", 512, 400);
        using var owner = host;
        var lines = Lines(t);
        Assert.Contains("z serwerem", string.Join("\n", lines));
        // A space just before the last character means the line ends in a one-letter word. The
        // length check comes first because l[^2] would throw on a shorter line.
        Assert.All(lines, l => Assert.False(l.Length > 1 && l[^2] == ' ', $"\"{l}\" ends with a one-letter word"));
        Assert.All(t.GetLayout().lines, l => Assert.True(l.width <= 512.01f));
        Assert.False(t.GetLayout().brokeWord);
    }

    [Fact]
    public void A_word_kept_from_standing_alone_does_not_leave_a_one_letter_word_behind()
    {
        // greedy wrapping leaves "gry." alone; taking "tej" down with it would end the line above with "z"
        const string text = "Zbyt długo zwlekałaś z ruchem i odpadłaś z tej gry.";
        var m = RaylibTextMeasurer.Shared;
        float Width(string w) => w.Sum(ch => m.Advance(ch, 28, false));
        // Fits everything except "gry.". Bringing down "tej" would leave "z" at the line's end, so
        // "z" has to come down as well.
        var (host, t) = Build(text, Width("Zbyt długo zwlekałaś z ruchem i odpadłaś z tej") + 2, 400, 28);
        using var owner = host;
        Assert.Equal(new[] { "Zbyt długo zwlekałaś z ruchem i odpadłaś", "z tej gry." }, Lines(t));
        // where the letter and both words do not fit below, the last word stays alone rather than leave the letter
        t.rectTransform.SetSize(Width("z tej gry.") - 2, 400);
        t.text = "odpadłaś z tej gry.";
        Assert.All(Lines(t), l => Assert.False(l.Length == 1 || (l.Length > 1 && l[^2] == ' '), $"\"{l}\" leaves a one-letter word"));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f, HorizontalWrapMode.Wrap)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f, HorizontalWrapMode.Wrap)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f, HorizontalWrapMode.Wrap)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f, HorizontalWrapMode.Overflow)]
    [InlineData(TextAnchor.MiddleRight, 1f, 0.5f, HorizontalWrapMode.Overflow)]
    public void Alignment_places_the_line_in_the_rect(TextAnchor anchor, float fx, float fy, HorizontalWrapMode wrap)
    {
        var (host, t) = Build("Yes", 400, 200);
        using var owner = host;
        (t.alignment, t.horizontalOverflow) = (anchor, wrap);
        var layout = t.GetLayout();
        // Each line entry holds its start x and its width.
        var (x, w) = layout.lines[0];
        Assert.Equal((400 - w) * fx, x, 2);
        Assert.Equal((200 - layout.lineHeight) * fy, layout.glyphs[0].y, 2);
    }

    [Fact]
    public void Best_fit_shrinks_long_text_into_its_rect()
    {
        var (host, t) = Build("Mississippi Massachusetts", 200, 60);
        using var owner = host;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 40;
        var size = t.drawnFontSize;
        Assert.InRange(size, 8, 39);
        var layout = t.GetLayout();
        Assert.True(layout.height <= 60.01f && layout.width <= 200.01f);
        Assert.False(layout.brokeWord);
        t.text = "Hi";
        // Best fit also enlarges: the short text is drawn at the maximum of 40, although Build set
        // fontSize to 30.
        Assert.Equal(40, t.drawnFontSize);
    }

    [Fact]
    public void Colour_and_bold_tags_style_glyphs_and_vanish_while_unknown_tags_stay()
    {
        var (host, t) = Build("Bank <color=#FFCC00>1 000</color> <b>zł</b> <size=3>", 2000, 100);
        using var owner = host;
        var layout = t.GetLayout();
        var s = string.Concat(layout.glyphs.Select(g => char.ConvertFromUtf32(g.codepoint)));
        Assert.Equal("Bank 1 000 zł <size=3>", s);
        Assert.Null(layout.glyphs[0].color);
        // With the tags removed, "Bank " takes glyphs 0 to 4, "1 000" takes 5 to 9, the space is
        // 10 and "zł" starts at 11. A null colour means that no tag applies to the glyph.
        Assert.Equal(Color.FromHex("#FFCC00"), layout.glyphs[5].color);
        Assert.Null(layout.glyphs[10].color);
        Assert.True(layout.glyphs[11].bold && !layout.glyphs[10].bold);
        // With rich text off, known tags are drawn as ordinary characters too.
        t.supportRichText = false;
        Assert.StartsWith("Bank <color", string.Concat(t.GetLayout().glyphs.Select(g => char.ConvertFromUtf32(g.codepoint))));
    }
}
