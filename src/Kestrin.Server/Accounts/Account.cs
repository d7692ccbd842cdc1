namespace Kestrin.Server.Accounts;

/// <summary>A player's stored account in one realm.</summary>
public sealed class Account
{
    public long Id { get; init; }
    public string UserId { get; init; } = "";
    public string Name { get; init; } = "";
    public int Gender { get; init; }
    public int Profile { get; init; }
    public string FacebookId { get; init; } = "";
    public string DeviceId { get; init; } = "";
    /// <summary>The profile as the game sent it: encrypted, in Base64.</summary>
    public string Preferences { get; init; } = "";
    /// <summary>The progress JSON text as the game sent it; "" when none was stored.</summary>
    public string Progress { get; init; } = "";
    public int Money { get; init; }
    /// <summary>Grows with every change of the account.</summary>
    public int Version { get; init; }
    /// <summary>Unix milliseconds of the last change.</summary>
    public long UpdatedAt { get; init; }
}
