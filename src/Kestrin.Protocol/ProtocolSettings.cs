namespace Kestrin.Protocol;

/// <summary>The salts of the signed requests and the preferences key, shared by the game and its server. Read from
/// the settings "Protocol:MoveSalt", "Protocol:DataSaltLeading", "Protocol:DataSaltTrailing" and
/// "Protocol:PreferencesKey"; a setting left out keeps its development default.</summary>
public sealed record ProtocolSettings
{
    public const string MoveSaltKey = "Protocol:MoveSalt";
    public const string DataSaltLeadingKey = "Protocol:DataSaltLeading";
    public const string DataSaltTrailingKey = "Protocol:DataSaltTrailing";
    public const string PreferencesKeyKey = "Protocol:PreferencesKey";

    /// <summary>The documented development values; a production server refuses to run with any of them.</summary>
    public static ProtocolSettings Development { get; } = new();

    /// <summary>The settings the game's own requests use: the development values unless the environment
    /// (Protocol__MoveSalt …) or the host sets others.</summary>
    public static ProtocolSettings Current { get; set; } = FromEnvironment();

    /// <summary>Ends the signature of a move: 20 lowercase letters and digits.</summary>
    public string MoveSalt { get; init; } = "kestrindevmovesalt01";
    /// <summary>Starts the signature of the preferences and progress bodies: 16 lowercase letters and digits.</summary>
    public string DataSaltLeading { get; init; } = "kestrindevlead01";
    /// <summary>Ends the signature of the preferences and progress bodies: 12 lowercase letters and digits.</summary>
    public string DataSaltTrailing { get; init; } = "kestrintrail";
    /// <summary>The DES key and initialisation vector of the preferences: 8 ASCII characters.</summary>
    public string PreferencesKey { get; init; } = "kestrin1";

    /// <summary>Settings read through a lookup of the setting names; an empty or missing one keeps its default.</summary>
    public static ProtocolSettings FromSettings(Func<string, string?> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        var d = Development;
        return new ProtocolSettings
        {
            MoveSalt = NonEmpty(read(MoveSaltKey)) ?? d.MoveSalt,
            DataSaltLeading = NonEmpty(read(DataSaltLeadingKey)) ?? d.DataSaltLeading,
            DataSaltTrailing = NonEmpty(read(DataSaltTrailingKey)) ?? d.DataSaltTrailing,
            PreferencesKey = NonEmpty(read(PreferencesKeyKey)) ?? d.PreferencesKey,
        };
    }

    /// <summary>Settings from environment variables named like the settings with "__" for ":".</summary>
    public static ProtocolSettings FromEnvironment() =>
        FromSettings(key => Environment.GetEnvironmentVariable(key.Replace(":", "__", StringComparison.Ordinal)));

    /// <summary>True when any value is still its development default.</summary>
    public bool UsesDevelopmentDefaults =>
        MoveSalt == Development.MoveSalt || DataSaltLeading == Development.DataSaltLeading ||
        DataSaltTrailing == Development.DataSaltTrailing || PreferencesKey == Development.PreferencesKey;

    /// <summary>The names of settings that break the shapes both sides rely on (the salts' lengths of 20, 16 and 12,
    /// the key's 8, all of lowercase letters and digits); empty when all are usable.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        // the lengths and the alphabet both sides were built with; DES takes exactly eight key bytes
        if (!IsSecret(MoveSalt, 20)) problems.Add(MoveSaltKey);
        if (!IsSecret(DataSaltLeading, 16)) problems.Add(DataSaltLeadingKey);
        if (!IsSecret(DataSaltTrailing, 12)) problems.Add(DataSaltTrailingKey);
        if (!IsSecret(PreferencesKey, 8)) problems.Add(PreferencesKeyKey);
        return problems;
    }

    /// <summary>True for a text of exactly <paramref name="length"/> lowercase ASCII letters and digits.</summary>
    public static bool IsSecret(string? text, int length) =>
        text is not null && text.Length == length && text.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9');

    // the secrets never reach a log through the record's generated text
    public override string ToString() => "ProtocolSettings { values hidden }";

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
