using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>Lets a scene play a named effect from a button or an animation event, without code.</summary>
public class PlaySoundComponent : Component
{
    public string soundName = "";

    public void Play() => AudioController.instance.Play(soundName, null, false, false);
}
