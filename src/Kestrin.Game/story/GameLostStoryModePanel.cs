using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Story;

/// <summary>The level-lost panel: back to the map, or the same level again.</summary>
public class GameLostStoryModePanel : StoryEndPanel
{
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
        GoTo("StoryMode");
    }

    /// <summary>The same level again: the level data of the match stays as it is.</summary>
    public void OnRestartButtonPressed()
    {
        if (!TakeDecision()) return;
        PlayButton();
        GoTo("GameRoom");
    }

    public override void OnBackAction() => OnBackToMenuButtonPressed();
}
