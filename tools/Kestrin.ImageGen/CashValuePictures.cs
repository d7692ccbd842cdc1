using System.Globalization;
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>The money figure of each cash slot, bright while the slot pays and muted otherwise. A figure with a
/// fraction ("2.5K") is drawn a second time with a decimal comma ("2,5K") into <see cref="DecimalCommaFolder"/>, for
/// the languages that write one.</summary>
public static class CashValuePictures
{
    public const string DecimalCommaFolder = "CashValues/DecimalComma";

    /// <summary>Every slot value in use, and the larger ones of later modes.</summary>
    public static readonly int[] Values =
        [1, 10, 100, 500, 1000, 2000, 2500, 5000, 10000, 15000, 20000, 25000, 30000, 50000, 100000, 200000, 250000, 500000, 1000000];

    private const int Width = 160, Height = 80;

    public static void Draw(ImageSet set)
    {
        using var font = new SKFont(Fonts.Bold, 1) { Subpixel = true };
        font.Size = FittingSize(font);
        foreach (var v in Values)
        {
            var label = Label(v);
            set.Add($"CashValues/sum_{v}_active", Width, Height, c => Badge(c, font, label, active: true));
            set.Add($"CashValues/sum_{v}_inactive", Width, Height, c => Badge(c, font, label, active: false));
            var comma = Label(v, decimalComma: true);
            if (comma == label) continue;
            set.Add($"{DecimalCommaFolder}/sum_{v}_active", Width, Height, c => Badge(c, font, comma, active: true));
            set.Add($"{DecimalCommaFolder}/sum_{v}_inactive", Width, Height, c => Badge(c, font, comma, active: false));
        }
    }

    /// <summary>The short form that fits a narrow slot: 1000 is "1K", 2500 "2.5K" (or "2,5K"), a million "1M".</summary>
    public static string Label(int value, bool decimalComma = false) => value switch
    {
        >= 1_000_000 => Short(value / 1_000_000m, decimalComma) + "M",
        >= 1_000 => Short(value / 1_000m, decimalComma) + "K",
        _ => value.ToString(CultureInfo.InvariantCulture),
    };

    private static string Short(decimal v, bool decimalComma)
    {
        var text = v.ToString("0.#", CultureInfo.InvariantCulture);
        return decimalComma ? text.Replace('.', ',') : text;
    }

    // one size for every label, so a row of slots reads evenly
    private static float FittingSize(SKFont font)
    {
        var size = 60f;
        foreach (var v in Values)
        {
            font.Size = 100;
            var width = font.MeasureText(Label(v));
            size = Math.Min(size, 100 * (Width - 26) / width);
        }
        return MathF.Floor(size);
    }

    private static void Badge(SKCanvas c, SKFont font, string label, bool active)
    {
        // a soft dark plate keeps the figures legible over a lit bar
        var plate = new SKRoundRect(new SKRect(8, 14, Width - 8, Height - 12), 26);
        using (var back = Paints.Blurred(Palette.Shadow.WithAlpha(active ? (byte)120 : (byte)95), 6))
            c.DrawRoundRect(plate, back);

        font.MeasureText(label, out var bounds);
        var x = Width / 2f - bounds.MidX;
        var y = Height / 2f - bounds.MidY;
        using var path = font.GetTextPath(label, new SKPoint(x, y));
        var top = y + bounds.Top; var bottom = y + bounds.Bottom;

        if (active)
        {
            using var glow = Paints.Blurred(new SKColor(0xFF, 0xB8, 0x20, 200), 7);
            c.DrawPath(path, glow);
        }
        using (var drop = Paints.Blurred(Palette.Shadow.WithAlpha(200), 1.5f))
        {
            c.Save();
            c.Translate(1.5f, 3);
            c.DrawPath(path, drop);
            c.Restore();
        }
        using (var outline = Paints.Stroke(active ? Palette.GoldEdge : new SKColor(0x2E, 0x24, 0x12), 6))
            c.DrawPath(path, outline);

        SKColor[] colors = active
            ? [new SKColor(0xFF, 0xFB, 0xDC), Palette.GoldLight, Palette.Gold, Palette.GoldDeep, new SKColor(0xFF, 0xD8, 0x60)]
            : [new SKColor(0xC8, 0xB8, 0x8C), new SKColor(0xB0, 0x9C, 0x6A), new SKColor(0x94, 0x80, 0x52), new SKColor(0x72, 0x60, 0x3C), new SKColor(0x88, 0x76, 0x4E)];
        using (var fill = Paints.Shaded(Paints.Vertical(top, bottom, colors, [0f, .3f, .55f, .85f, 1f])))
            c.DrawPath(path, fill);

        if (active)
        {
            // a bright bevel on the upper half of each glyph, light from the top left
            c.Save();
            c.ClipPath(path, antialias: true);
            using var bevel = Paints.Stroke(SKColors.White.WithAlpha(150), 2);
            c.Translate(-1, -1.5f);
            c.ClipRect(new SKRect(0, 0, Width, (top + bottom) / 2 + 2));
            c.DrawPath(path, bevel);
            c.Restore();
        }
    }
}
