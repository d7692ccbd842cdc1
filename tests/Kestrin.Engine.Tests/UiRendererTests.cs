/*
 * Draws one canvas through UiRenderer into a hidden window and checks single pixels for masks,
 * group opacity and text colour. The scene is built and stepped on a HeadlessHost first, then the
 * window is opened, the frame is drawn and read back, and the pixels are compared. The canvas is
 * 720 x 1280 and the window 360 x 640, so canvas positions are halved to find their pixel.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Engine.Raylib;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;
using static Kestrin.Engine.Tests.UiFixture;

namespace Kestrin.Engine.Tests;

/// <summary>Draws a canvas into a real window (under Xvfb on headless machines) and reads the pixels back.</summary>
public class UiRendererTests(ITestOutputHelper output)
{
    [Fact]
    public void Draws_images_clipped_by_masks_faded_by_groups_and_text_in_its_colour()
    {
        // Without a display the test returns early and counts as passed; only the written line
        // tells that nothing was drawn.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("SKIPPED: no display; run under xvfb-run to draw the UI for real");
            return;
        }
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1, TextMeasurer = RaylibTextMeasurer.Shared });
        var canvas = Canvas.Create("Canvas");
        // An opaque black base gives the half-transparent panel a known colour to blend with.
        Panel("Background", canvas.gameObject, 0, 0, 720, 1280).color = Color.black;
        Panel("Red", canvas.gameObject, 0, 0, 200, 200).color = Color.red;
        var masked = Panel("Masked", canvas.gameObject, 300, 0, 100, 100);
        masked.color = new Color(0, 0, 1);
        masked.gameObject.AddComponent<RectMask2D>();
        Panel("Overflow", masked.gameObject, 0, 0, 300, 100).color = Color.green; // reaches x 600, clipped at 400
        var faded = Panel("Faded", canvas.gameObject, 0, 300, 200, 200);
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        // a group with an opacity of its own shows under a transparent parent
        var transparent = Panel("Transparent", canvas.gameObject, 400, 300, 200, 200);
        transparent.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var own = Panel("OwnOpacity", transparent.gameObject, 0, 0, 200, 200);
        own.color = Color.red;
        own.gameObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;
        var label = RectTransform.Create("Label", canvas.gameObject).Place(Vector2.Zero, new Vector2(0, 600), new Vector2(720, 200));
        var text = label.gameObject.AddComponent<Text>();
        text.text = "<color=#00FF00>ŻÓŁW</color> MMMM";
        text.fontSize = 80;
        host.Step();

        // Flags are read when the window is created, so this has to come before InitWindow.
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        Rl.InitWindow(360, 640, "ui test");
        try
        {
            Assert.True(Rl.IsWindowReady());
            Rl.BeginDrawing();
            Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            UiRenderer.Draw(host.Runtime, UiViewport.Fit(360, 640));
            // Raylib collects draw calls in a batch. Sending it now makes sure the last shapes and
            // glyphs are in the frame before it is read.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            Rl.EndDrawing();
            try
            {
                Raylib_cs.Color At(float cx, float cy) => Rl.GetImageColor(image, (int)(cx * 0.5f), (int)(cy * 0.5f));
                Assert.Equal(255, At(100, 100).R);
                Assert.Equal(255, At(350, 50).G);        // inside the mask
                Assert.Equal(0, At(500, 50).G);          // outside it: clipped
                // Full red shows that the parent's alpha of 0 was not multiplied in; with it the
                // black background would give 0.
                Assert.Equal((255, 0), (At(500, 400).R, At(500, 400).G));
                var half = At(100, 400);
                // White at 0.5 over black is about 128, and the range leaves room for rounding.
                Assert.InRange(half.R, 110, 145);         // white at half opacity over black
                // The label covers canvas y 600 to 800, which is pixel rows 300 to 400. No other
                // coloured panel reaches there, so the counted pixels come from the text. The
                // thresholds leave out the blended edges of glyphs.
                var greenGlyphs = 0; var whiteGlyphs = 0;
                for (var x = 0; x < 360; x++)
                    for (var y = 300; y < 400; y++)
                    {
                        var c = Rl.GetImageColor(image, x, y);
                        if (c.G > 200 && c.R < 60) greenGlyphs++;
                        if (c.R > 200 && c.G > 200 && c.B > 200) whiteGlyphs++;
                    }
                output.WriteLine($"green text pixels {greenGlyphs}, white text pixels {whiteGlyphs}");
                Assert.True(greenGlyphs > 200 && whiteGlyphs > 200);
                var dir = Environment.GetEnvironmentVariable("KESTRIN_UI_SHOT");
                if (!string.IsNullOrEmpty(dir)) Rl.ExportImage(image, Path.Combine(dir, "ui_renderer.png"));
            }
            finally { Rl.UnloadImage(image); }
        }
        finally
        {
            // Textures belong to the window's graphics context, so they are released while it
            // still exists.
            RaylibTextures.UnloadAll();
            Rl.CloseWindow();
        }
    }
}
