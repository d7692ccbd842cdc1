/*
 * Supplies room content without chance: the Random handed to each method is never used, so equal
 * arguments give equal results. Rounds builds the questions and steps through Q and S, and
 * BuildRounds hands them over as JSON text. CreateBot and PlanBotMove then give the bots
 * predictable names, scores and timing.
 */
using Kestrin.Engine;
using Kestrin.Server.Rooms;

namespace Kestrin.Server.Tests;

/// <summary>Rounds of a fixed shape and bots that each add 10 to their money halfway through every step: what the room
/// rules do with them can be read off exactly.</summary>
public sealed class FixedRoomContent : IRoomContent
{
    /// <summary>
    /// The right answer is at index 0 in every question: Q(4, 4) offers A4.0 to A4.3, and A4.0 is
    /// correct.
    /// </summary>
    private static NetworkQuestion Q(int n, int answers = 2) =>
        new() { question_text = $"Q{n}", correct_answer_index = 0, answers = Enumerable.Range(0, answers).Select(a => $"A{n}.{a}").ToList() };

    private static NetworkStep S(NetworkGameRoundType kind, int balls, params NetworkQuestion[] questions) =>
        new() { stepType = kind, howManyBalls = balls, questions = questions.ToList() };

    public static List<NetworkRoundData> Rounds() =>
    [
        new() { round_id = 0, steps = [S(NetworkGameRoundType.NormalQuestion, 2, Q(1)), S(NetworkGameRoundType.NormalQuestion, 2, Q(2)), S(NetworkGameRoundType.NormalQuestion, 2, Q(3))] },
        new() { round_id = 1, steps = [S(NetworkGameRoundType.GreenBalls, 3), S(NetworkGameRoundType.QuestionWithMultiply, 1, Q(4, 4)),
            S(NetworkGameRoundType.QuestionWithMultiply, 1, Q(5, 4)), S(NetworkGameRoundType.RedBalls, 3)] },
        new() { round_id = 2, steps = [S(NetworkGameRoundType.QuestionsWithContract, 4, Q(6, 4), Q(7, 4), Q(8, 4), Q(9, 4))] },
    ];

    public GameContent BuildRounds(Realm realm, Random random) => new(JsonRecord.Serialize(Rounds()), "[]");

    /// <summary>
    /// Takes the first free name of "Bot 1" to "Bot 10": with "Bot 1" in the room it is "Bot 2".
    /// With all ten taken, First throws.
    /// </summary>
    public BotFace CreateBot(Realm realm, Random random, IReadOnlySet<string> namesInRoom) =>
        new(Enumerable.Range(1, 10).Select(i => $"Bot {i}").First(n => !namesInRoom.Contains(n)), 2, 7);

    /// <summary>
    /// A previous score of 40 in a step of 8 seconds gives a score of 50 after 4 seconds.
    /// </summary>
    public BotMove PlanBotMove(GameContent game, IReadOnlyList<NetworkRoundData> rounds, int round, int step, int previousScore,
        IReadOnlyList<NetworkMove> ownMoves, TimeSpan stepTime, Random random) =>
        new(new NetworkMove { roundId = round, stepId = step, score = previousScore + 10, start_slots = [1, 6] }, stepTime / 2);
}
