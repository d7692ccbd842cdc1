using System.Collections;
using System.Globalization;
using Kestrin.Engine;
using Kestrin.Protocol;
using Kestrin.Game.Match;
using Kestrin.Game.MoneyVisuals;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Rivalry;

/// <summary>The screen between two steps of an online game: every player's money as piles while the others finish
/// the step. It polls the room and leaves, exactly once, for the next step, the final result, the lost panel or a
/// problem panel.</summary>
public abstract class SummaryScreenBetweenRoundsController : Component, INetworkReciver
{
    public const string RoundsTextName = "UI_Text_Rounds";

    public NetworkGameRoom itsGameRoom = new();
    public NetworkMove? itsLastMove;
    public NetworkGameRoom receivedGameRoom = new();
    /// <summary>Seconds between two state requests.</summary>
    public float timeToGetNewData = 3;
    /// <summary>Seconds before the next state request.</summary>
    public float timeToGetNewDataCurrent = 1;
    public string nextRoundScene = "";
    public string losePanelName = "";
    public string onErrorClickScene = "MultiplayerMode";
    public string winLosePanelName = WinLoseMultiplayerController.ResourceName;
    public int errorsCount;
    public int maxErrors = 3;
    /// <summary>Seconds before a final panel.</summary>
    public float additionalDelayPopUp = 1;
    public LoadingCanvasController? loadingCanvasController;
    public MoneyPilesManager? moneyPilesManager;
    public Globals? globals;
    public List<SummaryScreenBetweenRoundsPlayer> playersList = new();
    public DateTime minimalizeDateTime;
    public GameRoomFlowVariables gameRoomFlowVariables = GameRoomFlowVariables.ForNormalLevel();
    /// <summary>The screen has decided where to go; later answers are ignored.</summary>
    public bool invokedNextScene;
    /// <summary>The clock of the background rule; replaceable in tests.</summary>
    public Func<DateTime> localClock = () => DateTime.Now;

    /// <summary>The panel shown at the end (final result, lost or problem), once there is one.</summary>
    public GameObject? shownPanel;

    protected override void Start()
    {
        OnCreate();
        loadingCanvasController = GameObject.FindObjectOfType<LoadingCanvasController>(includeInactive: true);
        moneyPilesManager = GameObject.FindObjectOfType<MoneyPilesManager>(includeInactive: true);
        globals = Globals.instance;
        itsGameRoom = globals.networkGameRoom ?? new NetworkGameRoom();
        itsLastMove = globals.lastMove;
        receivedGameRoom = itsGameRoom;
        moneyPilesManager?.SetPlayersNumber(itsGameRoom.users.Count);
        InitRoomData();
        ShowRoundText();
        ShowBottomPanel();
        StartCoroutine(GetNewData());
    }

    /// <summary>The variant's own settings, before the shared creation.</summary>
    protected virtual void OnCreate() { }

    private IEnumerator GetNewData()
    {
        yield return new WaitForSeconds(timeToGetNewDataCurrent);
        timeToGetNewDataCurrent = timeToGetNewData;
        var record = new NetworkGetRoomState
        {
            user_id = UserPreferences.instance.playerData.userId,
            ios = globals!.ios,
            room_id = itsGameRoom.room_id,
        };
        HttpNetworkManager.instance.HttpRequest(new HttpRequest(this, HttpRequestType.GetGameState, JsonRecord.Serialize(record)));
    }

    public virtual void OnMessageReceived(HttpResponse response)
    {
        if (response.requestType != HttpRequestType.GetGameState || invokedNextScene) return;
        if (response.IsError())
        {
            timeToGetNewDataCurrent = 0.1f;
            errorsCount++;
            DebugUtil.Log("Wystąpił błąd w przetwarzaniu żądania: Ponawiam próbę");
        }
        else if (JsonRecord.TryDeserialize<NetworkGameRoom>(response.data, out var room) && room.game_state != 0)
        {
            receivedGameRoom = room;
            DebugUtil.Log("time_left=" + room.time_left.ToString(CultureInfo.InvariantCulture) +
                          " game_state=" + ((int)room.game_state).ToString(CultureInfo.InvariantCulture));
            if (room.current_round == itsGameRoom.current_round && room.current_step == itsGameRoom.current_step) UpdateRoomData(room);
            if (IsGameFinished(room))
            {
                invokedNextScene = true;
                StartCoroutine(GameFinishedSequence());
            }
            else if (IsCurrentPlayerDisconnected(room))
            {
                invokedNextScene = true;
                StartCoroutine(NoMoneySequence());
            }
            else if (IsNextRoundBegin(room))
            {
                invokedNextScene = true;
                NewRoundBegin();
            }
            errorsCount = 0;
        }
        else
        {
            // unreadable, or not a room: retried like an error
            timeToGetNewDataCurrent = 0.1f;
            errorsCount++;
        }

        if (errorsCount >= maxErrors)
        {
            invokedNextScene = true;
            var noNetwork = response.result == HttpResponseResult.NetworkError;
            var panel = noNetwork
                ? (CenterPanelManager)NetworkProblemsController.CreateInternetProblemPanel(GoToErrorScene)
                : NetworkProblemsController.CreateServerProblemPanel(GoToErrorScene);
            Shown(panel.gameObject);
            return;
        }
        if (!invokedNextScene) StartCoroutine(GetNewData());
    }

    private void GoToErrorScene() => ChangeScene(onErrorClickScene);

    public static bool IsGameFinished(NetworkGameRoom room) => room.game_state == GameState.Finished;

    public static bool IsCurrentPlayerDisconnected(NetworkGameRoom room) =>
        room.current_user >= 0 && room.current_user < room.users.Count && room.users[room.current_user].is_connected == 0;

    public bool IsNextRoundBegin(NetworkGameRoom room) =>
        (room.current_round > itsGameRoom.current_round || room.current_step > itsGameRoom.current_step) && room.game_state == GameState.InGame;

    public static bool IsInitialRound(NetworkGameRoom room) => room.current_round == 0 && room.current_step == 0;

    /// <summary>The first move of the list for that step and round, or none.</summary>
    public static NetworkMove? FindMove(int currentStep, int currentRound, List<NetworkMove> moves) =>
        moves.FirstOrDefault(m => m.stepId == currentStep && m.roundId == currentRound);

    public virtual void ShowRoundText()
    {
        var text = gameObject.Runtime.Roots.Select(r => r.GetComponentFromNamedChild<Text>(RoundsTextName)).FirstOrDefault(t => t is not null);
        if (text is null) return;
        text.text = LanguageController.instance.GetStringWithSpaces("SummaryScreenBetweenRounds_RoundsText") +
                    (itsGameRoom.current_round + 1).ToString(CultureInfo.InvariantCulture) + "/" +
                    itsGameRoom.all_rounds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Back to the game room for the next step.</summary>
    public virtual void NewRoundBegin()
    {
        globals!.networkGameRoom = receivedGameRoom;
        globals.lastMove = null;
        ChangeScene(nextRoundScene);
    }

    private IEnumerator GameFinishedSequence()
    {
        globals!.networkGameRoom = receivedGameRoom;
        globals.lastMove = null;
        for (var waited = 0f; waited < 1f && moneyPilesManager is not null && !moneyPilesManager.CheckIfAllStartedAnimationsAreFinished(); waited += 0.1f)
            yield return new WaitForSeconds(0.1f);
        yield return new WaitForSeconds(additionalDelayPopUp);
        GameFinished();
    }

    /// <summary>Opens the final result with the players' last money.</summary>
    public virtual void GameFinished()
    {
        var panel = GameObject.Instantiate(winLosePanelName);
        Shown(panel);
        if (panel.GetComponent<WinLoseMultiplayerController>() is { } controller) InitWinLosePanel(controller, playersList);
    }

    private IEnumerator NoMoneySequence()
    {
        while (moneyPilesManager is not null && !moneyPilesManager.CheckIfAllStartedAnimationsAreFinished())
            yield return new WaitForSeconds(0.1f);
        yield return new WaitForSeconds(1f);
        PlayerDisconnectedNoMoney();
    }

    /// <summary>The player is out of the game: the lost panel with its no-money text.</summary>
    public virtual void PlayerDisconnectedNoMoney()
    {
        var panel = GameObject.Instantiate(losePanelName);
        Shown(panel);
        panel.GetComponent<GameLostFastGamePanel>()?.ShowNoMoneyText();
    }

    /// <summary>Every player of the room as a summary entry, the local player first, handed to the piles.</summary>
    public virtual void InitRoomData()
    {
        SetPilesMoneyMode();
        playersList = new List<SummaryScreenBetweenRoundsPlayer>();
        for (var i = 0; i < itsGameRoom.users.Count; i++)
        {
            var user = itsGameRoom.users[i];
            var isLocalUser = i == itsGameRoom.current_user;
            var gender = user.gender == 2 ? GENDER.FEMALE : GENDER.MALE;
            playersList.Add(new SummaryScreenBetweenRoundsPlayer
            {
                position = i,
                userAvatar = GetAvatar(user.avatar, gender, user, isLocalUser),
                previousMoney = GetPreviousMoney(itsGameRoom, user),
                currentMoney = GetCurrentMoney(itsGameRoom, user),
                playerName = GetName(user, isLocalUser),
                showAsFirstPlayer = isLocalUser,
                isConnected = user.is_connected,
                gender = user.gender,
            });
        }
        var local = playersList.FindIndex(p => p.showAsFirstPlayer);
        if (local > 0) (playersList[0], playersList[local]) = (playersList[local], playersList[0]);
        moneyPilesManager?.SetData(playersList);
    }

    /// <summary>The money before the step: 0 at the very first step, else the player's result of the step before
    /// (the last step of the previous round at a round's first step); -1 when there is none.</summary>
    public virtual int GetPreviousMoney(NetworkGameRoom roomData, NetworkUser user)
    {
        if (IsInitialRound(roomData)) return 0;
        int round = roomData.current_round, step = roomData.current_step - 1;
        if (step < 0)
        {
            round--;
            step = round >= 0 && round < roomData.rounds_data.Count ? roomData.rounds_data[round].steps.Count - 1 : -1;
        }
        return FindMove(step, round, user.moves)?.score ?? -1;
    }

    /// <summary>The player's result of the step shown, or -1 while it has not arrived.</summary>
    public virtual int GetCurrentMoney(NetworkGameRoom roomData, NetworkUser user) =>
        FindMove(roomData.current_step, roomData.current_round, user.moves)?.score ?? -1;

    /// <summary>Results that arrived since the last look move their piles.</summary>
    public virtual void UpdateRoomData(NetworkGameRoom roomData)
    {
        for (var k = 0; k < playersList.Count; k++)
        {
            var entry = playersList[k];
            if (entry.position < 0 || entry.position >= roomData.users.Count) continue;
            var user = roomData.users[entry.position];
            var money = GetCurrentMoney(roomData, user);
            if (money == -1 && user.is_connected == 0 && entry.isConnected != 0)
            {
                // out before the result of the step came (left, timed out): the others see it at once
                entry.isConnected = 0;
                moneyPilesManager?.MarkPlayerOut(k);
                continue;
            }
            if (money == -1 || money == entry.currentMoney) continue;
            entry.currentMoney = money;
            entry.isConnected = user.is_connected;
            DebugUtil.Log("aktualizuje kase currentMoney dla=" + entry.playerName + " kwota=" + money.ToString(CultureInfo.InvariantCulture));
            moneyPilesManager?.UpdatePlayer(k);
        }
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            minimalizeDateTime = localClock();
            return;
        }
        var away = Math.Ceiling((localClock() - minimalizeDateTime).TotalSeconds);
        if (away <= gameRoomFlowVariables.maxSecondsOnMinimalizedGame || invokedNextScene) return;
        invokedNextScene = true;
        StopAllCoroutines();
        ResumedAfterTooMuchTime();
    }

    /// <summary>Away too long: the lost panel saying so.</summary>
    public virtual void ResumedAfterTooMuchTime()
    {
        var panel = GameObject.Instantiate(losePanelName);
        Shown(panel);
        panel.GetComponent<GameLostFastGamePanel>()?.ShowAwayText();
    }

    /// <summary>A final panel is up: the waiting panel has nothing more to say.</summary>
    protected virtual void HideBottomPanel() { }

    private void Shown(GameObject panel)
    {
        shownPanel = panel;
        HideBottomPanel();
    }

    public abstract UserAvatar? GetAvatar(int avatarId, GENDER gender, NetworkUser user, bool isLocalUser);
    public abstract string GetName(NetworkUser user, bool isLocalUser);
    public abstract void SetPilesMoneyMode();
    public abstract void ShowBottomPanel();
    public abstract void InitWinLosePanel(WinLoseMultiplayerController controller, List<SummaryScreenBetweenRoundsPlayer> data);

    protected void ChangeScene(string scene)
    {
        if (loadingCanvasController.IsAlive()) loadingCanvasController!.StartLoadingCanvasAnimation(scene);
        else if (gameObject.Runtime.Scenes.Has(scene)) gameObject.Runtime.Scenes.LoadSceneAsync(scene);
    }
}
