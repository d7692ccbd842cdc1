namespace Kestrin.Engine;

/// <summary>A block of text in a UI element: size, colour, alignment, wrapping, optional shrink-to-fit and simple
/// rich-text tags (&lt;color=#RRGGBB&gt;…&lt;/color&gt;, &lt;b&gt;…&lt;/b&gt;). Its layout is computed with the
/// runtime's text measurer, the same metrics the renderer draws with.</summary>
public sealed class Text : Graphic
{
    private string textValue = "";
    private readonly TextLayout layout = new();
    private readonly TextLayout scratch = new();
    private LayoutKey cachedKey;
    private bool cached;

    public Text() => raycastTarget = false;

    public string text
    {
        get => textValue;
        set => textValue = value ?? "";
    }

    /// <summary>Em size in canvas units.</summary>
    public int fontSize = 28;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float lineSpacing = 1f;
    public bool supportRichText = true;
    /// <summary>Shrinks (or grows) the size between the min and max so the text fits its rect.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    private bool bold => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;

    private ITextMeasurer Measurer => gameObject.Runtime.Ui.TextMeasurer;

    private readonly record struct LayoutKey(string text, int fontSize, bool bold, TextAnchor alignment, HorizontalWrapMode h,
        VerticalWrapMode v, float lineSpacing, bool rich, bool bestFit, int min, int max, float w, float h2, ITextMeasurer m);

    /// <summary>The layout as drawn in the element's current rect (cached until something changes).</summary>
    public TextLayout GetLayout()
    {
        var r = rectTransform.rect;
        var key = new LayoutKey(textValue, fontSize, bold, alignment, horizontalOverflow, verticalOverflow, lineSpacing,
            supportRichText, resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, r.width, r.height, Measurer);
        if (cached && key == cachedKey) return layout;
        var size = resizeTextForBestFit ? BestFitSize(r.width, r.height) : fontSize;
        // an unwrapped text still aligns within its rect; only wrapping is switched off
        layout.Build(Measurer, textValue, SettingsAt(size), r.width, r.height);
        cachedKey = key;
        cached = true;
        return layout;
    }

    /// <summary>The font size used for drawing (best fit may choose another than <see cref="fontSize"/>).</summary>
    public float drawnFontSize => GetLayout().fontSize;

    private float BoxWidth(float w) => horizontalOverflow == HorizontalWrapMode.Wrap ? w : float.PositiveInfinity;

    private TextLayout.Settings SettingsAt(float size) => new(size, bold, supportRichText, horizontalOverflow == HorizontalWrapMode.Wrap,
        verticalOverflow == VerticalWrapMode.Truncate, lineSpacing, alignment);

    private float BestFitSize(float w, float h)
    {
        int lo = Math.Max(1, resizeTextMinSize), hi = Math.Max(lo, resizeTextMaxSize);
        if (Fits(hi, w, h)) return hi;
        // largest size that fits; the minimum when none does
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Fits(mid, w, h)) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    private bool Fits(int size, float w, float h)
    {
        var s = new TextLayout.Settings(size, bold, supportRichText, horizontalOverflow == HorizontalWrapMode.Wrap, false, lineSpacing, alignment);
        scratch.Build(Measurer, textValue, s, BoxWidth(w), float.PositiveInfinity);
        return scratch.height <= h + 0.01f && scratch.width <= w + 0.01f && !scratch.brokeWord;
    }

    /// <summary>Width of the longest line at <see cref="fontSize"/> without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            var s = new TextLayout.Settings(fontSize, bold, supportRichText, false, false, lineSpacing, alignment);
            scratch.Build(Measurer, textValue, s, float.PositiveInfinity, float.PositiveInfinity);
            return scratch.width;
        }
    }

    /// <summary>Height of all lines at <see cref="fontSize"/>, wrapped at the current width when wrapping.</summary>
    public float preferredHeight
    {
        get
        {
            var s = new TextLayout.Settings(fontSize, bold, supportRichText, horizontalOverflow == HorizontalWrapMode.Wrap, false, lineSpacing, alignment);
            scratch.Build(Measurer, textValue, s, BoxWidth(rectTransform.rect.width), float.PositiveInfinity);
            return scratch.height;
        }
    }

    /// <summary>Number of lines drawn in the current rect.</summary>
    public int lineCount => GetLayout().lines.Count;
}
