using Kestrin.Desktop;
using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;
using Kestrin.Game.Server;
using Kestrin.Game.Simulation;

namespace Kestrin.Client.Tests;

/// <summary>The fast game's room against the real game server: a player signed in and queued, the first step played
/// by the autoplayer in the room, and the move recorded by the server and handed to the summary.</summary>
public sealed class FastGameRoomServerTests : IAsyncLifetime
{
    private readonly string dir = Directory.CreateTempSubdirectory("kestrin-rooms-").FullName;
    private EmbeddedServer server = null!;

    public async Task InitializeAsync() =>
        server = await EmbeddedServer.StartAsync(dir, ProtocolSettings.Development,
            ["--Rooms:QueueSeconds=1", "--Rooms:StepSeconds=30", "--Rooms:PauseSeconds=1"]);

    public Task DisposeAsync()
    {
        server.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return Task.CompletedTask;
    }

    private sealed class Answers : INetworkReciver
    {
        public HttpResponse? last;
        public void OnMessageReceived(HttpResponse response) => last = response;
    }

    [Fact]
    public void The_first_step_of_a_real_fast_game_is_played_and_the_servers_record_of_the_move_goes_to_the_summary()
    {
        using var w = new ClientWorld(server.BaseAddress, "English");
        w.Host.Runtime.Device.DeviceUniqueIdentifier = "room-test-" + GameServerFixture.NewUserId();
        if (!w.Host.Runtime.Scenes.Has(FastGameRoomController.SummaryScene))
            w.Host.Runtime.Scenes.Register(FastGameRoomController.SummaryScene, () => new GameObject("Summary"));
        var signIn = OnlineSignIn.Begin("RoomTester");
        w.Pump(() => signIn.signedIn is not null, "the sign-in");
        Assert.True(signIn.signedIn, signIn.problem);

        // the lobby's part: queue, and ask until the server has started the game with bots in the empty seats
        var answers = new Answers();
        var me = new NetworkJson { user_id = w.Player.userId };
        w.Network.HttpRequest(new HttpRequest(answers, HttpRequestType.CreateFastGame, JsonRecord.Serialize(me)));
        NetworkGameRoom room = new();
        w.Pump(() =>
        {
            if (answers.last is not { } a) return false;
            answers.last = null;
            Assert.True(JsonRecord.TryDeserialize(a.data, out room) && room.game_state != 0, a.result + ": " + a.data);
            if (room.game_state == GameState.InGame) return true;
            // as the lobby does, not faster than the server's request limit
            Thread.Sleep(300);
            w.Network.HttpRequest(new HttpRequest(answers, HttpRequestType.GetGameState,
                JsonRecord.Serialize(new NetworkGetRoomState { user_id = me.user_id, room_id = room.room_id })));
            return false;
        }, "the game to start", 30);
        Assert.Equal((4, 0, 0), (room.users.Count, room.current_round, room.current_step));

        Globals.instance.networkGameRoom = room;
        w.Host.Runtime.Scenes.LoadSceneNow(FastGameRoomLayout.SceneName);
        var player = new Autoplayer(w.Host, 5, AnswerChoice.Right);
        player.WatchOnline();
        var match = (FastGameRoomController)GameRoomController.Find()!;
        var kind = match.GetCurrentRound();
        w.Pump(() =>
        {
            player.Observe();
            return w.Host.Runtime.Scenes.ActiveSceneName == FastGameRoomController.SummaryScene;
        }, "the summary", 60);

        var globals = Globals.instance;
        var sent = globals.lastMove!;
        Assert.Equal((0, 0), (sent.roundId, sent.stepId));
        Assert.Equal(room.room_id, globals.networkGameRoom!.room_id);
        var mine = globals.networkGameRoom.users[globals.networkGameRoom.current_user];
        Assert.Contains(mine.moves, m => m.Equals(sent));
        Assert.Equal(w.Player.playerName, mine.name);
        Assert.NotEqual((NetworkGameRoundType)0, kind);
        // a right answer cannot take money away, and every ball dropped has its slot in the move
        Assert.True(sent.score >= 0);
        Assert.NotEmpty(sent.start_slots);
        Assert.Contains("SENDING MOVE", EngineLog.Recent());
    }
}
