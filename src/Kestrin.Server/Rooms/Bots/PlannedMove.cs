using Kestrin.Protocol;

namespace Kestrin.Server.Rooms.Bots;

/// <summary>A bot's move for one step and when it shows: <paramref name="after"/> from the step's start.</summary>
public sealed record PlannedMove(NetworkMove move, TimeSpan after);
