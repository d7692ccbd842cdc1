/*
 * Produces the pictures of the level map and the nickname scene, each by handing ImageSet.Add a
 * name, a pixel size and a painter. Draw is the entry and the list of outputs; the other methods
 * either paint one picture or supply a shape, paint or colour set to the painters. Painters work
 * in fixed pixel coordinates of their own canvas, so a size given in Draw and the numbers in its
 * painter must change together. They build up from back to front, shadows and glows first. Random
 * shapes come from fixed seeds.
 */
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>The level map and the nickname scene: level buttons in their six states, each world's ground, path
/// stones and decorations, drifting clouds, the world badge, the first-level hint, and the carousel's frame,
/// nickname field and message box.</summary>
public static class MapPictures
{
    /// <summary>
    /// This sets only the canvas. LevelButton, Lock and Check place their shapes with literal
    /// coordinates for 300 px, so changing the constant alone crops or shifts the drawing instead
    /// of scaling it.
    /// </summary>
    private const int ButtonSize = 300;

    /// <summary>One world's look: ground colours (top to bottom of a tile), path stone colour and its props.</summary>
    private sealed record Theme(SKColor Ground, SKColor GroundDark, SKColor Patch, SKColor Stone, Action<SKCanvas>[] Props);

    /// <summary>
    /// Names become file paths and manifest keys, so they must stay unique: adding a name twice
    /// overwrites the first file but still records a second entry.
    /// </summary>
    public static void Draw(ImageSet set)
    {
        // The number after the colours is how many pips glow: 0, 1, 2, 3, 4 and 4. The last two
        // states share a count and differ in the face colours and in what sits on the face, a
        // crown or a check mark.
        LevelButton(set, "lvl_locked", [new(0x8A, 0x93, 0xA8), new(0x5C, 0x64, 0x7A), new(0x3A, 0x40, 0x52)], 0, false, Lock);
        LevelButton(set, "lvl_unlocked", GoldFace, 1, false, null);
        LevelButton(set, "lvl_unlocked_1", GoldFace, 2, false, null);
        LevelButton(set, "lvl_unlocked_2", GoldFace, 3, false, null);
        LevelButton(set, "lvl_unlocked_3", [new(0xFF, 0x7A, 0x8C), new(0xD0, 0x1E, 0x4A), new(0x70, 0x06, 0x2A)], 4, true, null);
        LevelButton(set, "lvl_completed", [new(0x8C, 0xF8, 0xB0), new(0x2C, 0xC8, 0x66), new(0x0E, 0x7A, 0x3A)], 4, false, Check);

        var themes = Themes();
        // The position in the Themes array fixes the folder number and the random seed of the
        // ground, so inserting a theme in the middle renumbers the later worlds and changes their
        // patches.
        for (var w = 0; w < themes.Length; w++)
        {
            var t = themes[w];
            var folder = $"Map/World{w + 1}/";
            // The lambda captures the loop variable w itself, not its value. That works because
            // Add runs the painter before it returns; if painting were postponed, each ground
            // would see the final w.
            set.Add(folder + "ground", 720, 1280, c => Ground(c, t, w));
            set.Add(folder + "path_stone", 56, 40, c => Stone(c, t.Stone));
            for (var p = 0; p < t.Props.Length; p++)
            {
                var prop = t.Props[p];
                // The order of a theme's props decides their file numbers, counted from 1. Every
                // prop painter must fit a 280 by 280 canvas.
                set.Add(folder + "prop_" + (p + 1), 280, 280, prop);
            }
        }

        for (var i = 1; i <= 3; i++)
        {
            var seed = i;
            set.Add("Map/cloud_" + i, 480, 260, c => Cloud(c, seed));
            // the UI draws no negative scales, so a cloud's mirror image is a picture of its own
            set.Add("Map/cloud_" + i + "_mirrored", 480, 260, c => { c.Scale(-1, 1, 240, 0); Cloud(c, seed); });
        }
        set.Add("Map/world_badge", 1040, 360, WorldBadge);
        set.Add("Map/hint_glow", 420, 420, c => { using var p = Paints.Shaded(Paints.Glow(210, 210, 210, new SKColor(0xFF, 0xF0, 0x90))); c.DrawCircle(210, 210, 210, p); });
        set.Add("Map/hint_circle", 360, 360, c => { using var p = Paints.Stroke(SKColors.White, 14); c.DrawCircle(180, 180, 166, p); });
        set.Add("Map/map_frame", 1440, 200, MapFade);

        set.Add("Nickname/carousel_frame", 560, 560, CarouselFrame);
        set.Add("Nickname/avatar_plate", 360, 360, AvatarPlate);
        set.Add("Nickname/carousel_band", 1440, 520, CarouselBand);
        set.Add("Nickname/input_field", 240, 140, InputField);
        set.Add("Nickname/message_box", 240, 180, MessageBox);
        // Clear replaces the pixels instead of blending, so each of them holds exactly this colour
        // with alpha 0x90, about 56 percent.
        set.Add("Nickname/block_panel", 4, 4, c => c.Clear(new SKColor(0x04, 0x08, 0x1C, 0x90)));
    }

    /// <summary>
    /// A face needs exactly three colours, top, middle and bottom: LevelButton pairs them with
    /// three gradient positions and also reads the first and last for ring, lip and edge. This
    /// array is shared by three buttons and must not be modified.
    /// </summary>
    private static readonly SKColor[] GoldFace = [new(0xFF, 0xEC, 0x8E), new(0xFF, 0xBE, 0x24), new(0xC8, 0x76, 0x08)];

    // ---- level buttons ----

    /// <summary>A glossy medallion with four pips under it; <paramref name="lit"/> pips glow, the fourth is the boss's
    /// crown. The boss state (the fourth level is next) wears a big crown and a red face.</summary>
    private static void LevelButton(ImageSet set, string name, SKColor[] face, int lit, bool boss, Action<SKCanvas>? glyph) =>
        set.Add("Map/" + name, ButtonSize, ButtonSize, c =>
        {
            // The disc covers y 24 to 232, which leaves the bottom of the 300 px canvas for the
            // pips. Lock and Check are drawn around this same centre, so moving it means moving
            // them as well.
            const float cx = 150, cy = 128, r = 104;
            using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(150), 9))
                c.DrawCircle(cx + 3, cy + 12, r, shadow);
            // A darker disc 9 px lower; the body hides all but a crescent at the bottom, which
            // reads as thickness.
            using (var lip = Paints.Fill(Sphere.Mix(face[2], SKColors.Black, 0.35f)))
                c.DrawCircle(cx, cy + 9, r, lip);
            using (var body = Paints.Shaded(Paints.Vertical(cy - r, cy + r, face, [0f, .55f, 1f])))
                c.DrawCircle(cx, cy, r, body);
            using (var ring = Paints.Stroke(Sphere.Mix(face[0], SKColors.White, 0.5f), 7))
                c.DrawCircle(cx, cy, r - 12, ring);
            using (var edge = Paints.Stroke(Sphere.Mix(face[2], SKColors.Black, 0.5f), 5))
                c.DrawCircle(cx, cy, r, edge);
            // The gradient reaches zero alpha at the centre line and the oval stops just above it,
            // at y 122.8, so its lower edge barely shows.
            using (var gloss = Paints.Shaded(Paints.Vertical(cy - r, cy, [SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)])))
                c.DrawOval(new SKRect(cx - r * .7f, cy - r * .92f, cx + r * .7f, cy - r * .05f), gloss);
            if (boss)
            {
                // Laid over the finished face but under the crown, so it brightens the face and
                // leaves the crown's colours alone.
                using (var glow = Paints.Shaded(Paints.Glow(cx, cy, r, new SKColor(0xFF, 0xE0, 0x60, 0xA0))))
                    c.DrawCircle(cx, cy, r, glow);
                UiPictures.Crown(c, cx, cy - 18, 120);
            }
            // A null glyph leaves the face bare. The pips come afterwards and would cover a glyph
            // that reached down to them.
            glyph?.Invoke(c);
            // the four levels of the button; the fourth, the boss, is a small crown
            for (var i = 0; i < 4; i++)
            {
                // The offsets -1.5, -0.5, 0.5 and 1.5 times 54 put the pips at x 69, 123, 177 and
                // 231, symmetrical about 150. The two inner ones sit 8 px higher, at y 254 instead
                // of 262.
                var px = 150 + (i - 1.5f) * 54;
                var py = 262 - (i is 0 or 3 ? 0 : 8);
                // With lit at 2, pips 0 and 1 glow. The crown has index 3, so it glows only when
                // lit is 4.
                var on = i < lit;
                using (var dot = Paints.Fill(new SKColor(0x06, 0x0C, 0x24, 200)))
                    c.DrawCircle(px, py, 22, dot);
                if (i == 3)
                {
                    if (on) { using var g = Paints.Shaded(Paints.Glow(px, py, 30, new SKColor(0xFF, 0xD0, 0x40))); c.DrawCircle(px, py, 30, g); }
                    UiPictures.Crown(c, px, py, on ? 34 : 30);
                    // An unlit crown is drawn in the same way, only smaller, and then dimmed by a
                    // translucent dark disc on top, so the veil has to follow the crown.
                    if (!on) { using var veil = Paints.Fill(new SKColor(0x06, 0x0C, 0x24, 130)); c.DrawCircle(px, py, 20, veil); }
                }
                else
                {
                    using var pip = Paints.Fill(on ? new SKColor(0xFF, 0xE2, 0x5A) : new SKColor(0x5A, 0x64, 0x80));
                    c.DrawCircle(px, py, 14, pip);
                }
            }
        });

    private static void Lock(SKCanvas c)
    {
        using var body = Paints.Fill(new SKColor(0xE8, 0xEC, 0xF4));
        using var shackle = Paints.Stroke(new SKColor(0xE8, 0xEC, 0xF4), 14);
        // With butt caps the half circle and the two straight legs meet flush at y 104, without
        // caps bulging past the joints. The legs run to y 118 and the body, drawn later, starts at
        // 112, so their ends are hidden.
        shackle.StrokeCap = SKStrokeCap.Butt;
        c.DrawArc(new SKRect(116, 70, 184, 138), 180, 180, false, shackle);
        c.DrawLine(116, 104, 116, 118, shackle);
        c.DrawLine(184, 104, 184, 118, shackle);
        c.DrawRoundRect(new SKRoundRect(new SKRect(98, 112, 202, 184), 12), body);
        // The same colour as the darkest tone of the lvl_locked face, so the keyhole looks cut
        // through; change the two together.
        using var hole = Paints.Fill(new SKColor(0x3A, 0x40, 0x52));
        c.DrawCircle(150, 140, 10, hole);
        c.DrawRect(146, 140, 8, 24, hole);
    }

    private static void Check(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(100, 130); p.LineTo(136, 166); p.LineTo(204, 94);
        // The dark copy is 6 px wider and 5 px lower than the white tick, so it shows 3 px at the
        // sides and about 8 px below, and nothing above.
        using (var shade = Paints.Stroke(new SKColor(0x05, 0x4A, 0x22), 30)) { c.Save(); c.Translate(0, 5); c.DrawPath(p, shade); c.Restore(); }
        using var white = Paints.Stroke(SKColors.White, 24);
        c.DrawPath(p, white);
    }

    // ---- worlds ----

    private static Theme[] Themes() =>
    [
        new(new(0x5C, 0xB8, 0x4A), new(0x2E, 0x7C, 0x32), new(0x8A, 0xD4, 0x5E), new(0xF2, 0xE2, 0xB0),
            [c => Tree(c, new(0x3C, 0xA8, 0x3C)), c => Bush(c, new(0x2E, 0x8E, 0x3A)), c => Flowers(c)]),
        new(new(0xF2, 0xC8, 0x78), new(0xC8, 0x8A, 0x40), new(0xFF, 0xDC, 0x98), new(0x9A, 0x5A, 0x2C),
            [c => Cactus(c), c => Rock(c, new(0xB0, 0x70, 0x3C), false), c => Pyramid(c)]),
        new(new(0xDC, 0xEE, 0xFF), new(0x8C, 0xB4, 0xE0), new(0xFF, 0xFF, 0xFF), new(0x5C, 0x8C, 0xC8),
            [c => Pine(c), c => Rock(c, new(0x7C, 0x90, 0xB0), true), c => Crystal(c, new(0x9C, 0xE8, 0xFF))]),
        new(new(0x2C, 0x9C, 0xD8), new(0x12, 0x5C, 0xA0), new(0x5C, 0xC8, 0xF0), new(0xF6, 0xE4, 0xB4),
            [c => Palm(c), c => Island(c), c => Starfish(c)]),
        new(new(0x5A, 0x2E, 0x2A), new(0x2A, 0x10, 0x14), new(0x9C, 0x30, 0x18), new(0xFF, 0x9C, 0x30),
            [c => Volcano(c), c => Rock(c, new(0x3E, 0x30, 0x34), false), c => Crystal(c, new(0xFF, 0x6A, 0x2A))]),
        new(new(0x2A, 0x24, 0x6C), new(0x0E, 0x0C, 0x34), new(0x4A, 0x3C, 0xA0), new(0xFF, 0xE6, 0x8C),
            [c => Tower(c), c => Star(c), c => Planet(c)]),
    ];

    /// <summary>A tile that repeats vertically without a seam: a soft gradient and patches drawn wrapped.</summary>
    private static void Ground(SKCanvas c, Theme t, int seed)
    {
        const int w = 720, h = 1280;
        // The gradient runs across the tile, dark at the left and right edges and plain in the
        // middle. As it does not vary with y, the top and bottom rows match when tiles are
        // stacked.
        using (var bg = Paints.Shaded(Paints.Horizontal(0, w, [t.GroundDark, t.Ground, t.Ground, t.GroundDark], [0f, .3f, .7f, 1f])))
            c.DrawRect(0, 0, w, h, bg);
        // A fixed seed repeats the same pattern on each run. The sequence is consumed in order, so
        // adding or removing a NextDouble call shifts every patch and speck after it.
        var rng = new Random(100 + seed);
        for (var i = 0; i < 26; i++)
        {
            var x = (float)rng.NextDouble() * w;
            var y = (float)rng.NextDouble() * h;
            var r = 40 + (float)rng.NextDouble() * 110;
            // Every third patch is dark, 9 of the 26, and the rest take the patch colour. The low
            // alpha lets overlapping patches blend.
            var colour = (i % 3 == 0 ? t.GroundDark : t.Patch).WithAlpha(70);
            using var patch = Paints.Shaded(Paints.Glow(0, 0, r, colour));
            // Each patch is drawn in place and one tile height above and below, so what spills
            // over one edge enters at the other. With y 1250 and r 100 it reaches 1350, and the
            // copy at y -30 fills rows 0 to 70. One copy each way is enough because r stays under
            // 150, far below the height.
            foreach (var dy in new[] { -h, 0, h })
            {
                // The glow is built around the origin, so the translation moves the shader along
                // with the circle, and the scale stretches both into an ellipse 1.6 times as wide
                // as it is high.
                c.Save(); c.Translate(x, y + dy); c.Scale(1.6f, 1f); c.DrawCircle(0, 0, r, patch); c.Restore();
            }
        }
        // small specks give the ground a grain
        for (var i = 0; i < 120; i++)
        {
            using var speck = Paints.Fill((i % 2 == 0 ? t.Patch : t.GroundDark).WithAlpha(90));
            c.DrawCircle((float)rng.NextDouble() * w, (float)rng.NextDouble() * h, 2 + (float)rng.NextDouble() * 3, speck);
        }
    }

    private static void Stone(SKCanvas c, SKColor colour)
    {
        using (var shadow = Paints.Blurred(new SKColor(0, 0, 0, 90), 3)) c.DrawOval(new SKRect(5, 10, 51, 38), shadow);
        using (var body = Paints.Shaded(Paints.Vertical(4, 34, [Sphere.Mix(colour, SKColors.White, .35f), colour, Sphere.Mix(colour, SKColors.Black, .25f)], [0f, .5f, 1f])))
            c.DrawOval(new SKRect(4, 4, 52, 34), body);
    }

    /// <summary>
    /// cy is the line where the prop touches the ground and rx the half width; the half height is
    /// fixed at 14. Props call this before their own shapes so that the body covers the upper part.
    /// </summary>
    private static void Shadow(SKCanvas c, float cx, float cy, float rx)
    {
        using var p = Paints.Blurred(new SKColor(0, 0, 0, 80), 8);
        c.DrawOval(new SKRect(cx - rx, cy - 14, cx + rx, cy + 14), p);
    }

    /// <summary>
    /// Builds a paint that runs from a lighter to a darker shade of the colour between two canvas
    /// heights. The caller owns it and has to dispose it. Shapes painted with the same one share a
    /// single light ramp, so overlapping parts merge without a visible seam.
    /// </summary>
    private static SKPaint Lit(SKColor colour, float top, float bottom) =>
        Paints.Shaded(Paints.Vertical(top, bottom, [Sphere.Mix(colour, SKColors.White, .3f), colour, Sphere.Mix(colour, SKColors.Black, .35f)], [0f, .45f, 1f]));

    private static void Tree(SKCanvas c, SKColor leaves)
    {
        Shadow(c, 140, 256, 70);
        using (var trunk = Lit(new SKColor(0x8A, 0x56, 0x2A), 160, 256)) c.DrawRoundRect(new SKRoundRect(new SKRect(124, 150, 156, 258), 10), trunk);
        using var crown = Lit(leaves, 30, 190);
        c.DrawCircle(140, 100, 76, crown);
        c.DrawCircle(92, 140, 50, crown);
        c.DrawCircle(190, 140, 50, crown);
    }

    private static void Bush(SKCanvas c, SKColor leaves)
    {
        Shadow(c, 140, 236, 100);
        using var p = Lit(leaves, 120, 240);
        c.DrawCircle(90, 190, 52, p); c.DrawCircle(190, 190, 52, p); c.DrawCircle(140, 160, 64, p);
        using var berry = Paints.Fill(new SKColor(0xFF, 0x50, 0x60));
        foreach (var (x, y) in new[] { (110f, 150f), (170f, 178f), (88f, 196f), (200f, 160f) }) c.DrawCircle(x, y, 8, berry);
    }

    private static void Flowers(SKCanvas c)
    {
        Shadow(c, 140, 230, 90);
        using (var grass = Lit(new SKColor(0x3C, 0x9C, 0x3A), 170, 236)) c.DrawOval(new SKRect(50, 180, 230, 236), grass);
        var colours = new SKColor[] { new(0xFF, 0x6E, 0x9C), new(0xFF, 0xE0, 0x4A), new(0xFF, 0xFF, 0xFF), new(0xB0, 0x7C, 0xFF) };
        for (var i = 0; i < 5; i++)
        {
            // Flowers stand at x 70, 105, 140, 175 and 210, alternating between y 176 and 146.
            // With four colours for five flowers, the modulo gives the last one the first colour
            // again.
            var x = 70 + i * 35f; var y = 176 - (i % 2) * 30f;
            using (var stem = Paints.Stroke(new SKColor(0x2A, 0x7A, 0x2E), 5)) c.DrawLine(x, y, x, 214, stem);
            using var petal = Paints.Fill(colours[i % colours.Length]);
            for (var k = 0; k < 5; k++)
            {
                // Five petals in steps of 72 degrees. They sit 12 px out with radius 9, which
                // leaves a gap in the middle that the 7 px heart covers, so the heart goes on
                // last.
                var a = k * MathF.PI * 2 / 5;
                c.DrawCircle(x + MathF.Cos(a) * 12, y + MathF.Sin(a) * 12, 9, petal);
            }
            using var heart = Paints.Fill(new SKColor(0xFF, 0xB0, 0x20));
            c.DrawCircle(x, y, 7, heart);
        }
    }

    private static void Cactus(SKCanvas c)
    {
        Shadow(c, 140, 256, 60);
        using var p = Lit(new SKColor(0x3C, 0xA0, 0x50), 40, 256);
        c.DrawRoundRect(new SKRoundRect(new SKRect(116, 40, 164, 258), 24), p);
        c.DrawRoundRect(new SKRoundRect(new SKRect(66, 100, 100, 180), 17), p);
        // The arm's foot runs to x 130, into the trunk that begins at 116, and the shared paint
        // hides the join. The right arm overlaps the trunk in the same manner.
        c.DrawRoundRect(new SKRoundRect(new SKRect(66, 160, 130, 188), 14), p);
        c.DrawRoundRect(new SKRoundRect(new SKRect(180, 80, 214, 160), 17), p);
        c.DrawRoundRect(new SKRoundRect(new SKRect(150, 140, 214, 168), 14), p);
        using var flower = Paints.Fill(new SKColor(0xFF, 0x6E, 0x9C));
        c.DrawCircle(140, 40, 12, flower);
    }

    private static void Rock(SKCanvas c, SKColor colour, bool snow)
    {
        Shadow(c, 140, 236, 100);
        using var path = new SKPath();
        path.MoveTo(40, 236); path.LineTo(70, 150); path.LineTo(120, 110); path.LineTo(180, 120); path.LineTo(230, 180); path.LineTo(246, 236); path.Close();
        using (var p = Lit(colour, 110, 236)) c.DrawPath(path, p);
        // Without snow the bare rock is finished here. The cap below repeats the crest points
        // 70,150, 120,110 and 180,120 of the outline, so reshaping the rock means editing both
        // paths.
        if (!snow) return;
        using var cap = new SKPath();
        cap.MoveTo(70, 150); cap.LineTo(120, 110); cap.LineTo(180, 120); cap.LineTo(214, 160); cap.LineTo(170, 150); cap.LineTo(130, 162); cap.LineTo(96, 150); cap.Close();
        using var white = Paints.Fill(SKColors.White);
        c.DrawPath(cap, white);
    }

    private static void Pyramid(SKCanvas c)
    {
        Shadow(c, 140, 240, 120);
        // The two faces share the edge from 140,50 to 160,240, so both paths need the same two
        // points or a gap opens between them.
        using var left = new SKPath(); left.MoveTo(140, 50); left.LineTo(20, 240); left.LineTo(160, 240); left.Close();
        using var right = new SKPath(); right.MoveTo(140, 50); right.LineTo(160, 240); right.LineTo(260, 240); right.Close();
        using (var lit = Paints.Fill(new SKColor(0xF6, 0xD2, 0x84))) c.DrawPath(left, lit);
        using (var dark = Paints.Fill(new SKColor(0xC0, 0x8C, 0x44))) c.DrawPath(right, dark);
    }

    private static void Pine(SKCanvas c)
    {
        Shadow(c, 140, 256, 70);
        using (var trunk = Paints.Fill(new SKColor(0x6A, 0x42, 0x22))) c.DrawRect(128, 210, 24, 46, trunk);
        for (var i = 0; i < 3; i++)
        {
            // Tiers start at y 30, 85 and 140 with half widths of 60, 80 and 100, each 110 high.
            // Going downward, every lower tier covers the foot of the one above.
            var top = 30 + i * 55f; var bottom = top + 110; var half = 60 + i * 20f;
            using var tier = new SKPath(); tier.MoveTo(140, top); tier.LineTo(140 - half, bottom); tier.LineTo(140 + half, bottom); tier.Close();
            using (var p = Lit(new SKColor(0x1E, 0x7A, 0x5A), top, bottom)) c.DrawPath(tier, p);
            // At 50 px below the tip a tier is 50/110, about 0.4545, of its half width, so 0.45
            // keeps the snow just inside the slopes. It ends 5 px above the next tier's tip and is
            // not covered by it.
            using var snow = new SKPath(); snow.MoveTo(140, top); snow.LineTo(140 - half * .45f, top + 50); snow.LineTo(140 + half * .45f, top + 50); snow.Close();
            using var white = Paints.Fill(SKColors.White.WithAlpha(235));
            c.DrawPath(snow, white);
        }
    }

    private static void Crystal(SKCanvas c, SKColor colour)
    {
        using (var glow = Paints.Shaded(Paints.Glow(140, 160, 130, colour.WithAlpha(150)))) c.DrawCircle(140, 160, 130, glow);
        Shadow(c, 140, 246, 70);
        // Each tuple is centre x, height and half width, all standing on y 246. The tallest comes
        // last so that it stands in front of the two side shards, whose inner edges it overlaps.
        foreach (var (x, h, wdt) in new[] { (100f, 120f, 26f), (180f, 140f, 26f), (140f, 190f, 34f) })
        {
            using var s = new SKPath();
            s.MoveTo(x, 246 - h); s.LineTo(x + wdt, 246 - h + 30); s.LineTo(x + wdt, 246); s.LineTo(x - wdt, 246); s.LineTo(x - wdt, 246 - h + 30); s.Close();
            using var p = Paints.Shaded(Paints.Horizontal(x - wdt, x + wdt, [Sphere.Mix(colour, SKColors.White, .6f), colour, Sphere.Mix(colour, SKColors.Black, .3f)], [0f, .5f, 1f]));
            c.DrawPath(s, p);
        }
    }

    private static void Palm(SKCanvas c)
    {
        Shadow(c, 150, 256, 70);
        using (var trunk = Paints.Stroke(new SKColor(0x9A, 0x6A, 0x3A), 22))
        {
            using var t = new SKPath(); t.MoveTo(150, 256); t.QuadTo(120, 160, 150, 80);
            c.DrawPath(t, trunk);
        }
        using var leaf = Paints.Stroke(new SKColor(0x2C, 0xA8, 0x4C), 20);
        foreach (var (dx, dy) in new[] { (-90f, 20f), (90f, 20f), (-60f, -40f), (60f, -40f), (0f, -70f) })
        {
            // dx and dy steer both the bend and the tip. For -90, 20 the leaf leaves the crown at
            // 150,80, bends at 105,70 and ends at 60,130.
            using var l = new SKPath(); l.MoveTo(150, 80); l.QuadTo(150 + dx * .5f, 80 + dy - 30, 150 + dx, 80 + dy + 30);
            c.DrawPath(l, leaf);
        }
        using var nut = Paints.Fill(new SKColor(0x6A, 0x40, 0x1C));
        c.DrawCircle(140, 92, 11, nut); c.DrawCircle(160, 94, 11, nut);
    }

    private static void Island(SKCanvas c)
    {
        using (var foam = Paints.Fill(SKColors.White.WithAlpha(170))) c.DrawOval(new SKRect(24, 170, 256, 250), foam);
        using (var sand = Lit(new SKColor(0xF6, 0xDC, 0x9A), 160, 240)) c.DrawOval(new SKRect(40, 164, 240, 238), sand);
        // Rock brings its own shadow, which falls on the sand, so this method draws none itself.
        Rock(c, new SKColor(0x7C, 0x84, 0x90), false);
    }

    private static void Starfish(SKCanvas c)
    {
        Shadow(c, 140, 220, 70);
        using var s = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            // Ten points in steps of 36 degrees, starting straight up because y grows downward.
            // Even points lie 90 px out and odd ones 38, which alternates tips and notches: i = 0
            // gives 140,60 and i = 1 about 162,119.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 90f : 38f;
            var x = 140 + MathF.Cos(a) * r; var y = 150 + MathF.Sin(a) * r;
            if (i == 0) s.MoveTo(x, y); else s.LineTo(x, y);
        }
        s.Close();
        using (var p = Lit(new SKColor(0xFF, 0x7A, 0x50), 60, 240)) c.DrawPath(s, p);
        using var dot = Paints.Fill(new SKColor(0xFF, 0xE0, 0xB0));
        c.DrawCircle(140, 150, 8, dot);
    }

    private static void Volcano(SKCanvas c)
    {
        using (var glow = Paints.Shaded(Paints.Glow(140, 70, 110, new SKColor(0xFF, 0x80, 0x20, 0xC0)))) c.DrawCircle(140, 70, 110, glow);
        Shadow(c, 140, 250, 120);
        using var m = new SKPath(); m.MoveTo(20, 250); m.LineTo(110, 80); m.LineTo(170, 80); m.LineTo(260, 250); m.Close();
        using (var p = Lit(new SKColor(0x5A, 0x3A, 0x36), 80, 250)) c.DrawPath(m, p);
        // The lava starts on the crater line at y 80, 2 px in from either end, and its points stay
        // within the slopes, so the flat fill needs no clip.
        using var lava = new SKPath(); lava.MoveTo(112, 80); lava.LineTo(168, 80); lava.LineTo(150, 150); lava.LineTo(140, 120); lava.LineTo(124, 170); lava.Close();
        using var hot = Paints.Fill(new SKColor(0xFF, 0x8A, 0x20));
        c.DrawPath(lava, hot);
    }

    private static void Tower(SKCanvas c)
    {
        Shadow(c, 140, 256, 70);
        using (var wall = Lit(new SKColor(0xC8, 0xC0, 0xE8), 90, 256)) c.DrawRect(96, 96, 88, 160, wall);
        using (var roof = Paints.Fill(new SKColor(0x8C, 0x3C, 0xD8)))
        {
            // The roof's base lies at y 100 while the wall begins at 96, so the 4 px overlap
            // closes the joint.
            using var r = new SKPath(); r.MoveTo(140, 20); r.LineTo(80, 100); r.LineTo(200, 100); r.Close();
            c.DrawPath(r, roof);
        }
        using var window = Paints.Fill(new SKColor(0xFF, 0xE6, 0x8C));
        c.DrawRoundRect(new SKRoundRect(new SKRect(126, 130, 154, 172), 12), window);
        c.DrawRoundRect(new SKRoundRect(new SKRect(126, 200, 154, 256), 12), window);
    }

    private static void Star(SKCanvas c)
    {
        using (var glow = Paints.Shaded(Paints.Glow(140, 140, 130, new SKColor(0xFF, 0xF0, 0x90, 0xB0)))) c.DrawCircle(140, 140, 130, glow);
        using var s = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            // Builds the outline as Starfish does, with tips at 80 and notches at 34 around
            // 140,146.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 80f : 34f;
            var x = 140 + MathF.Cos(a) * r; var y = 146 + MathF.Sin(a) * r;
            if (i == 0) s.MoveTo(x, y); else s.LineTo(x, y);
        }
        s.Close();
        using var p = Lit(new SKColor(0xFF, 0xD8, 0x40), 60, 230);
        c.DrawPath(s, p);
    }

    private static void Planet(SKCanvas c)
    {
        Sphere.Draw(c, 140, 140, 70, new Tones(new(0xFF, 0xC8, 0xF0), new(0xC0, 0x5C, 0xE0), new(0x50, 0x1C, 0x80)));
        using var ring = Paints.Stroke(new SKColor(0xFF, 0xE6, 0x8C, 220), 10);
        // The ellipse is centred on 140,140, the pivot of the rotation, so tilting it keeps it
        // centred on the ball.
        c.Save(); c.RotateDegrees(-18, 140, 140); c.DrawOval(new SKRect(40, 116, 240, 164), ring); c.Restore();
    }

    // ---- sky and badge ----

    private static void Cloud(SKCanvas c, int seed)
    {
        // Draw passes seeds 1 to 3, and the seed also sets the number of puffs. The mirrored
        // picture repeats its twin's shape because it starts from the same seed.
        var rng = new Random(seed * 31);
        using var shadow = Paints.Blurred(new SKColor(0x20, 0x30, 0x60, 60), 10);
        using var body = Paints.Shaded(Paints.Vertical(40, 230, [SKColors.White, new SKColor(0xEC, 0xF2, 0xFF), new SKColor(0xC4, 0xD2, 0xEE)], [0f, .6f, 1f]));
        var puffs = new List<(float x, float y, float r)>();
        for (var i = 0; i < 5 + seed; i++)
        {
            // The divisor is one less than the puff count, so t runs from 0 to 1: seed 1 gives 6
            // puffs divided by 5. As a float it also avoids integer division. The sine is about 0
            // at both ends and 1 in the middle, which lifts and enlarges the middle puffs.
            var t = i / (4f + seed);
            puffs.Add((70 + t * 340, 150 - MathF.Sin(t * MathF.PI) * (40 + (float)rng.NextDouble() * 30), 50 + (float)rng.NextDouble() * 30 + MathF.Sin(t * MathF.PI) * 20));
        }
        // All shadows go down before any white; drawn puff by puff, each shadow would darken its
        // neighbour. This is why the puffs are collected in a list first.
        foreach (var (x, y, r) in puffs) c.DrawCircle(x + 4, y + 12, r, shadow);
        c.DrawRoundRect(new SKRoundRect(new SKRect(40, 140, 440, 220), 40), body);
        foreach (var (x, y, r) in puffs) c.DrawCircle(x, y, r, body);
    }

    private static void WorldBadge(SKCanvas c)
    {
        // ribbon tails behind a navy glass plate with a gold rim
        using (var tail = Paints.Fill(new SKColor(0xB0, 0x5A, 0x06)))
        {
            foreach (var s in new[] { -1, 1 })
            {
                using var p = new SKPath();
                // The sign mirrors the tail about the middle at 520. Its inner end lies at x 100
                // or 940, 20 px under the plate that spans 80 to 960, so the tails must be painted
                // before the plate.
                var x0 = 520 + s * 420;
                p.MoveTo(x0, 150); p.LineTo(x0 + s * 110, 150); p.LineTo(x0 + s * 70, 215); p.LineTo(x0 + s * 110, 280); p.LineTo(x0, 280); p.Close();
                c.DrawPath(p, tail);
            }
        }
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(160), 14)) c.DrawRoundRect(new SKRoundRect(new SKRect(90, 60, 950, 320), 60), shadow);
        var plate = new SKRoundRect(new SKRect(80, 40, 960, 300), 60);
        using (var gold = Paints.Shaded(Paints.Vertical(40, 300, [Palette.GoldLight, Palette.Gold, Palette.GoldDeep], [0f, .5f, 1f]))) c.DrawRoundRect(plate, gold);
        // Inset by 24 px at the sides and 22 px at top and bottom, so what remains of the gold
        // plate around it is the rim.
        var inner = new SKRoundRect(new SKRect(104, 62, 936, 278), 46);
        using (var navy = Paints.Shaded(Paints.Vertical(62, 278, [Palette.NavyTop, Palette.NavyMid, Palette.NavyDeep], [0f, .5f, 1f]))) c.DrawRoundRect(inner, navy);
        using (var gloss = Paints.Shaded(Paints.Vertical(62, 170, [SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0)]))) c.DrawRoundRect(new SKRoundRect(new SKRect(120, 70, 920, 170), 40), gloss);
        using var star = Paints.Fill(Palette.Gold);
        foreach (var x in new[] { 160f, 880f }) c.DrawCircle(x, 170, 14, star);
    }

    /// <summary>The dark fade under the top bar, so the map slides away under it.</summary>
    private static void MapFade(SKCanvas c)
    {
        // Both stops are the same navy and differ only in alpha, so the fade does not drift toward
        // another hue on its way to nothing.
        using var p = Paints.Shaded(Paints.Vertical(0, 200, [Palette.NavyDeep.WithAlpha(230), Palette.NavyDeep.WithAlpha(0)]));
        c.DrawRect(0, 0, 1440, 200, p);
    }

    // ---- nickname scene ----

    private static void CarouselFrame(SKCanvas c)
    {
        // the glow lies outside the ring only, so the chosen face keeps its colours
        using (var glow = Paints.Blurred(Palette.Cyan.WithAlpha(170), 16)) { glow.Style = SKPaintStyle.Stroke; glow.StrokeWidth = 30; c.DrawCircle(280, 280, 236, glow); }
        // A sweep gradient starts and ends at the same angle, so the first and last colours must
        // be equal or a hard line appears there.
        using (var ring = Paints.Shaded(SKShader.CreateSweepGradient(new SKPoint(280, 280), [Palette.GoldLight, Palette.Gold, Palette.GoldDeep, Palette.Gold, Palette.GoldLight])))
        {
            ring.Style = SKPaintStyle.Stroke; ring.StrokeWidth = 18;
            c.DrawCircle(280, 280, 214, ring);
        }
        using var edge = Paints.Stroke(Palette.GoldEdge, 3);
        // The ring is 18 px wide around radius 214 and covers 205 to 223; the two edge lines sit
        // exactly on those borders and must follow any change to radius or width.
        c.DrawCircle(280, 280, 223, edge);
        c.DrawCircle(280, 280, 205, edge);
        // a pointer above the frame marks the chosen face
        using var tip = new SKPath(); tip.MoveTo(250, 34); tip.LineTo(310, 34); tip.LineTo(280, 66); tip.Close();
        using var gold = Paints.Fill(Palette.Gold);
        c.DrawPath(tip, gold);
    }

    private static void AvatarPlate(SKCanvas c)
    {
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(150), 10)) c.DrawCircle(182, 190, 160, shadow);
        using (var disk = Paints.Shaded(Paints.Vertical(20, 340, [new SKColor(0x4C, 0x7C, 0xD0), new SKColor(0x22, 0x42, 0x86), new SKColor(0x12, 0x22, 0x56)], [0f, .5f, 1f])))
            c.DrawCircle(180, 180, 160, disk);
        using var rim = Paints.Stroke(Palette.GlassRim.WithAlpha(200), 6);
        // Half of the 6 px stroke lies outside radius 157, so the rim ends flush with the disk's
        // radius of 160.
        c.DrawCircle(180, 180, 157, rim);
    }

    private static void CarouselBand(SKCanvas c)
    {
        // The band fades in over the first 104 px and out over the last 104, staying even in
        // between.
        using var band = Paints.Shaded(Paints.Vertical(0, 520, [Palette.NavyDeep.WithAlpha(0), Palette.NavyDeep.WithAlpha(170), Palette.NavyDeep.WithAlpha(170), Palette.NavyDeep.WithAlpha(0)], [0f, .2f, .8f, 1f]));
        c.DrawRect(0, 0, 1440, 520, band);
        using var line = Paints.Shaded(Paints.Horizontal(0, 1440, [Palette.Cyan.WithAlpha(0), Palette.Cyan.WithAlpha(200), Palette.Cyan.WithAlpha(0)]));
        // The colour varies only with x, so one paint serves both lines, each fading out toward
        // the left and right ends.
        c.DrawRect(0, 96, 1440, 3, line);
        c.DrawRect(0, 424, 1440, 3, line);
    }

    private static void InputField(SKCanvas c)
    {
        // The 8 px margin leaves room for the rim, which reaches 2.5 px beyond the body. The
        // blurred shadow is the same shape moved 2 px right and 6 px down, so it shows mainly
        // below.
        var body = new SKRoundRect(new SKRect(8, 8, 232, 126), 36);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(140), 6)) { var s = new SKRoundRect(new SKRect(10, 14, 234, 132), 36); c.DrawRoundRect(s, shadow); }
        using (var fill = Paints.Shaded(Paints.Vertical(8, 126, [new SKColor(0xF4, 0xF8, 0xFF), new SKColor(0xDC, 0xE6, 0xF8)]))) c.DrawRoundRect(body, fill);
        using var rim = Paints.Stroke(Palette.Gold, 5);
        c.DrawRoundRect(body, rim);
    }

    private static void MessageBox(SKCanvas c)
    {
        // The right and bottom margins, 8 and 16 px, hold the offset shadow, which reaches 234 by
        // 170 before blurring on a canvas of 240 by 180. Enlarging the blur or the offset calls
        // for a larger canvas.
        var body = new SKRoundRect(new SKRect(8, 8, 232, 164), 32);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(150), 7)) c.DrawRoundRect(new SKRoundRect(new SKRect(10, 14, 234, 170), 32), shadow);
        using (var fill = Paints.Shaded(Paints.Vertical(8, 164, [new SKColor(0xFF, 0x6A, 0x78), new SKColor(0xD6, 0x26, 0x42)])))
            c.DrawRoundRect(body, fill);
        using var rim = Paints.Stroke(new SKColor(0xFF, 0xD0, 0xD6), 3);
        c.DrawRoundRect(body, rim);
    }
}
