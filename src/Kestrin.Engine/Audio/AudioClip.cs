namespace Kestrin.Engine;

/// <summary>A sound in memory: its name (the file name without extension), format and interleaved samples
/// in -1..1. Backends keep their own native copy in <see cref="BackendData"/>.</summary>
public sealed class AudioClip
{
    private readonly float[] data;

    public AudioClip(string name, float[] interleaved, int channels, int frequency, string? file = null)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        data = interleaved;
        this.channels = channels;
        this.frequency = frequency;
        File = file;
    }

    public readonly string name;
    public readonly int channels;
    public readonly int frequency;

    /// <summary>The file the clip was read from, or none for a clip made in code.</summary>
    public string? File { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples => data.Length / channels;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The interleaved samples themselves.</summary>
    public ReadOnlySpan<float> Data => data;

    /// <summary>Backend's native sound, if it made one.</summary>
    public object? BackendData { get; set; }

    /// <summary>Copies samples from a frame offset into the buffer; returns how many were copied.</summary>
    public int GetData(float[] buffer, int offsetSamples)
    {
        var start = Math.Clamp(offsetSamples * channels, 0, data.Length);
        var n = Math.Min(buffer.Length, data.Length - start);
        Array.Copy(data, start, buffer, 0, n);
        return n;
    }

    /// <summary>Reads a WAV or OGG file; none when it cannot be read.</summary>
    public static AudioClip? FromFile(string file)
    {
        try
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext == ".ogg") return OggReader.Read(name, file);
            return WavReader.Read(name, file, System.IO.File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            EngineLog.Write($"audio: cannot read {file}: {e.Message}");
            return null;
        }
    }

    public override string ToString() => name;
}
