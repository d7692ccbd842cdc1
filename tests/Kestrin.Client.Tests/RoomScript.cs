using Kestrin.Engine;
using Kestrin.Game.Server;
using Kestrin.Protocol;

namespace Kestrin.Client.Tests;

/// <summary>Holds the request queue of the game's one request layer: the screens' requests wait there unsent, so a
/// test reads each one, lets game time pass and answers it itself with a room of its choice.</summary>
public sealed class RoomScript
{
    private readonly ClientWorld world;

    public RoomScript(ClientWorld world)
    {
        this.world = world;
        // the layer believes a request is in flight and sends nothing
        world.Network.isRequestServed = true;
    }

    public List<HttpRequest> Pending => world.Network.requests;

    public HttpRequest Take(HttpRequestType type)
    {
        var request = Assert.Single(Pending);
        Assert.Equal(type, request.requestType);
        Pending.Clear();
        return request;
    }

    /// <summary>Answers a request as the layer would: a body with Ok, or a failed transfer with an empty body.</summary>
    public static void Answer(HttpRequest request, string body, HttpResponseResult result = HttpResponseResult.Ok) =>
        request.sender!.OnMessageReceived(new HttpResponse
        {
            requestType = request.requestType,
            result = result,
            data = result == HttpResponseResult.Ok ? body : "",
        });

    /// <summary>Steps frames until a request is queued, failing after the game-time budget; returns the game time
    /// it took.</summary>
    public double WaitForRequest(double budget = 10)
    {
        var from = world.Host.Runtime.Clock.time;
        while (Pending.Count == 0)
        {
            if (world.Host.Runtime.Clock.time - from > budget) throw new TimeoutException("no request within " + budget + " s of game time");
            world.Host.Step();
        }
        return world.Host.Runtime.Clock.time - from;
    }

    public static NetworkUser User(string name, int gender = 1, int avatar = 1, int connected = 1, params NetworkMove[] moves) =>
        new() { name = name, gender = gender, avatar = avatar, is_connected = connected, moves = moves.ToList() };

    public static NetworkMove Move(int round, int step, int score) => new() { roundId = round, stepId = step, score = score };

    public static NetworkGameRoom Room(GameState state, int timeLeft, params NetworkUser[] users) => new()
    {
        room_id = 42,
        users = users.ToList(),
        game_state = state,
        time_left = timeLeft,
        all_rounds = 3,
        rounds_data = Enumerable.Range(0, 3).Select(r => new NetworkRoundData
        {
            round_id = r,
            steps = Enumerable.Range(0, 2).Select(_ => new NetworkStep { stepType = NetworkGameRoundType.NormalQuestion, howManyBalls = 3 }).ToList(),
        }).ToList(),
    };

    public static string Json(NetworkGameRoom room) => JsonRecord.Serialize(room);

    /// <summary>Opens a scene the way the game does and lets it start.</summary>
    public void Open(string scene)
    {
        world.Host.Runtime.Scenes.LoadSceneNow(scene);
        world.Host.Step(2);
    }

    /// <summary>Puts an empty stand-in in place of a scene these screens hand over to (the game room, the friends
    /// games), so a test sees the hand-over and nothing of the next screen's own work.</summary>
    public void EnsureScene(string scene) => StandIn(world.Host.Runtime, scene);

    public static void StandIn(Runtime runtime, string scene) => runtime.Scenes.Register(scene, () => new GameObject(scene + "StandIn"));

    /// <summary>Lets the loading cover fade away, so the screen takes presses.</summary>
    public void Settle() => world.Advance(0.6f);

    /// <summary>Steps until the loading cover has opened another scene.</summary>
    public void WaitForScene(string scene, double budget = 5)
    {
        var from = world.Host.Runtime.Clock.time;
        while (world.Host.Runtime.Scenes.ActiveSceneName != scene)
        {
            if (world.Host.Runtime.Clock.time - from > budget)
                throw new TimeoutException("still in " + world.Host.Runtime.Scenes.ActiveSceneName + ", waiting for " + scene);
            world.Host.Step();
        }
    }
}
