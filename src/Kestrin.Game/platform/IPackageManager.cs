namespace Kestrin.Game.Platform;

/// <summary>The Android package manager as the game uses it: which apps are installed and their version codes.</summary>
public interface IPackageManager
{
    /// <summary>The package names of the installed apps.</summary>
    IReadOnlyList<string> GetInstalledPackages(int flags);

    /// <summary>The version code of an installed package; throws when it cannot be read.</summary>
    int GetPackageVersionCode(string packageName, int flags);
}
