namespace Kestrin.Engine;

/// <summary>One running engine: the scene tree, the clock, the sequences and every subsystem, stepped frame by
/// frame by a host. Frame order: queued main-thread work, input and pointer routing, fixed steps (physics, then
/// its reports, then fixed updates), start steps and updates, sequences waiting for time, a frame or a
/// condition, animators, audio, late updates, UI layout, drawing (by the host), end-of-frame waits, deferred
/// destruction, a pending scene change.</summary>
public sealed class Runtime
{
    private static Runtime? current;

    /// <summary>The runtime that game code runs in.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no engine runtime is running");
    public static bool HasCurrent => current is not null;

    private readonly List<GameObject> roots = new();
    private readonly List<Component> updaters = new(), fixedUpdaters = new(), lateUpdaters = new(), starters = new();
    private readonly List<Component> pendingAwake = new();
    private Component[] phaseBuffer = new Component[256];
    private readonly List<EngineObject> destroyQueue = new();
    private int buildDepth;

    public GameClock Clock { get; } = new();
    public CoroutineScheduler Coroutines { get; }
    public SceneManager Scenes { get; }
    public LayoutRegistry Layouts { get; }
    public Physics2DWorld Physics { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public InputState Input { get; } = new();
    public DeviceInfo Device { get; }
    public ResourceStore Resources { get; }
    public MainThreadQueue MainThread { get; } = new();
    internal readonly List<Animator> Animators = new();

    /// <summary>The seed of the shared random source given at creation; none when production seeds it from the
    /// clock.</summary>
    public int? Seed { get; }

    /// <summary>True when the app is in the background.</summary>
    public bool IsPaused { get; private set; }

    internal List<GameObject> RootList => roots;
    public IReadOnlyList<GameObject> Roots => roots;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        current = this;
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneManager(this);
        Layouts = new LayoutRegistry(this);
        Device = options.Device ?? new DeviceInfo();
        Resources = new ResourceStore(options.AssetsRoot ?? ResourceStore.DefaultRoot());
        Physics = new Physics2DWorld(this);
        Ui = new UiSystem(this);
        if (options.TextMeasurer is not null) Ui.TextMeasurer = options.TextMeasurer;
        Audio = new AudioSystem(this, options.Audio ?? new HeadlessAudioBackend());
        Seed = options.Seed;
        if (options.Seed is int seed) GameRandom.InitState(seed);
    }

    /// <summary>Ends this runtime; game code can no longer reach it as the current one.</summary>
    public void Shutdown()
    {
        foreach (var r in roots.ToArray()) r.DestroyNow();
        Audio.Shutdown();
        if (current == this) current = null;
    }

    // ---- frame ----

    /// <summary>Runs one whole frame without drawing (the headless host).</summary>
    public void Frame(float dt)
    {
        BeginFrame(dt);
        EndFrame();
    }

    /// <summary>Runs a frame up to drawing.</summary>
    public void BeginFrame(float dt)
    {
        if (dt > Clock.maximumDeltaTime) dt = Clock.maximumDeltaTime;
        if (dt < 0) dt = 0;
        current = this;
        Clock.frameCount++;
        Clock.unscaledDeltaTime = dt;
        Clock.deltaTime = dt * Clock.timeScale;
        Clock.unscaledTime += dt;
        Clock.time += Clock.deltaTime;

        MainThread.Drain();
        Ui.ProcessPointer();
        Input.ConsumeBackKey();

        Clock.fixedAccumulator += Clock.deltaTime;
        var steps = 0;
        while (Clock.fixedAccumulator >= GameClock.FixedStep - 1e-7 && steps < 8)
        {
            Clock.fixedAccumulator -= GameClock.FixedStep;
            Clock.fixedTime += GameClock.FixedStep;
            steps++;
            Physics.Step(GameClock.FixedStep);
            Physics.DeliverReports();
            RunPhase(fixedUpdaters, static c => c.InvokeFixedUpdate());
            Coroutines.RunFixed();
        }
        if (steps == 8) Clock.fixedAccumulator = 0;

        RunStarts();
        RunPhase(updaters, static c => c.InvokeUpdate());
        Coroutines.RunFrame();
        for (var i = 0; i < Animators.Count; i++)
        {
            var a = Animators[i];
            if (a.IsDestroyed) { Animators.RemoveAt(i--); continue; }
            if (a.isActiveAndEnabled) a.Evaluate(Clock.deltaTime);
        }
        Audio.Update(Clock.unscaledDeltaTime);
        RunPhase(lateUpdaters, static c => c.InvokeLateUpdate());
        Ui.LayoutPass();
    }

    /// <summary>Finishes a frame after drawing.</summary>
    public void EndFrame()
    {
        Coroutines.RunEndOfFrame();
        FlushDestroyed();
        Scenes.ApplyPending();
        Input.EndFrame();
    }

    private void RunStarts()
    {
        if (starters.Count == 0) return;
        var n = Snapshot(starters);
        for (var i = 0; i < n; i++)
        {
            var c = phaseBuffer[i];
            if (c.IsStarted || c.IsDestroyed || !c.IsAwake || !c.isActiveAndEnabled) continue;
            starters.Remove(c);
            c.InvokeStart();
        }
        starters.RemoveAll(static c => c.IsDestroyed || c.IsStarted);
        Array.Clear(phaseBuffer, 0, n);
    }

    private void RunPhase(List<Component> list, Action<Component> call)
    {
        var n = Snapshot(list);
        var dead = false;
        for (var i = 0; i < n; i++)
        {
            var c = phaseBuffer[i];
            if (c.IsDestroyed) { dead = true; continue; }
            if (!c.IsStarted || !c.isActiveAndEnabled) continue;
            call(c);
        }
        Array.Clear(phaseBuffer, 0, n);
        if (dead) list.RemoveAll(static c => c.IsDestroyed);
    }

    private int Snapshot(List<Component> list)
    {
        if (phaseBuffer.Length < list.Count) phaseBuffer = new Component[list.Count * 2];
        list.CopyTo(phaseBuffer);
        return list.Count;
    }

    // ---- background ----

    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        foreach (var root in roots.ToArray())
            foreach (var c in root.GetComponentsInChildren<Component>())
                if (c.IsAwake && !c.IsDestroyed) c.OnApplicationPause(paused);
    }

    // ---- registry ----

    internal void AddRoot(GameObject o) => roots.Add(o);
    internal void RemoveRoot(GameObject o) => roots.Remove(o);

    internal void RegisterComponent(Component c)
    {
        c.Hooks = ComponentHooks.For(c.GetType());
        if (c.Hooks.HasUpdate) updaters.Add(c);
        if (c.Hooks.HasFixedUpdate) fixedUpdaters.Add(c);
        if (c.Hooks.HasLateUpdate) lateUpdaters.Add(c);
        starters.Add(c);
        if (c is Animator a) Animators.Add(a);
        if (buildDepth > 0) pendingAwake.Add(c);
        else if (c.gameObject.activeInHierarchy) c.InvokeAwake();
    }

    internal void UnregisterComponent(Component c)
    {
        // lists are compacted lazily by the phases
        c.gameObject.RemoveComponent(c);
    }

    /// <summary>Components added inside a build wait for their creation step until the whole hierarchy exists.</summary>
    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        var list = pendingAwake.ToArray();
        pendingAwake.Clear();
        foreach (var c in list)
            if (!c.IsDestroyed && c.gameObject.activeInHierarchy) c.InvokeAwake();
    }

    internal bool IsBuilding => buildDepth > 0;

    internal void AwakeOrDefer(Component c)
    {
        if (buildDepth > 0) { if (!pendingAwake.Contains(c)) pendingAwake.Add(c); }
        else c.InvokeAwake();
    }

    internal void QueueDestroy(EngineObject o) => destroyQueue.Add(o);

    private void FlushDestroyed()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch)
            {
                switch (o)
                {
                    case GameObject g: g.DestroyNow(); break;
                    case Component c:
                        if (c.isActiveAndEnabled) c.InvokeDisable();
                        c.InvokeDestroy();
                        break;
                }
            }
        }
    }

    /// <summary>Destroys every object that does not survive scene changes (used by scene loads).</summary>
    internal void ClearScene()
    {
        foreach (var r in roots.ToArray())
            if (!r.IsPersistent) r.DestroyNow();
    }
}

/// <summary>What a runtime is created with.</summary>
public sealed class RuntimeOptions
{
    public string? AssetsRoot { get; init; }
    public int? Seed { get; init; }
    public DeviceInfo? Device { get; init; }
    public IAudioBackend? Audio { get; init; }
    /// <summary>Font metrics for text layout; the backend's font measurer, or a fixed-width stand-in when unset.</summary>
    public ITextMeasurer? TextMeasurer { get; init; }
}
