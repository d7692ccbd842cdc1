using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>The save-file helper of the profile and the progress. Despite its name nothing is encrypted: a record
/// is written whole in the self-describing binary form, through a temporary file.</summary>
public static class CryptedFileSaver
{
    public static bool IsFileExists(string path) => File.Exists(path);

    /// <summary>Creates or replaces the file with the record.</summary>
    public static void SaveFileWithBinaryFormater<T>(string path, T record) where T : class => BinarySave.Save(path, record);

    /// <summary>The record of the file, or none for a missing file, unreadable content or a record of another
    /// type; failures are not reported.</summary>
    public static T? LoadFileWithBinaryFormater<T>(string path) where T : class => BinarySave.Load<T>(path);

    /// <summary>The record of the file; none for a missing file. A file that exists but does not read as the record
    /// (corrupt, truncated, empty) is moved aside as "NAME.corrupt-DATE" so that the next save cannot write over
    /// it, and one line says so; <paramref name="keptAs"/> is then its new path.</summary>
    public static T? LoadOrKeepAside<T>(string path, out string? keptAs) where T : class
    {
        keptAs = null;
        if (!IsFileExists(path)) return null;
        var record = BinarySave.Load<T>(path);
        if (record is not null) return record;
        try
        {
            keptAs = AtomicFile.KeepAside(path, DateTime.Now);
            EngineLog.Warn(Path.GetFileName(path) + " could not be read; kept as " + Path.GetFileName(keptAs));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keptAs = path;
            EngineLog.Warn(Path.GetFileName(path) + " could not be read, nor moved aside: " + e.Message);
        }
        return null;
    }
}
