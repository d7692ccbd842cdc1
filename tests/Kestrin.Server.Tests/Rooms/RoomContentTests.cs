/*
 * Builds a game, reads its two stored JSON texts back as a room would, and plans a bot's move for
 * each step from them. Money and earlier moves are carried from step to step, since the planner
 * takes both.
 */
using Kestrin.Protocol.Rooms;
using Kestrin.Server.Rooms;
using Kestrin.Server.Rooms.Rounds;

namespace Kestrin.Server.Tests.Rooms;

public sealed class RoomContentTests
{
    [Fact]
    public void A_stored_game_gives_back_its_rounds_and_the_difficulties_the_bots_play_by()
    {
        var content = RoomContent.Load(Path.Combine(AppContext.BaseDirectory, "Data"));
        var random = new Random(8);
        var game = content.BuildRounds(Realm.All[2], random);
        // what the room stores is what it sends: plain rounds, no difficulty in them
        Assert.DoesNotContain("difficult", game.Rounds, StringComparison.OrdinalIgnoreCase);
        var rounds = JsonRecord.Deserialize<List<NetworkRoundData>>(game.Rounds);
        var difficulties = System.Text.Json.JsonSerializer.Deserialize<List<List<List<QuestionDifficulty>>>>(game.Hidden)!;
        // Compares the nested lists element by element: each step must have one difficulty per
        // question, and none when it asks nothing.
        Assert.Equal(rounds.Select(r => r.steps.Select(s => s.questions.Count)), difficulties.Select(r => r.Select(s => s.Count)));
        // JSON reads any number into an enum without complaint, so a stray value has to be looked
        // for.
        Assert.All(difficulties.SelectMany(r => r).SelectMany(s => s), d => Assert.True(Enum.IsDefined(d)));

        var bot = content.CreateBot(Realm.All[2], random, new HashSet<string>());
        Assert.InRange(bot.Gender, 1, 2);
        var moves = new List<NetworkMove>();
        var money = 0;
        for (var r = 0; r < rounds.Count; r++)
            for (var s = 0; s < rounds[r].steps.Count; s++)
            {
                // The range must hold for the game as stored and for a copy with its Hidden text
                // replaced. Both plans are thrown away; the one below is kept.
                foreach (var hidden in new[] { game, game with { Hidden = "" } })
                {
                    var planned = content.PlanBotMove(hidden, rounds, r, s, money, moves, TimeSpan.FromSeconds(45), random);
                    Assert.InRange(planned.Move.score, 0, money + StepCash.MostGain(rounds[r].steps[s]));
                }
                var move = content.PlanBotMove(game, rounds, r, s, money, moves, TimeSpan.FromSeconds(45), random).Move;
                moves.Add(move);
                money = move.score;
            }
    }
}
