/*
 * Puts the computer players through their paces on the shipped data: names, avatars, the odds of
 * where balls land, and the moves they plan. The bot player and the rounds builder load once, on
 * first use, and are shared by the tests, while each test seeds its own Random so that a run
 * repeats exactly. The move tests build a game, pick a step with Find or walk through all of them,
 * and judge what Plan returns by its score and start slots. Score is the bot's new total and not
 * the gain, so a walk through a game must feed it back in as the money of the next step.
 */
using Kestrin.Protocol;
using Kestrin.Protocol.Rooms;
using Kestrin.Server.Requests;
using Kestrin.Server.Rooms.Bots;
using Kestrin.Server.Rooms.Rounds;

namespace Kestrin.Server.Tests.Rooms;

public sealed class BotPlayerTests
{
    private static string BotsFolder => Path.Combine(AppContext.BaseDirectory, "Data", "Bots");
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test: an instance field
    /// would load the bot data again every time.
    /// </summary>
    private static readonly Lazy<BotPlayer> bots = new(() => BotPlayer.Load(BotsFolder, ShippedContent.FindAssetsFolder()));
    private static readonly Lazy<RoundsBuilder> rounds = new(() => RoundsBuilder.Load(ShippedContent.FindAssetsFolder()));
    private static readonly TimeSpan StepTime = TimeSpan.FromSeconds(45);

    [Fact]
    public void Every_bot_name_is_one_a_player_could_register_in_its_realm()
    {
        var rules = NicknameRules.Load(Path.Combine(AppContext.BaseDirectory, "Data"));
        var names = BotNames.Load(BotsFolder);
        foreach (var realm in Realm.All)
        {
            var list = names.For(realm);
            Assert.True(list.Count >= 200, $"{realm.Code}: only {list.Count} bot names");
            // Distinct compares by case, but the check below wants names in upper case, so
            // together they also rule out two names that differ only in case.
            Assert.Equal(list.Count, list.Select(n => n.Name).Distinct().Count());
            Assert.All(list, n => Assert.False(rules.IsBad(realm, n.Name), $"{realm.Code}: '{n.Name}' breaks the nickname rules"));
            Assert.All(list, n => Assert.Equal(n.Name.ToUpperInvariant(), n.Name));
            // both genders are well represented
            Assert.InRange(list.Count(n => n.Gender == 1), list.Count / 3, 2 * list.Count / 3);
        }
    }

    [Fact]
    public void A_bot_takes_a_name_not_in_the_room_with_its_gender_and_an_avatar_of_the_catalogue()
    {
        var realm = Realm.All.Single(r => r.Code == "it");
        var catalogue = AvatarCatalogue.Load(ShippedContent.FindAssetsFolder());
        var byName = BotNames.Load(BotsFolder).For(realm).ToDictionary(n => n.Name, n => n.Gender);
        var random = new Random(11);
        var avatars = new HashSet<(int, int)>();
        // 2000 rooms of four seats make 8000 draws, enough for each gender and avatar pair to turn
        // up at least once, which the last assertion needs.
        for (var i = 0; i < 2000; i++)
        {
            var inRoom = new HashSet<string>();
            for (var seat = 0; seat < 4; seat++)
            {
                var bot = bots.Value.CreateIdentity(realm, random, inRoom);
                // The test fills the set itself, so a false from Add means the bot was given a
                // name that CreateIdentity had been told was taken.
                Assert.True(inRoom.Add(bot.name), $"{bot.name} twice in a room");
                Assert.Equal(byName[bot.name], bot.gender);
                Assert.InRange(bot.avatar, 1, catalogue.Count(bot.gender));
                avatars.Add((bot.gender, bot.avatar));
            }
        }
        // Avatars are numbered from 1 within a gender, so the pair is what identifies one; male 1
        // and female 1 count as two.
        Assert.Equal(catalogue.Male + catalogue.Female, avatars.Count);
    }

    [Fact]
    public void Balls_land_as_often_as_the_measured_board_says()
    {
        var odds = LandingOdds.Load(BotsFolder);
        Assert.Equal(7, odds.DropSlots);
        Assert.Equal(11, odds.CashSlots);
        var random = new Random(2);
        const int draws = 200_000;
        // The two outer drop slots and the middle one of the seven. Drop slots count from 1, while
        // the cash slots Draw returns count from 0 and index the array directly.
        foreach (var drop in new[] { 1, 4, 7 })
        {
            var counts = new int[odds.CashSlots];
            for (var i = 0; i < draws; i++) counts[odds.Draw(drop, random)]++;
            // With 200,000 draws the standard deviation of a share is at most about 0.0011, so a
            // tolerance of 0.005 leaves more than four of them and still catches a wrong table.
            for (var c = 0; c < odds.CashSlots; c++)
                Assert.InRange((double)counts[c] / draws, odds.Chance(drop, c) - 0.005, odds.Chance(drop, c) + 0.005);
        }
        // the side slots lean to their own side, as the board does
        Assert.True(odds.Chance(1, 1) > odds.Chance(1, 9) && odds.Chance(7, 9) > odds.Chance(7, 1));
    }

    /// <summary>
    /// Walks the rounds in playing order and returns the zero-based place of the first step of the
    /// kind, ready to index both rounds and difficulties.
    /// </summary>
    private static (int round, int step) Find(BuiltRounds game, NetworkGameRoundType kind)
    {
        for (var r = 0; r < game.rounds.Count; r++)
            for (var s = 0; s < game.rounds[r].steps.Count; s++)
                if (game.rounds[r].steps[s].stepType == kind) return (r, s);
        // A game without the wanted kind stops the test here with a clear message, where a made-up
        // index would fail later and further from the cause.
        throw new InvalidOperationException($"no {kind} step");
    }

    [Fact]
    public void Every_planned_move_is_one_the_server_accepts_and_comes_inside_the_step_time()
    {
        var random = new Random(4);
        // The three-second step checks that the thinking time shrinks with the step; a delay
        // fitted to 45 seconds alone would land after the deadline.
        foreach (var stepTime in new[] { StepTime, TimeSpan.FromSeconds(3) })
            for (var game = 0; game < 300; game++)
            {
                var built = rounds.Value.Build(Realm.All[1], random);
                var money = random.Next(0, 400_000);
                var moves = new List<NetworkMove>();
                for (var r = 0; r < built.rounds.Count; r++)
                    for (var s = 0; s < built.rounds[r].steps.Count; s++)
                    {
                        var step = built.rounds[r].steps[s];
                        // The earlier moves go in because a later step can depend on them: red
                        // balls reuse the slots of the green move.
                        var planned = bots.Value.Plan(built, r, s, money, moves, stepTime, random);
                        Assert.Equal((r, s), (planned.move.roundId, planned.move.stepId));
                        // The upper bound is the purse plus the best the step can pay. For a red
                        // step MostGain is 0, so there the score may not rise at all.
                        Assert.InRange(planned.move.score, 0, money + StepCash.MostGain(step));
                        Assert.True(planned.after > TimeSpan.Zero && planned.after < stepTime, $"moved at {planned.after}");
                        Assert.All(planned.move.start_slots, slot => Assert.InRange(slot, 1, 7));
                        moves.Add(planned.move);
                        // Carries the new total on, so later steps are planned from a purse the
                        // bot could really have, including zero.
                        money = planned.move.score;
                    }
            }
    }

    [Fact]
    public void Red_balls_drop_into_the_slots_the_green_step_picked()
    {
        var built = rounds.Value.Build(Realm.All[0], new Random(1));
        var (gr, gs) = Find(built, NetworkGameRoundType.GreenBalls);
        var (rr, rs) = Find(built, NetworkGameRoundType.RedBalls);
        var random = new Random(9);
        for (var i = 0; i < 200; i++)
        {
            var green = bots.Value.Plan(built, gr, gs, 1000, [], StepTime, random).move;
            // As many different slots as balls: the green step never drops two balls into the same
            // slot.
            Assert.Equal(built.rounds[gr].steps[gs].howManyBalls, green.start_slots.Distinct().Count());
            Assert.True(green.score >= 1000);
            // A purse of a million is far above what a few balls can take, so the loss is not
            // hidden by the score stopping at zero.
            var red = bots.Value.Plan(built, rr, rs, 1_000_000, [green], StepTime, random).move;
            // Red takes the first slots of the green move in their order. With green slots 5, 2, 7
            // and two red balls it would be 5, 2.
            Assert.Equal(green.start_slots.Take(built.rounds[rr].steps[rs].howManyBalls), red.start_slots);
            Assert.True(red.score < 1_000_000);
        }
        // without its green move the bot falls back to the client's slots 1 and 6
        var lone = bots.Value.Plan(built, rr, rs, 0, [], StepTime, random).move;
        // Three balls take the two fallback slots in turn, so the third is back at 1. With no
        // money to lose, the score stays at 0 and does not go negative.
        Assert.Equal([1, 6, 1], lone.start_slots);
        Assert.Equal(0, lone.score);
    }

    [Theory]
    [InlineData(QuestionDifficulty.VeryEasy)]
    [InlineData(QuestionDifficulty.Hard)]
    public void Bots_answer_right_as_often_as_the_difficulty_allows(QuestionDifficulty difficulty)
    {
        var built = rounds.Value.Build(Realm.All[0], new Random(1));
        var (nr, ns) = Find(built, NetworkGameRoundType.NormalQuestion);
        var (mr, ms) = Find(built, NetworkGameRoundType.QuestionWithMultiply);
        // Plan reads the difficulties from the built game, so overwriting them here fixes the
        // chance for all the plays below, whatever pool the question came from.
        built.difficulties[nr][ns][0] = difficulty;
        built.difficulties[mr][ms][0] = difficulty;
        var random = new Random((int)difficulty);
        const int plays = 20_000;
        const int money = 10_000_000;
        int normalRight = 0, multiplierRight = 0;
        var multipliers = new HashSet<int>();
        for (var i = 0; i < plays; i++)
        {
            // with this much money every ball shows in the score: up when right, down when wrong
            if (bots.Value.Plan(built, nr, ns, money, [], StepTime, random).move.score > money) normalRight++;
            var multiplied = bots.Value.Plan(built, mr, ms, money, [], StepTime, random).move;
            if (multiplied.score > money) multiplierRight++;
            // A multiplier repeats the one chosen slot: slots 4, 4, 4 mean times three. The count
            // of entries is therefore the multiplier, collected on the next line.
            Assert.Single(multiplied.start_slots.Distinct());
            multipliers.Add(multiplied.start_slots.Count);
        }
        // The second argument is the number of answers, 2 here and 4 below. Over 20,000 plays the
        // standard deviation is at most about 0.0035, so 0.015 allows more than four of them.
        Assert.InRange((double)normalRight / plays, BotPlayer.AnswerChance(difficulty, 2) - 0.015, BotPlayer.AnswerChance(difficulty, 2) + 0.015);
        Assert.InRange((double)multiplierRight / plays, BotPlayer.AnswerChance(difficulty, 4) - 0.015, BotPlayer.AnswerChance(difficulty, 4) + 0.015);
        Assert.Equal([1, 2, 3], multipliers.Order());
        Assert.True(BotPlayer.AnswerChance(QuestionDifficulty.VeryEasy, 4) > BotPlayer.AnswerChance(QuestionDifficulty.Hard, 4));
    }

    [Fact]
    public void A_bot_takes_the_contract_offer_when_it_was_unsure_of_its_answers_or_plays_one_ball_an_answer()
    {
        var built = rounds.Value.Build(Realm.All[0], new Random(1));
        var (cr, cs) = Find(built, NetworkGameRoundType.QuestionsWithContract);
        var step = built.rounds[cr].steps[cs];
        var random = new Random(6);
        // Sets all the step's questions to one difficulty, plans 4000 moves and counts the
        // accepted offers. It overwrites the shared game, so the calls must run one after another.
        int Accepted(QuestionDifficulty difficulty, int money)
        {
            for (var q = 0; q < step.questions.Count; q++) built.difficulties[cr][cs][q] = difficulty;
            var accepted = 0;
            for (var i = 0; i < 4000; i++)
            {
                var move = bots.Value.Plan(built, cr, cs, money, [], StepTime, random).move;
                // An empty slot list is how a move says the offer was taken; otherwise there is a
                // ball in a different slot for each one the step has.
                if (move.start_slots.Count == 0)
                {
                    Assert.Equal(StepCash.ContractSum(money), move.score);
                    accepted++;
                }
                else Assert.Equal(step.howManyBalls, move.start_slots.Distinct().Count());
            }
            return accepted;
        }
        var unsure = Accepted(QuestionDifficulty.Hard, 100_000);
        var sure = Accepted(QuestionDifficulty.VeryEasy, 100_000);
        // Taking the offer on 5,000,000 leaves 3,500,000, a loss of 1,500,000, while four balls in
        // the best slot are worth 400,000. Accepting can then only be whim, expected in 5 to 15 %
        // of the 4000 moves.
        var rich = Accepted(QuestionDifficulty.Hard, 5_000_000);
        // hard questions leave a bot unsure more often, and then 70 % of its money beats its balls
        Assert.True(unsure > sure + 400, $"accepted {unsure} of 4000 after hard questions, {sure} after very easy ones");
        // keeping the whole of a large purse and playing the balls beats 70 % of it, but for a player's whim now and then
        Assert.InRange(rich, 200, 600);
    }
}
