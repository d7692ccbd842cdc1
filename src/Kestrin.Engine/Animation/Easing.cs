/*
 * Bends a tween's linear progress along a chosen curve with one stateless function; each curve
 * starts at 0 and ends at 1.
 */
namespace Kestrin.Engine;

/// <summary>Shapes of a tween between two values.</summary>
public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, OutBack, InBack, Step }

/// <summary>Maps a tween's progress (0..1) to its eased progress.</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // Without the clamp, progress past either end would extrapolate: InQuad at -0.5 would give
        // 0.25.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = 1 - t; return 1 - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - 4 * (1 - t) * (1 - t) * (1 - t);
            case Ease.OutBack:
            {
                // Overshoots on purpose: the result peaks near 1.1 at t = 0.58, then settles to 1.
                const float c1 = 1.70158f, c3 = c1 + 1;
                var u = t - 1;
                return 1 + c3 * u * u * u + c1 * u * u;
            }
            case Ease.InBack:
            {
                // OutBack mirrored: dips to about -0.1 near t = 0.42 before rising to 1.
                const float c1 = 1.70158f, c3 = c1 + 1;
                return c3 * t * t * t - c1 * t * t;
            }
            case Ease.Step: return t >= 1f ? 1f : 0f;
            default: return t;
        }
    }
}
