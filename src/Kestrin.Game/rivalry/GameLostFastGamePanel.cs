using Kestrin.Engine;
using Kestrin.Game.Shell;
using Kestrin.Game.Story;

namespace Kestrin.Game.Rivalry;

/// <summary>The lost panel of online games: back to the rivalry menu or into a new fast game, with the reason
/// (out of money, or away from the game too long).</summary>
public class GameLostFastGamePanel : GameLostStoryModePanel
{
    public const string ResourceName = "UI_GameLostFastGame";

    public GameObject? gameEndStateEndTime;
    public GameObject? gameEndStateNoMoney;

    protected override void Awake()
    {
        AudioController.instance.Play("snd_lose", null, false, false);
        menuSceneName = MultiplayerModeController.SceneName;
        restartSceneName = MultiplayerModeController.FastGameLobbyScene;
        gameEndStateEndTime = gameObject.FindChild("UI_GameEndStateEndTime");
        gameEndStateNoMoney = gameObject.FindChild("UI_GameEndStateNoMoney");
        gameEndStateEndTime?.SetActive(false);
        gameEndStateNoMoney?.SetActive(false);
        base.Awake();
    }

    /// <summary>Says the game went on without the player.</summary>
    public void ShowEndTimeText()
    {
        gameEndStateNoMoney?.SetActive(false);
        gameEndStateEndTime?.SetActive(true);
    }

    /// <summary>Says the player ran out of money.</summary>
    public void ShowNoMoneyText()
    {
        gameEndStateEndTime?.SetActive(false);
        gameEndStateNoMoney?.SetActive(true);
    }
}
