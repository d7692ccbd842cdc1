using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrin.Engine.Raylib;

/// <summary>GPU textures of sprites, loaded on first draw into <see cref="Sprite.Texture"/> and kept until the
/// window closes. World and UI drawing share it, so a picture is uploaded once.</summary>
public static class RaylibTextures
{
    // marks a picture that could not be loaded, so a missing file is reported once, not every frame
    private static readonly object failed = new();
    private static readonly List<Sprite> loaded = new();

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
        var texture = Rl.LoadTexture(file);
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
    }
}
