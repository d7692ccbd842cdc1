/*
 * Draws the house ads and their close button with SkiaSharp. Draw registers each picture in an
 * ImageSet with its name, its size in pixels and a callback that paints it. FullScreen and Banner
 * lay out one language's Words over a card or strip, and share Title, Pill and Pins for the gold
 * text, the green button and the peg pattern. Coordinates are fixed pixels for the registered
 * sizes; only text adapts, through Fit.
 */
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>The pictures of the server's own house ads: a full-screen ad and a banner for the studio's other games in
/// each language of the game ("fullscreen_other_games_pl" …), and the full-screen ad's close button (released and
/// pressed).</summary>
public static class AdPictures
{
    /// <summary>The words of one language's ads.</summary>
    public sealed record Words(string Code, string Title, string Subtitle, string Line1, string Line2, string PlayNow, string BannerTitle, string Play);

    /// <summary>
    /// The Code of each entry becomes the ending of the picture names, so it must be unique. Adding
    /// an entry is enough to get both ads for another language.
    /// </summary>
    public static readonly IReadOnlyList<Words> Languages =
    [
        new("pl", "WIĘCEJ GIER", "Z NASZEGO STUDIA", "Quizy, łamigłówki i planszówki", "na każdą kieszeń", "GRAJ TERAZ",
            "WIĘCEJ GIER Z NASZEGO STUDIA", "GRAJ"),
        new("en", "MORE GAMES", "FROM OUR STUDIO", "Quizzes, puzzles and boards", "for every pocket", "PLAY NOW",
            "MORE GAMES FROM OUR STUDIO", "PLAY"),
        new("it", "ALTRI GIOCHI", "DAL NOSTRO STUDIO", "Quiz, rompicapi e giochi da tavolo", "per tutte le tasche", "GIOCA ORA",
            "ALTRI GIOCHI DAL NOSTRO STUDIO", "GIOCA"),
        new("ro", "ALTE JOCURI", "DE LA STUDIOUL NOSTRU", "Quiz-uri, puzzle-uri și jocuri de masă", "pentru orice buzunar", "JOACĂ ACUM",
            "ALTE JOCURI ALE NOASTRE", "JOACĂ"),
    ];

    /// <summary>
    /// The sizes given here must match the coordinates in the painting methods, which don't ask the
    /// canvas for its size. The close button carries no words and is therefore registered once,
    /// outside the loop.
    /// </summary>
    public static void Draw(ImageSet set)
    {
        foreach (var words in Languages)
        {
            set.Add("fullscreen_other_games_" + words.Code, 640, 960, c => FullScreen(c, words));
            set.Add("banner_other_games_" + words.Code, 1440, 224, c => Banner(c, words));
        }
        set.Add("close_button_released", 112, 112, c => Close(c, pressed: false));
        set.Add("close_button_pressed", 112, 112, c => Close(c, pressed: true));
    }

    private static readonly SKColor Ink = new(0x08, 0x12, 0x34);

    /// <summary>
    /// Paints from back to front: shadow, card, clipped decoration, rim, then logo, text and
    /// button. The rim comes after the clip is lifted, so its full width shows and covers the edge
    /// of the decoration.
    /// </summary>
    private static void FullScreen(SKCanvas c, Words words)
    {
        var card = new SKRoundRect(new SKRect(16, 16, 624, 944), 44);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(200), 10)) c.DrawRoundRect(card, shadow);
        using (var face = Paints.Shaded(Paints.Vertical(16, 944, [Palette.NavyTop, Palette.NavyMid, Palette.NavyDeep], [0f, .55f, 1f])))
            c.DrawRoundRect(card, face);
        // The glow has a radius of 420 around x = 320 and would run past the card on both sides;
        // the clip holds it, the pins and the balls inside the rounded card until Restore.
        c.Save();
        c.ClipRoundRect(card, antialias: true);
        using (var glow = Paints.Shaded(Paints.Glow(320, 300, 420, Palette.Cyan.WithAlpha(90)))) c.DrawCircle(320, 300, 420, glow);
        Pins(c, 60, 560, 580, 760, 6, 46);
        // three falling balls, the game's own colours
        Sphere.Draw(c, 190, 620, 34, Tones.GreenBall);
        Sphere.Draw(c, 330, 700, 34, Tones.WhiteBall);
        Sphere.Draw(c, 460, 600, 34, Tones.RedBall);
        c.Restore();
        using (var rim = Paints.Stroke(Palette.GlassRim.WithAlpha(150), 4)) c.DrawRoundRect(card, rim);

        // the logo and the titles keep clear of the card's rounded edges
        c.Save();
        // The scale applies before the shift, so a logo point (x, y) lands at (70 + 0.42x, 58 +
        // 0.42y).
        c.Translate(70, 58);
        c.Scale(0.42f);
        Logo.Draw(c);
        c.Restore();

        // Centred at 320 with at most 540 pixels, a title stays between x = 50 and 590, inside the
        // card's 16 to 624.
        Title(c, words.Title, 320, 322, 68, 540);
        Title(c, words.Subtitle, 320, 396, 42, 540);
        using (var text = Paints.Fill(new SKColor(0xDC, 0xE6, 0xFF)))
        {
            foreach (var (line, y) in new[] { (words.Line1, 464f), (words.Line2, 502f) })
            {
                // Each line is fitted by itself, so a long Line1 can come out smaller than the
                // Line2 under it.
                using var font = new SKFont(Fonts.Regular, Fit(Fonts.Regular, line, 30, 540)) { Subpixel = true };
                c.DrawText(line, 320, y, SKTextAlign.Center, font, text);
            }
        }
        Pill(c, new SKRect(150, 808, 490, 898), words.PlayNow, 42);
    }

    /// <summary>
    /// The parts share the width without touching: the logo is clipped at x = 214, the title takes
    /// at most 840 around 640 (220 to 1060), the pins run from 1070 to 1240 and the button starts
    /// at 1256.
    /// </summary>
    private static void Banner(SKCanvas c, Words words)
    {
        var strip = new SKRoundRect(new SKRect(6, 6, 1434, 218), 30);
        using (var face = Paints.Shaded(Paints.Horizontal(0, 1440, [Palette.NavyDeep, Palette.NavyTop, Palette.NavyMid], [0f, .5f, 1f])))
            c.DrawRoundRect(strip, face);
        c.Save();
        c.ClipRoundRect(strip, antialias: true);
        using (var glow = Paints.Shaded(Paints.Glow(720, 112, 520, Palette.Cyan.WithAlpha(70)))) c.DrawCircle(720, 112, 520, glow);
        Pins(c, 1070, 30, 1240, 200, 4, 44);
        Sphere.Draw(c, 1120, 110, 32, Tones.GreenBall);
        Sphere.Draw(c, 1200, 66, 28, Tones.RedBall);
        c.Restore();
        using (var rim = Paints.Stroke(Palette.GoldDeep, 5)) c.DrawRoundRect(strip, rim);
        // only the medallion of the logo: the strip is too low for the word beside it
        c.Save();
        // The clip is set before the shift and scale, so its 214 is in banner pixels and not in
        // the logo's own units.
        c.ClipRect(new SKRect(0, 0, 214, 224));
        c.Translate(24, 12);
        c.Scale(0.5f);
        Logo.Draw(c);
        c.Restore();
        // between the medallion and the pins
        Title(c, words.BannerTitle, 640, 130, 44, 840);
        Pill(c, new SKRect(1256, 58, 1414, 166), words.Play, 40);
    }

    /// <summary>
    /// The pressed state sits 4 pixels lower, is 2 smaller in radius, has darker colours and drops
    /// the shadow, so swapping the two pictures looks like a button going down.
    /// </summary>
    private static void Close(SKCanvas c, bool pressed)
    {
        var (cx, cy, r) = (56f, pressed ? 58f : 54f, pressed ? 44f : 46f);
        if (!pressed)
            using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(180), 4)) c.DrawCircle(cx + 1, cy + 4, r, shadow);
        var top = pressed ? new SKColor(0xC8, 0x86, 0x10) : Palette.GoldLight;
        var bottom = pressed ? new SKColor(0x8A, 0x48, 0x04) : Palette.GoldDeep;
        using (var face = Paints.Shaded(Paints.Vertical(cy - r, cy + r, [top, Palette.Gold, bottom], [0f, .45f, 1f]))) c.DrawCircle(cx, cy, r, face);
        using (var edge = Paints.Stroke(Palette.GoldEdge, 3)) c.DrawCircle(cx, cy, r, edge);
        using var cross = Paints.Stroke(pressed ? new SKColor(0xF0, 0xF0, 0xF0) : SKColors.White, 10);
        using var crossShadow = Paints.Stroke(Ink.WithAlpha(120), 10);
        const float d = 17;
        // The dark cross is drawn first and 2 pixels lower, then the light one over it, which
        // leaves a thin shadow under the strokes.
        foreach (var (paint, off) in new[] { (crossShadow, 2f), (cross, 0f) })
        {
            c.DrawLine(cx - d, cy - d + off, cx + d, cy + d + off, paint);
            c.DrawLine(cx + d, cy - d + off, cx - d, cy + d + off, paint);
        }
    }

    /// <summary>The text size, at most <paramref name="size"/>, at which the text is no wider than
    /// <paramref name="maxWidth"/>: the longer languages shrink, the words never leave their place.</summary>
    private static float Fit(SKTypeface face, string text, float size, float maxWidth)
    {
        using var font = new SKFont(face, size) { Subpixel = true };
        var width = font.MeasureText(text);
        return width <= maxWidth ? size : size * maxWidth / width;
    }

    /// <summary>
    /// The y is the baseline, not the middle. The gradient runs from y - size to y with the fitted
    /// size, so shrunken letters still pass through all three golds.
    /// </summary>
    private static void Title(SKCanvas c, string text, float x, float y, float size, float maxWidth)
    {
        size = Fit(Fonts.Bold, text, size, maxWidth);
        using var font = new SKFont(Fonts.Bold, size) { Subpixel = true };
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(200), 3)) c.DrawText(text, x + 2, y + 4, SKTextAlign.Center, font, shadow);
        using var fill = Paints.Shaded(Paints.Vertical(y - size, y, [Palette.GoldLight, Palette.Gold, Palette.GoldDeep], [0f, .5f, 1f]));
        c.DrawText(text, x, y, SKTextAlign.Center, font, fill);
    }

    private static void Pill(SKCanvas c, SKRect r, string label, float size)
    {
        // A corner radius of half the height turns the ends into half circles.
        var shape = new SKRoundRect(r, r.Height / 2);
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(190), 5))
        {
            c.Save(); c.Translate(0, 5); c.DrawRoundRect(shape, shadow); c.Restore();
        }
        using (var face = Paints.Shaded(Paints.Vertical(r.Top, r.Bottom, [new SKColor(0x7C, 0xF0, 0xA8), new SKColor(0x22, 0xCC, 0x66), new SKColor(0x0A, 0x7A, 0x3A)], [0f, .5f, 1f])))
            c.DrawRoundRect(shape, face);
        using (var edge = Paints.Stroke(new SKColor(0x04, 0x4A, 0x22), 3)) c.DrawRoundRect(shape, edge);
        // Keeps 20 pixels free at each end: the full-screen button is 340 wide and gives its label
        // 300.
        size = Fit(Fonts.Bold, label, size, r.Width - 40);
        using var font = new SKFont(Fonts.Bold, size) { Subpixel = true };
        using var text = Paints.Fill(SKColors.White);
        // Text hangs from its baseline, so the baseline is put 0.36 of the size below the middle
        // to centre the capitals. With the middle at 853 and size 42 that is about 868.
        c.DrawText(label, r.MidX, r.MidY + size * 0.36f, SKTextAlign.Center, font, text);
    }

    private static void Pins(SKCanvas c, float left, float top, float right, float bottom, int rows, float step)
    {
        // The glow is centred on (0, 0), so one paint serves every pin; the canvas has to be moved
        // to the pin for the shader to follow it.
        using var pin = Paints.Shaded(Paints.Glow(0, 0, 10, Palette.Cyan.WithAlpha(200)));
        using var core = Paints.Fill(new SKColor(0xE8, 0xF6, 0xFF, 220));
        for (var row = 0; row < rows; row++)
        {
            // Spreads the rows evenly with both ends included: 6 rows from 560 to 760 lie 40
            // apart. Math.Max keeps a single row from dividing by zero and puts it at the top.
            var y = top + row * (bottom - top) / Math.Max(1, rows - 1);
            // Odd rows start half a step to the right, 83 instead of 60 for a step of 46, which
            // staggers the pegs. The step must be above zero or the loop doesn't end.
            for (var x = left + (row % 2) * step / 2; x <= right; x += step)
            {
                c.Save(); c.Translate(x, y); c.DrawCircle(0, 0, 10, pin); c.Restore();
                c.DrawCircle(x, y, 3.5f, core);
            }
        }
    }
}
