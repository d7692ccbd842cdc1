/*
 * Runs the fast game's room in a real scene against ProbeServer, whose Respond function decides
 * each reply from the path and body of the request. Each test sets Respond first, then builds a
 * FastRoom, which stores the room in Globals and loads the scene, and pumps the world until a
 * panel, a flag or a scene change appears. The probe's Arrivals show what was sent and in what
 * order, and FastRoom.requestMarks shows when. Timing checks use engine time, while the limits on
 * waiting use wall time.
 */
using System.Net;
using System.Net.Sockets;
using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;
using Kestrin.Game.Server;
using static Kestrin.Client.Tests.ProbeServer;

namespace Kestrin.Client.Tests;

/// <summary>The fast game's room talking to a scripted server on a loopback port: the state requests and their
/// watchdog, the move with its resends, and the panels.</summary>
public sealed class FastGameRoomTests : IAsyncLifetime
{
    /// <summary>
    /// The two paths differ only in t: 2 asks for the state and 3 sends the move. Arrivals are
    /// counted by comparing the whole path.
    /// </summary>
    private const string StatePath = "/Kestrin_EN/GameRequests.php?t=2", MovePath = "/Kestrin_EN/GameRequests.php?t=3";
    private ProbeServer probe = null!;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own probe and an empty list of arrivals.
    /// </summary>
    public async Task InitializeAsync() => probe = await ProbeServer.StartAsync();
    public async Task DisposeAsync() => await probe.DisposeAsync();

    /// <summary>
    /// Two balls and one question make a step that plays through to a move; the two balls are why a
    /// sent move must carry two start slots.
    /// </summary>
    private static NetworkStep NormalStep() => new()
    {
        stepType = NetworkGameRoundType.NormalQuestion,
        howManyBalls = 2,
        questions = { new NetworkQuestion { question_text = "Which is right?", answers = { "this", "that" }, correct_answer_index = 1 } },
    };

    /// <summary>
    /// Serves the tests that watch polling, the watchdog and absence. With its four questions the
    /// room is still open after the 22 s that the longest of them plays.
    /// </summary>
    private static NetworkStep ContractStep() => new()
    {
        stepType = NetworkGameRoundType.QuestionsWithContract,
        howManyBalls = 4,
        questions = Enumerable.Range(1, 4).Select(i => new NetworkQuestion
        {
            question_text = "Question " + i, answers = { "a", "b", "c", "d" }, correct_answer_index = 2,
        }).ToList(),
    };

    /// <summary>
    /// The player is users[1], matching current_user, and only that user receives myMoves. Tests
    /// that alter the player's connection use the same index, so the order of the users and
    /// current_user must change together.
    /// </summary>
    private static NetworkGameRoom Room(NetworkStep step, params NetworkMove[] myMoves) => new()
    {
        room_id = 77,
        current_round = 0,
        current_step = 0,
        all_rounds = 1,
        game_state = GameState.InGame,
        time_left = 40,
        current_user = 1,
        users =
        {
            new NetworkUser { name = "Bot", score = 3000, gender = 2, avatar = 4, is_connected = 1 },
            new NetworkUser { name = "Me", score = 3000, gender = 1, avatar = 1, is_connected = 1, moves = myMoves.ToList() },
        },
        rounds_data = { new NetworkRoundData { round_id = 0, steps = { step } } },
    };

    /// <summary>
    /// Owns the ClientWorld and disposes it with itself. The constructor's order matters: the
    /// transfer time-out, the summary scene and the room in Globals are all set before the room
    /// scene loads and starts its clock.
    /// </summary>
    private sealed class FastRoom : IDisposable
    {
        public readonly ClientWorld World;
        /// <summary>
        /// Engine time just after the scene has loaded, from which the delay of the first state
        /// request is measured.
        /// </summary>
        public readonly float Started;
        /// <summary>Every value the room's last-request time took, in order: a send, its answer, the next send …</summary>
        public readonly List<float> requestMarks = new();

        public FastRoom(string baseAddress, NetworkGameRoom room)
        {
            World = new ClientWorld(baseAddress, "English", userId: "4242");
            // a held answer must meet the watchdog, not the transfer's own time-out
            World.Network.timeout = 120;
            // The tests look only at the name of the active scene and at Globals, so a summary
            // holding one bare object is enough when none is registered.
            if (!World.Host.Runtime.Scenes.Has(FastGameRoomController.SummaryScene))
                World.Host.Runtime.Scenes.Register(FastGameRoomController.SummaryScene, () => new GameObject("Summary"));
            Globals.instance.networkGameRoom = room;
            World.Host.Runtime.Scenes.LoadSceneNow(FastGameRoomLayout.SceneName);
            Started = Time.time;
        }

        /// <summary>
        /// Looked up afresh on each use, and null once another scene has replaced the room, so the
        /// pump has to check it on every pass.
        /// </summary>
        public FastGameRoomController? Match => GameRoomController.Find() as FastGameRoomController;

        public void Pump(Func<bool> condition, string what, double wallSeconds = 60) => World.Pump(() =>
        {
            // Samples lastRequestTime on each pass and keeps it only when it has changed; 0 counts
            // as nothing sent yet. Even indexes are sends and odd ones answers: with a start at 0
            // and answers taking 0.1 s, the marks would be 7, 7.1, 14.1, 14.2 and 21.2. A send and
            // its answer between two samples would leave one mark and shift the indexes.
            if (Match is { } m && (requestMarks.Count == 0 || requestMarks[^1] != m.lastRequestTime) && m.lastRequestTime != 0)
                requestMarks.Add(m.lastRequestTime);
            return condition();
        }, what, wallSeconds);

        /// <summary>
        /// Counts engine seconds, but the default limit of 60 wall seconds in Pump still applies.
        /// </summary>
        public void PumpFor(float gameSeconds) { var until = Time.time + gameSeconds; Pump(() => Time.time >= until, gameSeconds + " s of play"); }

        /// <summary>
        /// A panel already marked for destruction does not count as shown.
        /// </summary>
        public bool Shown<T>() where T : Component => GameObject.FindObjectsOfType<T>(true).Any(p => !p.gameObject.IsDestroyPending);

        public void Dispose() => World.Dispose();
    }

    private static string RoomJson(NetworkGameRoom room) => JsonRecord.Serialize(room);

    private static NetworkMove? MoveIn(string body) => JsonRecord.Deserialize<NetworkSetNewMove>(body).move;

    [Fact]
    public void A_healthy_step_asks_for_the_state_7_s_after_the_start_and_7_s_after_each_answer()
    {
        probe.Respond = (path, _) => path == StatePath ? new Reply(Body: RoomJson(Room(ContractStep()))) : null;
        using var room = new FastRoom(probe.BaseAddress, Room(ContractStep()));
        // Sends fall a little after 7, 14 and 21 s, so 22 s holds three of them and at least two
        // answers, which gives the five marks needed below.
        room.PumpFor(22f);

        var marks = room.requestMarks;
        Assert.True(marks.Count >= 5, "sends and answers: " + string.Join(", ", marks));
        // One frame of 1/60 s either way, with a small margin for float rounding.
        const float frame = 1 / 60f + 1e-4f;
        Assert.InRange(marks[0] - room.Started, 7f - frame, 7f + frame);
        // the next request waits 7 s from the answer, not from the send
        Assert.InRange(marks[2] - marks[1], 7f - frame, 7f + frame);
        Assert.InRange(marks[4] - marks[3], 7f - frame, 7f + frame);
        Assert.Equal(3, probe.Arrivals.Count(p => p == StatePath));
        Assert.False(room.Shown<ServerProblemPanelManager>() || room.Shown<NoInternetPanelManager>());
        Assert.False(room.Match!.IsFlowStopped);
        Assert.Contains("Pozostały czas do końca rundy: 40 sekund", EngineLog.Recent());
    }

    [Fact]
    public void A_state_request_left_unanswered_for_15_75_s_stops_the_step_with_the_server_problem_panel()
    {
        // The reply waits for this task, so the request stays open for as long as the test wants.
        // The finally block completes it even when an assertion fails, so that no reply is left
        // waiting.
        var hold = new TaskCompletionSource();
        probe.Respond = (path, _) => path == StatePath ? new Reply(Body: RoomJson(Room(ContractStep())), Until: hold.Task) : null;
        using var room = new FastRoom(probe.BaseAddress, Room(ContractStep()));
        try
        {
            room.Pump(() => room.Shown<ServerProblemPanelManager>(), "the problem panel");
            var sent = room.requestMarks[0];
            // The watchdog looks only once per WatchdogInterval, so the panel may come up to one
            // interval after the 15.75 s, plus 0.05 s for the frames around it.
            Assert.InRange(Time.time - sent, 15.75f, 15.75f + OnlineGameRoomController.WatchdogInterval + 0.05f);
            Assert.True(room.Match!.IsFlowStopped);
            Assert.Equal(0, room.Match.kestrinSlotsController.BallsInSlots());
        }
        finally { hold.SetResult(); }
        // the late answer changes nothing: no second request, no second panel
        room.PumpFor(9f);
        Assert.Equal(1, probe.Arrivals.Count(p => p == StatePath));
        Assert.Single(GameObject.FindObjectsOfType<ServerProblemPanelManager>(true));
    }

    [Fact]
    public void Three_failed_state_requests_are_retried_at_once_a_success_resets_the_count_and_four_show_the_panel()
    {
        // Three failures, a success and four failures make eight requests. Without the reset, the
        // first failure after the success would be the fourth counted, and the panel would come at
        // the fifth request.
        var answers = new Queue<string>(new[] { "-1", "-1", "-1", "ok", "-1", "-1", "-1", "-1" });
        probe.Respond = (path, _) => path != StatePath ? null
            : answers.TryDequeue(out var a) && a == "-1" ? new Reply(Body: "{\"result\":-1}") : new Reply(Body: RoomJson(Room(ContractStep())));
        using var room = new FastRoom(probe.BaseAddress, Room(ContractStep()));
        // A ninth request ends the wait too, so retries without a limit fail on the checks below
        // instead of running into the wall limit.
        room.Pump(() => room.Shown<ServerProblemPanelManager>() || probe.Arrivals.Count(p => p == StatePath) > 8, "the problem panel");

        Assert.True(room.Shown<ServerProblemPanelManager>());
        Assert.False(room.Shown<NoInternetPanelManager>());
        Assert.Equal(8, probe.Arrivals.Count(p => p == StatePath));
        Assert.True(room.Match!.IsFlowStopped);
        Assert.Equal(4, room.Match.getGameStateErrorsCount);
        Assert.Contains(OnlineGameRoomController.RetryLogLine, EngineLog.Recent());
        // the retries went out within moments of their failures; the one after the success waited its 7 s
        Assert.True(Time.time - room.Started < 7f + 7f + 3f, "the retries took " + (Time.time - room.Started) + " s");
    }

    [Fact]
    public void The_no_internet_panel_comes_only_for_a_transport_failure()
    {
        // Port 0 lets the system pick a free port. The listener is stopped again before the room
        // opens, so the connection is refused and no HTTP answer of any kind comes back.
        using var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        using var room = new FastRoom($"http://127.0.0.1:{port}/", Room(ContractStep()));
        // Waiting for either panel makes a wrong choice fail on the next line rather than time
        // out.
        room.Pump(() => room.Shown<NoInternetPanelManager>() || room.Shown<ServerProblemPanelManager>(), "a problem panel");
        Assert.True(room.Shown<NoInternetPanelManager>());
        Assert.False(room.Shown<ServerProblemPanelManager>());
    }

    [Fact]
    public void A_move_the_answer_does_not_list_goes_again_unchanged_twice_then_the_problem_panel_and_late_state_answers_are_ignored()
    {
        var hold = new TaskCompletionSource();
        var moveBodies = new List<string>();
        // The answer to the move lists one for the same round and step but with a score of -5,
        // which is not what was sent. It must count as not recorded, so a match on round and step
        // alone would break this test.
        probe.Respond = (path, body) =>
        {
            if (path == StatePath) return new Reply(Body: RoomJson(Room(NormalStep())), Until: hold.Task);
            if (path != MovePath) return null;
            // Bodies are kept as raw text so that the resends can be compared character for
            // character, signature included. The lock keeps replies made at the same time from
            // corrupting the list.
            lock (moveBodies) moveBodies.Add(body);
            // a room, but without the move: the server did not record it
            return new Reply(Body: RoomJson(Room(NormalStep(), new NetworkMove { roundId = 0, stepId = 0, score = -5 })));
        };
        using var room = new FastRoom(probe.BaseAddress, Room(NormalStep()));
        // The flag goes up once the room turns from polling to sending the move, and from then on
        // a state answer from the polling must have no effect.
        room.Pump(() => room.Match!.blockGameStateRequests, "the move");
        Assert.Contains("SENDING MOVE", EngineLog.Recent());
        // the state request sent before the move is answered now, before the move, and ignored
        hold.SetResult();
        room.Pump(() => room.Shown<ServerProblemPanelManager>(), "the problem panel after the third send");

        // The first send and two resends make three, all with the same body; setMoveErrorsCount
        // below reaches the same number.
        Assert.Equal(3, moveBodies.Count);
        Assert.Single(moveBodies.Distinct());
        var sent = JsonRecord.Deserialize<NetworkSetNewMove>(moveBodies[0]);
        Assert.Equal((77, "4242", 0, 0), (sent.room_id, sent.user_id, sent.move.roundId, sent.move.stepId));
        Assert.True(sent.HasValidSignature(ProtocolSettings.Development));
        Assert.Equal(2, sent.move.start_slots.Count);
        // The score in a move is the money the player holds after the step, not the change in it.
        Assert.Equal(room.Match!.currentMoney, sent.move.score);
        Assert.Equal(3u, room.Match.setMoveErrorsCount);
        Assert.Contains(EngineLog.Recent(), l => l.StartsWith("Looking for move in round 0 and step: 0. Found Object: null", StringComparison.Ordinal));
        // Sixteen seconds outlasts both the 7 s polling delay and the 15.75 s watchdog, so either
        // of them still running would show itself.
        room.PumpFor(16f);
        // the polling's request, and the one that asked after the third send whether the server had put the player out
        Assert.Equal(2, probe.Arrivals.Count(p => p == StatePath));
        // The move is handed on through lastMove only once an answer lists it, so after three
        // unrecorded sends it is still null.
        Assert.Null(Globals.instance.lastMove);
        Assert.False(room.Shown<GameLostFastGamePanel>());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_refused_move_of_a_player_the_server_has_put_out_shows_the_lost_panel_with_the_end_of_time_text(int connected, bool lost)
    {
        // Keeps both kinds of request in one list, because the order between moves and state
        // questions is what this test checks.
        var arrivals = new List<string>();
        probe.Respond = (path, _) =>
        {
            lock (arrivals) arrivals.Add(path);
            if (path == MovePath) return new Reply(Body: "{\"result\":-1}");
            if (path != StatePath) return null;
            var state = Room(NormalStep());
            // the player was too late for the step: the server has taken them out and ended the step
            state.users[1].is_connected = connected;
            state.current_step = 1;
            state.game_state = GameState.PauseBetweenRounds;
            return new Reply(Body: RoomJson(state));
        };
        using var room = new FastRoom(probe.BaseAddress, Room(NormalStep()));
        room.Pump(() => room.Shown<GameLostFastGamePanel>() || room.Shown<ServerProblemPanelManager>(), "a panel after the refused move");

        Assert.Equal(lost, room.Shown<GameLostFastGamePanel>());
        Assert.Equal(!lost, room.Shown<ServerProblemPanelManager>());
        Assert.False(room.Shown<NoInternetPanelManager>());
        Assert.True(room.Match!.IsFlowStopped);
        lock (arrivals)
        {
            // three sends of the move, then one question about the room
            var firstMove = arrivals.IndexOf(MovePath);
            // Polling may have asked for the state before the move, so everything ahead of the
            // first move is skipped. What follows must be exactly these four requests, which also
            // rules out polling during the resends.
            Assert.Equal(new[] { MovePath, MovePath, MovePath, StatePath }, arrivals.Skip(firstMove));
        }
        if (lost)
        {
            var panel = GameObject.FindObjectOfType<GameLostFastGamePanel>(true)!;
            Assert.True(panel.gameEndStateEndTime!.activeSelf);
            Assert.False(panel.gameEndStateNoMoney!.activeSelf || panel.gameEndStateAway!.activeSelf);
            Assert.Contains("time ran out", panel.gameEndStateEndTime.GetComponent<Text>()!.text);
        }
        room.PumpFor(10f);
        // Both kinds of panel are counted together, so neither a second copy nor the other kind
        // may appear in the ten seconds after the first.
        Assert.Single(GameObject.FindObjectsOfType<GameLostFastGamePanel>(true).Concat<Component>(GameObject.FindObjectsOfType<ServerProblemPanelManager>(true)));
        Assert.Equal(3, probe.Arrivals.Count(p => p == MovePath));
    }

    /// <summary>
    /// The two absences lie on either side of the limit: 9 s is forgiven and the step goes on,
    /// while 10.2 s ends the game for the player.
    /// </summary>
    [Theory]
    [InlineData(9000, false)]
    [InlineData(10_200, true)]
    public void Coming_back_to_the_room_after_more_than_the_allowed_absence_shows_the_lost_panel_with_the_away_text(float pausedMs, bool lost)
    {
        probe.Respond = (path, _) => path == StatePath ? new Reply(Body: RoomJson(Room(ContractStep()))) : null;
        using var room = new FastRoom(probe.BaseAddress, Room(ContractStep()));
        room.PumpFor(3f);
        // The length of the absence is passed in directly as milliseconds, so no real pause is
        // needed and the engine clock does not jump.
        room.Match!.OnApplicationResumed(pausedMs);
        room.PumpFor(1f);

        Assert.Equal(lost, room.Shown<GameLostFastGamePanel>());
        Assert.Equal(lost, room.Match.IsFlowStopped);
        if (lost)
        {
            var panel = GameObject.FindObjectOfType<GameLostFastGamePanel>(true)!;
            Assert.True(panel.gameEndStateAway!.activeSelf);
            Assert.False(panel.gameEndStateEndTime!.activeSelf || panel.gameEndStateNoMoney!.activeSelf);
        }
    }

    [Fact]
    public void An_answer_listing_the_move_hands_the_room_and_the_move_to_the_summary()
    {
        NetworkMove? recorded = null;
        probe.Respond = (path, body) =>
        {
            if (path == StatePath) return new Reply(Body: RoomJson(Room(NormalStep())));
            if (path != MovePath) return null;
            recorded = MoveIn(body);
            // Only round, step and score are echoed, without the start slots, and that is enough
            // for the move to be found.
            var answer = Room(NormalStep(), new NetworkMove { roundId = recorded!.roundId, stepId = recorded.stepId, score = recorded.score });
            // the last move of the step may already have moved the room on
            answer.current_step = 1;
            answer.game_state = GameState.PauseBetweenRounds;
            return new Reply(Body: RoomJson(answer));
        };
        using var room = new FastRoom(probe.BaseAddress, Room(NormalStep()));
        room.Pump(() => room.World.Host.Runtime.Scenes.ActiveSceneName == FastGameRoomController.SummaryScene, "the summary");

        var globals = Globals.instance;
        Assert.NotNull(recorded);
        Assert.Equal(recorded!.score, globals.lastMove!.score);
        // The answer carried no slots, so equal slots here show that the summary receives the move
        // that was sent, not the server's copy of it.
        Assert.Equal(recorded.start_slots, globals.lastMove.start_slots);
        // The answer said step 1, yet the summary gets step 0, the one just played, together with
        // the pause state from the answer. The summary can therefore look up the moves of the
        // finished step.
        Assert.Equal((77, 0, 0, GameState.PauseBetweenRounds), (globals.networkGameRoom!.room_id, globals.networkGameRoom.current_round,
            globals.networkGameRoom.current_step, globals.networkGameRoom.game_state));
        // A move that is listed in the first answer is not sent again.
        Assert.Single(probe.Arrivals.Where(p => p == MovePath));
        Assert.Contains(EngineLog.Recent(), l => l.StartsWith("Looking for move in round 0 and step: 0. Found Object: {", StringComparison.Ordinal));
    }

    [Fact]
    public void The_picking_countdown_running_out_shows_the_lost_panel_with_its_end_of_time_text_and_sends_no_move()
    {
        probe.Respond = (path, _) => path == StatePath ? new Reply(Body: RoomJson(Room(NormalStep()))) : null;
        // A green-balls step waits for the player to pick, and nothing here gives any input, so
        // the countdown runs out by itself.
        using var room = new FastRoom(probe.BaseAddress, Room(new NetworkStep { stepType = NetworkGameRoundType.GreenBalls, howManyBalls = 2 }));
        room.Pump(() => room.Shown<GameLostFastGamePanel>(), "the lost panel");
        var panel = GameObject.FindObjectOfType<GameLostFastGamePanel>(true)!;
        Assert.True(panel.gameEndStateEndTime!.activeSelf);
        Assert.False(panel.gameEndStateNoMoney!.activeSelf || panel.gameEndStateAway!.activeSelf);
        Assert.Contains("On Time END", EngineLog.Recent());
        room.PumpFor(10f);
        Assert.Empty(probe.Arrivals.Where(p => p == MovePath));
        // Skipping three and finding nothing left means at most three state requests over the
        // whole test, including the ten seconds after the panel.
        Assert.Empty(probe.Arrivals.Where(p => p == StatePath).Skip(3));
    }
}
