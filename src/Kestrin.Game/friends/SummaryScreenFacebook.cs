/*
 * Shows the result of a friends game step and decides what the player may do next. InitRoomData
 * chooses between the room's current step and the one before, and the money, round text and piles
 * follow that choice through showPreviousRound. ShowBottomPanel then offers Next or the waiting
 * panel. Later game-state answers reach OnMessageReceived, which may swap the waiting panel for
 * Next and refreshes the shown step. itsGameRoom is the room on display and receivedGameRoom the
 * newest answer, which Next hands to the following scene through Globals. When the game ends or
 * the player is out, LeaveGame removes the player on the server.
 */
using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Friends;

/// <summary>The summary of a friends game: the shared summary with the players' social names and pictures, the step
/// just played or the one before (friends play in their own time), Next when it is the player's turn, and the game
/// left on the server once it ends or the player is out.</summary>
public class SummaryScreenFacebook : SummaryScreenBetweenRoundsController, IBackAction
{
    public const string SceneName = "SummaryScreenFacebook";
    public const string NextButtonName = "UI_ButtonNext";
    public const string WaitingPanelName = "UI_Waiting_For_Others";

    /// <summary>
    /// Set by InitRoomData and read by Shown and GetPreviousMoney; changing it later would mix the
    /// sums of two different steps.
    /// </summary>
    public bool showPreviousRound;
    /// <summary>
    /// Makes the change to Next happen once, however many later answers report a new step.
    /// </summary>
    public bool isNextRoundUpdatedGUI;
    public FacebookController? facebookController;
    public Button? nextButton;
    public GameObject? waitingPanel;

    private BackManager? backManager;
    /// <summary>
    /// Set by the first leave, so a second press or the back key does not start another change of
    /// scene.
    /// </summary>
    private bool leaving;

    /// <summary>A position in a game.</summary>
    public struct GameRoundState
    {
        public int round;
        public int step;

        public GameRoundState(int round, int step) => (this.round, this.step) = (round, step);
    }

    protected override void OnCreate()
    {
        // The scene OnNextButtonClick opens.
        nextRoundScene = FacebookGameListEntry.RoomScene;
        losePanelName = "UI_GameLostFacebook";
        onErrorClickScene = FacebookGamesListController.SceneName;
        // May be null; GetName and GetAvatar then fall back to the game's own names and avatars.
        facebookController = FacebookController.Find();
        // the summary's own Next and waiting panel, found before any final panel brings its own
        var roots = gameObject.Runtime.Roots.ToList();
        nextButton ??= roots.Select(r => r.GetComponentFromNamedChild<Button>(NextButtonName)).FirstOrDefault(b => b is not null);
        waitingPanel ??= roots.Select(r => r.FindChild(WaitingPanelName)).FirstOrDefault(p => p is not null);
        waitingPanel?.GetComponentInChildren<Button>()?.onClick.AddListener(OnLeaveButtonPressed);
        // Both start hidden; ShowBottomPanel or a later answer shows the one that fits.
        SetActiveNextButton(false);
        SetActiveCancelButton(false);
        backManager = Globals.instance.backManager;
        backManager.RegisterObject(this);
    }

    /// <summary>
    /// Pairs with the registration in OnCreate, so the back manager does not keep a destroyed
    /// screen.
    /// </summary>
    protected override void OnDestroy() => backManager?.UnregisterObject(this);

    /// <summary>The back key leaves for the list while no final panel has taken over.</summary>
    public void OnBackAction()
    {
        if (!invokedNextScene || !shownPanel.IsAlive()) OnLeaveButtonPressed();
    }

    /// <summary>Back to the list: the game goes on without the player until the next turn.</summary>
    public void OnLeaveButtonPressed()
    {
        // A final panel on screen takes over the way out, so leaving is refused while it is alive,
        // also when the back key asks.
        if (leaving || shownPanel.IsAlive()) return;
        leaving = true;
        AudioController.instance.Play("snd_button", null, false, false);
        invokedNextScene = true;
        ChangeScene(FacebookGamesListController.SceneName);
    }

    /// <summary>n steps back from a position: from a round's first step to the last step of the round before.</summary>
    public GameRoundState DecreaseRoundState(GameRoundState state, int value)
    {
        // With 8 steps in round 0, one step back from round 1, step 0 enters round 0 with step 8,
        // and the decrement makes it 7. Going back from round 0, step 0 gives round -1, step -1,
        // as no earlier round exists. The state is a struct, so the caller's copy does not change.
        for (var i = 0; i < value; i++)
        {
            if (state.step <= 0)
            {
                state.round--;
                state.step = state.round >= 0 && state.round < itsGameRoom.rounds_data.Count ? itsGameRoom.rounds_data[state.round].steps.Count : 0;
            }
            state.step--;
        }
        return state;
    }

    /// <summary>
    /// Moved means that a move is found for the room's current round and step; older moves do not
    /// count.
    /// </summary>
    public static bool IsAllPlayerMoved(NetworkGameRoom room) =>
        room.users.All(u => FindMove(room.current_step, room.current_round, u.moves) is not null);

    public static bool NobodyMoved(NetworkGameRoom room) =>
        room.users.All(u => FindMove(room.current_step, room.current_round, u.moves) is null);

    /// <summary>
    /// If all or none have moved in step 4, step 3 is shown; if just some have, step 4 is shown
    /// with the moves made so far. A finished game shows its current step, since no later one will
    /// come. The flag must be set before the base call, because the overrides here read it.
    /// </summary>
    public override void InitRoomData()
    {
        if (IsAllPlayerMoved(itsGameRoom) || NobodyMoved(itsGameRoom))
        {
            DebugUtil.Log(IsAllPlayerMoved(itsGameRoom) ? "AllPlayerMoved" : "NobodyMoved");
            showPreviousRound = true;
            if (IsGameFinished(itsGameRoom))
            {
                DebugUtil.Log("GameFinished");
                showPreviousRound = false;
            }
        }
        else showPreviousRound = false;
        DebugUtil.Log("showPreviousRound=" + showPreviousRound);
        base.InitRoomData();
    }

    /// <summary>
    /// The position on display, shared by the money and the round text so that they agree.
    /// </summary>
    private GameRoundState Shown(NetworkGameRoom room)
    {
        var state = new GameRoundState(room.current_round, room.current_step);
        return showPreviousRound ? DecreaseRoundState(state, 1) : state;
    }

    /// <summary>
    /// The score after the shown step, or -1 when the user has no move there, which differs from a
    /// real score of 0.
    /// </summary>
    public override int GetCurrentMoney(NetworkGameRoom roomData, NetworkUser user)
    {
        var state = Shown(roomData);
        var money = FindMove(state.step, state.round, user.moves)?.score ?? -1;
        DebugUtil.Log("GetCurrentMoney -> roundId=" + state.round.ToString(CultureInfo.InvariantCulture) + " stepId=" +
                      state.step.ToString(CultureInfo.InvariantCulture) + " money=" + money.ToString(CultureInfo.InvariantCulture) + " name=" + user.name);
        return money;
    }

    public override int GetPreviousMoney(NetworkGameRoom roomData, NetworkUser user)
    {
        // Nothing was played before the initial round, so the piles start from 0 and no move is
        // looked up.
        if (IsInitialRound(roomData))
        {
            DebugUtil.Log("GetPreviousMoney ->  roundId=0 stepId=0 money=0 name=" + user.name);
            return 0;
        }
        // The step before the shown one: with the room at step 3, showing step 2 needs two steps
        // back to step 1, and showing step 3 needs one. At round 0, step 1 two steps would fall
        // before the game's start, so one is taken and step 0 is used.
        var back = showPreviousRound && !(roomData.current_round == 0 && roomData.current_step == 1) ? 2 : 1;
        var state = DecreaseRoundState(new GameRoundState(roomData.current_round, roomData.current_step), back);
        var money = FindMove(state.step, state.round, user.moves)?.score ?? -1;
        DebugUtil.Log("GetPreviousMoney -> roundId=" + state.round.ToString(CultureInfo.InvariantCulture) + " stepId=" +
                      state.step.ToString(CultureInfo.InvariantCulture) + " money=" + money.ToString(CultureInfo.InvariantCulture) + " name=" + user.name);
        return money;
    }

    public override void ShowRoundText()
    {
        // Rounds count from 0 and the text from 1. With the room at round 1, step 0 and the step
        // before shown, the text still says round 1, as that step closed it.
        var round = Shown(itsGameRoom).round;
        DebugUtil.Log("ShowRoundText -> " + (round + 1).ToString(CultureInfo.InvariantCulture));
        var text = gameObject.Runtime.Roots.Select(r => r.GetComponentFromNamedChild<Text>(RoundsTextName)).FirstOrDefault(t => t is not null);
        if (text is null) return;
        text.text = LanguageController.instance.GetStringWithSpaces("SummaryScreenBetweenRounds_RoundsText") +
                    (round + 1).ToString(CultureInfo.InvariantCulture) + "/" + itsGameRoom.all_rounds.ToString(CultureInfo.InvariantCulture);
    }

    public override UserAvatar? GetAvatar(int avatarId, GENDER gender, NetworkUser user, bool isLocalUser)
    {
        if (facebookController is not null)
        {
            // The local player's picture comes from the login, the others' by facebook_id; without
            // a picture the avatar from the game's own manager is used.
            var photo = isLocalUser ? facebookController.GetCurrentUserPhoto() : facebookController.GetFriendPhoto(user.facebook_id);
            if (photo is not null) return new UserAvatar(avatarId, gender, photo);
        }
        return Globals.instance.avatarsManager.GetAvatar(avatarId, gender, false);
    }

    public override string GetName(NetworkUser user, bool isLocalUser)
    {
        if (facebookController is null) return user.name;
        var social = isLocalUser ? facebookController.GetCurrentUser() : facebookController.FindUserWithId(user.facebook_id);
        // An empty name or a single space counts as no social name, and the name from the room is
        // shown instead.
        return social is { userName: not ("" or " ") } ? social.userName.ToUpperInvariant() : user.name;
    }

    public override void SetPilesMoneyMode() => moneyPilesManager?.SetPlayersAsFacebookUsers();

    /// <summary>
    /// current_user is an index into users; one outside the list gives null rather than an
    /// exception.
    /// </summary>
    private NetworkUser? LocalUser(NetworkGameRoom room) =>
        room.current_user >= 0 && room.current_user < room.users.Count ? room.users[room.current_user] : null;

    public override void ShowBottomPanel()
    {
        var local = LocalUser(itsGameRoom);
        // No button for an unknown or disconnected player or a finished game: there is no next
        // step to play or wait for.
        if (local is null || local.is_connected == 0 || IsGameFinished(itsGameRoom)) return;
        // Next only while the room's step is still the player's to play: after the last move of a step everyone has
        // moved and the step before is shown, but Next then would open the step just played again, and the room counts
        // that as leaving it (the penalty step); the screen waits for the server's next step instead
        var yourTurn = FindMove(itsGameRoom.current_step, itsGameRoom.current_round, local.moves) is null;
        if (yourTurn) SetActiveNextButton(true);
        else SetActiveCancelButton(true);
    }

    public void SetActiveNextButton(bool active)
    {
        if (nextButton is null) return;
        nextButton.gameObject.SetActive(active);
        if (!active) return;
        // The button can be activated more than once; clearing first keeps one press from running
        // OnNextButtonClick twice.
        nextButton.onClick.RemoveAllListeners();
        nextButton.onClick.AddListener(OnNextButtonClick);
    }

    public void SetActiveCancelButton(bool active) => waitingPanel?.SetActive(active);

    public void OnNextButtonClick()
    {
        AudioController.instance.Play("snd_button", null, false, false);
        DebugUtil.Log("OnNextButtonClick->receivedGameRoom = " + JsonRecord.Serialize(receivedGameRoom));
        invokedNextScene = true;
        // The newest room goes on, not the one shown here, so the next scene opens at the server's
        // current step.
        globals!.networkGameRoom = receivedGameRoom;
        // The last move belongs to the step just left and must not be carried into the next one.
        globals.lastMove = null;
        ChangeScene(nextRoundScene);
    }

    // a new step only offers Next: the player plays it when they choose
    public override void NewRoundBegin()
    {
    }

    public override void OnMessageReceived(HttpResponse response)
    {
        base.OnMessageReceived(response);
        // Goes on just for a game-state answer that has brought a room other than the one on
        // display; the base call must come first, as it handles the answer.
        if (response.requestType != HttpRequestType.GetGameState || receivedGameRoom == itsGameRoom) return;
        var room = receivedGameRoom;
        if (IsCurrentPlayerDisconnected(room) || IsGameFinished(room))
        {
            // The waiting panel and Next both go, as the player has no further step in this game.
            SetActiveNextButton(false);
            SetActiveCancelButton(false);
        }
        else if ((!showPreviousRound || waitingPanel?.activeSelf == true) && IsNextRoundBegin(room) && !isNextRoundUpdatedGUI)
        {
            // Reached when the current step is shown or the player was waiting, and the server has
            // begun a new step.
            isNextRoundUpdatedGUI = true;
            SetActiveCancelButton(false);
            SetActiveNextButton(true);
        }
        // the moves sent meanwhile move the piles of the step this screen shows
        var (round, step) = (room.current_round, room.current_step);
        (room.current_round, room.current_step) = (itsGameRoom.current_round, itsGameRoom.current_step);
        // The room carries the shown position during this call: if step 3 is on display and the
        // answer is at step 4, the update reads step 3. The real position is put back afterwards,
        // because OnNextButtonClick hands this same object to the next scene.
        UpdateRoomData(room);
        (room.current_round, room.current_step) = (round, step);
    }

    public override void GameFinished()
    {
        base.GameFinished();
        LeaveGame();
    }

    public override void PlayerDisconnectedNoMoney()
    {
        LeaveGame();
        base.PlayerDisconnectedNoMoney();
    }

    /// <summary>
    /// Shared by both ways a game can end for the player: finished, or out of money.
    /// </summary>
    private void LeaveGame()
    {
        var record = new NetworkRemoveUserFromFacebookGame
        {
            user_id = UserPreferences.instance.playerData.userId, ios = Globals.instance.ios, room_id = itsGameRoom.room_id,
        };
        // No receiver is given, so this screen does not learn the result and the player can move
        // on without waiting for it.
        HttpNetworkManager.instance.HttpRequest(new HttpRequest(null, HttpRequestType.RemoveUserFromFacebookGame, JsonRecord.Serialize(record)));
        // The local log is cleared at once, whatever the server answers.
        new FacebookGameLogger().RemoveRoomData(itsGameRoom.room_id);
    }

    /// <summary>
    /// The final panel leads back to the friends list, like every other way out of this screen
    /// except Next.
    /// </summary>
    public override void InitWinLosePanel(WinLoseMultiplayerController controller, List<SummaryScreenBetweenRoundsPlayer> data) =>
        controller.Init(data, false, FacebookGamesListController.SceneName);

    /// <summary>
    /// After too long a pause the room on display may be outdated; the list loads the games afresh.
    /// </summary>
    public override void ResumedAfterTooMuchTime() => ChangeScene(FacebookGamesListController.SceneName);
}
