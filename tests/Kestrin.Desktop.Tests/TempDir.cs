/*
 * Creates a randomly named folder for a test and deletes it on Dispose.
 */
namespace Kestrin.Desktop.Tests;

/// <summary>A fresh folder under the temporary directory, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kestrin-desk-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        // A file still in use must not fail a finished test, so the folder is then left behind.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
