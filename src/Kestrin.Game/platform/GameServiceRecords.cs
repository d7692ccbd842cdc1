namespace Kestrin.Game.Platform;

/// <summary>An achievement of the player, with its progress in percent.</summary>
public sealed record Achievement(string id, double percentCompleted);

/// <summary>How an achievement is described to the player.</summary>
public sealed record AchievementDescription(string id, string title, string description);

/// <summary>A leaderboard of the games service.</summary>
public sealed record Leaderboard(string id);

/// <summary>One entry of a leaderboard.</summary>
public sealed record Score(string leaderboardID, long value, string userID);
