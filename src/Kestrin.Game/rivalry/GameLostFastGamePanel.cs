using Kestrin.Engine;
using Kestrin.Game.Shell;
using Kestrin.Game.Story;

namespace Kestrin.Game.Rivalry;

/// <summary>The lost panel of online games: back to the rivalry menu or into a new fast game, with the reason
/// (out of money, out of time, or away from the game too long).</summary>
public class GameLostFastGamePanel : GameLostStoryModePanel
{
    public const string ResourceName = "UI_GameLostFastGame";

    public GameObject? gameEndStateEndTime;
    public GameObject? gameEndStateNoMoney;
    public GameObject? gameEndStateAway;

    protected override void Awake()
    {
        AudioController.instance.Play("snd_lose", null, false, false);
        menuSceneName = MultiplayerModeController.SceneName;
        restartSceneName = MultiplayerModeController.FastGameLobbyScene;
        gameEndStateEndTime = gameObject.FindChild("UI_GameEndStateEndTime");
        gameEndStateNoMoney = gameObject.FindChild("UI_GameEndStateNoMoney");
        gameEndStateAway = gameObject.FindChild("UI_GameEndStateAway");
        ShowOnly(null);
        base.Awake();
    }

    /// <summary>Says the player's time ran out (a countdown, or a move too late for the step).</summary>
    public void ShowEndTimeText() => ShowOnly(gameEndStateEndTime);

    /// <summary>Says the player was away from the game too long.</summary>
    public void ShowAwayText() => ShowOnly(gameEndStateAway);

    /// <summary>Says the player ran out of money.</summary>
    public void ShowNoMoneyText() => ShowOnly(gameEndStateNoMoney);

    private void ShowOnly(GameObject? reason)
    {
        foreach (var text in new[] { gameEndStateEndTime, gameEndStateNoMoney, gameEndStateAway })
            text?.SetActive(text == reason);
    }
}
