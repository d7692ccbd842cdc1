/*
 * Finds the cash slots by their numbered child names on waking, gives them their cash values and
 * reports which balls lie in them. Results are shown in two steps: SetAsCorrect and SetAsIncorrect
 * only queue slots, and PlaySlotsAnimations starts a coroutine that waits for the queued slots to
 * finish their show animation, then plays and empties both queues. A slot queued after that moment
 * waits for the next PlaySlotsAnimations call.
 */
using System.Collections;
using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Board;

/// <summary>The row of cash slots along the bottom of the board, numbered by their names "CashSlot1", "CashSlot2" ...</summary>
public class TheKestrinCashSlotsController : Component
{
    public List<CashSlotController> itsCashSlots = new();
    public string cashSlotsOffsets = "CashSlot";
    public List<CashSlotController> correctSlots = new();
    public List<CashSlotController> incorrectSlots = new();

    protected override void Awake() => FindCashSlots();

    private void FindCashSlots()
    {
        itsCashSlots.Clear();
        // Counts up from 1 until a name is missing, so with CashSlot1, CashSlot2 and CashSlot4 the
        // last one is not found.
        for (var n = 1; ; n++)
        {
            var child = transform.Find(cashSlotsOffsets + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (child is null) break;
            var slot = child.gameObject.GetComponent<CashSlotController>();
            // A numbered child without the component is skipped, which shifts the list positions
            // of the slots after it.
            if (slot is not null) itsCashSlots.Add(slot);
        }
    }

    public void InitializeSlotsCash(List<int> slotsCash)
    {
        // The shorter list decides: three values for four slots set the first three and leave the
        // fourth as it was.
        var n = Math.Min(slotsCash.Count, itsCashSlots.Count);
        for (var i = 0; i < n; i++) itsCashSlots[i].SetSlotCash(slotsCash[i]);
    }

    public int BallsInCashSlots()
    {
        var sum = 0;
        foreach (var slot in itsCashSlots) sum += slot.BallsCount();
        return sum;
    }

    public List<CashSlotController> GetSlotsWithBalls() => itsCashSlots.Where(s => s.HaveBalls()).ToList();

    public List<BallController> GetBallsInSlots()
    {
        var all = new List<BallController>();
        foreach (var slot in itsCashSlots) all.AddRange(slot.GetBalls());
        return all;
    }

    public void SetAsCorrect(CashSlotController slot) => correctSlots.Add(slot);

    public void SetAsIncorrect(CashSlotController slot) => incorrectSlots.Add(slot);

    public void PlaySlotsAnimations() => StartCoroutine(PlayQueuedAnimations());

    private IEnumerator PlayQueuedAnimations()
    {
        while (true)
        {
            var correctRising = AnyRising(correctSlots);
            var incorrectRising = AnyRising(incorrectSlots);
            if (!correctRising && !incorrectRising) break;
            DebugUtil.Log("correct=" + correctRising + " incorrect=" + incorrectRising);
            // Looks again on the next frame; slots queued during the wait are waited for too.
            yield return null;
        }
        DebugUtil.Log("odpalam animacje");
        foreach (var slot in correctSlots) slot.SetAsCorrect();
        foreach (var slot in incorrectSlots) slot.SetAsIncorrect();
        // Emptied so that the next round does not replay these slots.
        correctSlots.Clear();
        incorrectSlots.Clear();
    }

    private static bool AnyRising(List<CashSlotController> slots)
    {
        foreach (var slot in slots)
            if (slot.IsPlayingShowAnimation()) return true;
        return false;
    }
}
