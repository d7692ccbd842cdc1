/*
 * Gives profile tests a temporary folder in which they can start the game several times, and an
 * uploader that keeps what it is sent. ProfileHost sets up the folders and clears the static
 * uploader before and after a test, while Start builds a host over the same folders on each call.
 * Hosts belong to the caller and are disposed before the ProfileHost, which deletes the folder.
 */
using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Tests;

/// <summary>A temporary data folder (and assets folder) for runs of the game with a device language.</summary>
public sealed class ProfileHost : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so tests running side by side do not share a
    /// profile.
    /// </summary>
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "kestrin-profile-" + Guid.NewGuid().ToString("N"));
    public readonly string AssetsDir;

    public ProfileHost()
    {
        // Assets lie inside the data folder, so one recursive delete removes both.
        AssetsDir = Path.Combine(DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(AssetsDir, "Languages"));
        UserPreferences.uploader = null;
        EngineLog.Clear();
    }

    public string ProfileFile => Path.Combine(DataDir, "userPreferences.dat");

    /// <summary>Starts a run; the caller disposes it.</summary>
    public HeadlessHost Start(string language, RuntimePlatform platform = RuntimePlatform.LinuxPlayer, int? seed = 1) =>
        new(new RuntimeOptions
        {
            Seed = seed,
            AssetsRoot = AssetsDir,
            Device = new DeviceInfo { PersistentDataPath = DataDir, SystemLanguage = language, Platform = platform },
        });

    public void WriteTranslations(string language, string ini) =>
        File.WriteAllText(Path.Combine(AssetsDir, "Languages", "Strings_" + language + ".txt"), ini);

    public void Dispose()
    {
        UserPreferences.uploader = null;
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }
}

/// <summary>Records what would have gone to the server.</summary>
public sealed class RecordingUploader : IProfileUploader
{
    /// <summary>
    /// Holds JSON text and not the object, so later changes to the profile leave earlier entries as
    /// they were sent.
    /// </summary>
    public readonly List<string> sent = new();
    public void SendPreferences(PlayerData playerData) => sent.Add(playerData.ToJson());
}
