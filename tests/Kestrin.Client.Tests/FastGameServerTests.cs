/*
 * Runs the fast game's client against a real server on a loopback port, so that both ends of the
 * protocol are exercised together. The fixture builds the server with one-second queues and pauses
 * and two-second steps, and the class's test reads its address once startup has filled it in. The
 * test goes from lobby to room to summary and back to the room. Control passes between screens
 * through the static Globals, whose networkGameRoom and lastMove must be set before the summary
 * scene is loaded.
 */
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;
using Kestrin.Game.Server;
using Kestrin.Protocol;
using Microsoft.AspNetCore.Builder;

namespace Kestrin.Client.Tests;

/// <summary>The real game server with rooms of short queues, steps and pauses, on a loopback port over SQLite.</summary>
public sealed class FastRoomsServerFixture : IAsyncLifetime
{
    private readonly string dir = Directory.CreateTempSubdirectory("kestrin-rooms-").FullName;
    private WebApplication app = null!;
    public string BaseAddress { get; private set; } = "";

    public async Task InitializeAsync()
    {
        var p = ProtocolSettings.Development;
        // Port 0 lets the system choose a free port, so parallel runs don't collide. The salts and
        // the preferences key are handed over from ProtocolSettings.Development so that the server
        // works with the same values as a client using those settings.
        app = await Kestrin.Server.Program.BuildAsync(
        [
            "--environment", "Development", "--urls", "http://127.0.0.1:0", "--db", "sqlite:" + Path.Combine(dir, "rooms.db"),
            "--Protocol:MoveSalt=" + p.MoveSalt, "--Protocol:DataSaltLeading=" + p.DataSaltLeading,
            "--Protocol:DataSaltTrailing=" + p.DataSaltTrailing, "--Protocol:PreferencesKey=" + p.PreferencesKey,
            "--Rooms:QueueSeconds=1", "--Rooms:StepSeconds=2", "--Rooms:PauseSeconds=1", "--Logging:LogLevel:Default=Error",
        ]);
        await app.StartAsync();
        // The chosen port is known only after StartAsync, so Urls is read here and not before.
        // Trimming and adding the slash leaves exactly one at the end.
        BaseAddress = app.Urls.First().TrimEnd('/') + "/";
    }

    public async Task DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        // A database file that is still held open must not fail the tests, so an IOException
        // leaves the folder behind.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

public sealed class FastGameServerTests : IClassFixture<FastRoomsServerFixture>
{
    private readonly FastRoomsServerFixture server;

    public FastGameServerTests(FastRoomsServerFixture server) => this.server = server;

    [Fact]
    public void Against_the_real_server_the_lobby_seats_the_player_and_the_bots_and_the_summary_follows_the_room_to_the_next_step()
    {
        using var w = new ClientWorld(server.BaseAddress, "English", userId: GameServerFixture.NewUserId());
        (w.Player.playerName, w.Player.playerGender, w.Player.playerAvatar) = ("KASIA", GENDER.FEMALE, 4);
        new GameObject("Account").AddComponent<ServerCommunication>().RegisterUser();
        w.Drain();
        RoomScript.StandIn(w.Host.Runtime, "FastGameRoom");

        w.Host.Runtime.Scenes.LoadSceneNow("FastGameLobby");
        w.Pump(() => Globals.instance.networkGameRoom is not null, "the server to start the game", 30);
        var room = Globals.instance.networkGameRoom!;
        Assert.Equal(GameState.InGame, room.game_state);
        Assert.Equal("KASIA", room.users[room.current_user].name);
        var lobby = GameObject.FindObjectOfType<FastGameLobbyController>()!;
        Assert.Equal(room.users.Count, lobby.GetAvatarsCount());
        Assert.True(room.users.Count > 1, "bots fill the empty seats");
        Assert.False(lobby.cancelButton!.interactable);
        w.Pump(() => w.Host.Runtime.Scenes.ActiveSceneName == "FastGameRoom", "the game room", 10);

        // the game room's part, done by hand: the move of the first step, then the summary
        var move = new NetworkMove { roundId = room.current_round, stepId = room.current_step, score = 1500, start_slots = [3] };
        var body = new NetworkSetNewMove { user_id = w.Player.userId, ios = false, room_id = room.room_id, move = move };
        // The secure string is made once the body is filled in, and before serializing, so that it
        // travels with the request.
        body.CreateSecureString(ProtocolSettings.Current);
        var answer = new Receiver();
        w.Network.HttpRequest(new HttpRequest(answer, HttpRequestType.SetNewMove, JsonRecord.Serialize(body)));
        w.Pump(() => answer.responses.Count == 1, "the move's answer");
        var played = JsonRecord.Deserialize<NetworkGameRoom>(answer.responses[0].data);
        Assert.Contains(played.users[played.current_user].moves, m => m.Equals(move));
        (played.current_round, played.current_step) = (move.roundId, move.stepId);
        Globals.instance.networkGameRoom = played;
        Globals.instance.lastMove = move;

        w.Host.Runtime.Scenes.LoadSceneNow("SummaryScreenBetweenRoundsFastGame");
        w.Host.Step();
        var summary = GameObject.FindObjectOfType<SummaryScreenBetweenRoundsControllerFastGame>()!;
        Assert.Equal("KASIA", summary.playersList[0].playerName);
        Assert.Equal(1500, summary.playersList[0].currentMoney);
        // Leaving the scene destroys the summary, possibly within one pump, so a destroyed summary
        // counts as having decided too.
        w.Pump(() => summary.IsDestroyed || summary.invokedNextScene, "the summary to decide", 30);
        w.Pump(() => w.Host.Runtime.Scenes.ActiveSceneName == "FastGameRoom", "the next step's game room", 10);
        var next = Globals.instance.networkGameRoom!;
        // Tuples compare by round first and step second, so (1, 0) counts as later than (0, 2).
        Assert.True((next.current_round, next.current_step).CompareTo((move.roundId, move.stepId)) > 0);
        Assert.Null(Globals.instance.lastMove);
    }
}
