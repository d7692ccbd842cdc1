/*
 * Opens real windows through RaylibWindowHost and checks which textures and glyph atlases outlast
 * a scene or a window. Both tests skip when there is no display, build their content on a
 * HeadlessHost and pass its runtime to the window's Run. The first switches scenes from inside the
 * until callback and samples RaylibTextures at chosen frames; the second runs two windows one
 * after the other and counts white pixels in their screenshots. The helpers write PNG pictures and
 * lay out canvases for them.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Engine.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Kestrin.Desktop.Tests;

/// <summary>What the window keeps in memory: a scene's pictures only while scenes draw them, and font atlases that
/// a later window builds again.</summary>
public class WindowResourceTests
{
    [SkippableFact]
    public void A_closed_scenes_pictures_are_freed_and_those_the_next_scene_shows_are_kept_loaded_once()
    {
        Skip.If(TestDisplay.Name is null, TestDisplay.SkipReason);
        using var dir = new TempDir();
        var menuOnly = Picture(dir, "menu_only", new Raylib_cs.Color(255, 0, 0, 255));
        var shared = Picture(dir, "shared", new Raylib_cs.Color(0, 255, 0, 255));
        var roomOnly = Picture(dir, "room_only", new Raylib_cs.Color(0, 0, 255, 255));
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        // Both scenes get the same Sprite object for the shared picture, so comparing its Texture
        // before and after the switch shows whether it was loaded again.
        runtime.Scenes.Register("Menu", () => Show(menuOnly, shared));
        runtime.Scenes.Register("Room", () => Show(shared, roomOnly));
        runtime.Scenes.LoadSceneNow("Menu");

        var frame = 0;
        object? sharedTexture = null;
        var sharedKept = false;
        bool[] inMenu = [], justAfter = [], afterSweep = [];
        bool[] State() => [RaylibTextures.IsLoaded(menuOnly), RaylibTextures.IsLoaded(shared), RaylibTextures.IsLoaded(roomOnly)];
        // The menu is drawn for a few frames before it is sampled, since a picture has to be shown
        // before it counts as loaded.
        var openedAt = 5;
        var window = new RaylibWindowHost();
        // The callback counts the frames itself, starting at 1, and ends the run by returning
        // true.
        var code = window.Run(runtime, new WindowRunOptions { Width = 270, Height = 480 }, until: () =>
        {
            frame++;
            if (frame == openedAt)
            {
                inMenu = State();
                sharedTexture = shared.Texture;
                runtime.Scenes.LoadScene("Room");
            }
            // The switch is asked for in frame 5 and sampled in frame 7, when the room's picture
            // has been loaded but the sweep has not yet dropped the menu's.
            if (frame == openedAt + 2) justAfter = State();
            if (frame == openedAt + RaylibTextures.SweepAfterFrames + 3)
            {
                afterSweep = State();
                sharedKept = ReferenceEquals(shared.Texture, sharedTexture);
            }
            // The run ends on the frame that takes the last sample, so the sample is there before
            // the window closes and frees its textures.
            return frame >= openedAt + RaylibTextures.SweepAfterFrames + 3;
        });

        Assert.Equal(0, code);
        Assert.Equal([true, true, false], inMenu);
        // the closed scene's picture lives on only until the new scene has drawn for a while
        Assert.Equal([true, true, true], justAfter);
        Assert.Equal([false, true, true], afterSweep);
        Assert.True(sharedKept, "the picture both scenes show keeps its one texture");
        Assert.Equal(0, RaylibTextures.LoadedCount); // the closed window freed the rest
    }

    [SkippableFact]
    public void Text_is_drawn_small_and_large_in_a_window_opened_after_another_closed()
    {
        Skip.If(TestDisplay.Name is null, TestDisplay.SkipReason);
        using var dir = new TempDir();
        // Both runs share one process and the one RaylibTextMeasurer.Shared, so the second window
        // starts with a measurer that has already served a closed window.
        for (var run = 1; run <= 2; run++)
        {
            using var host = new HeadlessHost(new RuntimeOptions { TextMeasurer = RaylibTextMeasurer.Shared });
            var canvas = Canvas.Create("Canvas");
            // each size is drawn from its own glyph atlas
            Label(canvas, 300, 24);
            Label(canvas, 600, 90);
            var shot = Path.Combine(dir.Path, $"text{run}.png");
            Assert.Equal(0, new RaylibWindowHost().Run(host.Runtime, new WindowRunOptions { Width = 540, Height = 960, Frames = 3, Screenshot = shot }));
            var image = Rl.LoadImage(shot);
            // Counts near-white pixels in rows top up to but not including bottom, over the full
            // 540-pixel width; the threshold of 200 leaves out the dimmer edges of the glyphs.
            int White(int top, int bottom)
            {
                var n = 0;
                for (var y = top; y < bottom; y++)
                    for (var x = 0; x < 540; x++)
                    {
                        var c = Rl.GetImageColor(image, x, y);
                        if (c.R > 200 && c.G > 200 && c.B > 200) n++;
                    }
                return n;
            }
            // The bands fit a canvas scaled by 540/720 = 0.75: the label at 300 starts at row 225,
            // and the one at 600 covers rows 450 to 600.
            var (small, large) = (White(225, 300), White(450, 600));
            Rl.UnloadImage(image);
            Assert.True(small > 100 && large > 1000, $"window {run}: {small} white pixels of small text, {large} of large text");
        }
    }

    private static void Label(Canvas canvas, float top, int size)
    {
        var rt = RectTransform.Create("Label" + size, canvas.gameObject).Place(Vector2.Zero, new Vector2(0, top), new Vector2(720, 200));
        var text = rt.gameObject.AddComponent<Text>();
        // Polish letters stand beside plain capitals, so the atlas needs glyphs beyond ASCII.
        text.text = "MMMM ŻÓŁW";
        text.fontSize = size;
    }

    private static void Show(params Sprite[] sprites)
    {
        var canvas = Canvas.Create("Canvas");
        for (var i = 0; i < sprites.Length; i++)
        {
            // Pictures sit side by side, 150 wide and 200 apart, so they do not overlap.
            var rt = RectTransform.Create(sprites[i].name, canvas.gameObject).Place(Vector2.Zero, new Vector2(100 + 200 * i, 100), new Vector2(150, 150));
            rt.gameObject.AddComponent<Image>().sprite = sprites[i];
        }
    }

    /// <summary>
    /// Goes through a real file because Sprite.FromFile needs a path. The image is made in ordinary
    /// memory, which works before a window exists, and is unloaded by hand because the garbage
    /// collector does not own it.
    /// </summary>
    private static Sprite Picture(TempDir dir, string name, Raylib_cs.Color colour)
    {
        var path = Path.Combine(dir.Path, name + ".png");
        var image = Rl.GenImageColor(32, 32, colour);
        Assert.True(Rl.ExportImage(image, path));
        Rl.UnloadImage(image);
        return Sprite.FromFile(path)!;
    }
}
