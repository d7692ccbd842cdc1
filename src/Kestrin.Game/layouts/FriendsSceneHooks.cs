using Kestrin.Engine;
using Kestrin.Game.Friends;

namespace Kestrin.Game.Layouts;

/// <summary>Where the games with friends meet the scenes: their screens and panels, and the social-network
/// controller, made when a scene that needs it loads (the rivalry menu and the friends screens) while the game has
/// a server, so it is there before the scene's controllers start.</summary>
public static class FriendsSceneHooks
{
    public static readonly IReadOnlySet<string> SocialScenes = new HashSet<string>
    {
        "MultiplayerMode", FacebookGamesListController.SceneName, FacebookGamesCreateController.SceneName, "FacebookGameRoom", "SummaryScreenFacebook",
    };

    public static void Register(Runtime runtime)
    {
        FacebookGamesListLayout.Register(runtime);
        FacebookGameCreateLayout.Register(runtime);
        FacebookSummaryLayout.Register(runtime);
        FriendsPanelsLayout.Register(runtime);
        runtime.Scenes.SceneLoaded += scene =>
        {
            // the network lives on the game server: offline there is none, and the rivalry menu says so
            if (SocialScenes.Contains(scene) && Server.HttpNetworkManager.URLsManager.TryGetBaseAddress(out _)
                && GameObject.FindObjectOfType<Rivalry.ISocialLogin>(true) is null)
                _ = FacebookController.instance;
        };
    }
}
