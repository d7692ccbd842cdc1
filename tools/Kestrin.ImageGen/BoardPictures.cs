/*
 * Paints the pictures for the physics board with SkiaSharp drawing calls. Draw is the only entry
 * point: it registers a name, a pixel size and a painting callback for each picture with the given
 * ImageSet, and the private methods are those callbacks. The painters share no state; each works
 * on the canvas it receives and builds its picture from back to front, typically shadow, body,
 * clipped inner light, then edge. Coordinates are absolute pixels, so a size registered in Draw
 * has to agree with the numbers inside its painter.
 */
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>The physics board: its glass panel, balls, pins, slots, bars, rails and the pipe.</summary>
public static class BoardPictures
{
    /// <summary>
    /// Sizes appear twice, here and as constants or literals in the painters. Background, for
    /// example, repeats 1440 by 2280 as w and h, so changing one side alone leaves the drawing
    /// cropped or short of the picture's edge.
    /// </summary>
    public static void Draw(ImageSet set)
    {
        set.Add("Board/board_background", 1440, 2280, Background);

        // Centre 48 and radius 45 leave 3 pixels between the ball and the edge of its 96 pixel
        // picture; the pipe balls, at 40 and 37.5 in 80 pixels, keep 2.5.
        set.Add("Board/ball_white", 96, 96, c => Sphere.Draw(c, 48, 48, 45, Tones.WhiteBall));
        set.Add("Board/ball_green", 96, 96, c => Sphere.Draw(c, 48, 48, 45, Tones.GreenBall));
        set.Add("Board/ball_red", 96, 96, c => Sphere.Draw(c, 48, 48, 45, Tones.RedBall));
        set.Add("Board/pipe_ball_white", 80, 80, c => Sphere.Draw(c, 40, 40, 37.5f, Tones.WhiteBall, .6f));
        set.Add("Board/pipe_ball_green", 80, 80, c => Sphere.Draw(c, 40, 40, 37.5f, Tones.GreenBall, .6f));
        set.Add("Board/pipe_ball_red", 80, 80, c => Sphere.Draw(c, 40, 40, 37.5f, Tones.RedBall, .6f));
        // The glow and the circle share centre and radius, so the circle ends exactly where the
        // gradient does and spans the full 64 pixels.
        set.Add("Board/ball_trail", 64, 64, c =>
        {
            using var p = Paints.Shaded(Paints.Glow(32, 32, 32, SKColors.White));
            c.DrawCircle(32, 32, 32, p);
        });

        set.Add("Board/pin", 32, 32, Pin);
        set.Add("Board/pin_glow", 96, 96, PinGlow);
        set.Add("Board/drop_slot", 160, 208, DropSlot);
        // The border widths reach past the rounded ends that the painter draws. Here the bar
        // starts at 3 with radius 11, so its curve ends at 14, inside the 16. Recheck these
        // numbers after changing an inset or a corner radius.
        set.Add("Board/slot_blockade", 160, 32, Blockade, border: new Border(16, 0, 16, 0));
        set.Add("Board/cash_slot", 160, 352, CashSlot, border: new Border(24, 24, 24, 40));
        set.Add("Board/cash_slot_divider", 24, 192, Divider, border: new Border(0, 16, 0, 8));
        // The last argument scales every mix toward white in LightBar. At the foot of the ramp,
        // white gets .45 * 1 = .45 and red only .45 * .3 = .135, which keeps red from washing out
        // to pink.
        set.Add("Board/bar_white", 80, 240, c => LightBar(c, new SKColor(0xE8, 0xF4, 0xFF), 1));
        set.Add("Board/bar_green", 80, 240, c => LightBar(c, new SKColor(0x3C, 0xFF, 0x8A), .5f));
        set.Add("Board/bar_red", 80, 240, c => LightBar(c, new SKColor(0xFF, 0x30, 0x40), .3f));
        set.Add("Board/border", 48, 960, Rail, border: new Border(0, 24, 0, 24));
        // The tube starts at 6 and its ends have radius 62, so they finish at 68, within the
        // border of 80.
        set.Add("Board/pipe", 1440, 144, Pipe, border: new Border(80, 0, 80, 0));
    }

    /// <summary>
    /// Layer order matters: the opaque panel first, then translucent light, grid, sheen and shading
    /// inside a clip, and finally the rim and hairline without the clip.
    /// </summary>
    private static void Background(SKCanvas c)
    {
        const float w = 1440, h = 2280, inset = 8, radius = 44;
        var body = new SKRoundRect(new SKRect(inset, inset, w - inset, h - inset), radius);

        using (var fill = Paints.Shaded(Paints.Vertical(0, h,
                   [new SKColor(0x18, 0x2E, 0x66), new SKColor(0x10, 0x20, 0x4C), new SKColor(0x0A, 0x15, 0x36), new SKColor(0x08, 0x10, 0x2A)],
                   [0f, .35f, .75f, 1f])))
            c.DrawRoundRect(body, fill);

        // The layers below fill whole rectangles, so without this clip they would paint over the
        // transparent margin of 8 pixels and the rounded corners.
        c.Save();
        c.ClipRoundRect(body, antialias: true);

        // studio light from above, a little to the left
        using (var light = Paints.Shaded(Paints.Glow(w * .42f, -120, 1300, new SKColor(0x5A, 0xA8, 0xFF, 90))))
            c.DrawRect(0, 0, w, h, light);

        // a faint engineering grid on the glass, one cell per half world unit
        using (var grid = Paints.Stroke(new SKColor(0x8C, 0xC0, 0xFF, 16), 2))
        {
            grid.StrokeCap = SKStrokeCap.Butt;
            const float cell = 100;
            // Starting at the remainder puts a line on the centre of the board: 720 % 100 = 20,
            // and 20 + 7 * 100 = 720. The rows simply start at 60 and end at 2260.
            for (var x = w / 2 % cell; x < w; x += cell) c.DrawLine(x, 0, x, h, grid);
            for (var y = 60f; y < h; y += cell) c.DrawLine(0, y, w, y, grid);
        }

        // diagonal glass sheen from the top-left corner
        using (var sheen = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w * .75f, h * .45f),
                   [SKColors.White.WithAlpha(26), SKColors.White.WithAlpha(8), SKColors.White.WithAlpha(0)], [0f, .5f, 1f], SKShaderTileMode.Clamp)))
            c.DrawRect(0, 0, w, h, sheen);

        // darker toward the sides and the foot, so the eye stays on the middle of the board
        using (var sides = Paints.Shaded(Paints.Horizontal(0, w,
                   [Palette.Shadow.WithAlpha(120), Palette.Shadow.WithAlpha(40), Palette.Shadow.WithAlpha(0), Palette.Shadow.WithAlpha(0), Palette.Shadow.WithAlpha(40), Palette.Shadow.WithAlpha(120)],
                   [0f, .1f, .25f, .75f, .9f, 1f])))
            c.DrawRect(0, 0, w, h, sides);
        // The gradient and the rectangle both start at h * .55 = 1254, where alpha is 0, so no
        // seam shows at the top of the darkened area.
        using (var foot = Paints.Shaded(Paints.Vertical(h * .55f, h, [Palette.Shadow.WithAlpha(0), Palette.Shadow.WithAlpha(50), Palette.Shadow.WithAlpha(110)], [0f, .6f, 1f])))
            c.DrawRect(0, h * .55f, w, h * .45f, foot);

        // inner shadow under the rim gives the glass depth
        using (var inner = Paints.Stroke(Palette.Shadow.WithAlpha(170), 36))
        {
            // The stroke is centred on the panel's edge, so the clip removes its outer half. What
            // remains is 18 pixels inside, which the blur fades toward the middle.
            inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 16);
            c.DrawRoundRect(body, inner);
        }
        // The rim needs the clip gone. Its stroke is 6 wide on an edge at 8, covering 5 to 11, and
        // the clip would cut off the part from 5 to 8.
        c.Restore();

        // the rim: lit on the top-left edges, darker at the bottom-right
        using (var rim = Paints.Stroke(SKColors.White, 6))
        {
            // The shader replaces the stroke's white, but the paint's alpha still multiplies it,
            // so the base colour has to stay opaque for these alphas to hold.
            rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
                [Palette.GlassRim.WithAlpha(230), Palette.GlassRim.WithAlpha(120), new SKColor(0x50, 0x78, 0xC0, 110), Palette.GlassRim.WithAlpha(80)],
                [0f, .3f, .7f, 1f], SKShaderTileMode.Clamp);
            c.DrawRoundRect(body, rim);
        }
        using (var hairline = Paints.Stroke(SKColors.White.WithAlpha(60), 2))
        {
            var innerRect = body.Rect;
            // SKRect is a struct, so this shrinks a local copy and leaves body as it was. Taking
            // the same 7 off the radius keeps the hairline's corners concentric with the rim.
            innerRect.Inflate(-7, -7);
            c.DrawRoundRect(new SKRoundRect(innerRect, radius - 7), hairline);
        }
    }

    private static void Pin(SKCanvas c)
    {
        // The shadow's centre is 1.5 right of and 2.5 below the pin's, so it shows only at the
        // lower right, matching light from the upper left.
        using (var shade = Paints.Blurred(Palette.Shadow.WithAlpha(140), 1.6f))
            c.DrawCircle(17, 18, 12.5f, shade);
        var steel = new Tones(new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xB8, 0xDC, 0xF4), new SKColor(0x2E, 0x5A, 0x8C));
        Sphere.Draw(c, 15.5f, 15.5f, 12.5f, steel, .2f);
        // At radius 11.6 and width 1.4 the ring covers 10.9 to 12.3, just inside the pin's radius
        // of 12.5.
        using var ring = Paints.Stroke(Palette.Cyan.WithAlpha(150), 1.4f);
        c.DrawCircle(15.5f, 15.5f, 11.6f, ring);
    }

    /// <summary>
    /// Three concentric glows go from largest to smallest. Later ones cover earlier ones, so
    /// drawing the small core first would tint it with the warm and blue layers.
    /// </summary>
    private static void PinGlow(SKCanvas c)
    {
        using (var halo = Paints.Shaded(Paints.Glow(48, 48, 48, new SKColor(0x40, 0xD8, 0xFF, 200))))
            c.DrawCircle(48, 48, 48, halo);
        using (var warm = Paints.Shaded(Paints.Glow(48, 48, 26, new SKColor(0xFF, 0xE0, 0x8A, 230))))
            c.DrawCircle(48, 48, 26, warm);
        using (var core = Paints.Shaded(Paints.Glow(48, 48, 12, new SKColor(0xFF, 0xFF, 0xF0, 255))))
            c.DrawCircle(48, 48, 12, core);
    }

    private static void DropSlot(SKCanvas c)
    {
        // a glass funnel: wide mouth on top, a neck a ball just fits through
        const float w = 160, top = 14, mouthHalf = 74, neckHalf = 38, neckTop = 130, bottom = 204;
        using var funnel = new SKPath();
        funnel.MoveTo(w / 2 - mouthHalf, top);
        funnel.LineTo(w / 2 + mouthHalf, top);
        // Each control point shares its x with the nearer end of the curve, so the wall leaves the
        // mouth and enters the neck vertically, without a kink at neckTop. The left wall mirrors
        // this on the way back up.
        funnel.CubicTo(w / 2 + mouthHalf, top + 50, w / 2 + neckHalf, neckTop - 40, w / 2 + neckHalf, neckTop);
        funnel.LineTo(w / 2 + neckHalf, bottom - 6);
        funnel.QuadTo(w / 2 + neckHalf, bottom, w / 2 + neckHalf - 6, bottom);
        funnel.LineTo(w / 2 - neckHalf + 6, bottom);
        funnel.QuadTo(w / 2 - neckHalf, bottom, w / 2 - neckHalf, bottom - 6);
        funnel.LineTo(w / 2 - neckHalf, neckTop);
        funnel.CubicTo(w / 2 - neckHalf, neckTop - 40, w / 2 - mouthHalf, top + 50, w / 2 - mouthHalf, top);
        funnel.Close();

        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(110), 6))
        {
            // The offset is confined to this Save and Restore pair, so the same path can be reused
            // below at its true position.
            c.Save();
            c.Translate(3, 6);
            c.DrawPath(funnel, shadow);
            c.Restore();
        }
        using (var glass = Paints.Shaded(Paints.Horizontal(w / 2 - mouthHalf, w / 2 + mouthHalf,
                   [new SKColor(0x6C, 0xC8, 0xFF, 120), new SKColor(0x1A, 0x3C, 0x7A, 150), new SKColor(0x0C, 0x1C, 0x44, 190), new SKColor(0x2A, 0x5C, 0xA8, 140)],
                   [0f, .3f, .7f, 1f])))
            c.DrawPath(funnel, glass);

        // The clip holds the cyan glow and the blurred streak inside the glass. It is lifted
        // before the edge is stroked, which would otherwise lose half its width.
        c.Save();
        c.ClipPath(funnel, antialias: true);
        using (var inner = Paints.Shaded(Paints.Glow(w / 2, bottom, 90, Palette.Cyan.WithAlpha(120))))
            c.DrawRect(0, 0, w, 208, inner);
        // left-hand reflection streak along the glass
        using (var streak = Paints.Stroke(SKColors.White.WithAlpha(120), 7))
        {
            streak.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            using var s = new SKPath();
            s.MoveTo(w / 2 - mouthHalf + 16, top + 10);
            s.CubicTo(w / 2 - mouthHalf + 16, top + 50, w / 2 - neckHalf + 12, neckTop - 40, w / 2 - neckHalf + 12, neckTop + 10);
            s.LineTo(w / 2 - neckHalf + 12, bottom - 18);
            c.DrawPath(s, streak);
        }
        c.Restore();

        using (var edge = Paints.Stroke(Palette.GlassRim.WithAlpha(200), 3))
            c.DrawPath(funnel, edge);

        // a polished metal lip around the mouth
        var lip = new SKRoundRect(new SKRect(w / 2 - mouthHalf - 4, top - 8, w / 2 + mouthHalf + 4, top + 8), 8);
        using (var metal = Paints.Shaded(Paints.Vertical(top - 8, top + 8,
                   [new SKColor(0xFF, 0xF6, 0xD0), Palette.Gold, Palette.GoldDeep], [0f, .45f, 1f])))
            c.DrawRoundRect(lip, metal);
        using (var lipEdge = Paints.Stroke(Palette.GoldEdge.WithAlpha(200), 1.5f))
            c.DrawRoundRect(lip, lipEdge);
    }

    private static void Blockade(SKCanvas c)
    {
        var bar = new SKRoundRect(new SKRect(3, 4, 157, 26), 11);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(140), 2.5f))
        {
            c.Save();
            c.Translate(1.5f, 3);
            c.DrawRoundRect(bar, shadow);
            c.Restore();
        }
        using (var body = Paints.Shaded(Paints.Vertical(4, 26,
                   [new SKColor(0xFF, 0x9A, 0x9A), new SKColor(0xE8, 0x28, 0x3C), new SKColor(0x8A, 0x08, 0x1C)], [0f, .45f, 1f])))
            c.DrawRoundRect(bar, body);

        // warning stripes, darker, slanted like a barrier
        c.Save();
        c.ClipRoundRect(bar, antialias: true);
        using (var stripe = Paints.Fill(new SKColor(0x3A, 0x04, 0x10, 120)))
        {
            // Stripes are 12 wide with gaps of 16, and each leans 14 to the right as it rises.
            // They run from y 30 to 0, past the bar's 4 to 26, so the clip trims their ends.
            // Starting at -20 carries the pattern in from beyond the left end.
            for (var x = -20f; x < 180; x += 28)
            {
                using var s = new SKPath();
                s.MoveTo(x, 30); s.LineTo(x + 12, 30); s.LineTo(x + 26, 0); s.LineTo(x + 14, 0); s.Close();
                c.DrawPath(s, stripe);
            }
        }
        using (var gloss = Paints.Shaded(Paints.Vertical(4, 15, [SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)])))
            c.DrawRoundRect(new SKRoundRect(new SKRect(8, 6, 152, 15), 5), gloss);
        c.Restore();
        using var edge = Paints.Stroke(new SKColor(0x50, 0x02, 0x0E, 220), 1.5f);
        c.DrawRoundRect(bar, edge);
    }

    private static void CashSlot(SKCanvas c)
    {
        const float w = 160, h = 352;
        var rect = new SKRect(4, 0, w - 4, h - 4);
        var back = new SKRoundRect(rect);
        // Radii go clockwise from the top left: nearly square at the open top, 22 at the bottom to
        // form a cup.
        back.SetRectRadii(rect, [new SKPoint(6, 6), new SKPoint(6, 6), new SKPoint(22, 22), new SKPoint(22, 22)]);

        using (var fill = Paints.Shaded(Paints.Vertical(0, h,
                   [new SKColor(0x04, 0x0A, 0x20, 235), new SKColor(0x0C, 0x1A, 0x42, 225), new SKColor(0x12, 0x26, 0x5A, 230)], [0f, .6f, 1f])))
            c.DrawRoundRect(back, fill);

        c.Save();
        c.ClipRoundRect(back, antialias: true);
        using (var inner = Paints.Stroke(Palette.Shadow.WithAlpha(220), 28))
        {
            inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            c.DrawRoundRect(back, inner);
        }
        // the top opens into the board: deepest shadow where balls come in
        using (var mouth = Paints.Shaded(Paints.Vertical(0, 70, [Palette.Shadow.WithAlpha(200), Palette.Shadow.WithAlpha(0)])))
            c.DrawRect(0, 0, w, 70, mouth);
        // reflection on the floor of the cup
        using (var floor = Paints.Shaded(Paints.Glow(w / 2, h, 110, Palette.Cyan.WithAlpha(70))))
            c.DrawRect(0, 0, w, h, floor);
        // glass reflection on the left wall
        using (var streak = Paints.Shaded(Paints.Horizontal(10, 34, [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(12), SKColors.White.WithAlpha(0)])))
            c.DrawRect(10, 60, 24, h - 120, streak);
        c.Restore();

        using var rim = Paints.Stroke(SKColors.White, 2);
        // Alpha starts at 0, so no line closes off the mouth; the rim emerges down the walls and
        // is strongest at the floor.
        rim.Shader = Paints.Vertical(0, h, [Palette.GlassRim.WithAlpha(0), Palette.GlassRim.WithAlpha(90), Palette.GlassRim.WithAlpha(170)], [0f, .4f, 1f]);
        c.DrawRoundRect(back, rim);
    }

    private static void Divider(SKCanvas c)
    {
        var rect = new SKRect(5, 3, 19, 191);
        var body = new SKRoundRect(rect);
        // A radius of 7 is half the body's width of 14, giving a fully round top, while the foot
        // stays almost square.
        body.SetRectRadii(rect, [new SKPoint(7, 7), new SKPoint(7, 7), new SKPoint(2, 2), new SKPoint(2, 2)]);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(140), 2))
        {
            c.Save();
            c.Translate(2.5f, 2);
            c.DrawRoundRect(body, shadow);
            c.Restore();
        }
        using (var metal = Paints.Shaded(Paints.Horizontal(5, 19,
                   [new SKColor(0x8C, 0xA8, 0xD4), new SKColor(0xF4, 0xFA, 0xFF), new SKColor(0x9C, 0xB4, 0xDC), new SKColor(0x3C, 0x52, 0x86)],
                   [0f, .3f, .55f, 1f])))
            c.DrawRoundRect(body, metal);
        using (var cap = Paints.Shaded(Paints.Glow(10, 8, 8, SKColors.White.WithAlpha(200))))
            c.DrawCircle(10, 8, 8, cap);
        using var edge = Paints.Stroke(new SKColor(0x1C, 0x2A, 0x52, 200), 1);
        c.DrawRoundRect(body, edge);
    }

    // whiten: how far the hot core goes toward white; coloured bars keep their hue
    private static void LightBar(SKCanvas c, SKColor color, float whiten)
    {
        const float w = 80, h = 240;
        // draw the vertical ramp, then shape it across so the core is brightest
        c.SaveLayer();
        using (var ramp = Paints.Shaded(Paints.Vertical(0, h,
                   [color.WithAlpha(0), color.WithAlpha(70), color.WithAlpha(170), Sphere.Mix(color, SKColors.White, .2f * whiten).WithAlpha(240), Sphere.Mix(color, SKColors.White, .45f * whiten)],
                   [0f, .25f, .6f, .88f, 1f])))
            c.DrawRect(0, 0, w, h, ramp);
        using (var across = Paints.Shaded(Paints.Horizontal(0, w,
                   [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(90), SKColors.Black.WithAlpha(255), SKColors.Black.WithAlpha(90), SKColors.Black.WithAlpha(0)],
                   [0f, .22f, .5f, .78f, 1f])))
        {
            // DstIn keeps the ramp's colour and multiplies its alpha by this gradient's alpha, so
            // the black never shows. At x 17.6, for instance, a ramp alpha of 240 becomes 240 * 90
            // / 255, about 85.
            across.BlendMode = SKBlendMode.DstIn;
            c.DrawRect(0, 0, w, h, across);
        }
        c.Restore();
        // hot white core and a pool of light at the foot
        using (var core = Paints.Shaded(Paints.Vertical(h * .3f, h,
                   [Sphere.Mix(color, SKColors.White, .5f * whiten).WithAlpha(0), Sphere.Mix(color, SKColors.White, .5f * whiten).WithAlpha(130), Sphere.Mix(color, SKColors.White, .7f * whiten).WithAlpha(220)])))
        {
            core.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawRoundRect(new SKRoundRect(new SKRect(w / 2 - 5, h * .3f, w / 2 + 5, h - 6), 5), core);
        }
        c.Save();
        // Translate has to precede Scale, or the offset of 230 would be squashed to 92. The scale
        // turns the circle into a pool 80 wide and 32 high.
        c.Translate(w / 2, h - 10);
        c.Scale(1, .4f);
        using (var pool = Paints.Shaded(Paints.Glow(0, 0, 40, Sphere.Mix(color, SKColors.White, .5f * whiten))))
            c.DrawCircle(0, 0, 40, pool);
        c.Restore();
    }

    private static void Rail(SKCanvas c)
    {
        // Radius 16 is half the width of 32, so both ends are semicircles. The metal gradient runs
        // across the same 8 to 40 and peaks near x 17.6, left of centre.
        var body = new SKRoundRect(new SKRect(8, 2, 40, 958), 16);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(150), 3.5f))
        {
            c.Save();
            c.Translate(4, 3);
            c.DrawRoundRect(body, shadow);
            c.Restore();
        }
        using (var metal = Paints.Shaded(Paints.Horizontal(8, 40,
                   [new SKColor(0x5A, 0x74, 0xA8), new SKColor(0xE8, 0xF2, 0xFF), new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0x8E, 0xA6, 0xD0), new SKColor(0x4A, 0x60, 0x94), new SKColor(0x24, 0x34, 0x62)],
                   [0f, .22f, .3f, .5f, .75f, 1f])))
            c.DrawRoundRect(body, metal);
        // a cyan groove of light down the rail
        using (var groove = Paints.Stroke(Palette.Cyan.WithAlpha(160), 3))
        {
            groove.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
            c.DrawLine(30, 22, 30, 938, groove);
        }
        using var edge = Paints.Stroke(new SKColor(0x14, 0x20, 0x46, 220), 1.5f);
        c.DrawRoundRect(body, edge);
    }

    private static void Pipe(SKCanvas c)
    {
        const float w = 1440, h = 144;
        // The rectangle runs from y 8 to 132, so its height is h - 20 = 124 and half of that makes
        // the ends full semicircles. Change the insets and the radius together.
        var tube = new SKRoundRect(new SKRect(6, 8, w - 6, h - 12), (h - 20) / 2);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(90), 5))
        {
            c.Save();
            c.Translate(0, 6);
            c.DrawRoundRect(tube, shadow);
            c.Restore();
        }
        var t = tube.Rect.Top; var b = tube.Rect.Bottom;
        // the tube reads as glass: clear in the middle, denser at the walls
        using (var glass = Paints.Shaded(Paints.Vertical(t, b,
                   [new SKColor(0x8C, 0xD8, 0xFF, 150), new SKColor(0x3C, 0x8C, 0xD0, 60), new SKColor(0x1C, 0x4C, 0x90, 34), new SKColor(0x1C, 0x4C, 0x90, 50), new SKColor(0x4C, 0xA0, 0xE0, 130)],
                   [0f, .2f, .5f, .8f, 1f])))
            c.DrawRoundRect(tube, glass);

        // Both reflections are blurred, and the clip keeps them from spreading beyond the tube.
        // The upper one fades out between y 20 and 42; the lower one is a thin line at y 116.
        c.Save();
        c.ClipRoundRect(tube, antialias: true);
        using (var hi = Paints.Shaded(Paints.Vertical(t + 12, t + 34, [SKColors.White.WithAlpha(210), SKColors.White.WithAlpha(0)])))
        {
            hi.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            c.DrawRoundRect(new SKRoundRect(new SKRect(60, t + 12, w - 60, t + 34), 11), hi);
        }
        using (var low = Paints.Stroke(SKColors.White.WithAlpha(70), 4))
        {
            low.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            c.DrawLine(80, b - 16, w - 80, b - 16, low);
        }
        c.Restore();

        using (var edge = Paints.Stroke(Palette.GlassRim.WithAlpha(210), 3))
            c.DrawRoundRect(tube, edge);
    }
}
