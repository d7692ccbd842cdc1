using Kestrin.Game.Simulation;

namespace Kestrin.Desktop;

/// <summary>What a launch of the game was asked for on its command line.</summary>
public sealed record DesktopOptions
{
    /// <summary>Game language code (pl, en, it, ro) chosen on the command line, or none for the system's.</summary>
    public string? Lang { get; init; }
    public string? DataDir { get; init; }
    /// <summary>Game server to talk to instead of the embedded one.</summary>
    public Uri? Server { get; init; }
    /// <summary>Play without any game server.</summary>
    public bool Offline { get; init; }
    public int? Seed { get; init; }
    public string? DeviceId { get; init; }
    public string? Scene { get; init; }
    /// <summary>Story level to open the game room with.</summary>
    public int? Level { get; init; }
    /// <summary>Let the autoplayer play the level in the window, answering this way.</summary>
    public AnswerChoice? Autoplay { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    /// <summary>Echo the engine log to standard error.</summary>
    public bool Verbose { get; init; }
    public bool Help { get; init; }
}
