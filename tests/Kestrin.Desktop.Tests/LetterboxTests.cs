/*
 * Checks that Letterbox.Fit scales the 720 x 1280 canvas to the window, centres it and converts
 * points both ways.
 */
using System.Numerics;
using Kestrin.Engine.Raylib;

namespace Kestrin.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.75f, 0f, 0f)]
    [InlineData(1920, 1080, 0.84375f, 656.25f, 0f)]
    [InlineData(540, 1200, 0.75f, 0f, 120f)]
    [InlineData(720, 1280, 1f, 0f, 0f)]
    public void The_canvas_fits_whole_and_centred(int w, int h, float scale, float x, float y)
    {
        // The smaller ratio wins: for 1920 x 1080 it is 1080 / 1280 = 0.84375, and (1920 - 720 x
        // 0.84375) / 2 = 656.25.
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(x, y), box.Offset);
        // the pointer maps back to the canvas point under it
        var p = new Vector2(123, 456);
        var back = box.ScreenToCanvas(box.CanvasToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Assert.Equal(new Vector2(360, 640), box.ScreenToCanvas(new Vector2(w / 2f, h / 2f)));
    }
}
