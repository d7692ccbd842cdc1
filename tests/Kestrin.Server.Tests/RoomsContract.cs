/*
 * Plays whole online games through the server's requests: queueing, moves, deadlines, pauses,
 * bots, friends games and clean-up. The abstract class holds the tests, and the two classes at the
 * end run them on their own database. Each test starts a host, registers players and then moves
 * the host's clock by hand, so a deadline comes when the test says so. A fast game puts out a
 * player who falls silent, which is why the waiting helpers keep asking for the room's state while
 * time passes. A result of -1 stands for a refused request throughout.
 */
using Kestrin.Server.Rooms;
using static Kestrin.Server.Tests.RoomsHost;

namespace Kestrin.Server.Tests;

/// <summary>What the game relies on from the server's online rooms, run against each database over Kestrel, on a
/// clock of the test's.</summary>
public abstract class RoomsContract(RoomsDatabases databases)
{
    /// <summary>
    /// Skip.If ends the test as skipped by throwing, which needs SkippableFact on the tests. Each
    /// call takes a new database, so rooms and players of one test never meet those of another. The
    /// caller owns the host and must dispose it.
    /// </summary>
    private async Task<RoomsHost> HostAsync(IRoomContent? content = null, params string[] settings)
    {
        Skip.If(databases.SkipReason is not null, databases.SkipReason);
        return await RoomsHost.StartAsync(await databases.NewAsync(), null, content, settings);
    }

    /// <summary>Lets time pass a second at a time, the player asking each second, until the room is as wanted.</summary>
    private static async Task<NetworkGameRoom> UntilAsync(RoomsHost host, string user, int room, Func<NetworkGameRoom, bool> wanted, int seconds = 200)
    {
        for (var i = 0; i < seconds; i++)
        {
            // Asks before moving the clock, so a room that is already as wanted costs no time. The
            // asking also keeps this player from being put out as silent.
            var state = await host.StateAsync(user, room);
            if (wanted(state)) return state;
            host.Clock.AdvanceSeconds(1);
        }
        throw new Xunit.Sdk.XunitException($"the room did not get there in {seconds} s");
    }

    /// <summary>Lets <paramref name="seconds"/> pass in steps of five, every listed player asking for the room's state
    /// after each, as the game's screens do.</summary>
    private static async Task WaitAsync(RoomsHost host, double seconds, int room, params string[] askers)
    {
        for (var waited = 0.0; waited < seconds;)
        {
            // The last step is cut to what is left: 12 seconds pass as 5, 5 and 2. The clock thus
            // stops exactly on the wanted moment, which the deadline tests depend on.
            var step = Math.Min(5, seconds - waited);
            host.Clock.AdvanceSeconds(step);
            waited += step;
            // The answer is not looked at; the request itself is what shows the server that the
            // player is still there.
            foreach (var user in askers) await host.StateBodyAsync(user, room);
        }
    }

    /// <summary>Two players of the realm in a fast game that started when its queue time ran out, with two bots.</summary>
    private static async Task<(string a, string b, int room)> StartedByTimeoutAsync(RoomsHost host)
    {
        var a = await host.RegisterAsync();
        var b = await host.RegisterAsync();
        var room = (await host.CreateFastAsync(a)).room_id;
        // Both must land in the same room, a in seat 0 and b in seat 1. The tests below rely on
        // that when they read users[0] and users[1].
        Assert.Equal(room, (await host.CreateFastAsync(b)).room_id);
        // The last request falls just as the queue time runs out, so the game starts there and its
        // first step still has its full time.
        await WaitAsync(host, QueueSeconds, room, a, b);
        return (a, b, room);
    }

    [SkippableFact]
    public async Task Queue_seats_players_in_join_order_and_starts_with_bots_when_its_time_is_up()
    {
        await using var host = await HostAsync();
        var a = await host.RegisterAsync();
        var b = await host.RegisterAsync();
        var first = await host.CreateFastAsync(a);
        Assert.Equal((GameState.WaitingForPlayers, QueueSeconds, 1, 0), (first.game_state, first.time_left, first.users.Count, first.current_user));
        host.Clock.AdvanceSeconds(5);
        var second = await host.CreateFastAsync(b);
        // The time left has gone down by the five seconds: a second player joins the running queue
        // time and does not start it again.
        Assert.Equal((first.room_id, 2, 1, QueueSeconds - 5), (second.room_id, second.users.Count, second.current_user, second.time_left));
        // the lobby sends its request again when an answer is lost: the seat stays the same
        var again = await host.CreateFastAsync(a);
        Assert.Equal((first.room_id, 0, 2), (again.room_id, again.current_user, again.users.Count));
        // A player without a seat is refused the room's state.
        Assert.Equal(-1, Result(await host.StateBodyAsync(await host.RegisterAsync(), first.room_id)));

        host.Clock.AdvanceSeconds(QueueSeconds - 5);
        var started = await host.StateAsync(b, first.room_id);
        Assert.Equal((GameState.InGame, 0, 0, StepSeconds, StepSeconds, PauseSeconds, 1),
            (started.game_state, started.current_round, started.current_step, started.time_left, started.time_per_round, started.time_between_rounds, started.current_user));
        Assert.Equal(4, started.users.Count);
        Assert.Equal(second.users[0].name, started.users[0].name);
        // Bots count as connected from the start, and nobody has a move yet.
        Assert.All(started.users, u => Assert.Equal((1, 0), (u.is_connected, u.moves.Count)));
        Assert.All(started.users.Skip(2), u => Assert.True(u.name.Length > 0 && u.facebook_id == "" && u.gender is 1 or 2, u.name));
        // Three after taking one off means four different names, so the bots repeat neither each
        // other nor the players.
        Assert.Equal(3, started.users.Select(u => u.name).Distinct().Count() - 1);
        Assert.Equal(started.all_rounds, started.rounds_data.Count);
        Assert.True(started.all_rounds > 0);
    }

    [SkippableFact]
    public async Task A_full_queue_starts_at_once_without_bots_and_the_next_player_opens_a_new_one()
    {
        await using var host = await HostAsync();
        var players = new List<string>();
        NetworkGameRoom? last = null;
        for (var i = 0; i < 4; i++)
        {
            players.Add(await host.RegisterAsync());
            last = await host.CreateFastAsync(players[^1]);
            // The seat number is the order of joining, 0 to 3.
            Assert.Equal(i, last.current_user);
        }
        // The fourth player's own answer already shows the running game, and the clock has not
        // moved: a full room does not wait for the queue time.
        Assert.Equal((GameState.InGame, 4), (last!.game_state, last.users.Count));
        Assert.Equal(players.Count, last.users.Select(u => u.name).Distinct().Count());
        var fifth = await host.CreateFastAsync(await host.RegisterAsync());
        Assert.NotEqual(last.room_id, fifth.room_id);
        Assert.Equal((GameState.WaitingForPlayers, 1), (fifth.game_state, fifth.users.Count));
    }

    [SkippableFact]
    public async Task Players_asking_at_the_same_moment_each_get_exactly_one_seat_and_no_room_gets_more_than_four()
    {
        await using var host = await HostAsync();
        var a = await host.RegisterAsync();
        // the lobby's resends of one player, all at once
        var again = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => host.CreateFastAsync(a)));
        // Six requests at once must end in one room, and the next check in one seat: the server
        // has to settle the race and not just the case of one resend after another.
        Assert.Single(again.Select(r => r.room_id).Distinct());
        Assert.Single((await host.StateAsync(a, again[0].room_id)).users);

        var others = await Task.WhenAll(Enumerable.Range(0, 9).Select(_ => host.RegisterAsync()));
        var joined = await Task.WhenAll(others.Select(p => host.CreateFastAsync(p)));
        var rooms = new List<NetworkGameRoom>();
        // A room answers only its own players, so each is asked by someone seated there: a for the
        // first room, otherwise the first of the others whose answer named it.
        foreach (var id in joined.Select(r => r.room_id).Append(again[0].room_id).Distinct())
            rooms.Add(await host.StateAsync(id == again[0].room_id ? a : others[Array.FindIndex(joined, r => r.room_id == id)], id));
        Assert.All(rooms, r => Assert.InRange(r.users.Count, 1, 4));
        // Ten seats for ten players. Together with the ten different names below, nobody sits
        // twice and nobody was lost.
        Assert.Equal(10, rooms.Sum(r => r.users.Count));
        Assert.Equal(10, rooms.SelectMany(r => r.users).Select(u => u.name).Distinct().Count());
        // Ten players fill two rooms of four, which start at once, and leave two waiting in a
        // third.
        Assert.Equal(2, rooms.Count(r => r.game_state == GameState.InGame));
    }

    [SkippableFact]
    public async Task Moves_are_checked_recorded_once_and_refused_when_forged_impossible_late_or_from_a_stranger()
    {
        await using var host = await HostAsync();
        var (a, b, room) = await StartedByTimeoutAsync(host);
        var stranger = await host.RegisterAsync();
        // Nobody has money in the first step, so the most it can add is also the highest score the
        // server may accept.
        var most = (int)Kestrin.Protocol.Rooms.StepCash.MostGain((await host.StateAsync(a, room)).rounds_data[0].steps[0]);
        var forged = SignedMove(a, room, 0, 0, 100, ProtocolSettings.Development);
        // Signed for a score of 100 and then changed to 90, a score that would be fine by itself,
        // so the signature alone must give it away.
        var tampered = SignedMove(a, room, 0, 0, 100);
        tampered.move.score = 90;
        var refused = new (string what, NetworkSetNewMove move)[]
        {
            ("signed with other salts", forged),
            ("changed after signing", tampered),
            ("from a player not in the room", SignedMove(stranger, room, 0, 0, 100)),
            ("more than the step can give", SignedMove(a, room, 0, 0, most + 1)),
            ("a negative score", SignedMove(a, room, 0, 0, -1)),
            ("for a later step", SignedMove(a, room, 0, 1, 100)),
            ("for another room", SignedMove(a, room + 1000, 0, 0, 100)),
        };
        // All refusals come before the first good move. Had one of them been recorded, that move
        // would fail or show up as a second one.
        foreach (var (what, move) in refused) Assert.True(Result(await host.MoveBodyAsync(move)) == -1, what);
        Assert.Equal(-1, Result(await host.StateBodyAsync(stranger, room)));

        var best = await host.MoveAsync(a, room, 0, 0, most);
        // The same move sent again, as after a lost answer, gets the room back like the first
        // time, and the loop below finds one move and not two.
        var resent = Room(await host.MoveBodyAsync(SignedMove(a, room, 0, 0, most, null, 4, 9, 2)));
        foreach (var answer in new[] { best, resent })
        {
            var mine = Assert.Single(answer.users[answer.current_user].moves);
            Assert.Equal((0, 0, most), (mine.roundId, mine.stepId, mine.score));
            Assert.Equal([4, 9, 2], mine.start_slots);
        }
        // The same step with another score is no resend but a change of mind, and is refused; the
        // first move stands.
        Assert.Equal(-1, Result(await host.MoveBodyAsync(SignedMove(a, room, 0, 0, 1))));
        Assert.Single((await host.StateAsync(b, room)).users[0].moves);
    }

    [SkippableFact]
    public async Task A_step_ends_when_all_have_moved_or_at_its_deadline_which_puts_out_who_missed_it_then_pauses()
    {
        // Content with fixed bot moves, so that the bots' scores can be checked as exact numbers
        // below.
        await using var host = await HostAsync(new FixedRoomContent());
        var (a, b, room) = await StartedByTimeoutAsync(host);
        await host.MoveAsync(a, room, 0, 0, 500);
        // bots show their moves halfway through the step; b never moves
        await WaitAsync(host, StepSeconds - 1, room, a, b);
        // One second before the deadline the step still runs although three of the four have
        // moved, because b is still in and may yet move.
        var waiting = await host.StateAsync(a, room);
        Assert.Equal((GameState.InGame, 1), (waiting.game_state, waiting.time_left));
        Assert.Equal([1, 0, 1, 1], waiting.users.Select(u => u.moves.Count));

        host.Clock.AdvanceSeconds(1);
        // At the deadline itself the step is over and b is put out. Round and step stay the same
        // during the pause and change when the next step starts.
        var paused = await host.StateAsync(a, room);
        Assert.Equal((GameState.PauseBetweenRounds, 0, 0, PauseSeconds), (paused.game_state, paused.current_round, paused.current_step, paused.time_left));
        Assert.Equal([1, 0, 1, 1], paused.users.Select(u => u.is_connected));
        // A move that arrives in the pause is refused and does not bring b back, though b may
        // still ask for the room's state.
        var late = await host.MoveBodyAsync(SignedMove(b, room, 0, 0, 100));
        Assert.Equal(-1, Result(late));
        Assert.Equal(0, (await host.StateAsync(b, room)).users[1].is_connected);

        host.Clock.AdvanceSeconds(PauseSeconds);
        var next = await host.StateAsync(a, room);
        Assert.Equal((GameState.InGame, 0, 1, StepSeconds), (next.game_state, next.current_round, next.current_step, next.time_left));
        // A player who missed the step stands at 0, the others at the score of their last move.
        Assert.Equal([500, 0, 10, 10], next.users.Select(u => u.score));

        // once the bots have shown theirs, the last move ends the step at once
        await WaitAsync(host, StepSeconds / 2 + 1, room, a);
        // Time is still left in the step, but b is out and no longer waited for, so a's move
        // completes it.
        var ended = await host.MoveAsync(a, room, 0, 1, 600);
        Assert.Equal((GameState.PauseBetweenRounds, 0, 1), (ended.game_state, ended.current_round, ended.current_step));
    }

    [SkippableFact]
    public async Task A_whole_game_plays_every_step_with_pauses_to_finished_with_the_richest_player_still_in_as_winner()
    {
        await using var host = await HostAsync();
        var (a, b, room) = await StartedByTimeoutAsync(host);
        var state = await host.StateAsync(a, room);
        var steps = 0;
        var money = 0;
        while (state.game_state != GameState.Finished)
        {
            Assert.Equal(GameState.InGame, state.game_state);
            var step = state.rounds_data[state.current_round].steps[state.current_step];
            // a wins a little every step; b plays only the first round and then stops
            money += (int)Math.Min(1000, Kestrin.Protocol.Rooms.StepCash.MostGain(step));
            // The most a red step can add is 0, so the line above changed nothing and a just loses
            // one.
            if (step.stepType == NetworkGameRoundType.RedBalls) money -= 1;
            await host.MoveAsync(a, room, state.current_round, state.current_step, money);
            // The scores are 10, 20, 30 and so on for the steps of the first round. From the
            // second round b sends no moves but keeps asking, so b goes out by the step's deadline
            // and not by the silence rule.
            if (state.current_round == 0) await host.MoveAsync(b, room, state.current_round, state.current_step, state.current_step * 10 + 10);
            await WaitAsync(host, StepSeconds, room, a, b);
            steps++;
            state = await host.StateAsync(a, room);
            // The wait above covers the whole step time. If the room is in its pause afterwards,
            // the full pause is added, which leads into the next step.
            if (state.game_state == GameState.PauseBetweenRounds) state = await NextStepAsync(host, a, room);
        }
        // Each step of the game was played once, none skipped and none repeated; on failure the
        // message shows all the users.
        Assert.True(state.rounds_data.Sum(r => r.steps.Count) == steps, JsonRecord.Serialize(state.users));
        Assert.Equal((1, 0), (state.users[0].is_connected, state.users[1].is_connected));
        Assert.Equal(money, state.users[0].moves[^1].score);
        // bots play every step while they are in (red balls may take all a bot's money)
        Assert.All(state.users.Skip(2), u => Assert.True(u.is_connected == 0 ? u.moves.Count <= steps && u.moves[^1].score == 0 : u.moves.Count == steps));
        // A player's money is the score of the last move, and those put out do not count, however
        // rich they were.
        var richest = state.users.Where(u => u.is_connected == 1).MaxBy(u => u.moves[^1].score)!;
        Assert.Equal((richest.name, richest.moves[^1].score), (state.winner!.name, state.winner.score));
        Assert.Equal(1, state.finished);
        // nothing changes after the end
        host.Clock.AdvanceSeconds(3600);
        // An hour later the state and the number of moves are unchanged, so no bot move or
        // deadline is still worked off after the end.
        var later = await host.StateAsync(a, room);
        Assert.Equal((GameState.Finished, state.users.Sum(u => u.moves.Count)), (later.game_state, later.users.Sum(u => u.moves.Count)));
    }

    /// <summary>
    /// Lets the whole pause pass and then asks, which returns the room in the step that follows.
    /// </summary>
    private static async Task<NetworkGameRoom> NextStepAsync(RoomsHost host, string user, int room)
    {
        host.Clock.AdvanceSeconds(PauseSeconds);
        return await host.StateAsync(user, room);
    }

    [SkippableFact]
    public async Task A_player_who_stops_asking_or_loses_all_money_is_out_and_the_game_ends_without_players()
    {
        await using var host = await HostAsync();
        var (a, b, room) = await StartedByTimeoutAsync(host);
        await host.MoveAsync(a, room, 0, 0, 500);
        // b asks no more: out when the watchdog runs out, in the middle of the step
        await WaitAsync(host, WatchdogSeconds - 5, room, a);
        // Five seconds before the limit b still counts as present. The limit runs from b's last
        // request, made when the game started.
        Assert.Equal(1, (await host.StateAsync(a, room)).users[1].is_connected);
        await WaitAsync(host, 5, room, a);
        Assert.Equal(0, (await host.StateAsync(a, room)).users[1].is_connected);
        // The step number stays 0 during the pause, so 1 means that the next step has really
        // begun, with a and the bots and without b.
        var next = await UntilAsync(host, a, room, r => r.current_step == 1);
        Assert.Equal(GameState.InGame, next.game_state);

        // a's money falls to nothing in the next step: out when it ends, and without players the game is over
        await host.MoveAsync(a, room, 0, 1, 0);
        // A score of 0 is accepted as a move, but it puts a out when the step ends. Bots alone do
        // not keep a game going.
        var over = await UntilAsync(host, a, room, r => r.game_state == GameState.Finished);
        Assert.Equal((GameState.Finished, 0, 0), (over.game_state, over.users[0].is_connected, over.users[1].is_connected));
        // A winner is named even though both players are out.
        Assert.NotNull(over.winner);
    }

    [SkippableFact]
    public async Task Asking_for_a_new_fast_game_leaves_the_one_still_running()
    {
        await using var host = await HostAsync();
        var (a, b, room) = await StartedByTimeoutAsync(host);
        // The move makes a a player of the running game. Without it the next request would be
        // taken as a resend of the join and give the same room back, as it does for b below.
        await host.MoveAsync(a, room, 0, 0, 100);
        var fresh = await host.CreateFastAsync(a);
        Assert.NotEqual(room, fresh.room_id);
        // Asking for a new game took a out of the old one at once, with no silence or missed step
        // needed.
        Assert.Equal(0, (await host.StateAsync(b, room)).users[0].is_connected);
        // b, who has not moved in the game's first step, is still joining it
        Assert.Equal(room, (await host.CreateFastAsync(b)).room_id);
    }

    [SkippableFact]
    public async Task Every_game_gets_rounds_that_the_game_can_play_from_the_realms_own_questions()
    {
        await using var host = await HostAsync();
        var indices = new HashSet<int>();
        // The realm without a prefix must come first: its texts fill the set that the other realms
        // are then compared with.
        foreach (var realm in new[] { "", "Kestrin_EN/", "Kestrin_IT/", "Kestrin_RO/" })
        {
            var texts = new List<string>();
            for (var game = 0; game < 3; game++)
            {
                // The rounds are there in the first answer, while the room still waits for
                // players, so no game has to be played here.
                var rounds = (await host.CreateFastAsync(await host.RegisterAsync(realm), realm)).rounds_data;
                var steps = rounds.SelectMany(r => r.steps).ToList();
                Assert.Equal(Enumerable.Range(0, rounds.Count), rounds.Select(r => r.round_id));
                var questions = steps.SelectMany(st => st.questions).ToList();
                Assert.Equal(questions.Count, questions.Select(q => q.question_text).Distinct().Count());
                Assert.All(questions, q => Assert.InRange(q.correct_answer_index, 0, q.answers.Count - 1));
                // Gathers the right places over all realms and games; with four answers and an
                // honest shuffle more than one place must turn up.
                indices.UnionWith(questions.Where(q => q.answers.Count == 4).Select(q => q.correct_answer_index));
                texts.AddRange(questions.Select(q => q.question_text));
                // Minus one until the green step: a red step before it would be checked against
                // the range 1 to -1 and fail.
                var green = -1;
                foreach (var step in steps)
                {
                    switch (step.stepType)
                    {
                        case NetworkGameRoundType.NormalQuestion:
                            Assert.All(step.questions, q => Assert.Equal(2, q.answers.Count));
                            Assert.Single(step.questions);
                            break;
                        case NetworkGameRoundType.QuestionWithMultiply:
                            Assert.Equal((1, 1), (step.howManyBalls, step.questions.Count));
                            break;
                        case NetworkGameRoundType.QuestionsWithContract:
                            Assert.Equal(step.questions.Count, step.howManyBalls);
                            break;
                        case NetworkGameRoundType.GreenBalls:
                            Assert.Empty(step.questions);
                            green = step.howManyBalls;
                            break;
                        case NetworkGameRoundType.RedBalls:
                            Assert.Empty(step.questions);
                            Assert.InRange(step.howManyBalls, 1, green);
                            break;
                        default:
                            Assert.Fail($"step kind {step.stepType}");
                            break;
                    }
                }
                // the game numbers a multiplier question "step of (steps - 2)": it must read from 1 up to that count
                foreach (var round in rounds)
                    for (var i = 0; i < round.steps.Count; i++)
                        if (round.steps[i].stepType == NetworkGameRoundType.QuestionWithMultiply) Assert.InRange(i, 1, round.steps.Count - 2);
            }
            // the realm's own pools: a realm's questions are not another's
            Assert.True(texts.Count > 0);
            // Texts are compared exactly. The first realm skips the check, since it has nothing to
            // be compared with yet.
            Assert.True(realm.Length == 0 || !texts.Any(t => t.Length > 0 && PolishTexts.Contains(t)), realm);
            if (realm.Length == 0) PolishTexts.UnionWith(texts);
        }
        // the right answer is not always in the same place
        Assert.True(indices.Count > 1);
    }

    /// <summary>
    /// Belongs to the instance, and xUnit makes a new one for each test, so the set starts empty.
    /// </summary>
    private readonly HashSet<string> PolishTexts = new(StringComparer.Ordinal);

    [SkippableFact]
    public async Task Rooms_over_for_longer_than_the_kept_days_are_deleted_and_newer_ones_stay()
    {
        var (host, ids, fb, _) = await FriendsAsync(2, "Rooms:KeepDays=30");
        await using var _ = host;
        var janitor = Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions.GetRequiredService<RoomsJanitor>(host.Server.Services);
        var friends = Room(await host.PostAsync(4, Invite(ids[0], fb[1])));
        var fast = await host.CreateFastAsync(ids[0]);
        // the friends game's turns run out a day after its start; thirty days after that it is still kept
        host.Clock.Advance(TimeSpan.FromDays(30));
        // Day 30: the friends game ended on day 1 and has been over for 29 days, the fast one for
        // a little less than 30. Neither is past the limit.
        Assert.Equal(0, await janitor.PurgeOnceAsync(CancellationToken.None));
        host.Clock.Advance(TimeSpan.FromDays(2));
        var recent = await host.CreateFastAsync(ids[1]);
        // Day 32: both have now been over for more than 30 days and go. The room opened just
        // before is still waiting and must not be counted.
        Assert.Equal(2, await janitor.PurgeOnceAsync(CancellationToken.None));
        Assert.Equal(-1, Result(await host.StateBodyAsync(ids[0], friends.room_id)));
        Assert.Equal(-1, Result(await host.StateBodyAsync(ids[0], fast.room_id)));
        // The deleted game must also be gone from the player's list, not just from requests for
        // the room.
        Assert.Empty(JsonRecord.Deserialize<NetworkGetFacebookGamesData>(await host.PostAsync(5, new NetworkGetFacebookGames { user_id = ids[0] })).user_games);
        Assert.Equal(GameState.WaitingForPlayers, (await host.StateAsync(ids[1], recent.room_id)).game_state);
    }

    /// <summary>
    /// Returns the running host with the players' ids, social ids and logins, all in the same
    /// order, so index i is the same player in each. The caller must dispose the host.
    /// </summary>
    private async Task<(RoomsHost host, string[] ids, string[] facebook, SocialLogin[] social)> FriendsAsync(int players, params string[] settings)
    {
        var host = await HostAsync(null, settings);
        // everyone is everyone's friend on the social network: who may be invited is the rooms' own rules here
        var social = new SocialLogin[players];
        for (var i = 0; i < players; i++) social[i] = await host.Server.SocialLoginAsync();
        // Takes each pair once: for three players 0-1, 0-2 and 1-2.
        for (var i = 0; i < players; i++)
            for (var j = i + 1; j < players; j++) await host.Server.BefriendAsync(social[i], social[j]);
        var ids = new string[players];
        for (var i = 0; i < players; i++) ids[i] = await host.RegisterAsync(En, social[i]);
        return (host, ids, social.Select(s => s.Id).ToArray(), social);
    }

    /// <summary>
    /// The inviting player goes by the game's own id, the friends by their social ids. Without
    /// friends the list is empty and not null, which is the "no friend" case below.
    /// </summary>
    private static NetworkCreateFacebookGame Invite(string user, params string[] friends) => new() { user_id = user, invited_friends = friends.ToList() };

    [SkippableFact]
    public async Task Friends_games_are_refused_for_strangers_unlinked_players_wrong_counts_and_past_the_limit()
    {
        var (host, ids, fb, social) = await FriendsAsync(5, "Rooms:MaxFriendsGames=2");
        await using var _ = host;
        var unlinked = await host.RegisterAsync();
        var italian = await host.Server.SocialLoginAsync();
        // Made a friend of the first player, so being in another realm is the one thing left to
        // refuse the invitation for.
        await host.Server.BefriendAsync(italian, social[0]);
        var otherRealm = await host.RegisterAsync("Kestrin_IT/", italian);
        // Each case breaks one rule. Four friends and the player would be five for four seats; an
        // inviting player nobody knows gets -2, where the rest get -1.
        var cases = new (string what, NetworkCreateFacebookGame body, int result)[]
        {
            ("no friend", Invite(ids[0]), -1),
            ("four friends", Invite(ids[0], fb[1], fb[2], fb[3], fb[4]), -1),
            ("a friend twice", Invite(ids[0], fb[1], fb[1]), -1),
            ("the player's own id", Invite(ids[0], fb[0]), -1),
            ("an id nobody linked", Invite(ids[0], "fb-nobody"), -1),
            ("a player of another realm", Invite(ids[0], italian.Id), -1),
            ("an unknown player", Invite(NewId(), fb[1]), -2),
        };
        foreach (var (what, body, result) in cases) Assert.True(Result(await host.PostAsync(4, body)) == result, what);
        Assert.NotEqual(0, otherRealm.Length + unlinked.Length);

        var game = Room(await host.PostAsync(4, Invite(ids[0], fb[1], fb[2], fb[3])));
        // A friends game has no queue: it runs from the first answer, and each turn lasts a day,
        // 86,400 seconds.
        Assert.Equal((GameState.InGame, 4, 0, 86400), (game.game_state, game.users.Count, game.current_user, game.time_left));
        // Seats follow the invitation: the inviting player first, then the friends in the order
        // given.
        Assert.Equal(fb[..4], game.users.Select(u => u.facebook_id));
        Room(await host.PostAsync(4, Invite(ids[1], fb[0])));
        // ids[0] and ids[1] play two games each now: neither may start or be asked into a third
        Assert.Equal(-1, Result(await host.PostAsync(4, Invite(ids[0], fb[4]))));
        // The limit holds for the invited as well: the asking player has no game yet, but the
        // friend already has two.
        Assert.Equal(-1, Result(await host.PostAsync(4, Invite(ids[4], fb[1]))));
        // Accepted, since the friend has one game so far and the refused attempts did not count
        // for the asking player.
        Room(await host.PostAsync(4, Invite(ids[4], fb[2])));
    }

    [SkippableFact]
    public async Task Friends_games_are_listed_for_each_player_with_their_seat_and_turn_time_and_a_passed_turn_puts_out()
    {
        var (host, ids, fb, _) = await FriendsAsync(3);
        await using var _ = host;
        var game = Room(await host.PostAsync(4, Invite(ids[0], fb[1], fb[2])));
        Assert.Empty(game.users.SelectMany(u => u.moves));
        // An unknown player gets an empty list here and not an error result.
        Assert.Empty(JsonRecord.Deserialize<NetworkGetFacebookGamesData>(await host.PostAsync(5, new NetworkGetFacebookGames { user_id = NewId() })).user_games);

        await host.MoveAsync(ids[0], game.room_id, 0, 0, 500);
        // Nobody asks for 23 hours and nobody is put out, so the silence limit of fast games does
        // not apply here.
        host.Clock.Advance(TimeSpan.FromHours(23));
        await host.MoveAsync(ids[1], game.room_id, 0, 0, 700);
        for (var i = 0; i < 3; i++)
        {
            var list = JsonRecord.Deserialize<NetworkGetFacebookGamesData>(await host.PostAsync(5, new NetworkGetFacebookGames { user_id = ids[i] }));
            var entry = Assert.Single(list.user_games);
            // 86,400 less 82,800 seconds leaves 3,600: the moves made meanwhile did not lengthen
            // the turn. The seat in each list is that of the player asking.
            Assert.Equal((game.room_id, i, 3600, GameState.InGame), (entry.room_id, entry.current_user, entry.time_left, entry.game_state));
            Assert.Equal(entry.all_rounds, entry.rounds_data.Count);
        }
        // the third player lets the turn pass
        host.Clock.Advance(TimeSpan.FromHours(1));
        // The last hour completes the day, so the step ends and the third player, who had not
        // moved, is out.
        var after = Room(await host.StateBodyAsync(ids[0], game.room_id));
        Assert.Equal([1, 1, 0], after.users.Select(u => u.is_connected));
        host.Clock.AdvanceSeconds(PauseSeconds);
        // The player who was put out can still read the game. The new step has a full day again,
        // and the missed one counts as a score of 0.
        var second = Room(await host.StateBodyAsync(ids[2], game.room_id));
        Assert.Equal((GameState.InGame, 0, 1, 86400, 2), (second.game_state, second.current_round, second.current_step, second.time_left, second.current_user));
        Assert.Equal([500, 700, 0], second.users.Select(u => u.score));
    }

    [SkippableFact]
    public async Task Leaving_a_friends_game_answers_its_id_unlists_it_and_ends_it_below_two_players()
    {
        var (host, ids, fb, _) = await FriendsAsync(3);
        await using var _ = host;
        var game = Room(await host.PostAsync(4, Invite(ids[0], fb[1], fb[2])));
        // Someone without a seat in the game cannot leave it.
        Assert.Equal(-1, Result(await host.PostAsync(6, new NetworkRemoveUserFromFacebookGame { user_id = NewId(), room_id = game.room_id })));
        // After the first leaves, two are still playing; after the second, one is left, and that
        // ends the game.
        for (var i = 1; i < 3; i++)
        {
            var removed = JsonRecord.Deserialize<NetworkUserRemovedFromFacebookGame>(
                await host.PostAsync(6, new NetworkRemoveUserFromFacebookGame { user_id = ids[i], room_id = game.room_id }));
            Assert.Equal(game.room_id, removed.room_id);
            Assert.Empty(JsonRecord.Deserialize<NetworkGetFacebookGamesData>(await host.PostAsync(5, new NetworkGetFacebookGames { user_id = ids[i] })).user_games);
        }
        // The finished game stays in the list of the player who remained, while those who left no
        // longer see it.
        var left = Assert.Single(JsonRecord.Deserialize<NetworkGetFacebookGamesData>(await host.PostAsync(5, new NetworkGetFacebookGames { user_id = ids[0] })).user_games);
        Assert.Equal((GameState.Finished, 1, 0), (left.game_state, left.users[0].is_connected, left.users[1].is_connected));
        Assert.Equal(left.users[0].name, left.winner!.name);
        // a friends game has no bots and no move after its end
        Assert.Equal(3, left.users.Count(u => u.facebook_id.Length > 0));
        // The signature, the score and the step are all in order, so it is the end of the game
        // that refuses the move.
        Assert.Equal(-1, Result(await host.MoveBodyAsync(SignedMove(ids[0], game.room_id, 0, 0, 10))));
    }
}

/// <summary>
/// Inherits all the tests and runs them on SQLite. The class fixture makes one databases object for
/// the whole class, while HostAsync still takes a new database from it for each test.
/// </summary>
public sealed class SqliteRoomsTests(SqliteRoomsDatabases databases) : RoomsContract(databases), IClassFixture<SqliteRoomsDatabases>;

/// <summary>
/// The same tests on PostgreSQL, so a rule that holds on one database and not on the other shows up
/// here. They are skipped when the fixture gives a reason to.
/// </summary>
public sealed class PostgresRoomsTests(PostgresRoomsDatabases databases) : RoomsContract(databases), IClassFixture<PostgresRoomsDatabases>;
