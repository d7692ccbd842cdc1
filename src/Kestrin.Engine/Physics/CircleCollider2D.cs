/*
 * Turns a radius into one circle fixture on the body that Collider2D.Attach supplies, rebuilding
 * it when the radius changes.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Kestrin.Engine;

/// <summary>A circle; the radius grows with the larger of the object's scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; Rebuild(); }
    }

    internal override void CreateShapes(Body body, Vector2 center, float angle, Vector2 scale, List<Fixture> into)
    {
        // Radius 0.5 at scale (2, 3) gives 1.5, while the offset still scales per axis. The floor
        // keeps the radius positive.
        var shape = new CircleShape(Math.Max(radius * Math.Max(scale.X, scale.Y), 0.001f), 1f)
        {
            Position = Place(offset, scale, center, angle),
        };
        into.Add(body.CreateFixture(shape));
    }
}
