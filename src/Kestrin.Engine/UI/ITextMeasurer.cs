namespace Kestrin.Engine;

/// <summary>Font metrics that text layout is computed with. Sizes are em sizes in canvas units; the renderer
/// draws every glyph where the layout put it, so what is measured is what is drawn.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of a codepoint (a missing glyph measures as the font's replacement).</summary>
    float Advance(int codepoint, float fontSize, bool bold);

    /// <summary>Distance between the baselines of two lines at line spacing 1.</summary>
    float LineHeight(float fontSize, bool bold);

    /// <summary>Distance from the top of a line to its baseline.</summary>
    float Ascent(float fontSize, bool bold);

    /// <summary>Height of a capital letter above the baseline.</summary>
    float GlyphHeight(float fontSize, bool bold);
}

/// <summary>A measurer for runs without any font file: every glyph half an em wide. Only a fallback; hosts and
/// tests that care about real widths pass the backend's font measurer.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public float Advance(int codepoint, float fontSize, bool bold) => codepoint == ' ' ? fontSize * 0.32f : fontSize * (bold ? 0.6f : 0.55f);
    public float LineHeight(float fontSize, bool bold) => fontSize * 1.16f;
    public float Ascent(float fontSize, bool bold) => fontSize * 0.93f;
    public float GlyphHeight(float fontSize, bool bold) => fontSize * 0.73f;
}
