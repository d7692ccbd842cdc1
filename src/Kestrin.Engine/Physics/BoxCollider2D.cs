/*
 * Turns a box size into one polygon fixture on the body that Collider2D.Attach supplies.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Kestrin.Engine;

/// <summary>A rectangle of <see cref="size"/> (local units) centred on <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 sizeValue = Vector2.One;

    public Vector2 size
    {
        get => sizeValue;
        // Rebuild does nothing while the shapes are out of the world; the next Attach then reads
        // the new size.
        set { sizeValue = value; Rebuild(); }
    }

    internal override void CreateShapes(Body body, Vector2 center, float angle, Vector2 scale, List<Fixture> into)
    {
        // Half extents: size 2 at scale 3 gives 3. The floor keeps a zero or negative size from
        // making a degenerate polygon.
        var hx = Math.Max(size.X * scale.X * 0.5f, 0.001f);
        var hy = Math.Max(size.Y * scale.Y * 0.5f, 0.001f);
        var at = Place(offset, scale, center, angle);
        var vertices = PolygonTools.CreateRectangle(hx, hy, at, angle);
        into.Add(body.CreateFixture(new PolygonShape(vertices, 1f)));
    }
}
