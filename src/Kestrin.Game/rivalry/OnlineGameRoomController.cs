using System.Collections;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Rivalry;

/// <summary>The server exchange both online rooms keep while a step is played: a state request every 7 s whose
/// answers keep the player's presence known (a request unanswered for 15.75 s, or four failures in a row, end
/// the step with a problem panel), then the move, sent up to three times with the signature of its first send,
/// and accepted only when the server's answer lists it.</summary>
public abstract class OnlineGameRoomController : MultiplayerGameRoomController, INetworkReciver
{
    /// <summary>The watchdog gives a state request this many periods to be answered.</summary>
    public const float WatchdogPeriods = 2.25f;
    /// <summary>How often the watchdog looks, in seconds.</summary>
    public const float WatchdogInterval = 0.5f;
    /// <summary>The shortest wait before a state request.</summary>
    public const float MinimalWait = 0.1f;
    /// <summary>Failed state requests in a row that are still retried.</summary>
    public const int MaxGameStateErrors = 3;
    /// <summary>Failed move sends that are still retried: the move goes out at most three times.</summary>
    public const uint MaxMoveResends = 2;
    public const string RetryLogLine = "Wystąpił błąd w przetwarzaniu żądania: Ponawiam próbę";

    // a far past "last request": the next wait is the shortest one; 0 stays the mark of no request yet
    private const float LongAgo = -1e6f;

    public NetworkGameRoom? itsReceivedGameRoom;
    public HttpResponse? itsHttpResponse;
    public NetworkSetNewMove? itsLastMove;
    public uint setMoveErrorsCount;
    public float mininalRequestTime = 7f;
    public float lastRequestTime;
    public int getGameStateErrorsCount;
    public Coroutine? getGameStateRoutine;
    public bool blockGameStateRequests;

    // one state request asked outside the polling (after the move was refused), with what to do with its answer
    private Action<NetworkGameRoom?>? roomStateCheck;

    /// <summary>The scene that follows an accepted move.</summary>
    protected abstract string SceneAfterMove { get; }

    protected override void Start()
    {
        base.Start();
        GetNextGameRoomState();
    }

    // ---- polling ----

    /// <summary>Starts the polling routine anew; the one running before is stopped.</summary>
    public void GetNextGameRoomState()
    {
        if (getGameStateRoutine is not null) StopCoroutine(getGameStateRoutine);
        getGameStateRoutine = StartCoroutine(GetGameStateRoutine());
    }

    private void StopPolling()
    {
        if (getGameStateRoutine is not null) StopCoroutine(getGameStateRoutine);
        getGameStateRoutine = null;
    }

    private IEnumerator GetGameStateRoutine()
    {
        var since = lastRequestTime == 0 ? 0f : Time.time - lastRequestTime;
        yield return new WaitForSeconds(Math.Max(mininalRequestTime - since, MinimalWait));
        var request = new NetworkGetRoomState
        {
            user_id = UserPreferences.instance.playerData.userId,
            ios = Globals.instance.ios,
            room_id = itsGameRoom?.room_id ?? 0,
        };
        HttpNetworkManager.instance.HttpRequest(new HttpRequest(this, HttpRequestType.GetGameState, JsonRecord.Serialize(request)));
        lastRequestTime = Time.time;
        var watch = new WaitForSeconds(WatchdogInterval);
        while (true)
        {
            yield return watch;
            if (Time.time - lastRequestTime <= mininalRequestTime * WatchdogPeriods) continue;
            getGameStateRoutine = null;
            StopGameFlow();
            ShowNetworksProblemPanel();
            yield break;
        }
    }

    public void OnMessageReceived(HttpResponse response)
    {
        switch (response.requestType)
        {
            case HttpRequestType.SetNewMove:
                OnMoveAnswer(response);
                break;
            case HttpRequestType.GetGameState:
                OnGameStateAnswer(response);
                break;
        }
    }

    private void OnGameStateAnswer(HttpResponse response)
    {
        if (roomStateCheck is { } check)
        {
            roomStateCheck = null;
            itsHttpResponse = response;
            check(!response.IsError() && JsonRecord.TryDeserialize<NetworkGameRoom>(response.data, out var checkedRoom) ? checkedRoom : null);
            return;
        }
        if (blockGameStateRequests) return;
        itsHttpResponse = response;
        if (response.IsError())
        {
            getGameStateErrorsCount += 1;
            lastRequestTime = LongAgo;
            DebugUtil.Log(RetryLogLine);
        }
        else if (JsonRecord.TryDeserialize<NetworkGameRoom>(response.data, out var room))
        {
            itsReceivedGameRoom = room;
            DebugUtil.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Pozostały czas do końca rundy: {0} sekund", room.time_left));
            getGameStateErrorsCount = 0;
            lastRequestTime = Time.time;
            OnGameStateReceived(room);
        }
        else getGameStateErrorsCount += 1;

        if (getGameStateErrorsCount > MaxGameStateErrors)
        {
            StopGameFlow();
            ShowNetworksProblemPanel();
        }
        else GetNextGameRoomState();
    }

    /// <summary>A room record of a state answer; the fast room reads nothing of it.</summary>
    protected virtual void OnGameStateReceived(NetworkGameRoom room) { }

    // ---- the move ----

    public override void OnDecideNextRoundState()
    {
        // a step stopped by a problem or the clock sends nothing
        if (IsFlowStopped) return;
        OnSendingMove();
        StopPolling();
        blockGameStateRequests = true;
        itsLastMove = new NetworkSetNewMove
        {
            user_id = UserPreferences.instance.playerData.userId,
            ios = Globals.instance.ios,
            room_id = itsGameRoom?.room_id ?? 0,
            move = new NetworkMove
            {
                roundId = itsGameRoom?.current_round ?? 0,
                stepId = itsGameRoom?.current_step ?? 0,
                score = currentMoney,
                start_slots = new List<int>(itsSlots),
            },
        };
        itsLastMove.CreateSecureString();
        SendLastMove();
    }

    /// <summary>Said just before the move is built.</summary>
    protected virtual void OnSendingMove() { }

    private void SendLastMove() =>
        HttpNetworkManager.instance.HttpRequest(new HttpRequest(this, HttpRequestType.SetNewMove, JsonRecord.Serialize(itsLastMove)));

    private void OnMoveAnswer(HttpResponse response)
    {
        itsHttpResponse = response;
        NetworkGameRoom? room = null;
        if (!response.IsError() && JsonRecord.TryDeserialize<NetworkGameRoom>(response.data, out var read))
        {
            room = read;
            itsReceivedGameRoom = read;
        }
        var sent = itsLastMove?.move;
        var found = room is not null && sent is not null ? FindOwnMove(room, sent) : null;
        DebugUtil.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Looking for move in round {0} and step: {1}. Found Object: {2}",
            sent?.roundId, sent?.stepId, found is null ? "null" : JsonRecord.Serialize(found)));
        if (room is not null && found is not null)
        {
            var globals = Globals.instance;
            globals.networkGameRoom = RoomOfThePlayedStep(room);
            globals.lastMove = sent;
            SceneChangeOnBackButtonPressed(SceneAfterMove);
            return;
        }
        var failuresBefore = setMoveErrorsCount;
        setMoveErrorsCount += 1;
        if (failuresBefore < MaxMoveResends)
        {
            // the same record again: its date and signature are those of the first send
            if (itsLastMove is null) OnDecideNextRoundState();
            else SendLastMove();
            return;
        }
        OnMoveNotRecorded();
    }

    /// <summary>The move went out three times and the server recorded it none of them.</summary>
    protected virtual void OnMoveNotRecorded()
    {
        StopGameFlow();
        ShowNetworksProblemPanel();
    }

    /// <summary>Sends one state request for the room, outside the polling; <paramref name="then"/> gets its room,
    /// or null when it failed or could not be read.</summary>
    protected void AskRoomStateOnce(Action<NetworkGameRoom?> then)
    {
        roomStateCheck = then;
        var request = new NetworkGetRoomState
        {
            user_id = UserPreferences.instance.playerData.userId,
            ios = Globals.instance.ios,
            room_id = itsGameRoom?.room_id ?? 0,
        };
        HttpNetworkManager.instance.HttpRequest(new HttpRequest(this, HttpRequestType.GetGameState, JsonRecord.Serialize(request)));
    }

    /// <summary>The room's record says the server has taken the local player out of the game.</summary>
    protected static bool IsOwnSeatOut(NetworkGameRoom? room) =>
        room?.users is { } users && room.current_user >= 0 && room.current_user < users.Count && users[room.current_user]?.is_connected == 0;

    private static NetworkMove? FindOwnMove(NetworkGameRoom room, NetworkMove sent)
    {
        if (room.users is not { } users || room.current_user < 0 || room.current_user >= users.Count) return null;
        return users[room.current_user]?.moves?.FirstOrDefault(m => m is not null && m.Equals(sent));
    }

    /// <summary>The answer's room as the summary expects it: at the step just played, even when the server has
    /// already moved on (the last player's move can start the pause at once).</summary>
    private NetworkGameRoom RoomOfThePlayedStep(NetworkGameRoom room)
    {
        if (itsGameRoom is null) return room;
        room.current_round = itsGameRoom.current_round;
        room.current_step = itsGameRoom.current_step;
        return room;
    }

    // ---- stopping ----

    public override void StopGameFlow()
    {
        StopPolling();
        blockGameStateRequests = true;
        base.StopGameFlow();
    }

    /// <summary>The no-internet panel after a transport failure, the server-problem panel after anything else.</summary>
    public void ShowNetworksProblemPanel()
    {
        BeforeProblemPanel();
        if (itsHttpResponse?.result == HttpResponseResult.NetworkError)
            NetworkProblemsController.CreateInternetProblemPanel(ProblemPanelButtonPressedCallback);
        else
            NetworkProblemsController.CreateServerProblemPanel(ProblemPanelButtonPressedCallback);
    }

    /// <summary>What a room does before its problem panel opens.</summary>
    protected virtual void BeforeProblemPanel() { }

    public void ProblemPanelButtonPressedCallback() => SceneChangeOnBackButtonPressed(onBackButtonScene);
}
