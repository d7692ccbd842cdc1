using Kestrin.Engine;
using Kestrin.Game.Platform;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Story;

/// <summary>Sends the story progress to the game server; set by the server client, none while offline.</summary>
public interface IProgressUploader
{
    void SendProgress(string userId, IReadOnlyList<Level> levels);
}

/// <summary>The list form of the progress file.</summary>
public sealed class LevelsRecord
{
    public List<Level> levels = new();
}

/// <summary>The story progress: which levels are completed and which one is to be played, kept in
/// "/progress.dat" and copied to the game server while logged in.</summary>
public sealed class ProgressManager
{
    public const string progressFileName = "/progress.dat";

    public static IProgressUploader? uploader;

    public List<Level> levels { get; private set; } = new();

    private readonly string filePath;

    // the profile's own record of the language: Globals may be starting in the middle of the profile's load, before
    // its field is set. When the profile could not be read its language is unknown, and an intact progress is kept
    // rather than lost with it.
    public ProgressManager() : this(LanguageOfStoredProgress(), LanguageController.instance.SystemLanguage) { }

    private static DeviceLanguage LanguageOfStoredProgress()
    {
        var preferences = UserPreferences.instance;
        if (preferences.languageInPreviousRun is { } language) return language;
        return preferences.profileUnreadable ? LanguageController.instance.SystemLanguage : Globals.instance.systemLanguageInPreviousRun;
    }

    /// <summary>Loads the progress when it was saved in the current game language. A progress of another language is
    /// kept as that language's own, and the current language's own kept progress is taken; without one the progress
    /// starts anew. A progress file that cannot be read is kept aside and the level map starts again from the first
    /// level (the game server's copy comes back at the next login).</summary>
    public ProgressManager(DeviceLanguage languageInPreviousRun, DeviceLanguage gameLanguage)
    {
        filePath = Persistent.PathOf(progressFileName);
        if (languageInPreviousRun == gameLanguage)
        {
            if (Read(filePath) is { } record)
            {
                levels = record.levels;
                return;
            }
        }
        else
        {
            var device = Runtime.Current.Device;
            if (CryptedFileSaver.IsFileExists(filePath) && LanguageShelf.IsGameLanguage(languageInPreviousRun))
                LanguageShelf.Keep(device, progressFileName, languageInPreviousRun);
            if (Read(LanguageShelf.PathOf(device, progressFileName, gameLanguage)) is { } own)
            {
                levels = own.levels;
                SaveLocal();
                return;
            }
        }
        CreateNewProgress();
    }

    private static LevelsRecord? Read(string path)
    {
        if (!CryptedFileSaver.IsFileExists(path)) return null;
        var record = CryptedFileSaver.LoadOrKeepAside<LevelsRecord>(path, out var keptAs);
        if (record is null && keptAs is not null) UserPreferences.instance.ReportUnreadableFile(Path.GetFileName(path));
        return record;
    }

    private void CreateNewProgress()
    {
        levels = new List<Level> { new(1, LevelProgress.Unlocked) };
        SaveLocal();
        SaveRemote();
    }

    public void SetAndSaveLevelProgress(int levelId, LevelProgress progress)
    {
        SetLevelProgress(levelId, progress);
        SaveLocal();
        SaveRemote();
    }

    /// <summary>Raises a level's progress (never lowers it); completing a level readies the next one.</summary>
    public void SetLevelProgress(int levelId, LevelProgress progress)
    {
        Raise(levelId, progress);
        if (progress != LevelProgress.Completed) return;
        Analytics.LogEvent("LevelFinished", new Dictionary<string, string> { ["LevelId"] = "Level" + levelId });
        Raise(levelId + 1, LevelProgress.ReadyToUnlock);
    }

    private void Raise(int levelId, LevelProgress progress)
    {
        var level = levels.FirstOrDefault(l => l.levelId == levelId);
        if (level is null)
        {
            levels.Add(new Level(levelId, progress));
            return;
        }
        var accepted = level.levelProgress switch
        {
            LevelProgress.Locked => true,
            LevelProgress.ReadyToUnlock => progress is LevelProgress.Unlocked or LevelProgress.Completed,
            LevelProgress.Unlocked => progress == LevelProgress.Completed,
            _ => false,
        };
        if (accepted) level.levelProgress = progress;
    }

    public LevelProgress GetLevelProgress(int levelId) => LevelsFrontier.ProgressOf(levels, levelId);

    /// <summary>The level to be played next. A list without a frontier (a damaged copy) plays the level after
    /// the last completed one rather than failing.</summary>
    public int GetUnlockedLevelId()
    {
        var frontier = LevelsFrontier.Find(levels);
        if (frontier is not null) return frontier.levelId;
        var completed = levels.Where(l => l.levelProgress == LevelProgress.Completed).Select(l => l.levelId);
        return completed.DefaultIfEmpty(0).Max() + 1;
    }

    /// <summary>Puts the server's progress in place of the local one.</summary>
    public void ReplaceLevels(List<Level> newLevels) => levels = newLevels;

    public void SaveLocal()
    {
        DebugUtil.Log("Saving Progress");
        CryptedFileSaver.SaveFileWithBinaryFormater(filePath, new LevelsRecord { levels = levels });
    }

    public void SaveRemote()
    {
        if (!Globals.instance.serverLoggedIn) return;
        uploader?.SendProgress(UserPreferences.instance.playerData.userId, levels);
    }

    /// <summary>The JSON form of the progress: {"levels":[{"levelProgress":n,"levelId":n},…]}.</summary>
    public string ToJson() => JsonRecord.Serialize(new LevelsRecord { levels = levels });
}
