/*
 * Loads two typefaces into static fields, so the drawing code shares one instance of each.
 */
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>The machine's DejaVu faces; the game ships no font files of its own.</summary>
public static class Fonts
{
    private const string Folder = "/usr/share/fonts/truetype/dejavu";

    public static readonly SKTypeface Bold = Load("DejaVuSans-Bold.ttf");
    public static readonly SKTypeface Regular = Load("DejaVuSans.ttf");

    /// <summary>
    /// Runs during static initialization, so a missing font reaches the caller as a
    /// TypeInitializationException with this FileNotFoundException inside.
    /// </summary>
    private static SKTypeface Load(string file)
    {
        var path = Path.Combine(Environment.GetEnvironmentVariable("KESTRIN_FONT_DIR") ?? Folder, file);
        return SKTypeface.FromFile(path)
            ?? throw new FileNotFoundException($"font {path} not found: install fonts-dejavu-core or set KESTRIN_FONT_DIR", path);
    }
}
