using Kestrin.Protocol;
using Kestrin.Protocol.Rooms;
using Kestrin.Server.Rooms.Rounds;

namespace Kestrin.Server.Rooms.Bots;

/// <summary>The opponents that fill a fast game's empty seats. A bot plays every step by the odds a player faces:
/// its balls land as the measured board lands them, they pay the step's cash slots, and it answers right with a
/// chance set by the question's difficulty and the number of answers shown. It never looks at the right answer:
/// only whether its own answer was right is drawn, from that chance.</summary>
public sealed class BotPlayer
{
    private readonly LandingOdds landing;
    private readonly BotNames names;
    private readonly AvatarCatalogue avatars;

    public BotPlayer(LandingOdds landing, BotNames names, AvatarCatalogue avatars)
    {
        this.landing = landing;
        this.names = names;
        this.avatars = avatars;
    }

    /// <summary>The bots' data from the server's data folder and the game's avatar catalogue.</summary>
    public static BotPlayer Load(string botsFolder, string assetsFolder) =>
        new(LandingOdds.Load(botsFolder), BotNames.Load(botsFolder), AvatarCatalogue.Load(assetsFolder));

    /// <summary>The share of a pool's questions a bot knows; otherwise it guesses among the answers shown.</summary>
    public static double Knows(QuestionDifficulty difficulty) => difficulty switch
    {
        QuestionDifficulty.VeryEasy => 0.85,
        QuestionDifficulty.Easy => 0.7,
        QuestionDifficulty.Medium => 0.5,
        _ => 0.3,
    };

    /// <summary>The chance that a bot's answer is right: it knows it, or it guesses right among the answers.</summary>
    public static double AnswerChance(QuestionDifficulty difficulty, int answers)
    {
        var guess = answers > 0 ? 1.0 / answers : 0;
        return Knows(difficulty) + (1 - Knows(difficulty)) * guess;
    }

    /// <summary>A new bot for a room of the realm: a name of its language not yet in the room, with the gender that
    /// goes with the name and an avatar of that gender.</summary>
    public BotIdentity CreateIdentity(Realm realm, Random random, IReadOnlySet<string> namesInRoom)
    {
        var all = names.For(realm);
        var free = all.Where(n => !namesInRoom.Contains(n.Name)).ToArray();
        var entry = free.Length > 0 ? free[random.Next(free.Length)] : all[random.Next(all.Count)];
        return new BotIdentity(entry.Name, entry.Gender, 1 + random.Next(avatars.Count(entry.Gender)));
    }

    /// <summary>Plans a bot's move for step <paramref name="step"/> of round <paramref name="round"/>, starting
    /// from <paramref name="previousScore"/>, and the moment inside <paramref name="stepTime"/> it is made.</summary>
    public PlannedMove Plan(BuiltRounds game, int round, int step, int previousScore, IReadOnlyList<NetworkMove> ownMoves,
        TimeSpan stepTime, Random random)
    {
        ArgumentNullException.ThrowIfNull(game);
        var kind = game.rounds[round].steps[step];
        var cash = StepCash.For(kind.stepType);
        var difficulties = game.DifficultiesOf(round, step);
        var move = new NetworkMove { roundId = round, stepId = step, score = previousScore };
        var typicalSeconds = 10.0;
        switch (kind.stepType)
        {
            case NetworkGameRoundType.GreenBalls:
            {
                move.start_slots = DistinctDropSlots(kind.howManyBalls, random);
                move.score = Apply(previousScore, Landed(move.start_slots, cash, random));
                typicalSeconds = 12;
                break;
            }
            case NetworkGameRoundType.RedBalls:
            {
                var picked = GreenSlots(game, ownMoves);
                for (var n = 0; n < kind.howManyBalls; n++) move.start_slots.Add(picked[n % picked.Count]);
                move.score = Apply(previousScore, -Landed(move.start_slots, cash, random));
                typicalSeconds = 10;
                break;
            }
            case NetworkGameRoundType.NormalQuestion:
            {
                move.start_slots = DistinctDropSlots(kind.howManyBalls, random);
                var right = Answers(kind, 0, difficulties, random).Right;
                var won = Landed(move.start_slots, cash, random);
                move.score = Apply(previousScore, right ? won : -won);
                typicalSeconds = 11;
                break;
            }
            case NetworkGameRoundType.QuestionWithMultiply:
            {
                var multiplier = StepCash.Multipliers[random.Next(StepCash.Multipliers.Count)];
                var slot = 1 + random.Next(landing.DropSlots);
                for (var n = 0; n < kind.howManyBalls * multiplier; n++) move.start_slots.Add(slot);
                var right = Answers(kind, 0, difficulties, random).Right;
                var won = Landed(move.start_slots, cash, random);
                move.score = Apply(previousScore, right ? won : -won);
                typicalSeconds = 18;
                break;
            }
            case NetworkGameRoundType.QuestionsWithContract:
            {
                var answers = new Answer[kind.questions.Count];
                for (var q = 0; q < answers.Length; q++) answers[q] = Answers(kind, q, difficulties, random);
                var offer = StepCash.ContractSum(previousScore);
                if (AcceptsContract(answers, previousScore, offer, random))
                {
                    move.score = offer;
                    typicalSeconds = 24;
                    break;
                }
                // the balls stand for the answers in order, each from its own empty drop slot
                move.start_slots = DistinctDropSlots(Math.Min(kind.howManyBalls, answers.Length), random);
                long total = 0;
                for (var n = 0; n < move.start_slots.Count; n++)
                {
                    var paid = cash[landing.Draw(move.start_slots[n], random)];
                    total += answers[n].Right ? paid : -paid;
                }
                move.score = Apply(previousScore, total);
                typicalSeconds = 32;
                break;
            }
        }
        return new PlannedMove(move, MomentInside(typicalSeconds, stepTime, random));
    }

    /// <summary>A human's pace: about the typical time of the step kind, never at its very start or end.</summary>
    private static TimeSpan MomentInside(double typicalSeconds, TimeSpan stepTime, Random random)
    {
        var seconds = typicalSeconds * (0.75 + 0.55 * random.NextDouble());
        var limit = stepTime.TotalSeconds;
        return TimeSpan.FromSeconds(Math.Clamp(seconds, 0.1 * limit, 0.9 * limit));
    }

    /// <summary>A bot's answer: whether it knew it (and so is sure of it) or guessed, and whether it is right.</summary>
    private readonly record struct Answer(bool Knew, bool Right, int Shown);

    /// <summary>The bot's answer to question <paramref name="index"/> of the step: it knows the answer with the
    /// chance of the question's pool, and otherwise picks one of the answers shown at random.</summary>
    private static Answer Answers(NetworkStep step, int index, IReadOnlyList<QuestionDifficulty> difficulties, Random random)
    {
        var answers = index < step.questions.Count ? step.questions[index].answers.Count : 0;
        var difficulty = index < difficulties.Count ? difficulties[index] : QuestionDifficulty.Medium;
        if (random.NextDouble() < Knows(difficulty)) return new Answer(true, true, answers);
        return new Answer(false, answers > 0 && random.Next(answers) == 0, answers);
    }

    /// <summary>A bot takes the offer when it beats what it expects from its balls: a ball of an answer it knew wins,
    /// one of a guess is right only by luck. It has not seen which guesses were right (as a player has not, until the
    /// answers panel after the choice); now and then it goes the other way, as players do.</summary>
    private bool AcceptsContract(Answer[] answers, int money, int offer, Random random)
    {
        var perBall = ExpectedCashFromRandomSlot(StepCash.Contract);
        var expected = (double)money;
        foreach (var answer in answers) expected += answer.Knew ? perBall : (answer.Shown > 0 ? 2.0 / answer.Shown - 1 : -1) * perBall;
        var accepts = offer > Math.Max(0, expected);
        return random.NextDouble() < 0.1 ? !accepts : accepts;
    }

    private double ExpectedCashFromRandomSlot(IReadOnlyList<int> cash)
    {
        var sum = 0.0;
        for (var d = 1; d <= landing.DropSlots; d++)
            for (var c = 0; c < Math.Min(cash.Count, landing.CashSlots); c++) sum += landing.Chance(d, c) * cash[c];
        return sum / landing.DropSlots;
    }

    /// <summary>The slots the bot picked in the game's last green-balls step; 1 and 6, as the client falls back,
    /// when it made no such move or picked fewer than two.</summary>
    private static List<int> GreenSlots(BuiltRounds game, IReadOnlyList<NetworkMove> ownMoves)
    {
        (int round, int step)? green = null;
        for (var r = 0; r < game.rounds.Count; r++)
            for (var s = 0; s < game.rounds[r].steps.Count; s++)
                if (game.rounds[r].steps[s].stepType == NetworkGameRoundType.GreenBalls) green = (r, s);
        var move = green is { } g ? ownMoves.FirstOrDefault(m => m.roundId == g.round && m.stepId == g.step) : null;
        return move is { start_slots.Count: >= 2 } ? move.start_slots : [1, 6];
    }

    private List<int> DistinctDropSlots(int count, Random random)
    {
        var slots = Enumerable.Range(1, landing.DropSlots).ToArray();
        random.Shuffle(slots);
        return slots.Take(Math.Clamp(count, 0, slots.Length)).ToList();
    }

    /// <summary>The cash of the slots the balls dropped from these slots come to rest in.</summary>
    private long Landed(List<int> dropSlots, IReadOnlyList<int> cash, Random random)
    {
        long total = 0;
        foreach (var slot in dropSlots) total += cash[landing.Draw(slot, random)];
        return total;
    }

    /// <summary>The money after a step: never below 0, never beyond what the wire carries.</summary>
    private static int Apply(int money, long change) => (int)Math.Clamp(money + change, 0, int.MaxValue);
}
