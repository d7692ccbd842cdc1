namespace Kestrin.Engine;

/// <summary>Plays nothing but keeps time: a source plays for its clip's length over its pitch, then stops,
/// or wraps round when it loops. Also the fallback timing of a desktop backend without a sound device.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly List<AudioSource> playing = new();
    private readonly Dictionary<AudioSource, float> times = new();

    public void Prepare(AudioClip clip) { }

    public void Play(AudioSource source)
    {
        if (source.clip is null) return;
        if (!times.ContainsKey(source)) playing.Add(source);
        times[source] = 0f;
    }

    public void Stop(AudioSource source)
    {
        if (times.Remove(source)) playing.Remove(source);
    }

    public void Apply(AudioSource source) { }

    public bool IsPlaying(AudioSource source) => times.ContainsKey(source);

    public float GetTime(AudioSource source) => times.TryGetValue(source, out var t) ? t : 0f;

    public void Release(AudioSource source) => Stop(source);

    public void Update(float unscaledDt)
    {
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            var clip = s.clip;
            if (clip is null) { times.Remove(s); playing.RemoveAt(i); continue; }
            var t = times[s] + unscaledDt * MathF.Abs(s.pitch);
            var length = clip.length;
            if (t >= length)
            {
                if (s.loop && length > 0) t %= length;
                else { times.Remove(s); playing.RemoveAt(i); continue; }
            }
            times[s] = t;
        }
    }

    public void Shutdown()
    {
        playing.Clear();
        times.Clear();
    }
}
