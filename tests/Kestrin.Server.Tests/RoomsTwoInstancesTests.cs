/*
 * Plays one fast game between two players over two servers that share a PostgreSQL database and a
 * ManualClock. Each turn of the loop is one second of game time: both servers' answers are
 * compared, the players' outstanding moves are sent twice, and the clock advances. After the
 * fourth step one server is replaced, and the game must still end with the right totals.
 */
using Kestrin.Engine;
using static Kestrin.Server.Tests.RoomsHost;

namespace Kestrin.Server.Tests;

/// <summary>Two server instances on one PostgreSQL database, requests alternating between them, play the same rooms to
/// the end; an instance stopped in the middle of a game loses nothing.</summary>
public sealed class RoomsTwoInstancesTests(PostgresRoomsDatabases databases) : IClassFixture<PostgresRoomsDatabases>
{
    [SkippableFact]
    public async Task Two_instances_on_one_database_play_the_same_fast_game_to_the_end_through_a_restart()
    {
        Skip.If(databases.SkipReason is not null, databases.SkipReason);
        var database = await databases.NewAsync();
        var clock = new ManualClock();
        var hosts = new[] { await StartAsync(database, clock), await StartAsync(database, clock) };
        try
        {
            var a = await hosts[0].RegisterAsync();
            var b = await hosts[1].RegisterAsync();
            var room = (await hosts[1].CreateFastAsync(a)).room_id;
            // The second player asks the other instance and must land in the same room, which
            // shows that the queue is shared through the database.
            Assert.Equal(room, (await hosts[0].CreateFastAsync(b)).room_id);
            var turn = 0;
            // The first state request uses hosts[0]. After that a second makes two calls plus two
            // per move, an even number, so a's state comes from hosts[1], a move goes first to
            // hosts[0] and its resend to hosts[1]. Adding a single call to the loop shifts this
            // pattern.
            RoomsHost Next() => hosts[turn++ % 2];
            var state = await Next().StateAsync(a, room);
            var money = new Dictionary<string, int> { [a] = 0, [b] = 0 };
            var steps = 0;
            var restarted = false;
            // The limit of 2000 seconds keeps a stuck game from looping forever; the check for
            // Finished below then fails.
            for (var second = 0; state.game_state != GameState.Finished && second < 2000; second++)
            {
                // both instances answer the same at the same moment
                Assert.Equal(await hosts[0].StateBodyAsync(b, room), await hosts[1].StateBodyAsync(b, room));
                state = await Next().StateAsync(a, room);
                if (state.game_state == GameState.InGame)
                {
                    var step = state.rounds_data[state.current_round].steps[state.current_step];
                    foreach (var player in new[] { a, b })
                    {
                        // A step lasts several seconds of the loop, so a player who has already
                        // moved in it is passed over. Player a made the room and is expected at
                        // index 0, b at index 1.
                        if (state.users[player == a ? 0 : 1].moves.Any(m => m.roundId == state.current_round && m.stepId == state.current_step)) continue;
                        // The score sent is a running total, raised by the step's largest gain but
                        // by no more than 500: gains of 120 and then 800 give 120 and then 620.
                        money[player] += (int)Math.Min(500, Kestrin.Protocol.Rooms.StepCash.MostGain(step));
                        var move = SignedMove(player, room, state.current_round, state.current_step, money[player], null, 1, 6, 9);
                        var first = Room(await Next().MoveBodyAsync(move));
                        // the game's resend of the same record reaches the other instance: recorded once
                        var again = Room(await Next().MoveBodyAsync(move));
                        Assert.Equal(first.users.Sum(u => u.moves.Count), again.users.Sum(u => u.moves.Count));
                        if (player == a) steps++;
                    }
                }
                // The count stays at 4 until a's next move, so the flag is what limits the restart
                // to one.
                if (steps == 4 && !restarted)
                {
                    // an instance goes away between two requests of the game; a new one takes its place
                    await hosts[0].DisposeAsync();
                    // Stored back into the array so that Next and the final disposal use the new
                    // server.
                    hosts[0] = await StartAsync(database, clock);
                    restarted = true;
                }
                clock.AdvanceSeconds(1);
                // The answer is not needed; b asks every second as a does, and the last check
                // expects both to be connected still.
                await Next().StateBodyAsync(b, room);
            }
            Assert.True(restarted);
            Assert.Equal(GameState.Finished, state.game_state);
            Assert.Equal(state.rounds_data.Sum(r => r.steps.Count), steps);
            // The last recorded move must carry the full total, so a lost or doubled gain would
            // show here.
            Assert.Equal([money[a], money[b]], state.users.Take(2).Select(u => u.moves[^1].score));
            Assert.All(state.users.Take(2), u => Assert.Equal(steps, u.moves.Count));
            Assert.Equal(1, state.users.Take(2).Min(u => u.is_connected));
        }
        finally
        {
            foreach (var host in hosts) await host.DisposeAsync();
        }
    }
}
