/*
 * Turns one room record into a row of the friends games list and decides where a press on that row
 * leads. SetupObject stores the room and the player's own entry in it, and the three state tests,
 * the texts and the press handler then read those two fields. The state picks either one large
 * text or a small text with a countdown. Picture rows are built in a coroutine that waits for the
 * friends list, while a second coroutine ticks timeLeft down, which later refreshes correct from
 * the server's value.
 */
using System.Collections;
using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Friends;

/// <summary>One friends game on the list: background and texts by state, the round counter, the players' pictures and
/// the time left counting down between refreshes.</summary>
public class FacebookGameListEntry : Component
{
    public const string PlayerResourceName = "UI_FacebookGameListElementPlayer";
    public const string DisqualificationPanelName = "UI_DisqualificationInfo";
    public const string RoomScene = "FacebookGameRoom";
    public const string SummaryScene = "SummaryScreenFacebook";

    public Sprite? endGameSprite, yourTurnSprite, enemiesTurnSprite, rewardSprite;
    public Image? buttonImage;
    public Text? timeText, smallText, largeText, roundText;
    public GameObject? playersList;
    public NetworkGameRoom? roomData;
    public NetworkUser? localUser;
    public FacebookController? facebookController;
    /// <summary>
    /// Non-null while a countdown is held; ShowTime starts another one only when this is null, so
    /// two never tick the same timeLeft.
    /// </summary>
    public Coroutine? timeTickingRoutine;
    public float timeLeft;

    protected override void Awake()
    {
        // The ??= lookups keep a reference that is already set and search the children by name
        // only for the missing ones.
        buttonImage ??= gameObject.GetComponentFromNamedChild<Image>("UI_GameListElementButton");
        timeText ??= gameObject.GetComponentFromNamedChild<Text>("UI_GameElementButton_Time");
        smallText ??= gameObject.GetComponentFromNamedChild<Text>("UI_GameElementButton_SmallText");
        largeText ??= gameObject.GetComponentFromNamedChild<Text>("UI_GameElementButton_LargeText");
        roundText ??= gameObject.GetComponentFromNamedChild<Text>("UI_RoundText");
        playersList ??= gameObject.FindChild("UI_PlayersList");
        facebookController = FacebookController.instance;
        gameObject.GetComponentFromNamedChild<Button>("UI_GameListElementButton")?.onClick.AddListener(OnPanelPressed);
    }

    /// <summary>
    /// Pass update as false for the first fill only: ShowPlayers appends rows without removing old
    /// ones, so a refresh that ran it again would show each player twice.
    /// </summary>
    public void SetupObject(NetworkGameRoom room, bool update)
    {
        roomData = room;
        // current_user is an index into users, not an id. Out of range leaves localUser null,
        // which makes the game neither finished nor rewarded and lets IsYourTurn return true.
        localUser = room.current_user >= 0 && room.current_user < room.users.Count ? room.users[room.current_user] : null;
        if (!update) StartCoroutine(ShowPlayers());
        // Rounds count from zero, so current_round 0 of 3 reads "1/3".
        if (roundText is not null)
            roundText.text = (room.current_round + 1).ToString(CultureInfo.InvariantCulture) + "/" + room.all_rounds.ToString(CultureInfo.InvariantCulture);
        ShowState();
    }

    private IEnumerator ShowPlayers()
    {
        while (facebookController is not null && !facebookController.IsFriendsListDownloaded()) yield return new WaitForSeconds(0.1f);
        // Read only after the wait, so the rows come from the room set last, even if a refresh
        // replaced it meanwhile.
        if (roomData is null || playersList is null) yield break;
        for (var i = 0; i < roomData.users.Count; i++)
        {
            var row = GameObject.Instantiate(PlayerResourceName, playersList.transform);
            var photo = row.GetComponent<SetFacebookPhoto>() ?? row.GetComponentInChildren<SetFacebookPhoto>();
            // The player is not looked up among the friends, so their own picture comes from the
            // current user; a user who is not a friend gets the default picture.
            photo?.SetPhoto(i == roomData.current_user ? facebookController?.GetCurrentUserPhoto() : facebookController?.GetFriendPhoto(roomData.users[i].facebook_id));
        }
    }

    /// <summary>
    /// The order matters: a game that is over may hold no move of the player for its current step,
    /// so IsYourTurn could also be true and must be asked after the reward test.
    /// </summary>
    private void ShowState()
    {
        var language = LanguageController.instance;
        if (IsGameFinished()) Show(endGameSprite, large: language.GetStringWithNewLinesAndSpaces("FacebookGamesList_EndGame"));
        else if (IsGameRewarded()) Show(rewardSprite, large: language.GetStringWithNewLinesAndSpaces("FacebookGamesList_GetReward"));
        else if (IsYourTurn()) Show(yourTurnSprite, small: language.GetStringWithNewLinesAndSpaces("FacebookGamesList_YourTurn"));
        else Show(enemiesTurnSprite, small: language.GetStringWithNewLinesAndSpaces("FacebookGamesList_EnemiesTurn"));
    }

    /// <summary>
    /// Callers give either large or small; the one left null is hidden, and the time is shown only
    /// together with the small text.
    /// </summary>
    private void Show(Sprite? background, string? large = null, string? small = null)
    {
        if (buttonImage is not null && background is not null) buttonImage.sprite = background;
        // dark letters on the gold reward, light ones on the others
        var ink = background == rewardSprite ? new Color(0.16f, 0.1f, 0.02f) : Color.white;
        if (largeText is not null) largeText.color = ink;
        if (smallText is not null) smallText.color = ink;
        if (roundText is not null) roundText.color = ink;
        largeText?.gameObject.SetActive(large is not null);
        smallText?.gameObject.SetActive(small is not null);
        timeText?.gameObject.SetActive(small is not null);
        if (large is not null && largeText is not null) largeText.text = large;
        if (small is null) return;
        if (smallText is not null) smallText.text = small;
        ShowTime();
    }

    private void ShowTime()
    {
        var serverTime = roomData?.time_left ?? 0;
        // Small differences keep the local count so the clock does not jump on refresh: with 100
        // left here, a server value of 98 is ignored, while 97 is taken over.
        if (Math.Abs(timeLeft - serverTime) > 2) timeLeft = serverTime;
        ShowTimeLeft();
        timeTickingRoutine ??= StartCoroutine(TickTime());
    }

    private IEnumerator TickTime()
    {
        // The first second comes off at once, before any wait; Math.Max keeps the count from going
        // below zero.
        timeLeft = Math.Max(0, timeLeft - 1);
        ShowTimeLeft();
        while (timeLeft > 0)
        {
            yield return new WaitForSeconds(1);
            timeLeft = Math.Max(0, timeLeft - 1);
            ShowTimeLeft();
        }
        timeTickingRoutine = null;
    }

    private void ShowTimeLeft()
    {
        if (timeText is not null) timeText.text = FormatTimeLeft(timeLeft);
    }

    /// <summary>Hours, minutes and seconds, the hours counted whole: a friends turn lasts a day or more, and a day
    /// left reads 24:00:00, not 00:00:00.</summary>
    public static string FormatTimeLeft(double seconds)
    {
        // NaN needs its own test because it fails every comparison; it reads 00:00:00, as negative
        // values do.
        var whole = seconds <= 0 || double.IsNaN(seconds) ? 0L : (long)Math.Round(seconds);
        // 90061 seconds gives 25 hours, 1501 % 60 = 1 minute and 1 second: "25:01:01".
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", whole / 3600, whole / 60 % 60, whole % 60);
    }

    /// <summary>Entries 1 to 9 open with their digit key; the rest only by pointer.</summary>
    public void SetKey(int number)
    {
        var key = gameObject.GetComponentFromNamedChild<KeyboardButton>("UI_GameListElementButton");
        if (key is not null)
        {
            // Also switches the key off for an entry renumbered past 9, which would otherwise
            // still answer to its old digit.
            key.enabled = number is >= 1 and <= 9;
            if (key.enabled) key.key = KeyboardButton.Digit(number);
        }
        if (gameObject.GetComponentFromNamedChild<Text>("KeyHint") is { } hint)
            hint.text = number is >= 1 and <= 9 ? number.ToString(CultureInfo.InvariantCulture) : "";
    }

    public int GetRoomId() => roomData?.room_id ?? -1;

    /// <summary>The player is out of this game.</summary>
    public bool IsGameFinished() => localUser is { is_connected: 0 };

    public bool IsGameRewarded() => roomData is { game_state: GameState.Finished } && localUser is { is_connected: 1 };

    /// <summary>
    /// The turn is open until the player's moves hold one with both the current round and the
    /// current step; with round 1, step 0 current, moves for round 0 alone still leave it open.
    /// </summary>
    public bool IsYourTurn() =>
        roomData is not null && (localUser is null || localUser.moves.Count == 0 ||
                                 !localUser.moves.Any(m => m.roundId == roomData.current_round && m.stepId == roomData.current_step));

    public void OnPanelPressed()
    {
        AudioController.instance.Play("snd_button", null, false, false);
        if (roomData is null) return;
        if (!IsGameFinished())
        {
            // Only a game still at its very first step, not yet played by this player, opens the
            // room directly; everything else goes through the summary.
            var scene = IsYourTurn() && roomData.current_round == 0 && roomData.current_step == 0 ? RoomScene : SummaryScene;
            // Stored before the scene change so the room is already in place when the next scene
            // starts.
            Globals.instance.networkGameRoom = roomData;
            FacebookGamesListController.ChangeScene(scene);
            return;
        }
        // The panel depends on its layout being present, but the removal below is requested either
        // way.
        if (gameObject.Runtime.Layouts.Has(DisqualificationPanelName)) GameObject.Instantiate(DisqualificationPanelName);
        GameObject.FindObjectOfType<FacebookGamesListController>(true)?.RemoveUserFromFacebookGame(GetRoomId());
    }
}
