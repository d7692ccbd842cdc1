/*
 * Drives the sound and music switch buttons, and the image changer that pictures their state,
 * inside a headless host with a temporary data folder. A press goes through OnSwitchButtonClick,
 * and the tests then compare the player data in memory, the profile read back from disk and what
 * AudioController is playing. The preferences and audio singletons are used only after the
 * constructor has made the host, and Dispose takes down the host before its folder.
 */
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Tests;

public sealed class AudioSwitchButtonTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives every test its own folder and
    /// no saved profile leaks into the next.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "kestrin-switch-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public AudioSwitchButtonTests()
    {
        Directory.CreateDirectory(dataDir);
        host = new HeadlessHost(new RuntimeOptions { Device = new DeviceInfo { PersistentDataPath = dataDir } });
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dataDir, true);
    }

    private static T MakeSwitch<T>() where T : SwitchableButtonImplementation, new()
    {
        var o = new GameObject(typeof(T).Name);
        o.AddComponent<Animator>();
        return o.AddComponent<T>();
    }

    /// <summary>
    /// A sound that AudioController doesn't know gives null, which counts here as not heard.
    /// </summary>
    private static bool ClickHeard() => AudioController.instance.Exist("snd_button")?.isPlaying ?? false;

    private PlayerData SavedProfile()
    {
        // The leading slash has to go: Path.Combine treats a rooted second part as absolute and
        // would drop dataDir.
        var file = Path.Combine(dataDir, UserPreferences.userPreferencesFile.TrimStart('/'));
        return CryptedFileSaver.LoadFileWithBinaryFormater<PlayerData>(file)!;
    }

    [Fact]
    public void Sound_switch_turned_on_clicks_after_the_change_and_turned_off_stays_silent()
    {
        UserPreferences.instance.playerData.sound = false;
        var button = MakeSwitch<SoundButton>();
        Assert.False(button.GetItsState());

        button.OnSwitchButtonClick();
        Assert.True(UserPreferences.instance.playerData.sound);
        Assert.True(SavedProfile().sound);
        Assert.True(ClickHeard());

        // Silences the click of the first press, so that a click heard below could only come from
        // the second.
        AudioController.instance.StopAllSounds();
        button.OnSwitchButtonClick();
        Assert.False(button.GetItsState());
        Assert.False(UserPreferences.instance.playerData.sound);
        Assert.False(SavedProfile().sound);
        Assert.False(ClickHeard());
    }

    [Fact]
    public void Music_switch_on_always_brings_the_main_menu_track_and_off_mutes_it()
    {
        var audio = AudioController.instance;
        audio.PlayBackground("msc_map");
        var button = MakeSwitch<MusicButton>();
        Assert.True(button.GetItsState());

        button.OnSwitchButtonClick();
        Assert.False(SavedProfile().music);
        // Switching off mutes the track but leaves it playing, so both flags are checked.
        Assert.True(audio.GetBackground().isPlaying && audio.GetBackground().mute);

        button.OnSwitchButtonClick();
        Assert.True(SavedProfile().music);
        Assert.True(audio.isBackgroundPlaying("msc_main_menu"));
    }

    [Fact]
    public void Image_changer_shows_the_state_and_the_opposite_while_pressed()
    {
        var button = MakeSwitch<SoundButton>();
        var picture = new GameObject("Icon", button.gameObject).AddComponent<Image>();
        var changer = picture.gameObject.AddComponent<SwitchableButtonImageChanger>();
        Sprite on = new("sound_on", null, 8, 8), off = new("sound_off", null, 8, 8);
        changer.buttonOnSprite = on;
        changer.buttonOffSprite = off;
        host.Step();
        Assert.Same(on, picture.sprite);

        changer.OnPointerDown(new PointerEventData());
        Assert.Same(off, picture.sprite);
        changer.OnPointerExit(new PointerEventData());
        Assert.Same(on, picture.sprite);

        // The click falls between press and exit, so the exit must show the new state, off, and
        // not bring back the picture from before the press.
        changer.OnPointerDown(new PointerEventData());
        button.OnSwitchButtonClick();
        changer.OnPointerExit(new PointerEventData());
        Assert.Same(off, picture.sprite);
    }
}
