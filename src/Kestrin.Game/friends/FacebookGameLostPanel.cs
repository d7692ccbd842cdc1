using Kestrin.Game.Rivalry;

namespace Kestrin.Game.Friends;

/// <summary>"UI_GameLostFacebook": the lost panel of a friends game; its menu button leads to the rivalry menu and
/// its restart button to a new friends game.</summary>
public class FacebookGameLostPanel : GameLostFastGamePanel
{
    public new const string ResourceName = "UI_GameLostFacebook";

    protected override void Awake()
    {
        base.Awake();
        menuSceneName = MultiplayerModeController.SceneName;
        restartSceneName = FacebookGamesCreateController.SceneName;
    }
}
