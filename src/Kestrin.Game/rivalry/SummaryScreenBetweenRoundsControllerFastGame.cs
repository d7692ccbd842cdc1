using Kestrin.Engine;
using Kestrin.Protocol;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Rivalry;

/// <summary>The summary between the steps of a fast game: in-game avatars and nicknames, a leave button under the
/// piles, the next step in "FastGameRoom" and the lost panel "UI_GameLostFastGame".</summary>
public class SummaryScreenBetweenRoundsControllerFastGame : SummaryScreenBetweenRoundsController, IBackAction
{
    public const string SceneName = "SummaryScreenBetweenRoundsFastGame";
    public const string WaitingPanelName = "UI_Waiting_For_Others";

    private BackManager? backManager;
    private bool leaving;

    protected override void OnCreate()
    {
        nextRoundScene = FastGameLobbyNetworkingController.GameRoomScene;
        losePanelName = GameLostFastGamePanel.ResourceName;
        backManager = Globals.instance.backManager;
        backManager.RegisterObject(this);
    }

    protected override void OnDestroy() => backManager?.UnregisterObject(this);

    /// <summary>The back key leaves while the screen is still waiting; a final panel answers it itself.</summary>
    public void OnBackAction()
    {
        if (!invokedNextScene) OnLeaveButtonPressed();
    }

    public override UserAvatar? GetAvatar(int avatarId, GENDER gender, NetworkUser user, bool isLocalUser) =>
        Globals.instance.avatarsManager.GetAvatar(avatarId, gender, false);

    public override string GetName(NetworkUser user, bool isLocalUser) => user.name;

    public override void SetPilesMoneyMode() => moneyPilesManager?.SetPlayersAsInGameAvatars();

    public override void ShowBottomPanel()
    {
        var panel = gameObject.Runtime.Roots.Select(r => r.FindChild(WaitingPanelName)).FirstOrDefault(p => p is not null);
        if (panel is null) return;
        panel.SetActive(true);
        panel.GetComponentInChildren<Button>()?.onClick.AddListener(OnLeaveButtonPressed);
    }

    protected override void HideBottomPanel() =>
        gameObject.Runtime.Roots.Select(r => r.FindChild(WaitingPanelName)).FirstOrDefault(p => p is not null)?.SetActive(false);

    /// <summary>Leaves the game for the rivalry menu.</summary>
    public void OnLeaveButtonPressed()
    {
        if (leaving) return;
        leaving = true;
        AudioController.instance.Play("snd_button", null, false, false);
        invokedNextScene = true;
        ChangeScene(MultiplayerModeController.SceneName);
    }

    /// <summary>The final result with every player's last known money: a player whose last result never came keeps
    /// the money of its latest move.</summary>
    public override void InitWinLosePanel(WinLoseMultiplayerController controller, List<SummaryScreenBetweenRoundsPlayer> data)
    {
        foreach (var entry in data)
        {
            if (entry.currentMoney != -1) continue;
            var user = entry.position >= 0 && entry.position < receivedGameRoom.users.Count ? receivedGameRoom.users[entry.position] : null;
            var latest = user?.moves.OrderBy(m => m.roundId).ThenBy(m => m.stepId).LastOrDefault();
            entry.currentMoney = latest?.score ?? Math.Max(0, entry.previousMoney);
        }
        controller.Init(data, false, onErrorClickScene);
    }
}
