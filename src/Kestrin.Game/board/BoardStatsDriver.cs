using Kestrin.Engine;

namespace Kestrin.Game.Board;

/// <summary>Drops balls on the real board one after another, a few in flight at a time, from one drop slot or from
/// random free ones, and counts the cash slot each comes to rest in. A ball that has rested is taken off the board
/// so the slots never fill up.</summary>
public class BoardStatsDriver : Component
{
    /// <summary>How many balls to drop in all.</summary>
    public int totalBalls = 100;
    /// <summary>The drop slot to use, or 0 for a random free one for every ball.</summary>
    public int fromSlot;
    /// <summary>Balls falling at once.</summary>
    public int inFlightLimit = 7;
    /// <summary>A counted ball that moves slower than this for <see cref="restTime"/> has come to rest.</summary>
    public float restSpeed = 0.05f;
    public float restTime = 0.4f;
    /// <summary>A ball that has not come to rest after this long is given up on.</summary>
    public float giveUpTime = 60f;

    public TheKestrinSlotsController? slots;
    public TheKestrinCashSlotsController? cashSlots;

    private readonly List<Flight> flying = new();
    private int dropped;

    private sealed class Flight
    {
        public BallController ball = null!;
        public float age, still;
    }

    /// <summary>Balls at rest per cash slot, slot 1 first.</summary>
    public int[] slotCounts = Array.Empty<int>();
    public int landed;
    public int lost;
    public int stallPushes;

    public bool Done => dropped >= totalBalls && flying.Count == 0;

    protected override void Start()
    {
        slots ??= GameObject.FindObjectOfType<TheKestrinSlotsController>();
        cashSlots ??= GameObject.FindObjectOfType<TheKestrinCashSlotsController>();
        slotCounts = new int[cashSlots?.itsCashSlots.Count ?? 0];
        // the values only show the board as players see it while it is watched; the counts ignore them
        cashSlots?.InitializeSlotsCash(BoardShowcaseController.showcaseValues);
    }

    protected override void Update()
    {
        if (slots is null || cashSlots is null) return;
        var dt = Time.deltaTime;
        for (var i = flying.Count - 1; i >= 0; i--)
        {
            var f = flying[i];
            f.age += dt;
            var ball = f.ball;
            var speed = ball.ballBody?.velocity.Length() ?? 0f;
            f.still = ball.inCashSlot && speed < restSpeed ? f.still + dt : 0f;
            var slot = f.still >= restTime ? SlotHolding(ball) : -1;
            if (slot < 0 && f.age < giveUpTime) continue;
            if (slot >= 0) { slotCounts[slot]++; landed++; }
            else lost++;
            stallPushes += ball.stallPushes;
            ball.itsStartSlot?.onSlotBalls.Remove(ball);
            ball.Destroy();
            flying.RemoveAt(i);
        }
        while (dropped < totalBalls && flying.Count < inFlightLimit && Drop()) { }
    }

    private int SlotHolding(BallController ball)
    {
        var list = cashSlots!.itsCashSlots;
        for (var i = 0; i < list.Count; i++)
            if (list[i].inSlotBalls.Contains(ball)) return i;
        return -1;
    }

    /// <summary>Puts one ball into a drop slot whose previous ball has left its cup, and releases it.</summary>
    private bool Drop()
    {
        var free = new List<int>();
        for (var id = 1; id <= slots!.SlotsCount(); id++)
            if ((fromSlot == 0 || id == fromSlot) && CupIsFree(id)) free.Add(id);
        if (free.Count == 0) return false;
        var chosen = free[GameRandom.Range(0, free.Count)];
        slots.AddNewBallOnSlot(chosen);
        var balls = slots.GetSlotWithId(chosen)!.GetBalls();
        flying.Add(new Flight { ball = balls[^1] });
        dropped++;
        slots.UnlockSlotsBlockades();
        return true;
    }

    private bool CupIsFree(int id)
    {
        var slot = slots!.GetSlotWithId(id)!;
        var cupBottom = slot.transform.position.Y - 0.9f;
        foreach (var ball in slot.GetBalls())
            if (ball.IsAlive() && ball.transform.position.Y > cupBottom) return false;
        return true;
    }
}
