namespace Kestrin.Game.Platform;

/// <summary>The device's package manager. A desktop has no Android apps, so by default none is installed; a phone
/// build (or a test) sets <see cref="current"/>.</summary>
public static class PackageManager
{
    public static IPackageManager current = new NoPackages();

    private sealed class NoPackages : IPackageManager
    {
        public IReadOnlyList<string> GetInstalledPackages(int flags) => [];

        public int GetPackageVersionCode(string packageName, int flags) =>
            throw new InvalidOperationException("package " + packageName + " is not installed");
    }
}
