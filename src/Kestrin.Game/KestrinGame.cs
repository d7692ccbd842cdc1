using Kestrin.Engine;

namespace Kestrin.Game;

/// <summary>The composition root of the game: registers every layout and scene with a runtime and names the
/// scene the game starts in.</summary>
public static class KestrinGame
{
    /// <summary>The scene a plain launch opens.</summary>
    public const string StartScene = Layouts.LoadingSceneLayout.SceneName;

    /// <summary>Saves the profile when the window closes or the game quits, so what start-up changed without a
    /// save of its own (the launch count, a games-service name) is kept. The save date stays that of the player's
    /// last own save: a profile never played must not beat the server's copy at the next login. Nothing is
    /// created here.</summary>
    public static void SaveOnQuit(Runtime runtime)
    {
        var preferences = runtime.Roots
            .Select(r => r.GetComponentInChildren<Kestrin.Game.Profile.UserPreferences>())
            .FirstOrDefault(p => p is not null && !p.IsDestroyed);
        preferences?.SaveKeepingDate();
    }

    /// <summary>Registers the game's layouts and scenes.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Layouts.LoadingCanvasLayout.Register(runtime);
        Layouts.GameRoomLayout.Register(runtime);
        Layouts.FastGameRoomLayout.Register(runtime);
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
        Layouts.RivalryMenuLayout.Register(runtime);
        Layouts.FastGameLobbyLayout.Register(runtime);
        Layouts.FastGameSummaryLayout.Register(runtime);
        Layouts.RivalryResultLayout.Register(runtime);
        Layouts.AdsSceneHooks.Register(runtime);
        Layouts.FriendsSceneHooks.Register(runtime);
        Platform.Analytics.sink ??= new Ads.RequesterAnalyticsSink();
    }
}
