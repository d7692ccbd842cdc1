using System.Buffers.Binary;

namespace Kestrin.Engine;

/// <summary>A picture: its name (the file name without extension), its file and pixel size. The drawing
/// backend loads the pixels; the engine only needs the size.</summary>
public sealed class Sprite
{
    public Sprite(string name, string? file, int width, int height)
    {
        this.name = name;
        File = file;
        Width = width;
        Height = height;
    }

    public readonly string name;
    public string? File { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels per world unit when the picture is drawn in the board's world.</summary>
    public float PixelsPerUnit { get; init; } = 100f;
    /// <summary>Backend's loaded texture, if any.</summary>
    public object? Texture { get; set; }

    /// <summary>Reads the size from a PNG or JPEG header.</summary>
    public static Sprite? FromFile(string file)
    {
        try
        {
            using var f = System.IO.File.OpenRead(file);
            Span<byte> head = stackalloc byte[32];
            var n = f.Read(head);
            var name = Path.GetFileNameWithoutExtension(file);
            if (n >= 24 && head[0] == 0x89 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G')
                return new Sprite(name, file, BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
            if (n >= 4 && head[0] == 0xFF && head[1] == 0xD8)
            {
                var (w, h) = JpegSize(f);
                return w > 0 ? new Sprite(name, file, w, h) : null;
            }
            return null;
        }
        catch (IOException) { return null; }
    }

    private static (int, int) JpegSize(Stream s)
    {
        s.Position = 2;
        Span<byte> b = stackalloc byte[9];
        while (s.Read(b[..4]) == 4)
        {
            if (b[0] != 0xFF) return (0, 0);
            var marker = b[1];
            var len = (b[2] << 8) | b[3];
            if (marker is >= 0xC0 and <= 0xC3)
            {
                if (s.Read(b[..5]) != 5) return (0, 0);
                return ((b[3] << 8) | b[4], (b[1] << 8) | b[2]);
            }
            s.Position += len - 2;
        }
        return (0, 0);
    }

    public override string ToString() => name;
}
