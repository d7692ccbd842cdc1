/*
 * Checks file storage on a real disk: AtomicFile must replace a file completely, clean up after a
 * failure and write plain UTF-8, and Persistent must place names inside the configured data
 * folder. Each test works in a randomly named folder under the system's temporary one, which
 * Dispose removes.
 */
using Kestrin.Engine;

namespace Kestrin.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kestrin-storage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The path test creates no folder, so there may be nothing to delete.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Atomic_write_replaces_the_file_and_leaves_nothing_beside_it()
    {
        var path = Path.Combine(dir, "sub", "progress.dat");
        // Neither "sub" nor its parent exists yet, so the write has to create them. The longer
        // first text would leave a tail if the file were overwritten in place.
        AtomicFile.WriteAllText(path, "first version, longer than the second");
        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_failed_write_leaves_no_temporary_file()
    {
        // a folder in the way makes the final rename fail
        var blocked = Path.Combine(dir, "blocked");
        Directory.CreateDirectory(blocked);
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(blocked, "x"));
        // Lists files only, so the blocking folder does not count but a leftover temporary file
        // would.
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public void Text_is_utf8_without_a_byte_order_mark()
    {
        var path = Path.Combine(dir, "a.txt");
        AtomicFile.WriteAllText(path, "ą");
        // The two bytes of U+0105; a byte order mark would put EF BB BF in front.
        Assert.Equal(new byte[] { 0xC4, 0x85 }, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData("/userPreferences.dat")]
    [InlineData("userPreferences.dat")]
    public void Persistent_names_land_in_the_data_folder(string name)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1, Device = new DeviceInfo { PersistentDataPath = dir } });
        // Path.Combine discards the folder when the second part starts with a slash, so PathOf has
        // to handle that form itself.
        Assert.Equal(Path.Combine(dir, "userPreferences.dat"), Persistent.PathOf(name));
    }
}
