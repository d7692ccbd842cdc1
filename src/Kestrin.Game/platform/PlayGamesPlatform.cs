/*
 * Gives fixed answers to calls on the games service without contacting it: refusals, empty arrays
 * or blank records. Activate puts a new instance into Social.Active, which otherwise creates one
 * itself on first read. Callbacks run inside the call, before it returns, so a caller must have
 * its own state ready first. Sign-in can start on the platform or on its local user, and both
 * routes log through LogAbsent and refuse alike.
 */
using Kestrin.Engine;

namespace Kestrin.Game.Platform;

/// <summary>The door to Google Play Games. The service lives on Android phones only; where it is absent (every
/// desktop) sign-in is refused and every request fails, as the service answers a phone without it.</summary>
public sealed class PlayGamesPlatform : ISocialPlatform
{
    /// <summary>The service's own debug log.</summary>
    public static bool DebugLogEnabled { get; set; }

    /// <summary>Makes Google Play Games the active games service.</summary>
    public static PlayGamesPlatform Activate()
    {
        var platform = new PlayGamesPlatform();
        // Replaces whatever platform was active before; code that kept the earlier platform's
        // localUser still holds that older user.
        Social.Active = platform;
        return platform;
    }

    /// <summary>
    /// One user lives as long as its platform, so repeated reads of localUser give the same object,
    /// unlike FakePlatform, which makes a new one per read.
    /// </summary>
    private readonly AbsentUser user = new();

    public ILocalUser localUser => user;

    public void Authenticate(ILocalUser who, Action<bool> callback)
    {
        LogAbsent("sign-in");
        callback(false);
    }

    public void Authenticate(ILocalUser who, Action<bool, string> callback)
    {
        LogAbsent("sign-in");
        callback(false, "Google Play Games is not available on this device");
    }

    /// <summary>
    /// A blank record with id "" and 0 percent, not null, so a caller can read it without a check.
    /// </summary>
    public Achievement CreateAchievement() => new("", 0);
    public Leaderboard CreateLeaderboard() => new("");
    public bool GetLoading(Leaderboard board) => false;
    /// <summary>
    /// An empty array rather than null lets callers loop over the result, but they cannot tell an
    /// absent service from one with no entries.
    /// </summary>
    public void LoadAchievementDescriptions(Action<AchievementDescription[]> callback) => callback([]);
    public void LoadAchievements(Action<Achievement[]> callback) => callback([]);
    public void LoadFriends(ILocalUser who, Action<bool> callback) => callback(false);
    public void LoadScores(string leaderboardID, Action<Score[]> callback) => callback([]);
    public void LoadScores(Leaderboard board, Action<bool> callback) => callback(false);
    public void LoadUsers(string[] userIDs, Action<IUserProfile[]> callback) => callback([]);
    public void ReportProgress(string achievementID, double progress, Action<bool> callback) => callback(false);
    public void ReportScore(long score, string board, Action<bool> callback) => callback(false);
    public void ShowAchievementsUI() => LogAbsent("achievements");
    public void ShowLeaderboardUI() => LogAbsent("leaderboards");

    private static void LogAbsent(string what)
    {
        // The switch is static and starts false, so refusals leave no log line until it is turned
        // on, for all instances at once.
        if (DebugLogEnabled) EngineLog.Write("Google Play Games " + what + ": the service is not available on this device");
    }

    /// <summary>Nobody is signed in where the service is absent.</summary>
    private sealed class AbsentUser : ILocalUser
    {
        public string userName => "";
        public string id => "";
        /// <summary>
        /// Constant, so it stays false after any Authenticate call.
        /// </summary>
        public bool authenticated => false;
        public bool underage => false;
        public bool isFriend => false;
        public UserState state => UserState.Offline;
        public IUserProfile[]? friends => null;
        public Sprite? image => null;

        public void Authenticate(Action<bool> callback)
        {
            LogAbsent("sign-in");
            callback(false);
        }

        public void Authenticate(Action<bool, string> callback)
        {
            LogAbsent("sign-in");
            callback(false, "Google Play Games is not available on this device");
        }

        public void LoadFriends(Action<bool> callback) => callback(false);
    }
}
