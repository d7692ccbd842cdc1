namespace Kestrin.Engine.Raylib;

/// <summary>The game's text font (DejaVu Sans, regular and bold), loaded once. Entry points: the desktop host calls
/// <see cref="Load"/> at start-up (before the window is needed) and hands <see cref="Measurer"/> to
/// <c>RuntimeOptions.TextMeasurer</c>; <see cref="UiRenderer"/> draws with <see cref="Current"/>.</summary>
public sealed class FontLibrary : IDisposable
{
    private static FontLibrary? current;
    private static readonly object gate = new();

    private FontLibrary(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
        Measurer = new RaylibTextMeasurer(this);
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    /// <summary>Metrics for the engine's text layout, the same the renderer draws with.</summary>
    public RaylibTextMeasurer Measurer { get; }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    /// <summary>The loaded font, loading it on first use.</summary>
    public static FontLibrary Current
    {
        get
        {
            lock (gate) return current ??= LoadFrom(FontLocator.Locate());
        }
    }

    /// <summary>Finds (see <see cref="FontLocator"/>) and loads the font once; later calls return the same one.
    /// Works without a window. Throws <see cref="FileNotFoundException"/> with a clear message when no font exists.</summary>
    public static FontLibrary Load() => Current;

    /// <summary>Loads the font from given files and makes it the current one.</summary>
    public static FontLibrary Load(string regularFile, string? boldFile = null)
    {
        lock (gate)
        {
            current = LoadFrom((regularFile, boldFile ?? regularFile));
            return current;
        }
    }

    private static FontLibrary LoadFrom((string regular, string bold) files)
    {
        var regular = new FontFace(files.regular);
        var bold = files.bold == files.regular ? regular : new FontFace(files.bold);
        return new FontLibrary(regular, bold);
    }

    /// <summary>Frees the GPU atlases of the loaded font, if any, while its window closes; the next window builds
    /// them again.</summary>
    public static void ReleaseTextures()
    {
        FontLibrary? loaded;
        lock (gate) loaded = current;
        if (loaded is null) return;
        loaded.Regular.ReleaseTextures();
        if (!ReferenceEquals(loaded.Bold, loaded.Regular)) loaded.Bold.ReleaseTextures();
    }

    /// <summary>Frees the glyphs and atlases (call before the window closes).</summary>
    public void Dispose()
    {
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
        lock (gate) if (current == this) current = null;
    }
}
