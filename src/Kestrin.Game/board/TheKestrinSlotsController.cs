using Kestrin.Engine;

namespace Kestrin.Game.Board;

/// <summary>The row of drop slots along the top of the board. Creates the board balls and puts them into slots.</summary>
public class TheKestrinSlotsController : Component
{
    /// <summary>Every drop slot of the board, ordered by slot id.</summary>
    public List<TheKestrinSlot> itsKestrinSlots = new();

    /// <summary>The layout every board ball is built from.</summary>
    public string ballResource = "BoardBall";

    protected override void Awake() => FindAllKestrinSlots();

    public void FindAllKestrinSlots()
    {
        var found = gameObject.GetComponentsInChildren<TheKestrinSlot>();
        foreach (var slot in found) slot.Initialize();
        // stable, so equal ids keep their layout order
        itsKestrinSlots = found.OrderBy(s => s.GetSlotIndex()).ToList();
    }

    public int SlotsCount() => itsKestrinSlots.Count;

    public TheKestrinSlot? GetSlotWithId(int index)
    {
        foreach (var slot in itsKestrinSlots)
            if (slot.GetSlotIndex() == index) return slot;
        return null;
    }

    public void AddNewBallOnSlot(int index)
    {
        var slot = GetSlotWithId(index);
        if (slot is not null) AddNewBallOnSlot(slot);
    }

    public void AddNewBallOnSlot(TheKestrinSlot callerSlot)
    {
        // balls live beside the slots, not inside them, so the slot group's scale is copied rather than inherited
        var ball = GameObject.Instantiate(ballResource, transform.parent ?? transform);
        ball.transform.localScale = transform.localScale;
        var controller = ball.GetComponent<BallController>();
        if (controller is null)
        {
            GameObject.Destroy(ball);
            return;
        }
        callerSlot.AddNewBallOnSlot(controller);
    }

    public void ResetSlots()
    {
        foreach (var slot in itsKestrinSlots) slot.ResetSlotBalls();
    }

    public void RandomizeBallsStarts()
    {
        foreach (var slot in itsKestrinSlots)
            foreach (var ball in slot.GetBalls())
                if (ball.IsAlive()) ball.RandomizeStartVelocity();
    }

    /// <summary>Release: blockades off, then every held ball gets its one start velocity and its trail.</summary>
    public void UnlockSlotsBlockades()
    {
        foreach (var slot in itsKestrinSlots) slot.UnlockSlot();
        RandomizeBallsStarts();
        foreach (var slot in itsKestrinSlots)
            foreach (var ball in slot.GetBalls())
                if (ball.IsAlive()) ball.TurnOnTrail();
    }

    public void LockSlotsBlockades()
    {
        foreach (var slot in itsKestrinSlots) slot.LockSlot();
    }

    /// <summary>The ids 1..N, ascending, of the slots that hold no ball.</summary>
    public List<int> GetEmptySlots()
    {
        var empty = new List<int>();
        for (var id = 1; id <= SlotsCount(); id++)
        {
            var slot = GetSlotWithId(id);
            if (slot is not null && slot.BallsCount() == 0) empty.Add(id);
        }
        return empty;
    }

    public int BallsInSlots()
    {
        var sum = 0;
        for (var id = 1; id <= SlotsCount(); id++) sum += GetSlotWithId(id)?.BallsCount() ?? 0;
        return sum;
    }

    public List<BallController> GetBallsInSlots()
    {
        var all = new List<BallController>();
        for (var id = 1; id <= SlotsCount(); id++)
        {
            var slot = GetSlotWithId(id);
            if (slot is not null) all.AddRange(slot.GetBalls());
        }
        return all;
    }
}
