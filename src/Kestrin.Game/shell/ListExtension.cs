using Kestrin.Engine;

namespace Kestrin.Game.Shell;

public static class ListExtension
{
    /// <summary>Shuffles the list in place (Fisher–Yates) with the shared random source, so a seed repeats.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = GameRandom.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
