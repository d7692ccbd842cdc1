using System.Numerics;

namespace Kestrin.Engine;

/// <summary>A fading ribbon behind a moving object. Points are kept in a fixed ring, so a moving trail
/// allocates nothing per frame.</summary>
public sealed class TrailRenderer : Component
{
    private readonly Vector2[] points = new Vector2[32];
    private readonly float[] stamps = new float[32];
    private int head, count;

    /// <summary>New points are added only while emitting.</summary>
    public bool emitting = true;
    /// <summary>How long a point lives, seconds.</summary>
    public float time = 0.25f;
    public float startWidth = 0.3f, endWidth = 0f;
    public Color startColor = Color.white, endColor = Color.white.WithAlpha(0f);
    public int sortingOrder;
    /// <summary>Least distance, world units, between recorded points.</summary>
    public float minVertexDistance = 0.05f;

    /// <summary>Number of live points.</summary>
    public int PointCount => count;

    /// <summary>Point i (0 = newest) and its age in seconds.</summary>
    public (Vector2 position, float age) GetPoint(int i)
    {
        var idx = (head - 1 - i + points.Length * 2) % points.Length;
        return (points[idx], Time.time - stamps[idx]);
    }

    public void Clear() { head = 0; count = 0; }

    protected override void LateUpdate()
    {
        var now = Time.time;
        while (count > 0)
        {
            var oldest = (head - count + points.Length) % points.Length;
            if (now - stamps[oldest] <= time) break;
            count--;
        }
        if (!emitting) return;
        var p = new Vector2(transform.position.X, transform.position.Y);
        if (count > 0)
        {
            var last = points[(head - 1 + points.Length) % points.Length];
            if (Vector2.DistanceSquared(last, p) < minVertexDistance * minVertexDistance) return;
        }
        points[head] = p;
        stamps[head] = now;
        head = (head + 1) % points.Length;
        if (count < points.Length) count++;
    }
}
