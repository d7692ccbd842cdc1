/*
 * Draws the pictures for picture questions, each on a 600 by 400 card with the same background.
 * Draw registers a name and a drawing callback for each card, and the callback paints the
 * background before the subject. Flags share one frame that sizes, clips and outlines them while a
 * small painter fills in the pattern; the other subjects draw straight onto the card. Shapes and
 * signs take their outlines from RegularPolygon. No state is kept between pictures, and helpers
 * that move or clip the canvas restore it.
 */
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>Pictures for picture questions: a light rounded card with one clear subject (flags in their official
/// proportions and colours, clocks, a die, shapes, road signs, a note, a fraction).</summary>
public static class QuestionImages
{
    private const int W = 600, H = 400;

    public static void Draw(ImageSet set)
    {
        // Wraps the subject so that the background comes first; drawn later, it would cover the
        // subject.
        void Card(string name, Action<SKCanvas> subject) => set.Add(name, W, H, c => { Background(c); subject(c); });

        // The f matters: 5 / 8 in whole numbers is 0, which would give a flag without height.
        // Ratios are height over width.
        Card("flag_poland", c => Flag(c, 5f / 8, Horizontal(White, new(0xDC, 0x14, 0x3C))));
        Card("flag_italy", c => Flag(c, 2f / 3, Vertical(new(0x00, 0x92, 0x46), White, new(0xCE, 0x2B, 0x37))));
        Card("flag_romania", c => Flag(c, 2f / 3, Vertical(new(0x00, 0x2B, 0x7F), new(0xFC, 0xD1, 0x16), new(0xCE, 0x11, 0x26))));
        Card("flag_france", c => Flag(c, 2f / 3, Vertical(new(0x00, 0x55, 0xA4), White, new(0xEF, 0x41, 0x35))));
        Card("flag_germany", c => Flag(c, 3f / 5, Horizontal(SKColors.Black, new(0xDD, 0x00, 0x00), new(0xFF, 0xCE, 0x00))));
        Card("flag_ukraine", c => Flag(c, 2f / 3, Horizontal(new(0x00, 0x57, 0xB7), new(0xFF, 0xD7, 0x00))));
        Card("flag_japan", c => Flag(c, 2f / 3, Japan));
        // Sweden divides the height into 10 units and counts on a width of 16, so this ratio and
        // that method must change together.
        Card("flag_sweden", c => Flag(c, 10f / 16, Sweden));
        Card("flag_greece", c => Flag(c, 2f / 3, Greece));
        Card("flag_lithuania", c => Flag(c, 3f / 5, Horizontal(new(0xFD, 0xB9, 0x13), new(0x00, 0x6A, 0x44), new(0xC1, 0x27, 0x2D))));
        Card("flag_czechia", c => Flag(c, 2f / 3, Czechia));
        Card("clock_3_00", c => Clock(c, 3, 0));
        Card("clock_9_45", c => Clock(c, 9, 45));
        Card("dice_5", c => Die(c, 5));
        Card("shape_triangle", c => Polygon(c, 3, new(0xFF, 0x9A, 0x2E)));
        Card("shape_pentagon", c => Polygon(c, 5, new(0x8C, 0x5C, 0xE8)));
        Card("shape_hexagon", c => Polygon(c, 6, new(0x2E, 0xB8, 0x7C)));
        Card("sign_stop", StopSign);
        Card("sign_give_way", GiveWay);
        Card("note_eighth", EighthNote);
        Card("fraction_three_quarters", Fraction);
    }

    private static readonly SKColor White = SKColors.White;
    private static readonly SKColor Ink = new(0x1C, 0x24, 0x3C);

    private static void Background(SKCanvas c)
    {
        // The inset of 2 keeps the rim on the canvas, because half of its 3 pixel stroke falls
        // outside the card's outline.
        var card = new SKRoundRect(new SKRect(2, 2, W - 2, H - 2), 28);
        using (var fill = Paints.Shaded(Paints.Vertical(0, H, [new(0xFA, 0xFC, 0xFF), new(0xE6, 0xEE, 0xFA), new(0xD2, 0xDE, 0xF2)], [0f, .6f, 1f])))
            c.DrawRoundRect(card, fill);
        using var rim = Paints.Stroke(new SKColor(0x9C, 0xB0, 0xD4), 3);
        c.DrawRoundRect(card, rim);
    }

    // ---------------------------------------------------------------- flags

    /// <summary>A flag of the given height-to-width ratio, as large as the card allows, with a thin edge and a soft shadow.</summary>
    private static void Flag(SKCanvas c, float ratio, Action<SKCanvas, SKRect> paint)
    {
        // Fits the flag into a box of 500 by 300. A ratio of 2/3 is limited by height and gives
        // 450 by 300; 3/5 fills the box exactly; a flatter flag would be limited by width.
        var width = Math.Min(500f, 300f / ratio);
        var height = width * ratio;
        var rect = SKRect.Create((W - width) / 2, (H - height) / 2, width, height);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(90), 8))
            c.DrawRect(rect.Left + 4, rect.Top + 8, rect.Width, rect.Height, shadow);
        c.Save();
        // Painters may draw past the rectangle, and the clip cuts that off. The shadow comes
        // before it and the edge after Restore, since both reach outside the flag.
        c.ClipRect(rect, antialias: true);
        paint(c, rect);
        c.Restore();
        using var edge = Paints.Stroke(new SKColor(0x40, 0x4C, 0x66, 110), 2);
        c.DrawRect(rect, edge);
    }

    /// <summary>
    /// Returns a painter that stacks equal bands from top to bottom in the order given. The name
    /// tells how the bands lie, unlike Paints.Vertical, which tells which way a gradient runs.
    /// </summary>
    private static Action<SKCanvas, SKRect> Horizontal(params SKColor[] bands) => (c, r) =>
    {
        var h = r.Height / bands.Length;
        // Each band but the last is one pixel too tall and the next one covers the excess, so no
        // seam shows where a boundary falls between pixels. With two bands on a height of 300, the
        // first is 151 tall and the second starts at 150.
        for (var i = 0; i < bands.Length; i++)
            using (var p = new SKPaint { Color = bands[i] })
                c.DrawRect(r.Left, r.Top + i * h, r.Width, h + (i < bands.Length - 1 ? 1 : 0), p);
    };

    /// <summary>
    /// Same as Horizontal but from left to right, the hoist side first, with the one pixel overlap
    /// in the width.
    /// </summary>
    private static Action<SKCanvas, SKRect> Vertical(params SKColor[] bands) => (c, r) =>
    {
        var w = r.Width / bands.Length;
        for (var i = 0; i < bands.Length; i++)
            using (var p = new SKPaint { Color = bands[i] })
                c.DrawRect(r.Left + i * w, r.Top, w + (i < bands.Length - 1 ? 1 : 0), r.Height, p);
    };

    private static void Japan(SKCanvas c, SKRect r)
    {
        using (var white = new SKPaint { Color = White }) c.DrawRect(r, white);
        // the disc is three fifths of the height, centred
        using var red = Paints.Fill(new SKColor(0xBC, 0x00, 0x2D));
        c.DrawCircle(r.MidX, r.MidY, r.Height * .3f, red);
    }

    private static void Sweden(SKCanvas c, SKRect r)
    {
        // 10 x 16 with a cross 2 wide: 4 + 2 + 4 down, 5 + 2 + 9 across
        var u = r.Height / 10;
        using (var blue = new SKPaint { Color = new SKColor(0x00, 0x6A, 0xA7) }) c.DrawRect(r, blue);
        using var yellow = new SKPaint { Color = new SKColor(0xFE, 0xCC, 0x00) };
        // On the 480 by 300 flag a unit is 30, so this bar starts 120 down and is 60 thick. The
        // upright one starts 150 from the left and leaves 270, or 9 units, to its right.
        c.DrawRect(r.Left, r.Top + 4 * u, r.Width, 2 * u, yellow);
        c.DrawRect(r.Left + 5 * u, r.Top, 2 * u, r.Height, yellow);
    }

    private static void Czechia(SKCanvas c, SKRect r)
    {
        // white over red, with a blue wedge from the hoist whose point reaches the middle of the flag
        Horizontal(White, new SKColor(0xD7, 0x14, 0x1A))(c, r);
        // Drawn over the finished bands, so it hides their left part and the colour boundary ends
        // at its point.
        using var wedge = new SKPath();
        wedge.MoveTo(r.Left, r.Top);
        wedge.LineTo(r.MidX, r.MidY);
        wedge.LineTo(r.Left, r.Bottom);
        wedge.Close();
        using var blue = Paints.Fill(new SKColor(0x11, 0x45, 0x7E));
        c.DrawPath(wedge, blue);
    }

    private static void Greece(SKCanvas c, SKRect r)
    {
        // nine stripes; the canton is five stripes square with a white cross one stripe wide
        var s = r.Height / 9;
        var blue = new SKColor(0x0D, 0x5E, 0xAF);
        // An odd number of bands makes both the top and the bottom stripe blue.
        Horizontal(blue, White, blue, White, blue, White, blue, White, blue)(c, r);
        using (var b = new SKPaint { Color = blue }) c.DrawRect(r.Left, r.Top, 5 * s, 5 * s, b);
        using var w = new SKPaint { Color = White };
        // Two units lie on either side of each arm, 2 + 1 + 2, which centres the cross in the
        // canton. The arms must follow the blue square, which would otherwise hide them.
        c.DrawRect(r.Left, r.Top + 2 * s, 5 * s, s, w);
        c.DrawRect(r.Left + 2 * s, r.Top, s, 5 * s, w);
    }

    // ---------------------------------------------------------------- clocks, die, shapes

    private static void Clock(SKCanvas c, int hour, int minute)
    {
        const float cx = W / 2f, cy = H / 2f, r = 170;
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(90), 8))
            c.DrawCircle(cx + 3, cy + 7, r, shadow);
        using (var rim = Paints.Shaded(Paints.Vertical(cy - r, cy + r, [new(0x4A, 0x6C, 0xC0), new(0x1E, 0x34, 0x7A)])))
            c.DrawCircle(cx, cy, r, rim);
        using (var face = Paints.Shaded(Paints.Radial(cx - 40, cy - 50, r * 1.3f, [White, new(0xF2, 0xF4, 0xFA), new(0xDC, 0xE2, 0xEE)], [0f, .6f, 1f])))
            c.DrawCircle(cx, cy, r - 14, face);
        using var tick = Paints.Stroke(Ink, 2);
        using var bold = Paints.Stroke(Ink, 5);
        for (var i = 0; i < 60; i++)
        {
            // Angles run clockwise from twelve o'clock, so x takes the sine and y the negated
            // cosine, as y grows downwards. Tick 15 is at 90 degrees and points right, to three
            // o'clock.
            var a = i * 6 * MathF.PI / 180;
            var (sx, sy) = (MathF.Sin(a), -MathF.Cos(a));
            // Ticks end at radius 150, inside the face of 156. Every fifth starts at 136 instead
            // of 144, making it longer as well as bolder.
            var inner = i % 5 == 0 ? r - 34 : r - 26;
            c.DrawLine(cx + sx * inner, cy + sy * inner, cx + sx * (r - 20), cy + sy * (r - 20), i % 5 == 0 ? bold : tick);
        }
        using var font = new SKFont(Fonts.Bold, 26);
        using var ink = Paints.Fill(Ink);
        for (var n = 1; n <= 12; n++)
        {
            var a = n * 30 * MathF.PI / 180;
            var (x, y) = (cx + MathF.Sin(a) * (r - 58), cy - MathF.Cos(a) * (r - 58));
            // The 9 pixels move the baseline down so that the digits, not their feet, sit on the
            // circle of radius 112.
            c.DrawText(n.ToString(), x, y + 9, SKTextAlign.Center, font, ink);
        }
        // The hour hand moves on with the minutes: 9:45 gives (9 + .75) * 30 = 292.5 degrees.
        // Dividing by 60f keeps the fraction, and hour % 12 puts 12 at the top.
        Hand(c, cx, cy, (hour % 12 + minute / 60f) * 30, r * .42f, 12, Ink);
        // the minute hand stops short of the numerals so none is hidden
        Hand(c, cx, cy, minute * 6, r * .6f, 7, Ink);
        // Drawn last to cover the point where both hands cross.
        Sphere.Draw(c, cx, cy, 10, Tones.GoldMetal, .3f);
    }

    /// <summary>
    /// Takes degrees clockwise from twelve. The line starts 16 pixels behind the centre, on the
    /// side opposite the tip, which gives the hand a short tail.
    /// </summary>
    private static void Hand(SKCanvas c, float cx, float cy, float degrees, float length, float width, SKColor color)
    {
        var a = degrees * MathF.PI / 180;
        using var pen = Paints.Stroke(color, width);
        c.DrawLine(cx - MathF.Sin(a) * 16, cy + MathF.Cos(a) * 16, cx + MathF.Sin(a) * length, cy - MathF.Cos(a) * length, pen);
    }

    private static void Die(SKCanvas c, int pips)
    {
        const float size = 250;
        var rect = SKRect.Create((W - size) / 2, (H - size) / 2, size, size);
        var body = new SKRoundRect(rect, 42);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(100), 9))
        {
            // Shifts the canvas instead of building a second shape; Restore takes the shift back
            // before the body is drawn.
            c.Save(); c.Translate(5, 9); c.DrawRoundRect(body, shadow); c.Restore();
        }
        using (var fill = Paints.Shaded(Paints.Radial(rect.Left + 60, rect.Top + 50, size * 1.2f, [White, new(0xF0, 0xF2, 0xF8), new(0xC8, 0xD0, 0xE0)], [0f, .6f, 1f])))
            c.DrawRoundRect(body, fill);
        using (var edge = Paints.Stroke(new SKColor(0x6A, 0x76, 0x90), 3))
            c.DrawRoundRect(body, edge);
        // Pip positions as steps from the middle, with y downwards. Values of 1 to 5 have their
        // own layout and anything else gets six pips.
        var spots = pips switch
        {
            1 => new[] { (0, 0) },
            2 => new[] { (-1, -1), (1, 1) },
            3 => new[] { (-1, -1), (0, 0), (1, 1) },
            4 => new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) },
            5 => new[] { (-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1) },
            _ => new[] { (-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1) },
        };
        // A step is 70 pixels, so pip centres lie at x = 230, 300 or 370 on a die that spans 175
        // to 425.
        foreach (var (dx, dy) in spots)
            Sphere.Draw(c, rect.MidX + dx * 70, rect.MidY + dy * 70, 23, new Tones(new(0x6A, 0x74, 0x90), new(0x1C, 0x22, 0x36), new(0x08, 0x0A, 0x14)), .5f);
    }

    /// <summary>
    /// Puts the vertices on a circle, beginning at startDegrees, where 0 points right and angles
    /// grow clockwise: -90 starts at the top, 90 at the bottom. The caller disposes the path.
    /// </summary>
    private static SKPath RegularPolygon(int sides, float cx, float cy, float radius, float startDegrees)
    {
        var p = new SKPath();
        for (var i = 0; i < sides; i++)
        {
            var a = (startDegrees + i * 360f / sides) * MathF.PI / 180;
            var (x, y) = (cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    private static void Polygon(SKCanvas c, int sides, SKColor color)
    {
        // a vertex at the top; the shape sits optically centred
        var cy = H / 2f + (sides == 3 ? 30 : sides == 5 ? 10 : 0);
        // A triangle's centre is nearer to its base than to its tip, so it gets a larger radius
        // and a lower centre: it spans 50 to 320 down the card.
        var radius = sides == 3 ? 180f : 160f;
        // The hexagon starts at 0 degrees, which places vertices at the left and right and a flat
        // edge on top; the other shapes point upwards.
        using var shape = RegularPolygon(sides, W / 2f, cy, radius, sides == 6 ? 0 : -90);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(90), 8))
        {
            c.Save(); c.Translate(4, 8); c.DrawPath(shape, shadow); c.Restore();
        }
        using (var fill = Paints.Shaded(Paints.Vertical(cy - radius, cy + radius, [AvatarsFigure.Tint(color, .3f), color, AvatarsFigure.Shade(color, .75f)], [0f, .5f, 1f])))
            c.DrawPath(shape, fill);
        using var edge = Paints.Stroke(AvatarsFigure.Shade(color, .5f), 5);
        c.DrawPath(shape, edge);
    }

    // ---------------------------------------------------------------- signs, music, fraction

    private static void StopSign(SKCanvas c)
    {
        const float cx = W / 2f, cy = H / 2f;
        // Half of the 45 degree step turns the octagon so that flat edges lie at the top, bottom
        // and sides.
        using var outer = RegularPolygon(8, cx, cy, 180, 22.5f);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(90), 8))
        {
            c.Save(); c.Translate(4, 8); c.DrawPath(outer, shadow); c.Restore();
        }
        using (var white = Paints.Fill(White)) c.DrawPath(outer, white);
        using (var edge = Paints.Stroke(new SKColor(0x90, 0x98, 0xA8), 2)) c.DrawPath(outer, edge);
        // Same centre and angle with a radius 14 smaller, which leaves an even white border about
        // 13 pixels wide.
        using var inner = RegularPolygon(8, cx, cy, 166, 22.5f);
        using (var red = Paints.Fill(new SKColor(0xC8, 0x10, 0x2E))) c.DrawPath(inner, red);
        using var font = new SKFont(Fonts.Bold, 104) { ScaleX = .92f };
        using var text = Paints.Fill(White);
        // The text hangs from its baseline, so it is placed 37 below the centre to bring the
        // capitals to the middle.
        c.DrawText("STOP", cx, cy + 37, SKTextAlign.Center, font, text);
    }

    private static void GiveWay(SKCanvas c)
    {
        const float cx = W / 2f, cy = H / 2f - 40;
        // A start of 90 degrees points the triangle down. It reaches 210 below its centre but only
        // 105 above, hence the raised centre: it spans 55 to 370.
        using var outer = RegularPolygon(3, cx, cy, 210, 90);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(90), 8))
        {
            c.Save(); c.Translate(4, 8); c.DrawPath(outer, shadow); c.Restore();
        }
        using (var red = Paints.Fill(new SKColor(0xC8, 0x10, 0x2E)))
        {
            // Rounds the path's sharp corners as it is filled; the path itself stays a plain
            // triangle.
            red.PathEffect = SKPathEffect.CreateCorner(18);
            c.DrawPath(outer, red);
        }
        // Moving the white part down by 6 makes the red band wider on top, 42 pixels against 33 on
        // the slanted sides.
        using var inner = RegularPolygon(3, cx, cy + 6, 138, 90);
        using (var white = Paints.Fill(White))
        {
            white.PathEffect = SKPathEffect.CreateCorner(8);
            c.DrawPath(inner, white);
        }
    }

    private static void EighthNote(SKCanvas c)
    {
        // five staff lines with end bars, one note on the second line with its stem up and a single flag
        const float left = 70, right = 530, gap = 46, top = H / 2f - 2 * gap, k = gap / 34f;
        using var line = Paints.Stroke(Ink, 3.5f);
        // With a gap of 46 the lines lie at 108, 154, 200, 246 and 292, centred on the card.
        for (var i = 0; i < 5; i++) c.DrawLine(left, top + i * gap, right, top + i * gap, line);
        using (var bar = Paints.Stroke(Ink, 5))
        {
            c.DrawLine(left, top, left, top + 4 * gap, bar);
            c.DrawLine(right, top, right, top + 4 * gap, bar);
        }
        const float hx = 290, hy = top + 3 * gap;
        using var ink = Paints.Fill(Ink);
        c.Save();
        // Moving the origin to the note head first makes the rotation turn the oval about its own
        // centre. The negative angle lifts its right end.
        c.Translate(hx, hy);
        c.RotateDegrees(-22);
        c.DrawOval(0, 0, 24 * k, 16.5f * k, ink);
        c.Restore();
        // The head is 24 * k wide on each side before tilting, so at 21 * k the stem overlaps it
        // and no gap shows.
        const float stemX = hx + 21 * k;
        // Built directly because Paints.Stroke would round the ends; the default cap cuts the stem
        // off flat.
        using var stem = new SKPaint { IsAntialias = true, Color = Ink, StrokeWidth = 5 * k, Style = SKPaintStyle.Stroke };
        c.DrawLine(stemX, hy - 4, stemX, hy - 122 * k, stem);
        using var flag = new SKPath();
        flag.MoveTo(stemX - 2, hy - 124 * k);
        // The first curve runs from the stem out to the tip and the second returns higher up, so
        // the closed shape narrows to a point. Both ends lie 2 pixels left of the stem's middle,
        // within its thickness, which joins flag and stem.
        flag.CubicTo(stemX + 8 * k, hy - 88 * k, stemX + 56 * k, hy - 78 * k, stemX + 40 * k, hy - 26 * k);
        flag.CubicTo(stemX + 46 * k, hy - 66 * k, stemX + 18 * k, hy - 82 * k, stemX - 2, hy - 88 * k);
        flag.Close();
        c.DrawPath(flag, ink);
    }

    private static void Fraction(SKCanvas c)
    {
        const float cx = W / 2f, cy = H / 2f, r = 160;
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(90), 8))
            c.DrawCircle(cx + 4, cy + 8, r, shadow);
        using (var white = Paints.Fill(White)) c.DrawCircle(cx, cy, r, white);
        var blue = new SKColor(0x2E, 0x7C, 0xE8);
        using (var fill = Paints.Shaded(Paints.Vertical(cy - r, cy + r, [AvatarsFigure.Tint(blue, .3f), blue, AvatarsFigure.Shade(blue, .75f)], [0f, .5f, 1f])))
        using (var slices = new SKPath())
        {
            // three of the four quarters, starting at twelve o'clock and going clockwise
            slices.MoveTo(cx, cy);
            // With false the arc continues the path, adding a straight line from the centre to
            // twelve o'clock. The sweep of 270 ends at nine o'clock and Close returns to the
            // centre, so the upper left quarter stays white.
            slices.ArcTo(SKRect.Create(cx - r, cy - r, 2 * r, 2 * r), -90, 270, false);
            slices.Close();
            c.DrawPath(slices, fill);
        }
        using var edge = Paints.Stroke(Ink, 5);
        // The outline and both dividing lines come after the fill, which would otherwise cover
        // half their width.
        c.DrawCircle(cx, cy, r, edge);
        c.DrawLine(cx, cy - r, cx, cy + r, edge);
        c.DrawLine(cx - r, cy, cx + r, cy, edge);
    }
}
