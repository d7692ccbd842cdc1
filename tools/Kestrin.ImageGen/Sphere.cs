using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>A glossy sphere lit from the top left: body gradient, edge shade, bounce light and a specular highlight.</summary>
public static class Sphere
{
    /// <summary>Draws the sphere; <paramref name="flat"/> from 0 (full gloss) to 1 softens contrast and highlight.</summary>
    public static void Draw(SKCanvas c, float cx, float cy, float r, Tones t, float flat = 0)
    {
        using var clip = new SKPath();
        clip.AddCircle(cx, cy, r);

        var mid = Mix(t.Base, t.Dark, flat * .25f);
        var dark = Mix(t.Dark, t.Base, flat * .35f);
        using (var body = Paints.Shaded(Paints.Radial(cx - .38f * r, cy - .42f * r, r * 1.55f,
                   [t.Light, t.Base, mid, dark], [0f, .26f, .58f, 1f])))
            c.DrawCircle(cx, cy, r, body);

        c.Save();
        c.ClipPath(clip, antialias: true);

        // the side away from the light rolls off into shade
        using (var edge = Paints.Shaded(Paints.Radial(cx - .1f * r, cy - .12f * r, r * 1.12f,
                   [dark.WithAlpha(0), dark.WithAlpha(0), dark.WithAlpha((byte)(190 - 80 * flat))], [0f, .62f, 1f])))
            c.DrawCircle(cx, cy, r, edge);

        // light bounced back from the board, low on the far side
        using (var bounce = Paints.Stroke(Mix(t.Base, t.Light, .3f).WithAlpha((byte)(80 - 30 * flat)), r * .08f))
        {
            bounce.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * .035f);
            bounce.StrokeCap = SKStrokeCap.Round;
            using var arc = new SKPath();
            var inset = r * .09f;
            arc.AddArc(new SKRect(cx - r + inset, cy - r + inset, cx + r - inset, cy + r - inset), 25, 80);
            c.DrawPath(arc, bounce);
        }
        c.Restore();

        // broad soft highlight, then a small hot spot
        c.Save();
        c.Translate(cx - .34f * r, cy - .4f * r);
        c.RotateDegrees(-35);
        c.Scale(1, .62f);
        var spread = r * (.4f - .06f * flat);
        using (var soft = Paints.Shaded(Paints.Radial(0, 0, spread,
                   [SKColors.White.WithAlpha((byte)(245 - 90 * flat)), SKColors.White.WithAlpha((byte)(150 - 60 * flat)), SKColors.White.WithAlpha((byte)(40 - 20 * flat)), SKColors.White.WithAlpha(0)], [0f, .35f, .7f, 1f])))
            c.DrawCircle(0, 0, spread, soft);
        c.Restore();
        if (flat < .99f)
        {
            using var hot = Paints.Blurred(SKColors.White.WithAlpha((byte)(250 - 120 * flat)), r * .02f);
            c.DrawOval(cx - .4f * r, cy - .46f * r, r * .13f, r * .08f, hot);
        }

        // a fine dark outline keeps the ball readable over light bars
        using var outline = Paints.Stroke(dark.WithAlpha(110), Math.Max(1f, r * .035f));
        c.DrawCircle(cx, cy, r - outline.StrokeWidth / 2, outline);
    }

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
}
