/*
 * Paints the wordmark onto a canvas the caller supplies, at fixed pixel positions and with no
 * scaling to the canvas size. Draw is the entry: it lays down the round medallion through Mark,
 * which gets its bird outline from Falcon, and then the lettering through Word. Within each method
 * later calls cover earlier ones, so the order runs from glow and shadow through body to outline
 * and shine, and moving a step changes what stays visible.
 */
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>The "Kestrin" wordmark beside its mark: a gold falcon, wings spread, carrying a glossy ball in a medallion.</summary>
public static class Logo
{
    public static void Draw(SKCanvas c)
    {
        // The halo has a radius of 172 + 28 = 200 px, so around x 190 it ends at x 390, just
        // before the text origin at 392. Moving or enlarging the medallion means moving the word
        // too.
        Mark(c, 190, 200);
        Word(c, 392, 268);
    }

    private static void Mark(SKCanvas c, float cx, float cy)
    {
        const float r = 172;
        using (var halo = Paints.Shaded(Paints.Glow(cx, cy, r + 28, Palette.Cyan.WithAlpha(80))))
            c.DrawCircle(cx, cy, r + 28, halo);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(170), 8))
            c.DrawCircle(cx + 4, cy + 10, r, shadow);
        using (var ring = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r),
                   [Palette.GoldLight, Palette.Gold, Palette.GoldDeep, new SKColor(0x8A, 0x48, 0x04)], [0f, .35f, .75f, 1f], SKShaderTileMode.Clamp)))
            c.DrawCircle(cx, cy, r, ring);
        // The gold ring is a full disc; the blue face laid over it leaves only a 14 px band
        // showing.
        var inner = r - 14;
        using (var face = Paints.Shaded(Paints.Radial(cx - 50, cy - 70, inner * 1.6f,
                   [new SKColor(0x2E, 0x5C, 0xC0), new SKColor(0x14, 0x2A, 0x68), new SKColor(0x08, 0x12, 0x34)], [0f, .5f, 1f])))
            c.DrawCircle(cx, cy, inner, face);
        using (var edge = Paints.Stroke(Palette.GoldEdge, 3))
        {
            c.DrawCircle(cx, cy, inner, edge);
            c.DrawCircle(cx, cy, r, edge);
        }

        // the ball the falcon carries, then the falcon itself with wings spread over it
        Sphere.Draw(c, cx, cy + 74, 56, Tones.WhiteBall);
        // From here to the Restore, coordinates are the bird's own, with x 0 as its axis. At scale
        // 1.25 the wing tips at 104 land 130 px from the centre, inside the face radius of 158,
        // and the tail overlaps the top of the ball, which therefore has to be drawn earlier.
        using var falcon = Falcon();
        c.Save();
        c.Translate(cx, cy - 24);
        c.Scale(1.25f);
        using (var s = Paints.Blurred(Palette.Shadow.WithAlpha(170), 4))
        {
            c.Save(); c.Translate(2, 5); c.DrawPath(falcon, s); c.Restore();
        }
        using (var fill = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(-60, -70), new SKPoint(60, 60),
                   [new SKColor(0xFF, 0xF8, 0xD8), Palette.GoldLight, Palette.Gold, Palette.GoldDeep], [0f, .25f, .55f, 1f], SKShaderTileMode.Clamp)))
            c.DrawPath(falcon, fill);
        // The stroke is scaled with the path: 2.4 * 1.25 gives 3 px, the same width as the
        // medallion's edges.
        using (var line = Paints.Stroke(Palette.GoldEdge, 2.4f))
            c.DrawPath(falcon, line);
        // feather lines give the silhouette its character
        using (var feather = Paints.Stroke(new SKColor(0xA8, 0x5A, 0x06, 200), 2))
        {
            // One side is written and the sign mirrors its x values, so both wings stay
            // symmetrical.
            foreach (var sign in new[] { -1f, 1f })
            {
                using var f = new SKPath();
                f.MoveTo(sign * 22, -16); f.QuadTo(sign * 50, -18, sign * 78, -4);
                f.MoveTo(sign * 24, -6); f.QuadTo(sign * 46, -6, sign * 64, 2);
                c.DrawPath(f, feather);
            }
        }
        c.Restore();
    }

    // a falcon seen from below: long pointed wings swept back, a narrow fanned tail
    private static SKPath Falcon()
    {
        var p = new SKPath();
        p.MoveTo(0, -64);
        p.CubicTo(7, -64, 10, -58, 10, -50);
        p.LineTo(11, -36);
        p.CubicTo(42, -42, 80, -28, 104, 6);
        p.CubicTo(76, -6, 42, -6, 15, 8);
        p.LineTo(14, 30);
        p.LineTo(20, 50);
        p.LineTo(0, 44);
        p.LineTo(-20, 50);
        p.LineTo(-14, 30);
        p.LineTo(-15, 8);
        p.CubicTo(-42, -6, -76, -6, -104, 6);
        p.CubicTo(-80, -28, -42, -42, -11, -36);
        p.LineTo(-10, -50);
        p.CubicTo(-10, -58, -7, -64, 0, -64);
        p.Close();
        // the hooked beak
        p.MoveTo(-4, -63);
        p.LineTo(0, -72);
        p.LineTo(4, -63);
        p.Close();
        // Simplify merges the beak and the body, which overlap, into one outline, so the stroke
        // does not cut across the head. It returns null when it fails, and then the unmerged path
        // is used.
        return p.Simplify() ?? p;
    }

    private static void Word(SKCanvas c, float x, float baseline)
    {
        using var font = new SKFont(Fonts.Bold, 190) { SkewX = -.1f, Subpixel = true };
        using var path = font.GetTextPath("Kestrin", new SKPoint(x, baseline));
        var b = path.Bounds;
        using (var glow = Paints.Blurred(new SKColor(0xFF, 0xB0, 0x20, 110), 16))
            c.DrawPath(path, glow);
        using (var drop = Paints.Blurred(Palette.Shadow.WithAlpha(200), 4))
        {
            c.Save(); c.Translate(4, 10); c.DrawPath(path, drop); c.Restore();
        }
        // Strokes are centred on the outline, so 18 px reaches 9 px outward and the 8 px rim 4 px.
        // The fill later hides the inner halves, leaving a gold line with 5 px of dark brown
        // around it.
        using (var thick = Paints.Stroke(new SKColor(0x3A, 0x1C, 0x02), 18))
            c.DrawPath(path, thick);
        using (var rim = Paints.Stroke(SKColors.White, 8))
        {
            rim.Shader = Paints.Vertical(b.Top, b.Bottom, [Palette.GoldLight, Palette.GoldDeep]);
            c.DrawPath(path, rim);
        }
        using (var fill = Paints.Shaded(Paints.Vertical(b.Top, b.Bottom,
                   [new SKColor(0xFF, 0xFC, 0xE4), Palette.GoldLight, Palette.Gold, Palette.GoldDeep, new SKColor(0xFF, 0xC8, 0x40)], [0f, .3f, .52f, .82f, 1f])))
            c.DrawPath(path, fill);
        c.Save();
        // The clip keeps the shine rectangle inside the letters; without the surrounding Save and
        // Restore it would also limit whatever the caller draws next.
        c.ClipPath(path, antialias: true);
        using (var shine = Paints.Shaded(Paints.Vertical(b.Top, b.MidY, [SKColors.White.WithAlpha(140), SKColors.White.WithAlpha(0)])))
            c.DrawRect(new SKRect(b.Left, b.Top, b.Right, b.MidY - 6), shine);
        c.Restore();
    }
}
