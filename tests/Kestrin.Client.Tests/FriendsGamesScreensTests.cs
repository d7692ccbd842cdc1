/*
 * Drives the games list and the game creation scene frame by frame, with ProbeServer giving the
 * HTTP replies and ScriptedSocialSdk the social network's answers. InitializeAsync puts both in
 * place and builds the ClientWorld; each test then sets reply bodies, loads a scene, and reads the
 * result from the scene's objects, the recorded requests or scenesOpened. Replies must be set
 * before the step that needs them, as the screens fetch on their own while frames run. Pump waits
 * for a condition, Advance moves the game's time, and Host.Step runs frames.
 */
using System.Text;
using Kestrin.Engine;
using Kestrin.Game.Friends;
using Kestrin.Game.Platform;
using Kestrin.Game.Profile;
using Kestrin.Game.Tests;

namespace Kestrin.Client.Tests;

/// <summary>The friends-games list and creation screens against a scripted server and a scripted social network.</summary>
public sealed class FriendsGamesScreensTests : IAsyncLifetime
{
    private ProbeServer probe = null!;
    private ClientWorld w = null!;
    private readonly ScriptedSocialSdk sdk = new() { IsLoggedIn = true };
    private readonly List<string> scenesOpened = [];

    public async Task InitializeAsync()
    {
        probe = await ProbeServer.StartAsync();
        probe.Default = new ProbeServer.Reply(Body: "{\"result\":-1}");
        SocialNetworkSdk.Active = sdk;
        sdk.Answers[FacebookController.MeQuery] = "{\"id\":\"100000000000001\",\"name\":\"ANNA\"}";
        Friends("BOB", "CLEO", "DAN", "EVE");
        w = new ClientWorld(probe.BaseAddress, language: "English", userId: "player-1");
        // the screens these lead to are another part's; stand-ins record the change
        foreach (var scene in new[] { FacebookGameListEntry.RoomScene, FacebookGameListEntry.SummaryScene })
            w.Host.Runtime.Scenes.Register(scene, () => scenesOpened.Add(scene));
    }

    public async Task DisposeAsync()
    {
        w.Dispose();
        // The active SDK is static and outlives this instance, so the desktop one is put back;
        // otherwise later tests would go on talking to this test's script.
        SocialNetworkSdk.Active = new DesktopSocialNetwork(SocialNetworkSdk.PlayerProfile);
        await probe.DisposeAsync();
    }

    /// <summary>
    /// Ids follow the position: BOB, CLEO, DAN, EVE get 200, 201, 202, 203. A call replaces the
    /// whole answer, so adding a friend means naming the earlier ones again in the same order to
    /// keep their ids.
    /// </summary>
    private void Friends(params string[] names) => sdk.Answers[FacebookController.FriendsQuery] =
        "{\"data\":[" + string.Join(',', names.Select((n, i) => $"{{\"id\":\"{200 + i}\",\"name\":\"{n}\"}}")) + "]}";

    /// <summary>
    /// Builds one user; with no moves given the array is empty, which is how a player who has yet
    /// to play the step looks. A connected of 0 stands for a player who is out of the game.
    /// </summary>
    private static string User(string name, string facebookId, int connected, params (int round, int step)[] moves) =>
        $"{{\"name\":\"{name}\",\"score\":100,\"gender\":1,\"avatar\":2,\"is_connected\":{connected},\"facebook_id\":\"{facebookId}\",\"moves\":[" +
        string.Join(',', moves.Select(m => $"{{\"roundId\":{m.round},\"stepId\":{m.step},\"score\":150,\"start_slots\":[]}}")) + "]}";

    /// <summary>A room of the player (seat 0) and BOB at round 1 step 1 unless told otherwise.</summary>
    private static string Room(int id, int state = 3, int connected = 1, bool moved = false, int round = 1, int step = 1, int timeLeft = 3600) =>
        $"{{\"room_id\":{id},\"users\":[{(moved ? User("ANNA", "100000000000001", connected, (round, step)) : User("ANNA", "100000000000001", connected))}," +
        $"{User("BOB", "200", 1)}],\"current_round\":{round},\"current_step\":{step},\"all_rounds\":3,\"rounds_data\":[],\"time_left\":{timeLeft}," +
        $"\"game_state\":{state},\"current_user\":0}}";

    private static string Rooms(params string[] rooms) => "{\"user_games\":[" + string.Join(',', rooms) + "]}";

    /// <summary>
    /// Entries on their way out are still found under the layout until their destruction goes
    /// through, so they are filtered to keep the counts right. The list scene must be open, or Find
    /// gives null and the call throws.
    /// </summary>
    private List<FacebookGameListEntry> Entries() =>
        GameObject.Find(FacebookGamesListController.GamesLayoutName)!.GetComponentsInChildren<FacebookGameListEntry>()
            .Where(e => !e.gameObject.IsDestroyPending).ToList();

    private static string Shown(FacebookGameListEntry e) =>
        (e.largeText!.gameObject.activeSelf ? e.largeText.text : e.smallText!.text + " " + e.timeText!.text).Replace('\n', ' ');

    /// <summary>
    /// Set probe.Default before calling this, since the list may ask for the games while the
    /// friends are awaited.
    /// </summary>
    private void OpenList()
    {
        w.Host.Runtime.Scenes.LoadSceneNow(FacebookGamesListController.SceneName);
        w.Pump(() => FacebookController.instance.IsFriendsListDownloaded(), "the friends");
        // the loading canvas lifts
        w.Host.Step(90);
    }

    [Fact]
    public void The_list_shows_every_state_sorted_and_the_create_button_works_below_twelve_games()
    {
        // One room for each case: 1 and 5 wait for BOB, 2 for the player, 3 has dropped the
        // player, and 4 has game state 4, shown as a reward to collect.
        probe.Default = new ProbeServer.Reply(Body: Rooms(
            Room(1, moved: true), Room(2), Room(3, connected: 0), Room(4, state: 4), Room(5, moved: true, timeLeft: 125)));
        OpenList();
        w.Pump(() => Entries().Count == 5, "five entries");

        var entries = Entries();
        // Reward first, then the player's turn, then the ended game, then the opponent's turns; 1
        // stays ahead of 5 although 5 has less time left.
        Assert.Equal([4, 2, 3, 1, 5], entries.Select(e => e.GetRoomId()));
        Assert.Equal("COLLECT REWARD", Shown(entries[0]));
        // The last digit is left open because the clock runs while frames are pumped: 3600 s
        // starts at 00:59:59 and may have lost a few seconds by now.
        Assert.StartsWith("Your turn 00:59:5", Shown(entries[1]));
        Assert.Equal("GAME OVER", Shown(entries[2]));
        Assert.StartsWith("Opponent's turn 00:59:5", Shown(entries[3]));
        Assert.StartsWith("Opponent's turn 00:02:0", Shown(entries[4]));
        // Rounds count from zero in the data, so current_round 1 of 3 reads 2/3.
        Assert.Equal("2/3", entries[0].roundText!.text);
        Assert.Equal(["entry_reward", "entry_your_turn", "entry_ended", "entry_friends_turn"],
            entries.Take(4).Select(e => e.buttonImage!.sprite!.name));
        // both players' pictures, once the friends are known
        w.Pump(() => entries.All(e => e.playersList!.Children.Count == 2), "the players' pictures");
        Assert.True(GameObject.Find(FacebookGamesListController.CreateGameButtonName)!.GetComponent<Button>()!.interactable);
        Assert.False(GameObject.FindObjectOfType<FacebookGamesListController>()!.noGamesText!.activeSelf);

        probe.Default = new ProbeServer.Reply(Body: Rooms(Enumerable.Range(1, 12).Select(i => Room(i)).ToArray()));
        // The new reply reaches the screen only at the list's next refresh, so the clock is moved
        // far enough for one.
        w.Advance(7.1f);
        w.Pump(() => Entries().Count == 12, "twelve entries");
        Assert.False(GameObject.Find(FacebookGamesListController.CreateGameButtonName)!.GetComponent<Button>()!.interactable);

        // a game gone from the list frees the button; a finished one moves to the top
        probe.Default = new ProbeServer.Reply(Body: Rooms(Enumerable.Range(1, 11).Select(i => Room(i, state: i == 9 ? 4 : 3)).ToArray()));
        w.Advance(7.1f);
        w.Pump(() => Entries().Count == 11, "eleven entries");
        Assert.True(GameObject.Find(FacebookGamesListController.CreateGameButtonName)!.GetComponent<Button>()!.interactable);
        Assert.Equal(9, Entries()[0].GetRoomId());
    }

    [Fact]
    public void An_unreadable_list_answer_is_ignored()
    {
        probe.Default = new ProbeServer.Reply(Body: Rooms(Room(1)));
        OpenList();
        w.Pump(() => Entries().Count == 1, "the entry");
        probe.Default = new ProbeServer.Reply(Body: "{\"user_games\":[null]}");
        w.Advance(7.1f);
        // Waits until a second list request (t=5) has gone out; the five frames after it let the
        // screen handle the bad reply. Without both, the single entry could be asserted before the
        // null room had any chance to upset it.
        w.Pump(() => probe.Hits.Count(h => h.PathAndQuery.EndsWith("t=5")) >= 2, "the second refresh");
        w.Host.Step(5);
        Assert.Single(Entries());
    }

    [Fact]
    public void An_entry_counts_its_time_down_each_second_and_stops_at_zero()
    {
        w.Host.Runtime.Scenes.LoadSceneNow(FacebookGamesListController.SceneName);
        var entry = GameObject.Instantiate(FacebookGamesListController.EntryResourceName).GetComponent<FacebookGameListEntry>()!;
        var room = Kestrin.Protocol.JsonRecord.Deserialize<Kestrin.Protocol.NetworkGameRoom>(Room(7, timeLeft: 125));
        entry.SetupObject(room, false);
        // The first fill shows one second less than the server gave: 125 s becomes 124, or
        // 00:02:04.
        Assert.Equal("00:02:04", entry.timeText!.text);
        w.Advance(1.01f);
        Assert.Equal("00:02:03", entry.timeText.text);
        // the server's time within 2 s of the count keeps the count; further off, the server's wins
        room.time_left = 122;
        // The count stands at 123 and the server says 122, a gap of one, so the display does not
        // jump. The next value, 100, is 23 away and is taken as it is: 00:01:40.
        entry.SetupObject(room, true);
        Assert.Equal("00:02:03", entry.timeText.text);
        room.time_left = 100;
        entry.SetupObject(room, true);
        Assert.Equal("00:01:40", entry.timeText.text);
        // Twice the time that is left, to show that the count stops rather than going negative.
        w.Advance(200);
        Assert.Equal("00:00:00", entry.timeText.text);
        Assert.Equal("24:00:00", FacebookGameListEntry.FormatTimeLeft(86400));
    }

    /// <summary>
    /// Only round 0, step 0 without a move by the player leads to the room; a later step, or a move
    /// already made, leads to the summary.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, FacebookGameListEntry.RoomScene)]
    [InlineData(0, 1, false, FacebookGameListEntry.SummaryScene)]
    [InlineData(0, 0, true, FacebookGameListEntry.SummaryScene)]
    public void Pressing_a_game_opens_the_room_only_on_the_players_first_turn(int round, int step, bool moved, string scene)
    {
        probe.Default = new ProbeServer.Reply(Body: Rooms(Room(3, round: round, step: step, moved: moved)));
        OpenList();
        w.Pump(() => Entries().Count == 1, "the entry");
        Assert.True(w.Host.Runtime.Ui.Click(Entries()[0].buttonImage!.gameObject));
        w.Pump(() => scenesOpened.Count == 1, "the next scene");
        Assert.Equal([scene], scenesOpened);
        Assert.Equal(3, Globals.instance.networkGameRoom!.room_id);
    }

    [Fact]
    public void A_game_the_player_is_out_of_shows_the_notice_and_leaves_the_list_once_the_server_confirms()
    {
        probe.Default = new ProbeServer.Reply(Body: Rooms(Room(3, connected: 0), Room(4)));
        // A stored log for the room gives the removal something to clear; ReadEntry has to return
        // null at the end.
        new FacebookGameLogger().SaveLog(3, new FacebookGameLog { roomId = 3, round = 1, step = 1 });
        OpenList();
        w.Pump(() => Entries().Count == 2, "the entries");
        probe.Script(new ProbeServer.Reply(Body: "{\"room_id\":3}"));
        var gone = Entries().Single(e => e.GetRoomId() == 3);
        // the removal answer may come before or after a refresh: the script answers the next request
        Assert.True(w.Host.Runtime.Ui.Click(gone.buttonImage!.gameObject));
        Assert.NotNull(GameObject.Find(FacebookGameListEntry.DisqualificationPanelName));
        w.Pump(() => Entries().All(e => e.GetRoomId() != 3), "the removal");
        Assert.Contains(probe.Hits, h => h.PathAndQuery.EndsWith("GameRequests.php?t=6") && Encoding.UTF8.GetString(h.Body).Contains("\"room_id\":3"));
        Assert.Null(new FacebookGameLogger().ReadEntry(3));
        Assert.Empty(scenesOpened);
        Assert.True(w.Host.Runtime.Ui.Click("AcceptButton"));
        w.Host.Step(2);
        Assert.Null(GameObject.Find(FacebookGameListEntry.DisqualificationPanelName));
    }

    private List<FriendsListElementController> Rows() =>
        GameObject.Find("FacebookFriendsPickerLayout")!.GetComponentsInChildren<FriendsListElementController>().ToList();

    private string Counter() => GameObject.Find("UI_FriendsPickedNumber")!.GetComponent<Text>()!.text;

    private void Press(FriendsListElementController row)
    {
        Assert.True(w.Host.Runtime.Ui.Click(row.button!.gameObject));
        w.Host.Step(40);
    }

    [Fact]
    public void Picking_up_to_three_friends_greys_the_rest_and_start_sends_the_picks_in_row_order()
    {
        w.Host.Runtime.Scenes.LoadSceneNow(FacebookGamesCreateController.SceneName);
        w.Pump(() => GameObject.Find("FacebookFriendsPickerLayout")!.Children.Count == 4, "the friend rows");
        var rows = Rows();
        var start = GameObject.Find("UI_Button_StartGame")!.GetComponent<Button>()!;
        // The player fills one of the four seats, so the counter starts at 1 and three friends can
        // be picked.
        Assert.Equal("1/4", Counter());
        Assert.False(start.interactable);

        Press(rows[2]);
        Assert.Equal("2/4", Counter());
        Assert.True(start.interactable);
        Press(rows[0]);
        Press(rows[3]);
        Assert.Equal("4/4", Counter());
        // All four seats are taken, so the one row not picked is locked; picked rows stay
        // pressable so that a pick can be taken back.
        Assert.Equal(FriendsListElementController.ELEMENT_STATE.UNAVAILABLE, rows[1].currentElementState);
        Assert.False(rows[1].button!.interactable);
        Assert.Equal(rows[1].fadedBlueNameColor, rows[1].friendNameText!.color);
        Assert.Equal(rows[0].whiteNameColor, rows[0].friendNameText!.color);

        Press(rows[0]);
        Assert.Equal("3/4", Counter());
        Assert.Equal(FriendsListElementController.ELEMENT_STATE.AVAILABLE, rows[1].currentElementState);
        Assert.True(rows[1].button!.interactable);
        Assert.Equal(rows[1].darkBlueNameColor, rows[1].friendNameText!.color);
        // The standing picks were made in the order rows 2, 3, 1, yet the request must list 201,
        // 202, 203: row order, not press order.
        Press(rows[1]);

        probe.Script(new ProbeServer.Reply(Body: Room(40, round: 0, step: 0)));
        Assert.True(w.Host.Runtime.Ui.Click(start.gameObject));
        // Checked before another frame runs: the click itself locks start and the rows, so a
        // second press cannot create a second game. The Single below expects exactly one creation
        // request.
        Assert.False(start.interactable);
        Assert.All(rows, r => Assert.False(r.button!.interactable));
        w.Pump(() => scenesOpened.Count == 1, "the game room");
        var sent = probe.Hits.Single(h => h.PathAndQuery.EndsWith("GameRequests.php?t=4"));
        Assert.Contains("\"invited_friends\":[\"201\",\"202\",\"203\"]", Encoding.UTF8.GetString(sent.Body));
        Assert.Equal([FacebookGameListEntry.RoomScene], scenesOpened);
        Assert.Equal(40, Globals.instance.networkGameRoom!.room_id);
    }

    [Fact]
    public void A_friend_code_shows_the_networks_answer_and_a_new_friend_gets_a_row()
    {
        sdk.Answers["me?fields=" + FacebookController.FriendCodeField] = "{\"friend_code\":\"K7M2QX\"}";
        w.Host.Runtime.Scenes.LoadSceneNow(FacebookGamesCreateController.SceneName);
        w.Pump(() => Rows().Count == 4, "the friend rows");
        Assert.Equal("Your friend code: K7M2QX", GameObject.Find("UI_FriendCodeText")!.GetComponent<Text>()!.text);
        var input = GameObject.Find("UI_FriendCodeInput")!.GetComponent<InputField>()!;
        var message = GameObject.Find("UI_FriendCodeMessage")!.GetComponent<Text>()!;

        sdk.Answers["me/friends"] = "!" + FacebookGamesCreateController.UnknownCodeMessage;
        // Typed once for both attempts: the second press below comes without new typing, and the
        // field is expected to be empty only after success.
        input.text = "zzzzzz";
        Assert.True(w.Host.Runtime.Ui.Click("UI_Button_AddFriend"));
        w.Host.Step(3);
        Assert.Equal("Nobody has this code.", message.text);
        Assert.Equal(4, Rows().Count);

        sdk.Answers["me/friends"] = "{\"success\":true}";
        // The longer list has to be in place before the press, since the new row comes from asking
        // for the friends again; FAY is named last and so gets the fifth row.
        Friends("BOB", "CLEO", "DAN", "EVE", "FAY");
        Assert.True(w.Host.Runtime.Ui.Click("UI_Button_AddFriend"));
        w.Pump(() => Rows().Count == 5, "the new friend's row");
        Assert.Equal("You are friends now!", message.text);
        Assert.Equal("FAY", Rows()[4].friendNameText!.text);
        Assert.Equal("", input.text);
    }
}
