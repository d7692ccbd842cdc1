using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kestrin.Engine;

/// <summary>The 2D physics world of a runtime, over Aether. Bodies follow their objects' transforms; trigger and
/// contact reports are collected while the world steps and delivered on the main thread afterwards. The pairs
/// that touch are tracked here, so a collider that is destroyed, disabled or switched off always reports its
/// leave, whatever Aether does with its contacts.</summary>
public sealed class Physics2DWorld
{
    private enum ReportKind : byte { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    private struct Report
    {
        public ReportKind kind;
        public Collider2D a, b;
        /// <summary>Velocity of b relative to a when the report was made.</summary>
        public Vector2 relativeVelocity;
    }

    private struct Pair
    {
        public Collider2D a, b;
        public int contacts;
        public bool trigger;
    }

    private readonly Runtime runtime;
    internal readonly World world;
    private readonly List<Rigidbody2D> rigidbodies = new();
    private readonly List<Collider2D> staticColliders = new();
    // sized for a busy board up front, so the step does not grow them
    private readonly Dictionary<long, Pair> pairs = new(256);
    private readonly List<long> forgetBuffer = new(64);
    private List<Report> pending = new(256), delivering = new(256);
    private readonly Collision2D collisionA = new(), collisionB = new();
    private Vector2 gravityValue = new(0, -9.81f);
    private int nextColliderId = 1;

    internal Physics2DWorld(Runtime runtime)
    {
        this.runtime = runtime;
        world = new World(new AVector2(gravityValue.X, gravityValue.Y));
        // one thread, so a seeded run repeats exactly and reports arrive in a fixed order
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.PreSolve = OnPreSolve;
    }

    /// <summary>World gravity in units per second squared.</summary>
    public Vector2 gravity
    {
        get => gravityValue;
        set
        {
            gravityValue = value;
            world.Gravity = new AVector2(value.X, value.Y);
        }
    }

    /// <summary>Number of bodies in the world (diagnostics and tests).</summary>
    public int BodyCount => world.BodyList.Count;

    /// <summary>Number of collider pairs now touching or overlapping.</summary>
    public int TouchingPairCount => pairs.Count;

    internal int NextColliderId() => nextColliderId++;

    // ---- step ----

    internal void Step(float dt)
    {
        for (var i = 0; i < rigidbodies.Count; i++) rigidbodies[i].PreStep(dt, gravityValue);
        for (var i = 0; i < staticColliders.Count; i++) staticColliders[i].SyncStaticBody();
        world.Step(dt);
        for (var i = 0; i < rigidbodies.Count; i++) rigidbodies[i].PostStep();
    }

    /// <summary>Hands the reports collected since the last delivery to the components of both objects. Reports
    /// raised by the receivers (a collider switched off in a callback) are delivered in the same pass.</summary>
    internal void DeliverReports()
    {
        for (var round = 0; round < 8 && pending.Count > 0; round++)
        {
            (pending, delivering) = (delivering, pending);
            for (var i = 0; i < delivering.Count; i++) Deliver(delivering[i]);
            delivering.Clear();
        }
    }

    private void Deliver(in Report r)
    {
        switch (r.kind)
        {
            case ReportKind.TriggerEnter:
                SendTrigger(r.a, r.b, false);
                SendTrigger(r.b, r.a, false);
                break;
            case ReportKind.TriggerExit:
                SendTrigger(r.a, r.b, true);
                SendTrigger(r.b, r.a, true);
                break;
            case ReportKind.CollisionEnter:
            case ReportKind.CollisionExit:
                var exit = r.kind == ReportKind.CollisionExit;
                Fill(collisionA, r.b, r.a, r.relativeVelocity);
                SendCollision(r.a, collisionA, exit);
                Fill(collisionB, r.a, r.b, -r.relativeVelocity);
                SendCollision(r.b, collisionB, exit);
                break;
        }
    }

    private static void Fill(Collision2D c, Collider2D other, Collider2D own, Vector2 relativeVelocity)
    {
        c.collider = other;
        c.otherCollider = own;
        c.relativeVelocity = relativeVelocity;
    }

    private static void SendTrigger(Collider2D receiver, Collider2D other, bool exit)
    {
        var target = receiver.gameObject;
        SendTrigger(target, other, exit);
        var rb = receiver.attachedRigidbody;
        if (rb is not null && rb.gameObject != target) SendTrigger(rb.gameObject, other, exit);
    }

    private static void SendTrigger(GameObject target, Collider2D other, bool exit)
    {
        if (!target.activeInHierarchy) return;
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsAwake || c.IsDestroyed) continue;
            if (exit) c.OnTriggerExit2D(other); else c.OnTriggerEnter2D(other);
            if (!target.activeInHierarchy) return;
        }
    }

    private static void SendCollision(Collider2D receiver, Collision2D collision, bool exit)
    {
        var target = receiver.gameObject;
        SendCollision(target, collision, exit);
        var rb = receiver.attachedRigidbody;
        if (rb is not null && rb.gameObject != target) SendCollision(rb.gameObject, collision, exit);
    }

    private static void SendCollision(GameObject target, Collision2D collision, bool exit)
    {
        if (!target.activeInHierarchy) return;
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsAwake || c.IsDestroyed) continue;
            if (exit) c.OnCollisionExit2D(collision); else c.OnCollisionEnter2D(collision);
            if (!target.activeInHierarchy) return;
        }
    }

    // ---- contacts ----

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        var key = Key(a, b, out var first, out var second);
        if (pairs.TryGetValue(key, out var pair))
        {
            pair.contacts++;
            pairs[key] = pair;
            return true;
        }
        var trigger = a.isTrigger || b.isTrigger;
        pairs[key] = new Pair { a = first, b = second, contacts = 1, trigger = trigger };
        pending.Add(new Report
        {
            kind = trigger ? ReportKind.TriggerEnter : ReportKind.CollisionEnter,
            a = first,
            b = second,
            relativeVelocity = VelocityOf(second) - VelocityOf(first),
        });
        return true;
    }

    // Trigger areas are ordinary shapes whose contacts are switched off before the solver sees them: Aether's
    // sensor test builds garbage every step, the shape-against-shape test it uses for contacts does not.
    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider2D { isTrigger: true } || contact.FixtureB.Tag is Collider2D { isTrigger: true })
            contact.Enabled = false;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        var key = Key(a, b, out _, out _);
        // a pair this world already let go of (a collider switched off) has reported its leave
        if (!pairs.TryGetValue(key, out var pair)) return;
        if (--pair.contacts > 0)
        {
            pairs[key] = pair;
            return;
        }
        pairs.Remove(key);
        QueueExit(pair);
    }

    private void QueueExit(in Pair pair)
    {
        pending.Add(new Report
        {
            kind = pair.trigger ? ReportKind.TriggerExit : ReportKind.CollisionExit,
            a = pair.a,
            b = pair.b,
            relativeVelocity = VelocityOf(pair.b) - VelocityOf(pair.a),
        });
    }

    /// <summary>Ends every pair the collider is part of, reporting each leave. Called before its shapes leave the
    /// world, so the report never depends on what Aether does with the contacts.</summary>
    internal void Forget(Collider2D collider)
    {
        if (pairs.Count == 0) return;
        foreach (var (key, pair) in pairs)
            if (pair.a == collider || pair.b == collider) forgetBuffer.Add(key);
        for (var i = 0; i < forgetBuffer.Count; i++)
        {
            var key = forgetBuffer[i];
            var pair = pairs[key];
            pairs.Remove(key);
            QueueExit(pair);
        }
        forgetBuffer.Clear();
    }

    private static long Key(Collider2D x, Collider2D y, out Collider2D first, out Collider2D second)
    {
        if (x.Id <= y.Id) { first = x; second = y; }
        else { first = y; second = x; }
        return ((long)first.Id << 32) | (uint)second.Id;
    }

    private static Vector2 VelocityOf(Collider2D c)
    {
        var body = c.Body;
        if (body is null || body.BodyType == BodyType.Static) return Vector2.Zero;
        var v = body.LinearVelocity;
        return new Vector2(v.X, v.Y);
    }

    // ---- bodies ----

    internal void AddRigidbody(Rigidbody2D rb) => rigidbodies.Add(rb);
    internal void RemoveRigidbody(Rigidbody2D rb) => rigidbodies.Remove(rb);
    internal void AddStaticCollider(Collider2D c) => staticColliders.Add(c);
    internal void RemoveStaticCollider(Collider2D c) => staticColliders.Remove(c);

    internal Body CreateBody(Vector3 position, float rotationDegrees, BodyType type) =>
        world.CreateBody(new AVector2(position.X, position.Y), rotationDegrees * MathF.PI / 180f, type);

    internal void RemoveBody(Body body)
    {
        if (body.World == world) world.Remove(body);
    }
}

/// <summary>Static access to the running runtime's physics world, in the familiar shape.</summary>
public static class Physics2D
{
    public static Vector2 gravity
    {
        get => Runtime.Current.Physics.gravity;
        set => Runtime.Current.Physics.gravity = value;
    }
}
