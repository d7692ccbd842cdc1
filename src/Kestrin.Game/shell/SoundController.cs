using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>Marks a pooled effect source; remembers whether its effect was meant to outlive a scene change.</summary>
public class SoundController : Component
{
    public bool multipleScenes;

    public bool IfMultipleScenes() => multipleScenes;
}
