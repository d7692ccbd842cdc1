/*
 * Drives an endless demo round in one coroutine, Loop, which starts only when the drop slots, cash
 * slots and pipe are all found. Loop and OnBallLeavedPipe work in turns: Loop starts a suck and
 * waits on ballLeftPipe, and the callback sets that flag, takes the ball's colour from pipeColors
 * and puts a ball into a drop slot. The queue must therefore hold the colours in the order in
 * which the pipe gives up its balls.
 */
using System.Collections;
using Kestrin.Engine;
using Kestrin.Game.Match;

namespace Kestrin.Game.Board;

/// <summary>Keeps the board alive on its own: fills the pipe, sucks its balls into random drop slots, releases them,
/// lights the slots they land in green or red after their colour, clears the board and starts again.</summary>
public class BoardShowcaseController : GameRoomController
{
    public TheKestrinSlotsController? slots;
    public TheKestrinCashSlotsController? cashSlots;
    public PipeController? pipe;

    internal static readonly List<int> showcaseValues = new() { 100, 500, 1000, 2500, 10000, 100000, 10000, 2500, 1000, 500, 100 };
    private readonly Queue<BallColor> pipeColors = new();
    private bool ballLeftPipe;

    protected override void Start()
    {
        slots ??= GameObject.FindObjectOfType<TheKestrinSlotsController>();
        cashSlots ??= GameObject.FindObjectOfType<TheKestrinCashSlotsController>();
        pipe ??= GameObject.FindObjectOfType<PipeController>();
        if (slots is not null && cashSlots is not null && pipe is not null) StartCoroutine(Loop());
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            cashSlots!.InitializeSlotsCash(showcaseValues);
            const int green = 2, white = 3, red = 2;
            // InitializeWithBalls lines up green, then white, then red, whatever its parameter
            // order, so the queue is filled the same way: two green, three white, two red. Another
            // order would give the dropped ball a different colour from the one sucked in.
            for (var i = 0; i < green; i++) pipeColors.Enqueue(BallColor.GREEN);
            for (var i = 0; i < white; i++) pipeColors.Enqueue(BallColor.WHITE);
            for (var i = 0; i < red; i++) pipeColors.Enqueue(BallColor.RED);
            pipe!.InitializeWithBalls(white, green, red);
            yield return new WaitForSeconds(0.6f);
            while (pipeColors.Count > 0)
            {
                while (pipe.IsOrderAnimationPlaying()) yield return null;
                // Cleared before the suck, because a pipe ball without an animation reports back
                // inside that call; clearing it afterwards would erase the report and leave the
                // loop waiting.
                ballLeftPipe = false;
                pipe.PlaySuckBallAnimation();
                while (!ballLeftPipe) yield return null;
                yield return new WaitForSeconds(0.15f);
            }
            yield return new WaitForSeconds(0.6f);
            slots!.UnlockSlotsBlockades();
            // The wait ends when the balls have landed, or after 12 seconds, so a stuck ball
            // cannot halt the loop.
            var released = Time.time;
            while (Time.time - released < 12f && !AllLanded()) yield return null;
            yield return new WaitForSeconds(1.2f);
            foreach (var slot in cashSlots.GetSlotsWithBalls())
            {
                var first = slot.GetBalls()[0].GetBallColor();
                if (first == BallColor.GREEN) cashSlots.SetAsCorrect(slot);
                else if (first == BallColor.RED) cashSlots.SetAsIncorrect(slot);
            }
            cashSlots.PlaySlotsAnimations();
            yield return new WaitForSeconds(2.5f);
            slots.ResetSlots();
            slots.LockSlotsBlockades();
            yield return new WaitForSeconds(1.0f);
        }
    }

    private bool AllLanded()
    {
        foreach (var ball in slots!.GetBallsInSlots())
            if (ball.IsAlive() && !ball.inCashSlot) return false;
        return true;
    }

    public override void OnBallLeavedPipe()
    {
        ballLeftPipe = true;
        // The colour is dequeued even when no drop slot is empty, since Loop ends the sucking when
        // the queue runs out.
        var color = pipeColors.Count > 0 ? pipeColors.Dequeue() : BallColor.WHITE;
        var empty = slots!.GetEmptySlots();
        if (empty.Count > 0)
        {
            var id = empty[GameRandom.Range(0, empty.Count)];
            slots.AddNewBallOnSlot(id);
            var ball = slots.GetSlotWithId(id)!.GetBalls()[^1];
            if (color == BallColor.GREEN) ball.SetAsCorrect(false);
            else if (color == BallColor.RED) ball.SetAsIncorrect(false);
        }
        pipe!.SetNewPipeBallOrder();
    }
}
