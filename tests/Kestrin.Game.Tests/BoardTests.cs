/*
 * Tests the ball board in a headless runtime: ball slots with blockades, pins, cash slots, the
 * ball pipe, the multiplier button and the statistics driver. Most tests build a BoardFixture, put
 * balls on slots or place them straight above a cash slot, advance the simulated time and then
 * read component state. RecordingRoom stands where the match controller would and notes landings,
 * balls that left the pipe and multiplier presses. Time runs at 60 frames a second, so step counts
 * and seconds are interchangeable, and fixed seeds keep the random motion repeatable.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Board;
using Kestrin.Game.Layouts;
using Kestrin.Game.Match;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

/// <summary>A match controller that writes down what the board tells it.</summary>
internal sealed class RecordingRoom : GameRoomController, MultiplerCallbackInterface
{
    /// <summary>
    /// Holds one entry per report, repeats included, so a ball that lands twice shows up twice.
    /// </summary>
    public readonly List<(BallController ball, CashSlotController slot)> landings = new();
    public readonly List<int> multipliers = new();
    public int ballsLeftPipe;

    public override void OnBallReachedCashSlotAction(BallController ball, CashSlotController slot) => landings.Add((ball, slot));
    public override void OnBallLeavedPipe() => ballsLeftPipe++;
    public void OnMultiplierButtonPressed(int slotValue) => multipliers.Add(slotValue);
}

/// <summary>The real board in a headless runtime, with a recording match controller.</summary>
internal sealed class BoardFixture : IDisposable
{
    public readonly HeadlessHost host = new(new RuntimeOptions { Seed = 1 });
    public readonly TheKestrinSlotsController slots;
    public readonly TheKestrinCashSlotsController cash;
    public readonly PipeController pipe;
    public readonly RecordingRoom room;

    public BoardFixture()
    {
        // The layouts must be registered first, because Instantiate finds the board by its
        // resource name.
        BoardLayouts.Register(host.Runtime);
        var board = GameObject.Instantiate(BoardLayout.ResourceName);
        slots = board.GetComponentInChildren<TheKestrinSlotsController>()!;
        cash = board.GetComponentInChildren<TheKestrinCashSlotsController>()!;
        pipe = board.GetComponentInChildren<PipeController>()!;
        room = new GameObject("Room").AddComponent<RecordingRoom>();
        host.Step();
    }

    /// <summary>
    /// Returns the ball just added by taking the last one in the slot's list, so it relies on new
    /// balls being appended there.
    /// </summary>
    public BallController Put(int slotId)
    {
        slots.AddNewBallOnSlot(slotId);
        return slots.GetSlotWithId(slotId)!.GetBalls()[^1];
    }

    /// <summary>
    /// Takes the slot number as used in the slot names, counting from 1, while the list counts from
    /// 0: Cash(6) is itsCashSlots[5].
    /// </summary>
    public CashSlotController Cash(int n) => cash.itsCashSlots[n - 1];

    /// <summary>Places the ball just above a cash slot's floor, still, so it drops in at once.</summary>
    public void DropInto(BallController ball, int cashSlot, float height = 0.5f)
    {
        var p = Cash(cashSlot).transform.position;
        ball.transform.position = new Vector3(p.X, BoardLayout.FloorTop + height, 0);
        // Speed left over from an earlier fall would otherwise carry the ball away from the chosen
        // slot.
        ball.ballBody!.velocity = Vector2.Zero;
    }

    public void Dispose() => host.Dispose();
}

public class BoardTests
{
    [Fact]
    public void Board_has_its_named_parts_in_id_order()
    {
        using var f = new BoardFixture();
        Assert.Equal(Enumerable.Range(1, 7), f.slots.itsKestrinSlots.Select(s => s.GetSlotIndex()));
        Assert.All(f.slots.itsKestrinSlots, s => Assert.NotNull(s.itsBlockade));
        Assert.Equal(Enumerable.Range(1, 11), f.cash.itsCashSlots.Select(s => s.GetSlotIndex()));
        Assert.All(f.cash.itsCashSlots, s =>
        {
            Assert.NotNull(s.cashSlotWhiteBar);
            Assert.NotNull(s.cashSlotGreenBar);
            Assert.NotNull(s.cashSlotRedBar);
            Assert.NotNull(s.activeText);
            Assert.NotNull(s.inactiveText);
        });
        Assert.NotNull(f.pipe.itsBallsContainer);
        Assert.NotNull(f.pipe.startBallsPosition);
        var helpers = new[] { "GreenBallsHelpingSystem", "RedBallsHelpingSystem" }.Select(n => f.slots.gameObject.Parent!.FindChild(n));
        Assert.All(helpers, h => Assert.False(h!.activeSelf));
    }

    [Fact]
    public void Blockade_holds_a_ball_until_release_and_release_gives_one_start_velocity()
    {
        using var f = new BoardFixture();
        var ball = f.Put(3);
        var slotY = f.slots.GetSlotWithId(3)!.transform.position.Y;
        Assert.Equal(slotY + 0.5f, ball.transform.position.Y, 3);
        f.host.Advance(3f);
        // The ball may sink a little onto the blockade, but after three seconds it must still be
        // no more than 0.3 below the slot.
        Assert.InRange(ball.transform.position.Y, slotY - 0.3f, slotY + 0.5f);
        Assert.False(ball.wasRandomized);

        f.slots.UnlockSlotsBlockades();
        Assert.True(ball.wasRandomized);
        // Read before any step, so gravity hasn't acted yet and the ranges below apply to the
        // random start velocity alone.
        var start = ball.ballBody!.velocity;
        Assert.InRange(start.X, -1f, 1f);
        Assert.InRange(start.Y, -0.5f, 0f);
        Assert.True(ball.ballTrail!.emitting);
        f.host.Step(5);
        // a second release in the same question leaves the ball's motion alone
        ball.ballBody.velocity = new Vector2(0, -3);
        f.slots.UnlockSlotsBlockades();
        Assert.Equal(new Vector2(0, -3), ball.ballBody.velocity);
        f.host.Advance(1f);
        Assert.True(ball.transform.position.Y < slotY - 1f);
    }

    [Fact]
    public void Empty_slots_are_every_id_but_the_used_ones_also_after_the_balls_fell()
    {
        using var f = new BoardFixture();
        f.Put(3);
        f.Put(5);
        Assert.Equal(new[] { 1, 2, 4, 6, 7 }, f.slots.GetEmptySlots());
        f.slots.UnlockSlotsBlockades();
        // The limit of 60 * 20 frames is twenty seconds of game time.
        f.host.RunUntil(() => f.room.landings.Count == 2, 60 * 20, "both balls landing");
        // A slot counts as used for as long as it lists its ball, wherever that ball has got to,
        // so ids 3 and 5 stay out of the result after both landings.
        Assert.Equal(new[] { 1, 2, 4, 6, 7 }, f.slots.GetEmptySlots());
        Assert.Equal(2, f.slots.BallsInSlots());
        Assert.Equal(2, f.room.landings.Count);
    }

    /// <summary>
    /// The limit is strict: a ball at 0.19 counts as still and gets pushed, while one at exactly
    /// 0.2 counts as moving and never builds up waiting time.
    /// </summary>
    [Theory]
    [InlineData(0.19f, true)]
    [InlineData(0.2f, false)]
    public void Stall_guard_pushes_a_ball_still_for_over_two_seconds(float speed, bool pushed)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        BoardLayouts.Register(host.Runtime);
        // Without gravity, and with drag set to zero below, the ball keeps its given speed, so the
        // guard sees the same value in every frame.
        host.Runtime.Physics.gravity = Vector2.Zero;
        var ball = GameObject.Instantiate(BoardBallLayout.ResourceName).GetComponent<BallController>()!;
        ball.ballBody!.drag = 0f;
        // Set by hand, since no blockade releases this ball; it makes the ball count as already in
        // play.
        ball.wasRandomized = true;
        ball.ballBody.velocity = new Vector2(0, speed);
        // 2.0 s of frames is not yet over the limit
        host.Step(120);
        Assert.Equal(0, ball.stallPushes);
        // Two more frames bring the total to 122, about 2.03 s, which is just past the two-second
        // limit.
        host.Step(2);
        Assert.Equal(pushed ? 1 : 0, ball.stallPushes);
        if (pushed)
        {
            // The push replaces the slow drift with a velocity of about (0.7, -0.7), right and
            // down; the tolerance of 0.02 leaves room for the physics of the frames around it.
            Assert.True(Vector2.Distance(new Vector2(0.7f, -0.7f), ball.ballBody.velocity) < 0.02f);
            // The push also restarts the timer, so no more than a few frames can have gathered
            // since: 0.05 s is three frames.
            Assert.True(ball.currentWaitTime < 0.05f);
        }
        else Assert.Equal(0f, ball.currentWaitTime);
    }

    [Fact]
    public void Counted_ball_stops_the_stall_guard()
    {
        using var f = new BoardFixture();
        var ball = f.Put(1);
        ball.wasRandomized = true;
        // The ball rests on its blockade for three seconds, longer than the guard's limit, and is
        // marked as in play. This flag is what must keep it from being pushed.
        ball.inCashSlot = true;
        f.host.Advance(3f);
        Assert.Equal(0, ball.stallPushes);
    }

    /// <summary>
    /// Each threshold belongs to the louder-numbered side: 1.5 already gives tick 2 and 3.0 gives
    /// tick 3, which has no upper bound.
    /// </summary>
    [Theory]
    [InlineData(0.0f, "snd_ball_tick_1")]
    [InlineData(1.4999f, "snd_ball_tick_1")]
    [InlineData(1.5f, "snd_ball_tick_2")]
    [InlineData(2.9999f, "snd_ball_tick_2")]
    [InlineData(3.0f, "snd_ball_tick_3")]
    [InlineData(9.0f, "snd_ball_tick_3")]
    public void Pin_tick_follows_the_contact_speed(float speed, string tick) => Assert.Equal(tick, PinController.TickFor(speed));

    [Fact]
    public void Pin_glows_while_touched_and_fades_after_the_delay()
    {
        using var f = new BoardFixture();
        var pins = f.slots.gameObject.Parent!.GetComponentsInChildren<PinController>();
        var ball = f.Put(4);
        f.slots.UnlockSlotsBlockades();
        PinController? lit = null;
        // A pin is recognised as touched by its target alpha of 1; which pin is hit first depends
        // on the ball's random start.
        f.host.RunUntil(() => (lit = pins.FirstOrDefault(p => p.targetAlpha == 1f)) is not null, 300, "a pin touched");
        // The picture's alpha follows the target over a few frames; four are enough for it to
        // reach full brightness.
        f.host.Step(4);
        Assert.Equal(1f, lit!.highlightPicture!.color.a);
        f.host.RunUntil(() => lit.IsFadeOutPending, 300, "the ball leaving the pin");
        // the leave may have come up to four frames before it was seen
        f.host.Advance(0.2f);
        // At most 0.2 s plus four frames, about 0.27 s, has passed since the ball left, so the pin
        // must still be waiting out its delay. The next 0.35 s covers the rest of the delay and
        // the whole fade.
        Assert.Equal(1f, lit.targetAlpha);
        f.host.Advance(0.1f + 0.25f);
        Assert.Equal(0f, lit.highlightPicture.color.a);
        Assert.True(ball.IsAlive());
    }

    [Fact]
    public void Ball_leaving_a_cash_slot_and_coming_back_is_counted_and_reported_again()
    {
        using var f = new BoardFixture();
        var ball = f.Put(2);
        f.DropInto(ball, 6);
        f.host.Step(2);
        Assert.Equal(1, f.Cash(6).BallsCount());
        Assert.Single(f.room.landings);
        Assert.Same(f.Cash(6), f.room.landings[0].slot);

        // From 2.2 above the floor the ball is outside the slot again. Two frames are enough for
        // the slot to notice that it left, but not for the ball to fall back in.
        f.DropInto(ball, 6, height: 2.2f);
        f.host.Step(2);
        Assert.Equal(0, f.Cash(6).BallsCount());
        Assert.False(f.Cash(6).HaveBalls());

        f.host.Advance(1f);
        Assert.Equal(1, f.Cash(6).BallsCount());
        // The second entry is a fresh report, not a duplicate to be dropped, so the room now holds
        // two landings of the same ball.
        Assert.Equal(2, f.room.landings.Count);
        Assert.True(ball.inCashSlot);
    }

    [Fact]
    public void Two_balls_in_one_slot_raise_only_the_first_balls_bar()
    {
        using var f = new BoardFixture();
        var white = f.Put(1);
        var green = f.Put(2);
        green.SetAsCorrect(false);
        var slot = f.Cash(4);
        f.DropInto(white, 4);
        f.host.Advance(0.3f);
        Assert.True(slot.ballInSlot);
        Assert.Same(slot.cashSlotWhiteBar, slot.lastBarColor);
        // Starts higher than the first drop, so that it falls onto the ball already lying in the
        // slot and doesn't begin inside it.
        f.DropInto(green, 4, height: 0.9f);
        f.host.Advance(1.5f);
        Assert.Equal(2, slot.BallsCount());
        // Idle2 is the raised resting state and Idle1 the lowered one. The green bar stays in
        // Idle1 because the white ball came first and had already raised its bar.
        Assert.True(slot.cashSlotWhiteBar!.IsInState("Idle2"));
        Assert.True(slot.cashSlotGreenBar!.IsInState("Idle1"));
        Assert.True(slot.activeText!.IsInState("Idle2"));
    }

    /// <summary>
    /// The drawn text serves only to tell whether a comma is expected; the test itself looks at
    /// which folder the picture comes from.
    /// </summary>
    [Theory]
    [InlineData("English", "2.5K")]
    [InlineData("Polish", "2,5K")]
    [InlineData("Italian", "2,5K")]
    [InlineData("Romanian", "2,5K")]
    public void A_value_with_a_fraction_is_written_with_the_languages_decimal_mark(string language, string drawn)
    {
        using var room = new MatchRoom(new StoryModeLevelData(1, LevelType.Normal), language: language);
        room.WaitFor("the round's cash values", () => GameObject.FindObjectsOfType<CashSlotController>().Any(s => s.SlotCash() == 2500));
        var slot = GameObject.FindObjectsOfType<CashSlotController>().First(s => s.SlotCash() == 2500);
        var comma = drawn.Contains(',');
        // The inactive figure is a sprite renderer itself, while the active one is an animator, so
        // its renderer has to be fetched from the same object.
        foreach (var picture in new[] { slot.inactiveText!.sprite, slot.activeText!.GetComponent<SpriteRenderer>()!.sprite })
        {
            Assert.NotNull(picture);
            // Pictures with a decimal comma lie in a folder whose name ends in DecimalComma, so
            // the folder must match the language's mark.
            Assert.Equal(comma, Path.GetDirectoryName(picture!.File)!.EndsWith("DecimalComma", StringComparison.Ordinal));
        }
        // a whole figure has one picture for every language
        var whole = GameObject.FindObjectsOfType<CashSlotController>().First(s => s.SlotCash() == 5000);
        Assert.Equal("CashValues", Path.GetFileName(Path.GetDirectoryName(whole.inactiveText!.sprite!.File)));
    }

    [Fact]
    public void Eleven_values_go_to_the_eleven_slots_in_name_order_with_their_pictures()
    {
        using var f = new BoardFixture();
        var values = new List<int> { 1, 10, 100, 500, 1000, 2000, 2500, 5000, 10000, 15000, 100000 };
        f.cash.InitializeSlotsCash(values);
        Assert.Equal(values, f.cash.itsCashSlots.Select(s => s.SlotCash()));
        // The order is numeric, with CashSlot11 last; sorted as plain text it would come right
        // after CashSlot1 and take the value 10.
        Assert.Equal("CashSlot1", f.cash.itsCashSlots[0].name);
        Assert.Equal("CashSlot11", f.cash.itsCashSlots[10].name);
        Assert.Equal("sum_1_inactive", f.Cash(1).inactiveText!.sprite?.name);
        Assert.Equal("sum_100000_active", f.Cash(11).activeText!.gameObject.GetComponent<SpriteRenderer>()!.sprite?.name);

        // a longer list sets what fits; a value without pictures shows none
        f.cash.InitializeSlotsCash(Enumerable.Repeat(7, 13).ToList());
        Assert.All(f.cash.itsCashSlots, s => Assert.Equal(7, s.SlotCash()));
        Assert.Null(f.Cash(1).inactiveText!.sprite);
    }

    [Fact]
    public void Marking_correct_while_the_white_bar_rises_waits_then_plays_green_and_lowers_both()
    {
        using var f = new BoardFixture();
        var ball = f.Put(1);
        var slot = f.Cash(3);
        // A low drop lands quickly, and the wait below then stops while the white bar is still in
        // Show, which is the moment this test needs.
        f.DropInto(ball, 3, height: 0.25f);
        f.host.RunUntil(() => slot.cashSlotWhiteBar!.IsInState("Show"), 60, "the white bar rising");

        // Marking puts the slot into correctSlots and the next call starts the result. While the
        // white bar is still rising, the green one must stay down and the slot must stay listed.
        f.cash.SetAsCorrect(slot);
        f.cash.PlaySlotsAnimations();
        f.host.Step();
        Assert.True(slot.cashSlotGreenBar!.IsInState("Idle1"));
        Assert.Single(f.cash.correctSlots);

        // The entry is taken off the list when the green bar starts, and by then the white bar has
        // left Show.
        f.host.RunUntil(() => !slot.cashSlotGreenBar.IsInState("Idle1"), 120, "the green bar starting");
        Assert.Empty(f.cash.correctSlots);
        Assert.False(slot.cashSlotWhiteBar!.IsInState("Show"));
        // A null runningResultAnimation marks the end of the sequence; the extra half second lets
        // the bars come to rest in Idle1.
        f.host.RunUntil(() => slot.runningResultAnimation is null, 240, "the result animation ending");
        f.host.Advance(0.5f);
        Assert.True(slot.cashSlotGreenBar.IsInState("Idle1"));
        Assert.True(slot.cashSlotWhiteBar.IsInState("Idle1"));
        Assert.True(slot.activeText!.IsInState("Idle1"));
        Assert.Null(slot.lastBarColor);
    }

    [Fact]
    public void Reset_hides_the_balls_and_they_leave_their_cash_slots()
    {
        using var f = new BoardFixture();
        var a = f.Put(2);
        var b = f.Put(6);
        f.DropInto(a, 5);
        f.DropInto(b, 5, height: 0.9f);
        f.host.Advance(1.5f);
        Assert.Equal(2, f.cash.BallsInCashSlots());
        Assert.Single(f.cash.GetSlotsWithBalls());

        f.slots.ResetSlots();
        // The slots forget their balls at once, but the ball objects live on until they have been
        // hidden. Only when they are gone do the cash slot counts drop to zero, within the 0.6 s
        // below.
        Assert.Equal(0, f.slots.BallsInSlots());
        Assert.True(a.IsAlive());
        f.host.Advance(0.6f);
        Assert.False(a.IsAlive());
        Assert.False(b.IsAlive());
        Assert.Equal(0, f.cash.BallsInCashSlots());
        Assert.False(f.Cash(5).ballInSlot);
    }

    [Fact]
    public void Pipe_fills_green_white_red_and_stops_reordering_at_the_first_arrival()
    {
        using var f = new BoardFixture();
        // The arguments are the white, green and red counts, in that order, while the pipe lines
        // them up green, white, red: 3, 2, 2 gives two green, three white and two red.
        f.pipe.InitializeWithBalls(3, 2, 2);
        var names = f.pipe.itsBalls.Select(b => b.ballPicture!.sprite?.name).ToArray();
        Assert.Equal(new[] { "pipe_ball_green", "pipe_ball_green", "pipe_ball_white", "pipe_ball_white", "pipe_ball_white", "pipe_ball_red", "pipe_ball_red" }, names);
        Assert.True(f.pipe.IsOrderAnimationPlaying());

        var front0 = f.pipe.startBallsPosition!.position;
        var frames = f.host.RunUntil(() => !f.pipe.IsOrderAnimationPlaying(), 120, "the first arrival");
        // the front ball rolls for about sqrt(1/15) s; the later ones started after it and are still on their way
        Assert.InRange(frames, 14, 18);
        // The ordering counts as finished with the first arrival, not the last: one roll has ended
        // while the second ball is still rolling.
        Assert.Equal(1, f.pipe.numberOfBallsRollEnd);
        Assert.True(f.pipe.itsBalls[1].rollAnimation);
        // The last of seven balls belongs six gaps of 0.585, or 3.51, left of the front. While it
        // is still rolling it must not have passed that place.
        Assert.False(f.pipe.itsBalls[^1].rollAnimation && f.pipe.itsBalls[^1].transform.position.X > front0.X - 0.585f * 6);

        f.host.Advance(1.5f);
        var front = f.pipe.startBallsPosition!.position;
        // Once every ball has arrived, ball j rests j gaps of 0.585 to the left of the start
        // position, with the front ball exactly on it.
        for (var j = 0; j < 7; j++)
            Assert.Equal(front.X - 0.585f * j, f.pipe.itsBalls[j].transform.position.X, 3);
    }

    [Fact]
    public void Suck_takes_the_front_ball_and_its_animation_tells_the_match()
    {
        using var f = new BoardFixture();
        f.pipe.InitializeWithBalls(1, 1, 0);
        f.host.Advance(1f);
        var front = f.pipe.itsBalls[0];
        f.pipe.PlaySuckBallAnimation();
        // The ball leaves the list immediately, but the room is told only when the animation ends,
        // and by then the ball is destroyed.
        Assert.Single(f.pipe.itsBalls);
        Assert.Equal(0, f.room.ballsLeftPipe);
        f.host.Advance(0.6f);
        Assert.Equal(1, f.room.ballsLeftPipe);
        Assert.False(front.IsAlive());

        // One ball is left, so of these two calls only one can take a ball: the count goes from 1
        // to 2, not 3.
        f.pipe.PlaySuckBallAnimation();
        f.pipe.PlaySuckBallAnimation();
        f.host.Advance(0.6f);
        Assert.Equal(2, f.room.ballsLeftPipe);
        // an empty pipe's re-order ends at once instead of blocking the next suck forever
        f.pipe.SetNewPipeBallOrder();
        Assert.False(f.pipe.IsOrderAnimationPlaying());
    }

    [Fact]
    public void Multiplier_takes_the_first_tap_only()
    {
        using var f = new BoardFixture();
        var pressed = new Sprite("multiplier_pressed", null, 10, 10);
        var o = new GameObject("Multiplier");
        o.AddComponent<RectTransform>();
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        button.spriteState.pressedSprite = pressed;
        var multiplier = o.AddComponent<BallMultiplier>();
        multiplier.slotValue = 3;

        button.OnPointerClick(new PointerEventData());
        button.OnPointerClick(new PointerEventData());
        // This call goes past the button, which is no longer interactable, so the multiplier
        // itself must refuse the repeat. Three attempts leave a single entry in the room.
        multiplier.OnBallMultiplierClicked();

        Assert.Equal(new[] { 3 }, f.room.multipliers);
        Assert.Same(pressed, image.sprite);
        Assert.False(button.interactable);
        Assert.False(image.raycastTarget);
    }

    [Fact]
    public void Board_stats_driver_lands_every_ball_and_repeats_with_its_seed()
    {
        // Each call builds a new host with the same seed, so nothing carries over between runs.
        // The result is the slot counts followed by the number of stall pushes, and comparing two
        // results checks both.
        int[] Run()
        {
            using var host = new HeadlessHost(new RuntimeOptions { Seed = 11 });
            BoardLayouts.Register(host.Runtime);
            GameObject.Instantiate(BoardLayout.ResourceName);
            var driver = new GameObject("Stats").AddComponent<BoardStatsDriver>();
            driver.totalBalls = 40;
            // The limit is 7200 frames, two minutes of game time, for forty balls.
            host.RunUntil(() => driver.Done, 60 * 120, "every ball at rest");
            Assert.Equal(40, driver.landed);
            Assert.Equal(40, driver.slotCounts.Sum());
            return driver.slotCounts.Append(driver.stallPushes).ToArray();
        }

        var first = Run();
        // Take(11) leaves out the stall pushes at the end. At least six slots must have caught a
        // ball, and a failure prints the counts.
        Assert.True(first.Take(11).Count(c => c > 0) >= 6, string.Join(",", first));
        Assert.Equal(first, Run());
    }
}
