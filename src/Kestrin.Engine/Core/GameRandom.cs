namespace Kestrin.Engine;

/// <summary>The one shared random source behind every random draw of the game, seedable so that a test
/// or a simulation with a seed repeats exactly.</summary>
public static class GameRandom
{
    private static Random source = new(Environment.TickCount);

    /// <summary>Re-seeds the shared source.</summary>
    public static void InitState(int seed) => source = new Random(seed);

    /// <summary>A float in [min, max], both bounds included.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // 2^24 + 1 steps so that both ends can come out
        var k = source.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * k;
    }

    /// <summary>An int in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : source.Next(min, maxExclusive);

    /// <summary>A float in [0, 1].</summary>
    public static float value => Range(0f, 1f);

    /// <summary>The underlying generator, for code that needs a <see cref="Random"/>.</summary>
    public static Random Shared => source;
}
