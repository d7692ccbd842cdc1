/*
 * Runs the screen that builds a friends game. Start finds the widgets, asks for the player's own
 * code and starts WaitForFriends, which polls FacebookController and gives a row to each friend
 * not yet shown. A pressed row calls FriendPicked or FriendUnpicked, which keep friendsPicked and
 * lock or unlock the other rows. The start button sends the picked ids through
 * FacebookGamesNetworkCommunication, whose answer comes back to OnGameCreated. An accepted friend
 * code starts WaitForFriends again, so the new friend joins the same list.
 */
using System.Collections;
using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Friends;

/// <summary>The "FacebookGameCreateScene" screen: the friends with their pictures, one to three of them picked for a
/// new game, and the friend-code entry that makes new friends (the player's own code shown beside it).</summary>
public class FacebookGamesCreateController : Component
{
    public const string SceneName = "FacebookGameCreateScene";
    public const string RoomScene = "FacebookGameRoom";
    public const string RowResourceName = "UI_FriendsListElement";
    /// <summary>
    /// Compared letter for letter with the message AddFriendByCode reports, to choose the
    /// translated text; the player does not see this string itself.
    /// </summary>
    public const string OwnCodeMessage = "this is your own friend code";
    public const string UnknownCodeMessage = "no player has this friend code";

    public Button? buttonStartGame;
    public Text? friendsPickedNumber;
    /// <summary>
    /// Counts the player too, so it starts at 1 and stays between 1 and maxFriendsPickedNumber: 4
    /// means the player and three friends.
    /// </summary>
    public int friendsPicked = 1;
    public int maxFriendsPickedNumber = 4;
    public GameObject? friendsListTansform;
    public List<FriendsListElementController> friendsList = [];
    public List<FacebookUser> facebookUsersList = [];
    public float facebookFriendsCheckInterval = 0.5f;
    public FacebookGamesNetworkCommunication? facebookGamesNetworkCommunication;

    // the friend-code entry
    public Text? friendCodeText;
    public InputField? friendCodeInput;
    public Button? addFriendButton;
    public Text? friendCodeMessage;
    public GameObject? noFriendsText;
    /// <summary>
    /// Set once the create request goes out and not cleared here; while it is set, rows added later
    /// and a late friend-code answer leave their buttons off.
    /// </summary>
    public bool isSending;

    private FacebookController? facebookController;

    protected override void Start()
    {
        // Searches the scene's root objects and takes the first match; the ??= below keeps a
        // reference that is already set, and a widget that is missing stays null and is skipped.
        GameObject? Find(string name) => gameObject.Runtime.Roots.Select(r => r.FindChild(name)).FirstOrDefault(g => g is not null);
        buttonStartGame ??= Find("UI_Button_StartGame")?.GetComponent<Button>();
        friendsPickedNumber ??= Find("UI_FriendsPickedNumber")?.GetComponent<Text>();
        friendsListTansform ??= Find("FacebookFriendsPickerLayout");
        friendCodeText ??= Find("UI_FriendCodeText")?.GetComponent<Text>();
        friendCodeInput ??= Find("UI_FriendCodeInput")?.GetComponent<InputField>();
        addFriendButton ??= Find("UI_Button_AddFriend")?.GetComponent<Button>();
        friendCodeMessage ??= Find("UI_FriendCodeMessage")?.GetComponent<Text>();
        noFriendsText ??= Find("UI_NoFriendsText");
        facebookGamesNetworkCommunication ??= GetComponent<FacebookGamesNetworkCommunication>();
        buttonStartGame?.onClick.AddListener(OnStartGameButtonPressed);
        addFriendButton?.onClick.AddListener(OnAddFriendButtonPressed);
        friendCodeInput?.onEndEdit.AddListener(_ => OnAddFriendButtonPressed());
        noFriendsText?.SetActive(false);
        ShowCounter();
        facebookController = FacebookController.instance;
        facebookController.GetFriendCode(ShowOwnCode);
        StartCoroutine(WaitForFriends());
    }

    /// <summary>
    /// Runs at Start and after each friend added by code. It ends at once if the list is already
    /// there, otherwise it looks again every facebookFriendsCheckInterval seconds.
    /// </summary>
    private IEnumerator WaitForFriends()
    {
        while (facebookController is not null && !facebookController.IsFriendsListDownloaded())
            yield return new WaitForSeconds(facebookFriendsCheckInterval);
        if (facebookController is null) yield break;
        facebookUsersList = facebookController.GetFriendsList();
        // Friends are matched by object, not by userId, so a repeated run adds rows just for
        // objects without one. ToList settles which are missing before AddRow changes friendsList.
        foreach (var friend in facebookUsersList.Where(f => friendsList.All(r => r.facebookUserData != f)).ToList()) AddRow(friend);
        noFriendsText?.SetActive(friendsList.Count == 0);
    }

    private void AddRow(FacebookUser friend)
    {
        if (friendsListTansform is null) return;
        var row = GameObject.Instantiate(RowResourceName, friendsListTansform.transform).GetComponent<FriendsListElementController>()!;
        row.Setup(friend, this, facebookController?.GetFriendPhoto(friend.userId));
        friendsList.Add(row);
        // The row is already in the list, so the count is its number from 1: the third row gets
        // key 3.
        row.SetKey(friendsList.Count);
        // a friend added while the picks are full cannot be picked either
        if (friendsPicked >= maxFriendsPickedNumber) row.LockButtonOnMaxFriendsPicked();
        if (isSending && row.button is not null) row.button.interactable = false;
    }

    private void ShowCounter()
    {
        if (friendsPickedNumber is not null)
            friendsPickedNumber.text = friendsPicked.ToString(CultureInfo.InvariantCulture) + "/" + maxFriendsPickedNumber.ToString(CultureInfo.InvariantCulture);
        // At least one friend besides the player is needed: 1/4 keeps the button off, 2/4 turns it
        // on.
        if (buttonStartGame is not null) buttonStartGame.interactable = friendsPicked >= 2 && !isSending;
    }

    /// <summary>
    /// Called by a row that has set its newElementState to ADDED but may still be fading, with
    /// currentElementState unchanged. The filter therefore reads newElementState, or the row just
    /// picked would be locked as well.
    /// </summary>
    public void FriendPicked()
    {
        if (friendsPicked < maxFriendsPickedNumber) friendsPicked++;
        if (friendsPicked >= maxFriendsPickedNumber)
            foreach (var row in friendsList.Where(r => r.newElementState == FriendsListElementController.ELEMENT_STATE.AVAILABLE))
                row.LockButtonOnMaxFriendsPicked();
        ShowCounter();
    }

    public void FriendUnpicked()
    {
        // Read before the count drops, since rows are locked just while the picks are full: going
        // from 4 to 3 unlocks them, going from 3 to 2 finds nothing to unlock.
        var wasFull = friendsPicked >= maxFriendsPickedNumber;
        if (friendsPicked > 1) friendsPicked--;
        if (wasFull)
            foreach (var row in friendsList.Where(r => r.currentElementState == FriendsListElementController.ELEMENT_STATE.UNAVAILABLE))
                row.UnlockButton();
        ShowCounter();
    }

    public void OnStartGameButtonPressed()
    {
        AudioController.instance.Play("snd_button", null, false, false);
        var invited = friendsList.Where(r => r.IsFriendAddedToInvite()).Select(r => r.GetFriendFacebookId()).ToList();
        facebookGamesNetworkCommunication?.RequestToCreateFacebookGame(invited);
        // Set before the buttons go off, so ShowCounter cannot turn the start button on again
        // while the server answers.
        isSending = true;
        if (buttonStartGame is not null) buttonStartGame.interactable = false;
        foreach (var row in friendsList)
            if (row.button is not null) row.button.interactable = false;
        if (addFriendButton is not null) addFriendButton.interactable = false;
    }

    /// <summary>The server made the game: it opens in the game room. An answer that is not a room leaves the screen locked.</summary>
    public void OnGameCreated(string body)
    {
        DebugUtil.Log("STWORZONA GRA");
        // A body that does not parse and a room whose game_state is 0 are both refused, before the
        // shared room is replaced.
        if (!JsonRecord.TryDeserialize<NetworkGameRoom>(body, out var room) || room.game_state == 0) return;
        // The room is handed over through Globals, so it must be stored before the scene changes.
        Globals.instance.networkGameRoom = room;
        FacebookGamesListController.ChangeScene(RoomScene);
    }

    private void ShowOwnCode(string code)
    {
        // The code arrives through a callback, possibly after the player has left the screen.
        if (IsDestroyed || friendCodeText is null) return;
        friendCodeText.text = code.Length == 0 ? "" : LanguageController.instance.GetString("FacebookGameCreate_YourCode") + " " + code;
    }

    /// <summary>
    /// Reached from the button and from the end of editing in the input field, so an empty or blank
    /// field is an ordinary case and returns without a sound or message.
    /// </summary>
    public void OnAddFriendButtonPressed()
    {
        var code = friendCodeInput?.text.Trim() ?? "";
        if (code.Length == 0 || isSending || facebookController is null) return;
        AudioController.instance.Play("snd_button", null, false, false);
        if (addFriendButton is not null) addFriendButton.interactable = false;
        ShowCodeMessage("FacebookGameCreate_CodeSending");
        facebookController.AddFriendByCode(code, (ok, message) =>
        {
            if (IsDestroyed) return;
            // The game may have been requested while the code was on its way; the button then
            // stays off.
            if (addFriendButton is not null) addFriendButton.interactable = !isSending;
            if (!ok)
            {
                // Two known refusals get their own text; any other message falls to the general
                // failure text, and the typed code stays in the field to be corrected.
                ShowCodeMessage(message == OwnCodeMessage ? "FacebookGameCreate_CodeOwn"
                    : message == UnknownCodeMessage ? "FacebookGameCreate_CodeUnknown" : "FacebookGameCreate_CodeFailed");
                return;
            }
            // Emptied without raising the field's change event.
            friendCodeInput?.SetTextWithoutNotify("");
            ShowCodeMessage("FacebookGameCreate_FriendAdded");
            // the new friend gets a row once the refreshed list and its pictures are in
            StartCoroutine(WaitForFriends());
        });
    }

    private void ShowCodeMessage(string key)
    {
        if (friendCodeMessage is not null) friendCodeMessage.text = LanguageController.instance.GetString(key);
    }
}
