namespace Kestrin.Engine;

/// <summary>Shipped content under the assets folder, addressed by resource path without extension
/// ("Questions/EasyQuestions_Polish", "Sounds/snd_button").</summary>
public sealed class ResourceStore
{
    private static readonly string[] textExtensions = { "", ".txt", ".ini", ".json", ".csv" };
    private readonly Dictionary<string, Sprite?> sprites = new();

    public ResourceStore(string root) => Root = root;

    /// <summary>The folder holding the content.</summary>
    public string Root { get; }

    /// <summary>The assets folder beside the executable, or the repository's when run from a build tree.</summary>
    public static string DefaultRoot()
    {
        var env = Environment.GetEnvironmentVariable("KESTRIN_ASSETS");
        if (!string.IsNullOrEmpty(env)) return env;
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Kestrin.sln"))) return candidate;
        }
        return beside;
    }

    /// <summary>The full file path of a resource with one of the given extensions, or none.</summary>
    public string? FindFile(string resourcePath, IEnumerable<string> extensions)
    {
        var basePath = Path.Combine(Root, resourcePath.Replace('\\', '/').TrimStart('/'));
        foreach (var ext in extensions)
        {
            var p = basePath + ext;
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The text of a text resource, or none when it does not exist.</summary>
    public string? LoadText(string resourcePath)
    {
        var file = FindFile(resourcePath, textExtensions);
        return file is null ? null : File.ReadAllText(file);
    }

    /// <summary>A picture by resource path ("Images/ball_white"), or none. Pictures are cached.</summary>
    public Sprite? LoadSprite(string resourcePath)
    {
        if (sprites.TryGetValue(resourcePath, out var s)) return s;
        var file = FindFile(resourcePath, new[] { ".png", ".jpg", ".jpeg" });
        s = file is null ? null : Sprite.FromFile(file);
        sprites[resourcePath] = s;
        return s;
    }

    /// <summary>Files of a resource folder with one of the extensions, sorted by name.</summary>
    public string[] ListFiles(string folder, params string[] extensions)
    {
        var dir = Path.Combine(Root, folder.Trim('/'));
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir)
            .Where(f => extensions.Length == 0 || extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToArray();
    }
}
