namespace Kestrin.Server.Rooms.Rounds;

/// <summary>The game's shipped content the rooms draw from (question pools, the avatar catalogue): the "assets"
/// folder beside the server, where the build copies it and where the game that runs the server in-process keeps
/// its own, or the repository's when run from a build tree.</summary>
public static class ShippedContent
{
    /// <summary>The first "assets" folder holding question pools, beside the executable or above it.</summary>
    public static string FindAssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Questions"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no assets folder with question pools beside {AppContext.BaseDirectory} or above it");
    }
}
