using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Tests;

public sealed class UserPreferencesTests : IDisposable
{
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
            if (languageFirst) _ = LanguageController.instance;
            _ = Globals.instance;
            Assert.Equal("Gianni", UserPreferences.instance.playerData.playerName);
            // the language module's save at start-up wrote the adopted profile, not a new one
            Assert.Equal("Gianni", BinarySave.Load<PlayerData>(profile.ProfileFile)!.playerName);
        }
    }

    public static TheoryData<byte[]> UnreadableFiles => new()
    {
        Array.Empty<byte>(),
        "definitely not a profile"u8.ToArray(),
        BinarySave.Serialize(new List<int> { 1, 2 }),
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_profile_gives_the_new_one_and_is_overwritten(byte[] content)
    {
        File.WriteAllBytes(profile.ProfileFile, content);
        using var host = profile.Start("Polish");
        var data = UserPreferences.instance.playerData;
        Assert.Equal(new PlayerData { systemLanguage = DeviceLanguage.Polish, saveDate = data.saveDate }.ToJson(), data.ToJson());
        Assert.Equal((DeviceLanguage)0, Globals.instance.systemLanguageInPreviousRun);
        Assert.NotNull(BinarySave.Load<PlayerData>(profile.ProfileFile));
    }

    [Fact]
    public void Save_sends_the_profile_only_while_logged_in()
    {
        var uploader = new RecordingUploader();
        UserPreferences.uploader = uploader;
        using var host = profile.Start("Polish");
        var prefs = UserPreferences.instance;
        File.Delete(profile.ProfileFile);

        Globals.instance.serverLoggedIn = false;
        prefs.playerData.gems = 31;
        prefs.Save();
        Assert.Equal(31, BinarySave.Load<PlayerData>(profile.ProfileFile)!.gems);
        Assert.Empty(uploader.sent);

        Globals.instance.serverLoggedIn = true;
        prefs.Save();
        Assert.Single(uploader.sent);
        Assert.Contains("\"gems\":31", uploader.sent[0]);
    }

    [Fact]
    public void Save_date_is_the_local_time_in_the_current_culture()
    {
        using var host = profile.Start("Polish");
        var before = DateTime.Now.AddSeconds(-1);
        UserPreferences.instance.Save();
        var stamped = DateTime.Parse(UserPreferences.instance.playerData.saveDate, CultureInfo.CurrentCulture);
        Assert.InRange(stamped, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));
    }
}
