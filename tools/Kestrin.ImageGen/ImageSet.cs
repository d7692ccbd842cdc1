using System.Text.Json;
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>Nine-slice borders in pixels: the edges that must not stretch.</summary>
public readonly record struct Border(int Left, int Top, int Right, int Bottom)
{
    public static Border All(int size) => new(size, size, size, size);
}

/// <summary>The output folder: draws each picture on a fresh canvas, saves it as PNG and records it in the manifest.</summary>
public sealed class ImageSet(string root)
{
    /// <summary>Pixels per design unit of every picture.</summary>
    public const int Scale = 2;

    private readonly List<Entry> entries = [];

    /// <summary>Draws one picture of the given pixel size and writes it to root/name.png.</summary>
    public void Add(string name, int width, int height, Action<SKCanvas> draw, Border? border = null, Border? padding = null)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        // SKColors.Transparent is white at zero alpha: gradients toward it turn grey, so only clears use it
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        surface.Canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var path = Path.Combine(root, name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data.ToArray());
        entries.Add(new Entry(name, name + ".png", width, height, border, padding));
    }

    /// <summary>Writes manifest.json: every picture with its size and, where it has them, its nine-slice border and padding.</summary>
    public void WriteManifest()
    {
        var doc = new
        {
            scale = Scale,
            // border and padding are [left, top, right, bottom] in pixels; only the part between the borders stretches
            sides = new[] { "left", "top", "right", "bottom" },
            images = entries.OrderBy(e => e.Name, StringComparer.Ordinal).Select(e => new
            {
                name = e.Name,
                file = e.File,
                width = e.Width,
                height = e.Height,
                border = e.Border is { } b ? new[] { b.Left, b.Top, b.Right, b.Bottom } : null,
                padding = e.Padding is { } p ? new[] { p.Left, p.Top, p.Right, p.Bottom } : null,
            }),
        };
        var options = new JsonSerializerOptions
        {
            WriteIndented = true,
            DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        };
        File.WriteAllText(Path.Combine(root, "manifest.json"), JsonSerializer.Serialize(doc, options) + "\n");
    }

    /// <summary>How many pictures have been written.</summary>
    public int Count => entries.Count;

    private sealed record Entry(string Name, string File, int Width, int Height, Border? Border, Border? Padding);
}
