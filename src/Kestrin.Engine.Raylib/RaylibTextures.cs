using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrin.Engine.Raylib;

/// <summary>GPU textures of sprites, loaded on first draw into <see cref="Sprite.Texture"/>. World and UI drawing share
/// it, so a picture is uploaded once however many scenes show it. When a scene opens, the pictures it does not draw in
/// its first frames are freed (the closed scene's); one drawn again later loads again. A picture larger than the
/// canvas is on the screen is kept at that size: its extra pixels would never be seen, only held in memory. The
/// decoded file is freed as soon as its texture is made.</summary>
public static class RaylibTextures
{
    /// <summary>Frames a newly opened scene draws before the pictures it has not used are freed: long enough for
    /// what it shows while fading in, so a picture shared with the closed scene is not loaded twice.</summary>
    public const int SweepAfterFrames = 30;

    // a loaded texture and the scene that last drew it
    private sealed class Loaded(Texture2D texture, int scene)
    {
        public readonly Texture2D texture = texture;
        public int scene = scene;
    }

    // marks a picture that could not be loaded, so a missing file is reported once, not every frame
    private static readonly object failed = new();
    private static readonly List<Sprite> loaded = new();
    // the canvas's scale on the screen that the loaded textures were sized for
    // (none yet: a picture loaded before the first frame keeps its size)
    private static float drawScale;
    // counts the scenes opened; each texture remembers the last one that drew it
    private static int scene;
    // frames drawn since the scene opened, until its sweep; -1 when no sweep is due
    private static int framesInScene = -1;

    /// <summary>How many pictures have a texture now.</summary>
    public static int LoadedCount => loaded.Count;

    /// <summary>True when the sprite's picture has a texture now.</summary>
    public static bool IsLoaded(Sprite sprite) => sprite.Texture is Loaded;

    /// <summary>Told every frame how large the canvas is drawn; a canvas grown past the textures' size (a larger
    /// window) loads them again, sharp at the new size.</summary>
    public static void SetDrawScale(float scale)
    {
        if (scale <= drawScale) return;
        if (loaded.Count > 0) UnloadAll();
        drawScale = scale;
    }

    /// <summary>A scene has opened: the pictures of the one before that it does not draw soon are freed.</summary>
    public static void SceneOpened()
    {
        scene++;
        framesInScene = 0;
    }

    /// <summary>Told after each drawn frame; frees, once the open scene has drawn for a while, what it has not drawn.</summary>
    public static void FrameDrawn()
    {
        if (framesInScene < 0 || ++framesInScene < SweepAfterFrames) return;
        framesInScene = -1;
        for (var i = loaded.Count - 1; i >= 0; i--)
        {
            var s = loaded[i];
            if (s.Texture is not Loaded l || l.scene == scene) continue;
            Rl.UnloadTexture(l.texture);
            s.Texture = null;
            loaded.RemoveAt(i);
        }
    }

    /// <summary>The texture of a sprite, loading it now if needed; false when it has no usable file.</summary>
    public static bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (sprite.Texture is Loaded l)
        {
            l.scene = scene;
            texture = l.texture;
            return true;
        }
        texture = default;
        if (ReferenceEquals(sprite.Texture, failed)) return false;
        if (sprite.File is not { } file)
        {
            sprite.Texture = failed;
            return false;
        }
        if (!Rl.IsWindowReady()) return false;
        texture = Load(file);
        if (texture.Id == 0)
        {
            EngineLog.Write("could not load picture " + sprite.File);
            sprite.Texture = failed;
            return false;
        }
        sprite.Texture = new Loaded(texture, scene);
        loaded.Add(sprite);
        return true;
    }

    private static Texture2D Load(string file)
    {
        var image = Rl.LoadImage(file);
        if (image.Width <= 0 || image.Height <= 0) return default;
        // no picture is drawn larger than the canvas on the screen in both directions
        var fit = drawScale <= 0 ? 1f : MathF.Max(Letterbox.CanvasWidth * drawScale / image.Width, Letterbox.CanvasHeight * drawScale / image.Height);
        if (fit < 1f) Rl.ImageResize(ref image, Math.Max(1, (int)MathF.Ceiling(image.Width * fit)), Math.Max(1, (int)MathF.Ceiling(image.Height * fit)));
        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        if (texture.Id == 0) return texture;
        // pictures are mostly drawn smaller than their pixels: mipmaps keep them smooth instead of shimmering
        Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Frees every texture; the sprites load again in a later window.</summary>
    public static void UnloadAll()
    {
        foreach (var s in loaded)
            if (s.Texture is Loaded l)
            {
                Rl.UnloadTexture(l.texture);
                s.Texture = null;
            }
        loaded.Clear();
        drawScale = 0;
        framesInScene = -1;
    }
}
