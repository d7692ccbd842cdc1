using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>A designer-made list of pictures looked up by exact name ("sum_500_active", "TAV_MONEY_1K").</summary>
public class MoneyGraphicsContainer : Component
{
    public List<Sprite> moneyGraphicsList = new();

    /// <summary>The first picture with exactly this name, or none.</summary>
    public Sprite? GetSpriteByName(string name)
    {
        foreach (var sprite in moneyGraphicsList)
            if (sprite is not null && sprite.name == name) return sprite;
        return null;
    }
}
