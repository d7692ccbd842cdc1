namespace Kestrin.Engine.Raylib;

/// <summary>Text metrics of the loaded DejaVu faces, taken from the glyph data rasterised on the CPU: works without
/// a window, so tests and headless tools lay out text exactly as the window draws it.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary fonts;

    internal RaylibTextMeasurer(FontLibrary fonts) => this.fonts = fonts;

    /// <summary>The measurer of the current font (loading it if needed).</summary>
    public static RaylibTextMeasurer Shared => FontLibrary.Current.Measurer;

    public float Advance(int codepoint, float fontSize, bool bold) => fonts.Face(bold).Advance(codepoint, fontSize);

    public float LineHeight(float fontSize, bool bold)
    {
        var f = fonts.Face(bold);
        return fontSize * (f.Ascender - f.Descender + f.LineGap) / f.UnitsPerEm;
    }

    public float Ascent(float fontSize, bool bold)
    {
        var f = fonts.Face(bold);
        return fontSize * f.Ascender / f.UnitsPerEm;
    }

    public float GlyphHeight(float fontSize, bool bold)
    {
        var f = fonts.Face(bold);
        return fontSize * f.CapHeight / f.UnitsPerEm;
    }
}
