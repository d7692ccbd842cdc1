using Kestrin.Game.Profile;

namespace Kestrin.Server.Requests;

/// <summary>One language of the game: its own path, accounts, nicknames and ranking.</summary>
public sealed record Realm(string Code, string PathPrefix, DeviceLanguage Language)
{
    /// <summary>Polish at the root, the other languages under their paths.</summary>
    public static IReadOnlyList<Realm> All { get; } =
    [
        new("pl", "", DeviceLanguage.Polish),
        new("en", "Kestrin_EN", DeviceLanguage.English),
        new("it", "Kestrin_IT", DeviceLanguage.Italian),
        new("ro", "Kestrin_RO", DeviceLanguage.Romanian),
    ];
}
