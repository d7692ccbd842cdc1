using System.Numerics;

namespace Kestrin.Engine;

/// <summary>A contact report, seen from the object that receives it. The object is reused for the next report,
/// so keep the values, not the report.</summary>
public sealed class Collision2D
{
    /// <summary>The other object's collider.</summary>
    public Collider2D collider = null!;
    /// <summary>The receiving object's own collider.</summary>
    public Collider2D otherCollider = null!;
    /// <summary>Velocity of the other body relative to the receiver's at the moment of the report.</summary>
    public Vector2 relativeVelocity;
    /// <summary>The other object.</summary>
    public GameObject gameObject => collider.gameObject;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;
}
