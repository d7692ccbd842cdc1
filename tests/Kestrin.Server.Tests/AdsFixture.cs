using System.Buffers.Binary;
using Kestrin.Server.Ads;

namespace Kestrin.Server.Tests;

/// <summary>A folder with a server database and small ad pictures, and the operator command run against it.</summary>
public sealed class AdsFolder : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "kestrin-ads-" + Guid.NewGuid().ToString("N"));
    public string Database => "sqlite:" + Path.Combine(Folder, "server.db");

    public AdsFolder() => Directory.CreateDirectory(Folder);

    /// <summary>A PNG header of this size (all the server reads of a picture).</summary>
    public string Png(string name, int width = 64, int height = 32)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // the name is part of the content, so pictures of different names are different pictures
        var path = Path.Combine(Folder, name);
        File.WriteAllBytes(path, [.. bytes, .. System.Text.Encoding.UTF8.GetBytes(name)]);
        return path;
    }

    /// <summary>The start of a baseline JPEG of this size.</summary>
    public string Jpeg(string name, int width, int height)
    {
        byte[] bytes = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x4A, 0x46, 0xFF, 0xC0, 0x00, 0x11, 0x08, (byte)(height >> 8), (byte)height,
            (byte)(width >> 8), (byte)width, 0x03, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        var path = Path.Combine(Folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string Text(string name, string text)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Runs "Kestrin.Server ads …" on this database.</summary>
    public async Task<(int code, string output, string error)> Ads(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = await AdsCommand.RunAsync([.. args, "--db", Database], output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>"ads add" of an ad, with the given options after the required ones.</summary>
    public async Task Add(string name, int showType, params string[] options)
    {
        var (code, _, error) = await Ads(["add", "--name", name, "--show-type", showType.ToString(), "--image", Png(name + ".png"),
            "--url", "https://example.test/" + name, .. options]);
        Assert.True(code == 0, error);
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, true);
    }
}
