using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>Chooses the game language of a run: the player's own choice from Options when there is one, else the
/// device language.</summary>
public static class GameLanguage
{
    /// <summary>The four game languages in the order the language panel lists them.</summary>
    public static readonly IReadOnlyList<DeviceLanguage> All = new[]
    {
        DeviceLanguage.Polish, DeviceLanguage.English, DeviceLanguage.Italian, DeviceLanguage.Romanian,
    };

    /// <summary>The game language of the run: a language chosen for this run (--lang, or a pick in Options) first,
    /// then the one the player picked in Options in an earlier run, then the device's: Italian, Polish or Romanian
    /// when the device speaks it, English for every other language.</summary>
    public static DeviceLanguage GetSystemLanguageForDevice()
    {
        var device = Runtime.Current.Device;
        if (!device.LanguageChosenForRun && LanguageChoice.Remembered(device) is { } chosen) return chosen;
        return FromDeviceLanguageName(device.SystemLanguage);
    }

    /// <summary>The game language for an English language name ("Polish", "German", ...).</summary>
    public static DeviceLanguage FromDeviceLanguageName(string? languageName) => languageName?.Trim().ToLowerInvariant() switch
    {
        "italian" => DeviceLanguage.Italian,
        "polish" => DeviceLanguage.Polish,
        "romanian" => DeviceLanguage.Romanian,
        _ => DeviceLanguage.English,
    };

    /// <summary>The language's name as used in resource names ("Polish", "English", "Italian", "Romanian").</summary>
    public static string NameOf(DeviceLanguage language) => language switch
    {
        DeviceLanguage.Italian => "Italian",
        DeviceLanguage.Polish => "Polish",
        DeviceLanguage.Romanian => "Romanian",
        _ => "English",
    };

    /// <summary>The language's name in the language itself, as a speaker looks for it in a list.</summary>
    public static string NativeNameOf(DeviceLanguage language) => language switch
    {
        DeviceLanguage.Italian => "Italiano",
        DeviceLanguage.Polish => "Polski",
        DeviceLanguage.Romanian => "Română",
        _ => "English",
    };

    /// <summary>The game language of a resource name ("Polish", ...); none for any other name.</summary>
    public static DeviceLanguage? FromName(string? name)
    {
        foreach (var language in All)
            if (string.Equals(NameOf(language), name?.Trim(), StringComparison.OrdinalIgnoreCase)) return language;
        return null;
    }
}
