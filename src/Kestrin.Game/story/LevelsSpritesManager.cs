using Kestrin.Engine;

namespace Kestrin.Game.Story;

/// <summary>The level-button pictures of the map, set in the map layout and looked up by exact name.</summary>
public sealed class LevelsSpritesManager : Component
{
    /// <summary>Pixels of a map picture per design unit.</summary>
    public const float PicturePixelsPerUnit = 2f;

    public List<Sprite> sprites = new();

    /// <summary>The first picture with this exact name, or none.</summary>
    public Sprite? GetSprite(string spriteName)
    {
        foreach (var s in sprites)
            if (s.name == spriteName) return s;
        return null;
    }
}
