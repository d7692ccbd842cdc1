using Kestrin.Desktop;
using Kestrin.Engine;
using Kestrin.Game.MoneyVisuals;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;
using Kestrin.Game.Server;
using Kestrin.Game.Simulation;

namespace Kestrin.Client.Tests;

/// <summary>A whole fast game against the real server in which the other player of the game stops asking at once,
/// as a phone that was switched off mid-step: the game still ends for the one who stays, and its summaries mark
/// the other player out.</summary>
public sealed class FastGameLeaverTests : IAsyncLifetime
{
    private readonly string dir = Directory.CreateTempSubdirectory("kestrin-rooms-leaver-").FullName;
    private EmbeddedServer server = null!;

    public async Task InitializeAsync() =>
        server = await EmbeddedServer.StartAsync(dir, ProtocolSettings.Development,
            ["--Rooms:QueueSeconds=5", "--Rooms:StepSeconds=6", "--Rooms:PauseSeconds=1"]);

    public Task DisposeAsync()
    {
        server.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return Task.CompletedTask;
    }

    private static HttpResponse Send(ClientWorld w, HttpRequestType type, string body)
    {
        var receiver = new Receiver();
        w.Network.HttpRequest(new HttpRequest(receiver, type, body));
        w.Pump(() => receiver.responses.Count == 1, type + " answer", 30);
        return receiver.responses[0];
    }

    [Fact]
    public void A_player_who_stops_asking_is_marked_out_on_the_summaries_and_the_game_still_ends_for_the_other()
    {
        using var w = new ClientWorld(server.BaseAddress, "English");
        w.Host.Runtime.Device.DeviceUniqueIdentifier = "stayer-" + GameServerFixture.NewUserId();
        var client = new FastGameClient(w.Host, 5, AnswerChoice.Right) { maxWallSeconds = 300 };
        client.SignIn("Stayer");

        // the leaver joins the queue first and is never heard of again
        var leaver = GameServerFixture.NewUserId();
        const string leaverName = "LEAVER";
        var register = Send(w, HttpRequestType.Register,
            JsonRecord.Serialize(new NetworkRegister { user_id = leaver, name = leaverName, gender = 2, profile = 2 }));
        Assert.False(JsonDecoder.FromJson<NetworkNicknameError>(register.data).IsNicknameError(), register.data);
        var queued = JsonRecord.Deserialize<NetworkGameRoom>(Send(w, HttpRequestType.CreateFastGame,
            JsonRecord.Serialize(new NetworkJson { user_id = leaver })).data);

        var result = client.Play();

        Assert.Equal(queued.room_id, result.room);
        Assert.Contains(result.result, new[] { "won", "lost" });
        Assert.Equal(result.reward, result.moneyAfter - result.moneyBefore);
        // the final panel opens over the last summary, whose column of the leaver carries the out mark
        var piles = GameObject.FindObjectOfType<MoneyPilesManager>()!;
        var column = piles.moneyPilesData.FindIndex(p => p.playerName == leaverName);
        Assert.True(column > 0, "the leaver has a column: " + string.Join(", ", piles.moneyPilesData.Select(p => p.playerName)));
        Assert.Equal(0, piles.moneyPilesData[column].isConnected);
        Assert.True(piles.players[column].FindChild(MoneyPilesManager.OutBadgeName)!.activeSelf);
        Assert.False(piles.players[0].FindChild(MoneyPilesManager.OutBadgeName)!.activeSelf);
        var final = GameObject.FindObjectOfType<WinLoseMultiplayerController>()!;
        Assert.Equal(4, final.playerList.Count);
        Assert.Contains(final.playerList, p => p.playerName == leaverName);
        Assert.Equal(GameState.Finished, Globals.instance.networkGameRoom!.game_state);
    }
}
