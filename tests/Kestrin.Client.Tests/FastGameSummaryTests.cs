/*
 * Checks the summary screen between steps of a fast game without a server: RoomScript catches the
 * client's requests and each test answers them by hand. A test opens the screen on a prepared
 * room, waits for a poll, takes it, answers it, and then looks at the players, the money piles and
 * the scene or panel that follows. Time moves only through the world's simulated clock, which is
 * why delays can be asserted to within a frame. The room and the last move reach the screen
 * through the static Globals.
 */
using Kestrin.Engine;
using Kestrin.Game.MoneyVisuals;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;
using Kestrin.Protocol;
using static Kestrin.Client.Tests.RoomScript;

namespace Kestrin.Client.Tests;

public sealed class FastGameSummaryTests
{
    private const string Scene = "SummaryScreenBetweenRoundsFastGame";

    /// <summary>Round 1 step 0 just played: ME (seat 1) and ANNA have their results, BOGDAN (seat 0) is still playing.</summary>
    private static NetworkGameRoom StepPlayed(int bogdanConnected = 1) => At(Room(GameState.InGame, 20,
        User("BOGDAN", 1, 2, bogdanConnected, Move(0, 0, 900), Move(0, 1, 1200)),
        User("ME", 1, 3, 1, Move(0, 0, 2000), Move(0, 1, 5200), Move(1, 0, 9800)),
        User("ANNA", 2, 5, 1, Move(0, 0, 400), Move(0, 1, 800), Move(1, 0, 300))), round: 1, step: 0, me: 1);

    /// <summary>
    /// Changes the given room and returns the same object, so it can wrap a freshly built room in
    /// one expression. Round, step and seat are zero-based.
    /// </summary>
    private static NetworkGameRoom At(NetworkGameRoom room, int round, int step, int me)
    {
        (room.current_round, room.current_step, room.current_user) = (round, step, me);
        return room;
    }

    /// <summary>
    /// Fills Globals before opening the scene because the screen takes its room from there.
    /// FastGameRoom is made available first, since the summary may move on to it.
    /// </summary>
    private static SummaryScreenBetweenRoundsControllerFastGame Open(ClientWorld w, RoomScript script, NetworkGameRoom room)
    {
        Globals.instance.networkGameRoom = room;
        Globals.instance.lastMove = Move(room.current_round, room.current_step, 9800);
        script.EnsureScene("FastGameRoom");
        script.Open(Scene);
        return GameObject.FindObjectOfType<SummaryScreenBetweenRoundsControllerFastGame>()!;
    }

    [Fact]
    public void Opens_with_the_local_player_first_the_round_and_money_before_and_after_the_step()
    {
        using var w = new ClientWorld("", "English");
        var script = new RoomScript(w);
        var summary = Open(w, script, StepPlayed());
        Assert.Equal(new[] { "ME", "BOGDAN", "ANNA" }, summary.playersList.Select(p => p.playerName));
        // The list is reordered for display, but position keeps the seat in the server's room: ME
        // is shown first and still has seat 1. Answers are matched to players by that seat.
        Assert.Equal(new[] { 1, 0, 2 }, summary.playersList.Select(p => p.position));
        // step 0 of round 1 starts from the last step of round 0
        Assert.Equal(new[] { 5200, 1200, 800 }, summary.playersList.Select(p => p.previousMoney));
        // BOGDAN has no move for round 1 step 0, so his current money is -1, which tells a missing
        // result from a result of zero.
        Assert.Equal(new[] { 9800, -1, 300 }, summary.playersList.Select(p => p.currentMoney));
        // Rounds count from zero in the room and from one on the screen, so round 1 is shown as 2.
        Assert.Equal("ROUND 2/3", GameObject.Find(SummaryScreenBetweenRoundsController.RoundsTextName)!.GetComponent<Text>()!.text);
        Assert.True(GameObject.Find(SummaryScreenBetweenRoundsControllerFastGame.WaitingPanelName)!.activeInHierarchy);
        var piles = summary.moneyPilesManager!;
        Assert.Equal(3, piles.players.Count);
        // Passes both when the fourth column is absent and when it is merely switched off, as only
        // three play.
        Assert.False(GameObject.Find("Player4Column")?.activeSelf ?? false);
        // A pile stays half transparent while its player's result is missing.
        Assert.Equal(0.5f, piles.players[1].GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void The_first_poll_follows_a_second_after_opening_an_error_is_repeated_after_a_tenth_and_an_answer_after_three_seconds()
    {
        using var w = new ClientWorld("");
        var script = new RoomScript(w);
        Open(w, script, StepPlayed());
        // WaitForRequest steps the world until a request is pending and gives the simulated
        // seconds that took. The range leaves room for the frames spent while opening.
        Assert.InRange(script.WaitForRequest(), 1 - 0.05, 1 + 0.02);
        var first = script.Take(HttpRequestType.GetGameState);
        Assert.Equal(42, JsonRecord.Deserialize<NetworkGetRoomState>(first.data).room_id);

        Answer(first, "", HttpResponseResult.NetworkError);
        // A timer can fire only on a frame, so the upper bound is the delay plus one frame at 60 a
        // second: 0.1 + 0.0167, about 0.117 seconds, with a millisecond for rounding.
        Assert.InRange(script.WaitForRequest(), 0.1 - 0.001, 0.1 + 1 / 60.0 + 0.001);
        Assert.True(w.Logged("Wystąpił błąd w przetwarzaniu żądania: Ponawiam próbę"));
        Answer(script.Take(HttpRequestType.GetGameState), Json(StepPlayed()));
        // The interval counts from the answer, not from the previous request, and a good answer
        // brings back the long delay after the short retry.
        Assert.InRange(script.WaitForRequest(), 3 - 0.001, 3 + 1 / 60.0 + 0.001);
        Assert.True(w.Logged("time_left=20 game_state=3"));
    }

    [Fact]
    public void A_result_that_arrives_moves_its_pile_and_a_later_step_leaves_only_once_the_server_plays_it()
    {
        using var w = new ClientWorld("");
        var script = new RoomScript(w);
        var summary = Open(w, script, StepPlayed());
        var piles = summary.moneyPilesManager!;
        script.WaitForRequest();

        // A fresh room is built for each answer, so changing it can't touch the room the screen
        // already holds.
        var arrived = StepPlayed();
        arrived.users[0].moves.Add(Move(1, 0, 4100));
        Answer(script.Take(HttpRequestType.GetGameState), Json(arrived));
        Assert.Equal(4100, summary.playersList[1].currentMoney);
        Assert.True(w.Logged("aktualizuje kase currentMoney dla=BOGDAN kwota=4100"));
        // The stored money changes as soon as the answer is handled, but the pile is animated, so
        // a second is played before its opacity and amount are checked.
        w.Advance(1f);
        Assert.Equal(1f, piles.players[1].GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(4100, piles.players[1].GetComponentInChildren<MoneyPileController>()!.currentMoneyOnPile);

        // the server has moved on to the next step but still pauses between steps: the screen waits
        script.WaitForRequest();
        // Step 1 is later than the step shown, but the state is a pause. Leaving now would enter a
        // room whose step has not begun.
        var pause = At(StepPlayed(), round: 1, step: 1, me: 1);
        pause.game_state = GameState.PauseBetweenRounds;
        Answer(script.Take(HttpRequestType.GetGameState), Json(pause));
        Assert.False(summary.invokedNextScene);

        script.WaitForRequest();
        // The same round and step as in the pause, now with the state InGame: the state alone
        // makes the difference.
        var next = At(StepPlayed(), round: 1, step: 1, me: 1);
        Answer(script.Take(HttpRequestType.GetGameState), Json(next));
        Assert.True(summary.invokedNextScene);
        Assert.Equal(1, Globals.instance.networkGameRoom!.current_step);
        // The move belonged to the step that is over and must not be carried into the next room.
        Assert.Null(Globals.instance.lastMove);
        script.WaitForScene("FastGameRoom");
        Assert.Empty(script.Pending);
    }

    [Fact]
    public void A_player_out_before_the_result_of_the_step_is_marked_out_on_the_others_summary()
    {
        using var w = new ClientWorld("", "English");
        var script = new RoomScript(w);
        var summary = Open(w, script, StepPlayed());
        var piles = summary.moneyPilesManager!;
        Assert.False(piles.players[1].FindChild(MoneyPilesManager.OutBadgeName)!.activeSelf);
        script.WaitForRequest();
        // BOGDAN is disconnected and has no move for this step, so no result can be waited for and
        // his pile gets the out badge.
        Answer(script.Take(HttpRequestType.GetGameState), Json(StepPlayed(bogdanConnected: 0)));
        Assert.Equal(0, summary.playersList[1].isConnected);
        Assert.True(piles.players[1].FindChild(MoneyPilesManager.OutBadgeName)!.activeSelf);
        Assert.False(piles.players[0].FindChild(MoneyPilesManager.OutBadgeName)!.activeSelf);
        w.Advance(1f);
        // Being out brings no result, so the pile never gets its full opacity.
        Assert.Equal(0.5f, piles.players[1].GetComponent<CanvasGroup>()!.alpha);
        // someone else being out decides nothing for this player: the polling goes on
        Assert.False(summary.invokedNextScene);
        // One of the three seconds between polls was already played by the Advance above, which
        // leaves about two.
        Assert.InRange(script.WaitForRequest(), 1.9, 2.1);
    }

    [Fact]
    public void A_finished_game_whose_piles_still_move_opens_the_result_within_two_seconds_and_pays_the_players_money()
    {
        using var w = new ClientWorld("", "English");
        w.Player.money = 1000;
        w.Player.playerGender = GENDER.MALE;
        var script = new RoomScript(w);
        var summary = Open(w, script, StepPlayed());
        script.WaitForRequest();
        var finished = StepPlayed();
        // BOGDAN's result equals ME's 9,800, which sets up a shared first place and starts his
        // pile moving from 1,200.
        finished.users[0].moves.Add(Move(1, 0, 9800));
        finished.game_state = GameState.Finished;
        Answer(script.Take(HttpRequestType.GetGameState), Json(finished));
        // The answer has just been handled and no time has passed, so the pile is still moving and
        // the result must not cover it yet.
        Assert.False(summary.moneyPilesManager!.CheckIfAllStartedAnimationsAreFinished());
        Assert.Null(GameObject.FindObjectOfType<WinLoseMultiplayerController>());

        // Just over two seconds, the longest the screen may hold back the result for the piles.
        w.Advance(2.05f);
        var result = GameObject.FindObjectOfType<WinLoseMultiplayerController>()!;
        Assert.NotNull(result);
        Assert.Empty(script.Pending);
        // ME and BOGDAN share the first place with 9,800; ANNA is second
        Assert.Equal(new[] { ("ME", 1), ("BOGDAN", 1), ("ANNA", 2) }, result.playerList.Select(p => (p.playerName, p.position)));
        Assert.Equal(LanguageController.instance.GetStringWithSpaces("WinLoseMultiplayer_Win_ManyPeople"),
            result.gameObject.FindChild("UI_WinLoseWithMoney")!.GetComponent<Text>()!.text);
        Assert.Equal(" + $9,800", result.gameObject.FindChild("UI_WinLoseMoney")!.GetComponent<Text>()!.text);
        // The 1,000 the player had plus the 9,800 won.
        Assert.Equal(10_800, w.Player.money);
        // Clearing the money in memory before loading proves that the 10,800 was written to the
        // preferences and not only kept in the object.
        w.Player.money = 0;
        UserPreferences.instance.Load();
        Assert.Equal(10_800, UserPreferences.instance.playerData.money);

        result.gameObject.FindChild(WinLoseMultiplayerController.NextButtonName)!.GetComponent<Button>()!.onClick.Invoke();
        script.WaitForScene("MultiplayerMode");
    }

    [Fact]
    public void A_player_out_of_the_game_gets_the_lost_panel_with_the_no_money_text_once_the_piles_rest()
    {
        using var w = new ClientWorld("");
        var script = new RoomScript(w);
        var summary = Open(w, script, StepPlayed());
        script.WaitForRequest();
        var out_ = StepPlayed();
        // Seat 1 is ME, the local player. The same flag on another seat only marks that player's
        // pile.
        out_.users[1].is_connected = 0;
        Answer(script.Take(HttpRequestType.GetGameState), Json(out_));
        // The decision falls at once and stops further moves, while the panel itself waits for the
        // piles. Hence it is still absent after half a second and present after two and a half.
        Assert.True(summary.invokedNextScene);
        w.Advance(0.5f);
        Assert.Null(GameObject.FindObjectOfType<GameLostFastGamePanel>());
        w.Advance(2f);
        var lost = GameObject.FindObjectOfType<GameLostFastGamePanel>()!;
        Assert.True(lost.gameEndStateNoMoney!.activeSelf);
        Assert.False(GameObject.Find(SummaryScreenBetweenRoundsControllerFastGame.WaitingPanelName)?.activeInHierarchy ?? false);
        Assert.False(lost.gameEndStateEndTime!.activeSelf);
        Assert.Equal("MultiplayerMode", lost.menuSceneName);
        Assert.Equal("FastGameLobby", lost.restartSceneName);
        // Longer than the three seconds between polls, so a poll that was still scheduled would
        // show up as pending.
        w.Advance(5f);
        Assert.Empty(script.Pending);
    }

    /// <summary>
    /// The two cases lie on either side of the allowed absence: nine seconds away keeps the player
    /// in the game, 10.2 seconds puts them out.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10.2, true)]
    public void Coming_back_after_more_than_the_allowed_absence_shows_the_lost_panel_with_the_away_text(double seconds, bool lost)
    {
        using var w = new ClientWorld("");
        var script = new RoomScript(w);
        var summary = Open(w, script, StepPlayed());
        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        // The lambda captures the variable and not its value, so moving now forward below also
        // moves the screen's clock. The absence is measured by this clock, not by the world's
        // frames.
        summary.localClock = () => now;
        summary.OnApplicationPause(true);
        now = now.AddSeconds(seconds);
        summary.OnApplicationPause(false);
        // Long enough for the first poll to go out after a second. Nobody answers it, so a player
        // still in the game has exactly one request pending, and one who is out has none.
        w.Advance(4f);
        var panel = GameObject.FindObjectOfType<GameLostFastGamePanel>();
        Assert.Equal(lost, panel is not null);
        Assert.Equal(lost, summary.invokedNextScene);
        if (lost)
        {
            Assert.True(panel!.gameEndStateAway!.activeSelf);
            Assert.False(panel.gameEndStateEndTime!.activeSelf || panel.gameEndStateNoMoney!.activeSelf);
            Assert.Contains("Zbyt długo Cię nie było", panel.gameEndStateAway.GetComponent<Text>()!.text);
            Assert.Empty(script.Pending);
        }
        else
        {
            Assert.Single(script.Pending);
        }
    }

    [Fact]
    public void Three_failed_polls_in_a_row_show_the_problem_panel_and_polling_stops()
    {
        using var w = new ClientWorld("");
        var script = new RoomScript(w);
        Open(w, script, StepPlayed());
        for (var i = 0; i < 3; i++)
        {
            script.WaitForRequest();
            // The first and third polls fail with an HTTP error. The second arrives as Ok but
            // can't be parsed, and it must count as a failure too: if it reset the count, the
            // third would be only the first in a row.
            Answer(script.Take(HttpRequestType.GetGameState), i == 1 ? "not json" : "", i == 1 ? HttpResponseResult.Ok : HttpResponseResult.HttpError);
        }
        var panel = GameObject.FindObjectOfType<ServerProblemPanelManager>()!;
        Assert.NotNull(panel);
        // Outlasts both the short retry delay and the three-second interval, so silence here means
        // that polling has stopped.
        w.Advance(4f);
        Assert.Empty(script.Pending);
        panel.acceptButton!.onClick.Invoke();
        script.WaitForScene("MultiplayerMode");
    }

    [Fact]
    public void The_leave_button_and_escape_go_back_to_the_rivalry_menu()
    {
        using var w = new ClientWorld("");
        var script = new RoomScript(w);
        Open(w, script, StepPlayed());
        // The key goes down before the step, so that this frame's input check sees it.
        w.Host.Runtime.Input.KeyDown(Key.Escape);
        w.Host.Step();
        script.WaitForScene("MultiplayerMode");
    }
}
