/*
 * Writes a 44-byte header, with sizes computed up front from the sample count, then the samples.
 */
namespace Kestrin.SoundGen;

/// <summary>Writes mono 16-bit PCM WAV files.</summary>
public static class WavWriter
{
    public static void Write(string path, float[] samples, int rate)
    {
        using var f = new BinaryWriter(File.Create(path));
        var dataBytes = samples.Length * 2;
        // The RIFF size leaves out the first 8 header bytes, hence 36.
        f.Write("RIFF"u8); f.Write(36 + dataBytes); f.Write("WAVE"u8);
        f.Write("fmt "u8); f.Write(16); f.Write((short)1); f.Write((short)1);
        f.Write(rate); f.Write(rate * 2); f.Write((short)2); f.Write((short)16);
        f.Write("data"u8); f.Write(dataBytes);
        // Clamping before the cast makes 1.5 saturate at 32767 instead of wrapping.
        foreach (var s in samples) f.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32767, 32767));
    }
}
