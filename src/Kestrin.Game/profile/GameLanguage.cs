using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>Chooses the game language of a run from the device language.</summary>
public static class GameLanguage
{
    /// <summary>Italian, Polish or Romanian when the device speaks it; English for every other language.</summary>
    public static DeviceLanguage GetSystemLanguageForDevice() => FromDeviceLanguageName(Runtime.Current.Device.SystemLanguage);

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
}
