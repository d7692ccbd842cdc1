namespace Kestrin.Protocol;

/// <summary>Story progress as the game server sends it back.</summary>
public sealed class NetworkLevels
{
    public List<Level> levels = new();
}
