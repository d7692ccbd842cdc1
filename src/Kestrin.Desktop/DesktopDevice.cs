using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Kestrin.Engine;

namespace Kestrin.Desktop;

/// <summary>The desktop standing in for the phone: the system's UI language, a device id stable for this
/// machine and user, the player's data folder, and the system opener for addresses.</summary>
public sealed class DesktopDevice : DeviceInfo
{
    private static readonly Dictionary<string, string> languageNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["pl"] = "Polish", ["en"] = "English", ["it"] = "Italian", ["ro"] = "Romanian", ["de"] = "German",
        ["fr"] = "French", ["es"] = "Spanish", ["pt"] = "Portuguese", ["nl"] = "Dutch", ["cs"] = "Czech",
        ["sk"] = "Slovak", ["sl"] = "Slovenian", ["hu"] = "Hungarian", ["ru"] = "Russian", ["uk"] = "Ukrainian",
        ["be"] = "Belarusian", ["bg"] = "Bulgarian", ["el"] = "Greek", ["tr"] = "Turkish", ["sv"] = "Swedish",
        ["da"] = "Danish", ["fi"] = "Finnish", ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian",
        ["is"] = "Icelandic", ["et"] = "Estonian", ["lv"] = "Latvian", ["lt"] = "Lithuanian", ["ca"] = "Catalan",
        ["eu"] = "Basque", ["af"] = "Afrikaans", ["ar"] = "Arabic", ["he"] = "Hebrew", ["hi"] = "Hindi",
        ["id"] = "Indonesian", ["ja"] = "Japanese", ["ko"] = "Korean", ["zh"] = "Chinese", ["th"] = "Thai",
        ["vi"] = "Vietnamese", ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian", ["fo"] = "Faroese",
    };

    private static readonly string[] localeVariables = { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>The device of a launch: --lang, --data-dir and --device-id override the system's facts.</summary>
    public DesktopDevice(DesktopOptions options, bool windowed, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var env = environment ?? Environment.GetEnvironmentVariable;
        SystemLanguage = options.Lang is { } code ? LanguageName(code) ?? "English" : SystemUiLanguage(env, CultureInfo.CurrentUICulture);
        LanguageChosenForRun = options.Lang is not null;
        Platform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
            : RuntimePlatform.LinuxPlayer;
        DeviceUniqueIdentifier = options.DeviceId is { } given ? NumericDeviceId(given) : MachineDeviceId(ReadMachineId(), Environment.UserName);
        PersistentDataPath = DataFolder(options.DataDir, env);
        Directory.CreateDirectory(PersistentDataPath);
        // headless runs only record the addresses they would open
        OpensUrls = windowed;
    }

    /// <summary>The English name of a language code ("pl", "de_AT.UTF-8" …), or none when it is not one.</summary>
    public static string? LanguageName(string locale)
    {
        var code = locale.Split('.', '@')[0].Replace('-', '_').Split('_')[0];
        if (code.Length is < 2 or > 3 || code.Equals("C", StringComparison.OrdinalIgnoreCase)) return null;
        if (languageNames.TryGetValue(code, out var name)) return name;
        try
        {
            var culture = CultureInfo.GetCultureInfo(code);
            return culture.Name.Length == 0 ? null : culture.EnglishName.Split(' ', '(')[0];
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The system's UI language the way the C library picks it (LANGUAGE, LC_ALL, LC_MESSAGES, LANG),
    /// then the process's UI culture; English when nothing names a language.</summary>
    public static string SystemUiLanguage(Func<string, string?> environment, CultureInfo uiCulture)
    {
        foreach (var variable in localeVariables)
        {
            var value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE is a priority list ("pl:en"); the others hold one locale
            foreach (var locale in value.Split(':', StringSplitOptions.RemoveEmptyEntries))
                if (LanguageName(locale) is { } name) return name;
        }
        if (!string.IsNullOrEmpty(uiCulture.Name) && LanguageName(uiCulture.TwoLetterISOLanguageName) is { } culture) return culture;
        return "English";
    }

    /// <summary>A stable id of a machine and user: the same on every launch, different for another user or
    /// machine, and revealing neither.</summary>
    public static string MachineDeviceId(string machineId, string userName)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("kestrin-device\n" + machineId.Trim() + "\n" + userName));
        return Convert.ToHexStringLower(hash, 0, 20);
    }

    /// <summary>The device id a --device-id stands for. The games service knows a player by the id's decimal digits
    /// alone, so "dev-a-7" and "other-machine-7" would be one player and "test" none: a number (up to 18 digits,
    /// without a leading zero) stays as it is, any other id becomes a 19-digit decimal hash of itself.</summary>
    public static string NumericDeviceId(string id)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        if (id.Length <= 18 && id[0] != '0' && id.All(char.IsAsciiDigit)) return id;
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("kestrin-device-id\n" + id));
        var number = BinaryPrimitives.ReadUInt64BigEndian(hash) % 9_000_000_000_000_000_000UL + 1_000_000_000_000_000_000UL;
        return number.ToString(CultureInfo.InvariantCulture);
    }

    private static string ReadMachineId()
    {
        foreach (var file in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(file) && File.ReadAllText(file).Trim() is { Length: > 0 } id) return id;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // try the next place
            }
        }
        // systems without a machine id file still have a stable host name
        return Environment.MachineName;
    }

    /// <summary>The player's data folder: the override, else $XDG_DATA_HOME/Kestrin, ~/.local/share/Kestrin,
    /// or the platform's application-data folder.</summary>
    public static string DataFolder(string? overrideDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "Kestrin");
        // XDG base directories must be absolute; a relative value is ignored
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Kestrin");
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Kestrin");
    }
}
