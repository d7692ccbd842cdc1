namespace Kestrin.Engine;

/// <summary>One glyph placed by the layout: x is its pen position, y the top of its line, both relative to the
/// top left of the text's rect, in canvas units before scale.</summary>
public struct PlacedGlyph
{
    public int codepoint;
    public float x, y;
    public bool bold;
    /// <summary>Colour from a colour tag; none means the text's colour.</summary>
    public Color? color;
}

/// <summary>What a text block looks like once laid out: its glyphs, lines and size. Built by <see cref="Text"/>
/// with an <see cref="ITextMeasurer"/>; the renderer draws it as it stands.</summary>
public sealed class TextLayout
{
    private struct Styled
    {
        public int cp;
        public bool bold;
        public Color? color;
    }

    private readonly List<Styled> styled = new();
    private readonly List<(int start, int end)> lineSpans = new();
    // per line: it ended where the text was wrapped at a space (not at a line break or the end)
    private readonly List<bool> wrappedAtSpace = new();
    private readonly List<Color> colorStack = new();

    public readonly List<PlacedGlyph> glyphs = new();
    /// <summary>Width of each line (without trailing spaces) and the x where it starts.</summary>
    public readonly List<(float x, float width)> lines = new();

    /// <summary>Font size the layout was made with (best fit may choose a smaller one).</summary>
    public float fontSize { get; private set; }
    public float lineHeight { get; private set; }
    /// <summary>Width of the widest line.</summary>
    public float width { get; private set; }
    /// <summary>Height of all lines (before truncation).</summary>
    public float height { get; private set; }
    /// <summary>Lines that did not fit below the rect and were dropped.</summary>
    public int truncatedLines { get; private set; }
    /// <summary>A word had to be cut because it was wider than the rect.</summary>
    public bool brokeWord { get; private set; }

    internal readonly struct Settings
    {
        public Settings(float fontSize, bool bold, bool rich, bool wrap, bool truncate, float lineSpacing, TextAnchor alignment)
        {
            this.fontSize = fontSize; this.bold = bold; this.rich = rich; this.wrap = wrap;
            this.truncate = truncate; this.lineSpacing = lineSpacing; this.alignment = alignment;
        }
        public readonly float fontSize;
        public readonly bool bold, rich, wrap, truncate;
        public readonly float lineSpacing;
        public readonly TextAnchor alignment;
    }

    /// <summary>Lays the text out in a box; a box side of infinity does not constrain.</summary>
    internal void Build(ITextMeasurer m, string text, in Settings s, float boxWidth, float boxHeight)
    {
        Parse(text, s.rich, s.bold);
        BreakLines(m, s, boxWidth);
        Place(m, s, boxWidth, boxHeight);
    }

    private void Parse(string text, bool rich, bool baseBold)
    {
        styled.Clear();
        colorStack.Clear();
        var boldDepth = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (rich && ch == '<' && TryTag(text, i, ref boldDepth, out var end)) { i = end; continue; }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(ch, text[++i]);
            if (ch == '\r') continue;
            styled.Add(new Styled { cp = cp, bold = baseBold || boldDepth > 0, color = colorStack.Count > 0 ? colorStack[^1] : null });
        }
    }

    // Known tags change the style and vanish; anything else stays as typed.
    private bool TryTag(string text, int at, ref int boldDepth, out int end)
    {
        end = text.IndexOf('>', at);
        if (end < 0) return false;
        var tag = text.AsSpan(at + 1, end - at - 1);
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { boldDepth++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (boldDepth > 0) boldDepth--; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) return true;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colorStack.Count > 0) colorStack.RemoveAt(colorStack.Count - 1);
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim().Trim('"').ToString();
            var c = value.StartsWith('#') ? Color.FromHex(value) : NamedColor(value);
            if (c is null) return false;
            colorStack.Add(c.Value);
            return true;
        }
        return false;
    }

    private static Color? NamedColor(string name) => name.ToLowerInvariant() switch
    {
        "white" => Color.white,
        "black" => Color.black,
        "red" => Color.red,
        "green" => Color.green,
        "yellow" => Color.yellow,
        "blue" => new Color(0, 0, 1),
        "orange" => new Color(1, 0.65f, 0),
        "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
        _ => null,
    };

    private void BreakLines(ITextMeasurer m, in Settings s, float boxWidth)
    {
        lineSpans.Clear();
        wrappedAtSpace.Clear();
        brokeWord = false;
        var start = 0;
        var lineWidth = 0f;
        var lastSpace = -1;
        for (var i = 0; i < styled.Count; i++)
        {
            var g = styled[i];
            if (g.cp == '\n')
            {
                AddLine(start, i, false);
                start = i + 1; lineWidth = 0; lastSpace = -1;
                continue;
            }
            var adv = m.Advance(g.cp, s.fontSize, g.bold);
            if (s.wrap && g.cp != ' ' && i > start && lineWidth + adv > boxWidth + 0.01f)
            {
                var carried = -1;
                if (lastSpace >= start)
                {
                    var at = lastSpace;
                    // a one-letter word ("z", "w", "a") does not end a line: it goes down with the word it belongs to
                    if (at - 2 > start && styled[at - 2].cp == ' ' && IsLetter(styled[at - 1].cp)
                        && WidthOf(m, s, at - 1, i) + adv <= boxWidth + 0.01f)
                    {
                        carried = at;
                        at -= 2;
                    }
                    // break at the last space: it disappears, the rest of the word moves down
                    AddLine(start, at, true);
                    start = at + 1;
                }
                else
                {
                    AddLine(start, i, false);
                    start = i;
                    brokeWord = true;
                }
                // the space after a carried letter is still a place to break
                lastSpace = carried;
                lineWidth = 0;
                for (var k = start; k < i; k++) lineWidth += m.Advance(styled[k].cp, s.fontSize, styled[k].bold);
            }
            if (g.cp == ' ') lastSpace = i;
            lineWidth += adv;
        }
        AddLine(start, styled.Count, false);
        if (s.wrap) KeepNoWordAlone(m, s, boxWidth);
    }

    private static bool IsLetter(int cp) => System.Text.Rune.IsValid(cp) && System.Text.Rune.IsLetter(new System.Text.Rune(cp));

    private float WidthOf(ITextMeasurer m, in Settings s, int from, int to)
    {
        var w = 0f;
        for (var k = from; k < to; k++) w += m.Advance(styled[k].cp, s.fontSize, styled[k].bold);
        return w;
    }

    private void AddLine(int start, int end, bool atSpace)
    {
        lineSpans.Add((start, end));
        wrappedAtSpace.Add(atSpace);
    }

    /// <summary>A wrapped paragraph whose last line is one word takes the word before it down too, when both fit:
    /// a word alone under a full line reads as a leftover.</summary>
    private void KeepNoWordAlone(ITextMeasurer m, in Settings s, float boxWidth)
    {
        for (var l = 1; l < lineSpans.Count; l++)
        {
            if (wrappedAtSpace[l] || !wrappedAtSpace[l - 1]) continue;
            var (a, b) = lineSpans[l - 1];
            var (c, d) = lineSpans[l];
            var end = d;
            while (end > c && styled[end - 1].cp == ' ') end--;
            var lastWordAlone = end > c;
            for (var k = c; k < end && lastWordAlone; k++) lastWordAlone = styled[k].cp != ' ';
            if (!lastWordAlone) continue;
            var split = b - 1;
            while (split > a && styled[split].cp != ' ') split--;
            if (split <= a) continue;
            // the word taken down must not leave a one-letter word ending the line above: it comes down too
            if (split - 2 > a && styled[split - 2].cp == ' ' && IsLetter(styled[split - 1].cp)) split -= 2;
            else if (split - a == 1 && IsLetter(styled[a].cp)) continue;
            var width = 0f;
            for (var k = split + 1; k < end; k++) width += m.Advance(styled[k].cp, s.fontSize, styled[k].bold);
            if (width > boxWidth + 0.01f) continue;
            lineSpans[l - 1] = (a, split);
            lineSpans[l] = (split + 1, d);
        }
    }

    private void Place(ITextMeasurer m, in Settings s, float boxWidth, float boxHeight)
    {
        glyphs.Clear();
        lines.Clear();
        fontSize = s.fontSize;
        lineHeight = m.LineHeight(s.fontSize, s.bold);
        var step = lineHeight * s.lineSpacing;
        var n = lineSpans.Count;
        height = n == 0 ? 0 : lineHeight + (n - 1) * step;
        var shown = n;
        if (s.truncate && !float.IsInfinity(boxHeight))
        {
            // keep the lines whose bottom fits; the first line always shows
            shown = 1;
            while (shown < n && shown * step + lineHeight <= boxHeight + 0.01f) shown++;
        }
        truncatedLines = n - shown;
        var shownHeight = shown == 0 ? 0 : lineHeight + (shown - 1) * step;
        var top = float.IsInfinity(boxHeight) ? 0 : (boxHeight - shownHeight) * s.alignment.Vertical();
        var hFrac = s.alignment.Horizontal();
        width = 0;
        for (var l = 0; l < n; l++)
        {
            var (a, b) = lineSpans[l];
            var end = b;
            while (end > a && styled[end - 1].cp == ' ') end--;
            var w = 0f;
            for (var k = a; k < end; k++) w += m.Advance(styled[k].cp, s.fontSize, styled[k].bold);
            if (w > width) width = w;
            if (l >= shown) continue;
            var x = float.IsInfinity(boxWidth) ? 0 : (boxWidth - w) * hFrac;
            lines.Add((x, w));
            var y = top + l * step;
            for (var k = a; k < end; k++)
            {
                var g = styled[k];
                glyphs.Add(new PlacedGlyph { codepoint = g.cp, x = x, y = y, bold = g.bold, color = g.color });
                x += m.Advance(g.cp, s.fontSize, g.bold);
            }
        }
    }
}
