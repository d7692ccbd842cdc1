using System.Diagnostics;
using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;
using Kestrin.Game.Server;

namespace Kestrin.Game.Simulation;

/// <summary>One player's whole fast game, headless, through the real screens: signed in to the server, the lobby,
/// each step in the game room played by the autoplayer, the summaries, and the final result or the lost panel. The
/// rooms run as fast as the CPU allows (the server's clock is never waited for there, only the answers); the lobby
/// and the summaries, which wait for the server's clock, run in real time.</summary>
public sealed class FastGameClient
{
    public const string LobbyScene = "FastGameLobby";

    private readonly HeadlessHost host;
    private readonly Runtime runtime;
    public readonly Autoplayer player;
    /// <summary>Told the room's id when the game room first opens.</summary>
    public Action<int>? onRoom;
    /// <summary>The most the whole game may take, in seconds of the wall clock.</summary>
    public double maxWallSeconds = 900;

    private readonly Stopwatch wall = new();
    private FastGameRoomController? lastRoom;
    private (double game, double wall) pace;
    private string lastScene = "";
    private readonly HashSet<(int, int)> stepsPlayed = new();

    public FastGameClient(HeadlessHost host, int seed, AnswerChoice answers)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        runtime = host.Runtime;
        // a quick player, as the rooms' countdowns allow
        player = new Autoplayer(host, seed, answers, ContractChoice.Refuse);
    }

    /// <summary>Signs the player in (registering a new one with the nickname); throws when the server refuses.</summary>
    public void SignIn(string nickname)
    {
        wall.Start();
        var signIn = OnlineSignIn.Begin(nickname);
        Run(() => signIn.signedIn is not null, "the sign-in", 60);
        if (signIn.signedIn != true) throw new FastGameFailedException("the player could not sign in: " + signIn.problem);
    }

    /// <summary>Queues for a fast game and plays it to its final panel or the lost panel.</summary>
    public FastGameRunResult Play()
    {
        if (!wall.IsRunning) wall.Start();
        var moneyBefore = UserPreferences.instance.playerData.money;
        runtime.Scenes.LoadSceneNow(LobbyScene);
        player.WatchOnline();
        WinLoseMultiplayerController? final = null;
        GameLostFastGamePanel? lost = null;
        Run(() =>
        {
            if (Problem() is { } problem)
                throw new FastGameFailedException("a problem panel stopped the game (" + problem + ") in " + runtime.Scenes.ActiveSceneName);
            final = Live<WinLoseMultiplayerController>();
            lost = Live<GameLostFastGamePanel>();
            return (final is not null && final.localPlace > 0) || lost is not null;
        }, "the end of the game", maxWallSeconds);

        return FastGameRunResult.Of(final, stepsPlayed.Count, moneyBefore, wall.Elapsed);
    }

    private static T? Live<T>() where T : Component =>
        GameObject.FindObjectsOfType<T>(true).FirstOrDefault(c => !c.IsDestroyPending && !c.gameObject.IsDestroyPending);

    private static string? Problem() =>
        Live<NetworkProblemPanelManager>() is { } panel ? panel.GetType().Name : null;

    /// <summary>Frames until the condition holds, within a budget of wall-clock seconds.</summary>
    private void Run(Func<bool> condition, string what, double wallSeconds)
    {
        var until = wall.Elapsed.TotalSeconds + wallSeconds;
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > until)
                throw new FastGameFailedException($"waited {wallSeconds:0} s for {what} in {runtime.Scenes.ActiveSceneName}: {player.Where()}");
            player.Step();
            NoteRoom();
            Pace();
        }
    }

    private void NoteRoom()
    {
        if (GameRoomController.Find() is FastGameRoomController room && room != lastRoom)
        {
            lastRoom = room;
            if (room.itsGameRoom is not { } record) return;
            if (stepsPlayed.Count == 0) onRoom?.Invoke(record.room_id);
            stepsPlayed.Add((record.current_round, record.current_step));
        }
    }

    // the rooms run flat out but leave the answers time to arrive; every other scene keeps to the wall clock
    private void Pace()
    {
        var scene = runtime.Scenes.ActiveSceneName;
        if (scene != lastScene)
        {
            lastScene = scene;
            pace = (runtime.Clock.time, wall.Elapsed.TotalSeconds);
        }
        if (scene == Layouts.FastGameRoomLayout.SceneName)
        {
            if (HttpNetworkManager.instance.GetRequestsNumber() > 0) Thread.Sleep(1);
            return;
        }
        var ahead = (runtime.Clock.time - pace.game) - (wall.Elapsed.TotalSeconds - pace.wall);
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.1)));
    }
}

/// <summary>A simulated fast game that could not be played to its end.</summary>
public sealed class FastGameFailedException(string message) : Exception(message);

/// <summary>What one simulated player's fast game came to.</summary>
public sealed class FastGameRunResult
{
    public int room;
    /// <summary>Everyone seated in the room, bots included.</summary>
    public int players;
    /// <summary>The bots among them, as far as the caller knows who the real players were.</summary>
    public int bots;
    /// <summary>Steps the player played in the game room.</summary>
    public int steps;
    /// <summary>"won" (first place, shared or not), "lost" (a lower place) or "out" (the lost panel).</summary>
    public string result = "";
    public int? place;
    public int moneyBefore, moneyAfter, reward;
    public double wallSeconds;

    /// <summary>The result of the game the player is in now: won or lost by <paramref name="final"/>'s place, out
    /// without one.</summary>
    public static FastGameRunResult Of(WinLoseMultiplayerController? final, int stepsPlayed, int moneyBefore, TimeSpan wall)
    {
        var room = Globals.instance.networkGameRoom;
        return new FastGameRunResult
        {
            room = room?.room_id ?? 0,
            players = room?.users?.Count ?? 0,
            steps = stepsPlayed,
            result = final is not null ? (final.localPlace == 1 ? "won" : "lost") : "out",
            place = final?.localPlace,
            moneyBefore = moneyBefore,
            moneyAfter = UserPreferences.instance.playerData.money,
            reward = final?.reward ?? 0,
            wallSeconds = wall.TotalSeconds,
        };
    }
}
