using System.ComponentModel.DataAnnotations;

namespace Kestrin.Server.Rooms;

/// <summary>The times of the online rooms, from the settings section "Rooms" (Rooms__QueueSeconds=3 …).</summary>
public sealed class RoomsOptions
{
    public const string Section = "Rooms";

    /// <summary>How long a fast-game queue waits for players before bots take the empty seats.</summary>
    [Range(1, 3600)]
    public int QueueSeconds { get; set; } = 20;

    /// <summary>The time limit of one step of a fast game, sent as <c>time_per_round</c>.</summary>
    [Range(1, 3600)]
    public int StepSeconds { get; set; } = 45;

    /// <summary>The pause between two steps, sent as <c>time_between_rounds</c>.</summary>
    [Range(0, 600)]
    public int PauseSeconds { get; set; } = 3;

    /// <summary>The time a friends game gives every player for the move of a step.</summary>
    [Range(1, 30 * 86400)]
    public int FriendsTurnSeconds { get; set; } = 86400;

    /// <summary>A fast-game player who has asked nothing of the room for this long is out. The game asks every 7 s
    /// while playing and every 3 s on the summary, and gives up itself after 15.75 s without an answer.</summary>
    [Range(1, 3600)]
    public int WatchdogSeconds { get; set; } = 20;

    /// <summary>Every player of the realm may be in at most this many friends games that have not ended.</summary>
    [Range(1, 1000)]
    public int MaxFriendsGames { get; set; } = 12;

    /// <summary>A room whose last deadline passed this long ago is deleted with its seats and moves.</summary>
    [Range(1, 3650)]
    public int KeepDays { get; set; } = 30;

    /// <summary>The settings of the section; a value out of its range stops the start with the setting's name.</summary>
    public static RoomsOptions From(IConfiguration configuration) => SettingsAtStart.Bind<RoomsOptions>(configuration, Section);
}
