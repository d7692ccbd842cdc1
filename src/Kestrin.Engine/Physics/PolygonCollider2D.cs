using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Kestrin.Engine;

/// <summary>A closed polygon through <see cref="points"/> (local units, either winding). A polygon that is
/// concave or has more corners than one physics shape takes is split into convex parts.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] pointsValue = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f) };

    /// <summary>The corner points; assign a new array to change the shape.</summary>
    public Vector2[] points
    {
        get => pointsValue;
        set { pointsValue = value; Rebuild(); }
    }

    internal override void CreateShapes(Body body, Vector2 center, float angle, Vector2 scale, List<Fixture> into)
    {
        if (points.Length < 3) return;
        var vertices = new Vertices(points.Length);
        foreach (var p in points) vertices.Add(Place(p + offset, scale, center, angle));
        if (!vertices.IsCounterClockWise()) vertices.Reverse();
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            into.Add(body.CreateFixture(new PolygonShape(vertices, 1f)));
            return;
        }
        foreach (var part in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit))
            into.Add(body.CreateFixture(new PolygonShape(part, 1f)));
    }
}
