/*
 * Plays single steps of an online match in a headless game room and checks the recorded result
 * against the money, slots and ball colours expected for that kind of step. Each test builds a
 * room record, opens its own OnlineStepRoom on it, and drives the step with Press and WaitFor,
 * which run frames until a control can be pressed or a condition holds. Decided then returns the
 * first recorded decision, while time-outs collect in a separate list. Call Decided before
 * comparing money with slot cash, because the balls must have landed by then. Times are read from
 * the engine's Time.time through room.Now.
 */
using Kestrin.Engine;
using Kestrin.Game.Board;
using Kestrin.Game.Match;
using Kestrin.Game.Questions;
using Kestrin.Game.Rivalry;
using static Kestrin.Game.Tests.OnlineStepRoom;

namespace Kestrin.Game.Tests;

/// <summary>Online steps played through the real room: the slots carried from the green balls to the red ones,
/// the multiplier's balls, the contract and the countdowns that end the game on time.</summary>
public sealed class OnlineMatchTests
{
    /// <summary>
    /// Adds the slot's cash once per matching ball, so two matching balls in a 1000 slot count
    /// 2000. The result is 0 when no ball matches.
    /// </summary>
    private static int CashOf(GameRoomController m, Func<BallController, bool> which)
    {
        var sum = 0;
        foreach (var slot in m.cashSlotsController.GetSlotsWithBalls())
            foreach (var ball in slot.GetBalls())
                if (which(ball)) sum += slot.SlotCash();
        return sum;
    }

    [Fact]
    public void GreenBallsFallFromThePickedSlotsInPickingOrderAndAddTheirCash()
    {
        using var room = new OnlineStepRoom(OneStep(Green(3), score: 1000));
        foreach (var slot in new[] { 4, 7, 2 })
            room.Press(() => room.InPanel<PickingSlotsMultiplayerController>("PickSlot" + slot), "pick slot " + slot);
        // a fourth pick (the panel is still fading out) and a second report of a picked slot change nothing
        Assert.True(room.Host.Runtime.Ui.Click(room.InPanel<PickingSlotsMultiplayerController>("PickSlot5")!));
        // The direct call goes past the button, so this checks that the match itself ignores a
        // slot already in slotsClicked.
        room.Match.OnSlotButtonPressed(4);
        Assert.Equal(new[] { 4, 7, 2 }, room.Match.slotsClicked);

        var d = room.Decided();
        Assert.Equal(new[] { 4, 7, 2 }, d.slots);
        Assert.Equal(1000 + d.cashInSlots, d.money);
        // Without this, a board that paid nothing would still satisfy the sum above.
        Assert.True(d.cashInSlots > 0);
        Assert.All(room.Match.cashSlotsController.GetBallsInSlots(), b => Assert.Equal(BallColor.GREEN, b.GetBallColor()));
        Assert.Equal(3, room.Match.cashSlotsController.BallsInCashSlots());
    }

    /// <summary>
    /// Each row holds the slots of round 1's green-balls move (null for no move), the number of red
    /// balls, the money before the step, and the slots expected.
    /// </summary>
    public static TheoryData<int[]?, int, int, int[]> RedBallCases => new()
    {
        // the player's move of the last green-balls step of the game gives the slots, in its order
        { new[] { 4, 7, 2 }, 3, 60000, new[] { 4, 7, 2 } },
        // no such move, or one of a single slot: slots 1 and 6
        { null, 2, 60000, new[] { 1, 6 } },
        { new[] { 3 }, 2, 60000, new[] { 1, 6 } },
        // the money never goes below 0
        { new[] { 2, 5 }, 2, 0, new[] { 2, 5 } },
    };

    [Theory]
    [MemberData(nameof(RedBallCases))]
    public void RedBallsFallFromTheSlotsOfTheLastGreenBallsMoveAndTakeTheirCash(int[]? greenSlots, int balls, int score, int[] expected)
    {
        // The step played is step 1 of round 1, right after that round's green balls. Round 0 has
        // a green step of its own, so there is an older move that could be taken by mistake.
        var rounds = new[]
        {
            new[] { Green(2), Normal() },
            new[] { Green(3), Red(balls) },
        };
        // Slots 5 and 6 belong to round 0. When round 1 has no move the expected slots are 1 and
        // 6, so this older move must not serve as a fallback.
        var moves = new List<NetworkMove> { new() { roundId = 0, stepId = 0, score = 5000, start_slots = { 5, 6 } } };
        if (greenSlots is not null) moves.Add(new NetworkMove { roundId = 1, stepId = 0, score = 9000, start_slots = greenSlots.ToList() });
        using var room = new OnlineStepRoom(Room(rounds, 1, 1, score, moves.ToArray()));

        var d = room.Decided();
        Assert.Equal(expected, d.slots);
        // In the row with a score of 0 the cash lost would make the money negative, so 0 is
        // expected there.
        Assert.Equal(Math.Max(0, score - d.cashInSlots), d.money);
        Assert.Equal(balls, room.Match.cashSlotsController.BallsInCashSlots());
        Assert.All(room.Match.cashSlotsController.GetBallsInSlots(), b => Assert.Equal(BallColor.RED, b.GetBallColor()));
    }

    /// <summary>
    /// Multiplier 1 is the edge case: one ball, no interval to wait for, and a single slot in the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(3, false)]
    [InlineData(1, true)]
    public void AMultiplierTurnsTheOnePipeBallIntoThatManyBallsInThePickedSlot(int multiplier, bool right)
    {
        const int score = 30000;
        using var room = new OnlineStepRoom(OneStep(Multiplier(), score));
        room.Press(() => room.OnLabel("BallMultiplier" + multiplier), "multiplier " + multiplier);
        room.Press(() => room.OnLabel("PickSlot5"), "the label's pick slot 5");
        room.WaitFor("the first ball", () => room.Match.kestrinSlotsController.BallsInSlots() >= 1);
        // The clock is read once the first ball is in its slot, so the time spent on pressing does
        // not count. With multiplier 3 the last ball is due 0.15 * 2 = 0.30 s later, with 1 at
        // once. The 0.02 s margin is a little more than one frame at the 60 frames a second
        // WaitFor counts with.
        var first = room.Now;
        room.WaitFor("all the balls", () => room.Match.kestrinSlotsController.BallsInSlots() >= multiplier, 5);
        // one ball every 0.15 s, all of them in slot 5, from the single ball of the pipe
        Assert.InRange(room.Now - first, 0.15f * (multiplier - 1) - 0.02f, 0.15f * (multiplier - 1) + 0.02f);
        // The wait above would also accept too many balls, so the exact count is checked here.
        Assert.Equal(multiplier, room.Match.kestrinSlotsController.GetSlotWithId(5)!.BallsCount());
        Assert.Empty(room.Match.pipeController.itsBalls);
        // The answer comes when the balls already lie in the slot. It decides their colour and
        // whether their cash is added or taken, not where they fall.
        room.Press(() => room.Answer(right), right ? "the right answer" : "a wrong answer");

        var d = room.Decided();
        // The result has one entry per ball, not per pick: multiplier 3 gives 5, 5, 5.
        Assert.Equal(Enumerable.Repeat(5, multiplier), d.slots);
        Assert.Equal(multiplier, room.Match.cashSlotsController.BallsInCashSlots());
        Assert.Equal(right ? score + d.cashInSlots : Math.Max(0, score - d.cashInSlots), d.money);
        var colour = right ? BallColor.GREEN : BallColor.RED;
        Assert.All(room.Match.cashSlotsController.GetBallsInSlots(), b => Assert.Equal(colour, b.GetBallColor()));
    }

    /// <summary>
    /// Both rounding directions appear: 12345 * 0.7 = 8641.5 goes up to 8642, while 15 * 0.7 = 10.5
    /// goes down to 10. Rounding halves away from zero would pass the first row and fail the
    /// second.
    /// </summary>
    [Theory]
    [InlineData(12345, 8642)]
    [InlineData(15, 10)]   // 10.5 goes to the even neighbour
    [InlineData(0, 0)]
    public void TheContractOffersSeventyPercentOfTheMoneyRoundedHalfToEven(int money, int contract)
    {
        using var room = new OnlineStepRoom(OneStep(Contract(4), money));
        Assert.Equal(contract, room.Match.GetContractSum());
    }

    /// <summary>
    /// Answers the questions in order. The find function gives null until the match has reached
    /// question n, so Press keeps waiting instead of pressing a button of the previous question.
    /// The expected text has a fixed total of 4, so this helper fits only a step made with
    /// Contract(4).
    /// </summary>
    private static void AnswerContractQuestions(OnlineStepRoom room, params bool[] rightAnswers)
    {
        for (var i = 0; i < rightAnswers.Length; i++)
        {
            var n = i;
            room.Press(() => room.Match.currentQuestionInRound == n ? room.Answer(rightAnswers[n]) : null, "contract answer " + (n + 1));
            // Checked right after the press, while the label must still show the number of the
            // question just answered.
            Assert.Equal(n + 1 + "/4", room.Match.questionLabel!.questionsNumberText!.text);
        }
    }

    [Fact]
    public void ARefusedContractLetsOneBallPerAnswerDecideGreenForRightRedForWrong()
    {
        const int score = 12345;
        using var room = new OnlineStepRoom(OneStep(Contract(4), score));
        AnswerContractQuestions(room, true, true, false, true);
        // The contract panel comes after the last answer, so its sum cannot be read before this
        // wait ends.
        room.WaitFor("the contract", () => room.InPanel<ContractMultiplayerController>("ContractSum") is not null);
        Assert.Equal("$8,642", room.InPanel<ContractMultiplayerController>("ContractSum")!.GetComponent<Text>()!.text);
        room.Press(() => room.InPanel<ContractMultiplayerController>("ContinuePlayingButton"), "play on");

        var d = room.Decided();
        var m = room.Match;
        Assert.Equal(new[] { true, true, false, true }, m.answers.Select(a => a.isAnswerCorrect));
        Assert.Equal(4, d.slots.Count);
        var balls = m.cashSlotsController.GetBallsInSlots();
        Assert.Equal((3, 1), (balls.Count(b => b.GetBallColor() == BallColor.GREEN), balls.Count(b => b.GetBallColor() == BallColor.RED)));
        // The decision carries a single cash figure, so green and red cash are summed apart here:
        // green adds to the money, red takes from it.
        var change = CashOf(m, b => b.GetBallColor() == BallColor.GREEN) - CashOf(m, b => b.GetBallColor() == BallColor.RED);
        Assert.Equal(Math.Max(0, score + change), d.money);
        Assert.Empty(m.timeEnds);
    }

    [Fact]
    public void ASignedContractEndsTheStepWithTheContractSumAndNoBall()
    {
        using var room = new OnlineStepRoom(OneStep(Contract(4), 12345));
        // All four answers are wrong, yet signing pays the same 8642 that the refused contract
        // offered after three right ones: the sum depends on the money, not on the answers.
        AnswerContractQuestions(room, false, false, false, false);
        room.Press(() => room.InPanel<ContractMultiplayerController>("SignContractButton"), "sign");

        var d = room.Decided();
        Assert.Equal(8642, d.money);
        Assert.Empty(d.slots);
        Assert.Equal(0, room.Match.cashSlotsController.BallsInCashSlots() + room.Match.kestrinSlotsController.BallsInSlots());
        // the answers panel showed every answer as wrong, and the decision's countdown did not run out afterwards
        room.Host.Advance(12f);
        // The 12 s just run are longer than the 10 s countdown plus the half second before it
        // reports, so a countdown still running would have left an entry here.
        Assert.Empty(room.Match.timeEnds);
        Assert.Single(room.Match.decisions);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANormalQuestionTakesItsAnswerOnlyUntilTheFirstBallLands(bool answerInTime)
    {
        const int score = 20000;
        using var room = new OnlineStepRoom(OneStep(Normal(), score));
        if (answerInTime) room.Press(() => room.Answer(true), "the right answer");
        else
        {
            // Seeing the button pressable first proves that the later check finds it locked, not
            // merely still fading in.
            room.WaitFor("the answers", () => room.Answer(true) is { } b && Pressable(b));
            room.WaitFor("the first landing", () => room.Match.cashSlotsController.BallsInCashSlots() > 0);
            room.Host.Step();
            // the buttons are locked at once: a player cannot press the right answer any more
            Assert.False(Pressable(room.Answer(true)!));
            // Calls the match directly, past the locked button. The money below shows that this
            // right answer is ignored and the step counts as wrong.
            room.Match.OnAnswerButtonPressed(true);
        }

        var d = room.Decided();
        // No floor at 0 is needed: the dearest slot of a normal question holds 5000, so two balls
        // take at most 10000 of the 20000.
        Assert.Equal(answerInTime ? score + d.cashInSlots : score - d.cashInSlots, d.money);
        Assert.Equal(2, d.slots.Count);
    }

    /// <summary>
    /// Each row names the case and gives its step and the countdown in seconds. For the contract
    /// this is the time for the decision, not for the questions before it.
    /// </summary>
    public static TheoryData<string, NetworkStep, int> Countdowns => new()
    {
        { "picking slots", Green(2), 15 },
        { "multiplier question", Multiplier(), 30 },
        { "contract decision", Contract(4), 10 },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void ACountdownRunningOutEndsTheGameOnTimeHalfASecondAfterZero(string what, NetworkStep step, int seconds)
    {
        using var room = new OnlineStepRoom(OneStep(step, 5000));
        // The contract's countdown belongs to its panel, which needs all four questions answered
        // first. The other two are timed from the picking panel or the question label.
        if (step.stepType == NetworkGameRoundType.QuestionsWithContract)
        {
            AnswerContractQuestions(room, true, true, true, true);
            room.WaitFor("the contract", () => room.InPanel<ContractMultiplayerController>("ContractTime") is not null);
        }
        else room.WaitFor("the " + what, () => step.stepType == NetworkGameRoundType.GreenBalls
            ? room.InPanel<PickingSlotsMultiplayerController>("TimeLeft") is not null
            : room.Match.questionLabel.IsAlive());
        // Taken as soon as the timed panel or label is there. For picking slots, 15 s means a
        // report between 15.45 and 15.55 s after this point.
        var started = room.Now;
        room.WaitFor("the time-out", () => room.Match.timeEnds.Count > 0, seconds + 5);
        Assert.InRange(room.Match.timeEnds[0] - started, seconds + 0.5f - 0.05f, seconds + 0.5f + 0.05f);
        Assert.Empty(room.Match.decisions);
        // the flow has stopped: the board is empty and nothing goes on
        Assert.Equal(0, room.Match.kestrinSlotsController.BallsInSlots());
    }

    [Fact]
    public void AMultiplierAnswerGivenInTheLastMomentIsNotLostOnTimeBeforeItsReveal()
    {
        using var room = new OnlineStepRoom(OneStep(Multiplier(), 5000));
        room.WaitFor("the label", () => room.Match.questionLabel.IsAlive());
        var started = room.Now;
        // Multiplier and slot are settled early, so that only the answer is left for the last
        // moment.
        room.Press(() => room.OnLabel("BallMultiplier2"), "multiplier 2");
        room.Press(() => room.OnLabel("PickSlot3"), "pick slot 3");
        // answered 0.2 s after the countdown showed 0, 0.3 s before it reports; the reveal comes 0.8 s later
        room.WaitFor("the countdown's last moment", () => room.Now - started >= 30.2f, 40);
        // The reveal falls at about 31.0 s, past the report due at 30.5 s, so a countdown that ran
        // on until the reveal would end the game first.
        room.Press(() => room.Answer(true), "the right answer", 1);
        var d = room.Decided();
        Assert.Empty(room.Match.timeEnds);
        Assert.Equal(new[] { 3, 3 }, d.slots);
    }

    /// <summary>
    /// Steps count from 0 in the record and from 1 on the label, so step 2 of five shows 3/5. For a
    /// multiplier the leading green step is left out too, which gives 2, and the total is 5 - 2 =
    /// 3. The contract row numbers its questions instead of steps. In the last row 1 - 2 leaves no
    /// usable total, hence 1/1.
    /// </summary>
    public static TheoryData<NetworkGameRoom, string> Numbers => new()
    {
        // a normal question: its step of the round's steps
        { Room(new[] { new[] { Green(2), Normal(), Normal(), Normal(), Red(2) } }, 0, 2), "3/5" },
        // a multiplier question: its step among the round's steps less the two ball steps
        { Room(new[] { new[] { Green(2), Multiplier(), Multiplier(), Multiplier(), Red(2) } }, 0, 2), "2/3" },
        { Room(new[] { new[] { Contract(4) } }, 0, 0), "1/4" },
        // a step that cannot be numbered shows 1 of 1
        { Room(new[] { new[] { Multiplier() } }, 0, 0), "1/1" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void TheLabelNumbersTheQuestionByTheStepKind(NetworkGameRoom record, string shown)
    {
        using var room = new OnlineStepRoom(record);
        room.WaitFor("the label", () => room.Match.questionLabel.IsAlive(), 30);
        Assert.Equal(shown, room.Match.questionLabel!.questionsNumberText!.text);
    }

    /// <summary>
    /// Each row lists the cash of the eleven slots in slot order. Green, red and multiplier steps
    /// share one set of values, while normal and contract steps have their own.
    /// </summary>
    public static TheoryData<NetworkStep, string, int[]> Cash => new()
    {
        { Green(2), "QuestionPanel/UI_QuestionPanelRound1", new[] { 1, 1000, 10, 5000, 100, 15000, 100, 25000, 10, 50000, 1 } },
        { Red(2), "QuestionPanel/UI_QuestionPanelRound1", new[] { 1, 1000, 10, 5000, 100, 15000, 100, 25000, 10, 50000, 1 } },
        { Multiplier(), MultiplayerGameRoomController.MultiplierLabel, new[] { 1, 1000, 10, 5000, 100, 15000, 100, 25000, 10, 50000, 1 } },
        { Normal(), MultiplayerGameRoomController.Round1Label, new[] { 1, 500, 100, 2500, 10, 5000, 10, 2500, 100, 500, 1 } },
        { Contract(4), MultiplayerGameRoomController.ContractLabel, new[] { 1, 2000, 10, 10000, 100, 30000, 100, 50000, 10, 100000, 1 } },
    };

    [Theory]
    [MemberData(nameof(Cash))]
    public void EachStepKindHasItsCashSlotsAndLabel(NetworkStep step, string label, int[] cash)
    {
        using var room = new OnlineStepRoom(OneStep(step, 700));
        // The record counts rounds from 0 and the match from 1, so the record's round 0 is
        // expected as currentRound 1.
        var m = room.Match;
        // the player's own money and the round of the record
        Assert.Equal((700, 1), (m.currentMoney, m.currentRound));
        // The slots on the board must hold their cash before they are compared with the match's
        // own list below.
        room.WaitFor("the step's start", () => m.cashSlotsController.itsCashSlots.All(s => s.SlotCash() > 0));
        Assert.Equal(cash, m.GetSlotsCash());
        Assert.Equal(cash, m.cashSlotsController.itsCashSlots.Select(s => s.SlotCash()));
        Assert.Equal(label, m.LoadQuestionLabelPanel());
        // The colour is read from the sprite a ball shows, and a sprite that is neither green nor
        // red counts as white. Distinct leaves one entry only if the balls agree, so a pipe of
        // mixed colours fails.
        var pipeColours = m.pipeController.itsBalls.Select(b => b.ballPicture!.sprite == b.greenBallSprite ? BallColor.GREEN
            : b.ballPicture.sprite == b.redBallSprite ? BallColor.RED : BallColor.WHITE).Distinct().ToList();
        var expected = step.stepType switch
        {
            NetworkGameRoundType.GreenBalls => BallColor.GREEN,
            NetworkGameRoundType.RedBalls => BallColor.RED,
            _ => BallColor.WHITE,
        };
        Assert.Equal(new[] { expected }, pipeColours);
        Assert.Equal(step.howManyBalls, m.pipeController.itsBalls.Count);
    }

    [Fact]
    public void ARecordWithoutThePlayersSeatOrTheStepPlaysNothingAndHoldsNoMoney()
    {
        var record = OneStep(Green(2), 900);
        // The record has seats 0 and 1 and only step 0, so both indexes point past the end.
        record.current_user = 5;
        record.current_step = 3;
        using var room = new OnlineStepRoom(record);
        Assert.Equal(0, room.Match.currentMoney);
        Assert.Null(room.Match.GetCurrentRoundStep());
        Assert.Empty(room.Match.GetSlotsCash());
        // Runs 10 s of frames to check that a room without a playable step neither throws nor
        // reaches a decision.
        room.Host.Advance(10);
        Assert.Empty(room.Match.decisions);
    }
}
