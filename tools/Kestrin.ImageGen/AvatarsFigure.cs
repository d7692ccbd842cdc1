/*
 * Builds the character described by an Avatars.Look out of SkiaSharp paths around the face centre.
 * Draw calls the parts from back to front, and that order alone decides what hides what, as there
 * is no other depth. Most shapes go through Fill for gradient and outline, while Circles, Arc and
 * Star build the curly, ringed and pointed ones. Position and scale are the caller's task, set on
 * the canvas beforehand. The parts are matched by number, so moving the face means checking ears,
 * hair, glasses and hats as well.
 */
using SkiaSharp;
using static Kestrin.ImageGen.Avatars;

namespace Kestrin.ImageGen;

/// <summary>Draws one cartoon character around the face centre at (0, 0): the face spans about 108 x 126 units,
/// the shoulders reach 100 units to each side. Shapes are flat fills with a soft gradient and a darker outline.</summary>
public static class AvatarsFigure
{
    /// <summary>
    /// The usual outline width in figure units, so the caller's scale changes it on the picture.
    /// Small parts pass a thinner line to Fill.
    /// </summary>
    private const float Line = 3f;

    /// <summary>
    /// The beard precedes the mouth so that the lips lie on it, while the moustache follows and
    /// overlaps the lips. Brows come after the front hair and stay visible under a fringe, and the
    /// hat covers the crown of the hair. Only Body needs to know whether it is a bust.
    /// </summary>
    public static void Draw(SKCanvas c, Look look, bool bust)
    {
        var hair = look.HairColor;
        BackHair(c, look);
        Body(c, look, bust);
        Head(c, look);
        Face(c, look);
        if (look.Beard != Beard.None) BeardShape(c, look);
        Mouth(c, look);
        if (look.Beard is Beard.Full or Beard.Moustache or Beard.Goatee) Moustache(c, look);
        FrontHair(c, look, hair);
        Brows(c, look);
        if (look.Glasses != Glasses.None) GlassesShape(c, look);
        HatShape(c, look);
        EarringsShape(c, look);
    }

    /// <summary>
    /// Multiplies each channel and cuts off the fraction; alpha stays. At k = .5 a channel of 200
    /// becomes 100. Keep k between 0 and 1, since the cast to byte doesn't clamp larger results.
    /// </summary>
    public static SKColor Shade(SKColor c, float k) => new((byte)(c.Red * k), (byte)(c.Green * k), (byte)(c.Blue * k), c.Alpha);

    public static SKColor Tint(SKColor c, float k) => Sphere.Mix(c, SKColors.White, k);

    /// <summary>
    /// Half the brightness of the shape's own colour instead of black, and slightly see-through, so
    /// that outlines stay soft on each tone.
    /// </summary>
    private static SKColor Outline(SKColor c) => Shade(c, .5f).WithAlpha(230);

    /// <summary>Fills with a top-lit gradient of the colour and draws the cartoon outline.</summary>
    private static void Fill(SKCanvas c, SKPath path, SKColor color, float light = .22f, float dark = .82f, float line = Line)
    {
        // Bounds takes in the control points of curves too, so the gradient can be longer than the
        // visible shape: the cap's dome has bounds up to -96 while its curve peaks near -80.
        var b = path.Bounds;
        using (var fill = Paints.Shaded(Paints.Vertical(b.Top, b.Bottom, [Tint(color, light), color, Shade(color, dark)], [0f, .45f, 1f])))
            c.DrawPath(path, fill);
        // A stroke of width 0 would still draw a hairline in Skia, so leaving out the outline has
        // to be a case of its own.
        if (line > 0)
        {
            using var edge = Paints.Stroke(Outline(color), line);
            c.DrawPath(path, edge);
        }
    }

    /// <summary>
    /// Joins the circles into one outline, so that Fill traces the outer edge of a curly mass and
    /// not each circle inside it. The caller owns the returned path and must dispose it.
    /// </summary>
    private static SKPath Circles(IEnumerable<(float x, float y, float r)> circles)
    {
        var result = new SKPath();
        foreach (var (x, y, r) in circles)
        {
            using var one = new SKPath();
            one.AddCircle(x, y, r);
            // Op returns a new path that the using disposes at the end of the round, so the result
            // is a copy of it. The previous result is disposed first, or each circle would leave
            // one behind.
            using var merged = result.Op(one, SKPathOp.Union);
            result.Dispose();
            result = new SKPath(merged);
        }
        return result;
    }

    /// <summary>Points round an ellipse from one angle to another (degrees, 0 = right, 90 = down).</summary>
    private static IEnumerable<(float x, float y)> Arc(float cx, float cy, float rx, float ry, float from, float to, int count)
    {
        // Both ends are included: from 0 to 180 with a count of 3 gives 0, 90 and 180 degrees. The
        // count must be at least 2, because count - 1 is the divisor. Points are computed only as
        // the caller reads them.
        for (var i = 0; i < count; i++)
        {
            var a = (from + (to - from) * i / (count - 1)) * MathF.PI / 180;
            yield return (cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
    }

    // ---------------------------------------------------------------- body

    private static void Body(SKCanvas c, Look look, bool bust)
    {
        var skin = look.Skin;
        // A badge clips the figure early, so a short shirt will do; the bust and the profile photo
        // need it to run past the picture's lower edge.
        var bottom = bust ? 200f : 150f;
        using (var neck = new SKPath())
        {
            // long enough to fill the deepest neckline; the shirt covers the rest
            neck.AddRoundRect(new SKRoundRect(new SKRect(-19, 30, 19, 120), 8));
            Fill(c, neck, skin.Base, .1f, .9f);
            // the chin's shadow on the neck
            using var shade = Paints.Fill(skin.Dark.WithAlpha(150));
            c.DrawOval(0, 50, 19, 14, shade);
        }

        var shirt = look.Shirt;
        using var body = new SKPath();
        // Runs from the right end of the neckline over the right shoulder, along the lower edge
        // and up to the left end of the neckline. The branches below only add the way back to the
        // start.
        body.MoveTo(24, 76);
        body.CubicTo(56, 80, 88, 86, 98, 112);
        body.CubicTo(104, 132, 108, bottom - 40, 110, bottom);
        body.LineTo(-110, bottom);
        body.CubicTo(-108, bottom - 40, -104, 132, -98, 112);
        body.CubicTo(-88, 86, -56, 80, -24, 76);
        // The V reaches down to y = 114. The round neckline has its control point at 104, which
        // pulls the curve only to y = 90.
        if (look.Neckline == Neckline.VNeck)
        {
            body.LineTo(0, 114);
            body.Close();
        }
        else
        {
            body.QuadTo(0, 104, 24, 76);
            body.Close();
        }
        // Painted after the neck and before the shirt: it covers the neck from y = 62 down, and
        // the shirt then covers its lower part.
        if (look.Neckline == Neckline.Hoodie)
        {
            // the hood lies behind the neck as a thick rounded collar
            using var hood = new SKPath();
            hood.AddRoundRect(new SKRoundRect(new SKRect(-52, 62, 52, 108), 24));
            Fill(c, hood, Shade(shirt, .85f));
        }
        Fill(c, body, shirt, .18f, .78f);

        c.Save();
        // The seams run 4 units past the lower edge so that no gap shows there; the clip trims
        // them to the shirt.
        c.ClipPath(body, antialias: true);
        // sleeve seams give the shoulders their shape
        using (var seam = Paints.Stroke(Shade(shirt, .72f).WithAlpha(170), 2.5f))
        {
            using var p = new SKPath();
            p.MoveTo(78, 90); p.QuadTo(70, 130, 76, bottom + 4);
            p.MoveTo(-78, 90); p.QuadTo(-70, 130, -76, bottom + 4);
            c.DrawPath(p, seam);
        }
        c.Restore();

        // These details lie on top of the finished shirt. The ribs of Crew and VNeck follow the
        // cut-out made above, so a change to its points has to be repeated here.
        switch (look.Neckline)
        {
            case Neckline.Crew:
                using (var rib = Paints.Stroke(Shade(shirt, .7f), 5))
                {
                    using var p = new SKPath();
                    p.MoveTo(-25, 78); p.QuadTo(0, 102, 25, 78);
                    c.DrawPath(p, rib);
                }
                break;
            case Neckline.VNeck:
                using (var rib = Paints.Stroke(Shade(shirt, .7f), 5))
                {
                    using var p = new SKPath();
                    p.MoveTo(-25, 77); p.LineTo(0, 112); p.LineTo(25, 77);
                    c.DrawPath(p, rib);
                }
                break;
            case Neckline.Collar:
                // A near-white collar would vanish on a light shirt. The yellow (255, 200, 48) has
                // a luma of .78, above the limit, and gets the blue-grey collar; a dark blue shirt
                // gets the white one.
                var collar = Luma(shirt) > .75f ? new SKColor(0x5A, 0x78, 0xA8) : new SKColor(0xFA, 0xFA, 0xFC);
                foreach (var side in new[] { -1f, 1f })
                {
                    using var p = new SKPath();
                    p.MoveTo(side * 4, 100);
                    p.LineTo(side * 26, 72);
                    p.LineTo(side * 40, 84);
                    p.LineTo(side * 30, 112);
                    p.Close();
                    Fill(c, p, collar, .1f, .88f, 2.5f);
                }
                using (var button = Paints.Fill(Shade(shirt, .6f)))
                {
                    c.DrawCircle(0, 122, 3.2f, button);
                    // The short shirt ends at y = 150, so a button of radius 3.2 at 148 would hang
                    // over its edge.
                    if (bust) c.DrawCircle(0, 148, 3.2f, button);
                }
                break;
            case Neckline.Hoodie:
                using (var cord = Paints.Stroke(Tint(shirt, .75f), 4))
                {
                    c.DrawLine(-14, 94, -18, 128, cord);
                    c.DrawLine(14, 94, 18, 128, cord);
                }
                using (var tip = Paints.Fill(Tint(shirt, .85f)))
                {
                    c.DrawRoundRect(new SKRoundRect(new SKRect(-21, 126, -15, 136), 2), tip);
                    c.DrawRoundRect(new SKRoundRect(new SKRect(15, 126, 21, 136), 2), tip);
                }
                // The pocket starts at y = 164, below the end of the short shirt. Its lower line
                // at 210 falls outside the bust picture, so it looks open at the bottom.
                if (bust)
                    using (var pocket = Paints.Stroke(Shade(shirt, .7f), 3))
                        c.DrawRoundRect(new SKRoundRect(new SKRect(-46, 164, 46, 210), 14), pocket);
                break;
            case Neckline.Turtleneck:
                using (var roll = new SKPath())
                {
                    roll.AddRoundRect(new SKRoundRect(new SKRect(-28, 56, 28, 96), 12));
                    Fill(c, roll, Tint(shirt, .08f), .2f, .85f);
                    using var rib = Paints.Stroke(Shade(shirt, .72f), 2);
                    // Draws five ribs at -18, -9, 0, 9 and 18, both ends included.
                    for (var x = -18f; x <= 18; x += 9) c.DrawLine(x, 62, x, 90, rib);
                }
                break;
        }
    }

    /// <summary>
    /// Brightness from 0 to 1 with green weighted most, as the eye sees it. It is used to pick a
    /// colour that stands out from its surroundings; alpha plays no part.
    /// </summary>
    private static float Luma(SKColor c) => (.3f * c.Red + .59f * c.Green + .11f * c.Blue) / 255f;

    // ---------------------------------------------------------------- head

    private static SKPath FaceOutline(bool female)
    {
        // Half the width of the face and the height of the chin. Head and EarringsShape repeat the
        // 52 and 54 to place ears and earrings, so the three places must change together. The path
        // starts at the top of the head, runs clockwise and belongs to the caller.
        var w = female ? 52f : 54f;
        var chin = female ? 62f : 64f;
        var p = new SKPath();
        p.MoveTo(0, -62);
        p.CubicTo(w * .6f, -62, w, -44, w, -6);
        p.CubicTo(w, 30, w * .55f, chin, 0, chin);
        p.CubicTo(-w * .55f, chin, -w, 30, -w, -6);
        p.CubicTo(-w, -44, -w * .6f, -62, 0, -62);
        p.Close();
        return p;
    }

    private static void Head(SKCanvas c, Look look)
    {
        var skin = look.Skin;
        var w = look.Female ? 52f : 54f;
        // The ears come before the face, which then hides their inner half: the right ear of a
        // male spans x = 45 to 65, and the face ends at 54.
        foreach (var side in new[] { -1f, 1f })
        {
            using var ear = new SKPath();
            ear.AddOval(SKRect.Create(side * (w + 1) - 10, -8, 20, 30));
            Fill(c, ear, skin.Base, .1f, .9f);
            using var inner = Paints.Stroke(skin.Dark.WithAlpha(200), 2.5f);
            using var curl = new SKPath();
            // Sweeps half a turn clockwise. The right ear starts at the top and the left one at
            // the bottom, so on both sides the line bends along the outer half.
            curl.AddArc(SKRect.Create(side * (w + 1) - 5, -2, 10, 16), side > 0 ? -90 : 90, 180);
            c.DrawPath(curl, inner);
        }
        using var face = FaceOutline(look.Female);
        // The light spot is up and to the left of the centre, which gives the flat face its
        // roundness.
        using (var fill = Paints.Shaded(Paints.Radial(-16, -22, 96, [skin.Light, skin.Base, Sphere.Mix(skin.Base, skin.Dark, .45f)], [0f, .55f, 1f])))
            c.DrawPath(face, fill);
        using var edge = Paints.Stroke(Outline(skin.Dark), Line);
        c.DrawPath(face, edge);
    }

    private static void Face(SKCanvas c, Look look)
    {
        var skin = look.Skin;
        using (var blush = Paints.Blurred(new SKColor(0xFF, 0x60, 0x70, (byte)(look.Female ? 80 : 45)), 4))
        {
            c.DrawOval(-32, 24, 10, 7, blush);
            c.DrawOval(32, 24, 10, 7, blush);
        }
        if (look.Freckles)
            using (var dot = Paints.Fill(Shade(skin.Dark, .85f).WithAlpha(170)))
                foreach (var (x, y) in new[] { (-36f, 14f), (-30f, 19f), (-40f, 21f), (-26f, 13f), (-34f, 25f) })
                {
                    c.DrawCircle(x, y, 1.7f, dot);
                    // The right cheek mirrors the left with a small offset, (-36, 14) becoming
                    // (38, 15), so the freckles don't look stamped.
                    c.DrawCircle(-x + 2, y + 1, 1.7f, dot);
                }

        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * 21;
            using (var white = Paints.Fill(SKColors.White))
                c.DrawOval(x, 2, 10, 11, white);
            // Iris and pupil sit one unit to the right in both eyes. Using side here instead would
            // turn the eyes towards or away from each other.
            using (var iris = Paints.Shaded(Paints.Radial(x, 4, 8, [Tint(look.Eyes, .3f), look.Eyes, Shade(look.Eyes, .6f)], [0f, .6f, 1f])))
                c.DrawCircle(x + 1, 4, 7.2f, iris);
            using (var pupil = Paints.Fill(new SKColor(0x16, 0x10, 0x12)))
                c.DrawCircle(x + 1, 4, 3.8f, pupil);
            // The glints aren't mirrored either, since one light source shines on both eyes from
            // the same direction.
            using (var spark = Paints.Fill(SKColors.White))
            {
                c.DrawCircle(x - 1.5f, 0.5f, 2.4f, spark);
                c.DrawCircle(x + 3.5f, 7, 1.1f, spark);
            }
            using var lid = Paints.Stroke(new SKColor(0x2A, 0x1A, 0x16), look.Female ? 3.2f : 2.6f);
            using var arc = new SKPath();
            // Goes from 200 to 340 degrees over the top, so only the upper lid is drawn.
            arc.AddArc(SKRect.Create(x - 10, -9, 20, 22), 200, 140);
            c.DrawPath(arc, lid);
            // Two short lashes at the outer corner; side makes both of them point away from the
            // nose.
            if (look.Female)
            {
                c.DrawLine(x + side * 9, -4, x + side * 14, -8, lid);
                c.DrawLine(x + side * 6, -7.5f, x + side * 9, -12, lid);
            }
        }

        using var nose = Paints.Stroke(Shade(skin.Dark, .9f), 3);
        using var n = new SKPath();
        n.MoveTo(-2, 12); n.QuadTo(-7, 22, -1, 24); n.QuadTo(3, 25, 6, 22);
        c.DrawPath(n, nose);
    }

    private static void Mouth(SKCanvas c, Look look)
    {
        var lips = look.Lips == default ? new SKColor(0x8A, 0x2A, 0x30) : look.Lips;
        if (look.Grin)
        {
            using var m = new SKPath();
            // Both corners lie at y = 34. The lower curve has its control points at 54 and
            // therefore reaches only y = 49.
            m.MoveTo(-17, 34);
            m.QuadTo(0, 38, 17, 34);
            m.CubicTo(14, 54, -14, 54, -17, 34);
            m.Close();
            using (var inside = Paints.Fill(new SKColor(0x7A, 0x1E, 0x2A)))
                c.DrawPath(m, inside);
            // Teeth and tongue are simple shapes larger than the mouth, cut to it by the clip. Of
            // the tongue, which begins at y = 45, only the upper 4 units or so remain visible.
            c.Save();
            c.ClipPath(m, antialias: true);
            using (var teeth = Paints.Fill(SKColors.White))
                c.DrawRect(-20, 30, 40, 10, teeth);
            using (var tongue = Paints.Fill(new SKColor(0xF0, 0x6E, 0x7C)))
                c.DrawOval(0, 51, 10, 6, tongue);
            c.Restore();
            // The default SKColor is fully transparent and so can stand for unpainted lips.
            // Painted lips get their own colour and a wider line. It is drawn after Restore,
            // because the clip would cut away its outer half.
            using var edge = Paints.Stroke(look.Lips == default ? new SKColor(0x5A, 0x16, 0x1E) : lips, look.Lips == default ? 2.5f : 3.5f);
            c.DrawPath(m, edge);
        }
        else
        {
            // a dark line vanishes on deep skin, so the smile there is a lighter rose
            var plain = Luma(look.Skin.Base) > .45f ? new SKColor(0x6A, 0x22, 0x26) : new SKColor(0xC8, 0x5A, 0x64);
            // Olive skin has a base luma of about .60 and gets the dark line, Deep has about .27
            // and gets the rose. Painted lips replace both and are drawn wider.
            using var smile = Paints.Stroke(look.Lips == default ? plain : lips, look.Lips == default ? 3.5f : 5f);
            using var m = new SKPath();
            m.MoveTo(-15, 35); m.QuadTo(0, 47, 15, 35);
            c.DrawPath(m, smile);
        }
    }

    private static void BeardShape(SKCanvas c, Look look)
    {
        var color = look.HairColor;
        switch (look.Beard)
        {
            case Beard.Full:
            case Beard.Stubble:
            {
                // A band from one temple round the jaw to the other and back under the nose. It
                // hangs to y = 80, some 16 units below the chin, and its inner edge at y = 27 is
                // above the mouth, which is painted on it afterwards.
                using var p = new SKPath();
                p.MoveTo(-55, -6);
                p.CubicTo(-56, 50, -30, 80, 0, 80);
                p.CubicTo(30, 80, 56, 50, 55, -6);
                p.LineTo(47, -6);
                p.CubicTo(46, 24, 30, 30, 0, 27);
                p.CubicTo(-30, 30, -46, 24, -47, -6);
                p.Close();
                if (look.Beard == Beard.Full)
                    Fill(c, p, color, .15f, .8f);
                else
                {
                    // stubble is a shadow on the skin, so it stays inside the face
                    using var face = FaceOutline(look.Female);
                    c.Save();
                    c.ClipPath(face, antialias: true);
                    // Blurred, half transparent and without an outline, so the skin shows through
                    // and no edge is visible.
                    using var stubble = Paints.Blurred(Sphere.Mix(look.Skin.Dark, color, .5f).WithAlpha(120), 1.5f);
                    c.DrawPath(p, stubble);
                    c.Restore();
                }
                break;
            }
            case Beard.Goatee:
            {
                // Starts under the mouth and ends at y = 74, about 10 units below the chin. Draw
                // adds the moustache to it separately.
                using var p = new SKPath();
                p.MoveTo(-14, 52); p.QuadTo(0, 47, 14, 52); p.QuadTo(12, 72, 0, 74); p.QuadTo(-12, 72, -14, 52); p.Close();
                Fill(c, p, color, .15f, .8f);
                break;
            }
        }
    }

    /// <summary>
    /// Symmetric about x = 0, with tips that hang lower than the middle. Draw skips it for Stubble,
    /// which has no solid hair shape.
    /// </summary>
    private static void Moustache(SKCanvas c, Look look)
    {
        using var p = new SKPath();
        p.MoveTo(0, 29);
        p.CubicTo(-8, 23, -24, 24, -27, 37);
        p.CubicTo(-18, 33, -8, 35, 0, 33);
        p.CubicTo(8, 35, 18, 33, 27, 37);
        p.CubicTo(24, 24, 8, 23, 0, 29);
        p.Close();
        Fill(c, p, look.HairColor, .2f, .8f, 2.5f);
    }

    private static void Brows(SKCanvas c, Look look)
    {
        // Brows are darker than the hair, and light hair is darkened more, as it would fade into
        // the skin: blonde with a luma of .78 is multiplied by .7, brown by .85. A bald head has a
        // fixed brown, while its beard and side hair keep HairColor.
        var color = look.Hair is Hair.Bald ? new SKColor(0x3A, 0x26, 0x1A) : Shade(look.HairColor, Luma(look.HairColor) > .7f ? .7f : .85f);
        using var brow = Paints.Stroke(color, look.Female ? 3.5f : 5f);
        foreach (var side in new[] { -1f, 1f })
        {
            using var p = new SKPath();
            p.MoveTo(side * 10, -15); p.QuadTo(side * 20, -22, side * 31, -15);
            c.DrawPath(p, brow);
        }
    }

    // ---------------------------------------------------------------- hair

    private static void BackHair(SKCanvas c, Look look)
    {
        // Darker than the front hair, so it seems to lie deeper. Styles without a case have
        // nothing behind the head. Since Body and Head are painted later, only what sticks out
        // past face and shoulders remains visible.
        var color = Shade(look.HairColor, .85f);
        switch (look.Hair)
        {
            case Hair.Long:
            {
                using var p = new SKPath();
                p.MoveTo(-58, -30);
                p.CubicTo(-66, -80, 66, -80, 58, -30);
                p.CubicTo(64, 20, 70, 70, 68, 108);
                p.QuadTo(0, 122, -68, 108);
                p.CubicTo(-70, 70, -64, 20, -58, -30);
                p.Close();
                Fill(c, p, color, .1f, .75f);
                break;
            }
            case Hair.Wavy:
            {
                using var p = new SKPath();
                p.MoveTo(-58, -30);
                p.CubicTo(-66, -80, 66, -80, 58, -30);
                p.CubicTo(76, 0, 58, 30, 72, 60);
                p.CubicTo(84, 86, 62, 100, 70, 112);
                p.QuadTo(0, 126, -70, 112);
                p.CubicTo(-62, 100, -84, 86, -72, 60);
                p.CubicTo(-58, 30, -76, 0, -58, -30);
                p.Close();
                Fill(c, p, color, .1f, .75f);
                break;
            }
            case Hair.Bob:
            {
                using var p = new SKPath();
                p.MoveTo(-60, -20);
                p.CubicTo(-70, -84, 70, -84, 60, -20);
                p.CubicTo(66, 10, 68, 34, 64, 50);
                p.QuadTo(0, 58, -64, 50);
                p.CubicTo(-68, 34, -66, 10, -60, -20);
                p.Close();
                Fill(c, p, color, .1f, .8f);
                break;
            }
            case Hair.CurlyLong:
            {
                // Sixteen puffs stand 16 degrees apart from 150 over the top to 390, leaving the
                // part under the chin open. The large circle fills the middle of the ring, and the
                // last four make the ends on the shoulders.
                var puffs = Arc(0, 4, 68, 86, 150, 390, 16).Select(p => (p.x, p.y, 24f))
                    .Concat([(0f, -10f, 64f), (-50f, 80f, 22f), (50f, 80f, 22f), (-30f, 92f, 18f), (30f, 92f, 18f)]);
                using var p = Circles(puffs);
                Fill(c, p, color, .12f, .75f);
                break;
            }
            case Hair.Afro:
            {
                // The ring of puffs forms the bumpy edge and the circle of radius 62 fills it.
                // FrontHair adds just the part over the forehead.
                var puffs = Arc(0, -18, 66, 62, 150, 390, 15).Select(p => (p.x, p.y, 20f)).Append((0f, -20f, 62f));
                using var p = Circles(puffs);
                Fill(c, p, color, .12f, .78f);
                break;
            }
            case Hair.Ponytail:
            {
                using var tail = new SKPath();
                // Starts inside the head's outline at the upper right, so the head hides its root
                // and the tail seems to come from behind.
                tail.MoveTo(36, -56);
                tail.CubicTo(96, -60, 92, 20, 76, 64);
                tail.CubicTo(70, 30, 62, -10, 40, -26);
                tail.Close();
                Fill(c, tail, color, .15f, .75f);
                break;
            }
            case Hair.Bun:
            case Hair.ManBun:
            {
                using var bun = new SKPath();
                // The bun reaches from y = -102 to -54, the man's smaller one from -96 to -60. The
                // front hair is painted later and covers the lower part, which ties the bun to the
                // head.
                bun.AddCircle(0, -78, look.Hair == Hair.Bun ? 24 : 18);
                Fill(c, bun, look.HairColor, .25f, .75f);
                break;
            }
            case Hair.Braids:
                foreach (var side in new[] { -1f, 1f })
                {
                    // Each knot is 22 high but only 17 below the one before, so it overlaps that
                    // one by 5 and the row reads as a plait.
                    for (var i = 0; i < 6; i++)
                    {
                        using var knot = new SKPath();
                        knot.AddOval(SKRect.Create(side * 52 - 12, 8 + i * 17, 24, 22));
                        Fill(c, knot, look.HairColor, .2f, .75f, 2.5f);
                    }
                    using var tie = Paints.Fill(new SKColor(0x40, 0xC0, 0x80));
                    c.DrawRoundRect(new SKRoundRect(SKRect.Create(side * 52 - 8, 112, 16, 7), 3), tie);
                    using var tip = new SKPath();
                    tip.MoveTo(side * 52 - 8, 119); tip.LineTo(side * 52 + 8, 119); tip.LineTo(side * 52, 134); tip.Close();
                    Fill(c, tip, look.HairColor, .2f, .75f, 2.5f);
                }
                break;
        }
    }

    private static void FrontHair(SKCanvas c, Look look, SKColor color)
    {
        // The solid styles are closed bands: up from one temple, over the crown, down to the other
        // temple and back along the hairline, which leaves the forehead free. Every Hair value has
        // a case here.
        switch (look.Hair)
        {
            case Hair.Short:
            case Hair.ManBun:
            {
                using var p = new SKPath();
                p.MoveTo(-57, 4);
                p.LineTo(-60, -20);
                p.CubicTo(-64, -62, -32, -76, 0, -76);
                p.CubicTo(32, -76, 64, -62, 60, -20);
                p.LineTo(57, 4);
                p.LineTo(50, 4);
                p.CubicTo(50, -14, 48, -30, 40, -38);
                p.CubicTo(20, -30, -10, -44, -26, -36);
                p.CubicTo(-36, -36, -50, -24, -50, 4);
                p.Close();
                Fill(c, p, color);
                break;
            }
            case Hair.Spiky:
            {
                using var p = new SKPath();
                p.MoveTo(-57, 4);
                p.LineTo(-60, -24);
                // Eleven points, 16 degrees apart, on an ellipse over the head. Odd ones are
                // pushed out to become tips and even ones stay as notches: the topmost, number 5,
                // moves from y = -74 to -20 - 54 * 1.32 = -91.
                var spikes = Arc(0, -20, 62, 54, 190, 350, 11).ToList();
                for (var i = 0; i < spikes.Count; i++)
                {
                    var (x, y) = spikes[i];
                    var lift = i % 2 == 1 ? 1.32f : 1f;
                    p.LineTo(x * (i % 2 == 1 ? 1.05f : 1f), -20 + (y + 20) * lift);
                }
                p.LineTo(60, -24);
                p.LineTo(57, 4);
                p.LineTo(50, 4);
                p.LineTo(48, -26);
                p.LineTo(34, -34);
                p.LineTo(24, -26);
                p.LineTo(10, -38);
                p.LineTo(-4, -28);
                p.LineTo(-18, -38);
                p.LineTo(-32, -28);
                p.LineTo(-46, -32);
                p.LineTo(-50, 4);
                p.Close();
                Fill(c, p, color);
                break;
            }
            case Hair.Quiff:
            {
                using var p = new SKPath();
                p.MoveTo(-57, 4);
                p.LineTo(-60, -22);
                p.CubicTo(-66, -66, -24, -84, 4, -86);
                p.CubicTo(46, -90, 70, -62, 60, -22);
                p.LineTo(57, 4);
                p.LineTo(50, 4);
                p.CubicTo(50, -20, 42, -40, 26, -48);
                p.CubicTo(10, -56, -14, -56, -22, -44);
                p.CubicTo(-34, -38, -48, -26, -50, 4);
                p.Close();
                Fill(c, p, color);
                using var streak = Paints.Stroke(Tint(color, .35f).WithAlpha(160), 2.5f);
                using var s = new SKPath();
                s.MoveTo(-24, -62); s.QuadTo(10, -80, 40, -66);
                s.MoveTo(-10, -52); s.QuadTo(16, -66, 40, -54);
                c.DrawPath(s, streak);
                break;
            }
            case Hair.Buzz:
            {
                // The crown is at y = -68, just 6 above the skull and 8 lower than Short, so the
                // hair looks closely cropped. The outline is thinner for the same reason.
                using var p = new SKPath();
                p.MoveTo(-55, -4);
                p.CubicTo(-60, -54, -30, -68, 0, -68);
                p.CubicTo(30, -68, 60, -54, 55, -4);
                p.LineTo(50, -4);
                p.CubicTo(48, -24, 44, -36, 38, -42);
                p.QuadTo(0, -48, -38, -42);
                p.CubicTo(-44, -36, -48, -24, -50, -4);
                p.Close();
                Fill(c, p, color, .15f, .85f, 2);
                break;
            }
            case Hair.Bald:
            {
                // Leaves a narrow strip of hair above each ear, so that the head looks bald and
                // not unfinished.
                foreach (var side in new[] { -1f, 1f })
                {
                    using var p = new SKPath();
                    p.MoveTo(side * 54, -22); p.QuadTo(side * 58, -8, side * 55, 4); p.LineTo(side * 50, 4); p.QuadTo(side * 51, -10, side * 48, -20); p.Close();
                    Fill(c, p, color, .15f, .85f, 2);
                }
                // a shine on the crown
                using var shine = Paints.Blurred(SKColors.White.WithAlpha(110), 4);
                c.DrawOval(-16, -46, 16, 8, shine);
                break;
            }
            case Hair.Afro:
            {
                // Seven puffs in a low arch form the hairline; the mass of the hair is already
                // there from BackHair.
                using var p = Circles(Arc(0, -20, 46, 26, 200, 340, 7).Select(q => (q.x, q.y, 15f)));
                Fill(c, p, color, .2f, .8f);
                break;
            }
            case Hair.Curly:
            {
                // Thirteen larger puffs go round the crown and five smaller ones make the fringe.
                // The circle of radius 34 fills the space between them, where the union would
                // otherwise leave a hole with its own outline.
                using var p = Circles(Arc(0, -22, 56, 50, 170, 370, 13).Select(q => (q.x, q.y, 16f))
                    .Concat(Arc(0, -34, 34, 10, 200, 340, 5).Select(q => (q.x, q.y, 13f))).Append((0f, -44f, 34f)));
                Fill(c, p, color, .2f, .8f);
                break;
            }
            case Hair.Long:
            case Hair.Wavy:
            case Hair.CurlyLong:
            {
                SidePartFringe(c, color, look.Hair == Hair.CurlyLong);
                // locks falling in front of the shoulders
                foreach (var side in new[] { -1f, 1f })
                {
                    // The break leaves the foreach and not the switch, so CurlyLong gets no locks
                    // in front on either side; its fringe is drawn already.
                    if (look.Hair == Hair.CurlyLong) break;
                    using var lockPath = new SKPath();
                    lockPath.MoveTo(side * 50, 0);
                    lockPath.CubicTo(side * 52, 40, side * 64, 70, side * 74, 110);
                    lockPath.QuadTo(side * 86, 112, side * 88, 100);
                    // Only the outer edge differs: the wavy one swings out and in again, the
                    // straight one follows the head more closely.
                    if (look.Hair == Hair.Wavy)
                        lockPath.CubicTo(side * 72, 70, side * 84, 30, side * 60, -8);
                    else
                        lockPath.CubicTo(side * 76, 60, side * 70, 20, side * 60, -8);
                    lockPath.Close();
                    Fill(c, lockPath, color, .1f, .8f);
                }
                break;
            }
            case Hair.Bob:
            {
                // An arch with legs down to y = 44 beside the cheeks. Its inner edge runs straight
                // across at y = -26, which makes the blunt fringe.
                using var p = new SKPath();
                p.MoveTo(-60, 44);
                p.CubicTo(-70, -10, -66, -78, 0, -78);
                p.CubicTo(66, -78, 70, -10, 60, 44);
                p.LineTo(48, 44);
                p.CubicTo(50, 10, 50, -10, 46, -26);
                p.LineTo(-46, -26);
                p.CubicTo(-50, -10, -50, 10, -48, 44);
                p.Close();
                Fill(c, p, color);
                using var strand = Paints.Stroke(Shade(color, .7f), 2);
                // Five short strands cross the fringe, each leaning slightly outwards, which
                // suggests combed hair.
                for (var x = -30f; x <= 30; x += 15) c.DrawLine(x, -42, x * 1.05f, -28, strand);
                break;
            }
            case Hair.Ponytail:
            case Hair.Bun:
            case Hair.Braids:
            {
                // Hair drawn back from the face, with the hairline up near y = -46. The three
                // styles differ mainly in what BackHair puts behind it.
                using var p = new SKPath();
                p.MoveTo(-56, 8);
                p.CubicTo(-64, -50, -34, -74, 0, -74);
                p.CubicTo(34, -74, 64, -50, 56, 8);
                p.LineTo(50, 8);
                p.CubicTo(50, -20, 40, -42, 4, -46);
                p.CubicTo(-30, -44, -50, -20, -50, 8);
                p.Close();
                Fill(c, p, color);
                using var part = Paints.Stroke(Shade(color, .68f), 2.5f);
                using var q = new SKPath();
                // Braids get a parting down the middle; the other two get a pair of arcs that
                // follow the combed-back hair.
                if (look.Hair == Hair.Braids) { q.MoveTo(0, -73); q.LineTo(2, -47); }
                else { q.MoveTo(-30, -62); q.QuadTo(0, -72, 30, -62); q.MoveTo(-36, -50); q.QuadTo(0, -64, 36, -50); }
                c.DrawPath(q, part);
                // The tie sits over the place where the tail from BackHair meets the head and
                // hides the join.
                if (look.Hair == Hair.Ponytail)
                    using (var tie = Paints.Fill(new SKColor(0xF0, 0x40, 0x80)))
                        c.DrawCircle(44, -44, 7, tie);
                break;
            }
            case Hair.Pixie:
            {
                // Uneven on purpose of the shape: the left side reaches y = 10, the right one 0,
                // and the fringe falls from the right at -40 to the left at -22.
                using var p = new SKPath();
                p.MoveTo(-56, 10);
                p.CubicTo(-66, -50, -36, -80, 4, -78);
                p.CubicTo(44, -78, 66, -52, 58, 0);
                p.LineTo(51, 0);
                p.CubicTo(52, -20, 48, -36, 40, -40);
                p.CubicTo(20, -20, -16, -16, -40, -22);
                p.CubicTo(-44, -8, -48, 0, -50, 10);
                p.Close();
                Fill(c, p, color);
                using var strand = Paints.Stroke(Tint(color, .35f).WithAlpha(150), 2.5f);
                using var s = new SKPath();
                s.MoveTo(30, -60); s.QuadTo(0, -40, -30, -30);
                c.DrawPath(s, strand);
                break;
            }
        }
    }

    private static void SidePartFringe(SKCanvas c, SKColor color, bool curly)
    {
        // Shared by the long styles. The hairline climbs from the left temple to its highest point
        // right of the middle, at x = 30, which puts the parting there.
        using var p = new SKPath();
        p.MoveTo(-56, 30);
        p.CubicTo(-66, -50, -30, -78, 0, -78);
        p.CubicTo(34, -78, 66, -50, 56, 30);
        p.LineTo(50, 30);
        p.CubicTo(52, -10, 44, -32, 30, -42);
        p.CubicTo(10, -26, -20, -24, -44, -12);
        p.CubicTo(-48, 0, -50, 14, -50, 30);
        p.Close();
        if (curly)
        {
            using var puffs = Circles(Arc(0, -26, 50, 40, 185, 355, 9).Select(q => (q.x, q.y, 14f)));
            // The puffs are merged with the cap before filling, so gradient and outline run over
            // both as one shape. The straight styles get a light strand instead.
            using var merged = p.Op(puffs, SKPathOp.Union);
            Fill(c, merged, color);
        }
        else
        {
            Fill(c, p, color);
            using var strand = Paints.Stroke(Tint(color, .3f).WithAlpha(140), 2.5f);
            using var s = new SKPath();
            s.MoveTo(24, -64); s.QuadTo(0, -44, -34, -24);
            c.DrawPath(s, strand);
        }
    }

    // ---------------------------------------------------------------- accessories

    private static void GlassesShape(SKCanvas c, Look look)
    {
        // A colour left at its default would be transparent and the frame invisible, so it is
        // replaced by a dark one.
        var frame = look.GlassesColor == default ? new SKColor(0x22, 0x22, 0x28) : look.GlassesColor;
        using var lens = Paints.Fill(new SKColor(0xD8, 0xF0, 0xFF, 60));
        using var pen = Paints.Stroke(frame, 4);
        foreach (var side in new[] { -1f, 1f })
        {
            // Each lens is 32 wide around x = 22, about the middle of the eye, so it runs from 6
            // to 38. The bridge starts at that 6 and the side arm at that 38; moving a lens means
            // moving both.
            var rect = SKRect.Create(side * 22 - 16, -12, 32, look.Glasses == Glasses.Round ? 30 : 26);
            if (look.Glasses == Glasses.Round)
            {
                c.DrawOval(rect, lens);
                c.DrawOval(rect, pen);
            }
            else
            {
                var rr = new SKRoundRect(rect, 7);
                c.DrawRoundRect(rr, lens);
                c.DrawRoundRect(rr, pen);
            }
            c.DrawLine(side * 38, -2, side * 53, -6, pen);
            using var glint = Paints.Stroke(SKColors.White.WithAlpha(150), 2.5f);
            c.DrawLine(side * 22 - 9, -4, side * 22 - 4, -8, glint);
        }
        using var bridge = new SKPath();
        bridge.MoveTo(-6, -1); bridge.QuadTo(0, -6, 6, -1);
        c.DrawPath(bridge, pen);
    }

    private static void HatShape(SKCanvas c, Look look)
    {
        var color = look.HatColor;
        // None has no case and draws nothing. The hats are painted over hair that is already
        // complete, so their shapes must be wide enough to cover it.
        switch (look.Hat)
        {
            case Hat.Cap:
            {
                // The curve peaks at about y = -80, just above the -76 of Short and the -78 of the
                // long styles, so no hair looks out on top.
                using var dome = new SKPath();
                dome.MoveTo(-62, -30);
                dome.CubicTo(-66, -96, 66, -96, 62, -30);
                dome.QuadTo(0, -42, -62, -30);
                dome.Close();
                Fill(c, dome, color);
                using var seam = Paints.Stroke(Shade(color, .7f), 2);
                using var s = new SKPath();
                s.MoveTo(0, -80); s.QuadTo(-4, -60, 0, -38);
                s.MoveTo(0, -80); s.QuadTo(-34, -70, -38, -36);
                s.MoveTo(0, -80); s.QuadTo(34, -70, 38, -36);
                c.DrawPath(s, seam);
                // The brim overlaps the dome's lower edge and hides the ends of the three seams.
                using var brim = new SKPath();
                brim.MoveTo(-60, -32);
                brim.QuadTo(0, -46, 60, -32);
                brim.QuadTo(64, -18, 50, -16);
                brim.QuadTo(0, -28, -50, -16);
                brim.QuadTo(-64, -18, -60, -32);
                brim.Close();
                Fill(c, brim, Shade(color, .8f), .15f, .8f);
                // Covers the point at y = -80 where the seams meet.
                using var button = new SKPath();
                button.AddOval(SKRect.Create(-7, -86, 14, 7));
                Fill(c, button, Shade(color, .85f), .2f, .8f, 2);
                // a small star badge on the front panel
                using var star = Star(0, -56, 10, 4.2f);
                Fill(c, star, new SKColor(0xFF, 0xF4, 0xD0), .1f, .9f, 1.5f);
                break;
            }
            case Hat.Beanie:
            {
                // Twelve puffs stand 30 degrees apart. The arc stops at 330, as 360 would repeat
                // the first point. The dome comes next and hides the lower part of the pompom.
                using var pom = Circles(Arc(0, -94, 9, 9, 0, 330, 12).Select(q => (q.x, q.y, 8f)));
                Fill(c, pom, Tint(color, .35f), .2f, .8f, 2.5f);
                using var dome = new SKPath();
                dome.MoveTo(-60, -32);
                dome.CubicTo(-64, -104, 64, -104, 60, -32);
                dome.Close();
                Fill(c, dome, color);
                using var rib = Paints.Stroke(Shade(color, .78f), 2.5f);
                c.Save();
                c.ClipPath(dome, antialias: true);
                // The upper ends are drawn in to 70 percent of x, so the ribs lean together
                // towards the top. The clip is needed because they start and end outside the dome.
                for (var x = -48f; x <= 48; x += 12) c.DrawLine(x, -34, x * .7f, -90, rib);
                c.Restore();
                using var band = new SKPath();
                band.AddRoundRect(new SKRoundRect(new SKRect(-64, -46, 64, -22), 11));
                Fill(c, band, Shade(color, .88f), .25f, .8f);
                using (var rib2 = Paints.Stroke(Shade(color, .66f), 2.5f))
                    for (var x = -54f; x <= 54; x += 9) c.DrawLine(x, -42, x, -26, rib2);
                break;
            }
            case Hat.Headband:
            {
                // A strip between two arcs: in the middle the upper one reaches about y = -60 and
                // the lower one -46. The hair shows above and below it.
                using var band = new SKPath();
                band.MoveTo(-60, -28);
                band.CubicTo(-50, -70, 50, -70, 60, -28);
                band.LineTo(58, -16);
                band.CubicTo(48, -56, -48, -56, -58, -16);
                band.Close();
                Fill(c, band, color);
                break;
            }
            case Hat.Flower:
            {
                const float fx = 38, fy = -50;
                // Five petals are 72 degrees apart. The last stands at 198, one step before the
                // circle would close on the first at -90.
                foreach (var (x, y) in Arc(fx, fy, 11, 11, -90, 198, 5))
                {
                    using var petal = new SKPath();
                    petal.AddCircle(x, y, 9);
                    Fill(c, petal, color, .3f, .8f, 2);
                }
                // Drawn last, since its radius of 6.5 has to cover the inner ends of the petals
                // around the centre.
                using var heart = new SKPath();
                heart.AddCircle(fx, fy, 6.5f);
                Fill(c, heart, new SKColor(0xFF, 0xD0, 0x40), .3f, .8f, 2);
                break;
            }
        }
    }

    /// <summary>
    /// Ten corners, 36 degrees apart, alternate between the outer and inner radius, starting with a
    /// tip straight up. For the cap's badge that first tip is at (0, -66). The caller disposes the
    /// path.
    /// </summary>
    private static SKPath Star(float cx, float cy, float outer, float inner)
    {
        var p = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            var a = (-90 + i * 36) * MathF.PI / 180;
            var r = i % 2 == 0 ? outer : inner;
            var (x, y) = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    private static void EarringsShape(SKCanvas c, Look look)
    {
        var w = look.Female ? 52f : 54f;
        foreach (var side in new[] { -1f, 1f })
        {
            // One unit outside the middle of the ear. The ear ends at y = 22, so the stud sits on
            // the lobe. None matches neither test below and draws nothing.
            var x = side * (w + 2);
            if (look.Earrings == Earrings.Studs)
                Sphere.Draw(c, x, 22, 4.2f, Tones.GoldMetal, .2f);
            else if (look.Earrings == Earrings.Hoops)
            {
                // With its centre at y = 32 and a radius of 10 the hoop hangs from the lobe. A
                // narrow light ring on the wide dark one leaves dark edges on both sides, which
                // looks like round metal.
                using var hoop = Paints.Stroke(Palette.GoldDeep, 4.5f);
                c.DrawCircle(x + side * 2, 32, 10, hoop);
                using var shine = Paints.Stroke(Palette.GoldLight, 2);
                c.DrawCircle(x + side * 2, 32, 10, shine);
            }
        }
    }
}
