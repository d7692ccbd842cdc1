using System.Numerics;

namespace Kestrin.Engine;

/// <summary>A picture drawn in the world (the board), centred on its object, sized by the picture's pixels per
/// unit times the object's scale unless <see cref="size"/> is set. Higher sorting orders draw later.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    public int sortingOrder;
    /// <summary>Size in world units before the object's scale; zero means the picture's own size.</summary>
    public Vector2 size;
    public bool flipX, flipY;
    /// <summary>Additive blending (glows).</summary>
    public bool additive;

    /// <summary>Drawn size in world units, before the object's scale.</summary>
    public Vector2 DrawSize
    {
        get
        {
            if (size != Vector2.Zero) return size;
            if (sprite is null) return Vector2.Zero;
            return new Vector2(sprite.Width / sprite.PixelsPerUnit, sprite.Height / sprite.PixelsPerUnit);
        }
    }
}
