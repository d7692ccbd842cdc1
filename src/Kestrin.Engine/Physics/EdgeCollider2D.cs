using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Kestrin.Engine;

/// <summary>An open line through <see cref="points"/> (local units): a wall or a ledge with no inside.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] pointsValue = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>The corner points; assign a new array to change the shape.</summary>
    public Vector2[] points
    {
        get => pointsValue;
        set { pointsValue = value; Rebuild(); }
    }

    internal override void CreateShapes(Body body, Vector2 center, float angle, Vector2 scale, List<Fixture> into)
    {
        if (points.Length < 2) return;
        if (points.Length == 2)
        {
            var shape = new EdgeShape(Place(points[0] + offset, scale, center, angle), Place(points[1] + offset, scale, center, angle));
            into.Add(body.CreateFixture(shape));
            return;
        }
        var vertices = new Vertices(points.Length);
        foreach (var p in points) vertices.Add(Place(p + offset, scale, center, angle));
        into.Add(body.CreateFixture(new ChainShape(vertices, false)));
    }
}
