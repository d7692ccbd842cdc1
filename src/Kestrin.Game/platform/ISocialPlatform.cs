/*
 * Sets the contract through which the game reaches a games service. Loads, reports and sign-in
 * answer through callbacks rather than return values, and a callback may run before the call
 * returns, as it does in FakePlatform and PlayGamesPlatform when signing in.
 */
namespace Kestrin.Game.Platform;

/// <summary>The phone's games service: sign-in of the local player, achievements and leaderboards.</summary>
public interface ISocialPlatform
{
    ILocalUser localUser { get; }
    void Authenticate(ILocalUser user, Action<bool> callback);
    /// <summary>
    /// The text explains a refusal; both implementations that answer success or failure here pass a
    /// non-null string.
    /// </summary>
    void Authenticate(ILocalUser user, Action<bool, string> callback);
    Achievement CreateAchievement();
    Leaderboard CreateLeaderboard();
    bool GetLoading(Leaderboard board);
    void LoadAchievementDescriptions(Action<AchievementDescription[]> callback);
    void LoadAchievements(Action<Achievement[]> callback);
    void LoadFriends(ILocalUser user, Action<bool> callback);
    void LoadScores(string leaderboardID, Action<Score[]> callback);
    void LoadScores(Leaderboard board, Action<bool> callback);
    void LoadUsers(string[] userIDs, Action<IUserProfile[]> callback);
    void ReportProgress(string achievementID, double progress, Action<bool> callback);
    void ReportScore(long score, string board, Action<bool> callback);
    void ShowAchievementsUI();
    void ShowLeaderboardUI();
}
