/*
 * Turns the bytes of a WAV file into an AudioClip of float samples. Read checks the RIFF/WAVE
 * header, then walks the chunks in file order, remembers what "fmt " declares and stops at the
 * first "data" chunk, whose body goes to Decode. "fmt " must therefore come before "data", and
 * other chunks are stepped over. Unusable input ends in InvalidDataException rather than a null or
 * empty clip.
 */
using System.Buffers.Binary;

namespace Kestrin.Engine;

/// <summary>RIFF WAVE decoding: PCM 8/16/24/32-bit and 32-bit float, any channel count.</summary>
internal static class WavReader
{
    public static AudioClip Read(string name, string? file, byte[] bytes)
    {
        var b = bytes.AsSpan();
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            // The declared size is capped at the bytes left, so a truncated file still yields what
            // it has: in a 100-byte file, a data chunk at 36 claiming 0xFFFFFFFF gets 100 - 36 - 8
            // = 56.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(b[(pos + 4)..]), (uint)(b.Length - pos - 8));
            var body = b.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("short fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // the extensible header carries the real format in its sub-format's first two bytes
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) throw new InvalidDataException("data before fmt");
                return new AudioClip(name, Decode(body, format, bits), channels, rate, file);
            }
            // RIFF pads odd bodies to an even length, so a 5-byte body advances 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> d, int format, int bits)
    {
        var bytesPer = bits / 8;
        if (bytesPer == 0) throw new InvalidDataException($"unsupported sample size {bits}");
        // Counts samples over all channels, still interleaved; a partial last sample is dropped,
        // so 7 bytes at 16 bits give 3.
        var n = d.Length / bytesPer;
        var o = new float[n];
        switch (format, bits)
        {
            // 8-bit PCM is unsigned with silence at 128: 0 becomes -1 and 255 about 0.992.
            case (1, 8): for (var i = 0; i < n; i++) o[i] = (d[i] - 128) / 128f; break;
            case (1, 16): for (var i = 0; i < n; i++) o[i] = BinaryPrimitives.ReadInt16LittleEndian(d[(i * 2)..]) / 32768f; break;
            case (1, 24):
                for (var i = 0; i < n; i++)
                {
                    // The sbyte cast on the top byte extends the sign: FF FF FF gives -1, not
                    // 16777215.
                    var v = d[i * 3] | (d[i * 3 + 1] << 8) | ((sbyte)d[i * 3 + 2] << 16);
                    o[i] = v / 8388608f;
                }
                break;
            case (1, 32): for (var i = 0; i < n; i++) o[i] = BinaryPrimitives.ReadInt32LittleEndian(d[(i * 4)..]) / 2147483648f; break;
            case (3, 32): for (var i = 0; i < n; i++) o[i] = BinaryPrimitives.ReadSingleLittleEndian(d[(i * 4)..]); break;
            default: throw new InvalidDataException($"unsupported WAV format {format}/{bits} bit");
        }
        return o;
    }
}
