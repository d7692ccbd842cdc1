using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kestrin.Engine;

/// <summary>A collision shape. It belongs to the <see cref="Rigidbody2D"/> on its object or an ancestor; without
/// one it is a static body of its own. Shapes are built when the collider is switched on, with the object's
/// scale at that moment (they are rebuilt when the object's own scale changes); switching it off takes them out
/// of the world and reports the leave of every pair it was in.</summary>
public abstract class Collider2D : Component
{
    private bool trigger;
    private PhysicsMaterial2D? material;
    private readonly List<Fixture> fixtures = new();
    private Body? ownBody;
    private Rigidbody2D? rigidbody;
    private Vector3 builtScale;
    private Vector3 syncedPosition;
    private float syncedRotation;

    internal int Id { get; private set; }

    /// <summary>The Aether body the shapes live on, while they are in the world.</summary>
    internal Body? Body => rigidbody?.AetherBody ?? ownBody;

    /// <summary>An area that reports enter and leave instead of colliding.</summary>
    public bool isTrigger
    {
        get => trigger;
        set => trigger = value;
    }

    private Vector2 offsetValue;

    /// <summary>Centre of the shape in the object's local units.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set { offsetValue = value; Rebuild(); }
    }

    /// <summary>Friction and bounciness; the defaults of <see cref="PhysicsMaterial2D"/> when none.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => material;
        set
        {
            material = value;
            var m = value ?? PhysicsMaterial2D.Default;
            foreach (var f in fixtures)
            {
                f.Friction = m.friction;
                f.Restitution = m.bounciness;
            }
        }
    }

    /// <summary>The body this collider moves with, or none for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody => rigidbody;

    /// <summary>True while the shapes are in the world.</summary>
    public bool IsInWorld => fixtures.Count > 0;

    protected override void Awake()
    {
        Id = gameObject.Runtime.Physics.NextColliderId();
    }

    protected override void OnEnable() => Attach();

    protected override void OnDisable() => Detach();

    /// <summary>Builds this collider's Aether shapes on a body. <paramref name="center"/> and
    /// <paramref name="angle"/> place the collider's local origin in the body's frame.</summary>
    internal abstract void CreateShapes(Body body, Vector2 center, float angle, Vector2 scale, List<Fixture> into);

    internal void Attach()
    {
        if (IsInWorld || IsDestroyed || !gameObject.activeInHierarchy || !enabled) return;
        if (Id == 0) Id = gameObject.Runtime.Physics.NextColliderId();
        var physics = gameObject.Runtime.Physics;
        rigidbody = gameObject.GetComponentInParent<Rigidbody2D>();
        if (rigidbody is not null && rigidbody.IsDestroyPending) rigidbody = null;
        Body body;
        Vector2 center;
        float angle;
        if (rigidbody is not null)
        {
            body = rigidbody.EnsureBody();
            var world = transform.TransformPoint(Vector3.Zero);
            var rbPos = rigidbody.transform.position;
            var rbAngle = rigidbody.transform.rotation * MathF.PI / 180f;
            var (s, c) = MathF.SinCos(-rbAngle);
            var d = new Vector2(world.X - rbPos.X, world.Y - rbPos.Y);
            center = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
            angle = (transform.rotation - rigidbody.transform.rotation) * MathF.PI / 180f;
        }
        else
        {
            ownBody = physics.CreateBody(transform.position, transform.rotation, BodyType.Static);
            body = ownBody;
            center = Vector2.Zero;
            angle = 0f;
            syncedPosition = transform.localPosition;
            syncedRotation = transform.localRotation;
            physics.AddStaticCollider(this);
        }
        builtScale = transform.localScale;
        var scale = transform.lossyScale;
        CreateShapes(body, center, angle, new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)), fixtures);
        var m = material ?? PhysicsMaterial2D.Default;
        foreach (var f in fixtures)
        {
            f.Tag = this;
            f.Friction = m.friction;
            f.Restitution = m.bounciness;
        }
        rigidbody?.OnShapesChanged();
    }

    internal void Detach()
    {
        if (!IsInWorld && ownBody is null) { rigidbody = null; return; }
        var physics = gameObject.Runtime.Physics;
        physics.Forget(this);
        if (ownBody is not null)
        {
            physics.RemoveStaticCollider(this);
            physics.RemoveBody(ownBody);
            ownBody = null;
        }
        else if (rigidbody?.AetherBody is { } body)
        {
            foreach (var f in fixtures)
                if (f.Body == body) body.Remove(f);
            rigidbody.OnShapesChanged();
        }
        fixtures.Clear();
        rigidbody = null;
    }

    /// <summary>Called when the rigidbody this collider belongs to leaves the world.</summary>
    internal void ReleaseFromRigidbody()
    {
        gameObject.Runtime.Physics.Forget(this);
        fixtures.Clear();
        rigidbody = null;
    }

    /// <summary>Builds the shapes again after a change of their geometry; the pairs they were in report their
    /// leave and are found again by the next step.</summary>
    protected void Rebuild()
    {
        if (!IsInWorld) return;
        Detach();
        Attach();
    }

    /// <summary>Rebuilds the shapes when the object's own scale has changed since they were built.</summary>
    internal void RebuildIfScaled()
    {
        if (IsInWorld && transform.localScale != builtScale)
        {
            Detach();
            Attach();
        }
    }

    /// <summary>A static collider follows its object when the object is moved.</summary>
    internal void SyncStaticBody()
    {
        if (ownBody is null) return;
        if (transform.localScale != builtScale)
        {
            RebuildIfScaled();
            return;
        }
        if (transform.localPosition == syncedPosition && transform.localRotation == syncedRotation) return;
        syncedPosition = transform.localPosition;
        syncedRotation = transform.localRotation;
        var p = transform.position;
        ownBody.SetTransform(new AVector2(p.X, p.Y), transform.rotation * MathF.PI / 180f);
    }

    internal static AVector2 Place(Vector2 local, Vector2 scale, Vector2 center, float angle)
    {
        var x = local.X * scale.X;
        var y = local.Y * scale.Y;
        if (angle != 0f)
        {
            var (s, c) = MathF.SinCos(angle);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new AVector2(center.X + x, center.Y + y);
    }
}
