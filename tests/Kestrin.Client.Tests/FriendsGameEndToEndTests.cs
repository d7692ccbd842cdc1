/*
 * Plays the friends game with two players through the real screens and a real server. Only one
 * ClientWorld runs at a time, so the players take turns: each visit starts a world, signs in, acts
 * and is disposed, and what must survive is carried over by the device identifier and the files of
 * the data folder. ToFriendsList is the way in for each visit. The first class covers creating a
 * game and finding it, and the second repeats Visit for both players until each has seen the final
 * result. The active social network is static and is put back at the end.
 */
using Kestrin.Engine;
using Kestrin.Game.Friends;
using Kestrin.Game.Platform;
using Kestrin.Game.Profile;
using Kestrin.Game.Match;
using Kestrin.Game.Rivalry;
using Kestrin.Game.Server;
using Kestrin.Game.Simulation;

namespace Kestrin.Client.Tests;

/// <summary>Two players on the real server: each signs in, logs in to the social network through the rivalry menu's
/// friends button, they become friends by code, one creates a game on the creation screen, and the other finds it on
/// the list as their turn.</summary>
public sealed class FriendsGameEndToEndTests(GameServerFixture server) : IClassFixture<GameServerFixture>
{
    private const string FriendsButton = "UI_ButtonFacebook";

    /// <summary>Signs the player of this world in and through the friends button to the friends list.</summary>
    internal static FacebookController ToFriendsList(ClientWorld w, string name, int avatar)
    {
        // The active network is static and would otherwise still hold the login of the player
        // before, so each world starts with a new one.
        SocialNetworkSdk.Active = new DesktopSocialNetwork(SocialNetworkSdk.PlayerProfile);
        w.Player.playerAvatar = avatar;
        var signIn = OnlineSignIn.Begin(name);
        w.Pump(() => signIn.signedIn is not null, "the game sign-in");
        // A failed sign-in also ends the wait above, with signedIn false, and its problem text
        // becomes the message of the failure.
        Assert.True(signIn.signedIn, signIn.problem);
        w.Host.Runtime.Scenes.LoadSceneNow("MultiplayerMode");
        w.Advance(0.7f);
        Assert.True(w.Host.Runtime.Ui.Click(FriendsButton));
        w.Pump(() => w.Host.Runtime.Scenes.ActiveSceneName == FacebookGamesListController.SceneName, "the friends list", 20);
        var facebook = FacebookController.instance;
        // The scene becomes active before the friends have arrived, so the download is waited for
        // separately.
        w.Pump(() => facebook.IsFriendsListDownloaded(), "the friends");
        return facebook;
    }

    [Fact]
    public void Friends_by_code_create_a_game_that_the_friend_finds_as_their_turn()
    {
        string bobCode, bobSocialId, bobSession;
        // Used in both of BOB's worlds, so that the server sees the same player return.
        var bobDevice = GameServerFixture.NewUserId();
        try
        {
            using (var bob = new ClientWorld(server.BaseAddress, "English"))
            {
                bob.Host.Runtime.Device.DeviceUniqueIdentifier = bobDevice;
                // The end of the identifier makes the names differ from run to run, and ANNA gets
                // the same ending.
                var facebook = ToFriendsList(bob, "BOBBY" + bobDevice[^4..], 4);
                bobSocialId = facebook.GetUserId();
                string? code = null;
                facebook.GetFriendCode(c => code = c);
                bob.Pump(() => code is not null, "BOB's code");
                bobCode = code!;
                // Read while BOB's world is still alive. Its content is all that his second world
                // needs to be the same social user.
                bobSession = File.ReadAllText(Path.Combine(bob.Data, DesktopSocialNetwork.SessionFile));
            }

            using (var anna = new ClientWorld(server.BaseAddress, "English"))
            {
                anna.Host.Runtime.Device.DeviceUniqueIdentifier = GameServerFixture.NewUserId();
                ToFriendsList(anna, "ANNA" + bobDevice[^4..], 3);
                anna.Host.Runtime.Scenes.LoadSceneNow(FacebookGamesCreateController.SceneName);
                anna.Advance(0.7f);
                // The code is typed in lower case to show that the search doesn't depend on case.
                GameObject.Find("UI_FriendCodeInput")!.GetComponent<InputField>()!.text = bobCode.ToLowerInvariant();
                Assert.True(anna.Host.Runtime.Ui.Click("UI_Button_AddFriend"));
                anna.Pump(() => GameObject.FindObjectsOfType<FriendsListElementController>().Count == 1, "BOB's row");
                var row = GameObject.FindObjectOfType<FriendsListElementController>()!;
                Assert.Equal(bobSocialId, row.GetFriendFacebookId());
                Assert.True(anna.Host.Runtime.Ui.Click(row.button!.gameObject));
                anna.Advance(0.5f);
                Assert.True(anna.Host.Runtime.Ui.Click("UI_Button_StartGame"));
                anna.Pump(() => anna.Host.Runtime.Scenes.ActiveSceneName == FacebookGameRoomController.SceneName, "the new game's room", 20);
                var room = Globals.instance.networkGameRoom!;
                Assert.Equal(2, room.users.Count);
                // The current user of this room is ANNA, so the one user with another id has to be
                // BOB. Single also fails if there are none or several.
                Assert.Equal(bobSocialId, room.users.Single(u => u.facebook_id != room.users[room.current_user].facebook_id).facebook_id);
            }

            // BOB again on his own machine: the same social login comes back from his data folder
            using (var bob = new ClientWorld(server.BaseAddress, "English", prepare: d => File.WriteAllText(Path.Combine(d, DesktopSocialNetwork.SessionFile), bobSession)))
            {
                // The device identifier gives back the game account and the restored session file
                // the social one. Both are needed for the game to appear on his list.
                bob.Host.Runtime.Device.DeviceUniqueIdentifier = bobDevice;
                ToFriendsList(bob, "BOBBY" + bobDevice[^4..], 4);
                bob.Pump(() => GameObject.FindObjectsOfType<FacebookGameListEntry>().Count == 1, "the game on BOB's list", 20);
                var entry = GameObject.FindObjectOfType<FacebookGameListEntry>()!;
                Assert.Equal(bobSocialId, FacebookController.instance.GetUserId());
                Assert.True(entry.IsYourTurn());
                Assert.False(entry.IsGameFinished());
            }
        }
        finally
        {
            // Runs on failure too, so that later tests don't inherit the login of the last player
            // here.
            SocialNetworkSdk.Active = new DesktopSocialNetwork(SocialNetworkSdk.PlayerProfile);
        }
    }

    /// <summary>A player's machine between visits: the data folder is kept aside while no world runs.</summary>
    internal sealed class Machine(string device) : IDisposable
    {
        public readonly string device = device;
        public readonly string saved = Directory.CreateTempSubdirectory("kestrin-machine-").FullName;

        /// <summary>
        /// Passed to ClientWorld as its prepare step, so that the files are in place when the
        /// client first reads them.
        /// </summary>
        public void Restore(string data)
        {
            foreach (var f in Directory.GetFiles(saved)) File.Copy(f, Path.Combine(data, Path.GetFileName(f)), true);
        }

        /// <summary>
        /// Copies only the files directly in the folder, not those in subfolders, and overwrites
        /// what an earlier visit left. A file deleted during a visit stays in the saved copy and
        /// comes back with the next Restore.
        /// </summary>
        public void Keep(string data)
        {
            foreach (var f in Directory.GetFiles(data)) File.Copy(f, Path.Combine(saved, Path.GetFileName(f)), true);
        }

        public void Dispose()
        {
            try { Directory.Delete(saved, true); } catch (IOException) { }
        }
    }

    /// <summary>One visit of a player: the list, their turn played if it is theirs (the room, or the summary's Next
    /// and then the room) or the finished game's result, until the summary waits for the friend or the game's end
    /// shows. Returns what ended it.</summary>
    internal static string Visit(string baseAddress, Machine machine, string name, int avatar, int seed)
    {
        using var w = new ClientWorld(baseAddress, "English", prepare: machine.Restore);
        w.Host.Runtime.Device.DeviceUniqueIdentifier = machine.device;
        try
        {
            ToFriendsList(w, name, avatar);
            w.Pump(() => GameObject.FindObjectsOfType<FacebookGameListEntry>().Count > 0, "the game on the list", 20);
            var entry = GameObject.FindObjectOfType<FacebookGameListEntry>()!;
            if (entry.IsGameFinished()) return "out";
            // a finished game is pressed for its result, as a player collects the reward
            if (!entry.IsYourTurn() && !entry.IsGameRewarded()) return "not my turn";
            w.Advance(0.7f);
            Assert.True(w.Host.Runtime.Ui.Click(entry.buttonImage!.gameObject));
            // The autoplayer answers correctly and refuses contracts, which keeps the player in
            // the game up to its end. The seed makes a visit's choices repeatable.
            var player = new Autoplayer(w.Host, seed, AnswerChoice.Right, ContractChoice.Refuse);
            player.WatchOnline();
            var played = false;
            var outcome = "";
            // The condition does the playing as well: on each pump it looks at the current screen,
            // acts on it, and ends the wait once outcome is set. The end panels are tested before
            // the scenes because they can lie over a room or a summary.
            w.Pump(() =>
            {
                var scene = w.Host.Runtime.Scenes.ActiveSceneName;
                // Throwing ends the visit at once with the scene's name, instead of letting the
                // wait run out with no hint of the cause.
                if (GameObject.FindObjectOfType<NetworkProblemPanelManager>() is not null) throw new InvalidOperationException("a problem panel in " + scene);
                if (GameObject.FindObjectOfType<WinLoseMultiplayerController>() is not null) outcome = "final";
                else if (GameObject.FindObjectOfType<FacebookGameLostPanel>() is not null) outcome = "lost";
                else if (scene == SummaryScreenFacebook.SceneName && GameObject.FindObjectOfType<SummaryScreenFacebook>() is { nextButton: { } next, waitingPanel: { } waiting })
                {
                    // Next means two things. Before the player's turn it leads into the room and
                    // is clicked. After the turn it shows that another step is ready, and the
                    // visit ends with "next" so that each visit plays one turn.
                    if (next.gameObject.activeInHierarchy && !played) w.Host.Runtime.Ui.Click(next.gameObject);
                    else if (played && waiting.activeInHierarchy) outcome = "waiting";
                    else if (played && next.gameObject.activeInHierarchy) outcome = "next";
                }
                else if (scene == FacebookGameRoomController.SceneName && GameRoomController.Find() is not null)
                {
                    // Set as soon as the room is there, which is what lets a later summary end the
                    // visit. Observe is called on each pump for as long as the room stays open.
                    played = true;
                    player.Observe();
                }
                return outcome.Length > 0;
            }, "the end of " + name + "'s turn", 60);
            return outcome;
        }
        finally
        {
            // This block runs before the using declaration disposes of the world, so the data
            // folder can still be copied. It also runs when the visit fails.
            machine.Keep(w.Data);
        }
    }
}

/// <summary>A whole friends game of two players, turn by turn through the real screens, against a server that begins
/// the next step at once.</summary>
public sealed class FriendsGameFullTests : IAsyncLifetime
{
    private readonly string dir = Directory.CreateTempSubdirectory("kestrin-friends-game-").FullName;
    private Kestrin.Desktop.EmbeddedServer server = null!;

    /// <summary>
    /// Without a pause between steps, the friend's visit can follow almost directly after a move.
    /// </summary>
    public async Task InitializeAsync() =>
        server = await Kestrin.Desktop.EmbeddedServer.StartAsync(dir, Kestrin.Protocol.ProtocolSettings.Development, ["--Rooms:PauseSeconds=0"]);

    public Task DisposeAsync()
    {
        // The server is stopped before its folder is deleted, because it keeps its data there.
        server.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return Task.CompletedTask;
    }

    [Fact]
    public void Two_friends_play_a_game_turn_by_turn_to_its_final_result()
    {
        using var anna = new FriendsGameEndToEndTests.Machine(GameServerFixture.NewUserId());
        using var bob = new FriendsGameEndToEndTests.Machine(GameServerFixture.NewUserId());
        var suffix = anna.device[^4..];
        try
        {
            // BOB signs in once and tells his code; ANNA adds him and starts a game with him
            string? code = null;
            using (var w = new ClientWorld(server.BaseAddress, "English"))
            {
                w.Host.Runtime.Device.DeviceUniqueIdentifier = bob.device;
                FriendsGameEndToEndTests.ToFriendsList(w, "BOB" + suffix, 4).GetFriendCode(c => code = c);
                w.Pump(() => code is not null, "BOB's code");
                // BOB's login is kept for his later visits, which restore it and so find the game
                // under the same social user.
                bob.Keep(w.Data);
            }
            using (var w = new ClientWorld(server.BaseAddress, "English"))
            {
                w.Host.Runtime.Device.DeviceUniqueIdentifier = anna.device;
                // ANNA's name ends like BOB's, and the visits below build the same names again
                // from this suffix.
                FriendsGameEndToEndTests.ToFriendsList(w, "ANNA" + suffix, 3);
                w.Host.Runtime.Scenes.LoadSceneNow(FacebookGamesCreateController.SceneName);
                w.Advance(0.7f);
                GameObject.Find("UI_FriendCodeInput")!.GetComponent<InputField>()!.text = code!;
                Assert.True(w.Host.Runtime.Ui.Click("UI_Button_AddFriend"));
                w.Pump(() => GameObject.FindObjectsOfType<FriendsListElementController>().Count == 1, "BOB's row");
                Assert.True(w.Host.Runtime.Ui.Click(GameObject.FindObjectOfType<FriendsListElementController>()!.button!.gameObject));
                w.Advance(0.5f);
                Assert.True(w.Host.Runtime.Ui.Click("UI_Button_StartGame"));
                w.Pump(() => w.Host.Runtime.Scenes.ActiveSceneName == FacebookGameRoomController.SceneName, "the new game's room", 20);
                // ANNA leaves the room without playing her first turn, which the loop's first
                // visit takes up from the list.
                anna.Keep(w.Data);
            }

            // each in turn until both have seen the end
            var log = new List<string>();
            // Even visits are ANNA's and odd ones BOB's, so the limit gives each at most 60. It
            // turns a game that never ends into a failed assertion instead of an endless test.
            for (var visit = 0; visit < 120 && !(log.Contains("ANNA:final") && log.Contains("BOB:final")); visit++)
            {
                var (machine, name, avatar) = visit % 2 == 0 ? (anna, "ANNA", 3) : (bob, "BOB", 4);
                // A player who has seen the result is skipped, while the other goes on alone until
                // theirs is shown.
                if (log.Contains(name + ":final")) continue;
                // The visit number is the seed, so each visit plays differently and a whole run
                // can still be repeated.
                var outcome = FriendsGameEndToEndTests.Visit(server.BaseAddress, machine, name + suffix, avatar, visit);
                log.Add(name + ":" + outcome);
                // the server begins the next step a moment after the last move
                if (outcome == "not my turn") Thread.Sleep(200);
            }
            // The message lists the visits in order, such as "ANNA:waiting, BOB:next", and so
            // shows where a game got stuck.
            Assert.True(log.Contains("ANNA:final") && log.Contains("BOB:final"), string.Join(", ", log));
        }
        finally
        {
            SocialNetworkSdk.Active = new DesktopSocialNetwork(SocialNetworkSdk.PlayerProfile);
        }
    }
}
