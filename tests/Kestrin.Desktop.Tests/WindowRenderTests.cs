/*
 * Builds a scene with known positions and colours, lets RaylibWindowHost draw it for 30 frames and
 * compares single pixels of the saved screenshot. Place creates the sprites from a picture that is
 * half red and half blue, so a flip or a turn shows as a change of colour. SlideRight moves the
 * ball whose trail is checked. AssertColour allows small differences in the colours.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Engine.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Kestrin.Desktop.Tests;

/// <summary>Draws a small known world in a real window and reads the picture back: placement, flips, rotation,
/// sorting, additive blending and trails.</summary>
public class WindowRenderTests
{
    [SkippableFact]
    public void The_world_is_drawn_where_the_camera_puts_it()
    {
        // Reading Name also sets DISPLAY when it starts Xvfb, so it must come before the window is
        // opened in this process.
        Skip.If(TestDisplay.Name is null, TestDisplay.SkipReason);
        using var dir = new TempDir();
        var picture = Path.Combine(dir.Path, "halves.png");
        SaveHalvesPicture(picture);
        var shot = Path.Combine(dir.Path, "out", "world.png");

        var host = new HeadlessHost();
        var runtime = host.Runtime;
        try
        {
            var sprite = Sprite.FromFile(picture)!;
            // 100 canvas units per world unit; the 540 x 960 window shows the canvas at 0.75
            new GameObject("Camera").AddComponent<Camera>().orthographicSize = 6.4f;
            Place(sprite, new Vector3(-2, 3, 0));
            Place(sprite, new Vector3(2, 3, 0)).flipX = true;
            Place(sprite, new Vector3(-2, 0, 0)).gameObject.transform.localRotation = 90f;
            Place(sprite, new Vector3(2, 0, 0)).gameObject.transform.localScale = new Vector3(2, 2, 1);
            // sorting: the earlier object with the higher order covers the later one
            Place(sprite, new Vector3(0, -3, 0), order: 5);
            // The pictures overlap from -0.12 to 0.32. At x = 0.1 the first is blue and this one
            // red, so blue in the screenshot proves the sorting.
            Place(sprite, new Vector3(0.2f, -3, 0), order: 1);
            // additive red over the blue half adds up to magenta
            Place(sprite, new Vector3(2, -3, 0), order: 0).color = Kestrin.Engine.Color.white;
            // Shifted by half a picture width, 0.32, so that its red left half lies exactly on the
            // blue right half of the picture below.
            var glow = Place(sprite, new Vector3(2.32f, -3, 0), order: 1);
            glow.color = new Kestrin.Engine.Color(1, 0, 0);
            glow.additive = true;
            var hidden = Place(sprite, new Vector3(-2, -3, 0));
            hidden.gameObject.SetActive(false);
            var mover = new GameObject("Ball");
            mover.transform.localPosition = new Vector3(-3, 5, 0);
            var trail = mover.AddComponent<TrailRenderer>();
            // Far longer than the 30 frames take, so no part of the trail fades out before the
            // screenshot.
            trail.time = 10f;
            trail.startWidth = trail.endWidth = 0.2f;
            trail.startColor = trail.endColor = Kestrin.Engine.Color.yellow;
            mover.AddComponent<SlideRight>();

            var window = new RaylibWindowHost();
            var code = window.Run(runtime, new WindowRunOptions { Width = 540, Height = 960, Frames = 30, Screenshot = shot });
            Assert.Equal(0, code);
            // Guards the drawing code against allocating managed memory in a frame.
            Assert.Equal(0, window.World.LastDrawAllocatedBytes);

            var image = Rl.LoadImage(shot);
            try
            {
                Assert.Equal((540, 960), (image.Width, image.Height));
                // World to pixel: 100 canvas units x 0.75 = 75 pixels per unit, with the origin at
                // the window centre and y pointing down. The point (-2, 3) becomes pixel (120,
                // 255).
                Raylib_cs.Color At(float worldX, float worldY) => Rl.GetImageColor(image, (int)(270 + worldX * 75), (int)(480 - worldY * 75));
                AssertColour(255, 0, 0, At(-2.15f, 3), "left half of the plain picture");
                AssertColour(0, 0, 255, At(-1.85f, 3), "right half of the plain picture");
                AssertColour(0, 0, 255, At(1.85f, 3), "flipped: blue on the left");
                AssertColour(255, 0, 0, At(2.15f, 3), "flipped: red on the right");
                AssertColour(255, 0, 0, At(-2, -0.15f), "turned a quarter counter-clockwise: red at the bottom");
                AssertColour(0, 0, 255, At(-2, 0.15f), "turned a quarter counter-clockwise: blue on top");
                // Unscaled, the picture reaches only 0.32 from its centre; doubled it reaches
                // 0.64, so 0.55 is red only if the scale was applied.
                AssertColour(255, 0, 0, At(2 - 0.55f, 0), "scaled twice: red reaches further out");
                AssertColour(0, 0, 255, At(0.1f, -3), "the higher order covers the later sibling");
                AssertColour(255, 0, 255, At(2.2f, -3), "additive red over blue");
                Assert.True(IsBackground(At(-2, -3)), "an inactive object draws nothing");
                // The ball starts at x = -3 and moves 0.05 a frame, so it passes -2.5 after 10
                // steps and is well beyond it at the end.
                AssertColour(255, 235, 4, At(-2.5f, 5), "the trail behind the moving ball");
            }
            finally
            {
                Rl.UnloadImage(image);
            }
        }
        finally
        {
            host.Dispose();
        }
    }

    /// <summary>
    /// Returns the renderer so that the caller can set flip, colour or transform on top of these
    /// defaults.
    /// </summary>
    private static SpriteRenderer Place(Sprite sprite, Vector3 position, int order = 0)
    {
        var o = new GameObject("picture");
        o.transform.localPosition = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return r;
    }

    // 64 x 64 pixels, 0.64 world units: red on the left, blue on the right
    private static void SaveHalvesPicture(string path)
    {
        // The whole image starts blue and the left 32 columns are then painted red.
        var image = Rl.GenImageColor(64, 64, new Raylib_cs.Color(0, 0, 255, 255));
        Rl.ImageDrawRectangle(ref image, 0, 0, 32, 64, new Raylib_cs.Color(255, 0, 0, 255));
        Assert.True(Rl.ExportImage(image, path));
        Rl.UnloadImage(image);
    }

    private static void AssertColour(int r, int g, int b, Raylib_cs.Color actual, string what)
    {
        // Each channel may differ by up to 24, which absorbs rounding in blending and scaling: 235
        // accepts 211 and above.
        var close = Math.Abs(actual.R - r) <= 24 && Math.Abs(actual.G - g) <= 24 && Math.Abs(actual.B - b) <= 24;
        Assert.True(close, $"{what}: expected ({r},{g},{b}), found ({actual.R},{actual.G},{actual.B})");
    }

    /// <summary>
    /// Dark with more blue than red; pure black fails because B must exceed R, so an undrawn image
    /// is not taken for background.
    /// </summary>
    private static bool IsBackground(Raylib_cs.Color c) => c.R < 40 && c.G < 60 && c.B < 100 && c.B > c.R;

    /// <summary>Moves its object right by a fixed step every frame.</summary>
    private sealed class SlideRight : Component
    {
        /// <summary>
        /// The step does not depend on elapsed time, so the distance after a number of frames is
        /// the same on a slow machine.
        /// </summary>
        protected override void Update() => transform.localPosition += new Vector3(0.05f, 0, 0);
    }
}
