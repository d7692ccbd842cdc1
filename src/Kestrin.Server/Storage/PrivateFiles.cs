namespace Kestrin.Server.Storage;

/// <summary>The server's data folder and database file are made readable by the server's own user only: they hold
/// every player's profile. Folders and files that already exist keep the permissions their owner gave them.</summary>
public static class PrivateFiles
{
    private const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode File = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder of a SQLite file and the file itself, when missing. SQLite gives the journal
    /// files it makes beside it the database file's permissions.</summary>
    public static void CreateDatabase(string path)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(directory)) CreateFolder(directory);
        if (OperatingSystem.IsWindows() || System.IO.File.Exists(full)) return;
        try
        {
            // an empty file is an empty database
            using var _ = new FileStream(full, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = File });
        }
        catch (IOException) when (System.IO.File.Exists(full))
        {
            // another process made it first
        }
    }

    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, Folder);
    }
}
