using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Match;

namespace Kestrin.Game.Board;

/// <summary>A ball waiting in the pipe: a picture that rolls to its place and plays a suck animation when it leaves.</summary>
public class PipeBallController : Component
{
    public float rotateSpeed = 180f;
    public bool rollAnimation;
    public Vector3 toMovePosition, fromPosition;
    public float animationStartTime;
    public SpriteRenderer? ballPicture;
    public Sprite? greenBallSprite, redBallSprite;
    public PipeController? pipeController;
    private Animator? animator;
    private bool left;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        ballPicture ??= gameObject.FindChild("BallPicture")?.GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
    }

    public void MoveToPosition(Vector3 newPosition)
    {
        toMovePosition = newPosition;
        fromPosition = transform.position;
        animationStartTime = Time.time;
        rollAnimation = true;
    }

    protected override void Update()
    {
        if (!rollAnimation) return;
        var t = Time.time - animationStartTime;
        var k = Math.Clamp(t * t * 15f, 0f, 1f);
        var position = fromPosition + (toMovePosition - fromPosition) * k;
        transform.position = position;
        transform.Rotate(-rotateSpeed * Time.deltaTime);
        if (Vector3.Distance(position, toMovePosition) >= 0.00001f) return;
        rollAnimation = false;
        pipeController ??= GameObject.FindObjectOfType<PipeController>();
        pipeController?.OnBallRollEnd();
    }

    /// <summary>Starts the suck: the animation stops moving the ball by itself and plays "SuckBall".</summary>
    public void PlayBallLeavePipeAnimation()
    {
        rollAnimation = false;
        // the suck drops the picture straight down the screen, whatever turn the roll left the ball in
        transform.localRotation = 0f;
        if (animator is not null)
        {
            animator.applyRootMotion = false;
            if (animator.SetTrigger("SuckBall")) return;
        }
        // a ball without its animation still has to leave, or the match would wait for it forever
        PlaySoundOnBallVacuumed();
        OnBallLeavedPipeAnimation();
    }

    public void PlaySoundOnBallVacuumed() => BoardSounds.Play("snd_pipe_vacuum");

    public void OnBallLeavedPipeAnimation()
    {
        if (left) return;
        left = true;
        GameRoomController.Find()?.OnBallLeavedPipe();
        GameObject.Destroy(gameObject);
    }

    public void SetAsGreenBall()
    {
        if (ballPicture is not null) ballPicture.sprite = greenBallSprite;
    }

    public void SetAsRedBall()
    {
        if (ballPicture is not null) ballPicture.sprite = redBallSprite;
    }
}
