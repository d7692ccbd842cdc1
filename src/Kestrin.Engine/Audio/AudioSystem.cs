namespace Kestrin.Engine;

/// <summary>Loads clips by resource path and steps the backend once a frame.</summary>
public sealed class AudioSystem
{
    private static readonly string[] extensions = { ".wav", ".ogg" };
    private readonly Runtime runtime;
    private readonly Dictionary<string, AudioClip?> cache = new(StringComparer.Ordinal);

    public IAudioBackend Backend { get; }

    internal AudioSystem(Runtime runtime, IAudioBackend backend) { this.runtime = runtime; Backend = backend; }

    /// <summary>A clip by resource path ("Sounds/snd_button"), or none. Clips are loaded once.</summary>
    public AudioClip? LoadClip(string resourcePath)
    {
        var key = resourcePath.Trim('/');
        if (cache.TryGetValue(key, out var clip)) return clip;
        var file = runtime.Resources.FindFile(key, extensions);
        clip = file is null ? null : Load(file);
        cache[key] = clip;
        return clip;
    }

    /// <summary>Every clip of a resource folder, sorted by file name; each file is read once.</summary>
    public AudioClip[] LoadAllClips(string folder)
    {
        var dir = folder.Trim('/');
        var list = new List<AudioClip>();
        foreach (var file in runtime.Resources.ListFiles(dir, extensions))
        {
            var key = dir + "/" + Path.GetFileNameWithoutExtension(file);
            if (!cache.TryGetValue(key, out var clip)) cache[key] = clip = Load(file);
            if (clip is not null) list.Add(clip);
        }
        return list.ToArray();
    }

    private AudioClip? Load(string file)
    {
        var clip = AudioClip.FromFile(file);
        if (clip is not null) Backend.Prepare(clip);
        return clip;
    }

    internal void Update(float dt) => Backend.Update(dt);

    internal void Shutdown() => Backend.Shutdown();
}
