/*
 * Turns raw bytes into a picture record or a problem text, one of the two being null. Read checks
 * the file and hands its bytes to FromBytes, which applies the limits to what Measure finds in the
 * header; pixel data is not decoded.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Kestrin.Server.Ads;

/// <summary>An ad picture checked before it is stored: a PNG or JPEG of sane size.</summary>
public sealed record AdPicture(byte[] Data, string ContentType, int Width, int Height)
{
    public const int MaxBytes = 2 * 1024 * 1024;
    public const int MaxSide = 4096;

    /// <summary>
    /// Hashed anew on each access, as uppercase hex; AdStore finds equal content by it.
    /// </summary>
    public string Sha256 => Convert.ToHexString(SHA256.HashData(Data));

    /// <summary>The picture of a file, or why it cannot be one.</summary>
    public static (AdPicture? picture, string? problem) Read(string file)
    {
        if (!File.Exists(file)) return (null, $"picture '{file}' does not exist");
        var length = new FileInfo(file).Length;
        // Checked before reading, so an oversized file is not loaded into memory.
        if (length > MaxBytes) return (null, $"picture '{file}' is {length} bytes, more than {MaxBytes}");
        return FromBytes(File.ReadAllBytes(file), file);
    }

    public static (AdPicture? picture, string? problem) FromBytes(byte[] data, string label)
    {
        if (data.Length > MaxBytes) return (null, $"picture '{label}' is {data.Length} bytes, more than {MaxBytes}");
        var (type, width, height) = Measure(data);
        if (type is null) return (null, $"picture '{label}' is not a PNG or JPEG picture");
        // Catches a JPEG without a found frame (0 x 0) and a PNG size that reads as negative.
        if (width <= 0 || height <= 0) return (null, $"picture '{label}' has no readable size");
        if (width > MaxSide || height > MaxSide) return (null, $"picture '{label}' is {width} x {height}, larger than {MaxSide} x {MaxSide}");
        return (new AdPicture(data, type, width, height), null);
    }

    private static (string? type, int width, int height) Measure(byte[] b)
    {
        ReadOnlySpan<byte> png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        // 24 bytes reach the end of the height: signature 8, chunk length 4, type 4, width 4,
        // height 4.
        if (b.Length >= 24 && b.AsSpan(0, 8).SequenceEqual(png) && b.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            return ("image/png", BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20)));
        if (b.Length >= 4 && b[0] == 0xFF && b[1] == 0xD8)
        {
            // walk the segments to the first start-of-frame, which holds the size
            var i = 2;
            while (i + 9 < b.Length && b[i] == 0xFF)
            {
                var marker = b[i + 1];
                var length = (b[i + 2] << 8) | b[i + 3];
                // C4, C8 and CC lie in this range but are not frame headers; height precedes
                // width.
                if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
                    return ("image/jpeg", (b[i + 7] << 8) | b[i + 8], (b[i + 5] << 8) | b[i + 6]);
                if (length < 2) break;
                // The length counts its own two bytes but not the marker: at 2, length 16 leads to
                // 20.
                i += 2 + length;
            }
            return ("image/jpeg", 0, 0);
        }
        return (null, 0, 0);
    }
}
