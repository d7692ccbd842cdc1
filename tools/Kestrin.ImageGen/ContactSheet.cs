/*
 * Gathers the PNG files under a root folder and its subfolders, keeps those whose path contains
 * the filter text (case-sensitive, null keeps them all) and sorts them ordinally, so the same
 * files land in the same cells. The file count sets the sheet's height, so the list is complete
 * before the surface is created. Bitmaps are then decoded one at a time in the loop, and the
 * surface is encoded once at the end.
 */
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>A review sheet: every picture of a folder scaled into a labelled cell over the studio backdrop.</summary>
public static class ContactSheet
{
    public static void Write(string imagesRoot, string file, string? filter)
    {
        var files = Directory.GetFiles(imagesRoot, "*.png", SearchOption.AllDirectories)
            .Where(f => filter == null || f.Contains(filter, StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal).ToList();
        const int cell = 300, label = 28, columns = 6;
        // Rounds up, so 13 files give (13 + 5) / 6 = 3 rows. No files give 0, which the Max below
        // raises to 1 so the surface still has a height.
        var rows = (files.Count + columns - 1) / columns;
        var info = new SKImageInfo(cell * columns, (cell + label) * Math.Max(rows, 1));
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        using (var back = Paints.Shaded(Paints.Vertical(0, info.Height, [Palette.NavyTop, Palette.NavyDeep])))
            c.DrawRect(0, 0, info.Width, info.Height, back);
        using var font = new SKFont(Fonts.Regular, 15);
        using var text = Paints.Fill(SKColors.White.WithAlpha(200));
        using var frame = Paints.Stroke(SKColors.White.WithAlpha(30), 1);
        using var sampling = Paints.Fill(SKColors.White);
        for (var i = 0; i < files.Count; i++)
        {
            using var bitmap = SKBitmap.Decode(files[i]);
            var x = i % columns * cell;
            var y = i / columns * (cell + label);
            // Fits the picture into 284 units and enlarges it at most three times: 160x80 scales
            // by 1.775 to 284x142, while 80x40 stops at 3 and becomes 240x120.
            var scale = Math.Min(3f, Math.Min((cell - 16f) / bitmap.Width, (cell - 16f) / bitmap.Height));
            var dw = bitmap.Width * scale; var dh = bitmap.Height * scale;
            var dest = SKRect.Create(x + (cell - dw) / 2, y + (cell - dh) / 2, dw, dh);
            c.DrawRect(SKRect.Create(x + 4, y + 4, cell - 8, cell - 8), frame);
            using var image = SKImage.FromBitmap(bitmap);
            c.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
            var name = Path.GetRelativePath(imagesRoot, files[i]);
            c.DrawText($"{name} {bitmap.Width}x{bitmap.Height}", x + cell / 2f, y + cell + 18, SKTextAlign.Center, font, text);
        }
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, png.ToArray());
    }
}
