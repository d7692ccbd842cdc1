namespace Kestrin.Engine;

/// <summary>Named scene builders; loading one replaces every object that is not persistent.</summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action> builders = new();
    private string? pending;
    private SceneLoadOperation? pendingAsync;
    private int asyncFramesLeft;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    /// <summary>The name of the scene on screen.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public IEnumerable<string> Names => builders.Keys;

    public void Register(string name, Action builder) => builders[name] = builder;
    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        Require(name);
        pending = name;
    }

    /// <summary>Replaces the scene a few frames later; the operation reports when it is done.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        Require(name);
        pendingAsync = new SceneLoadOperation(name);
        asyncFramesLeft = 2;
        return pendingAsync;
    }

    /// <summary>Builds a scene at once (start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        Require(name);
        Build(name);
    }

    private void Require(string name)
    {
        if (!builders.ContainsKey(name)) throw new KeyNotFoundException($"no scene named '{name}'");
    }

    internal void ApplyPending()
    {
        if (pending is not null)
        {
            var name = pending;
            pending = null;
            Build(name);
        }
        if (pendingAsync is not null && --asyncFramesLeft <= 0)
        {
            var op = pendingAsync;
            pendingAsync = null;
            Build(op.SceneName);
            op.isDone = true;
        }
    }

    private void Build(string name)
    {
        runtime.ClearScene();
        ActiveSceneName = name;
        runtime.BeginBuild();
        try { builders[name](); }
        finally { runtime.EndBuild(); }
        SceneLoaded?.Invoke(name);
    }
}

/// <summary>A scene load that completes on a later frame.</summary>
public sealed class SceneLoadOperation(string sceneName)
{
    public string SceneName { get; } = sceneName;
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : 0.5f;
}

/// <summary>Layout builders registered by resource name; instantiating one builds a fresh copy.</summary>
public sealed class LayoutRegistry
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Func<GameObject>> builders = new();

    internal LayoutRegistry(Runtime runtime) => this.runtime = runtime;

    public void Register(string resourceName, Func<GameObject> builder) => builders[resourceName] = builder;
    public bool Has(string resourceName) => builders.ContainsKey(resourceName);
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Builds the layout; its components get their creation step once the whole copy exists.</summary>
    public GameObject Instantiate(string resourceName, GameObject? parent = null)
    {
        if (!builders.TryGetValue(resourceName, out var build))
            throw new KeyNotFoundException($"no layout named '{resourceName}'");
        runtime.BeginBuild();
        try
        {
            var root = build();
            if (parent is not null) root.SetParent(parent);
            return root;
        }
        finally { runtime.EndBuild(); }
    }
}
