/*
 * Compares every picture listed in the image manifest with the file on disk, reading just the
 * first 24 bytes instead of decoding the image.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Kestrin.Game.Tests;

public class ImageAssetsTests
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public void EveryPictureInTheManifestIsAPngOfItsDeclaredSize()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "assets", "Images");
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "manifest.json")));
        var images = manifest.RootElement.GetProperty("images").EnumerateArray().ToList();
        Assert.NotEmpty(images);

        // Mismatches are gathered and asserted once at the end, so a single run names all the
        // pictures found wrong.
        var problems = new List<string>();
        foreach (var image in images)
        {
            var file = Path.Combine(root, image.GetProperty("file").GetString()!);
            var (width, height) = (image.GetProperty("width").GetInt32(), image.GetProperty("height").GetInt32());
            if (!File.Exists(file)) { problems.Add($"{file}: missing"); continue; }

            // the IHDR chunk follows the signature: width and height, big-endian
            var head = new byte[24];
            // ReadExactly throws on a file shorter than 24 bytes, which ends the test there.
            using (var stream = File.OpenRead(file)) stream.ReadExactly(head);
            if (!head.AsSpan(0, 8).SequenceEqual(PngSignature)) { problems.Add($"{file}: not a PNG"); continue; }
            // Eight signature bytes, four of chunk length and four of chunk type put the width at
            // offset 16 and the height at 20.
            var actual = (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
            if (actual != (width, height)) problems.Add($"{file}: {actual.Item1}x{actual.Item2}, manifest says {width}x{height}");
        }
        Assert.Empty(problems);
    }
}
