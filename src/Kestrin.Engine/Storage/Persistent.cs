namespace Kestrin.Engine;

/// <summary>Paths of the player's own files in the persistent-data folder.</summary>
public static class Persistent
{
    /// <summary>The persistent-data folder of the running engine.</summary>
    public static string DataPath => Runtime.Current.Device.PersistentDataPath;

    /// <summary>A file name such as "/userPreferences.dat" or "gffile.dat" inside the persistent-data folder of
    /// the running engine.</summary>
    public static string PathOf(string fileName) => PathOf(Runtime.Current.Device, fileName);

    /// <summary>A file name inside this device's persistent-data folder.</summary>
    public static string PathOf(DeviceInfo device, string fileName)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(fileName);
        // the game's names start with "/" or not; both mean the same file in the folder
        return Path.Join(device.PersistentDataPath, fileName.TrimStart('/', '\\'));
    }
}
