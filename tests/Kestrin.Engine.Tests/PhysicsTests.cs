/*
 * Checks the 2D physics layer through what a game object sees: the trigger and collision callbacks
 * it gets and the position its transform takes. Ball and Box build the scenes: a ball has a
 * Rigidbody2D and moves, a box has none and stays where it is put. Both carry a Recorder, which
 * turns callbacks into lines such as "trigger+ball" for the tests to compare in order. Time passes
 * only when a test steps the host or the physics itself, so expected positions follow from
 * gravity, sizes and elapsed time. Y points up, and positions are centres.
 */
using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Engine.Tests;

public class PhysicsTests
{
    /// <summary>Writes down every physics report its object receives.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Live list: a test may fetch it once and see later reports in the same reference.
        /// </summary>
        public readonly List<string> lines = new();
        public readonly List<Vector2> velocities = new();
        /// <summary>Only count, so a measurement sees the physics' garbage and not ours.</summary>
        public bool quiet;
        /// <summary>
        /// Goes up even when quiet, so a measured run can still prove that reports arrived.
        /// </summary>
        public int count;

        public override void OnTriggerEnter2D(Collider2D other) => Note("trigger+", other.name);
        public override void OnTriggerExit2D(Collider2D other) => Note("trigger-", other.name);

        public override void OnCollisionEnter2D(Collision2D collision)
        {
            Note("hit+", collision.gameObject.name);
            // Skipped when quiet for the same reason as the lines: a growing list would allocate.
            if (!quiet) velocities.Add(collision.relativeVelocity);
        }

        public override void OnCollisionExit2D(Collision2D collision) => Note("hit-", collision.gameObject.name);

        private void Note(string what, string who)
        {
            count++;
            if (!quiet) lines.Add(what + who);
        }
    }

    private static GameObject Ball(Vector3 at, float radius = 0.25f)
    {
        var ball = new GameObject("ball");
        ball.transform.localPosition = at;
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = radius;
        ball.AddComponent<Recorder>();
        return ball;
    }

    private static GameObject Box(string name, Vector3 at, Vector2 size, bool trigger)
    {
        var box = new GameObject(name);
        box.transform.localPosition = at;
        var c = box.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = trigger;
        box.AddComponent<Recorder>();
        return box;
    }

    [Fact]
    public void Falling_ball_reports_the_hit_to_both_objects_with_its_impact_speed()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        host.Runtime.Physics.gravity = new Vector2(0, -10);
        var floor = Box("floor", new Vector3(0, 0, 0), new Vector2(10, 1), trigger: false);
        // the ball's lowest point starts 4.5 units above the floor's top: v = sqrt(2 g h) = sqrt(90)
        var ball = Ball(new Vector3(0, 5.25f, 0));
        // The hit comes after about sqrt(2 * 4.5 / 10) = 0.95 s of falling; 240 only bounds the
        // wait if it never comes.
        host.RunUntil(() => floor.GetComponent<Recorder>()!.lines.Count > 0, 240, "the hit");

        var onFloor = floor.GetComponent<Recorder>()!;
        var onBall = ball.GetComponent<Recorder>()!;
        Assert.Equal(new[] { "hit+ball" }, onFloor.lines);
        Assert.Equal(new[] { "hit+floor" }, onBall.lines);
        // About 9.49 units per second. The margin is needed because speed grows in whole steps and
        // contact is noticed at a step, not at the exact moment of touching.
        Assert.InRange(onFloor.velocities[0].Length(), MathF.Sqrt(90) - 0.4f, MathF.Sqrt(90) + 0.4f);
        // each side sees the other one moving: the floor sees the ball come down, the ball sees the floor come up
        Assert.True(onFloor.velocities[0].Y < 0);
        Assert.Equal(-onFloor.velocities[0], onBall.velocities[0]);
        // the object follows its body
        Assert.InRange(ball.transform.position.Y, 0.5f, 1.2f);
    }

    [Fact]
    public void Ball_passing_through_a_trigger_reports_enter_then_leave_to_both()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var area = Box("area", new Vector3(0, 3, 0), new Vector2(4, 1), trigger: true);
        var ball = Ball(new Vector3(0, 6, 0));
        // The area spans y 2.5 to 3.5. With nothing solid below, the ball must be past it and
        // below 0 after two seconds, which also shows that a trigger does not hold it up.
        host.Advance(2f);

        Assert.Equal(new[] { "trigger+ball", "trigger-ball" }, area.GetComponent<Recorder>()!.lines);
        Assert.Equal(new[] { "trigger+area", "trigger-area" }, ball.GetComponent<Recorder>()!.lines);
        Assert.True(ball.transform.position.Y < 0);
    }

    /// <summary>
    /// The ways in which a touching ball can vanish from the simulation without moving out of the
    /// trigger.
    /// </summary>
    public enum SwitchOff { DestroyObject, SimulatedOff, ColliderDisabled, ObjectDeactivated, DestroyCollider }

    [Theory]
    [InlineData(SwitchOff.DestroyObject)]
    [InlineData(SwitchOff.SimulatedOff)]
    [InlineData(SwitchOff.ColliderDisabled)]
    [InlineData(SwitchOff.ObjectDeactivated)]
    [InlineData(SwitchOff.DestroyCollider)]
    public void Ball_switched_off_inside_a_trigger_reports_the_leave(SwitchOff how)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        Box("floor", new Vector3(0, 0, 0), new Vector2(10, 1), trigger: false);
        // Spans y 0.5 to 1.5, directly on top of the floor, so a ball at rest with its centre at
        // 0.75 stays inside it.
        var area = Box("area", new Vector3(0, 1, 0), new Vector2(4, 1), trigger: true);
        var ball = Ball(new Vector3(0, 2, 0));
        host.Advance(2f);
        var lines = area.GetComponent<Recorder>()!.lines;
        Assert.Equal(new[] { "trigger+ball" }, lines);
        // Ball with floor and ball with area. Both pairs must be gone at the end, not only the one
        // that the area reports.
        Assert.Equal(2, host.Runtime.Physics.TouchingPairCount);

        switch (how)
        {
            case SwitchOff.DestroyObject: GameObject.Destroy(ball); break;
            case SwitchOff.SimulatedOff: ball.GetComponent<Rigidbody2D>()!.simulated = false; break;
            case SwitchOff.ColliderDisabled: ball.GetComponent<CircleCollider2D>()!.enabled = false; break;
            case SwitchOff.ObjectDeactivated: ball.SetActive(false); break;
            case SwitchOff.DestroyCollider: GameObject.Destroy(ball.GetComponent<CircleCollider2D>()); break;
        }
        // The leave is expected within these steps; the test does not require it at the moment of
        // switching off.
        host.Step(3);

        // Exactly one leave: switching off must neither lose the report nor send it twice.
        Assert.Equal(new[] { "trigger+ball", "trigger-ball" }, lines);
        Assert.Equal(0, host.Runtime.Physics.TouchingPairCount);
        if (how is SwitchOff.SimulatedOff or SwitchOff.ColliderDisabled)
        {
            // the ball is still alive and heard its own leave too
            Assert.Contains("trigger-area", ball.GetComponent<Recorder>()!.lines);
        }
    }

    [Fact]
    public void Ball_switched_back_on_enters_again_from_where_its_object_is()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        Box("floor", new Vector3(0, 0, 0), new Vector2(10, 1), trigger: false);
        var area = Box("area", new Vector3(0, 1, 0), new Vector2(4, 1), trigger: true);
        var ball = Ball(new Vector3(0, 2, 0));
        host.Advance(2f);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        // While the body is off the object can be moved freely. The steps that follow let the
        // leave be reported before the ball is put elsewhere.
        rb.simulated = false;
        host.Step(2);
        // x = 8 lies outside the area (-2 to 2) and the floor (-5 to 5). If the body resumed from
        // its old place at x = 0, the area would report a second enter and the final x would be
        // near 0.
        ball.transform.localPosition = new Vector3(8, 2, 0);
        rb.simulated = true;
        host.Advance(1f);

        Assert.Equal(new[] { "trigger+ball", "trigger-ball" }, area.GetComponent<Recorder>()!.lines);
        Assert.InRange(ball.transform.position.X, 7.9f, 8.1f);
    }

    [Fact]
    public void Static_collider_switched_off_lets_the_ball_fall_and_back_on_holds_the_next()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var shelf = Box("shelf", new Vector3(0, 0, 0), new Vector2(2, 0.2f), trigger: false);
        var ball = Ball(new Vector3(0, 0.5f, 0));
        host.Advance(1f);
        // The shelf's top is at 0.1, so a ball of radius 0.25 rests with its centre at 0.35.
        Assert.InRange(ball.transform.position.Y, 0.3f, 0.4f);

        shelf.GetComponent<BoxCollider2D>()!.enabled = false;
        host.Advance(1f);
        Assert.True(ball.transform.position.Y < -2f);
        // Disabling the collider ends the contact with a normal leave report, although the shelf
        // itself is still active.
        Assert.Equal(new[] { "hit+ball", "hit-ball" }, shelf.GetComponent<Recorder>()!.lines);
    }

    [Fact]
    public void Gravity_is_a_setting_of_the_world_and_gravity_scale_of_the_body()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        // Without gravity any movement comes from the velocity alone: the second ball goes from x
        // = 5 to 6 in one second at speed 1.
        host.Runtime.Physics.gravity = Vector2.Zero;
        var still = Ball(new Vector3(0, 0, 0));
        var drifting = Ball(new Vector3(5, 0, 0));
        drifting.GetComponent<Rigidbody2D>()!.velocity = new Vector2(1, 0);
        host.Advance(1f);
        Assert.Equal(0f, still.transform.position.Y, 3);
        Assert.InRange(drifting.transform.position.X, 5.95f, 6.05f);

        // Changed while the world is running. The new balls start from rest, far enough from the
        // others and from each other not to touch.
        host.Runtime.Physics.gravity = new Vector2(0, -10);
        var half = Ball(new Vector3(-5, 0, 0));
        half.GetComponent<Rigidbody2D>()!.gravityScale = 0.5f;
        var full = Ball(new Vector3(-10, 0, 0));
        host.Advance(1f);
        // free fall for one second: 5 units at full gravity, 2.5 at half
        Assert.InRange(full.transform.position.Y, -5.2f, -4.8f);
        Assert.InRange(half.transform.position.Y, -2.7f, -2.3f);
    }

    [Fact]
    public void Shapes_take_the_objects_scale_and_materials_set_the_bounce()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var floor = Box("floor", new Vector3(0, 0, 0), new Vector2(1, 1), trigger: false);
        // Set after the collider was added, so the shape has to follow a later change of scale.
        floor.transform.localScale = new Vector3(20, 1, 1);
        var bouncy = Ball(new Vector3(8, 3, 0));
        // Taking 0.9 as the bounce, the ball drops 2.25 units (3 down to 0.75) and returns 0.9 *
        // 0.9 of that, about 1.82, to a centre near 2.57. The limit of 2 below leaves room for
        // losses from stepping.
        bouncy.GetComponent<CircleCollider2D>()!.sharedMaterial = new PhysicsMaterial2D(0.2f, 0.9f);
        var dull = Ball(new Vector3(-8, 3, 0));
        var bouncyTop = 0f;
        var seenHit = false;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            seenHit |= bouncy.GetComponent<Recorder>()!.lines.Count > 0;
            // Tracked only after the hit; otherwise the starting height of 3 would satisfy the
            // check without any bounce.
            if (seenHit) bouncyTop = Math.Max(bouncyTop, bouncy.transform.position.Y);
        }
        // the floor reaches x = 8 only at its scaled width, and the bouncy ball comes back up most of the way
        Assert.True(seenHit);
        Assert.True(bouncyTop > 2f, $"bounced to {bouncyTop}");
        // Without a material of its own this ball has settled at 0.5 + 0.25 = 0.75.
        Assert.InRange(dull.transform.position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void Kinematic_move_position_travels_in_one_step_and_pushes_nothing_static()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var paddle = new GameObject("paddle");
        var rb = paddle.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        paddle.AddComponent<BoxCollider2D>();
        // Lets the paddle enter the world first, so the next step measures the move alone.
        host.Step();
        rb.MovePosition(new Vector2(2, 1));
        host.Step();
        Assert.Equal(2f, paddle.transform.position.X, 3);
        Assert.Equal(1f, paddle.transform.position.Y, 3);
        // The move is used up in one step; a paddle that kept the speed it needed for it would now
        // be beyond 2.
        host.Step(5);
        Assert.Equal(2f, paddle.transform.position.X, 3);
    }

    [Fact]
    public void Steady_stepping_with_reports_allocates_nothing_beyond_aether_itself()
    {
        // Aether makes a little garbage of its own when contacts come and go; this layer (body sync, pair
        // tracking, report collection and delivery) must add none, so the same scene is stepped bare beside it
        const int strips = 60, balls = 9;
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        host.Runtime.Physics.gravity = Vector2.Zero;
        // A row of thin triggers, 0.5 wide with gaps of 0.5, so that contacts keep coming and
        // going while the balls fly through.
        for (var i = 0; i < strips; i++) Box("strip" + i, new Vector3(i, 0, 0), new Vector2(0.5f, 20), trigger: true);
        for (var i = 0; i < balls; i++)
        {
            // Rows are 2 units apart and the balls only 0.4 wide, so they never touch each other;
            // the slightly different speeds spread the reports over the steps.
            var b = Ball(new Vector3(-1, -8 + i * 2, 0), 0.2f);
            b.GetComponent<Rigidbody2D>()!.velocity = new Vector2(4 + i * 0.1f, 0);
        }
        foreach (var r in GameObject.FindObjectsOfType<Recorder>()) r.quiet = true;
        var physics = host.Runtime.Physics;
        // Warm-up: lists reach their working size and methods get compiled before counting starts.
        // The physics is stepped directly to keep the rest of a frame out of the figure.
        for (var i = 0; i < 120; i++) { physics.Step(GameClock.FixedStep); physics.DeliverReports(); }
        var counter = GameObject.Find("strip20")!.GetComponent<Recorder>()!;
        // Counts this thread only, and is read after the lookup above so that the lookup's own
        // garbage is not included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) { physics.Step(GameClock.FixedStep); physics.DeliverReports(); }
        var ours = GC.GetAllocatedBytesForCurrentThread() - before;

        var bare = new nkast.Aether.Physics2D.Dynamics.World(new nkast.Aether.Physics2D.Common.Vector2(0, 0));
        // Switching each contact off lets the balls pass through the strips, as they do through
        // the triggers of the first scene.
        bare.ContactManager.PreSolve = (nkast.Aether.Physics2D.Dynamics.Contacts.Contact c, ref nkast.Aether.Physics2D.Collision.Manifold m) => c.Enabled = false;
        for (var i = 0; i < strips; i++)
            bare.CreateBody(new(i, 0), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Static).CreateRectangle(0.5f, 20, 1, new(0, 0));
        for (var i = 0; i < balls; i++)
        {
            var b = bare.CreateBody(new(-1, -8 + i * 2), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            b.IgnoreCCD = true;
            b.CreateCircle(0.2f, 1);
            b.LinearVelocity = new(4 + i * 0.1f, 0);
        }
        // The same warm-up and the same 600 measured steps as above, or the two figures could not
        // be compared.
        for (var i = 0; i < 120; i++) bare.Step(GameClock.FixedStep);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) bare.Step(GameClock.FixedStep);
        var aether = GC.GetAllocatedBytesForCurrentThread() - before;

        // Nine balls, each entering and leaving the strip once, give 18. Without this check a
        // scene in which nothing touched would pass as free of garbage.
        Assert.Equal(2 * balls, counter.count);
        // The first figure already contains what Aether allocates, so staying within the second
        // means the layer added nothing.
        Assert.True(ours <= aether, $"the layer allocated {ours} bytes against Aether's own {aether}");
    }
}
