using Kestrin.Engine;

namespace Kestrin.Game.Board;

/// <summary>A pin of the board: glows while a ball touches it and ticks at every new touch, louder for harder hits.</summary>
public class PinController : Component
{
    public SpriteRenderer? highlightPicture;
    public float alpha;
    public float targetAlpha;
    public float alphaIncrease = 20.0f;
    public float alphaDecrease = 5.0f;
    public float highlightFadeOutDelay = 0.3f;

    // the pending delayed fade-out, as a due time rather than a sequence, so a touch allocates nothing
    private bool fadeOutPending;
    private double fadeOutAt;

    protected override void Awake()
    {
        if (transform.childCount > 0) highlightPicture = transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>();
        if (highlightPicture is not null) highlightPicture.color = highlightPicture.color.WithAlpha(0f);
    }

    /// <summary>True while a delayed fade-out waits.</summary>
    public bool IsFadeOutPending => fadeOutPending;

    protected override void Update()
    {
        if (fadeOutPending && Time.timeAsDouble >= fadeOutAt - 1e-9)
        {
            fadeOutPending = false;
            targetAlpha = 0f;
        }
        if (highlightPicture is null) return;
        var color = highlightPicture.color;
        alpha = color.a;
        if (alpha == targetAlpha) return;
        if (alpha < targetAlpha)
        {
            alpha += alphaIncrease * Time.deltaTime;
            if (alpha >= targetAlpha) { alpha = 1f; targetAlpha = 1f; }
        }
        else
        {
            alpha -= alphaDecrease * Time.deltaTime;
            if (alpha <= targetAlpha) { alpha = 0f; targetAlpha = 0f; }
        }
        highlightPicture.color = color.WithAlpha(alpha);
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.collider.GetComponent<BallController>() is null) return;
        targetAlpha = 1f;
        fadeOutPending = false;
        BoardSounds.Play(TickFor(collision.relativeVelocity.Length()));
    }

    public override void OnCollisionExit2D(Collision2D collision)
    {
        if (collision.collider.GetComponent<BallController>() is null && !collision.collider.IsDestroyed) return;
        fadeOutPending = true;
        fadeOutAt = Time.timeAsDouble + highlightFadeOutDelay;
    }

    /// <summary>The tick of a touch at this relative speed.</summary>
    public static string TickFor(float relativeSpeed) =>
        relativeSpeed < 1.5f ? "snd_ball_tick_1" : relativeSpeed < 3.0f ? "snd_ball_tick_2" : "snd_ball_tick_3";
}
