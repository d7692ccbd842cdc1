using Kestrin.Engine;
using Kestrin.Game.Friends;

namespace Kestrin.Game.Layouts;

/// <summary>Where the games with friends meet the scenes: their screens and panels, and the social-network
/// controller, made when a scene that needs it loads (the rivalry menu and the friends screens) so it is there
/// before the scene's controllers start.</summary>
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
        runtime.Scenes.SceneLoaded += scene =>
        {
            if (SocialScenes.Contains(scene)) _ = FacebookController.instance;
        };
    }
}
