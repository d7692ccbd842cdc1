using Kestrin.Game.Simulation;

namespace Kestrin.Desktop.Commands;

/// <summary>What `simulate --fast-game` and `simulate --friends-game` were asked for: the whole game, or (with
/// <see cref="client"/>) one of its players in this process.</summary>
public sealed class OnlineSimulationOptions
{
    public Uri? server;
    public int players;
    public AnswerChoice answers = AnswerChoice.Random;
    public int seed = 1;
    public string lang = "en";
    public bool json;
    // one player in this process, started by the command itself
    public bool client;
    public string? dataDir, deviceId, nickname;
}
