/*
 * Gives a test a private runtime whose assets it writes with WriteAsset and whose saved files it
 * finds through DataFile, until Dispose stops the host and deletes both folders.
 */
using Kestrin.Engine;

namespace Kestrin.Game.Tests;

/// <summary>A headless runtime over a temporary assets folder and a temporary data folder.</summary>
public sealed class TempWorld : IDisposable
{
    public string Assets { get; } = Directory.CreateTempSubdirectory("kestrin-assets-").FullName;
    public string Data { get; } = Directory.CreateTempSubdirectory("kestrin-data-").FullName;
    public HeadlessHost Host { get; }

    public TempWorld(string language = "English", int seed = 1)
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            Seed = seed,
            AssetsRoot = Assets,
            Device = new DeviceInfo { PersistentDataPath = Data, SystemLanguage = language },
        });
    }

    public void WriteAsset(string resourcePath, string text)
    {
        var path = Path.Combine(Assets, resourcePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The leading slash has to go, because Path.Combine would treat the name as an absolute path
    /// and drop the data folder.
    /// </summary>
    public string DataFile(string name) => Path.Combine(Data, name.TrimStart('/'));

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Assets, true); Directory.Delete(Data, true); } catch (IOException) { }
    }
}
