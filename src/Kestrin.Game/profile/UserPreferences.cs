using Kestrin.Game.Friends;
using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Profile;

/// <summary>Owns the player's profile: loads it when created, saves it to the device and, while the player is
/// logged in to the game server, sends it there.</summary>
public class UserPreferences : Component
{
    public const string userPreferencesFile = "/userPreferences.dat";

    private static UserPreferences? cached;
    private bool loaded;

    /// <summary>Sends saved profiles to the game server; none until the server client is set up.</summary>
    public static IProfileUploader? uploader;

    /// <summary>The current profile, never absent. Change it in place, then call <see cref="Save"/>.</summary>
    public PlayerData playerData = new();

    /// <summary>The game language of the profile found on the device at launch; none without one.</summary>
    public DeviceLanguage? languageInPreviousRun { get; private set; }

    /// <summary>The profile file was there but could not be read (kept aside): the run starts with a new profile,
    /// and the next login takes the game server's copy whatever its date.</summary>
    public bool profileUnreadable { get; private set; }

    /// <summary>The next login replaces the profile with the server's copy; cleared once it has.</summary>
    public bool restoreFromServer;

    /// <summary>The profile in use was read from the device (not made new for this run).</summary>
    public bool storedProfileLoaded { get; private set; }

    private readonly List<string> unreadableFiles = new();

    /// <summary>Notes a save file that could not be read and was kept aside, for the notice shown to the player.</summary>
    public void ReportUnreadableFile(string fileName) => unreadableFiles.Add(fileName);

    /// <summary>The save files found unreadable in this run and not yet told to the player; telling empties it, so the
    /// player hears it once.</summary>
    public IReadOnlyList<string> TakeUnreadableFiles()
    {
        var told = unreadableFiles.ToArray();
        unreadableFiles.Clear();
        return told;
    }

    /// <summary>The running instance, created on the persistent "Utilities" holder on first use.</summary>
    public static UserPreferences instance
    {
        get
        {
            if (!IsCurrent(cached))
                cached = GameObject.FindObjectOfType<UserPreferences>(true) ?? Globals.UtilitiesHolder().AddComponent<UserPreferences>();
            cached!.EnsureLoaded();
            return cached;
        }
    }

    private static bool IsCurrent(UserPreferences? p) => p.IsAlive() && p!.gameObject.Runtime == Runtime.Current;

    /// <summary>The profile file of this device.</summary>
    public string FilePath => Persistent.PathOf(gameObject.Runtime.Device, userPreferencesFile);

    protected override void Awake()
    {
        if (IsCurrent(cached) && cached != this) return;
        cached = this;
        EnsureLoaded();
    }

    protected override void OnDestroy()
    {
        if (cached == this) cached = null;
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        // set first: the language module started by Load saves through this instance
        loaded = true;
        Load();
    }

    /// <summary>Reads the profile file. A profile is adopted only when it belongs to the current game language;
    /// one of another language is kept as that language's own and this language's own kept profile is taken; without
    /// one (and when the file is missing or unreadable) the run starts with a new profile. An unreadable file
    /// is kept aside rather than written over. Temporary files left by a killed write go first.</summary>
    public void Load()
    {
        var path = FilePath;
        AtomicFile.RemoveLeftovers(gameObject.Runtime.Device.PersistentDataPath);
        if (!CryptedFileSaver.IsFileExists(path))
        {
            DebugUtil.Log("User Preferences not exists");
        }
        else if (CryptedFileSaver.LoadOrKeepAside<PlayerData>(path, out var keptAs) is not { } record)
        {
            profileUnreadable = true;
            restoreFromServer = true;
            ReportUnreadableFile(Path.GetFileName(path));
        }
        else
        {
            // kept here before Globals is reached: reaching it may start Globals, whose progress needs this language
            languageInPreviousRun = record.systemLanguage;
            var language = GameLanguage.GetSystemLanguageForDevice();
            if (record.systemLanguage == language)
            {
                playerData = record;
                storedProfileLoaded = true;
            }
            else
            {
                // the profile of another language stays that language's own, and this language's own comes back
                if (LanguageShelf.IsGameLanguage(record.systemLanguage))
                    LanguageShelf.Keep(gameObject.Runtime.Device, userPreferencesFile, record.systemLanguage);
                // friends games live in one realm: another realm's log must not show here
                LanguageShelf.Exchange(gameObject.Runtime.Device, FacebookGameLogger.FileName, record.systemLanguage, language);
                if (Shelved(language) is { } own)
                {
                    playerData = own;
                    storedProfileLoaded = true;
                }
            }
            Globals.instance.systemLanguageInPreviousRun = record.systemLanguage;
        }
        // The language module stamps the language and saves. It starts only now, after the stored profile has
        // been adopted, so that its save never writes a new profile over the one still to be read.
        _ = LanguageController.instance;
    }

    // the language's own profile kept while another language was played; none when there is none of that language
    private PlayerData? Shelved(DeviceLanguage language)
    {
        var path = LanguageShelf.PathOf(gameObject.Runtime.Device, userPreferencesFile, language);
        var record = CryptedFileSaver.LoadOrKeepAside<PlayerData>(path, out var keptAs);
        if (record is null && keptAs is not null) ReportUnreadableFile(Path.GetFileName(path));
        return record?.systemLanguage == language ? record : null;
    }

    /// <summary>Starts the profile of the game language the run has just switched to, as a launch in that language
    /// does: the profile in use (saved before) is kept as its language's own, and the new language's own profile comes
    /// back, or a new one starts. A new one keeps the player's sound, music and privacy-consent choices.</summary>
    public void LoadForNewLanguage()
    {
        var before = playerData;
        playerData = new PlayerData();
        languageInPreviousRun = null;
        profileUnreadable = false;
        restoreFromServer = false;
        storedProfileLoaded = false;
        Load();
        if (storedProfileLoaded) return;
        playerData.sound = before.sound;
        playerData.music = before.music;
        playerData.RODOAccepted = before.RODOAccepted;
    }

    /// <summary>Stamps the save date, writes the profile file, then sends the profile when logged in.</summary>
    public void Save()
    {
        // the round-trip form reads back exactly on any machine and in any culture
        playerData.saveDate = DateTime.Now.ToString("O", CultureInfo.InvariantCulture);
        Write();
    }

    /// <summary>Writes the profile keeping the save date it has (none for a fresh profile): for the bookkeeping of
    /// start-up, which is no change of the player's and must not make this copy look newer than the server's at
    /// the login that follows.</summary>
    public void SaveKeepingDate() => Write();

    private void Write()
    {
        DebugUtil.Log("Saving Preferecens");
        try
        {
            CryptedFileSaver.SaveFileWithBinaryFormater(FilePath, playerData);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the profile stays in memory and is written at the next save
            EngineLog.Write("could not save the profile: " + e.Message);
        }
        if (Globals.instance.serverLoggedIn) uploader?.SendPreferences(playerData);
    }
}
