using System.Collections;
using System.Globalization;
using Kestrin.Engine;
using Kestrin.Protocol;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Rivalry;

/// <summary>The lobby's talk with the server: asks for a fast game, then follows the room's state until the
/// server starts the game, repeating a failed request up to three times before the problem panel.</summary>
public class FastGameLobbyNetworkingController : Component, INetworkReciver
{
    public const string GameRoomScene = "FastGameRoom";

    public HttpResponse? lastReceivedResponse;
    public HttpRequestType lastRequestType = HttpRequestType.CreateFastGame;
    public NetworkGameRoom? receivedGameRoom;
    public int receivedErrors;
    public int maxReceivedErrors = 3;
    /// <summary>Seconds between two state requests.</summary>
    public float timeBetweenRequests = 3;
    public FastGameLobbyController? itsLobbyController;
    /// <summary>Seconds between the game's start and the game room.</summary>
    public float startDelay = 1;

    private bool gaveUp;
    private bool starting;
    /// <summary>The room of the last answer that was a room; a body that was not one does not change it.</summary>
    private int roomId = -1;

    protected override void Start()
    {
        itsLobbyController = GetComponent<FastGameLobbyController>() ?? GameObject.FindObjectOfType<FastGameLobbyController>();
        SendCreateFastGame();
    }

    private void SendCreateFastGame()
    {
        lastRequestType = HttpRequestType.CreateFastGame;
        var record = new NetworkJson { user_id = UserPreferences.instance.playerData.userId, ios = Globals.instance.ios };
        HttpNetworkManager.instance.HttpRequest(new HttpRequest(this, HttpRequestType.CreateFastGame, JsonRecord.Serialize(record)));
    }

    private void SendGetGameState(int roomId)
    {
        lastRequestType = HttpRequestType.GetGameState;
        var record = new NetworkGetRoomState { user_id = UserPreferences.instance.playerData.userId, ios = Globals.instance.ios, room_id = roomId };
        HttpNetworkManager.instance.HttpRequest(new HttpRequest(this, HttpRequestType.GetGameState, JsonRecord.Serialize(record)));
    }

    public void OnMessageReceived(HttpResponse response)
    {
        if (response.requestType is not (HttpRequestType.CreateFastGame or HttpRequestType.GetGameState)) return;
        if (gaveUp || starting) return;
        lastReceivedResponse = response;
        if (response.IsError())
        {
            CountFailure();
            return;
        }
        if (!JsonRecord.TryDeserialize<NetworkGameRoom>(response.data, out var room))
        {
            CountFailure();
            return;
        }
        receivedGameRoom = room;
        if (room.game_state != 0)
        {
            // only a room ends a streak of failures: a body that is not one counts as the next failure
            receivedErrors = 0;
            roomId = room.room_id;
        }
        switch (room.game_state)
        {
            case 0:
                // the body was not a room
                CountFailure();
                break;
            case GameState.WaitingForPlayers:
                DebugUtil.Log("Time in queue: " + room.time_left.ToString(CultureInfo.InvariantCulture));
                ShowPlayers(room);
                itsLobbyController?.ShowQueueTime(room.time_left);
                StartCoroutine(AskAgain(room));
                break;
            default:
                ShowPlayers(room);
                StartGame(room);
                break;
        }
    }

    private IEnumerator AskAgain(NetworkGameRoom room)
    {
        var wait = MathF.Min(timeBetweenRequests, room.time_left);
        // a wait of nothing or less is the next frame
        if (wait > 0) yield return new WaitForSeconds(wait);
        else yield return null;
        SendGetGameState(room.room_id);
    }

    private void ShowPlayers(NetworkGameRoom room)
    {
        if (itsLobbyController is null || itsLobbyController.IsDestroyed) return;
        // players already seated keep their seats; a player who left the queue stays on screen
        for (var i = itsLobbyController.GetAvatarsCount(); i < room.users.Count; i++)
        {
            var user = room.users[i];
            itsLobbyController.InitializeNewAvatar(user.name, user.avatar, user.gender);
        }
    }

    private void StartGame(NetworkGameRoom room)
    {
        starting = true;
        if (itsLobbyController.IsAlive())
        {
            itsLobbyController!.DisableCancelButton();
            itsLobbyController.ShowGameStarting();
        }
        Globals.instance.networkGameRoom = room;
        Globals.instance.lastMove = null;
        StartCoroutine(OpenGameRoom());
    }

    private IEnumerator OpenGameRoom()
    {
        yield return new WaitForSeconds(startDelay);
        var cover = itsLobbyController.IsAlive() ? itsLobbyController!.loadingCanvasController : null;
        if (cover.IsAlive()) cover!.StartLoadingCanvasAnimation(GameRoomScene);
        else if (gameObject.Runtime.Scenes.Has(GameRoomScene)) gameObject.Runtime.Scenes.LoadSceneAsync(GameRoomScene);
        else EngineLog.Write("FastGameLobby: no scene named '" + GameRoomScene + "'");
    }

    private void CountFailure()
    {
        receivedErrors++;
        DebugUtil.Log(string.Format(CultureInfo.InvariantCulture, "Current errors occurred: {0}", receivedErrors));
        if (receivedErrors <= maxReceivedErrors)
        {
            if (lastRequestType == HttpRequestType.GetGameState && roomId >= 0) SendGetGameState(roomId);
            else SendCreateFastGame();
            return;
        }
        DebugUtil.Log("Max errors occurred");
        gaveUp = true;
        var noNetwork = lastReceivedResponse?.result == HttpResponseResult.NetworkError;
        if (noNetwork) NetworkProblemsController.CreateInternetProblemPanel(GoToMainMenu);
        else NetworkProblemsController.CreateServerProblemPanel(GoToMainMenu);
    }

    private void GoToMainMenu()
    {
        var cover = GameObject.FindObjectOfType<LoadingCanvasController>(includeInactive: true);
        if (cover.IsAlive()) cover!.StartLoadingCanvasAnimation("MainMenu");
        else Runtime.Current.Scenes.LoadSceneAsync("MainMenu");
    }
}
