using System.Collections;
using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Game.Board;

/// <summary>The pipe above the board in which the round's balls wait in a row, front ball first. Filling adds balls
/// behind the others and rolls them in; a suck takes the front ball out; a re-order rolls every ball to its place.</summary>
public class PipeController : Component
{
    public enum BALL_IN_PIPE_TYPE
    {
        GREEN_BALL = 0,
        WHITE_BALL = 1,
        RED_BALL = 2,
    }

    public GameObject? itsBallsContainer;
    public Transform? startBallsPosition;
    /// <summary>The layout every pipe ball is built from.</summary>
    public string pipeBallResource = "PipeBall";
    public float itsBallsDistance = 0.585f;
    public float playOrderTime = 0.1f;
    public Coroutine? orderSequence;
    public int numberOfBallsRollEnd;
    public List<PipeBallController> itsBalls = new();

    private WaitForSeconds? orderPause;

    protected override void Awake()
    {
        itsBallsContainer = gameObject.FindChild("PipeBallsContainer");
        startBallsPosition = gameObject.FindChild("PipeFirstBallPosition")?.transform;
    }

    public void InitializeWithBalls(int normalBallsCount, int greenBallsCount, int redBallsCount)
    {
        var position = 0;
        for (var i = 0; i < greenBallsCount; i++) AddBall(BALL_IN_PIPE_TYPE.GREEN_BALL, position++);
        for (var i = 0; i < normalBallsCount; i++) AddBall(BALL_IN_PIPE_TYPE.WHITE_BALL, position++);
        for (var i = 0; i < redBallsCount; i++) AddBall(BALL_IN_PIPE_TYPE.RED_BALL, position++);
        SetNewPipeBallOrder();
        BoardSounds.Play("snd_ball_reload");
    }

    private void AddBall(BALL_IN_PIPE_TYPE type, int position)
    {
        var front = FrontPosition();
        var parent = itsBallsContainer?.transform ?? transform;
        var ball = GameObject.Instantiate(pipeBallResource, parent);
        // ten places behind its final place, so it rolls in
        ball.transform.position = new Vector3(front.X - itsBallsDistance * (position + 10), front.Y, front.Z);
        var controller = ball.GetComponent<PipeBallController>();
        if (controller is null)
        {
            GameObject.Destroy(ball);
            return;
        }
        itsBalls.Add(controller);
        controller.pipeController = this;
        if (type == BALL_IN_PIPE_TYPE.RED_BALL) controller.SetAsRedBall();
        else if (type == BALL_IN_PIPE_TYPE.GREEN_BALL) controller.SetAsGreenBall();
    }

    private Vector3 FrontPosition() => startBallsPosition?.position ?? transform.position;

    public void SetNewPipeBallOrder()
    {
        var handle = StartCoroutine(Reorder());
        // an empty pipe finishes at once and must not stay marked as re-ordering
        orderSequence = handle.IsDone ? null : handle;
    }

    private IEnumerator Reorder()
    {
        var balls = new List<PipeBallController>(itsBalls);
        numberOfBallsRollEnd = 0;
        orderPause ??= new WaitForSeconds(playOrderTime);
        var front = FrontPosition();
        for (var j = 0; j < balls.Count; j++)
        {
            if (balls[j].IsAlive()) balls[j].MoveToPosition(new Vector3(front.X - itsBallsDistance * j, front.Y, front.Z));
            yield return orderPause;
        }
        orderSequence = null;
    }

    public bool IsOrderAnimationPlaying() => orderSequence is not null;

    public void PlaySuckBallAnimation()
    {
        if (itsBalls.Count == 0) return;
        var ball = itsBalls[0];
        itsBalls.RemoveAt(0);
        ball.PlayBallLeavePipeAnimation();
    }

    /// <summary>A ball has finished its roll; the first arrival since a re-order started ends the re-order.</summary>
    internal void OnBallRollEnd()
    {
        var before = numberOfBallsRollEnd;
        numberOfBallsRollEnd++;
        if (before == 0) orderSequence = null;
    }
}
