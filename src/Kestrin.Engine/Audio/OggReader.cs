/*
 * Decodes a whole Ogg Vorbis file into memory, block by block, and wraps the interleaved samples
 * in a clip.
 */
namespace Kestrin.Engine;

/// <summary>Ogg Vorbis decoding through NVorbis.</summary>
internal static class OggReader
{
    public static AudioClip Read(string name, string file)
    {
        using var reader = new NVorbis.VorbisReader(file);
        var total = reader.TotalSamples * reader.Channels;
        // The total only presizes the list; if not positive or too large, capacity starts at 65536
        // and grows.
        var all = new List<float>(total > 0 && total < int.MaxValue ? (int)total : 1 << 16);
        var buffer = new float[4096 * reader.Channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            for (var i = 0; i < read; i++) all.Add(buffer[i]);
        return new AudioClip(name, all.ToArray(), reader.Channels, reader.SampleRate, file);
    }
}
