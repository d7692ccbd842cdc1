namespace Kestrin.Protocol;

/// <summary>One language of the game: its own path, accounts, nicknames, ranking and rooms.</summary>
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

    /// <summary>The realm a game language plays in; every language without its own realm plays in English.</summary>
    public static Realm For(DeviceLanguage language) => All.FirstOrDefault(r => r.Language == language) ?? All[1];

    /// <summary>The path the game puts after the server address: "" for the root, otherwise the prefix and "/".</summary>
    public string LanguagePath => PathPrefix.Length == 0 ? "" : PathPrefix + "/";
}
