using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Story;

/// <summary>The level-lost panel: back to the map, or the same level again.</summary>
public class GameLostStoryModePanel : StoryEndPanel
{
    /// <summary>Where the menu button leads.</summary>
    public string menuSceneName = "StoryMode";
    /// <summary>Where the restart button leads.</summary>
    public string restartSceneName = "GameRoom";

    protected override void SetCaption() =>
        SetText("UI_GameEndState", LanguageController.instance.GetStringWithNewLinesAndSpaces(IsFemale() ? "WinLoseMultiplayer_Lose_Woman2" : "WinLoseMultiplayer_Lose_Men2"));

    protected override void Awake()
    {
        base.Awake();
        Bind("UI_Restart", OnRestartButtonPressed);
        Bind("UI_BackToMenu", OnBackToMenuButtonPressed);
    }

    public void OnBackToMenuButtonPressed()
    {
        if (!TakeDecision()) return;
        PlayButton();
        GoTo(menuSceneName);
    }

    /// <summary>The same level again: the level data of the match stays as it is.</summary>
    public void OnRestartButtonPressed()
    {
        if (!TakeDecision()) return;
        PlayButton();
        GoTo(restartSceneName);
    }

    public override void OnBackAction() => OnBackToMenuButtonPressed();
}
