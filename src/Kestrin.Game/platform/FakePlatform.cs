namespace Kestrin.Game.Platform;

/// <summary>The games service of development builds where the real one is absent: signs in at once with a
/// <see cref="FakeUser"/>; everything else is not available.</summary>
public sealed class FakePlatform : ISocialPlatform
{
    /// <summary>A new user on every read; it holds no state.</summary>
    public ILocalUser localUser => new FakeUser();

    public void Authenticate(ILocalUser user, Action<bool> callback) => callback(true);
    public void Authenticate(ILocalUser user, Action<bool, string> callback) => callback(true, "");

    public Achievement CreateAchievement() => throw NotImplemented();
    public Leaderboard CreateLeaderboard() => throw NotImplemented();
    public bool GetLoading(Leaderboard board) => throw NotImplemented();
    public void LoadAchievementDescriptions(Action<AchievementDescription[]> callback) => throw NotImplemented();
    public void LoadAchievements(Action<Achievement[]> callback) => throw NotImplemented();
    public void LoadFriends(ILocalUser user, Action<bool> callback) => throw NotImplemented();
    public void LoadScores(string leaderboardID, Action<Score[]> callback) => throw NotImplemented();
    public void LoadScores(Leaderboard board, Action<bool> callback) => throw NotImplemented();
    public void LoadUsers(string[] userIDs, Action<IUserProfile[]> callback) => throw NotImplemented();
    public void ReportProgress(string achievementID, double progress, Action<bool> callback) => throw NotImplemented();
    public void ReportScore(long score, string board, Action<bool> callback) => throw NotImplemented();
    public void ShowAchievementsUI() => throw NotImplemented();
    public void ShowLeaderboardUI() => throw NotImplemented();

    private static NotImplementedException NotImplemented() => new("not implemented");
}
