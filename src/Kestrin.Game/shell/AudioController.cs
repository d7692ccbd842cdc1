using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>Every effect and the music, addressed by the name of a file in "Sounds/". Effects play on a fixed
/// pool of sources; music plays on one looping source named "background", muted while the setting is off.</summary>
public class AudioController : Component
{
    private static AudioController? cached;

    public int maxClipsAtOnce = 15;
    public AudioSource[] soundObjects = Array.Empty<AudioSource>();
    public AudioSource background = null!;
    public Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    public UserPreferences? userPreferences;

    /// <summary>The running controller, created on the persistent "Utilities" holder on first use.</summary>
    public static AudioController instance
    {
        get
        {
            if (cached.IsAlive() && cached!.gameObject.Runtime == Runtime.Current) return cached;
            cached = GameObject.FindObjectOfType<AudioController>(true) ?? Globals.UtilitiesHolder().AddComponent<AudioController>();
            return cached;
        }
    }

    protected override void Awake()
    {
        if (cached.IsAlive() && cached != this && cached!.gameObject.Runtime == gameObject.Runtime) return;
        cached = this;
        soundObjects = new AudioSource[maxClipsAtOnce];
        foreach (var clip in gameObject.Runtime.Audio.LoadAllClips("Sounds"))
            clips.TryAdd(clip.name, clip);
        for (var i = 0; i < soundObjects.Length; i++)
        {
            var child = new GameObject("Sound" + (i + 1), gameObject);
            soundObjects[i] = child.AddComponent<AudioSource>();
            child.AddComponent<SoundController>();
        }
        background = new GameObject("background", gameObject).AddComponent<AudioSource>();
        background.loop = true;
        userPreferences = UserPreferences.instance;
    }

    protected override void OnDestroy()
    {
        if (cached == this) cached = null;
    }

    /// <summary>Plays an effect on a pooled source; none when effects are off, the name has no file or every
    /// source is busy with other effects.</summary>
    public AudioSource? Play(string name, GameObject? obj, bool multipleScenes, bool loop)
    {
        if (!SoundOn()) return null;
        if (!clips.TryGetValue(name, out var clip)) return null;
        var source = Exist(name);
        if (source is null || source.isPlaying)
        {
            var free = FirstIdle();
            if (free is not null) source = free;
        }
        if (source is null) return null;
        source.gameObject.name = name;
        if (obj is not null) source.gameObject.SetParent(obj);
        var marker = source.GetComponent<SoundController>();
        if (marker is not null) marker.multipleScenes = multipleScenes;
        source.loop = loop;
        source.clip = clip;
        source.Play();
        return source;
    }

    /// <summary>Plays a clip that is not one of the named effects (a sound question's) on a pooled source; none when
    /// effects are off or every source is busy.</summary>
    public AudioSource? PlayClip(AudioClip clip)
    {
        if (!SoundOn()) return null;
        var source = FirstIdle();
        if (source is null) return null;
        source.gameObject.name = clip.name;
        var marker = source.GetComponent<SoundController>();
        if (marker is not null) marker.multipleScenes = false;
        source.loop = false;
        source.clip = clip;
        source.Play();
        return source;
    }

    private AudioSource? FirstIdle()
    {
        foreach (var s in soundObjects)
            if (s.IsAlive() && !s.isPlaying) return s;
        return null;
    }

    /// <summary>Starts a music track; the same track already playing goes on undisturbed. Muted while music is off.</summary>
    public void PlayBackground(string name)
    {
        if (!background.IsAlive() || !clips.TryGetValue(name, out var clip)) return;
        if (!background.isPlaying || background.clip != clip)
        {
            background.clip = clip;
            background.loop = true;
            background.Play();
        }
        if (HasPreferences()) background.mute = !MusicOn();
    }

    /// <summary>Silences the music; it keeps running.</summary>
    public void MuteBackgroundMusic()
    {
        if (background.IsAlive()) background.mute = true;
    }

    /// <summary>True only when the music source holds this track, plays it and is not muted.</summary>
    public bool isBackgroundPlaying(string name) =>
        background.IsAlive() && background.clip is not null && background.clip.name == name && background.isPlaying && !background.mute;

    /// <summary>The first pooled source whose current clip has this name, or none.</summary>
    public AudioSource? Exist(string name)
    {
        foreach (var s in soundObjects)
            if (s.IsAlive() && s.clip is not null && s.clip.name == name) return s;
        return null;
    }

    public AudioClip? GetClip(string name) => clips.TryGetValue(name, out var clip) ? clip : null;

    public AudioSource GetBackground() => background;

    public AudioSource[] GetSounds() => soundObjects;

    /// <summary>Mutes or unmutes the music by the music setting.</summary>
    public void EnableDisableMusic()
    {
        if (background.IsAlive()) background.mute = !MusicOn();
    }

    /// <summary>Mutes or unmutes every pooled source by the sound setting.</summary>
    public void EnableDisableAllSounds()
    {
        var mute = !SoundOn();
        foreach (var s in soundObjects)
            if (s.IsAlive()) s.mute = mute;
    }

    public void DisableAllSounds()
    {
        foreach (var s in soundObjects)
            if (s.IsAlive()) s.mute = true;
    }

    public void StopAllSounds()
    {
        foreach (var s in soundObjects)
            if (s.IsAlive()) s.Stop();
    }

    /// <summary>Sets the pitch of the source on this object.</summary>
    public void SetPitch(float level, GameObject? obj)
    {
        var source = obj?.GetComponent<AudioSource>();
        if (source is not null) source.pitch = level;
    }

    // ---- settings ----

    private bool HasPreferences() => userPreferences.IsAlive();

    private bool SoundOn() => HasPreferences() && userPreferences!.playerData.sound;

    private bool MusicOn() => HasPreferences() && userPreferences!.playerData.music;
}
