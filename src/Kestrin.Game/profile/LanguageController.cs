using Kestrin.Game.Friends;
using Kestrin.Engine;
using Kestrin.Protocol;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;
using Kestrin.Game.Story;

namespace Kestrin.Game.Profile;

/// <summary>The run's game language and its translation table. The first copy started wins; later copies stay
/// idle and answer from the running one.</summary>
public class LanguageController : Component
{
    public const string LANGUAGE_DIRECTIORY = "Languages/";
    public const string LANGUAGE_FILE_PREFIX = "Strings_";
    public const string LANGUAGE_KEY = "text";

    /// <summary>Name of the persistent holder created when nothing has started a controller yet.</summary>
    public const string HolderName = "LanguageController";

    private static LanguageController? running;

    public DeviceLanguage gameLanguage = DeviceLanguage.English;
    public string gameLanguageString = "English";
    public IniFile? languageFile;

    /// <summary>The game language of this run.</summary>
    public DeviceLanguage SystemLanguage => Active.gameLanguage;

    /// <summary>Its name, as used in resource names.</summary>
    public string GameLanguageString => Active.gameLanguageString;

    /// <summary>The running controller; the first access creates one on its own holder, kept across scenes.</summary>
    public static LanguageController instance
    {
        get
        {
            if (IsRunningHere(running)) return running!;
            var holder = new GameObject(HolderName);
            GameObject.DontDestroyOnLoad(holder);
            var created = holder.AddComponent<LanguageController>();
            // inside a scene or layout build the creation step waits for the build's end; the language cannot
            if (!IsRunningHere(running)) created.Claim();
            return running!;
        }
    }

    private LanguageController Active => ReferenceEquals(running, this) || !IsRunningHere(running) ? this : running!;

    private static bool IsRunningHere(LanguageController? c) =>
        c is not null && !c.IsDestroyed && Runtime.HasCurrent && c.gameObject.Runtime == Runtime.Current;

    private bool started;

    protected override void Awake()
    {
        if (started || (IsRunningHere(running) && !ReferenceEquals(running, this))) return;
        Claim();
    }

    private void Claim()
    {
        // claimed before the profile is touched: the profile's own start-up reaches back for this controller
        running = this;
        started = true;
        StartLanguage();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(running, this)) running = null;
    }

    private void StartLanguage()
    {
        gameLanguage = GameLanguage.GetSystemLanguageForDevice();
        gameLanguageString = GameLanguage.NameOf(gameLanguage);

        var preferences = UserPreferences.instance;
        preferences.playerData.systemLanguage = gameLanguage;
        // the date stays the one the file was loaded with, so a profile made fresh on this start never beats the
        // server's copy of the player at login
        preferences.SaveKeepingDate();

        DebugUtil.Log("Język w którym wyświetlamy teksty: " + gameLanguageString);
        languageFile = null;
        languageFile = IniFile.Parse(gameObject.Runtime.Resources.LoadText(LANGUAGE_DIRECTIORY + LANGUAGE_FILE_PREFIX + gameLanguageString));
    }

    /// <summary>Switches the running game to another language, as a launch in it would start: the profile and
    /// progress in use are saved and kept as the old language's own, the new language's own come back (or start
    /// new), the translations, question pools and the server realm follow, and the choice is kept for the next
    /// launches. The caller covers the screen and opens the loading scene, which signs the player in to the new
    /// realm. False, changing nothing, when the language is already the game language or the old language's files
    /// could not be kept.</summary>
    public bool ChangeLanguage(DeviceLanguage language)
    {
        var active = Active;
        if (active.gameLanguage == language) return false;
        var previous = active.gameLanguage;
        var globals = Globals.instance;
        UserPreferences.instance.Save();
        globals.progressManager.SaveLocal();
        var device = active.gameObject.Runtime.Device;
        // the new language's files take the place of these: without their copies kept the old language would be lost
        if (!LanguageShelf.Keep(device, UserPreferences.userPreferencesFile, previous)
            || !LanguageShelf.Keep(device, ProgressManager.progressFileName, previous)
            || (File.Exists(Persistent.PathOf(device, FacebookGameLogger.FileName))
                && !LanguageShelf.Keep(device, FacebookGameLogger.FileName, previous)))
        {
            EngineLog.Warn("the game language stays " + active.gameLanguageString + ": its files could not be kept");
            globals.languageChangeRefused = true;
            return false;
        }
        // the realm just left must not receive the new language's profile, nor the new realm one not synced yet
        globals.serverLoggedIn = false;

        device.SystemLanguage = GameLanguage.NameOf(language);
        device.LanguageChosenForRun = true;
        LanguageChoice.Remember(device, language);
        HttpNetworkManager.Find()?.UseLanguage(language);

        UserPreferences.instance.LoadForNewLanguage();
        active.StartLanguage();
        globals.StartLanguage(previous);
        EngineLog.Write("game language changed from " + GameLanguage.NameOf(previous) + " to " + active.gameLanguageString);
        return true;
    }

    /// <summary>The value of "text" in the key's section; "" when it is missing.</summary>
    public string GetString(string sectionName)
    {
        try
        {
            return Lookup(sectionName);
        }
        catch (Exception)
        {
            DebugUtil.Log("Error occurred while geting localized string");
            return "";
        }
    }

    /// <summary>The translation with every "#" turned into a line break.</summary>
    public string GetStringWithNewLines(string sectionName)
    {
        try
        {
            return Lookup(sectionName).Replace("#", "\n");
        }
        catch (Exception)
        {
            DebugUtil.Log("Error occurred while geting localized string with new line characters");
            return "";
        }
    }

    /// <summary>The translation with every "^" turned into a blank.</summary>
    public string GetStringWithSpaces(string sectionName)
    {
        try
        {
            return Lookup(sectionName).Replace("^", " ");
        }
        catch (Exception)
        {
            DebugUtil.Log("Error occurred while geting localized string with space characters");
            return "";
        }
    }

    /// <summary>The translation with line breaks for "#" and then blanks for "^".</summary>
    public string GetStringWithNewLinesAndSpaces(string sectionName)
    {
        try
        {
            return Lookup(sectionName).Replace("#", "\n").Replace("^", " ");
        }
        catch (Exception)
        {
            DebugUtil.Log("Error occurred while geting localized string with new line and space characters");
            return "";
        }
    }

    /// <summary>The translation with every "&lt;br&gt;" turned into a line break (rich texts).</summary>
    public string GetRichString(string sectionName)
    {
        try
        {
            return Lookup(sectionName).Replace("<br>", "\n");
        }
        catch (Exception)
        {
            DebugUtil.Log("Error occurred while geting localized string");
            return "";
        }
    }

    private string Lookup(string sectionName)
    {
        var file = Active.languageFile ?? throw new InvalidOperationException("no translation table is open");
        var value = file.GetValue(sectionName, LANGUAGE_KEY, "");
        // a money prefix or suffix is empty on purpose in a language that writes the other one
        if (value is "" or " " && !Content.ContentChecker.MayBeEmpty.Contains(sectionName))
            DebugUtil.Log("MISSING LANG: sectionName=" + sectionName + " -> " + value);
        return value;
    }
}
