using Kestrin.Engine;
using Kestrin.Game.Friends;
using Kestrin.Game.Platform;
using Kestrin.Game.Profile;
using Kestrin.Game.Simulation;

namespace Kestrin.Client.Tests;

/// <summary>Two players on the real server: each signs in, logs in to the social network through the rivalry menu's
/// friends button, they become friends by code, one creates a game on the creation screen, and the other finds it on
/// the list as their turn.</summary>
public sealed class FriendsGameEndToEndTests(GameServerFixture server) : IClassFixture<GameServerFixture>
{
    private const string FriendsButton = "UI_ButtonFacebook";

    /// <summary>Signs the player of this world in and through the friends button to the friends list.</summary>
    private static FacebookController ToFriendsList(ClientWorld w, string name, int avatar)
    {
        SocialNetworkSdk.Active = new DesktopSocialNetwork(SocialNetworkSdk.PlayerProfile);
        w.Player.playerAvatar = avatar;
        var signIn = OnlineSignIn.Begin(name);
        w.Pump(() => signIn.signedIn is not null, "the game sign-in");
        Assert.True(signIn.signedIn, signIn.problem);
        w.Host.Runtime.Scenes.LoadSceneNow("MultiplayerMode");
        w.Advance(0.7f);
        Assert.True(w.Host.Runtime.Ui.Click(FriendsButton));
        w.Pump(() => w.Host.Runtime.Scenes.ActiveSceneName == FacebookGamesListController.SceneName, "the friends list", 20);
        var facebook = FacebookController.instance;
        w.Pump(() => facebook.IsFriendsListDownloaded(), "the friends");
        return facebook;
    }

    [Fact]
    public void Friends_by_code_create_a_game_that_the_friend_finds_as_their_turn()
    {
        string bobCode, bobSocialId, bobSession;
        var bobDevice = GameServerFixture.NewUserId();
        try
        {
            using (var bob = new ClientWorld(server.BaseAddress, "English"))
            {
                bob.Host.Runtime.Device.DeviceUniqueIdentifier = bobDevice;
                var facebook = ToFriendsList(bob, "BOBBY" + bobDevice[^4..], 4);
                bobSocialId = facebook.GetUserId();
                string? code = null;
                facebook.GetFriendCode(c => code = c);
                bob.Pump(() => code is not null, "BOB's code");
                bobCode = code!;
                bobSession = File.ReadAllText(Path.Combine(bob.Data, DesktopSocialNetwork.SessionFile));
            }

            using (var anna = new ClientWorld(server.BaseAddress, "English"))
            {
                anna.Host.Runtime.Device.DeviceUniqueIdentifier = GameServerFixture.NewUserId();
                ToFriendsList(anna, "ANNA" + bobDevice[^4..], 3);
                anna.Host.Runtime.Scenes.LoadSceneNow(FacebookGamesCreateController.SceneName);
                anna.Advance(0.7f);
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
                Assert.Equal(bobSocialId, room.users.Single(u => u.facebook_id != room.users[room.current_user].facebook_id).facebook_id);
            }

            // BOB again on his own machine: the same social login comes back from his data folder
            using (var bob = new ClientWorld(server.BaseAddress, "English", prepare: d => File.WriteAllText(Path.Combine(d, DesktopSocialNetwork.SessionFile), bobSession)))
            {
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
            SocialNetworkSdk.Active = new DesktopSocialNetwork(SocialNetworkSdk.PlayerProfile);
        }
    }
}
