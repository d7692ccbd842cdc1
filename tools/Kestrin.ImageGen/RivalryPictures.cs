/*
 * Registers the rivalry mode's pictures with an ImageSet, each as a name, a pixel size and a
 * painter that draws on the canvas it is handed. Draw is the entry point, and the private methods
 * are the painters. Seat, Pill and Row serve two pictures each and are told apart by the arguments
 * their lambdas pass. The painters work from back to front (shadow, body, rim), so the order of
 * the calls inside them decides what stays visible. They keep no state between calls; the four
 * note colours are constant.
 */
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>The rivalry screens' pictures: the banknote of the money piles and its soft shadow, the lobby's seat and
/// its empty look, the summary's glass column, the name and sum labels, and the rows of the final result (the
/// player's own in blue).</summary>
public static class RivalryPictures
{
    private static readonly SKColor NoteLight = new(0xC8, 0xF5, 0xC8);
    private static readonly SKColor NoteBase = new(0x4C, 0xB8, 0x62);
    private static readonly SKColor NoteDark = new(0x1E, 0x6E, 0x38);
    private static readonly SKColor NoteInk = new(0x0E, 0x4A, 0x22);

    public static void Draw(ImageSet set)
    {
        set.Add("money_note", 240, 112, Note);
        set.Add("money_note_shadow", 240, 112, NoteShadow);
        set.Add("lobby_seat", 280, 280, c => Seat(c, empty: false));
        set.Add("lobby_seat_empty", 280, 280, c => Seat(c, empty: true));
        // The column's corners end 8 + 44 = 52 units from the picture's edge, so a border of 60
        // holds them whole. A larger radius in Column needs a larger border here.
        set.Add("summary_column", 320, 400, Column, border: new Border(60, 60, 60, 60));
        // At a height of 72 the pill's end has a radius of 31 and starts 4 units in, so its curve
        // ends at 35, just inside the left and right borders of 36.
        set.Add("name_label", 240, 72, c => Pill(c, 240, 72, [new(0x2A, 0x4A, 0x96), new(0x16, 0x2A, 0x64)], Palette.GlassRim.WithAlpha(150)),
            border: new Border(36, 30, 36, 30));
        set.Add("money_label", 240, 72, c => Pill(c, 240, 72, [Palette.GoldLight, Palette.Gold, Palette.GoldDeep], Palette.GoldEdge),
            border: new Border(36, 30, 36, 30));
        // Row's lower corners end 12 + 30 = 42 units above the bottom edge, just inside the border
        // of 44. Both panels share size and border, so one can replace the other without moving
        // the layout.
        set.Add("gameroom_rivalry_player_panel", 320, 120, c => Row(c, [new(0x24, 0x3C, 0x7E), new(0x14, 0x24, 0x56)], Palette.GlassRim.WithAlpha(90)),
            border: new Border(48, 44, 48, 44));
        set.Add("gameroom_rivalry_player_panel_you", 320, 120, c => Row(c, [new(0xF4, 0xFA, 0xFF), new(0xC6, 0xDE, 0xFA)], new SKColor(0x12, 0x88, 0xD8)),
            border: new Border(48, 44, 48, 44));
    }

    /// <summary>A banknote seen from the front: a green gradient with a paler frame, a medallion and the corner marks.</summary>
    private static void Note(SKCanvas c)
    {
        // The centre of this rectangle is (120, 55); the medallion and the dollar sign are placed
        // around that point by fixed numbers, so they must move along with it.
        var r = new SKRect(8, 10, 232, 100);
        var round = new SKRoundRect(r, 10);
        using (var fill = Paints.Shaded(Paints.Vertical(r.Top, r.Bottom, [NoteLight, NoteBase, NoteDark], [0f, .45f, 1f])))
            c.DrawRoundRect(round, fill);
        using (var edge = Paints.Stroke(NoteInk, 3))
            c.DrawRoundRect(round, edge);
        // SKRect is a struct, so this is a copy and r stays as it was for the gloss below.
        // Negative amounts shrink it, here to 20, 20, 220, 90.
        var inner = r; inner.Inflate(-12, -10);
        using (var frame = Paints.Stroke(NoteLight.WithAlpha(200), 3))
            c.DrawRoundRect(new SKRoundRect(inner, 6), frame);
        using (var medallion = Paints.Shaded(Paints.Radial(120, 55, 30, [NoteLight, NoteBase])))
            c.DrawOval(new SKRect(90, 28, 150, 82), medallion);
        using (var ring = Paints.Stroke(NoteInk.WithAlpha(200), 3))
            c.DrawOval(new SKRect(90, 28, 150, 82), ring);
        using (var font = new SKFont(Fonts.Bold, 40))
        using (var ink = Paints.Fill(NoteInk))
        {
            // The y of DrawText is the baseline, not the middle of the text, so 69 lies 14 units
            // below the medallion's centre to make the sign look centred.
            c.DrawText("$", 120, 69, SKTextAlign.Center, font, ink);
            // The same font object is resized for the corner marks, so the large sign has to be
            // drawn before this step.
            font.Size = 22;
            c.DrawText("100", 46, 48, SKTextAlign.Center, font, ink);
            c.DrawText("100", 194, 86, SKTextAlign.Center, font, ink);
        }
        // the sheen of fresh paper along the top
        using var gloss = Paints.Shaded(Paints.Vertical(r.Top, r.MidY, [SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)]));
        c.DrawRoundRect(new SKRoundRect(new SKRect(r.Left + 4, r.Top + 3, r.Right - 4, r.MidY), 8), gloss);
    }

    /// <summary>The note's shadow: the same shape, dark and blurred, a little lower.</summary>
    private static void NoteShadow(SKCanvas c)
    {
        using var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(170), 6);
        // At 216 by 84 the shape is a little smaller than the note's 224 by 90, which leaves room
        // for the blur inside a picture of the same size.
        c.DrawRoundRect(new SKRoundRect(new SKRect(14, 22, 230, 106), 12), shadow);
    }

    /// <summary>A round glass seat with a gold rim; the empty one is dim with a dashed rim.</summary>
    private static void Seat(SKCanvas c, bool empty)
    {
        const float cx = 140, cy = 140, radius = 118;
        // The glow reaches 138 of the 140 units to the picture's edge, so it shows as a ring 20
        // units wide around the disc of 118.
        using (var glow = Paints.Shaded(Paints.Glow(cx, cy, 138, (empty ? Palette.CyanDeep : Palette.Cyan).WithAlpha(empty ? (byte)60 : (byte)120))))
            c.DrawCircle(cx, cy, 138, glow);
        using (var fill = Paints.Shaded(Paints.Radial(cx, cy - 30, radius * 1.2f,
                   empty ? [new(0x1C, 0x2E, 0x62), new(0x0A, 0x14, 0x36)] : [new(0x3A, 0x62, 0xB8), new(0x12, 0x24, 0x5C)])))
            c.DrawCircle(cx, cy, radius, fill);
        if (empty)
        {
            // The stroke's middle runs at 114 and it is 6 wide, so it covers 111 to 117 and stays
            // within the disc.
            using var dashed = Paints.Stroke(Palette.GlassRim.WithAlpha(110), 6);
            dashed.PathEffect = SKPathEffect.CreateDash([22, 16], 0);
            c.DrawCircle(cx, cy, radius - 4, dashed);
            // a faint figure waiting to be filled
            using var figure = Paints.Fill(Palette.GlassRim.WithAlpha(50));
            c.DrawCircle(cx, cy - 26, 30, figure);
            // The radius of 40 does not fit a height of 60. Skia scales it down to 30, which gives
            // the shoulders fully round ends.
            c.DrawRoundRect(new SKRoundRect(new SKRect(cx - 54, cy + 14, cx + 54, cy + 74), 40), figure);
            return;
        }
        using (var rim = Paints.Shaded(Paints.Vertical(cy - radius, cy + radius, [Palette.GoldLight, Palette.Gold, Palette.GoldDeep])))
        {
            // The gradient paint is switched from filling to stroking, so it colours only a ring.
            // Centred at 113 and 10 wide, the ring runs from 108 to 118, flush with the disc's
            // edge.
            rim.Style = SKPaintStyle.Stroke;
            rim.StrokeWidth = 10;
            c.DrawCircle(cx, cy, radius - 5, rim);
        }
        using var edge = Paints.Stroke(Palette.GoldEdge, 2);
        c.DrawCircle(cx, cy, radius, edge);
    }

    /// <summary>A tall glass column behind a pile: a navy body lit from above with a pale rim.</summary>
    private static void Column(SKCanvas c)
    {
        var r = new SKRect(8, 8, 312, 392);
        var round = new SKRoundRect(r, 44);
        // The body drawn over this is translucent (alpha 190 to 210), so the shadow also darkens
        // the column from behind.
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(120), 6))
            c.DrawRoundRect(new SKRoundRect(new SKRect(10, 14, 310, 396), 44), shadow);
        using (var fill = Paints.Shaded(Paints.Vertical(r.Top, r.Bottom,
                   [new SKColor(0x2C, 0x4C, 0x9C, 200), new SKColor(0x14, 0x26, 0x5C, 190), new SKColor(0x0A, 0x14, 0x3A, 210)], [0f, .4f, 1f])))
            c.DrawRoundRect(round, fill);
        using var rim = Paints.Stroke(Palette.GlassRim.WithAlpha(120), 3);
        c.DrawRoundRect(round, rim);
    }

    /// <summary>
    /// Draws a label with half-round ends. The body is inset 4 units, and 6 at the bottom to leave
    /// room for the shadow; its height is therefore h - 10 and half of that is the radius. For 240
    /// by 72 the body is 232 by 62 with a radius of 31. The height must be above 10.
    /// </summary>
    private static void Pill(SKCanvas c, int w, int h, SKColor[] face, SKColor edge)
    {
        var r = new SKRect(4, 4, w - 4, h - 6);
        var round = new SKRoundRect(r, (h - 10) / 2f);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(120), 3))
            c.DrawRoundRect(new SKRoundRect(new SKRect(6, 8, w - 6, h - 2), (h - 10) / 2f), shadow);
        using (var fill = Paints.Shaded(Paints.Vertical(r.Top, r.Bottom, face)))
            c.DrawRoundRect(round, fill);
        using var rim = Paints.Stroke(edge, 3);
        c.DrawRoundRect(round, rim);
    }

    /// <summary>
    /// Draws one row of the result. Its coordinates are fixed for a picture of 320 by 120, so a new
    /// size in Draw has to be followed here.
    /// </summary>
    private static void Row(SKCanvas c, SKColor[] face, SKColor edge)
    {
        var r = new SKRect(6, 6, 314, 108);
        var round = new SKRoundRect(r, 30);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(130), 4))
            c.DrawRoundRect(new SKRoundRect(new SKRect(8, 12, 312, 114), 30), shadow);
        using (var fill = Paints.Shaded(Paints.Vertical(r.Top, r.Bottom, face)))
            c.DrawRoundRect(round, fill);
        using var rim = Paints.Stroke(edge, 3);
        c.DrawRoundRect(round, rim);
    }
}
