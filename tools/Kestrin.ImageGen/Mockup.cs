/*
 * Composes a single 1440 by 2560 PNG out of pictures already generated as PNG files under the root
 * folder, so those must be written before Write runs. Local helpers do the placing: Centre turns a
 * middle point into a corner and hands over to Put, which draws what Img loads. Later draws cover
 * earlier ones, so the order of the blocks is the stacking order, from the background through the
 * board to the bars and the panel. The positions are fixed numbers for this canvas size.
 */
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>A review picture of the game room put together from the generated pictures, to judge them side by side.</summary>
public static class Mockup
{
    public static void Write(string root, string file)
    {
        const int w = 1440, h = 2560;
        using var surface = SKSurface.Create(new SKImageInfo(w, h));
        var c = surface.Canvas;
        var cache = new Dictionary<string, SKImage>();
        // Decodes a picture on first use and keeps it, since the pin loops alone draw the same two
        // files 116 times. The cache owns the images until the end of Write.
        SKImage Img(string name) => cache.TryGetValue(name, out var i) ? i : cache[name] = SKImage.FromEncodedData(Path.Combine(root, name + ".png"));
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        // The white paint colour leaves the picture's own colours alone; only its alpha matters,
        // fading the whole picture.
        void Put(string name, float x, float y, float dw, float dh, SKBlendMode mode = SKBlendMode.SrcOver, byte alpha = 255)
        {
            using var p = new SKPaint { BlendMode = mode, Color = SKColors.White.WithAlpha(alpha) };
            c.DrawImage(Img(name), SKRect.Create(x, y, dw, dh), sampling, p);
        }
        void Centre(string name, float x, float y, float dw, float dh, SKBlendMode mode = SKBlendMode.SrcOver, byte alpha = 255) =>
            Put(name, x - dw / 2, y - dh / 2, dw, dh, mode, alpha);

        Put("UI/loading_background", 0, 0, w, h);
        // 280 pixels stay free above the board for the top bar, and 280 + 2280 reaches the bottom
        // edge.
        Put("Board/board_background", 0, 280, w, 2280);
        Put("Board/border", 0, 280, 48, 2280);
        Put("Board/border", w - 48, 280, 48, 2280);

        // pins in staggered rows, each with its glow
        for (var row = 0; row < 11; row++)
            for (var x = row % 2 == 0 ? 120f : 180f; x < w - 100; x += 120)
            {
                // Even rows hold 11 pins from x = 120 and odd rows 10 from x = 180, half a step
                // across, with y running from 760 to 1800.
                var y = 760 + row * 104;
                Centre("Board/pin_glow", x, y, 72, 72, SKBlendMode.Plus, 150);
                Centre("Board/pin", x, y, 24, 24);
            }

        for (var i = 0; i < 5; i++)
        {
            var x = 240 + i * 240f;
            Centre("Board/drop_slot", x, 560, 120, 156);
            if (i == 3) Centre("Board/slot_blockade", x, 500, 130, 26);
        }
        Put("Board/pipe", 40, 330, w - 80, 116);
        string[] pipeBalls = ["white", "green", "red", "white", "white", "green"];
        for (var i = 0; i < pipeBalls.Length; i++)
            Centre($"Board/pipe_ball_{pipeBalls[i]}", 200 + i * 76, 388, 68, 68);

        // falling balls with short trails
        (string colour, float x, float y)[] balls = [("white", 400, 900), ("green", 780, 1250), ("red", 1050, 1620), ("white", 560, 1780)];
        foreach (var (colour, x, y) in balls)
        {
            // Runs from the far end towards the ball, so larger, brighter dots land on top: t = 5
            // is 34 wide with alpha 20, t = 1 is 58 wide with alpha 100.
            for (var t = 5; t >= 1; t--)
                Centre("Board/ball_trail", x - t * 4, y - t * 16, 64 - t * 6, 64 - t * 6, SKBlendMode.Plus, (byte)(120 - t * 20));
            Centre($"Board/ball_{colour}", x, y, 70, 70);
        }

        int[] values = [100, 1000, 2500, 10000, 100000, 10000, 2500, 1000, 100];
        const float slotW = 150, slotH = 330, top = 2560 - slotH - 12;
        // Nine slots of 150 take 1350 pixels, which leaves a margin of 45 on each side.
        var left = (w - slotW * values.Length) / 2;
        for (var i = 0; i < values.Length; i++)
        {
            var x = left + i * slotW;
            Put("Board/cash_slot", x, top, slotW, slotH);
            if (i == 4) Put("Board/bar_green", x + 20, top + 60, slotW - 40, (slotW - 40) * 3, SKBlendMode.Plus);
            if (i == 6) Put("Board/bar_red", x + 20, top + 60, slotW - 40, (slotW - 40) * 3, SKBlendMode.Plus);
            if (i == 2) Put("Board/bar_white", x + 20, top + 60, slotW - 40, (slotW - 40) * 3, SKBlendMode.Plus);
            // Must name the same slots as the three bar lines above, or a lit slot gets the
            // inactive sum. Index 4, for example, loads sum_100000_active.
            var active = i is 2 or 4 or 6;
            Centre($"CashValues/sum_{values[i]}_{(active ? "active" : "inactive")}", x + slotW / 2, top + 50, slotW - 6, (slotW - 6) / 2);
        }
        // Nine slots need ten dividers, hence <=. A separate loop keeps a later slot from covering
        // the divider on its left edge.
        for (var i = 0; i <= values.Length; i++)
            Centre("Board/cash_slot_divider", left + i * slotW, top + 90, 20, 160);

        Put("UI/top_bar", 0, 0, w, 280);
        Put("UI/button_secondary", 24, 56, 200, 90);
        Centre("UI/icon_back", 124, 94, 64, 64);
        Put("UI/money_bar", 470, 60, 500, 108);
        Centre("UI/icon_coin", 470 + 51, 60 + 51, 70, 70);
        Centre("UI/round_badge", 1320, 120, 150, 150);
        using (var font = new SKFont(Fonts.Bold, 48))
        using (var ink = Paints.Fill(SKColors.White))
        {
            // The y given to DrawText is the baseline, so it lies below the middle of the bar,
            // which is at 114.
            c.DrawText("12 500", 760, 132, SKTextAlign.Center, font, ink);
            c.DrawText("3", 1320, 134, SKTextAlign.Center, font, ink);
        }
        Put("UI/panel", 160, 1000, 1120, 420);
        Put("UI/button_answer", 220, 1200, 480, 160);
        Put("UI/button_answer_right", 740, 1200, 480, 160);

        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, png.ToArray());
        // The images can go only now, after the last draw has used them.
        foreach (var image in cache.Values) image.Dispose();
    }
}
