/*
 * Builds one ball per call: a rigid body with a circle collider on the root, and the trail and
 * picture as children, so the hide animation can shrink the picture without touching the collider.
 * Build hands BallController its three sprites and gives the Animator a controller that
 * HideController creates on first use and shares with later balls.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Board;
using static Kestrin.Game.Layouts.BoardParts;

namespace Kestrin.Game.Layouts;

/// <summary>A board ball: a glossy circle body with a short trail and a hide animation that ends by removing it.</summary>
public static class BoardBallLayout
{
    public const string ResourceName = "BoardBall";
    /// <summary>
    /// BoardLayout also narrows the cash slots' trigger areas by this: 6.9 / 11 - 2 * 0.18 - 0.04
    /// leaves about 0.23, so a larger ball shrinks them, and at a radius of about 0.29 nothing is
    /// left.
    /// </summary>
    public const float Radius = 0.18f;

    private static readonly PhysicsMaterial2D material = new(0.05f, 0.3f);
    private static AnimatorController? controller;

    public static GameObject Build()
    {
        var resources = Runtime.Current.Resources;
        var ball = new GameObject("Ball");
        var body = ball.AddComponent<Rigidbody2D>();
        body.mass = 1f;
        body.drag = 0.05f;
        body.angularDrag = 0.5f;
        var shape = ball.AddComponent<CircleCollider2D>();
        shape.radius = Radius;
        shape.sharedMaterial = material;

        var trail = Child(ball, "BallTrail", 0, 0).AddComponent<TrailRenderer>();
        trail.time = 0.18f;
        trail.startWidth = Radius * 1.5f;
        trail.endWidth = 0f;
        trail.sortingOrder = 9;
        trail.emitting = false;
        Picture(Child(ball, "BallPicture", 0, 0), "Images/Board/ball_white", 2 * Radius, 2 * Radius, 10);

        // This local hides the static field of the same name, which holds the shared animator
        // controller, not a BallController.
        var controller = ball.AddComponent<BallController>();
        controller.whiteBall = resources.LoadSprite("Images/Board/ball_white");
        controller.greenBall = resources.LoadSprite("Images/Board/ball_green");
        controller.redBall = resources.LoadSprite("Images/Board/ball_red");
        ball.AddComponent<Animator>().runtimeAnimatorController = HideController();
        return ball;
    }

    /// <summary>"Idle" -"Hide"-> "Hide" (shrinks and fades the picture, then calls Destroy) -end-> "Gone".</summary>
    private static AnimatorController HideController()
    {
        if (controller is not null) return controller;
        var c = new AnimatorController("BoardBall");
        c.AddTrigger("Hide");
        var idle = c.AddState("Idle");
        // Destroy is given as a plain string, so renaming the method it calls would not be caught
        // at compile time.
        var hide = c.AddState("Hide", new AnimationClip("Hide", 0.3f)
            .Fade("BallPicture", 1, 0, Ease.InCubic)
            .Scale("BallPicture", 1, 0.3f, Ease.InCubic)
            .EventAtEnd("Destroy"));
        var gone = c.AddState("Gone", new AnimationClip("Gone", 0).Hold("BallPicture", AnimatedProperty.Alpha, Vector4.Zero));
        c.defaultState = idle;
        idle.AddTransition(hide).OnTrigger("Hide");
        hide.AddTransition(gone).AtExitTime();
        controller = c;
        return c;
    }
}
