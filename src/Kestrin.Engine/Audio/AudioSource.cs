namespace Kestrin.Engine;

/// <summary>Plays one clip at a time through the runtime's audio backend.</summary>
public sealed class AudioSource : Component
{
    private AudioClip? clipValue;
    private bool loopValue, muteValue;
    private float pitchValue = 1f, volumeValue = 1f;

    private IAudioBackend Backend => gameObject.Runtime.Audio.Backend;

    /// <summary>The clip to play; changing it stops the one playing.</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (clipValue == value) return;
            if (gameObject is not null && isPlaying) Stop();
            clipValue = value;
        }
    }

    public bool loop { get => loopValue; set { loopValue = value; Changed(); } }

    /// <summary>A muted source goes on playing, silently.</summary>
    public bool mute { get => muteValue; set { muteValue = value; Changed(); } }

    /// <summary>Playback speed; 2 plays an octave higher in half the time.</summary>
    public float pitch { get => pitchValue; set { pitchValue = value; Changed(); } }

    /// <summary>0 to 1.</summary>
    public float volume { get => volumeValue; set { volumeValue = Math.Clamp(value, 0f, 1f); Changed(); } }

    /// <summary>The volume the backend should use, mute applied.</summary>
    public float EffectiveVolume => muteValue ? 0f : volumeValue;

    public bool isPlaying => !IsDestroyed && Backend.IsPlaying(this);

    /// <summary>Position in the clip, in seconds.</summary>
    public float time => IsDestroyed ? 0f : Backend.GetTime(this);

    /// <summary>Starts the clip from its beginning; nothing without a clip or on an inactive object.</summary>
    public void Play()
    {
        if (clipValue is null || IsDestroyed || !gameObject.activeInHierarchy) return;
        Backend.Play(this);
    }

    public void Stop()
    {
        if (!IsDestroyed) Backend.Stop(this);
    }

    private void Changed()
    {
        if (gameObject is not null && !IsDestroyed && Backend.IsPlaying(this)) Backend.Apply(this);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Backend.Release(this);
}
