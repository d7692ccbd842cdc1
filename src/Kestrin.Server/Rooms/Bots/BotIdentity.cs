namespace Kestrin.Server.Rooms.Bots;

/// <summary>Who a bot is on the summary screens: its name, gender (1 male, 2 female) and avatar number.</summary>
public sealed record BotIdentity(string name, int gender, int avatar);
