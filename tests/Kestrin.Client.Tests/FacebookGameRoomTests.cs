/*
 * Plays the friends game room in a headless ClientWorld while a ProbeServer answers its requests
 * from a delegate that each test can replace. Enter scripts that delegate, hands the room to the
 * game through Globals and loads the scene, so a test starts with the step already running. The
 * thread linking visits is the FacebookGameLogger entry for room 31: entering a step writes it,
 * and finding it again for the same step turns the visit into a penalty step. The tests therefore
 * check both what reached the server and whether that entry remains.
 */
using Kestrin.Engine;
using Kestrin.Game.Friends;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using static Kestrin.Client.Tests.ProbeServer;

namespace Kestrin.Client.Tests;

/// <summary>The friends game room against a scripted server: answer times from the turn's time left, the penalty step
/// of a step left and entered again, the leave panel and the back key, the end on time and the log.</summary>
public sealed class FacebookGameRoomTests : IAsyncLifetime
{
    private const string StatePath = "/Kestrin_EN/GameRequests.php?t=2", MovePath = "/Kestrin_EN/GameRequests.php?t=3";
    /// <summary>
    /// Enter's responder has no answer for this path; the removal is recognised by its arrival at
    /// the probe.
    /// </summary>
    private const string RemovePath = "/Kestrin_EN/GameRequests.php?t=6";
    private ProbeServer probe = null!;
    private ClientWorld w = null!;
    /// <summary>
    /// Raw bodies of the moves received. The server's callback adds to the list while the test
    /// reads it, so both sides take the lock.
    /// </summary>
    private readonly List<string> moves = [];

    public async Task InitializeAsync()
    {
        // The probe starts first because the world needs its address, and it is stopped last,
        // after the world that sends to it.
        probe = await ProbeServer.StartAsync();
        w = new ClientWorld(probe.BaseAddress, "English", userId: "4242");
        w.Network.timeout = 120;
        // Bare scenes holding one object: the tests only check that the room leads to the right
        // scene name, not what that scene does.
        foreach (var scene in new[] { FacebookGamesListController.SceneName, SummaryScreenFacebook.SceneName })
            w.Host.Runtime.Scenes.Register(scene, () => new GameObject(scene + "StandIn"));
    }

    public async Task DisposeAsync()
    {
        w.Dispose();
        await probe.DisposeAsync();
    }

    /// <summary>
    /// Any kind other than GreenBalls gives the question step, whose correct answer is index 1,
    /// "that".
    /// </summary>
    private static NetworkStep Step(NetworkGameRoundType kind) => kind switch
    {
        NetworkGameRoundType.GreenBalls => new NetworkStep { stepType = kind, howManyBalls = 3 },
        _ => new NetworkStep
        {
            stepType = NetworkGameRoundType.NormalQuestion, howManyBalls = 2,
            questions = { new NetworkQuestion { question_text = "Which is right?", answers = { "this", "that" }, correct_answer_index = 1 } },
        },
    };

    /// <summary>
    /// One round with one step, so finishing the step finishes the game. The player is users[0], as
    /// current_user says, and starts with the 3000 from which a penalty is taken.
    /// </summary>
    private static NetworkGameRoom Room(NetworkGameRoundType kind, int timeLeft = 86000) => new()
    {
        room_id = 31, current_round = 0, current_step = 0, all_rounds = 1, game_state = GameState.InGame, time_left = timeLeft, current_user = 0,
        users =
        {
            new NetworkUser { name = "Me", score = 3000, gender = 1, avatar = 1, is_connected = 1, facebook_id = "1" },
            new NetworkUser { name = "Bob", score = 3000, gender = 1, avatar = 2, is_connected = 1, facebook_id = "2" },
        },
        rounds_data = { new NetworkRoundData { round_id = 0, steps = { Step(kind) } } },
    };

    /// <summary>Enters the room; the server answers state requests with the room and accepts moves, recording them.</summary>
    private FacebookGameRoomController Enter(NetworkGameRoom room)
    {
        probe.Respond = (path, body) =>
        {
            if (path == StatePath) return new Reply(Body: JsonRecord.Serialize(room));
            if (path != MovePath) return null;
            lock (moves) moves.Add(body);
            var move = JsonRecord.Deserialize<NetworkSetNewMove>(body).move;
            // The round trip through JSON makes a copy, so the move is added to the answer only
            // and not to the room object the game itself is holding.
            var answer = JsonRecord.Deserialize<NetworkGameRoom>(JsonRecord.Serialize(room));
            answer.users[0].moves.Add(move);
            return new Reply(Body: JsonRecord.Serialize(answer));
        };
        // Set before the scene loads, so the controller finds its room when it starts.
        Globals.instance.networkGameRoom = room;
        w.Host.Runtime.Scenes.LoadSceneNow(FacebookGameRoomController.SceneName);
        var controller = (FacebookGameRoomController)GameRoomController.Find()!;
        // past the round's title: the step has begun
        w.Advance(controller.gameRoomFlowVariables.timeForTitleScreen + 0.1f);
        return controller;
    }

    /// <summary>
    /// An object already marked for destruction may still be found by name, so it counts as gone.
    /// </summary>
    private bool Shown(string name) => GameObject.Find(name) is { IsDestroyPending: false };

    /// <summary>
    /// The time is what remains after 20 s, limited to 15, 30 and 15 s and never below zero: 50 s
    /// leaves 30, giving 15, 30 and 15; 30 s leaves 10 for each; 15 s leaves none.
    /// </summary>
    [Theory]
    [InlineData(50, 15, 30, 15)]
    [InlineData(30, 10, 10, 10)]
    [InlineData(15, 0, 0, 0)]
    public void Answer_times_keep_20_s_of_the_turn_back(int timeLeft, int contract, int multiplier, int picking)
    {
        var room = Enter(Room(NetworkGameRoundType.NormalQuestion, timeLeft));
        Assert.Equal((contract, multiplier, picking), (room.GetContractQuestionTime(), room.GetMultiplayerQuestionTime(), room.GetPickingSlotTime()));
        // the last state answer counts once there is one
        room.itsReceivedGameRoom = Room(NetworkGameRoundType.NormalQuestion, 200);
        // With 200 s in the received state, 180 remain and all three limits apply, whatever time
        // the room was entered with.
        Assert.Equal((15, 30, 15), (room.GetContractQuestionTime(), room.GetMultiplayerQuestionTime(), room.GetPickingSlotTime()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_step_entered_again_plays_three_red_balls_released_by_the_panel_and_the_third_ball_and_sends_the_reduced_money(bool pressFirst)
    {
        // Same room, round and step as the room entered below, and saved beforehand, which is what
        // makes this visit a penalty.
        new FacebookGameLogger().SaveLog(31, new FacebookGameLog { roomId = 31, round = 0, step = 0 });
        var room = Enter(Room(NetworkGameRoundType.NormalQuestion));
        Assert.True(room.isPenaltyRound);
        Assert.True(Shown(FacebookGameRoomController.PunishmentPanelResource));
        if (pressFirst)
        {
            w.Advance(0.6f);
            Assert.True(w.Host.Runtime.Ui.Click("AcceptButton"));
        }
        w.Pump(() => room.itsSlots.Count == 3, "three balls in the drop slots");
        Assert.All(room.kestrinSlotsController.GetBallsInSlots(), b => Assert.Equal(Kestrin.Game.Board.BallColor.RED, b.GetBallColor()));
        if (!pressFirst)
        {
            // the balls wait for the panel however long it stays
            w.Advance(4f);
            Assert.Empty(room.cashSlotsController.GetSlotsWithBalls());
            Assert.True(w.Host.Runtime.Ui.Click("AcceptButton"));
        }
        var owed = 0;
        // The condition also takes a reading: owed is stored once, when all three balls lie in the
        // cash slots, while the wait itself ends with the recorded move.
        w.Pump(() =>
        {
            if (room.cashSlotsController.GetBallsInSlots().Count == 3 && owed == 0) owed = room.GetCashFromCashSlotsWithBalls();
            lock (moves) return moves.Count == 1;
        }, "the penalty move");
        var move = JsonRecord.Deserialize<NetworkSetNewMove>(moves[0]).move;
        Assert.Empty(move.start_slots);
        Assert.True(owed > 0);
        // The score stops at zero: owing 500 would send 2500, and owing 3500 would send 0.
        Assert.Equal(Math.Max(0, 3000 - owed), move.score);
        w.Pump(() => w.Host.Runtime.Scenes.ActiveSceneName == SummaryScreenFacebook.SceneName, "the summary");
    }

    [Fact]
    public void The_back_key_offers_leaving_until_the_first_ball_lands_and_leaving_keeps_the_step_in_the_log()
    {
        var room = Enter(Room(NetworkGameRoundType.NormalQuestion));
        // Merely entering the step has written the entry; no move has been made yet.
        Assert.Equal(0, new FacebookGameLogger().ReadEntry(31)!.step);
        Globals.instance.backManager.InvokeBackAction();
        Assert.True(Shown(FacebookGameRoomController.LeavePanelResource));
        // the back key again is Continue
        Globals.instance.backManager.InvokeBackAction();
        w.Advance(0.5f);
        Assert.False(Shown(FacebookGameRoomController.LeavePanelResource));

        w.Pump(() => room.cashSlotsController.GetBallsInSlots().Count > 0, "the first landing", 60);
        Globals.instance.backManager.InvokeBackAction();
        // Two frames give a panel the chance to appear, so its absence means the key was refused.
        w.Host.Step(2);
        Assert.False(Shown(FacebookGameRoomController.LeavePanelResource));
        Assert.True(room.isBlockedBackButton);
    }

    [Fact]
    public void Leave_goes_to_the_list_and_the_next_visit_to_the_step_is_the_penalty_step()
    {
        Enter(Room(NetworkGameRoundType.NormalQuestion));
        w.Advance(0.5f);
        Globals.instance.backManager.InvokeBackAction();
        w.Advance(0.5f);
        Assert.True(w.Host.Runtime.Ui.Click("UI_LeaveButton"));
        w.Pump(() => w.Host.Runtime.Scenes.ActiveSceneName == FacebookGamesListController.SceneName, "the list");
        Assert.NotNull(new FacebookGameLogger().ReadEntry(31));
        // A new room object with the same id, so the penalty can come only from the entry left in
        // the log.
        var again = Enter(Room(NetworkGameRoundType.NormalQuestion));
        Assert.True(again.isPenaltyRound);
    }

    [Fact]
    public void A_picking_countdown_that_runs_out_leaves_the_game_on_the_server_and_shows_the_lost_panel()
    {
        // 21 s left: one second to pick
        Enter(Room(NetworkGameRoundType.GreenBalls, 21));
        w.Pump(() => Shown(FacebookGameLostPanel.ResourceName), "the lost panel", 60);
        // The request travels separately from the panel, so its arrival is waited for rather than
        // asserted at once.
        w.Pump(() => probe.Arrivals.Contains(RemovePath), "the removal");
        Assert.Null(new FacebookGameLogger().ReadEntry(31));
        lock (moves) Assert.Empty(moves);
    }

    [Fact]
    public void A_network_problem_during_a_step_clears_the_log_so_the_next_visit_plays_normally()
    {
        var room = Enter(Room(NetworkGameRoundType.NormalQuestion));
        Assert.NotNull(new FacebookGameLogger().ReadEntry(31));
        // Replaced only after the step has begun, so the room loads normally and then its state
        // requests start to fail.
        probe.Respond = (path, _) => path == StatePath ? new Reply(Status: 500, Body: "") : null;
        w.Pump(() => GameObject.FindObjectOfType<ServerProblemPanelManager>() is not null, "the problem panel", 90);
        // Unlike leaving by choice, a network failure removes the entry, so the player is not
        // penalised on return.
        Assert.Null(new FacebookGameLogger().ReadEntry(31));
        Assert.True(room.IsFlowStopped);
    }
}
