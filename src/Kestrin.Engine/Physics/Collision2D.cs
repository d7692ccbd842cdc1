using System.Numerics;

namespace Kestrin.Engine;

/// <summary>A contact report.</summary>
public sealed class Collision2D
{
    public Collider2D collider = null!;
    public Collider2D otherCollider = null!;
    public Vector2 relativeVelocity;
    public GameObject gameObject => collider.gameObject;
}
