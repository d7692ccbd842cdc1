using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kestrin.Engine;

/// <summary>How a body moves.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, contacts and velocity.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity; pushes dynamic bodies, ignores static ones.</summary>
    Kinematic,
    /// <summary>Never moves.</summary>
    Static,
}

/// <summary>A physics body for its object and the colliders on it and below it. Its object's world position and
/// rotation are written back after every step; moving the object by hand moves the body. Values set before the
/// body exists (in a layout builder) are applied when it is created.</summary>
public sealed class Rigidbody2D : Component
{
    private Body? body;
    private RigidbodyType2D type = RigidbodyType2D.Dynamic;
    private Vector2 velocityValue;
    private float angularVelocityValue;
    private float gravityScaleValue = 1f;
    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private bool simulatedValue = true;
    private bool freezeRotationValue;
    private bool continuous;
    private Vector3 syncedPosition;
    private float syncedRotation;
    private Vector2? moveTarget;
    private Vector2 velocityBeforeMove;
    private bool registered;

    internal Body? AetherBody => body;

    public RigidbodyType2D bodyType
    {
        get => type;
        set
        {
            type = value;
            if (body is not null) body.BodyType = ToAether(value);
        }
    }

    /// <summary>Linear velocity, units per second.</summary>
    public Vector2 velocity
    {
        get
        {
            if (body is null) return velocityValue;
            var v = body.LinearVelocity;
            return new Vector2(v.X, v.Y);
        }
        set
        {
            velocityValue = value;
            if (body is not null) body.LinearVelocity = new AVector2(value.X, value.Y);
        }
    }

    /// <summary>Angular velocity, degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => body is null ? angularVelocityValue : body.AngularVelocity * 180f / MathF.PI;
        set
        {
            angularVelocityValue = value;
            if (body is not null) body.AngularVelocity = value * MathF.PI / 180f;
        }
    }

    /// <summary>How strongly world gravity pulls this body (1 = fully, 0 = not at all).</summary>
    public float gravityScale
    {
        get => gravityScaleValue;
        set
        {
            gravityScaleValue = value;
            if (body is not null) body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Mass, whatever the size of the shapes.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            massValue = Math.Max(value, 0.0001f);
            if (body is not null && type == RigidbodyType2D.Dynamic) body.Mass = massValue;
        }
    }

    /// <summary>Linear damping.</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            dragValue = Math.Max(value, 0f);
            if (body is not null) body.LinearDamping = dragValue;
        }
    }

    /// <summary>Angular damping.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            angularDragValue = Math.Max(value, 0f);
            if (body is not null) body.AngularDamping = angularDragValue;
        }
    }

    public bool freezeRotation
    {
        get => freezeRotationValue;
        set
        {
            freezeRotationValue = value;
            if (body is not null) body.FixedRotation = value;
        }
    }

    /// <summary>Sweep fast motion so a quick body cannot pass through thin shapes.</summary>
    public bool continuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (body is null) return;
            body.IsBullet = value;
            body.IgnoreCCD = !value;
        }
    }

    /// <summary>Switches the body (and every collider on it) in and out of the simulation. Switching it off
    /// reports the leave of every pair its colliders were in.</summary>
    public bool simulated
    {
        get => simulatedValue;
        set
        {
            if (simulatedValue == value) return;
            simulatedValue = value;
            RefreshEnabled();
        }
    }

    /// <summary>World position of the body.</summary>
    public Vector2 position
    {
        get
        {
            if (body is null) return new Vector2(transform.position.X, transform.position.Y);
            var p = body.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var z = transform.position.Z;
            transform.position = new Vector3(value, z);
            SyncFromTransform();
        }
    }

    /// <summary>World rotation of the body, degrees.</summary>
    public float rotation => body is null ? transform.rotation : body.Rotation * 180f / MathF.PI;

    /// <summary>True while the body is awake (not resting asleep).</summary>
    public bool IsBodyAwake() => body is not null && body.Awake;

    public void WakeUp()
    {
        if (body is not null) body.Awake = true;
    }

    /// <summary>Moves the body to the position during the next step: a kinematic body travels there with the
    /// needed velocity (pushing what it meets), any other body is placed there.</summary>
    public void MovePosition(Vector2 target) => moveTarget = target;

    /// <summary>Adds a force (continuous) or an impulse (at once) at the centre of mass.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is null) return;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(new AVector2(force.X, force.Y));
        else body.ApplyForce(new AVector2(force.X, force.Y));
    }

    // ---- life ----

    protected override void Awake()
    {
        EnsureBody();
        // colliders that came to life before this body stood alone; they move with it now
        foreach (var c in gameObject.GetComponentsInChildren<Collider2D>())
            if (c.IsInWorld && c.attachedRigidbody is null && c.GetComponentInParent<Rigidbody2D>() == this)
            {
                c.Detach();
                c.Attach();
            }
    }

    protected override void OnEnable() => RefreshEnabled();

    // an object being destroyed still counts as active here, so the body is switched off outright
    protected override void OnDisable() => SetBodyEnabled(false);

    protected override void OnDestroy()
    {
        if (body is null) return;
        var physics = gameObject.Runtime.Physics;
        foreach (var c in gameObject.GetComponentsInChildren<Collider2D>())
            if (c.attachedRigidbody == this) c.ReleaseFromRigidbody();
        if (registered) physics.RemoveRigidbody(this);
        registered = false;
        physics.RemoveBody(body);
        body = null;
    }

    internal Body EnsureBody()
    {
        if (body is not null) return body;
        var physics = gameObject.Runtime.Physics;
        body = physics.CreateBody(transform.position, transform.rotation, ToAether(type));
        body.Tag = this;
        body.IgnoreGravity = gravityScaleValue != 1f;
        body.LinearDamping = dragValue;
        body.AngularDamping = angularDragValue;
        body.FixedRotation = freezeRotationValue;
        body.IsBullet = continuous;
        // sweeping is paid for only where asked: Aether's sweep test builds garbage on every step
        body.IgnoreCCD = !continuous;
        body.LinearVelocity = new AVector2(velocityValue.X, velocityValue.Y);
        body.AngularVelocity = angularVelocityValue * MathF.PI / 180f;
        syncedPosition = transform.localPosition;
        syncedRotation = transform.localRotation;
        physics.AddRigidbody(this);
        registered = true;
        RefreshEnabled();
        return body;
    }

    internal void OnShapesChanged()
    {
        if (body is not null && type == RigidbodyType2D.Dynamic && body.FixtureList.Count > 0) body.Mass = massValue;
    }

    private void RefreshEnabled() =>
        SetBodyEnabled(simulatedValue && !IsDestroyed && !IsDestroyPending && gameObject.activeInHierarchy && enabled);

    private void SetBodyEnabled(bool on)
    {
        if (body is null || body.Enabled == on) return;
        if (!on)
        {
            foreach (var c in gameObject.GetComponentsInChildren<Collider2D>())
                if (c.attachedRigidbody == this) gameObject.Runtime.Physics.Forget(c);
        }
        else
        {
            // a body switched back on starts from where its object is now
            SyncFromTransform();
        }
        body.Enabled = on;
    }

    private void SyncFromTransform()
    {
        if (body is null) return;
        syncedPosition = transform.localPosition;
        syncedRotation = transform.localRotation;
        var p = transform.position;
        body.SetTransform(new AVector2(p.X, p.Y), transform.rotation * MathF.PI / 180f);
        if (body.BodyType != BodyType.Static) body.Awake = true;
    }

    internal void PreStep(float dt, Vector2 gravity)
    {
        if (body is null || !body.Enabled) return;
        if (transform.localPosition != syncedPosition || transform.localRotation != syncedRotation) SyncFromTransform();
        if (moveTarget is Vector2 target)
        {
            var here = body.Position;
            var far = MathF.Abs(target.X - here.X) + MathF.Abs(target.Y - here.Y) > 1.5f;
            // a jump longer than the world moves a body in one step is made by placing it
            if (type == RigidbodyType2D.Kinematic && !far)
            {
                var v = body.LinearVelocity;
                velocityBeforeMove = new Vector2(v.X, v.Y);
                var p = body.Position;
                body.LinearVelocity = new AVector2((target.X - p.X) / dt, (target.Y - p.Y) / dt);
            }
            else
            {
                body.SetTransform(new AVector2(target.X, target.Y), body.Rotation);
                moveTarget = null;
            }
        }
        if (gravityScaleValue != 1f && type == RigidbodyType2D.Dynamic && gravityScaleValue != 0f)
            body.ApplyForce(new AVector2(gravity.X * gravityScaleValue * body.Mass, gravity.Y * gravityScaleValue * body.Mass));
        for (var i = 0; i < gameObject.Components.Count; i++)
            if (gameObject.Components[i] is Collider2D c && c.attachedRigidbody == this) c.RebuildIfScaled();
    }

    internal void PostStep()
    {
        if (body is null || !body.Enabled) return;
        if (moveTarget is not null && type == RigidbodyType2D.Kinematic)
        {
            moveTarget = null;
            body.LinearVelocity = new AVector2(velocityBeforeMove.X, velocityBeforeMove.Y);
        }
        if (type == RigidbodyType2D.Static || !body.Awake) return;
        var p = body.Position;
        var z = transform.position.Z;
        transform.position = new Vector3(p.X, p.Y, z);
        transform.rotation = body.Rotation * 180f / MathF.PI;
        syncedPosition = transform.localPosition;
        syncedRotation = transform.localRotation;
    }

    private static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}

/// <summary>How <see cref="Rigidbody2D.AddForce"/> applies its force.</summary>
public enum ForceMode2D
{
    Force,
    Impulse,
}
