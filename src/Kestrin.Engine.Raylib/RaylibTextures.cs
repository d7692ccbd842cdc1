using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrin.Engine.Raylib;

/// <summary>GPU textures of sprites, loaded on first draw into <see cref="Sprite.Texture"/> and kept until the
/// window closes. World and UI drawing share it, so a picture is uploaded once. A picture larger than the canvas is
/// on the screen is kept at that size: its extra pixels would never be seen, only held in memory.</summary>
public static class RaylibTextures
{
    // marks a picture that could not be loaded, so a missing file is reported once, not every frame
    private static readonly object failed = new();
    private static readonly List<Sprite> loaded = new();
    // the canvas's scale on the screen that the loaded textures were sized for
    // (none yet: a picture loaded before the first frame keeps its size)
    private static float drawScale;

    /// <summary>Told every frame how large the canvas is drawn; a canvas grown past the textures' size (a larger
    /// window) loads them again, sharp at the new size.</summary>
    public static void SetDrawScale(float scale)
    {
        if (scale <= drawScale) return;
        if (loaded.Count > 0) UnloadAll();
        drawScale = scale;
    }

    /// <summary>The texture of a sprite, loading it now if needed; false when it has no usable file.</summary>
    public static bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (sprite.Texture is Texture2D t)
        {
            texture = t;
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
        sprite.Texture = texture;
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
            if (s.Texture is Texture2D t)
            {
                Rl.UnloadTexture(t);
                s.Texture = null;
            }
        loaded.Clear();
        drawScale = 0;
    }
}
