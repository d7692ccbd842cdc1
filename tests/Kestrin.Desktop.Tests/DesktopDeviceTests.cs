/*
 * Checks what DesktopDevice tells the game about the machine: its id, language, data folder and
 * whether addresses are opened. The static helpers take the environment as a function, which Env
 * fakes from name and value pairs, so results do not depend on the machine running the tests.
 * Where a whole device is built, it gets a temporary data folder and the windowed flag, false for
 * a headless run.
 */
using System.Globalization;
using Kestrin.Engine;

namespace Kestrin.Desktop.Tests;

public class DesktopDeviceTests
{
    /// <summary>
    /// A name not listed gives null, because the default of the tuple has a null value, while a
    /// listed empty string stays empty. The tests use both: Env() has no variables, and the
    /// language table has variables that are set but empty.
    /// </summary>
    private static Func<string, string?> Env(params (string name, string value)[] vars) =>
        name => vars.FirstOrDefault(v => v.name == name).value;

    [Fact]
    public void Every_distinct_device_id_gives_its_own_number_and_a_number_stays_itself()
    {
        // Picked to collide under simple schemes: "dev-a-7", "other-machine-7", "007" and "7"
        // share the number 7 once letters and zeros are dropped, and "Dev-A-7" differs from the
        // first by case alone. The last has 21 digits, more than the 19 allowed, and "0" cannot
        // stay as it is because a result starts with 1 to 9.
        string[] ids = { "dev-a-7", "other-machine-7", "test", "007", "7", "0", "12345", "Dev-A-7", "123456789012345678901" };
        var numbers = ids.Select(DesktopDevice.NumericDeviceId).ToArray();
        Assert.Equal(ids.Length, numbers.Distinct().Count());
        // what the games service keeps of them (the digits, without leading zeros) is the whole number
        foreach (var n in numbers) Assert.Matches("^[1-9][0-9]{0,18}$", n);
        // Index 4 is "7" and index 6 is "12345": a plain number that already fits is passed
        // through unchanged.
        Assert.Equal(("7", "12345"), (numbers[4], numbers[6]));
        Assert.Equal(numbers, ids.Select(DesktopDevice.NumericDeviceId));
    }

    /// <summary>
    /// The territory, encoding and modifier are ignored, and a dash serves as well as an
    /// underscore. C, POSIX and an empty name give null instead of a guess, which lets a caller try
    /// the next source.
    /// </summary>
    [Theory]
    [InlineData("pl_PL.UTF-8", "Polish")]
    [InlineData("en_GB.UTF-8", "English")]
    [InlineData("it_IT", "Italian")]
    [InlineData("ro_RO.utf8", "Romanian")]
    [InlineData("de_AT.UTF-8@euro", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("nb_NO", "Norwegian")]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    public void Locale_names_become_english_language_names(string locale, string? expected) =>
        Assert.Equal(expected, DesktopDevice.LanguageName(locale));

    [Theory]
    // the C library's order: LANGUAGE, then LC_ALL, LC_MESSAGES, LANG
    [InlineData("", "", "", "pl_PL.UTF-8", "Polish")]
    [InlineData("", "", "it_IT.UTF-8", "pl_PL.UTF-8", "Italian")]
    [InlineData("", "ro_RO.UTF-8", "it_IT.UTF-8", "pl_PL.UTF-8", "Romanian")]
    [InlineData("de:en", "ro_RO.UTF-8", "", "", "German")]
    // a C locale says nothing about the language: the next source decides
    [InlineData("", "C.UTF-8", "", "it_IT.UTF-8", "Italian")]
    [InlineData("", "C", "", "", "French")]
    public void The_system_language_follows_the_locale_variables(string language, string lcAll, string lcMessages, string lang, string expected)
    {
        // Empty variables count as not set. LANGUAGE may be a list, and "de:en" gives its first
        // entry. In the last row no variable names a language, so the fr-FR culture passed as the
        // second argument decides.
        var env = Env(("LANGUAGE", language), ("LC_ALL", lcAll), ("LC_MESSAGES", lcMessages), ("LANG", lang));
        Assert.Equal(expected, DesktopDevice.SystemUiLanguage(env, CultureInfo.GetCultureInfo("fr-FR")));
    }

    /// <summary>
    /// The invariant culture has no language either, so this reaches the last fallback.
    /// </summary>
    [Fact]
    public void Without_any_locale_the_language_is_english() =>
        Assert.Equal("English", DesktopDevice.SystemUiLanguage(Env(), CultureInfo.InvariantCulture));

    [Theory]
    [InlineData("pl", "Polish")]
    [InlineData("en", "English")]
    [InlineData("it", "Italian")]
    [InlineData("ro", "Romanian")]
    public void Lang_option_overrides_the_system_language(string code, string expected)
    {
        using var dir = new TempDir();
        // The environment says German, which is none of the expected results, so a language taken
        // from LANG would fail each row.
        var device = new DesktopDevice(new DesktopOptions { Lang = code, DataDir = dir.Path }, windowed: false, Env(("LANG", "de_DE.UTF-8")));
        Assert.Equal(expected, device.SystemLanguage);
        // it wins over the language the player picked in an earlier run
        Assert.True(device.LanguageChosenForRun);
        Assert.False(new DesktopDevice(new DesktopOptions { DataDir = dir.Path }, windowed: false, Env(("LANG", "de_DE.UTF-8"))).LanguageChosenForRun);
    }

    /// <summary>
    /// The id depends on both the machine id and the user name: changing either one changes it. A
    /// line break after the machine id makes no difference, so text read from a file with a final
    /// newline gives the same id.
    /// </summary>
    [Fact]
    public void Device_id_is_stable_per_machine_and_user_and_can_be_overridden()
    {
        var id = DesktopDevice.MachineDeviceId("4c4c4544004a", "anna");
        Assert.Equal(id, DesktopDevice.MachineDeviceId("4c4c4544004a\n", "anna"));
        Assert.NotEqual(id, DesktopDevice.MachineDeviceId("4c4c4544004a", "bartek"));
        Assert.NotEqual(id, DesktopDevice.MachineDeviceId("9f0e11", "anna"));
        // Forty hex digits, that is 20 bytes, whatever the length of the inputs; the user name
        // must not be readable in it.
        Assert.Matches("^[0-9a-f]{40}$", id);
        Assert.DoesNotContain("anna", id);

        using var dir = new TempDir();
        var first = new DesktopDevice(new DesktopOptions { DataDir = dir.Path }, windowed: false);
        var second = new DesktopDevice(new DesktopOptions { DataDir = dir.Path }, windowed: false);
        Assert.Equal(first.DeviceUniqueIdentifier, second.DeviceUniqueIdentifier);
        // An id given as an option goes through NumericDeviceId too, so the override yields a
        // number and not the text "tester-7".
        Assert.Equal(DesktopDevice.NumericDeviceId("tester-7"),
            new DesktopDevice(new DesktopOptions { DataDir = dir.Path, DeviceId = "tester-7" }, windowed: false).DeviceUniqueIdentifier);
    }

    [Fact]
    public void Data_folder_comes_from_the_override_then_xdg_then_home_and_is_created()
    {
        using var dir = new TempDir();
        // Neither "nested" nor "data" exists yet, so the device has to create the whole path, not
        // just its last folder.
        var overridden = System.IO.Path.Combine(dir.Path, "nested", "data");
        var device = new DesktopDevice(new DesktopOptions { DataDir = overridden }, windowed: false);
        Assert.Equal(overridden, device.PersistentDataPath);
        Assert.True(Directory.Exists(overridden));

        // These paths follow the Linux rules, so other systems skip them. "Kestrin" is added below
        // the base folder, and without a usable XDG_DATA_HOME the base is .local/share in HOME.
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("/x/data/Kestrin", DesktopDevice.DataFolder(null, Env(("XDG_DATA_HOME", "/x/data"), ("HOME", "/home/a"))));
            // a relative XDG_DATA_HOME is invalid and ignored
            Assert.Equal("/home/a/.local/share/Kestrin", DesktopDevice.DataFolder(null, Env(("XDG_DATA_HOME", "rel"), ("HOME", "/home/a"))));
            Assert.Equal("/home/a/.local/share/Kestrin", DesktopDevice.DataFolder(null, Env(("HOME", "/home/a"))));
        }
    }

    [Fact]
    public void Addresses_are_only_recorded_headless()
    {
        using var dir = new TempDir();
        var device = new DesktopDevice(new DesktopOptions { DataDir = dir.Path }, windowed: false);
        Assert.False(device.OpensUrls);
        Assert.True(new DesktopDevice(new DesktopOptions { DataDir = dir.Path }, windowed: true).OpensUrls);
        // With windowed set to false, the address lands in OpenedUrls and no browser is started,
        // so a test can read back what the game wanted to open.
        device.OpenURL("https://example.org/privacy");
        Assert.Equal(new[] { "https://example.org/privacy" }, device.OpenedUrls);
        if (OperatingSystem.IsLinux()) Assert.Equal(RuntimePlatform.LinuxPlayer, device.Platform);
    }
}
