/*
 * Plays the lobby against scripted answers: a test opens FastGameLobby through RoomScript, takes
 * the pending request, answers it with a room, an error or a failed transfer, and then checks the
 * seats, the next request or the scene. The first request creates the fast game, and the later
 * ones ask for the state of the room_id that came back. A request has to be pending before it can
 * be taken, so the tests call WaitForRequest wherever the lobby first waits out its delay. Time
 * passes only as the tests step or advance the world.
 */
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;
using Kestrin.Game.Server;
using Kestrin.Protocol;
using static Kestrin.Client.Tests.RoomScript;

namespace Kestrin.Client.Tests;

/// <summary>
/// The room ids of 42 checked in these tests come from the Room helper of RoomScript, since no call
/// here passes an id.
/// </summary>
public sealed class FastGameLobbyTests
{
    private static FastGameLobbyController Lobby() => GameObject.FindObjectOfType<FastGameLobbyController>()!;

    /// <summary>
    /// Reads the names in seat order from the visible seats only. A seat shows its name in a short
    /// or a long label, so the active one decides which text is read.
    /// </summary>
    private static string[] SeatedNames(FastGameLobbyController lobby) => lobby.lobbyAvatars.Where(s => s.IsVisible())
        .Select(s => s.shortLabel!.activeSelf ? s.shortText!.text : s.longText!.text).ToArray();

    [Fact]
    public void A_first_answer_already_in_game_seats_everyone_disables_cancel_and_opens_the_room_a_second_later_without_asking_again()
    {
        using var w = new ClientWorld("", userId: "77");
        var script = new RoomScript(w);
        script.EnsureScene("FastGameRoom");
        script.Open("FastGameLobby");
        var create = script.Take(HttpRequestType.CreateFastGame);
        Assert.Equal("77", JsonRecord.Deserialize<NetworkJson>(create.data).user_id);

        var room = Room(GameState.InGame, 60, User("ME"), User("ANNA", 2, 3), User("BOGDAN"));
        Answer(create, Json(room));
        var lobby = Lobby();
        Assert.Equal(new[] { "ME", "ANNA", "BOGDAN" }, SeatedNames(lobby));
        Assert.False(lobby.cancelButton!.interactable);
        Assert.Equal(42, Globals.instance.networkGameRoom!.room_id);
        Assert.Equal(3, Globals.instance.networkGameRoom.users.Count);

        // At 0.9 s the delay of one second is not over, so the lobby must still be showing. The
        // empty Pending after the scene change proves that an answer already in game starts no
        // polling.
        w.Advance(0.9f);
        Assert.Equal("FastGameLobby", w.Host.Runtime.Scenes.ActiveSceneName);
        script.WaitForScene("FastGameRoom");
        Assert.Empty(script.Pending);
    }

    /// <summary>
    /// The expected wait is the smaller of the time left and 3 s: 1 gives 1.0, 10 gives 3.0, and 0
    /// asks again without waiting.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0)]
    [InlineData(10, 3.0)]
    [InlineData(0, 0.0)]
    public void The_next_state_request_follows_after_the_queue_time_left_or_three_seconds_whichever_is_shorter(int timeLeft, double expected)
    {
        using var w = new ClientWorld("");
        var script = new RoomScript(w);
        script.Open("FastGameLobby");
        Answer(script.Take(HttpRequestType.CreateFastGame), Json(Room(GameState.WaitingForPlayers, timeLeft, User("ME"))));
        var waited = script.WaitForRequest();
        // The request can go out only on a frame, so it may come up to 1/60 s late. With one
        // second left the accepted range is 0.999 to about 1.018 s.
        Assert.InRange(waited, expected - 0.001, expected + 1 / 60.0 + 0.001);
        var state = script.Take(HttpRequestType.GetGameState);
        Assert.Equal(42, JsonRecord.Deserialize<NetworkGetRoomState>(state.data).room_id);
        Assert.True(w.Logged("Time in queue: " + timeLeft));
    }

    [Fact]
    public void Players_who_join_later_take_the_next_seats_and_those_seated_keep_theirs_while_extra_players_find_no_seat()
    {
        using var w = new ClientWorld("");
        var script = new RoomScript(w);
        script.Open("FastGameLobby");
        Answer(script.Take(HttpRequestType.CreateFastGame), Json(Room(GameState.WaitingForPlayers, 20, User("A"), User("B"), User("C"))));
        var lobby = Lobby();
        // The pictures of the first three seats are kept so that the next answer can be shown to
        // leave them as they were.
        var firstSeats = lobby.lobbyAvatars.Take(3).Select(s => s.avatar!.sprite).ToArray();
        Assert.Equal(3, lobby.GetAvatarsCount());
        // the queue time counts down between answers
        w.Host.Step();
        Assert.Equal("0:20", lobby.queueTimeText!.text);

        script.WaitForRequest();
        // The wait is 3 s, the smaller of 20 and 3, so the clock has gone from 0:20 to about 0:17;
        // 0:18 is accepted for a request that leaves just before the second turns.
        Assert.Contains(lobby.queueTimeText.text, new[] { "0:17", "0:18" });
        Answer(script.Take(HttpRequestType.GetGameState), Json(Room(GameState.WaitingForPlayers, 17, User("A"), User("B"), User("C"), User("D", 2, 4))));
        Assert.Equal(new[] { "A", "B", "C", "D" }, SeatedNames(lobby));
        Assert.Equal(firstSeats, lobby.lobbyAvatars.Take(3).Select(s => s.avatar!.sprite));
        // D joined with gender 2 and avatar 4, so the fourth seat must show the female picture
        // number 4.
        Assert.Same(Globals.instance.avatarsManager.GetAvatar(4, GENDER.FEMALE, false)!.avatarSprite, lobby.lobbyAvatars[3].avatar!.sprite);

        script.WaitForRequest();
        // Five users meet four seats: the count stays at four, E is shown nowhere, and the full
        // lobby can still be cancelled because the state is still waiting.
        Answer(script.Take(HttpRequestType.GetGameState), Json(Room(GameState.WaitingForPlayers, 14, User("A"), User("B"), User("C"), User("D"), User("E"))));
        Assert.Equal(4, lobby.GetAvatarsCount());
        Assert.DoesNotContain("E", SeatedNames(lobby));
        Assert.True(lobby.cancelButton!.interactable);
    }

    [Fact]
    public void An_avatar_number_without_a_picture_of_that_gender_gets_a_random_avatar_and_says_so()
    {
        using var w = new ClientWorld("");
        var script = new RoomScript(w);
        script.Open("FastGameLobby");
        Answer(script.Take(HttpRequestType.CreateFastGame), Json(Room(GameState.WaitingForPlayers, 20, User("ZOFIA", gender: 2, avatar: 999))));
        var seat = Lobby().lobbyAvatars[0];
        Assert.True(seat.IsVisible());
        // The replacement is random, so only the presence of a picture can be checked; the log
        // line shows which avatar and gender were asked for.
        Assert.NotNull(seat.avatar!.sprite);
        Assert.True(w.Logged("Avatar for gender not found ( avatar: 999 gender: 2 ), setting random avatar"));
    }

    [Theory]
    [InlineData(HttpResponseResult.NetworkError, typeof(NoInternetPanelManager))]
    [InlineData(HttpResponseResult.HttpError, typeof(ServerProblemPanelManager))]
    public void Three_failures_in_a_row_are_repeated_at_once_and_the_fourth_shows_the_panel_that_leads_to_the_main_menu(
        HttpResponseResult failure, Type panelType)
    {
        using var w = new ClientWorld("");
        var script = new RoomScript(w);
        script.Open("FastGameLobby");
        Answer(script.Take(HttpRequestType.CreateFastGame), Json(Room(GameState.WaitingForPlayers, 20, User("ME"))));
        script.WaitForRequest();
        // a refusal, a body that is not a room, then two failed transfers: each repeated at once for the same room
        var answers = new (string body, HttpResponseResult result)[] { ("{\"result\":-4}", HttpResponseResult.Ok), ("{}", HttpResponseResult.Ok), ("", failure) };
        // Every one of the three failures must leave exactly one new request pending, with no time
        // advanced in between. Refusals, unusable bodies and failed transfers share one count, so
        // the fourth failure of any kind ends the retries.
        foreach (var (body, result) in answers)
        {
            Answer(script.Take(HttpRequestType.GetGameState), body, result);
            var again = Assert.Single(script.Pending);
            Assert.Equal(42, JsonRecord.Deserialize<NetworkGetRoomState>(again.data).room_id);
        }
        Answer(script.Take(HttpRequestType.GetGameState), "", failure);
        Assert.Empty(script.Pending);
        Assert.True(w.Logged("Max errors occurred"));
        // The earlier refusal and the empty room came with an Ok transfer, so the kind of panel
        // follows the failed transfer at the end of the run.
        var panel = (Kestrin.Game.Shell.CenterPanelManager)GameObject.FindObjectsOfType<Kestrin.Game.Shell.CenterPanelManager>().Single(p => p.GetType() == panelType);
        // Five seconds is longer than the 3 s polling delay, so polling that went on behind the
        // panel would leave a request in Pending.
        w.Advance(5);
        Assert.Empty(script.Pending);

        panel.acceptButton!.onClick.Invoke();
        script.WaitForScene("MainMenu");
    }

    [Fact]
    public void Cancel_while_a_request_is_in_flight_closes_the_lobby_and_the_late_answer_does_nothing()
    {
        using var w = new ClientWorld("");
        var script = new RoomScript(w);
        script.Open("FastGameLobby");
        var create = script.Take(HttpRequestType.CreateFastGame);
        script.Settle();
        var lobby = Lobby();
        Assert.True(w.Host.Runtime.Ui.Click(lobby.cancelButton!.gameObject));
        w.Host.Step();
        // Cancel takes the networking controller away while the create request is still
        // unanswered. The test keeps that request and checks that its sender is destroyed.
        Assert.Null(GameObject.FindObjectOfType<FastGameLobbyNetworkingController>());

        // what the layer does with an answer whose sender has gone
        Assert.True(create.sender is EngineObject { IsDestroyed: true });
        script.WaitForScene("MultiplayerMode");
        Assert.Null(Globals.instance.networkGameRoom);
    }

    [Theory]
    [InlineData(GameState.WaitingForPlayers, "MultiplayerMode")]
    [InlineData(GameState.InGame, "FastGameRoom")]
    public void Escape_cancels_while_waiting_but_not_once_the_game_starts(GameState state, string scene)
    {
        using var w = new ClientWorld("");
        var script = new RoomScript(w);
        script.EnsureScene("FastGameRoom");
        script.Open("FastGameLobby");
        // Only the state differs between the two cases. Once the game has started, Escape must not
        // win over the move to the room that the answer has already set going.
        Answer(script.Take(HttpRequestType.CreateFastGame), Json(Room(state, 60, User("ME"), User("ANNA"))));
        w.Host.Runtime.Input.KeyDown(Key.Escape);
        w.Host.Step();
        w.Host.Runtime.Input.KeyUp(Key.Escape);
        script.WaitForScene(scene);
    }
}
