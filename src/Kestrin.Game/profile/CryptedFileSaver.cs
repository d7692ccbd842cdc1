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
}
