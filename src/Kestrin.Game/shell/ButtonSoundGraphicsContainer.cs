using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>The pictures of the sound-question play button ("gameroom_sq_play", "gameroom_sq_stop_press" …),
/// looked up by exact name.</summary>
public class ButtonSoundGraphicsContainer : Component
{
    public List<Sprite> soundButtonGraphicsList = new();

    /// <summary>The first picture with exactly this name, or none.</summary>
    public Sprite? GetSpriteByName(string name)
    {
        foreach (var sprite in soundButtonGraphicsList)
            if (sprite is not null && sprite.name == name) return sprite;
        return null;
    }
}
