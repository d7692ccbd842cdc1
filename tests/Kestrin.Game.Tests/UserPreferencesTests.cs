/*
 * Runs the game's start-up and save code against real files and checks what survives from one
 * launch to the next. Each Start call on the shared ProfileHost stands for one launch in a given
 * language, and disposing its result ends that launch while the files stay for the next one. Tests
 * plant files before a launch or save during it, then compare the UserPreferences and Globals
 * singletons with the bytes on disk. The singletons are read only after Start, because they
 * reflect the launch that is running.
 */
using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

public sealed class UserPreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case gets its own host and
    /// leaves no files to the next.
    /// </summary>
    private readonly ProfileHost profile = new();

    public void Dispose() => profile.Dispose();

    [Fact]
    public void First_start_has_the_new_profile_and_writes_it_in_the_game_language()
    {
        Kestrin.Game.Shell.DebugUtil.IsDebug = true;
        using var host = profile.Start("Polish");
        var data = UserPreferences.instance.playerData;
        Assert.Equal((30, 0, 1, GENDER.MALE, true, true), (data.gems, data.money, data.playerAvatar, data.playerGender, data.sound, data.music));
        Assert.Contains("User Preferences not exists", EngineLog.Recent());
        // the language module stamps the language and saves at once
        var onDisk = BinarySave.Load<PlayerData>(profile.ProfileFile);
        Assert.Equal(DeviceLanguage.Polish, onDisk!.systemLanguage);
        // No earlier profile existed to take a language from, so the value is still the enum's
        // zero.
        Assert.Equal((DeviceLanguage)0, Globals.instance.systemLanguageInPreviousRun);
    }

    [Fact]
    public void A_profile_of_the_same_language_is_adopted_and_one_of_another_is_not()
    {
        using (profile.Start("Polish"))
        {
            UserPreferences.instance.playerData.money = 500;
            UserPreferences.instance.Save();
        }
        using (profile.Start("Polish"))
        {
            Assert.Equal(500, UserPreferences.instance.playerData.money);
            Assert.Equal(DeviceLanguage.Polish, Globals.instance.systemLanguageInPreviousRun);
        }
        // The file holds 500 from the Polish game, yet the English launch starts at 0. The old
        // language is still reported, so it has to be read from the file before the profile is
        // turned down.
        using (profile.Start("English"))
        {
            var data = UserPreferences.instance.playerData;
            Assert.Equal(0, data.money);
            Assert.Equal(DeviceLanguage.English, data.systemLanguage);
            Assert.Equal(DeviceLanguage.Polish, Globals.instance.systemLanguageInPreviousRun);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_up_save_keeps_the_adopted_profile_on_disk(bool languageFirst)
    {
        using (profile.Start("Italian"))
        {
            UserPreferences.instance.playerData.playerName = "Gianni";
            UserPreferences.instance.Save();
        }
        using (profile.Start("Italian"))
        {
            // Reading the getter is enough to start the module. The two cases swap which singleton
            // is touched first, since the save at start-up must not depend on that order.
            if (languageFirst) _ = LanguageController.instance;
            _ = Globals.instance;
            Assert.Equal("Gianni", UserPreferences.instance.playerData.playerName);
            // the language module's save at start-up wrote the adopted profile, not a new one
            Assert.Equal("Gianni", BinarySave.Load<PlayerData>(profile.ProfileFile)!.playerName);
        }
    }

    /// <summary>
    /// Three ways to be unreadable: no bytes, bytes in another format, and a well-formed save of a
    /// different type.
    /// </summary>
    public static TheoryData<byte[]> UnreadableFiles => new()
    {
        Array.Empty<byte>(),
        "definitely not a profile"u8.ToArray(),
        BinarySave.Serialize(new List<int> { 1, 2 }),
    };

    private string ProgressFile => Path.Combine(profile.DataDir, "progress.dat");

    /// <summary>
    /// Levels below the frontier are completed and the frontier itself is unlocked: 7 gives six
    /// completed levels and level 7 open. With 1 the range is empty and only level 1 remains; 0
    /// would make Enumerable.Range throw.
    /// </summary>
    private static LevelsRecord ProgressAt(int frontier) => new()
    {
        levels = Enumerable.Range(1, frontier - 1).Select(i => new Level(i, LevelProgress.Completed))
            .Append(new Level(frontier, LevelProgress.Unlocked)).ToList(),
    };

    private string[] KeptAside(string name) => Directory.GetFiles(profile.DataDir, name + ".corrupt-*");

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_profile_is_kept_aside_and_the_intact_progress_stays(byte[] content)
    {
        File.WriteAllBytes(profile.ProfileFile, content);
        BinarySave.Save(ProgressFile, ProgressAt(7));
        var progressBytes = File.ReadAllBytes(ProgressFile);

        using var host = profile.Start("English");
        var data = UserPreferences.instance.playerData;
        // Comparing the whole JSON shows that no field leaked in from the damaged file. The save
        // date is copied over because it is the time of this run.
        Assert.Equal(new PlayerData { systemLanguage = DeviceLanguage.English, saveDate = data.saveDate }.ToJson(), data.ToJson());
        Assert.True(UserPreferences.instance.restoreFromServer);

        // the damaged bytes are beside, untouched; the new profile took the file's name
        var aside = Assert.Single(KeptAside("userPreferences.dat"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.NotNull(BinarySave.Load<PlayerData>(profile.ProfileFile));
        Assert.Single(EngineLog.Recent(), l => l.StartsWith("userPreferences.dat could not be read; kept as userPreferences.dat.corrupt-"));

        // a language that cannot be known any more does not cost the progress
        Assert.Equal(7, Globals.instance.progressManager.GetUnlockedLevelId());
        Assert.Equal(progressBytes, File.ReadAllBytes(ProgressFile));

        // Taking the names also clears them, so a second call comes back empty.
        Assert.Equal(new[] { "userPreferences.dat" }, UserPreferences.instance.TakeUnreadableFiles());
        Assert.Empty(UserPreferences.instance.TakeUnreadableFiles());
    }

    [Fact]
    public void An_unreadable_progress_is_kept_aside_and_the_map_starts_again_with_the_profile_kept()
    {
        using (profile.Start("Polish"))
        {
            UserPreferences.instance.playerData.money = 900;
            UserPreferences.instance.Save();
        }
        // The first 20 bytes imitate a write that was cut short.
        var truncated = BinarySave.Serialize(ProgressAt(30))[..20];
        File.WriteAllBytes(ProgressFile, truncated);

        using var host = profile.Start("Polish");
        Assert.Equal(900, UserPreferences.instance.playerData.money);
        // Only a lost profile asks for a restore from the server; lost progress alone does not.
        Assert.False(UserPreferences.instance.restoreFromServer);
        Assert.Equal(1, Globals.instance.progressManager.GetUnlockedLevelId());
        Assert.Equal(truncated, File.ReadAllBytes(Assert.Single(KeptAside("progress.dat"))));
        Assert.Equal(new[] { "progress.dat" }, UserPreferences.instance.TakeUnreadableFiles());

        // the next launch finds both files readable and tells nothing
        host.Dispose();
        // The first launch has to end before this one begins. Its using declaration disposes it
        // again when the test ends, so a second Dispose must do no harm.
        using var again = profile.Start("Polish");
        _ = Globals.instance;
        Assert.Empty(UserPreferences.instance.TakeUnreadableFiles());
        Assert.Single(KeptAside("progress.dat"));
    }

    [Fact]
    public void Temporary_files_of_a_killed_write_are_removed_at_start_and_nothing_else()
    {
        Directory.CreateDirectory(profile.DataDir);
        // The pattern is a dot, the file name, a dot, eight hex digits and .tmp. Each name in the
        // second list misses part of it: no leading dot, no hex part, or a g among the digits.
        string[] leftovers = { ".userPreferences.dat.0badc0de.tmp", ".progress.dat.12345678.tmp" };
        string[] others = { "notes.tmp", ".progress.dat.tmp", ".x.1234567g.tmp", "userPreferences.dat.0badc0de.tmp" };
        foreach (var name in leftovers.Concat(others)) File.WriteAllText(Path.Combine(profile.DataDir, name), "x");

        using var host = profile.Start("Polish");
        _ = Globals.instance;
        foreach (var name in leftovers) Assert.False(File.Exists(Path.Combine(profile.DataDir, name)), name);
        foreach (var name in others) Assert.True(File.Exists(Path.Combine(profile.DataDir, name)), name);
    }

    [Fact]
    public void Save_sends_the_profile_only_while_logged_in()
    {
        // The uploader is a static member and is put in place before the launch, so a send during
        // start-up would be recorded too.
        var uploader = new RecordingUploader();
        UserPreferences.uploader = uploader;
        using var host = profile.Start("Polish");
        var prefs = UserPreferences.instance;
        // With the start-up file gone, the load below can only succeed if Save wrote a new one.
        File.Delete(profile.ProfileFile);

        Globals.instance.serverLoggedIn = false;
        prefs.playerData.gems = 31;
        prefs.Save();
        Assert.Equal(31, BinarySave.Load<PlayerData>(profile.ProfileFile)!.gems);
        Assert.Empty(uploader.sent);

        // Logging in changes only the upload: the file was written while logged out as well, and
        // that earlier save is not sent later, so one entry is expected.
        Globals.instance.serverLoggedIn = true;
        prefs.Save();
        Assert.Single(uploader.sent);
        Assert.Contains("\"gems\":31", uploader.sent[0]);
    }

    [Fact]
    public void Save_date_is_the_local_time_in_the_current_culture()
    {
        using var host = profile.Start("Polish");
        // The text may carry whole seconds only, so a save at 10:00:05.9 can read back as
        // 10:00:05.0. The lower bound therefore lies two seconds before the save.
        var before = DateTime.Now.AddSeconds(-1);
        UserPreferences.instance.Save();
        var stamped = DateTime.Parse(UserPreferences.instance.playerData.saveDate, CultureInfo.CurrentCulture);
        Assert.InRange(stamped, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));
    }
}
