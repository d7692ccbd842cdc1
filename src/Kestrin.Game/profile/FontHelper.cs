using System.Text;
using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>Measures text the way the layout draws it and fits names into a fixed number of lines.</summary>
/// <remarks>The layout scale is the horizontal scale of the nearest enclosing layout root with a screen scaler.
/// Our canvases have none: text is laid out in the 720 x 1280 design units and the finished canvas is scaled to
/// the window as a whole, so the scale is 1.0 and widths are measured in design units at the font size.</remarks>
public static class FontHelper
{
    private const float LayoutScale = 1f;

    /// <summary>Sum of the characters' advances at the widget's font size, in layout units.</summary>
    public static float GetWidthOfString(Text textWidget, string text)
    {
        var (measurer, size, bold) = Metrics(textWidget);
        return WidthOf(measurer, size, bold, text);
    }

    /// <summary>The largest glyph height among the characters at the widget's font size.</summary>
    public static float GetHeightOfString(Text textWidget, string text)
    {
        var (measurer, size, bold) = Metrics(textWidget);
        return HeightOf(measurer, size, bold, text);
    }

    /// <summary>True when the text's width, rounded up, is less than the widget's width rounded down.</summary>
    public static bool IsStringWidthFittingInTextComponentArea(Text textWidget, string text) =>
        MathF.Ceiling(GetWidthOfString(textWidget, text)) < MathF.Floor(textWidget.rectTransform.rect.width);

    /// <summary>The text broken into <paramref name="maxLines"/> lines that fit the widget, ending in
    /// <paramref name="suffix"/> when characters had to be cut.</summary>
    public static string FormatString(Text textWidget, string text, int maxLines, string suffix)
    {
        var (measurer, size, bold) = Metrics(textWidget);
        var r = textWidget.rectTransform.rect;
        return FormatString(measurer, size, bold, r.width, r.height, text, maxLines, suffix);
    }

    /// <summary>The text cut into n consecutive pieces of about equal length, the last one taking the rest:
    /// 10 characters in 3 pieces give 3, 3 and 4; 7 in 2 give 4 and 3.</summary>
    public static string[] SplitStringInNPieces(string text, int n)
    {
        text ??= "";
        if (n <= 0) return Array.Empty<string>();
        var pieces = new string[n];
        var length = (int)Math.Round(text.Length / (double)n, MidpointRounding.ToEven);
        var start = 0;
        for (var i = 0; i < n; i++)
        {
            var from = Math.Min(start, text.Length);
            pieces[i] = text.Substring(from, Math.Clamp(length, 0, text.Length - from));
            start += length;
            if (start + length >= text.Length - 1) length = text.Length - start;
        }
        return pieces;
    }

    internal static string FormatString(ITextMeasurer measurer, float size, bool bold, float width, float height,
        string text, int maxLines, string suffix)
    {
        text ??= "";
        suffix ??= "";
        if (maxLines <= 0) return "";
        var fitted = ParseString(measurer, size, bold, width, height, text, maxLines, "", out var cut);
        return cut ? ParseString(measurer, size, bold, width, height, text, maxLines, suffix, out _) : fitted;
    }

    private static string ParseString(ITextMeasurer measurer, float size, bool bold, float width, float height,
        string text, int maxLines, string suffix, out bool cut)
    {
        cut = false;
        var pieces = Pieces(text, maxLines, suffix);
        while (text.Length > 0 && !Fits(measurer, size, bold, width, height, pieces))
        {
            text = text[..^1];
            cut = true;
            pieces = Pieces(text, maxLines, suffix);
        }
        // the lines shown are the lines measured: splitting text + suffix afresh would move the breaks and could
        // push a line past the widget's edge
        return string.Join("\n", pieces);
    }

    private static string[] Pieces(string text, int maxLines, string suffix)
    {
        var pieces = SplitStringInNPieces(text, maxLines);
        pieces[^1] += suffix;
        return pieces;
    }

    private static bool Fits(ITextMeasurer measurer, float size, bool bold, float width, float height, string[] pieces)
    {
        var total = 0f;
        foreach (var piece in pieces)
        {
            if (WidthOf(measurer, size, bold, piece) > width) return false;
            total += HeightOf(measurer, size, bold, piece);
        }
        return total <= height;
    }

    internal static float WidthOf(ITextMeasurer measurer, float size, bool bold, string text)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        // glyphs are rasterised at a whole pixel size in the scaled layout, then measured back in layout units
        var rendered = MathF.Floor(size * LayoutScale);
        var sum = 0f;
        foreach (var rune in text.EnumerateRunes()) sum += measurer.Advance(rune.Value, rendered, bold);
        return sum / LayoutScale;
    }

    internal static float HeightOf(ITextMeasurer measurer, float size, bool bold, string text)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        var max = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            // blanks and line breaks have no ink
            if (Rune.IsWhiteSpace(rune)) continue;
            max = MathF.Max(max, measurer.GlyphHeight(size, bold));
        }
        return max;
    }

    private static (ITextMeasurer measurer, float size, bool bold) Metrics(Text textWidget)
    {
        ArgumentNullException.ThrowIfNull(textWidget);
        var bold = textWidget.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        return (textWidget.gameObject.Runtime.Ui.TextMeasurer, textWidget.fontSize, bold);
    }
}
