/*
 * Registers the screens' pictures with an ImageSet, giving name, size, painter and, where needed,
 * border and padding. Draw is the entry point; the buttons go through Button, and the other
 * painters are methods or lambdas passed to Add. Panel and Toast share Glass, the badge and the
 * medals share Medallion, and the money bar and its two shines share the shape MoneyBody. The
 * painters layer from back to front and wrap each clip or transform in Save and Restore, so what
 * follows starts from the unchanged canvas. Border and padding repeat numbers from the painters'
 * geometry, so the two have to change together.
 */
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>The screens' kit: buttons, panels, bars, badges, the spinner, the loading backdrop, the logo and the toast.</summary>
public static class UiPictures
{
    public static void Draw(ImageSet set)
    {
        Button(set, "UI/button_primary", ButtonStyle.Gold, false, 40);
        Button(set, "UI/button_primary_pressed", ButtonStyle.GoldPressed, true, 40);
        Button(set, "UI/button_primary_disabled", ButtonStyle.Disabled, false, 40);
        Button(set, "UI/button_secondary", ButtonStyle.Navy, false, 40);
        Button(set, "UI/button_secondary_pressed", ButtonStyle.NavyPressed, true, 40);
        Button(set, "UI/button_secondary_disabled", ButtonStyle.NavyDisabled, false, 40);
        Button(set, "UI/button_answer", ButtonStyle.Answer, false, 28);
        Button(set, "UI/button_answer_pressed", ButtonStyle.AnswerPressed, true, 28);
        Button(set, "UI/button_answer_right", ButtonStyle.Right, false, 28);
        Button(set, "UI/button_answer_wrong", ButtonStyle.Wrong, false, 28);

        // The padding is the distance from the picture's edge to the glass body: 20 left, 16 top,
        // 256 - 236 = 20 right and 256 - 228 = 28 bottom. The border adds the corner radius of 36
        // and some slack, so the bottom needs more than 28 + 36 = 64 and has 72.
        set.Add("UI/panel", 256, 256, Panel, border: new Border(64, 60, 64, 72), padding: new Border(20, 16, 20, 28));
        set.Add("UI/panel_header", 480, 112, PanelHeader, border: new Border(48, 40, 48, 44), padding: new Border(10, 8, 10, 16));
        // The padding of 28 is the strip under the bar (280 - 252) that holds only its shadow and
        // the spill of its glow.
        set.Add("UI/top_bar", 1440, 280, TopBar, padding: new Border(0, 0, 0, 28));
        // The left border of 104 takes in the whole coin seat, which ends at 53 + 38 = 91; the
        // right one of 56 takes in the round end, which starts 51 units from the edge. The left
        // padding of 100 keeps content clear of the seat.
        set.Add("UI/money_bar", 520, 112, MoneyBar, border: new Border(104, 0, 56, 0), padding: new Border(100, 10, 20, 18));
        // The shines have the money bar's size and border, so they cover it exactly when laid over
        // it and stretched alike.
        set.Add("UI/money_bar_shine_green", 520, 112, c => MoneyShine(c, new SKColor(0x4C, 0xFF, 0x90)), border: new Border(104, 0, 56, 0));
        set.Add("UI/money_bar_shine_red", 520, 112, c => MoneyShine(c, new SKColor(0xFF, 0x48, 0x5C)), border: new Border(104, 0, 56, 0));
        set.Add("UI/round_badge", 160, 160, c => Medallion(c, [new(0x5C, 0x9C, 0xFF), new(0x24, 0x50, 0xB8), new(0x12, 0x28, 0x6C)]));
        set.Add("UI/boss_badge", 160, 160, BossBadge);
        set.Add("UI/medal_gold", 160, 160, c => Medal(c, [new(0xFF, 0xF1, 0xA8), new(0xF2, 0xB4, 0x1C), new(0x9A, 0x5E, 0x04)], "1"));
        set.Add("UI/medal_silver", 160, 160, c => Medal(c, [new(0xFA, 0xFC, 0xFF), new(0xB4, 0xBE, 0xCC), new(0x5E, 0x68, 0x78)], "2"));
        set.Add("UI/medal_bronze", 160, 160, c => Medal(c, [new(0xFF, 0xC8, 0x96), new(0xC0, 0x6A, 0x2C), new(0x6A, 0x30, 0x0C)], "3"));
        set.Add("UI/spinner", 128, 128, Spinner);
        set.Add("UI/loading_background", 1440, 2560, LoadingBackground);
        set.Add("UI/logo", 1200, 400, Logo.Draw);
        set.Add("UI/white", 1, 1, c => c.Clear(SKColors.White));
        set.Add("UI/toast", 320, 112, Toast, border: new Border(48, 40, 48, 48), padding: new Border(12, 8, 12, 20));
    }

    /// <summary>
    /// Registers one button picture. The style gives the colours, gloss and opacity, pressed gives
    /// the geometry, and radius rounds the corners. The radius must be above 8, because the gloss
    /// uses radius - 8.
    /// </summary>
    internal static void Button(ImageSet set, string name, ButtonStyle style, bool pressed, float radius)
    {
        const int w = 320, h = 144;
        // the body sits over a coloured lip; pressing sinks it onto the lip
        var sink = pressed ? 6f : 0f;
        // Sink and lip depth add up to 8 in both states, so the lip stays at 18 to 126 while the
        // face moves from 10 to 118 down to 16 to 124. Changing one value alone would make the
        // whole button jump when pressed.
        var lipDepth = pressed ? 2f : 8f;
        // The border at the end of this call grows with the radius: for 40 it is 56, 58, 56 and
        // 66. It must hold the lip's lower corners, which end 18 + 40 = 58 above the bottom edge.
        // The padding is the same in both states and follows the unpressed face (144 - 118 = 26
        // below), so swapping pictures does not change the content area.
        set.Add(name, w, h, c =>
        {
            // The parts overlap, so fading each paint would let the lip show through the face. The
            // layer draws the button opaque and fades it as one; the Restore at the end must keep
            // the same condition as this line.
            if (style.Opacity < 255) c.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha(style.Opacity) });
            var face = new SKRect(14, 10 + sink, w - 14, 118 + sink);
            // Assigning an SKRect copies it, so moving the lip leaves the face in place.
            var lip = face; lip.Offset(0, lipDepth);
            var faceRound = new SKRoundRect(face, radius);
            var lipRound = new SKRoundRect(lip, radius);

            using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(pressed ? (byte)110 : (byte)150), pressed ? 4 : 7))
            {
                // The shadow hangs from the lip, not the face. Pressed, it drops 3 units instead
                // of 6 and is blurred less, which makes the button seem closer to the ground.
                var s = lip; s.Offset(2, pressed ? 3 : 6);
                c.DrawRoundRect(new SKRoundRect(s, radius), shadow);
            }
            using (var lipPaint = Paints.Fill(style.Lip))
                c.DrawRoundRect(lipRound, lipPaint);
            using (var lipEdge = Paints.Stroke(style.Outline, 3))
                c.DrawRoundRect(lipRound, lipEdge);

            using (var fill = Paints.Shaded(Paints.Vertical(face.Top, face.Bottom, style.Face, [0f, .5f, 1f])))
                c.DrawRoundRect(faceRound, fill);

            c.Save();
            // Without the clip, the gloss and the blurred band below would spill over the lip and
            // the shadow.
            c.ClipRoundRect(faceRound, antialias: true);
            // glossy upper half, as if lit from above
            var glossRect = new SKRect(face.Left + 8, face.Top + 5, face.Right - 8, face.MidY);
            // The highlight fades to a quarter of its alpha at the middle of the face. Its corners
            // are flatter than the face's: for a radius of 40 they are 32 wide and 22.4 high.
            using (var gloss = Paints.Shaded(Paints.Vertical(glossRect.Top, glossRect.Bottom,
                       [SKColors.White.WithAlpha(style.Gloss), SKColors.White.WithAlpha((byte)(style.Gloss / 4))])))
                c.DrawRoundRect(new SKRoundRect(glossRect, radius - 8, (radius - 8) * .7f), gloss);
            // a darker band along the bottom edge rounds the face
            using (var low = Paints.Stroke(style.Lip.WithAlpha(110), 8))
            {
                low.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
                var r = face; r.Offset(0, 5);
                c.DrawRoundRect(new SKRoundRect(r, radius), low);
            }
            c.Restore();

            using (var rim = Paints.Stroke(SKColors.White, 2.5f))
            {
                // The shader replaces the paint's colour, and only the paint's alpha still counts,
                // which is why the paint is opaque white. The rim fades out towards the bottom, as
                // light from above would.
                rim.Shader = Paints.Vertical(face.Top, face.Bottom, [style.Rim.WithAlpha(230), style.Rim.WithAlpha(40), style.Rim.WithAlpha(0)], [0f, .5f, 1f]);
                // The rectangle shrinks by 2.5 and the radius by the same amount, so the rim runs
                // parallel to the face's edge.
                var r = face; r.Inflate(-2.5f, -2.5f);
                c.DrawRoundRect(new SKRoundRect(r, radius - 2.5f), rim);
            }
            using (var edge = Paints.Stroke(style.Outline, 3))
                c.DrawRoundRect(faceRound, edge);
            if (style.Opacity < 255) c.Restore();
        }, border: new Border(16 + (int)radius, 18 + (int)radius, 16 + (int)radius, 26 + (int)radius), padding: new Border(14, 10, 14, 26));
    }

    /// <summary>
    /// Paints a glass body: shadow, gradient, sheen, inner shade, lit rim and dark outline, in that
    /// order. The first corner's horizontal radius stands for all four, so the body must have equal
    /// round corners. The shadow's blur and drop are the caller's, who must leave room for them
    /// around the body.
    /// </summary>
    private static void Glass(SKCanvas c, SKRoundRect body, SKColor[] face, SKColor rim, float shadowBlur, float shadowDrop)
    {
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(170), shadowBlur))
        {
            c.Save();
            // The shadow moves mostly down and slightly right: a drop of 8 gives 2.4 to the right.
            c.Translate(shadowDrop * .3f, shadowDrop);
            c.DrawRoundRect(body, shadow);
            c.Restore();
        }
        using (var fill = Paints.Shaded(Paints.Vertical(body.Rect.Top, body.Rect.Bottom, face)))
            c.DrawRoundRect(body, fill);
        c.Save();
        c.ClipRoundRect(body, antialias: true);
        // The sheen covers 45 percent of the height but at most 70 units. The panel, 212 high,
        // reaches that limit; the toast, 84 high, gets 37.8.
        var top = body.Rect; top.Bottom = top.Top + Math.Min(70, top.Height * .45f);
        using (var sheen = Paints.Shaded(Paints.Vertical(top.Top, top.Bottom, [SKColors.White.WithAlpha(34), SKColors.White.WithAlpha(0)])))
            c.DrawRect(top, sheen);
        using (var inner = Paints.Stroke(Palette.Shadow.WithAlpha(90), 10))
        {
            inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            // The blurred stroke is moved down inside the clip, so more of it falls within the
            // body at the top than at the bottom, which makes the glass look recessed under its
            // upper edge.
            var r = body.Rect; r.Offset(0, 4);
            c.DrawRoundRect(new SKRoundRect(r, body.Radii[0].X), inner);
        }
        c.Restore();
        using var edge = Paints.Stroke(SKColors.White, 2.5f);
        edge.Shader = Paints.Vertical(body.Rect.Top, body.Rect.Bottom, [rim.WithAlpha(220), rim.WithAlpha(70), rim.WithAlpha(40)], [0f, .4f, 1f]);
        // The inset keeps the light rim inside the dark outline that is drawn last on the body's
        // own edge.
        var e = body.Rect; e.Inflate(-1.5f, -1.5f);
        c.DrawRoundRect(new SKRoundRect(e, body.Radii[0].X - 1.5f), edge);
        using var outline = Paints.Stroke(new SKColor(0x03, 0x08, 0x1E, 200), 1.5f);
        c.DrawRoundRect(body, outline);
    }

    private static void Panel(SKCanvas c) =>
        Glass(c, new SKRoundRect(new SKRect(20, 16, 236, 228), 36),
            [new(0x23, 0x3C, 0x80, 248), new(0x17, 0x2B, 0x62, 248), new(0x10, 0x1E, 0x4A, 250)], Palette.GlassRim, 10, 8);

    private static void PanelHeader(SKCanvas c)
    {
        var body = new SKRoundRect(new SKRect(10, 8, 470, 96), 28);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(150), 5))
        {
            // The canvas moves instead of the body, so the same shape serves for shadow, fill,
            // clip and outline.
            c.Save(); c.Translate(2, 5); c.DrawRoundRect(body, shadow); c.Restore();
        }
        using (var fill = Paints.Shaded(Paints.Vertical(8, 96, [new(0x5A, 0x96, 0xFF), new(0x2E, 0x5E, 0xD8), new(0x1C, 0x3C, 0xA0)], [0f, .5f, 1f])))
            c.DrawRoundRect(body, fill);
        c.Save();
        c.ClipRoundRect(body, antialias: true);
        using (var gloss = Paints.Shaded(Paints.Vertical(12, 52, [SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(14)])))
            c.DrawRoundRect(new SKRoundRect(new SKRect(18, 12, 462, 52), 20, 14), gloss);
        c.Restore();
        using (var gold = Paints.Stroke(SKColors.White, 3.5f))
        {
            gold.Shader = Paints.Vertical(8, 96, [Palette.GoldLight, Palette.Gold, Palette.GoldDeep]);
            // The inset is half the stroke's width of 3.5, so the gold stays inside the body and
            // its outer edge meets the outline.
            var r = body.Rect; r.Inflate(-1.75f, -1.75f);
            c.DrawRoundRect(new SKRoundRect(r, 26), gold);
        }
        using var outline = Paints.Stroke(Palette.GoldEdge.WithAlpha(200), 1.5f);
        c.DrawRoundRect(body, outline);
    }

    private static void TopBar(SKCanvas c)
    {
        const float w = 1440, bar = 252;
        // The shadow starts at the bar's lower edge and fades to nothing at 280, the picture's
        // last row.
        using (var shadow = Paints.Shaded(Paints.Vertical(bar, 280, [Palette.Shadow.WithAlpha(150), Palette.Shadow.WithAlpha(0)])))
            c.DrawRect(0, bar, w, 28, shadow);
        using (var fill = Paints.Shaded(Paints.Vertical(0, bar, [new(0x1E, 0x38, 0x7C), new(0x14, 0x28, 0x5E), new(0x0C, 0x1A, 0x44)], [0f, .55f, 1f])))
            c.DrawRect(0, 0, w, bar, fill);
        using (var sheen = Paints.Shaded(Paints.Vertical(0, 110, [SKColors.White.WithAlpha(30), SKColors.White.WithAlpha(0)])))
            c.DrawRect(0, 0, w, 110, sheen);
        using (var glow = Paints.Shaded(Paints.Glow(w / 2, bar, 700, Palette.Cyan.WithAlpha(60))))
        {
            // The two translations around the scale keep y = 252 fixed while the height shrinks to
            // 12 percent. The round glow of radius 700 becomes a flat one reaching 84 units above
            // and below the bar's edge. The rectangle is given in unscaled units, hence its height
            // of 1400.
            c.Save(); c.Translate(0, bar); c.Scale(1, .12f); c.Translate(0, -bar);
            c.DrawRect(0, bar - 700, w, 1400, glow);
            c.Restore();
        }
        // a lit edge where the bar meets the board: cyan at the sides, gold in the middle
        using (var line = Paints.Shaded(Paints.Horizontal(0, w,
                   [Palette.Cyan.WithAlpha(60), Palette.Cyan.WithAlpha(200), Palette.GoldLight, Palette.Cyan.WithAlpha(200), Palette.Cyan.WithAlpha(60)],
                   [0f, .25f, .5f, .75f, 1f])))
            c.DrawRect(0, bar - 5, w, 5, line);
        // The dark line lies directly under the lit one, on top of the shadow, and separates the
        // bar sharply from what is below.
        using var dark = Paints.Fill(new SKColor(0x03, 0x08, 0x1E, 220));
        c.DrawRect(0, bar, w, 2, dark);
    }

    /// <summary>
    /// Shared by the bar and its shines so that their outlines match. The radius of 41 is half the
    /// height of 82, which makes the ends half-round. SKRoundRect is a mutable, disposable object,
    /// so the painters may only read it and must not dispose it.
    /// </summary>
    private static readonly SKRoundRect MoneyBody = new(new SKRect(10, 12, 510, 94), 41);

    private static void MoneyBar(SKCanvas c)
    {
        var body = MoneyBody;
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(160), 6))
        {
            c.Save(); c.Translate(2, 6); c.DrawRoundRect(body, shadow); c.Restore();
        }
        using (var fill = Paints.Shaded(Paints.Vertical(12, 94, [new(0x05, 0x0C, 0x26), new(0x0C, 0x19, 0x40), new(0x14, 0x26, 0x58)])))
            c.DrawRoundRect(body, fill);
        c.Save();
        c.ClipRoundRect(body, antialias: true);
        using (var inner = Paints.Stroke(Palette.Shadow.WithAlpha(200), 12))
        {
            inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            // Moved down by 5 within the clip, the dark stroke weighs on the upper edge, so the
            // bar reads as a hollow rather than a raised surface.
            var r = body.Rect; r.Offset(0, 5);
            c.DrawRoundRect(new SKRoundRect(r, 41), inner);
        }
        using (var floor = Paints.Shaded(Paints.Vertical(60, 94, [SKColors.White.WithAlpha(0), Palette.Cyan.WithAlpha(30)])))
            c.DrawRect(body.Rect, floor);
        c.Restore();
        using (var gold = Paints.Stroke(SKColors.White, 4))
        {
            gold.Shader = Paints.Vertical(12, 94, [Palette.GoldLight, Palette.Gold, Palette.GoldDeep, Palette.Gold]);
            // Half of the stroke's width of 4 is taken off the rectangle and the radius (41 - 2 =
            // 39), which keeps the gold inside the body.
            var r = body.Rect; r.Inflate(-2, -2);
            c.DrawRoundRect(new SKRoundRect(r, 39), gold);
        }
        using (var outline = Paints.Stroke(Palette.GoldEdge, 1.5f))
            c.DrawRoundRect(body, outline);

        // the coin's seat at the left end
        const float cx = 53, cy = 53, r0 = 38;
        // The seat is centred on the bar's height, (12 + 94) / 2 = 53, and its radius of 38 fits
        // within the half-height of 41. It is drawn after the gold rim so that it covers the rim
        // at the left end.
        using (var seatShadow = Paints.Blurred(Palette.Shadow.WithAlpha(160), 4))
            c.DrawCircle(cx + 1, cy + 3, r0, seatShadow);
        using (var ring = Paints.Shaded(Paints.Vertical(cy - r0, cy + r0, [Palette.GoldLight, Palette.Gold, Palette.GoldDeep])))
            c.DrawCircle(cx, cy, r0, ring);
        // The hole leaves a gold ring 5 wide. The gradient's centre is moved up and left of the
        // hole's middle, so the shading is uneven.
        using (var hole = Paints.Shaded(Paints.Radial(cx - 6, cy - 8, r0, [new(0x20, 0x36, 0x70), new(0x0A, 0x14, 0x36), new(0x04, 0x08, 0x1C)], [0f, .6f, 1f])))
            c.DrawCircle(cx, cy, r0 - 5, hole);
        using var holeEdge = Paints.Stroke(Palette.GoldEdge, 1.5f);
        c.DrawCircle(cx, cy, r0 - 5, holeEdge);
        c.DrawCircle(cx, cy, r0, holeEdge);
    }

    /// <summary>
    /// Paints a coloured light to lay over the money bar. The wash inside is translucent (alpha 40
    /// to 110), so the bar stays visible beneath it. The halo is drawn before the clip because it
    /// has to spread outside the body; the wash and the inner light are confined to it.
    /// </summary>
    private static void MoneyShine(SKCanvas c, SKColor color)
    {
        var body = MoneyBody;
        using (var halo = Paints.Stroke(color.WithAlpha(200), 10))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawRoundRect(body, halo);
        }
        c.Save();
        c.ClipRoundRect(body, antialias: true);
        using (var wash = Paints.Shaded(Paints.Vertical(12, 94, [color.WithAlpha(40), color.WithAlpha(110)])))
            c.DrawRect(body.Rect, wash);
        using (var inner = Paints.Stroke(color.WithAlpha(230), 10))
        {
            inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawRoundRect(body, inner);
        }
        c.Restore();
        // The edge is the colour mixed 60 percent towards white: the green (76, 255, 144) becomes
        // (183, 255, 210), as Mix drops the fractions.
        using var edge = Paints.Stroke(Sphere.Mix(color, SKColors.White, .6f), 3);
        var e = body.Rect; e.Inflate(-2, -2);
        c.DrawRoundRect(new SKRoundRect(e, 39), edge);
    }

    /// <summary>
    /// Paints a gold ring around a domed face for a picture of 160 by 160. The disk needs exactly
    /// three colours, from the lit middle to the edge, because the gradient below has three stops.
    /// </summary>
    private static void Medallion(SKCanvas c, SKColor[] disk)
    {
        const float cx = 80, cy = 78, r = 68;
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(170), 5))
            c.DrawCircle(cx + 2, cy + 5, r, shadow);
        // The gradient runs from the upper left to the lower right corner of the square around the
        // ring, so the ring is lit from the same side as the face.
        using (var ring = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r),
                   [Palette.GoldLight, Palette.Gold, Palette.GoldDeep, new(0x8A, 0x48, 0x04)], [0f, .35f, .75f, 1f], SKShaderTileMode.Clamp)))
            c.DrawCircle(cx, cy, r, ring);
        using (var groove = Paints.Stroke(Palette.GoldEdge.WithAlpha(160), 2))
            c.DrawCircle(cx, cy, r - 5, groove);
        // The face's radius is 68 - 11 = 57, and the ring is the 11 units left around it.
        var inner = r - 11;
        using (var face = Paints.Shaded(Paints.Radial(cx - 18, cy - 24, inner * 1.5f, disk, [0f, .55f, 1f])))
            c.DrawCircle(cx, cy, inner, face);
        using (var innerShadow = Paints.Stroke(Palette.Shadow.WithAlpha(150), 8))
        {
            innerShadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.Save();
            using var clip = new SKPath(); clip.AddCircle(cx, cy, inner);
            c.ClipPath(clip, antialias: true);
            // The circle is 3 units lower than the clip, so its blurred line shades the face
            // mainly under the upper part of the ring.
            c.DrawCircle(cx, cy + 3, inner, innerShadow);
            c.Restore();
        }
        c.Save();
        c.Translate(cx, cy - inner * .42f);
        // Squashing the circle to 55 percent makes a flat highlight in the upper half of the face,
        // about 47 units to either side and 26 up and down. The gradient is given around zero
        // because the canvas origin has moved to the highlight's centre.
        c.Scale(1, .55f);
        using (var gloss = Paints.Shaded(Paints.Vertical(-inner * .85f, inner * .6f, [SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(10)])))
            c.DrawCircle(0, 0, inner * .82f, gloss);
        c.Restore();
        using var edge = Paints.Stroke(Palette.GoldEdge, 1.5f);
        c.DrawCircle(cx, cy, r, edge);
        c.DrawCircle(cx, cy, inner, edge);
    }

    /// <summary>A ranking medal: the medallion with a face of the medal's metal and its place in dark ink.</summary>
    private static void Medal(SKCanvas c, SKColor[] metal, string place)
    {
        Medallion(c, metal);
        using var font = new SKFont(Fonts.Bold, 74);
        using var ink = Paints.Fill(new SKColor(0x2A, 0x18, 0x04, 0xE0));
        // The baseline is 26 units below the medallion's centre at 78, which brings the digit to
        // the middle. It is drawn over the finished gloss, so the ink stays dark.
        c.DrawText(place, 80, 104, SKTextAlign.Center, font, ink);
    }

    private static void BossBadge(SKCanvas c)
    {
        Medallion(c, [new(0xFF, 0x6A, 0x7A), new(0xB8, 0x16, 0x3A), new(0x5A, 0x06, 0x24)]);
        Crown(c, 80, 82, 82);
    }

    /// <summary>A gold crown of three points with jewels, centred at (cx, cy).</summary>
    public static void Crown(SKCanvas c, float cx, float cy, float width)
    {
        // The crown is designed on a scale of 100 units. The points span 96 of them and the jewels
        // at the tips make it 108, so a width of 82 really covers about 89.
        var s = width / 100f;
        using var crown = new SKPath();
        crown.MoveTo(-42, 26);
        crown.LineTo(-48, -22);
        crown.LineTo(-22, 2);
        crown.LineTo(0, -36);
        crown.LineTo(22, 2);
        crown.LineTo(48, -22);
        crown.LineTo(42, 26);
        crown.Close();
        c.Save();
        // The move comes before the scale, so cx and cy are in the caller's units and the crown
        // grows around its own centre.
        c.Translate(cx, cy);
        c.Scale(s);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(170), 3))
        {
            c.Save(); c.Translate(2, 4); c.DrawPath(crown, shadow); c.Restore();
        }
        using (var gold = Paints.Shaded(Paints.Vertical(-36, 26, [Palette.GoldLight, Palette.Gold, Palette.GoldDeep], [0f, .45f, 1f])))
            c.DrawPath(crown, gold);
        using (var band = Paints.Shaded(Paints.Vertical(14, 28, [new(0xFF, 0xE8, 0x90), Palette.GoldDeep])))
            c.DrawRoundRect(new SKRoundRect(new SKRect(-44, 14, 44, 30), 4), band);
        using (var edge = Paints.Stroke(Palette.GoldEdge, 2.5f))
        {
            c.DrawPath(crown, edge);
            c.DrawRoundRect(new SKRoundRect(new SKRect(-44, 14, 44, 30), 4), edge);
        }
        // Each jewel sits 2 units above its tip and is drawn after the outline, so it hides the
        // sharp point.
        foreach (var (x, y, r) in new[] { (-48f, -24f, 6f), (0f, -38f, 7f), (48f, -24f, 6f) })
            Sphere.Draw(c, x, y, r, Tones.GoldMetal, .3f);
        Sphere.Draw(c, 0, 4, 7, Tones.RedBall, .2f);
        Sphere.Draw(c, -24, 20, 4.5f, new Tones(new(0xC8, 0xF6, 0xFF), new(0x2C, 0xB4, 0xE8), new(0x0A, 0x40, 0x80)), .2f);
        Sphere.Draw(c, 24, 20, 4.5f, new Tones(new(0xC8, 0xF6, 0xFF), new(0x2C, 0xB4, 0xE8), new(0x0A, 0x40, 0x80)), .2f);
        c.Restore();
    }

    private static void Spinner(SKCanvas c)
    {
        const float cx = 64, cy = 64, r = 48, width = 14;
        using (var track = Paints.Stroke(SKColors.White.WithAlpha(36), width))
            c.DrawCircle(cx, cy, r, track);
        // the head leads at twelve o'clock, the tail fades behind it
        c.Save();
        // A sweep gradient starts and ends at three o'clock. The quarter turn back brings that
        // seam, where the bright head meets the transparent tail, to twelve o'clock.
        c.RotateDegrees(-90, cx, cy);
        using var arc = Paints.Stroke(SKColors.White, width);
        arc.Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy),
            [Palette.Cyan.WithAlpha(0), Palette.Cyan.WithAlpha(0), Palette.Cyan.WithAlpha(170), new SKColor(0xE8, 0xFC, 0xFF)], [0f, .08f, .6f, 1f]);
        arc.StrokeCap = SKStrokeCap.Butt;
        using (var path = new SKPath())
        {
            // The arc starts at 30 degrees, because the gradient is still transparent up to 8
            // percent, or 28.8 degrees. It ends at 359, one degree before the seam, so the bright
            // end does not touch the colour on the other side.
            path.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 30, 329);
            c.DrawPath(path, arc);
        }
        c.Restore();
        using (var glow = Paints.Shaded(Paints.Glow(cx, cy - r, 20, Palette.Cyan.WithAlpha(200))))
            c.DrawCircle(cx, cy - r, 20, glow);
        using var head = Paints.Fill(new SKColor(0xF0, 0xFD, 0xFF));
        // Drawn after the Restore, in unturned coordinates. Its radius is half the track's width,
        // so it gives the arc's flat end a round head and covers the missing degree.
        c.DrawCircle(cx, cy - r, width / 2, head);
    }

    private static void LoadingBackground(SKCanvas c)
    {
        const float w = 1440, h = 2560;
        using (var fill = Paints.Shaded(Paints.Vertical(0, h, [new(0x17, 0x2C, 0x66), new(0x0E, 0x1C, 0x46), new(0x07, 0x0E, 0x28), new(0x04, 0x08, 0x1A)], [0f, .35f, .75f, 1f])))
            c.DrawRect(0, 0, w, h, fill);
        using (var light = Paints.Shaded(Paints.Glow(w * .45f, h * .3f, 1200, new SKColor(0x4A, 0x90, 0xFF, 70))))
            c.DrawRect(0, 0, w, h, light);
        // the board's pin field, faint, fading away from the middle
        c.SaveLayer();
        using (var pin = Paints.Fill(Palette.GlassRim.WithAlpha(40)))
        using (var glow = Paints.Blurred(Palette.Cyan.WithAlpha(22), 8))
        {
            const float dx = 120, dy = 104;
            var row = 0;
            // Even rows start at 60 and odd rows at 120, so they hold 12 and 11 pins and are
            // shifted by half a step. A row height of 104 puts diagonal neighbours about 120
            // apart, the same as neighbours within a row.
            for (var y = 80f; y < h; y += dy, row++)
                for (var x = row % 2 == 0 ? dx / 2 : dx; x < w; x += dx)
                {
                    c.DrawCircle(x, y, 16, glow);
                    c.DrawCircle(x, y, 7, pin);
                }
        }
        using (var fade = Paints.Shaded(Paints.Radial(w / 2, h * .45f, h * .55f, [SKColors.Black, SKColors.Black.WithAlpha(120), SKColors.Black.WithAlpha(0)], [0f, .55f, 1f])))
        {
            // DstIn multiplies the layer by the alpha of the gradient and ignores its colour, so
            // the black never shows. The rectangle must cover the whole picture, since pins
            // outside it would keep their full strength. The gradient's radius of 1408 reaches
            // from its centre at 1152 exactly to the bottom edge.
            fade.BlendMode = SKBlendMode.DstIn;
            c.DrawRect(0, 0, w, h, fade);
        }
        c.Restore();
        // Drawn after the layer is merged, so the darkening of the lowest 30 percent covers the
        // pins and the background together.
        using (var vignette = Paints.Shaded(Paints.Vertical(h * .7f, h, [Palette.Shadow.WithAlpha(0), Palette.Shadow.WithAlpha(150)])))
            c.DrawRect(0, h * .7f, w, h * .3f, vignette);
    }

    /// <summary>
    /// The body leaves 12, 8, 12 and 20 units free, the padding given in Draw. Its corners of 28
    /// end at 20 + 28 = 48 from the bottom, exactly the lower border, so a larger radius needs a
    /// larger border.
    /// </summary>
    private static void Toast(SKCanvas c) =>
        Glass(c, new SKRoundRect(new SKRect(12, 8, 308, 92), 28),
            [new(0x12, 0x22, 0x52, 238), new(0x0A, 0x16, 0x3A, 240)], Palette.GlassRim, 7, 6);
}
