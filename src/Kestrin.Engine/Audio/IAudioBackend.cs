namespace Kestrin.Engine;

/// <summary>What plays the sources: the headless backend only keeps time, a desktop backend also makes
/// sound. The engine asks it for the playing state, so a source stops by itself when its clip is over.</summary>
public interface IAudioBackend
{
    /// <summary>False when the machine cannot make sound (no device): what must be heard cannot be asked.</summary>
    bool CanPlay => true;

    /// <summary>Readies a clip once it is loaded, so a first play does not stall.</summary>
    void Prepare(AudioClip clip);

    /// <summary>Starts the source's clip from the beginning.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Volume, mute, pitch or looping of a playing source changed.</summary>
    void Apply(AudioSource source);

    bool IsPlaying(AudioSource source);

    /// <summary>Position in the clip, in seconds of the clip.</summary>
    float GetTime(AudioSource source);

    /// <summary>The source is gone for good.</summary>
    void Release(AudioSource source);

    /// <summary>Once a frame, with the real (unscaled) frame time.</summary>
    void Update(float unscaledDt);

    void Shutdown();
}
