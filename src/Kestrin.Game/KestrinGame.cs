using Kestrin.Engine;

namespace Kestrin.Game;

/// <summary>The composition root of the game: registers every layout and scene with a runtime and names the
/// scene the game starts in.</summary>
public static class KestrinGame
{
    /// <summary>The scene a plain launch opens.</summary>
    public const string StartScene = Layouts.LoadingSceneLayout.SceneName;

    /// <summary>Registers the game's layouts and scenes.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Layouts.LoadingCanvasLayout.Register(runtime);
        Layouts.GameRoomLayout.Register(runtime);
        Layouts.BoardLayouts.Register(runtime);
        Layouts.LoadingSceneLayout.Register(runtime);
        Layouts.MainMenuLayout.Register(runtime);
        Layouts.OptionsLayout.Register(runtime);
        Layouts.RodoLayouts.Register(runtime);
        Layouts.StoryModeLayout.Register(runtime);
        Layouts.NicknameSceneLayout.Register(runtime);
        Layouts.QuestionPanelsLayout.Register(runtime);
        Layouts.PickingSlotsLayout.Register(runtime);
        Layouts.ContractLayout.Register(runtime);
        Layouts.TutorialLayout.Register(runtime);
        Layouts.AnswersPanelLayout.Register(runtime);
        Layouts.EndPanelsLayout.Register(runtime);
        Layouts.RateUpLayout.Register(runtime);
        Layouts.ProblemPanelsLayout.Register(runtime);
        Layouts.RankingLayout.Register(runtime);
        Layouts.AdsSceneHooks.Register(runtime);
        Platform.Analytics.sink ??= new Ads.RequesterAnalyticsSink();
    }
}
