using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Board;
using static Kestrin.Game.Layouts.BoardParts;

namespace Kestrin.Game.Layouts;

/// <summary>A ball in the pipe: a picture only, with a suck animation that ends by telling the match.</summary>
public static class BoardPipeBallLayout
{
    public const string ResourceName = "PipeBall";

    private static AnimatorController? controller;

    public static GameObject Build()
    {
        var resources = Runtime.Current.Resources;
        var ball = new GameObject("PipeBall");
        Picture(Child(ball, "BallPicture", 0, 0), "Images/Board/pipe_ball_white", 0.5f, 0.5f, 6);
        var c = ball.AddComponent<PipeBallController>();
        c.greenBallSprite = resources.LoadSprite("Images/Board/pipe_ball_green");
        c.redBallSprite = resources.LoadSprite("Images/Board/pipe_ball_red");
        ball.AddComponent<Animator>().runtimeAnimatorController = SuckController();
        return ball;
    }

    /// <summary>"Idle" -"SuckBall"-> "SuckBall" (the picture drops and shrinks away; a sound early on; the match is told
    /// at the end) -end-> "Gone".</summary>
    private static AnimatorController SuckController()
    {
        if (controller is not null) return controller;
        var c = new AnimatorController("PipeBall");
        c.AddTrigger("SuckBall");
        var idle = c.AddState("Idle");
        var suck = c.AddState("SuckBall", new AnimationClip("SuckBall", 0.35f)
            .Scale("BallPicture", 1, 0.1f, Ease.InCubic)
            .Fade("BallPicture", 1, 0, Ease.InQuad)
            .Track("BallPicture", AnimatedProperty.LocalPosition, new Keyframe(0, Vector4.Zero, Ease.InQuad), new Keyframe(0.35f, new Vector4(0, -0.45f, 0, 0)))
            .Event(0.05f, "PlaySoundOnBallVacuumed")
            .EventAtEnd("OnBallLeavedPipeAnimation"));
        var gone = c.AddState("Gone", new AnimationClip("Gone", 0).Hold("BallPicture", AnimatedProperty.Alpha, Vector4.Zero));
        c.defaultState = idle;
        idle.AddTransition(suck).OnTrigger("SuckBall");
        suck.AddTransition(gone).AtExitTime();
        controller = c;
        return c;
    }
}
