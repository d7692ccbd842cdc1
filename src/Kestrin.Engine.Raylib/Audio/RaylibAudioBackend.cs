using Raylib_cs;

namespace Kestrin.Engine.Raylib;

using static Raylib_cs.Raylib;

/// <summary>Plays sources through raylib: effects as sounds (each source plays its own alias of the clip's
/// sound, so copies overlap), looping clips from files as music streams fed every frame. The playing state
/// always comes from the headless timing, so the game behaves the same on every device, on a device that
/// swallows samples at once (ALSA's null device) and with no device at all, when it stays silent and says so
/// once.</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public readonly AudioSource Source;
        public Voice(AudioSource source) => Source = source;
        public AudioClip? SoundClip;
        public Sound Alias;
        public AudioClip? MusicClip;
        public Music Music;
        public bool UsesMusic, Playing, Looping;
    }

    private readonly HeadlessAudioBackend timing = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<Voice> active = new();
    private readonly List<AudioClip> prepared = new();
    private bool closed;

    /// <summary>True when a sound device is open and the backend makes sound.</summary>
    public bool HasDevice { get; private set; }

    public bool CanPlay => HasDevice;

    /// <summary>Opens the default sound device; needs no window.</summary>
    public RaylibAudioBackend()
    {
        try
        {
            InitAudioDevice();
            HasDevice = IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            HasDevice = false;
        }
        if (!HasDevice) EngineLog.Write("audio: no sound device, the game runs silent");
    }

    public void Prepare(AudioClip clip)
    {
        // long clips are music: they stream from their file and need no sound in memory
        if (HasDevice && clip.BackendData is null && (clip.File is null || clip.length < 10f)) ClipSound(clip);
    }

    private Sound? ClipSound(AudioClip clip)
    {
        if (clip.BackendData is Sound s) return s;
        if (clip.samples == 0) return null;
        var data = clip.Data;
        var pcm = new short[data.Length];
        for (var i = 0; i < data.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(data[i] * 32767f), -32768, 32767);
        Sound sound;
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)clip.samples, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = (uint)clip.channels, Data = p };
            sound = LoadSoundFromWave(wave); // copies the samples into the device's format
        }
        if (!IsSoundValid(sound)) return null;
        clip.BackendData = sound;
        prepared.Add(clip);
        return sound;
    }

    private Voice VoiceOf(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) voices[source] = v = new Voice(source);
        return v;
    }

    public void Play(AudioSource source)
    {
        var clip = source.clip;
        if (clip is null) return;
        timing.Play(source);
        if (!HasDevice) return;
        var v = VoiceOf(source);
        Halt(v);
        v.Looping = source.loop;
        v.UsesMusic = source.loop && clip.File is not null && OpenMusic(v, clip);
        if (!v.UsesMusic)
        {
            if (!OpenAlias(v, clip)) return;
            ApplyTo(v);
            PlaySound(v.Alias);
        }
        else
        {
            ApplyTo(v);
            PlayMusicStream(v.Music);
        }
        v.Playing = true;
        if (!active.Contains(v)) active.Add(v);
    }

    private bool OpenMusic(Voice v, AudioClip clip)
    {
        if (v.MusicClip == clip) return true;
        CloseMusic(v);
        var music = LoadMusicStream(clip.File!);
        if (!IsMusicValid(music)) return false;
        v.Music = music;
        v.MusicClip = clip;
        return true;
    }

    private bool OpenAlias(Voice v, AudioClip clip)
    {
        if (v.SoundClip == clip) return true;
        CloseAlias(v);
        if (ClipSound(clip) is not Sound sound) return false;
        v.Alias = LoadSoundAlias(sound);
        v.SoundClip = clip;
        return true;
    }

    private void ApplyTo(Voice v)
    {
        var s = v.Source;
        // a zero pitch would stall the resampler; the headless backend treats it as standing still too
        var pitch = Math.Max(MathF.Abs(s.pitch), 0.01f);
        if (v.UsesMusic)
        {
            v.Music.Looping = s.loop;
            SetMusicVolume(v.Music, s.EffectiveVolume);
            SetMusicPitch(v.Music, pitch);
        }
        else if (v.SoundClip is not null)
        {
            SetSoundVolume(v.Alias, s.EffectiveVolume);
            SetSoundPitch(v.Alias, pitch);
        }
        v.Looping = s.loop;
    }

    private static void Halt(Voice v)
    {
        if (v.MusicClip is not null) StopMusicStream(v.Music);
        if (v.SoundClip is not null) StopSound(v.Alias);
        v.Playing = false;
    }

    public void Stop(AudioSource source)
    {
        timing.Stop(source);
        if (voices.TryGetValue(source, out var v)) { Halt(v); active.Remove(v); }
    }

    public void Apply(AudioSource source)
    {
        if (voices.TryGetValue(source, out var v) && v.Playing) ApplyTo(v);
    }

    public bool IsPlaying(AudioSource source) => timing.IsPlaying(source);

    public float GetTime(AudioSource source) => timing.GetTime(source);

    public void Release(AudioSource source)
    {
        timing.Release(source);
        if (!voices.Remove(source, out var v)) return;
        active.Remove(v);
        if (closed) return;
        Halt(v);
        CloseAlias(v);
        CloseMusic(v);
    }

    private static void CloseAlias(Voice v)
    {
        if (v.SoundClip is null) return;
        UnloadSoundAlias(v.Alias);
        v.SoundClip = null;
    }

    private static void CloseMusic(Voice v)
    {
        if (v.MusicClip is null) return;
        UnloadMusicStream(v.Music);
        v.MusicClip = null;
    }

    public void Update(float unscaledDt)
    {
        timing.Update(unscaledDt);
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var v = active[i];
            if (!timing.IsPlaying(v.Source))
            {
                Halt(v);
                active.RemoveAt(i);
            }
            else if (v.UsesMusic) UpdateMusicStream(v.Music);
            // a sound has no loop of its own: start it again once it has ended
            else if (v.Looping && !IsSoundPlaying(v.Alias)) PlaySound(v.Alias);
        }
    }

    public void Shutdown()
    {
        if (closed) return;
        closed = true;
        timing.Shutdown();
        if (!HasDevice) return;
        foreach (var v in voices.Values)
        {
            Halt(v);
            CloseAlias(v);
            CloseMusic(v);
        }
        voices.Clear();
        active.Clear();
        foreach (var clip in prepared)
            if (clip.BackendData is Sound s) { UnloadSound(s); clip.BackendData = null; }
        prepared.Clear();
        CloseAudioDevice();
    }
}
