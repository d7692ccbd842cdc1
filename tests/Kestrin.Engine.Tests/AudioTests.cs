/*
 * Checks audio playback timing, WAV reading and clip lookup with sounds generated on the spot.
 * Each test gets its own temporary assets folder with a Sounds subfolder, filled by the tests that
 * need files; Tone makes a clip in memory and Wav makes the bytes of a file. Playback tests move
 * the engine clock in 10 ms frames and compare isPlaying and time with the clip's length divided
 * by pitch. Dispose shuts down a runtime that is still current and then removes the folder.
 */
using Kestrin.Engine;
using Kestrin.Engine.Raylib;

namespace Kestrin.Engine.Tests;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random part of the name keeps the
    /// cases' folders apart.
    /// </summary>
    private readonly string assets = Path.Combine(Path.GetTempPath(), "kestrin-audio-" + Guid.NewGuid().ToString("N"));

    public AudioTests() => Directory.CreateDirectory(Path.Combine(assets, "Sounds"));

    public void Dispose()
    {
        // Shutdown comes before the delete, while the files a runtime may have loaded from still
        // exist.
        if (Runtime.HasCurrent) Runtime.Current.Shutdown();
        Directory.Delete(assets, true);
    }

    /// <summary>
    /// One channel of seconds * rate samples: 0.5 s at 8000 gives 4000. The sine is scaled to half
    /// of full volume.
    /// </summary>
    private static AudioClip Tone(float seconds, int rate = 8000) =>
        new("tone", Enumerable.Range(0, (int)(seconds * rate)).Select(i => MathF.Sin(i * 0.3f) * 0.5f).ToArray(), 1, rate);

    /// <summary>
    /// Builds a small RIFF file by hand around the given sample bytes. Format 1 is integer PCM and
    /// 3 is floating point, as in the WAV standard.
    /// </summary>
    private static byte[] Wav(int format, int bits, int channels, int rate, byte[] data)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        // The RIFF size counts what follows it: 4 for WAVE, 8 + 16 for the format chunk, 8 + 6 for
        // the padded LIST chunk and 8 plus the data. Changing a chunk means changing this sum.
        w.Write("RIFF"u8); w.Write(4 + 8 + 16 + 8 + 6 + 8 + data.Length); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)channels); w.Write(rate);
        // Bytes per second, bytes per frame and bits per sample. For 24-bit mono at 1000 Hz they
        // are 3000, 3 and 24.
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        // an odd-sized chunk the reader must step over, padding byte included
        w.Write("LIST"u8); w.Write(5); w.Write("abcde"u8); w.Write((byte)0);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        w.Flush();
        return m.ToArray();
    }

    [Theory]
    [InlineData(1f, false, 0.5f)]
    [InlineData(2f, false, 0.25f)]
    [InlineData(0.5f, false, 1f)]
    public void Headless_source_stops_by_itself_after_its_clip_over_pitch(float pitch, bool loop, float expectedSeconds)
    {
        using var host = new HeadlessHost(new RuntimeOptions { AssetsRoot = assets }, 1f / 100f);
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.clip = Tone(0.5f);
        source.pitch = pitch;
        source.loop = loop;
        source.Play();
        Assert.True(source.isPlaying);
        // Stops 0.03 s short of the expected end, and the later advance goes 0.03 s past it, so
        // the stop must fall within a few 10 ms frames of the right time.
        host.Advance(expectedSeconds - 0.03f);
        Assert.True(source.isPlaying);
        // time is the position in the clip, not the seconds elapsed, hence the factor: at pitch 2,
        // at least 0.21 s of playing means at least 0.42 s of clip.
        Assert.InRange(source.time, (expectedSeconds - 0.04f) * pitch, 0.5f);
        host.Advance(0.06f);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Looping_source_wraps_round_and_stop_play_and_mute_behave()
    {
        using var host = new HeadlessHost(new RuntimeOptions { AssetsRoot = assets }, 1f / 100f);
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.clip = Tone(0.5f);
        source.loop = true;
        source.Play();
        // 1.2 s is two full rounds of the 0.5 s clip and 0.2 s of a third.
        host.Advance(1.2f);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0.15f, 0.25f);

        source.mute = true; // muted goes on playing
        host.Advance(0.1f);
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.EffectiveVolume);

        source.Play(); // from the start again
        Assert.Equal(0f, source.time);
        source.Stop();
        Assert.False(source.isPlaying);

        source.Play();
        source.gameObject.SetActive(false); // a disabled source falls silent
        Assert.False(source.isPlaying);
        source.gameObject.SetActive(true);
        source.clip = null;
        // Play without a clip is accepted and simply leaves the source not playing.
        source.Play();
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData(1, 16, 1)]
    [InlineData(1, 16, 2)]
    [InlineData(1, 8, 1)]
    [InlineData(1, 24, 1)]
    [InlineData(3, 32, 1)]
    public void Wav_files_of_every_common_format_load_with_their_length_and_samples(int format, int bits, int channels)
    {
        // 250 frames at 1000 Hz last 0.25 s. Length is counted in frames, so the stereo case holds
        // twice the values but is no longer.
        const int rate = 1000, frames = 250;
        var data = new List<byte>();
        for (var i = 0; i < frames * channels; i++)
        {
            // Values alternate by index, so in stereo the left channel is 0.5 and the right -0.25.
            // Reading Data[0] and Data[1] then also checks that channels stay interleaved.
            var v = i % 2 == 0 ? 0.5f : -0.25f;
            switch (format, bits)
            {
                // 8-bit WAV samples are unsigned around 128, so 0.5 becomes 192 and -0.25 becomes
                // 96; the wider integer formats are signed.
                case (1, 8): data.Add((byte)(128 + (int)(v * 128))); break;
                case (1, 16): data.AddRange(BitConverter.GetBytes((short)(v * 32768))); break;
                // Written low byte first, as WAV requires: 0.5 is 4194304, stored as 0, 0, 64.
                case (1, 24): { var x = (int)(v * 8388608); data.Add((byte)x); data.Add((byte)(x >> 8)); data.Add((byte)(x >> 16)); break; }
                default: data.AddRange(BitConverter.GetBytes(v)); break;
            }
        }
        var file = Path.Combine(assets, "Sounds", "beep.wav");
        File.WriteAllBytes(file, Wav(format, bits, channels, rate, data.ToArray()));

        var clip = AudioClip.FromFile(file)!;
        Assert.Equal("beep", clip.name);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(frames, clip.samples);
        Assert.Equal(0.25f, clip.length, 4);
        Assert.Equal(0.5f, clip.Data[0], 2);
        Assert.Equal(-0.25f, clip.Data[1], 2);
    }

    [Fact]
    public void Broken_files_give_no_clip_and_a_log_line()
    {
        var file = Path.Combine(assets, "Sounds", "broken.wav");
        // The header starts correctly but the chunk after it breaks off with no size, so the
        // reader runs out of data partway. The log line must name the file.
        File.WriteAllBytes(file, "RIFF\0\0\0\0WAVEjunk"u8.ToArray());
        EngineLog.Clear();
        Assert.Null(AudioClip.FromFile(file));
        Assert.Contains(EngineLog.Recent(), l => l.Contains("broken.wav"));
    }

    [Fact]
    public void Load_all_clips_of_a_folder_reads_each_sound_file_once()
    {
        var pcm = new byte[200];
        // b is written before a, so the expected order a, b comes from sorting by name and not
        // from the order of creation.
        File.WriteAllBytes(Path.Combine(assets, "Sounds", "b.wav"), Wav(1, 16, 1, 1000, pcm));
        File.WriteAllBytes(Path.Combine(assets, "Sounds", "a.wav"), Wav(1, 16, 1, 1000, pcm));
        File.WriteAllText(Path.Combine(assets, "Sounds", "readme.txt"), "not a sound");
        using var host = new HeadlessHost(new RuntimeOptions { AssetsRoot = assets });
        var audio = host.Runtime.Audio;

        var first = audio.LoadAllClips("Sounds/");
        Assert.Equal(new[] { "a", "b" }, first.Select(c => c.name));
        // The same object comes back with or without the trailing slash, and LoadClip below shares
        // it too, so both methods use one store of loaded clips.
        Assert.Same(first[0], audio.LoadAllClips("Sounds")[0]);
        Assert.Same(first[1], audio.LoadClip("Sounds/b"));
        Assert.Null(audio.LoadClip("Sounds/missing"));
        Assert.Empty(audio.LoadAllClips("NoSuchFolder"));
    }

    /// <summary>Runs with whatever sound device the machine has: a real one, ALSA's null device, or none
    /// (then the backend must keep headless time).</summary>
    [Fact]
    public void Raylib_backend_plays_effects_overlapping_and_music_looping_by_the_engine_clock()
    {
        var music = Path.Combine(assets, "Sounds", "loop.wav");
        File.WriteAllBytes(music, Wav(1, 16, 1, 8000, new byte[8000 * 2 * 3 / 10])); // 0.3 s
        var backend = new RaylibAudioBackend();
        using var host = new HeadlessHost(new RuntimeOptions { AssetsRoot = assets, Audio = backend });
        var effect = Tone(0.25f);
        backend.Prepare(effect);
        var a = new GameObject("a").AddComponent<AudioSource>();
        var b = new GameObject("b").AddComponent<AudioSource>();
        var m = new GameObject("m").AddComponent<AudioSource>();
        a.clip = effect;
        // Two sources play the same clip object at once, and each must keep its own position and
        // pitch.
        b.clip = effect;
        m.clip = host.Runtime.Audio.LoadClip("Sounds/loop");
        m.loop = true;
        a.Play();
        b.Play();
        m.Play();
        // Pitch changes after Play, so it has to act on a sound that is already running: 0.25 s at
        // half speed lasts 0.5 s.
        b.pitch = 0.5f;
        Assert.True(a.isPlaying && b.isPlaying && m.isPlaying);

        // the engine's clock drives the playing state; 10 ms frames, however fast the machine runs them
        var clock = host.Runtime.Clock;
        // The 3 s limit in the loops below turns a source that fails to stop into a failed range
        // check instead of a hanging test.
        var start = clock.unscaledTime;
        while (a.isPlaying && clock.unscaledTime - start < 3f) host.Runtime.Frame(0.01f);
        var aEnded = clock.unscaledTime - start;
        Assert.InRange(aEnded, 0.24, 0.27);
        Assert.True(b.isPlaying, "the slower copy is still playing");
        while (b.isPlaying && clock.unscaledTime - start < 3f) host.Runtime.Frame(0.01f);
        Assert.InRange(clock.unscaledTime - start, 0.49, 0.52);
        // About 0.5 s have passed, more than the 0.3 s of music, so m can be playing only because
        // it started over.
        Assert.True(m.isPlaying, $"music loops on past its length (device: {backend.HasDevice})");
        m.mute = true;
        Assert.True(m.isPlaying);
        m.Stop();
        Assert.False(m.isPlaying);
    }
}
