using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Match;

namespace Kestrin.Game.Board;

/// <summary>A board ball: a dynamic body that falls from its drop slot through the pins into a cash slot, in one of
/// three colours, with a trail once released and a hide animation that removes it.</summary>
public class BallController : Component
{
    public TheKestrinSlot? itsStartSlot;
    public BallColor ballColor = BallColor.WHITE;
    public Rigidbody2D? ballBody;
    public SpriteRenderer? ballPicture;
    public TrailRenderer? ballTrail;
    public Animator? ballAnimator;
    public Sprite? whiteBall, greenBall, redBall;
    public bool inCashSlot;
    public bool wasRandomized;
    public float maxWaitTime = 2.0f;
    public float currentWaitTime;

    /// <summary>How many times the stall guard has pushed this ball.</summary>
    public int stallPushes;

    /// <summary>Speed under which a ball counts as standing still.</summary>
    public const float StallSpeed = 0.2f;

    /// <summary>The push given to a ball that has stood still too long: down and toward the middle of the board.</summary>
    public static readonly Vector2 StallPush = new(0.7f, -0.7f);

    /// <summary>The second push: a hop up and toward the middle, high enough to clear a pin.</summary>
    public static readonly Vector2 StallHop = new(1.0f, 2.5f);

    protected override void Awake()
    {
        ballBody = GetComponent<Rigidbody2D>();
        ballAnimator = GetComponent<Animator>();
        ballPicture = gameObject.FindChild("BallPicture")?.GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        ballTrail = GetComponentInChildren<TrailRenderer>();
        if (ballTrail is not null)
        {
            ballTrail.emitting = false;
            ballTrail.Clear();
        }
        SetBallColor(BallColor.WHITE);
    }

    protected override void Update()
    {
        if (inCashSlot || !wasRandomized || ballBody is null) return;
        if (ballBody.velocity.Length() < StallSpeed)
        {
            currentWaitTime += Time.deltaTime;
            if (currentWaitTime > maxWaitTime)
            {
                currentWaitTime = 0f;
                // a ball caught in a pocket (a pin beside a border or a deflector) is not freed by pushing it down
                // into it: pushes go toward the middle of the board, every second one a hop over what holds it
                var side = transform.position.X > 0f ? -1f : 1f;
                var push = stallPushes % 2 == 0 ? StallPush : StallHop;
                ballBody.velocity = new Vector2(side * push.X, push.Y);
                stallPushes++;
            }
        }
        else
        {
            currentWaitTime = 0f;
        }
    }

    public void SetBallColor(BallColor color)
    {
        ballColor = color;
        if (ballPicture is null) return;
        ballPicture.sprite = color switch
        {
            BallColor.GREEN => greenBall,
            BallColor.RED => redBall,
            _ => whiteBall,
        };
        if (ballTrail is not null) ballTrail.startColor = TrailColor(color);
    }

    private static Color TrailColor(BallColor color) => color switch
    {
        BallColor.GREEN => new Color(0.45f, 1f, 0.55f, 0.7f),
        BallColor.RED => new Color(1f, 0.4f, 0.4f, 0.7f),
        _ => new Color(1f, 1f, 1f, 0.6f),
    };

    public BallColor GetBallColor() => ballColor;

    public void SetAsCorrect(bool withSound)
    {
        SetBallColor(BallColor.GREEN);
        if (withSound) BoardSounds.Play("snd_green");
    }

    public void SetAsIncorrect(bool withSound)
    {
        SetBallColor(BallColor.RED);
        if (withSound) BoardSounds.Play("snd_red");
    }

    /// <summary>The one random start velocity of the ball: x in [-1, 1], falling at up to 0.5.</summary>
    public void RandomizeStartVelocity()
    {
        if (wasRandomized) return;
        var x = GameRandom.Range(-1.0f, 1.0f);
        var y = GameRandom.Range(0.0f, 0.5f);
        if (ballBody is not null) ballBody.velocity = new Vector2(x, -y);
        wasRandomized = true;
    }

    public void TurnOnTrail()
    {
        if (ballTrail is null) return;
        ballTrail.enabled = true;
        ballTrail.emitting = true;
    }

    public void OnBallReceivedCashSlot(CashSlotController itsSlot)
    {
        inCashSlot = true;
        GameRoomController.Find()?.OnBallReachedCashSlotAction(this, itsSlot);
    }

    /// <summary>Starts the hide animation, whose end removes the ball; a ball without one goes at once.</summary>
    public void Hide()
    {
        if (ballAnimator is null || !ballAnimator.SetTrigger("Hide")) Destroy();
    }

    /// <summary>Removes the ball from the board (the end of its hide animation calls this).</summary>
    public void Destroy() => GameObject.Destroy(gameObject);
}
