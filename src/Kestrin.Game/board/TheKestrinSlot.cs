/*
 * Holds balls above a blockade, made of a collider and a picture that are switched together, and
 * lets them drop once it is off. TheKestrinSlotsController creates the balls, hands them over
 * through AddNewBallOnSlot, and locks, unlocks and resets the slots as a row. Setup runs from
 * Awake or from that controller, whichever comes first.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Board;

/// <summary>One drop slot: the balls put into it rest on its blockade until the blockade is switched off.</summary>
public class TheKestrinSlot : Component
{
    /// <summary>The balls put into this slot since its last reset, in order; fallen balls stay listed.</summary>
    public List<BallController> onSlotBalls = new();
    public TheKestrinSlotsController? itsSlotsController;
    public int itsIndex;
    public float ballsOffset = 0.5f;
    public BoxCollider2D? itsBlockade;
    private SpriteRenderer? blockadePicture;
    private bool initialized;

    protected override void Awake()
    {
        Initialize();
        LockSlot();
    }

    internal void Initialize()
    {
        // The controller may ask for the index before this slot's own Awake, so the lookups run on
        // the first call and later calls return here.
        if (initialized) return;
        initialized = true;
        itsIndex = StringFormatter.GetIntegerFromString(name);
        itsSlotsController = GetComponentInParent<TheKestrinSlotsController>();
        var blockade = gameObject.FindChild("SlotBlockade");
        itsBlockade = blockade?.GetComponent<BoxCollider2D>();
        blockadePicture = blockade?.GetComponent<SpriteRenderer>();
    }

    public int GetSlotIndex()
    {
        Initialize();
        return itsIndex;
    }

    public void AddNewBallOnSlot(BallController ball)
    {
        var p = transform.position;
        // X and Y come from the slot, while the ball keeps its own Z; a slot at Y 2 with the
        // default offset puts the ball at 2.5.
        ball.transform.position = new Vector3(p.X, p.Y + ballsOffset, ball.transform.position.Z);
        onSlotBalls.Add(ball);
        ball.itsStartSlot = this;
        BoardSounds.Play("snd_ball_in_up");
    }

    public void ResetSlotBalls()
    {
        foreach (var ball in onSlotBalls)
            if (ball.IsAlive()) ball.Hide();
        onSlotBalls.Clear();
    }

    public int BallsCount() => onSlotBalls.Count;

    /// <summary>
    /// Hands out the slot's own list, not a copy, so ResetSlotBalls also empties it for a caller
    /// still holding it.
    /// </summary>
    public List<BallController> GetBalls() => onSlotBalls;

    public void LockSlot() => SetBlockade(true);

    public void UnlockSlot()
    {
        SetBlockade(false);
        // An empty slot opens without the sound.
        if (BallsCount() > 0) BoardSounds.Play("snd_release");
    }

    private void SetBlockade(bool on)
    {
        if (itsBlockade is not null) itsBlockade.enabled = on;
        if (blockadePicture is not null) blockadePicture.enabled = on;
    }
}
