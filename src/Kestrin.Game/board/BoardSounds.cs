using Kestrin.Game.Shell;

namespace Kestrin.Game.Board;

/// <summary>The board's effects, played by name through the shared pool.</summary>
internal static class BoardSounds
{
    public static void Play(string name) => AudioController.instance.Play(name, null, false, false);
}
