/*
 * Builds the shell's icons as vector paths and registers them, together with a painted glow, in an
 * ImageSet. Each shape method joins simple parts with path unions and differences and returns one
 * silhouette, which Glyph passes to IconPictures to be drawn. Holes are cut out of the silhouette
 * rather than painted, so the order of Union and Cut matters: a later union would fill an earlier
 * hole. Cut and Rounded dispose the paths they are given, so callers carry on with the returned
 * path only.
 */
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>The shell's pictures: the main-menu and options icons (white glyphs with a soft shadow, in the look of
/// the UI icons, at 72 units) and the glow behind the menu's logo.</summary>
public static class ShellPictures
{
    private const int Size = 144;

    public static void Draw(ImageSet set)
    {
        Glyph(set, "icon_story", Flag());
        Glyph(set, "icon_rivalry", Swords());
        Glyph(set, "icon_ranking", Trophy());
        Glyph(set, "icon_fanpage", People());
        Glyph(set, "icon_play", Play());
        Glyph(set, "icon_privacy", Shield());
        Glyph(set, "icon_images", Picture());
        Glyph(set, "icon_rate", Star(48, 50, 38, 16));
        // At scale 1 the figure reaches from 15 (top of the head) to 84 (base of the body) before
        // rounding, so a top of 14 centres it on the grid.
        Glyph(set, "icon_avatar", Person(48, 14, 1f));
        Glyph(set, "icon_offline", Offline());
        Glyph(set, "icon_document", Document());
        Glyph(set, "icon_language", Globe());
        Glyph(set, "icon_check", Check());
        set.Add("menu_glow", 1200, 800, MenuGlow);
    }

    // glyphs are drawn on a 96-unit grid and scaled to the picture
    private static void Glyph(ImageSet set, string name, SKPath shape) => IconPictures.Glyph(set, name, shape, Size);
    private static SKPath Outline(SKPath centreLine, float width) => IconPictures.Outline(centreLine, width);
    private static SKPath Union(SKPath a, SKPath b) => IconPictures.Combine(a, b);

    /// <summary>
    /// Returns a without the area of b. Both inputs are disposed here, so neither may be used
    /// again; a caller that still needs one must pass a copy.
    /// </summary>
    private static SKPath Cut(SKPath a, SKPath b)
    {
        var result = a.Op(b, SKPathOp.Difference);
        a.Dispose(); b.Dispose();
        return result;
    }

    /// <summary>
    /// Grows a closed shape by half the width on every side, by joining it with its own stroked
    /// outline. With a width of 4, an edge at 30 moves out to 28. The pen's colour has no effect,
    /// as only its geometry is used. The input is disposed and the caller owns the result.
    /// </summary>
    private static SKPath Rounded(SKPath p, float width)
    {
        using var pen = Paints.Stroke(SKColors.White, width);
        using var soft = pen.GetFillPath(p);
        var result = p.Op(soft, SKPathOp.Union);
        p.Dispose();
        return result;
    }

    private static SKPath Flag()
    {
        var pole = new SKPath();
        pole.MoveTo(26, 16); pole.LineTo(26, 82);
        var shape = Outline(pole, 8);
        var cloth = new SKPath();
        cloth.MoveTo(30, 18);
        cloth.CubicTo(44, 10, 56, 26, 76, 18);
        cloth.LineTo(76, 50);
        // The lower edge is the upper curve run backwards and moved down by 32, so the cloth keeps
        // one height along its wave.
        cloth.CubicTo(56, 58, 44, 42, 30, 50);
        cloth.Close();
        shape = Union(shape, Rounded(cloth, 4));
        var foot = new SKPath();
        foot.AddOval(new SKRect(14, 78, 40, 88));
        return Union(shape, foot);
    }

    private static SKPath Swords()
    {
        // Builds one sword with its point at the upper left and its pommel at the lower right.
        SKPath Sword(bool mirrored)
        {
            var blade = new SKPath();
            blade.MoveTo(20, 16); blade.LineTo(26, 14); blade.LineTo(66, 56); blade.LineTo(58, 62); blade.LineTo(18, 22); blade.Close();
            var s = Rounded(blade, 3);
            var guard = new SKPath();
            guard.MoveTo(52, 70); guard.LineTo(72, 50);
            s = Union(s, Outline(guard, 8));
            var grip = new SKPath();
            grip.MoveTo(66, 64); grip.LineTo(78, 76);
            s = Union(s, Outline(grip, 9));
            var pommel = new SKPath();
            pommel.AddCircle(81, 79, 6);
            s = Union(s, pommel);
            // Mirrors about x = 48, so x becomes 96 - x and the pommel moves from 81 to 15. It
            // comes last so that all the joined parts flip together.
            if (mirrored) s.Transform(SKMatrix.CreateScale(-1, 1, 48, 48));
            return s;
        }
        return Union(Sword(false), Sword(true));
    }

    private static SKPath Trophy()
    {
        var cup = new SKPath();
        cup.MoveTo(26, 16); cup.LineTo(70, 16); cup.LineTo(70, 34);
        cup.CubicTo(70, 52, 60, 60, 48, 60);
        cup.CubicTo(36, 60, 26, 52, 26, 34);
        cup.Close();
        var shape = Rounded(cup, 4);
        var handles = new SKPath();
        // Skia measures angles clockwise from three o'clock. Starting at 90 and sweeping 180 draws
        // the left half of the oval; the next arc starts at -90 and draws the right half, so both
        // handles are open towards the cup.
        handles.AddArc(new SKRect(12, 20, 34, 46), 90, 180);
        handles.AddArc(new SKRect(62, 20, 84, 46), -90, 180);
        shape = Union(shape, Outline(handles, 6));
        var stem = new SKPath();
        stem.AddRect(new SKRect(43, 58, 53, 72));
        shape = Union(shape, stem);
        var foot = new SKPath();
        foot.AddRoundRect(new SKRoundRect(new SKRect(28, 72, 68, 84), 4));
        shape = Union(shape, foot);
        // The star is cut out last, when no further union can fill its hole.
        var star = Star(48, 36, 11, 5);
        return Cut(shape, star);
    }

    /// <summary>
    /// Builds a head and shoulders hanging from top, about 70 units high at scale 1. The head ends
    /// at top + 31 and the body starts at top + 34; rounding raises the body by 2, which leaves a
    /// gap of 1 between them. The rounding does not follow the scale, so a smaller figure has a
    /// narrower gap.
    /// </summary>
    private static SKPath Person(float cx, float top, float scale)
    {
        var head = new SKPath();
        head.AddCircle(cx, top + 16 * scale, 15 * scale);
        var body = new SKPath();
        var w = 30 * scale;
        var y = top + 36 * scale;
        body.MoveTo(cx - w, top + 70 * scale);
        body.CubicTo(cx - w, y, cx - w * .5f, y - 2 * scale, cx, y - 2 * scale);
        body.CubicTo(cx + w * .5f, y - 2 * scale, cx + w, y, cx + w, top + 70 * scale);
        body.Close();
        return Union(head, Rounded(body, 4));
    }

    private static SKPath People()
    {
        var back = Person(64, 12, .85f);
        var front = Person(38, 20, 1f);
        // a gap around the front figure keeps the two apart
        using (var pen = Paints.Stroke(SKColors.White, 8))
        {
            // The ring is the front figure's outline, 8 wide and so reaching 4 units outwards.
            // Taking it from the back figure opens a gap of 4; whatever is left behind the front
            // figure vanishes in the union.
            using var ring = pen.GetFillPath(front);
            back = back.Op(ring, SKPathOp.Difference);
        }
        return Union(back, front);
    }

    private static SKPath Play()
    {
        var p = new SKPath();
        // Rounding with a width of 10 adds 5 units all round, so the left edge ends at 25 instead
        // of 30.
        p.MoveTo(30, 18); p.LineTo(76, 48); p.LineTo(30, 78); p.Close();
        return Rounded(p, 10);
    }

    private static SKPath Shield()
    {
        var p = new SKPath();
        p.MoveTo(48, 12);
        p.CubicTo(60, 20, 70, 22, 80, 22);
        p.CubicTo(80, 52, 70, 74, 48, 86);
        p.CubicTo(26, 74, 16, 52, 16, 22);
        p.CubicTo(26, 22, 36, 20, 48, 12);
        p.Close();
        var shield = Rounded(p, 4);
        var tick = new SKPath();
        tick.MoveTo(32, 48); tick.LineTo(44, 60); tick.LineTo(64, 36);
        // The tick is a hole, so whatever lies behind the icon shows through it.
        return Cut(shield, Outline(tick, 9));
    }

    private static SKPath Picture()
    {
        var frame = new SKPath();
        frame.AddRoundRect(new SKRoundRect(new SKRect(12, 20, 84, 76), 8));
        var inner = new SKPath();
        inner.AddRoundRect(new SKRoundRect(new SKRect(20, 28, 76, 68), 4));
        var shape = Cut(frame, inner);
        var hills = new SKPath();
        // The hills stand on the opening's lower edge at 68 and span it from 20 to 76, so they
        // merge with the frame.
        hills.MoveTo(20, 68); hills.LineTo(38, 44); hills.LineTo(50, 58); hills.LineTo(58, 50); hills.LineTo(76, 68); hills.Close();
        shape = Union(shape, hills);
        var sun = new SKPath();
        sun.AddCircle(62, 38, 6);
        return Union(shape, sun);
    }

    /// <summary>
    /// Builds a five-pointed star from ten points, 36 degrees apart, that alternate between the
    /// outer and the inner radius. The first is straight up, because y grows downwards. For
    /// Star(48, 50, 38, 16) the points start at (48, 12) and about (57.4, 37.1). Rounding then adds
    /// 2 units all round, whatever the star's size.
    /// </summary>
    private static SKPath Star(float cx, float cy, float outer, float inner)
    {
        var p = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            var x = cx + r * MathF.Cos(a); var y = cy + r * MathF.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return Rounded(p, 4);
    }

    private static SKPath Offline()
    {
        var cloud = new SKPath();
        cloud.AddCircle(34, 52, 16);
        var part = new SKPath(); part.AddCircle(52, 40, 20);
        cloud = Union(cloud, part);
        part = new SKPath(); part.AddCircle(68, 54, 14);
        cloud = Union(cloud, part);
        part = new SKPath(); part.AddRoundRect(new SKRoundRect(new SKRect(20, 50, 82, 68), 9));
        cloud = Union(cloud, part);
        var slash = new SKPath();
        slash.MoveTo(18, 18); slash.LineTo(80, 80);
        // The slash is used again below, so Outline gets a copy here. The gap is 20 wide and the
        // slash 8, which leaves 6 clear units on either side.
        var gap = Outline(new SKPath(slash), 20);
        cloud = Cut(cloud, gap);
        return Union(cloud, Outline(slash, 8));
    }

    private static SKPath Document()
    {
        var page = new SKPath();
        page.MoveTo(22, 12); page.LineTo(58, 12); page.LineTo(74, 28); page.LineTo(74, 84); page.LineTo(22, 84); page.Close();
        var shape = Rounded(page, 4);
        var lines = new SKPath();
        // Each MoveTo starts a separate line within one path, so a single Outline and a single Cut
        // handle all three.
        foreach (var y in new[] { 40f, 52f, 64f }) { lines.MoveTo(32, y); lines.LineTo(64, y); }
        shape = Cut(shape, Outline(lines, 5));
        var fold = new SKPath();
        fold.MoveTo(56, 12); fold.LineTo(56, 30); fold.LineTo(74, 30);
        return Cut(shape, Outline(fold, 4));
    }

    private static SKPath Globe()
    {
        var rim = new SKPath();
        rim.AddCircle(48, 48, 34);
        // the meridian's oval and the parallels, drawn as lines over the disc's outline
        var grid = new SKPath();
        grid.AddOval(new SKRect(33, 14, 63, 82));
        grid.MoveTo(48, 14); grid.LineTo(48, 82);
        grid.MoveTo(14, 48); grid.LineTo(82, 48);
        // The two outer parallels lie 17 units from the centre line. Their ends are about 32.8
        // from the centre, within the rim's band of 30 to 38, so they meet the rim without
        // sticking out.
        grid.MoveTo(20, 31); grid.LineTo(76, 31);
        grid.MoveTo(20, 65); grid.LineTo(76, 65);
        return Union(Outline(rim, 8), Outline(grid, 6));
    }

    private static SKPath Check()
    {
        var tick = new SKPath();
        tick.MoveTo(18, 50); tick.LineTo(38, 70); tick.LineTo(78, 26);
        return Outline(tick, 14);
    }

    private static void MenuGlow(SKCanvas c)
    {
        // Both radii are below 400, the distance from the centre to the upper and lower edges, so
        // the glow is not cut off there.
        using (var gold = Paints.Shaded(Paints.Glow(600, 400, 390, new SKColor(0xFF, 0xC4, 0x2E, 80))))
            c.DrawRect(0, 0, 1200, 800, gold);
        using var cyan = Paints.Shaded(Paints.Glow(600, 400, 395, new SKColor(0x6C, 0xA8, 0xFF, 50)));
        c.DrawRect(0, 0, 1200, 800, cyan);
    }
}
