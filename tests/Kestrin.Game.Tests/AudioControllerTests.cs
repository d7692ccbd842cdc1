/*
 * Exercises the shared audio controller on a headless host: its fixed pool of effect sources, its
 * single music source, and the components that drive both. Time moves only through Step and
 * Advance, so clip ends and restarts can be checked by the playing position. The sound and music
 * settings are read from the shared player data, which a test changes directly before calling the
 * controller. A new host and a new data folder are made for each test.
 */
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Tests;

public sealed class AudioControllerTests : IDisposable
{
    /// <summary>
    /// Must match the controller's clips in number as well as in name, since another test compares
    /// the two counts. The prefix matters too: msc_ marks music and snd_ an effect, and the tests
    /// pick length limits and clips by it.
    /// </summary>
    private static readonly string[] soundNames =
    {
        "msc_game", "msc_main_menu", "msc_map", "snd_button", "snd_answer_checked", "snd_timer_3", "snd_timer_2",
        "snd_timer_1", "snd_clock_tick", "snd_new_round", "snd_update_money_up", "snd_update_money_down", "snd_green",
        "snd_red", "snd_release", "snd_ball_in_up", "snd_ball_tick_1", "snd_ball_tick_2", "snd_ball_tick_3",
        "snd_ball_in_down", "snd_ball_reload", "snd_pipe_vacuum", "snd_win", "snd_lose", "snd_level_not_clickable",
        "snd_level_locked", "snd_level_with_gem_unlock", "snd_slider",
    };

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "kestrin-audio-game-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public AudioControllerTests()
    {
        // The folder is created before the host, which gets it as the device's data path. Dispose
        // goes the other way round and deletes it after the host is gone.
        Directory.CreateDirectory(dataDir);
        host = new HeadlessHost(new RuntimeOptions { Device = new DeviceInfo { PersistentDataPath = dataDir }, Seed = 1 });
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// Looked up at each use, so a test changes the live settings that the controller reads.
    /// </summary>
    private static PlayerData Settings => UserPreferences.instance.playerData;

    [Fact]
    public void Every_sound_the_game_names_ships_as_a_loadable_file()
    {
        var audio = AudioController.instance;
        foreach (var name in soundNames)
        {
            var clip = audio.GetClip(name);
            Assert.True(clip is not null, $"no file for {name}");
            // Effects must last from 0.03 to 3 s. Music may run to 120 s, and the next line asks
            // for at least 20 s.
            Assert.InRange(clip!.length, 0.03f, name.StartsWith("msc_") ? 120f : 3f);
            if (name.StartsWith("msc_")) Assert.True(clip.length >= 20f, $"{name} loops in under 20 s");
        }
    }

    [Fact]
    public void Controller_lives_once_on_the_persistent_utilities_holder_with_its_pool()
    {
        var audio = AudioController.instance;
        Assert.Same(audio, AudioController.instance);
        Assert.Equal("Utilities", audio.gameObject.name);
        Assert.True(audio.gameObject.IsPersistent);
        Assert.Equal(15, audio.GetSounds().Length);
        Assert.All(audio.GetSounds(), s => Assert.NotNull(s.GetComponent<SoundController>()));
        Assert.Equal("background", audio.GetBackground().gameObject.name);
        Assert.Equal(soundNames.Length, audio.clips.Count);
    }

    [Fact]
    public void Sound_off_plays_nothing_not_even_the_button_click()
    {
        Settings.sound = false;
        var audio = AudioController.instance;
        Assert.Null(audio.Play("snd_button", null, false, false));
        Assert.Null(audio.Play("snd_win", null, false, false));
        Assert.DoesNotContain(audio.GetSounds(), s => s.isPlaying);
        Settings.sound = true;
        Assert.NotNull(audio.Play("snd_button", null, false, false));
    }

    [Fact]
    public void Two_quick_plays_overlap_and_an_idle_loaded_source_is_reused()
    {
        var audio = AudioController.instance;
        // The third argument comes back as IfMultipleScenes on the source's SoundController,
        // checked below.
        var first = audio.Play("snd_win", null, true, false)!;
        host.Step();
        var second = audio.Play("snd_win", null, false, false)!;
        Assert.NotSame(first, second);
        Assert.True(first.isPlaying && second.isPlaying);
        Assert.Equal("snd_win", first.gameObject.name);
        Assert.True(first.GetComponent<SoundController>()!.IfMultipleScenes());
        Assert.Same(first, audio.Exist("snd_win"));

        // Both plays use the same clip and began one step apart, so the extra 0.1 s is enough to
        // end both.
        host.Advance(audio.GetClip("snd_win")!.length + 0.1f);
        Assert.False(first.isPlaying);
        audio.Play("snd_button", null, false, false); // takes the first idle source: the one that held snd_win
        Assert.Same(first, audio.Exist("snd_button"));
        // The second source is idle but still holds snd_win, so it is taken again for that sound.
        Assert.Same(second, audio.Play("snd_win", null, false, false));
        Assert.Null(audio.Play("no_such_sound", null, false, false));
    }

    [Fact]
    public void With_every_source_busy_a_new_effect_is_dropped_but_a_playing_one_restarts()
    {
        var audio = AudioController.instance;
        // Sixteen names for fifteen sources: the last is the one that finds no room.
        var names = audio.clips.Keys.Where(n => n.StartsWith("snd_")).Take(16).ToArray();
        // Looping keeps a short effect from ending and freeing its source during the test.
        foreach (var n in names.Take(15)) audio.Play(n, null, false, false)!.loop = true;
        Assert.All(audio.GetSounds(), s => Assert.True(s.isPlaying));

        Assert.Null(audio.Play(names[15], null, false, false));
        Assert.Null(audio.Exist(names[15]));

        // Moves the playing position to about 0.05 s, so a value under 0.02 afterwards can only
        // come from a restart.
        host.Advance(0.05f);
        var again = audio.Play(names[3], null, false, false);
        // The pool was filled in order, so the fourth name sits in the source at index 3.
        Assert.Same(audio.GetSounds()[3], again);
        Assert.True(again!.time < 0.02f);
    }

    [Fact]
    public void Music_off_starts_muted_and_on_again_unmutes_the_same_track_without_restart()
    {
        var audio = AudioController.instance;
        var music = audio.GetBackground();
        Settings.music = false;
        audio.PlayBackground("msc_map");
        Assert.True(music.isPlaying && music.mute && music.loop);
        // A muted track does not count as playing for this method, though its source is running.
        Assert.False(audio.isBackgroundPlaying("msc_map"));

        // The muted track has to keep advancing during this second. A restart on unmuting would
        // put the position back near 0.
        host.Advance(1f);
        Settings.music = true;
        audio.PlayBackground("msc_map");
        Assert.True(audio.isBackgroundPlaying("msc_map"));
        Assert.True(music.time > 0.9f, "the track went on from where it was");

        audio.PlayBackground("msc_game");
        Assert.True(audio.isBackgroundPlaying("msc_game"));
        Assert.True(music.time < 0.1f);

        audio.PlayBackground("no_such_track"); // nothing to play: the current track goes on
        Assert.True(audio.isBackgroundPlaying("msc_game"));

        // Goes past the full length of the clip, where a track without looping would have stopped.
        host.Advance(audio.GetClip("msc_game")!.length + 1f);
        Assert.True(audio.isBackgroundPlaying("msc_game"), "music loops");
    }

    [Theory]
    [InlineData("msc_map", "msc_map", false)]
    [InlineData("msc_map", "msc_game", true)]
    public void Scene_music_component_keeps_the_shared_track_and_restarts_on_a_new_one(string playing, string scene, bool restarts)
    {
        var audio = AudioController.instance;
        audio.PlayBackground(playing);
        host.Advance(1f);
        // The name is set after the component is added but before the step, in which the component
        // starts its music.
        new GameObject("SceneMusic").AddComponent<PlayBackgroundMusicComponent>().backgroundMusicName = scene;
        host.Step();
        Assert.True(audio.isBackgroundPlaying(scene));
        // The first track has played for 1 s. Kept, it stands above 0.5 s, and a new one has only
        // just begun.
        Assert.Equal(restarts, audio.GetBackground().time < 0.5f);
    }

    [Fact]
    public void Scene_music_component_with_music_off_leaves_the_track_running_muted()
    {
        // Switched off before the component starts, so the track must begin muted, not be left
        // out.
        Settings.music = false;
        new GameObject("SceneMusic").AddComponent<PlayBackgroundMusicComponent>().backgroundMusicName = "msc_main_menu";
        host.Step();
        var music = AudioController.instance.GetBackground();
        Assert.True(music.isPlaying && music.mute);
        Assert.Equal("msc_main_menu", music.clip!.name);
    }

    [Fact]
    public void Play_sound_component_plays_its_effect()
    {
        var c = new GameObject("Button").AddComponent<PlaySoundComponent>();
        c.soundName = "snd_slider";
        c.Play();
        Assert.True(AudioController.instance.Exist("snd_slider")!.isPlaying);
    }

    [Fact]
    public void Settings_switches_mute_every_source_and_pitch_is_settable()
    {
        var audio = AudioController.instance;
        var s = audio.Play("snd_lose", null, false, false)!;
        audio.PlayBackground("msc_map");
        Settings.sound = false;
        Settings.music = false;
        // The settings are changed first, and these two calls then apply them to the sources, idle
        // ones included.
        audio.EnableDisableAllSounds();
        audio.EnableDisableMusic();
        Assert.All(audio.GetSounds(), x => Assert.True(x.mute));
        Assert.True(audio.GetBackground().mute);
        // The source is chosen by its game object, so the pitch is checked on the one that Play
        // returned.
        audio.SetPitch(2f, s.gameObject);
        Assert.Equal(2f, s.pitch);
        audio.StopAllSounds();
        Assert.DoesNotContain(audio.GetSounds(), x => x.isPlaying);
    }
}
