/*
 * Checks how the device's language name becomes the game language, how LanguageController looks
 * texts up by section name and resolves their markers, and how layout components follow the chosen
 * language. A test usually starts a headless host through Host, on the shipped assets or on a
 * one-table folder written by Assets, and then reads LanguageController.instance. The debug flag
 * and the engine log are static state shared between tests, so the constructor sets them and
 * Dispose puts the flag back. The last test needs no host and compares the shipped tables with
 * each other.
 */
using Kestrin.Engine;
using Kestrin.Protocol;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Tests;

public sealed class LanguageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own folder for
    /// both player data and handmade tables.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("kestrin-lang-").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the value from before the
    /// flag is forced on.
    /// </summary>
    private readonly bool debugWas = DebugUtil.IsDebug;

    public LanguageTests()
    {
        DebugUtil.IsDebug = true;
        // The log outlives a single test, and leftover lines could satisfy or break the assertions
        // on it.
        EngineLog.Clear();
    }

    /// <summary>
    /// Runs after the test method has ended and its own host has been disposed, so the data folder
    /// is deleted only once that host is gone.
    /// </summary>
    public void Dispose()
    {
        DebugUtil.IsDebug = debugWas;
        Directory.Delete(root, true);
    }

    /// <summary>
    /// Without an assets folder the shipped tables are used. Player data goes below the test's own
    /// folder in both cases, so a profile stamped by one test is not read by the next.
    /// </summary>
    private HeadlessHost Host(string deviceLanguage, string? assets = null) => new(new RuntimeOptions
    {
        AssetsRoot = assets ?? ResourceStore.DefaultRoot(),
        Device = new DeviceInfo { SystemLanguage = deviceLanguage, PersistentDataPath = Path.Combine(root, "data") },
    });

    /// <summary>
    /// Returns the parent of Languages, because that is the level AssetsRoot points at. Only the
    /// English table is written, so callers pair it with a device language that resolves to
    /// English, such as German.
    /// </summary>
    private string Assets(string englishTable)
    {
        var dir = Path.Combine(root, "assets", "Languages");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Strings_English.ini"), englishTable);
        return Path.Combine(root, "assets");
    }

    /// <summary>
    /// German is a real language without a table here and Unknown is no language at all; both must
    /// end at English.
    /// </summary>
    [Theory]
    [InlineData("German", DeviceLanguage.English)]
    [InlineData("English", DeviceLanguage.English)]
    [InlineData("Polish", DeviceLanguage.Polish)]
    [InlineData("Italian", DeviceLanguage.Italian)]
    [InlineData("Romanian", DeviceLanguage.Romanian)]
    [InlineData("Unknown", DeviceLanguage.English)]
    public void DeviceLanguageChoosesTheGameLanguage(string device, DeviceLanguage expected) =>
        Assert.Equal(expected, GameLanguage.FromDeviceLanguageName(device));

    [Fact]
    public void GermanDevicePlaysEnglishAndStampsTheProfile()
    {
        // German falls back to English, so the profile assertion proves that the chosen language
        // is stamped, not the device's own.
        using var host = Host("German");
        var lang = LanguageController.instance;

        Assert.Equal(DeviceLanguage.English, lang.SystemLanguage);
        Assert.Equal("English", lang.GameLanguageString);
        Assert.Equal("LanguageController", lang.gameObject.name);
        Assert.True(lang.gameObject.IsPersistent);
        Assert.Equal(DeviceLanguage.English, UserPreferences.instance.playerData.systemLanguage);
        Assert.True(File.Exists(UserPreferences.instance.FilePath));
        // Contains on a collection compares whole entries, so the log line must match this text
        // exactly.
        Assert.Contains("Język w którym wyświetlamy teksty: English", EngineLog.Recent());
        Assert.Equal("$", lang.GetStringWithSpaces("Prefix_Money"));
        Assert.Same(lang, LanguageController.instance);
    }

    [Fact]
    public void PolishDeviceReadsThePolishTable()
    {
        using var host = Host("Polish");
        var lang = LanguageController.instance;
        Assert.Equal(" zł", lang.GetStringWithSpaces("Suffix_Money"));
        // The number is joined on as text, so the table's own string has to end with the space:
        // "RUNDA " + 2 gives "RUNDA 2".
        Assert.Equal("RUNDA 2", lang.GetStringWithNewLinesAndSpaces("RoundText") + 2);
    }

    [Fact]
    public void MarkersAreResolvedByEachVariant()
    {
        // The section Spaced holds two kinds of marker, so the four getters can be told apart: ^
        // may become a space and # a line break. Blank appears twice to show that the first copy
        // wins.
        using var host = Host("German", Assets("""
            [Spaced]
            text=^^word#word
            [Rich]
            text=One<br>Two#Three
            [Blank]
            text=^
            [Blank]
            text=second copy is ignored
            """));
        var lang = LanguageController.instance;

        Assert.Equal("  word\nword", lang.GetStringWithNewLinesAndSpaces("Spaced"));
        Assert.Equal("^^word\nword", lang.GetStringWithNewLines("Spaced"));
        Assert.Equal("  word#word", lang.GetStringWithSpaces("Spaced"));
        Assert.Equal("^^word#word", lang.GetString("Spaced"));
        // The rich variant turns only the br tag into a line break and leaves # as it stands.
        Assert.Equal("One\nTwo#Three", lang.GetRichString("Rich"));
        // A lone ^ resolves to one space, which makes it possible to store a text that is nothing
        // but a space.
        Assert.Equal(" ", lang.GetStringWithSpaces("Blank"));
    }

    [Fact]
    public void MissingKeyGivesEmptyTextAndALogLine()
    {
        // Covers three kinds of gap: Nope is absent from the table, Empty exists without text, and
        // Suffix_Money is empty on purpose.
        using var host = Host("German", Assets("[Other]\ntext=x\n[Empty]\ntext=\n[Suffix_Money]\ntext=\n"));
        var lang = LanguageController.instance;

        Assert.Equal("", lang.GetString("Nope"));
        Assert.Equal("", lang.GetStringWithNewLinesAndSpaces("Empty"));
        Assert.Equal("", lang.GetStringWithSpaces("Suffix_Money"));
        // Nothing follows the arrow because the text found was empty, and the trailing space is
        // part of the compared entry.
        Assert.Contains("MISSING LANG: sectionName=Nope -> ", EngineLog.Recent());
        Assert.Contains("MISSING LANG: sectionName=Empty -> ", EngineLog.Recent());
        // an empty money suffix is how a language with a money prefix writes its sums, not a gap
        Assert.DoesNotContain(EngineLog.Recent(), l => l.Contains("sectionName=Suffix_Money", StringComparison.Ordinal));
    }

    [Fact]
    public void ColourTagSurvivesTheTranslatedText()
    {
        // The text holds # twice, once inside the colour value and once as a line break marker.
        // Replacing both would break the tag, so only the second may change.
        using var host = Host("German", Assets("[Win]\ntext=You won <color=#FFD700>big</color>#well done\n"));
        var go = new GameObject("Caption");
        var text = go.AddComponent<Text>();
        var translated = go.AddComponent<GetTranslatedText>();
        translated.sectionName = "Win";
        // These objects are not built by a registered layout, so the test calls SetPanelText
        // itself.
        translated.SetPanelText();
        Assert.Equal("You won <color=#FFD700>big</color>\nwell done", text.text);

        var raw = new GameObject("Raw");
        var rawText = raw.AddComponent<Text>();
        raw.AddComponent<GetRawTranslatedText>().sectionName = "Win";
        raw.GetComponent<GetRawTranslatedText>()!.SetPanelText();
        Assert.Equal("You won <color=#FFD700>big</color>#well done", rawText.text);
    }

    [Fact]
    public void LayoutComponentsActWhenTheirLayoutIsBuilt()
    {
        using var host = Host("Italian");
        var it = new Sprite("play_it", null, 4, 4);
        var en = new Sprite("play_en", null, 4, 4);
        // The builder fills in section names, sprites and language lists only after AddComponent
        // has returned. The components must therefore do their work once the layout is built;
        // acting inside AddComponent they would find these fields unset.
        host.Runtime.Layouts.Register("Probe", () =>
        {
            var panel = new GameObject("Probe");
            var caption = new GameObject("Caption", panel);
            caption.AddComponent<Text>();
            caption.AddComponent<GetTranslatedText>().sectionName = "NoInternetPanelButton";
            var picture = new GameObject("Picture", panel);
            picture.AddComponent<Image>();
            var setter = picture.AddComponent<ImageLanguageSetter>();
            (setter.englishSprite, setter.italianSprite) = (en, it);
            var button = new GameObject("Button", panel).AddComponent<Button>();
            var pressed = button.gameObject.AddComponent<PressedButtonImageLanguageSetter>();
            (pressed.button, pressed.englishPressedSprite, pressed.italianPressedSprite) = (button, en, it);
            // The two deactivators differ only in their lists: Italian is missing from the first,
            // so its object goes inactive, and present in the second, so that one stays.
            new GameObject("PolishOnly", panel).AddComponent<LanguageDeactivator>().allowedLanguages.Add(DeviceLanguage.Polish);
            new GameObject("ItalianToo", panel).AddComponent<LanguageDeactivator>().allowedLanguages.AddRange(new[] { DeviceLanguage.Polish, DeviceLanguage.Italian });
            return panel;
        });

        var probe = GameObject.Instantiate("Probe");

        Assert.Equal("OK", probe.FindChild("Caption")!.GetComponent<Text>()!.text);
        Assert.Same(it, probe.FindChild("Picture")!.GetComponent<Image>()!.sprite);
        Assert.Same(it, probe.FindChild("Button")!.GetComponent<Button>()!.spriteState.pressedSprite);
        Assert.False(probe.FindChild("PolishOnly")!.activeSelf);
        Assert.True(probe.FindChild("ItalianToo")!.activeSelf);
    }

    [Fact]
    public void ALaterCopyStaysIdle()
    {
        using var host = Host("Polish");
        var first = LanguageController.instance;
        // The first controller has already written its language line, so the log is emptied here
        // and whatever appears later comes from the copy.
        EngineLog.Clear();
        var copy = new GameObject("Copy").AddComponent<LanguageController>();

        Assert.Same(first, LanguageController.instance);
        Assert.DoesNotContain(EngineLog.Recent(), l => l.StartsWith("Język"));
        // Idle means that the copy neither takes over the instance nor logs its choice; it still
        // knows the language and answers lookups.
        Assert.Equal(DeviceLanguage.Polish, copy.SystemLanguage);
        Assert.Equal("OK", copy.GetString("ServerProblemButton"));
    }

    [Fact]
    public void EveryTableHoldsTheSameKeysWithText()
    {
        var dir = Path.Combine(ResourceStore.DefaultRoot(), "Languages");
        var tables = new[] { "Polish", "English", "Italian", "Romanian" }
            .ToDictionary(l => l, l => IniFile.Load(Path.Combine(dir, "Strings_" + l + ".ini")));
        // The Polish table serves as the reference for the other three.
        var keys = tables["Polish"].SectionNames.ToHashSet();
        // money affixes may be empty: each language writes its unit on one side only
        var mayBeEmpty = new HashSet<string> { "Prefix_Money", "Suffix_Money" };
        foreach (var required in new[] { "Prefix_Money", "Suffix_Money", "RoundText", "NoInternetPanelTitle", "NoInternetPanelButton",
                     "ServerProblemTitle", "ServerProblemButton", "defaultName", "LoadingCanvas_Loading" })
            Assert.Contains(required, keys);
        foreach (var (language, table) in tables)
        {
            // Comparing sorted sequences makes both a missing and an extra section fail.
            Assert.Equal(keys.Order(), table.SectionNames.Order());
            foreach (var key in keys)
                if (!mayBeEmpty.Contains(key))
                    Assert.False(string.IsNullOrWhiteSpace(table.GetValue(key, "text")), $"{language} {key} is empty");
            // One affix may be empty but not both, otherwise sums would show without a unit.
            Assert.True(table.GetValue("Prefix_Money", "text").Length + table.GetValue("Suffix_Money", "text").Length > 0, language);
        }
    }
}
