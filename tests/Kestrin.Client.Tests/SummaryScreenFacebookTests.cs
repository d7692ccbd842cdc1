/*
 * Opens the friends summary scene on hand-built rooms and checks its panels, money and round text.
 * The constructor installs a scripted social SDK and waits for the friends; Open then puts a room
 * into Globals and loads the scene, which reads it from there. Later states reach the screen as
 * answers to its GetGameState requests, so a test waits for a request, takes it and answers with
 * the next room. SocialNetworkSdk.Active is static state, which Dispose sets to a new desktop SDK
 * after closing the world.
 */
using Kestrin.Engine;
using Kestrin.Game.Friends;
using Kestrin.Game.Platform;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Tests;
using static Kestrin.Client.Tests.RoomScript;

namespace Kestrin.Client.Tests;

/// <summary>The friends summary: which step it shows, the money it looks up, Next or waiting, and leaving the game
/// at the end. The room's requests are answered by hand.</summary>
public sealed class SummaryScreenFacebookTests : IDisposable
{
    /// <summary>
    /// Built by the field initialiser, before the constructor body runs, because RoomScript needs a
    /// finished world.
    /// </summary>
    private readonly ClientWorld w = new("http://127.0.0.1:9/", "English", userId: "player-1");
    private readonly RoomScript script;
    private readonly ScriptedSocialSdk sdk = new() { IsLoggedIn = true };

    public SummaryScreenFacebookTests()
    {
        // Must come before FacebookController.instance is first touched below, so that the
        // controller meets the scripted SDK and its prepared answers.
        SocialNetworkSdk.Active = sdk;
        // The ids in these two answers are the facebook_id values that Room gives its three users;
        // that match is how a player in the room gets a social name.
        sdk.Answers[FacebookController.MeQuery] = "{\"id\":\"100000000000001\",\"name\":\"ANNA\"}";
        sdk.Answers[FacebookController.FriendsQuery] = "{\"data\":[{\"id\":\"200\",\"name\":\"BOB\"},{\"id\":\"201\",\"name\":\" \"}]}";
        script = new RoomScript(w);
        foreach (var scene in new[] { FacebookGamesListController.SceneName, FacebookGameListEntry.RoomScene }) script.EnsureScene(scene);
        _ = FacebookController.instance;
        // The summary takes its names from the friends list, so the tests start once it has
        // arrived.
        w.Pump(() => FacebookController.instance.IsFriendsListDownloaded(), "the friends");
    }

    public void Dispose()
    {
        w.Dispose();
        SocialNetworkSdk.Active = new DesktopSocialNetwork(SocialNetworkSdk.PlayerProfile);
    }

    /// <summary>Rounds of 3, 4 and 1 steps; the player ANNA, the friends BOB and a friend whose social name is a blank.</summary>
    private static NetworkGameRoom Room(int round, int step, NetworkMove[] anna, NetworkMove[] bob, NetworkMove[] cleo, GameState state = GameState.InGame)
    {
        // The room names differ from the social ones on purpose: "bogdan" has to show as BOB,
        // while "cleo" has to stay, as the social name for id 201 is blank.
        var room = RoomScript.Room(state, 3600, User("anna", 2, 1, 1, anna), User("bogdan", 1, 2, 1, bob), User("cleo", 2, 3, 1, cleo));
        (room.users[0].facebook_id, room.users[1].facebook_id, room.users[2].facebook_id) = ("100000000000001", "200", "201");
        // Step numbers start at 0 in each round, so the last steps are (0, 2), (1, 3) and (2, 0).
        room.rounds_data = new[] { 3, 4, 1 }.Select((n, r) => new NetworkRoundData
        {
            round_id = r, steps = Enumerable.Range(0, n).Select(_ => new NetworkStep { stepType = NetworkGameRoundType.NormalQuestion }).ToList(),
        }).ToList();
        (room.current_round, room.current_step, room.current_user, room.room_id) = (round, step, 0, 42);
        return room;
    }

    private SummaryScreenFacebook Open(NetworkGameRoom room)
    {
        // The order matters: the scene picks up the room from Globals when it opens.
        Globals.instance.networkGameRoom = room;
        script.Open(SummaryScreenFacebook.SceneName);
        script.Settle();
        return GameObject.FindObjectOfType<SummaryScreenFacebook>()!;
    }

    /// <summary>
    /// Finds the entry by its position and not by its place in the list; Single also fails if two
    /// entries share a position. A current amount of -1 means the player has no result for the step
    /// shown yet.
    /// </summary>
    private static (int previous, int current) Money(SummaryScreenFacebook s, int position)
    {
        var p = s.playersList.Single(e => e.position == position);
        return (p.previousMoney, p.currentMoney);
    }

    private string RoundText() => GameObject.Find(SummaryScreenFacebook.RoundsTextName)!.GetComponent<Text>()!.text;

    [Fact]
    public void Nobody_has_played_the_step_so_the_step_before_is_shown_with_Next_and_social_names()
    {
        var all = new[] { Move(0, 2, 300), Move(1, 0, 400) };
        // The current step is (1, 1), but the moves end at (1, 0). So (1, 0) is shown with 400,
        // and the 300 before it comes from (0, 2). Round index 1 reads as "ROUND 2/3".
        var summary = Open(Room(1, 1, all, all, all));
        Assert.True(summary.showPreviousRound);
        Assert.True(summary.nextButton!.gameObject.activeSelf);
        Assert.False(summary.waitingPanel!.activeSelf);
        // the step shown is (1, 0); the money before it is two steps back, round 0's last step
        Assert.Equal((300, 400), Money(summary, 0));
        Assert.Equal("ROUND 2/3", RoundText());
        Assert.Equal(["ANNA", "BOB", "cleo"], summary.playersList.OrderBy(p => p.position).Select(p => p.playerName));

        // Click returns whether the click was taken. Going on to the room scene also has to leave
        // no last move behind.
        Assert.True(w.Host.Runtime.Ui.Click(summary.nextButton.gameObject));
        script.WaitForScene(FacebookGameListEntry.RoomScene);
        Assert.Null(Globals.instance.lastMove);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_players_columns_stand_in_the_middle_of_the_screen_however_many_play(int players)
    {
        var all = new[] { Move(0, 2, 300), Move(1, 0, 400) };
        var room = Room(1, 1, all, all, all);
        // Four users are made first and then cut to the wanted number, so one room serves the
        // cases of 2, 3 and 4 players.
        room.users.Add(User("dora", 2, 4, 1, all));
        room.users = room.users.Take(players).ToList();
        Open(room);
        var columns = GameObject.FindObjectOfType<Kestrin.Game.MoneyVisuals.MoneyPilesManager>()!.players;
        Assert.Equal(players, columns.Count(c => c.activeInHierarchy));
        var rects = columns.Select(c => c.GetRectTransform().worldRect).ToList();
        // The middle of the row lies halfway between the left edge of the first column and the
        // right edge of the last, and may miss the canvas centre by 1 unit.
        Assert.Equal(RectTransform.CanvasSize.X / 2, (rects[0].xMin + rects[^1].xMax) / 2, 1f);
        // the row keeps the layout's spacing: the same gap between any two neighbours
        var gaps = rects.Zip(rects.Skip(1), (a, b) => MathF.Round(b.xMin - a.xMax, 2)).Distinct().ToList();
        // Gaps are rounded to two decimals so that float noise does not count as a second gap. A
        // positive gap also rules out columns that touch or overlap.
        Assert.True(gaps.Count == 1 && gaps[0] > 0, string.Join(", ", gaps));
    }

    [Theory]
    // round 1 step 0 shown as the step before: round 0's last step, the money before it two steps back
    [InlineData(1, 0, "ROUND 1/3", 0, 1, 0, 2)]
    // round 0 step 1: both from round 0 step 0
    [InlineData(0, 1, "ROUND 1/3", 0, 0, 0, 0)]
    public void Stepping_back_crosses_rounds_and_stops_at_the_first_step(int round, int step, string text, int prevRound, int prevStep, int curRound, int curStep)
    {
        // Each amount encodes its step: (0, 2) is worth 1002 and (1, 0) is worth 1010. The loop
        // also makes a move (0, 3), which round 0 does not have, so taking a step past the round's
        // end would show as 1003.
        var moves = new List<NetworkMove>();
        for (var r = 0; r < 3; r++)
            for (var s = 0; s < 4; s++) moves.Add(Move(r, s, 1000 + r * 10 + s));
        // nobody has played the current step yet
        var played = moves.Where(x => x.roundId < round || (x.roundId == round && x.stepId < step)).ToArray();
        var summary = Open(Room(round, step, played, played, played));
        Assert.True(summary.showPreviousRound);
        Assert.Equal(text, RoundText());
        // For (1, 0) the step shown is (0, 2) with 1002, and the one before it is (0, 1) with
        // 1001. For (0, 1) the step shown is (0, 0), which has nothing before it, so both amounts
        // are 1000.
        Assert.Equal((1000 + prevRound * 10 + prevStep, 1000 + curRound * 10 + curStep), Money(summary, 1));
    }

    [Fact]
    public void After_the_players_move_the_screen_waits_then_moves_the_piles_and_offers_Next_when_the_next_step_begins()
    {
        var before = Move(1, 0, 400);
        // ANNA alone has played (1, 1), so the screen stays on that step, and BOB has 400 from (1,
        // 0) and no new amount.
        var summary = Open(Room(1, 1, [before, Move(1, 1, 520)], [before], [before]));
        Assert.False(summary.showPreviousRound);
        Assert.True(summary.waitingPanel!.activeSelf);
        Assert.False(summary.nextButton!.gameObject.activeSelf);
        Assert.Equal((400, -1), Money(summary, 1));

        var poll = script.WaitForRequest();
        // BOB's 610 arrives, but CLEO has not played and the server is still at step 1, so the
        // waiting panel stays.
        Answer(script.Take(HttpRequestType.GetGameState), Json(Room(1, 1, [before, Move(1, 1, 520)], [before, Move(1, 1, 610)], [before])));
        Assert.Equal((400, 610), Money(summary, 1));
        Assert.True(summary.waitingPanel.activeSelf);

        script.WaitForRequest();
        Answer(script.Take(HttpRequestType.GetGameState),
            Json(Room(1, 2, [before, Move(1, 1, 520)], [before, Move(1, 1, 610)], [before, Move(1, 1, 90)])));
        Assert.False(summary.waitingPanel.activeSelf);
        Assert.True(summary.nextButton.gameObject.activeSelf);
        // the step shown keeps its piles: CLEO's result of (1, 1) arrived with the new step
        Assert.Equal((400, 90), Money(summary, 2));
        // The polled room already stands at step 2, yet the shared room keeps step 1 while the
        // result is on screen. The next test sees step 2 there after Next is clicked.
        Assert.Equal(1, Globals.instance.networkGameRoom!.current_step);
        Assert.True(poll >= 0);
    }

    [Fact]
    public void After_the_last_move_of_a_step_Next_waits_for_the_servers_next_step()
    {
        // everyone has played (1, 1), the server has not begun (1, 2) yet: Next would open (1, 1) again
        var before = Move(1, 0, 400);
        var played = new[] { before, Move(1, 1, 520) };
        var summary = Open(Room(1, 1, played, [before, Move(1, 1, 610)], [before, Move(1, 1, 90)]));
        // The flag is true here too, although all three have played (1, 1). It therefore does not
        // decide on Next by itself: the button depends on the server having begun another step.
        Assert.True(summary.showPreviousRound);
        Assert.False(summary.nextButton!.gameObject.activeSelf);
        Assert.True(summary.waitingPanel!.activeSelf);

        script.WaitForRequest();
        // The moves are the same as before and only the step number rises from 1 to 2, which is
        // what swaps the waiting panel for Next.
        Answer(script.Take(HttpRequestType.GetGameState), Json(Room(1, 2, played, [before, Move(1, 1, 610)], [before, Move(1, 1, 90)])));
        Assert.False(summary.waitingPanel.activeSelf);
        Assert.True(summary.nextButton.gameObject.activeSelf);
        Assert.True(w.Host.Runtime.Ui.Click(summary.nextButton.gameObject));
        script.WaitForScene(FacebookGameListEntry.RoomScene);
        Assert.Equal(2, Globals.instance.networkGameRoom!.current_step);
    }

    [Fact]
    public void A_finished_game_shows_no_bottom_panel_and_leaves_the_room_and_the_log()
    {
        // Saved beforehand so that the null read at the end proves a removal and not just a log
        // that was never there.
        new FacebookGameLogger().SaveLog(42, new FacebookGameLog { roomId = 42, round = 2, step = 0 });
        var last = Move(2, 0, 900);
        // Step (2, 0) is the only step of the last round, so no further step can follow and
        // neither panel has a use.
        var summary = Open(Room(2, 0, [last], [last], [last], GameState.Finished));
        Assert.False(summary.showPreviousRound);
        Assert.False(summary.nextButton!.gameObject.activeSelf);
        Assert.False(summary.waitingPanel!.activeSelf);

        script.WaitForRequest();
        Answer(script.Take(HttpRequestType.GetGameState), Json(Room(2, 0, [last], [last], [last], GameState.Finished)));
        // The win or lose view and the leaving request come after the Finished answer and some
        // game time, so the clock is moved on before looking for them.
        w.Advance(3);
        Assert.NotNull(GameObject.FindObjectOfType<Kestrin.Game.Rivalry.WinLoseMultiplayerController>());
        var removal = script.Take(HttpRequestType.RemoveUserFromFacebookGame);
        Assert.Contains("\"room_id\":42", removal.data);
        Assert.Null(removal.sender);
        Assert.Null(new FacebookGameLogger().ReadEntry(42));
    }
}
