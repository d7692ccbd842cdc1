/*
 * Builds each one-colour icon as a single closed shape and hands it to Glyph, which registers a
 * callback that layers shadow, edge and fill. The shape builders sketch centre lines or polygons,
 * widen them with Outline and merge them with path operations. Paths change owner along the way:
 * Outline, Combine and Slashed dispose what they are given and return a new path, and Glyph's
 * callback disposes the final one. Coin and Gem skip that route and paint straight onto the
 * canvas, back to front.
 */
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>The 48-unit icons: white glyphs with a soft shadow, and the coin and gem in colour.</summary>
public static class IconPictures
{
    /// <summary>
    /// Doubles as the side of the drawing grid, so the coordinates below assume 96; a picture of
    /// another size goes through Glyph's size argument instead.
    /// </summary>
    private const int Size = 96;

    public static void Draw(ImageSet set)
    {
        Glyph(set, "UI/icon_back", Back());
        Glyph(set, "UI/icon_sound_on", Combine(Speaker(), Waves()));
        Glyph(set, "UI/icon_sound_off", Combine(Speaker(), Cross(66, 48, 11)));
        Glyph(set, "UI/icon_music_on", Note());
        Glyph(set, "UI/icon_music_off", Slashed(Note()));
        Glyph(set, "UI/icon_options", Gear());
        Glyph(set, "UI/icon_close", Cross(48, 48, 24));
        set.Add("UI/icon_coin", Size, Size, Coin);
        set.Add("UI/icon_gem", Size, Size, Gem);
    }

    /// <summary>A white glyph with a soft shadow and a dark edge, drawn on a 96-unit grid and scaled to its size.</summary>
    internal static void Glyph(ImageSet set, string name, SKPath shape, int size = Size) => set.Add(name, size, size, c =>
    {
        // The callback owns the shape and disposes it after drawing, so it can run only once and
        // the caller must not use the path again.
        using (shape)
        {
            // Scaling the canvas first keeps the offsets, stroke widths and gradient range below
            // in grid units: a 48-pixel picture draws at 0.5.
            if (size != Size) c.Scale(size / (float)Size);
            using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(170), 2.5f))
            {
                c.Save(); c.Translate(1.5f, 3); c.DrawPath(shape, shadow); c.Restore();
            }
            using (var edge = Paints.Stroke(new SKColor(0x08, 0x12, 0x34, 150), 3))
                c.DrawPath(shape, edge);
            using var fill = Paints.Shaded(Paints.Vertical(12, 84, [SKColors.White, new SKColor(0xE4, 0xEE, 0xFF), new SKColor(0xB8, 0xCC, 0xF0)], [0f, .5f, 1f]));
            c.DrawPath(shape, fill);
        }
    });

    /// <summary>
    /// Turns a line into the area its stroke would cover, because Glyph fills and edges a shape and
    /// needs a region, not a bare line. The centre line is disposed here; the caller owns the
    /// result.
    /// </summary>
    internal static SKPath Outline(SKPath centreLine, float width)
    {
        using var pen = Paints.Stroke(SKColors.White, width);
        var outline = pen.GetFillPath(centreLine);
        centreLine.Dispose();
        return outline;
    }

    /// <summary>
    /// Disposes both inputs, so pass two separate paths and keep using only the result. The union
    /// drops the inner borders, so Glyph's edge does not run through the overlap.
    /// </summary>
    internal static SKPath Combine(SKPath a, SKPath b)
    {
        var result = a.Op(b, SKPathOp.Union);
        a.Dispose(); b.Dispose();
        return result;
    }

    private static SKPath Back()
    {
        var p = new SKPath();
        p.MoveTo(44, 22); p.LineTo(20, 48); p.LineTo(44, 74);
        p.MoveTo(22, 48); p.LineTo(74, 48);
        return Outline(p, 13);
    }

    private static SKPath Speaker()
    {
        var p = new SKPath();
        p.MoveTo(14, 38); p.LineTo(28, 38); p.LineTo(46, 20); p.LineTo(48, 20); p.LineTo(48, 76); p.LineTo(46, 76); p.LineTo(28, 58); p.LineTo(14, 58);
        p.Close();
        // Stroking the closed body yields a band around its border; the union with the body fills
        // the middle. The speaker so grows by half the pen, 3 units: its left side moves from 14
        // to 11.
        using var pen = Paints.Stroke(SKColors.White, 6);
        var rounded = pen.GetFillPath(p);
        var solid = p.Op(rounded, SKPathOp.Union);
        p.Dispose(); rounded.Dispose();
        return solid;
    }

    private static SKPath Waves()
    {
        var p = new SKPath();
        // Angles start at the right and run clockwise, so -50 with a sweep of 100 ends at +50,
        // symmetric about the horizontal. Both ovals are centred on y 48, level with the speaker.
        p.AddArc(new SKRect(36, 30, 72, 66), -50, 100);
        p.AddArc(new SKRect(30, 16, 86, 80), -52, 104);
        return Outline(p, 8);
    }

    private static SKPath Cross(float cx, float cy, float half)
    {
        var p = new SKPath();
        p.MoveTo(cx - half, cy - half); p.LineTo(cx + half, cy + half);
        p.MoveTo(cx + half, cy - half); p.LineTo(cx - half, cy + half);
        // The large close cross (half 24) gets a stroke of 14, the small one beside the speaker
        // (half 11) gets 9, which keeps its arms apart.
        return Outline(p, half > 15 ? 14 : 9);
    }

    private static SKPath Note()
    {
        var stems = new SKPath();
        stems.MoveTo(36, 66); stems.LineTo(36, 22);
        stems.MoveTo(72, 58); stems.LineTo(72, 16);
        var shape = Outline(stems, 7);
        var beam = new SKPath();
        beam.MoveTo(32.5f, 18); beam.LineTo(75.5f, 10); beam.LineTo(75.5f, 24); beam.LineTo(32.5f, 32); beam.Close();
        shape = Combine(shape, beam);
        // Each head is centred 10 units left of its stem (26 against 36, 62 against 72). With a
        // half width of 14 it overlaps the stem, so the union joins them.
        foreach (var (x, y) in new[] { (26f, 68f), (62f, 60f) })
        {
            var head = new SKPath();
            head.AddOval(new SKRect(x - 14, y - 10, x + 14, y + 10));
            // Turns the head about its own centre; a negative angle is counterclockwise on this
            // canvas, so the right end rises towards the stem.
            head.Transform(SKMatrix.CreateRotationDegrees(-22, x, y));
            shape = Combine(shape, head);
        }
        return shape;
    }

    private static SKPath Slashed(SKPath glyph)
    {
        var slash = new SKPath();
        slash.MoveTo(16, 16); slash.LineTo(80, 80);
        // a clear gap on either side of the slash keeps it readable over the glyph
        var gap = Outline(CopyOf(slash), 18);
        // The gap is 18 wide and the slash added next is 8, which leaves (18 - 8) / 2 = 5 clear
        // units on either side.
        var cut = glyph.Op(gap, SKPathOp.Difference);
        glyph.Dispose(); gap.Dispose();
        return Combine(cut, Outline(slash, 8));
    }

    /// <summary>
    /// Outline disposes its input, so Slashed passes a copy for the gap and can still outline the
    /// same line for the slash.
    /// </summary>
    private static SKPath CopyOf(SKPath p) => new(p);

    private static SKPath Gear()
    {
        const float cx = 48, cy = 48, outer = 38, inner = 29, hole = 12;
        const int teeth = 8;
        var p = new SKPath();
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.Tau / teeth;
            // Despite its name this is the full step from one tooth to the next, 45 degrees for 8
            // teeth. The factors below are shares of it: a tooth top spans -.22 to +.22 and the
            // valley .34 to .66. The last point, at .78, coincides with the next tooth's -.22.
            var half = MathF.Tau / teeth;
            Point(p, i == 0, a - half * .22f, outer);
            Point(p, false, a + half * .22f, outer);
            Point(p, false, a + half * .34f, inner);
            Point(p, false, a + half * .66f, inner);
            Point(p, false, a + half * .78f, outer);
        }
        p.Close();
        using var pen = Paints.Stroke(SKColors.White, 4);
        var soft = pen.GetFillPath(p);
        var body = p.Op(soft, SKPathOp.Union);
        p.Dispose(); soft.Dispose();
        // The hole is cut after the body has been thickened by the pen; cut earlier, its rim would
        // be stroked too and the hole would shrink.
        using var centre = new SKPath();
        centre.AddCircle(cx, cy, hole);
        var gear = body.Op(centre, SKPathOp.Difference);
        body.Dispose();
        return gear;

        static void Point(SKPath p, bool first, float angle, float radius)
        {
            var x = cx + radius * MathF.Cos(angle); var y = cy + radius * MathF.Sin(angle);
            if (first) p.MoveTo(x, y); else p.LineTo(x, y);
        }
    }

    private static void Coin(SKCanvas c)
    {
        const float cx = 48, cy = 46, r = 38;
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(160), 3))
            c.DrawCircle(cx + 2, cy + 6, r, shadow);
        // the coin's milled edge shows below its face
        using (var rim = Paints.Fill(new SKColor(0xA8, 0x5C, 0x06)))
            c.DrawCircle(cx, cy + 4, r, rim);
        using (var face = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r),
                   [Palette.GoldLight, Palette.Gold, Palette.GoldDeep], [0f, .45f, 1f], SKShaderTileMode.Clamp)))
            c.DrawCircle(cx, cy, r, face);
        // Runs from bottom right to top left, against the face's gradient, so the inner disc is
        // darkest where the face is lightest and looks sunken.
        using (var inner = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(cx + r, cy + r), new SKPoint(cx - r, cy - r),
                   [new SKColor(0xFF, 0xE2, 0x70), Palette.Gold, new SKColor(0xE0, 0x90, 0x10)], [0f, .5f, 1f], SKShaderTileMode.Clamp)))
            c.DrawCircle(cx, cy, r - 7, inner);
        using (var groove = Paints.Stroke(new SKColor(0xB8, 0x6A, 0x08, 200), 2))
            c.DrawCircle(cx, cy, r - 7, groove);
        using (var star = Star(cx, cy + 1, 19, 8.5f))
        {
            using (var low = Paints.Fill(new SKColor(0xB0, 0x62, 0x06)))
            {
                c.Save(); c.Translate(1, 2); c.DrawPath(star, low); c.Restore();
            }
            using var lit = Paints.Shaded(Paints.Vertical(cy - 19, cy + 19, [new SKColor(0xFF, 0xFC, 0xE0), new SKColor(0xFF, 0xD6, 0x4A)]));
            c.DrawPath(star, lit);
        }
        using (var gloss = Paints.Shaded(Paints.Glow(cx - 16, cy - 18, 20, SKColors.White.WithAlpha(170))))
            c.DrawCircle(cx - 16, cy - 18, 20, gloss);
        using var edge = Paints.Stroke(Palette.GoldEdge, 2);
        c.DrawCircle(cx, cy, r, edge);
        using var edgeLow = new SKPath();
        // Sweeps from the right through the bottom to the left, shifted down 4 units like the rim,
        // so only the rim's lower border is traced.
        edgeLow.AddArc(new SKRect(cx - r, cy - r + 4, cx + r, cy + r + 4), 0, 180);
        c.DrawPath(edgeLow, edge);
    }

    private static SKPath Star(float cx, float cy, float outer, float inner)
    {
        var p = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart, starting straight up at -90. Even ones lie on the
            // outer radius and odd ones on the inner, which makes five points.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            var x = cx + r * MathF.Cos(a); var y = cy + r * MathF.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    private static void Gem(SKCanvas c)
    {
        // a brilliant cut seen from the side: a crown of facets over a pointed pavilion
        SKPoint[] girdle = [new(10, 36), new(30, 36), new(48, 36), new(66, 36), new(86, 36)];
        SKPoint tableL = new(28, 18), tableR = new(68, 18), tip = new(48, 84);
        using var outline = new SKPath();
        outline.MoveTo(tableL); outline.LineTo(tableR); outline.LineTo(girdle[4]); outline.LineTo(tip); outline.LineTo(girdle[0]); outline.Close();

        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(160), 3))
        {
            c.Save(); c.Translate(2, 5); c.DrawPath(outline, shadow); c.Restore();
        }
        // The six facets below share their corner points and together cover the outline, so moving
        // one point in girdle, tableL, tableR or tip keeps neighbours joined.
        void Facet(SKColor color, params SKPoint[] pts)
        {
            using var f = new SKPath();
            f.AddPoly(pts, true);
            using var p = Paints.Fill(color);
            c.DrawPath(f, p);
        }
        // lit from the top left: left facets brightest, right and lower ones deeper
        Facet(new SKColor(0x9C, 0xF4, 0xFF), tableL, tableR, girdle[3], girdle[1]);
        Facet(new SKColor(0xD8, 0xFC, 0xFF), tableL, girdle[1], girdle[0]);
        Facet(new SKColor(0x4C, 0xC8, 0xF0), tableR, girdle[4], girdle[3]);
        Facet(new SKColor(0x5C, 0xDC, 0xFA), girdle[0], girdle[1], tip);
        Facet(new SKColor(0x24, 0xA8, 0xE0), girdle[1], girdle[3], tip);
        Facet(new SKColor(0x10, 0x6C, 0xB8), girdle[3], girdle[4], tip);
        using (var lines = Paints.Stroke(SKColors.White.WithAlpha(110), 1.5f))
        {
            c.DrawLine(girdle[0], girdle[4], lines);
            c.DrawLine(tableL, girdle[1], lines); c.DrawLine(tableR, girdle[3], lines);
            c.DrawLine(girdle[1], tip, lines); c.DrawLine(girdle[3], tip, lines);
        }
        // Drawn after the facets and white lines, so the dark edge covers their ends along the
        // border.
        using (var edge = Paints.Stroke(new SKColor(0x06, 0x30, 0x66), 2.5f))
            c.DrawPath(outline, edge);
        using var sparkle = Paints.Shaded(Paints.Glow(34, 26, 12, SKColors.White));
        c.DrawCircle(34, 26, 12, sparkle);
    }
}
