using System.Collections;
using System.Reflection;

namespace Kestrin.Engine;

/// <summary>Behaviour attached to a game object, with the usual life cycle: a creation step when added
/// (or when its layout finishes building), enable and disable, a start step before the first update,
/// per-frame, fixed-step and late updates, destruction, pause and resume, physics and pointer reports.</summary>
public abstract class Component : EngineObject
{
    private bool enabledFlag = true;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    internal bool IsAwake;
    internal bool IsStarted;
    internal bool IsEnabledCalled;
    internal ComponentHooks Hooks = null!;

    /// <summary>An enabled component gets updates; a disabled one keeps its sequences running.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!IsAwake || !gameObject.activeInHierarchy) return;
            if (value) InvokeEnable(); else InvokeDisable();
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => enabledFlag && !IsDestroyed && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }

    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    public virtual void OnApplicationPause(bool paused) { }

    public virtual void OnTriggerEnter2D(Collider2D other) { }
    public virtual void OnTriggerExit2D(Collider2D other) { }
    public virtual void OnCollisionEnter2D(Collision2D collision) { }
    public virtual void OnCollisionExit2D(Collision2D collision) { }

    public virtual void OnPointerDown(PointerEventData e) { }
    public virtual void OnPointerUp(PointerEventData e) { }
    public virtual void OnPointerClick(PointerEventData e) { }
    public virtual void OnPointerEnter(PointerEventData e) { }
    public virtual void OnPointerExit(PointerEventData e) { }

    // ---- engine calls ----

    internal void InvokeAwake()
    {
        if (IsAwake || IsDestroyed) return;
        IsAwake = true;
        Awake();
        if (enabledFlag && gameObject.activeInHierarchy && !IsDestroyed) InvokeEnable();
    }

    internal void InvokeEnable()
    {
        if (!IsAwake || IsEnabledCalled) return;
        IsEnabledCalled = true;
        OnEnable();
    }

    internal void InvokeDisable()
    {
        if (!IsEnabledCalled) return;
        IsEnabledCalled = false;
        // sequences end when their object goes inactive, as in the usual engines
        if (!gameObject.activeInHierarchy || IsDestroyPending || IsDestroyed) StopAllCoroutines();
        OnDisable();
    }

    internal void InvokeStart() { IsStarted = true; Start(); }
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeDestroy()
    {
        if (IsDestroyed) return;
        StopAllCoroutines();
        if (IsAwake) OnDestroy();
        IsDestroyed = true;
        gameObject.Runtime.UnregisterComponent(this);
    }

    // ---- timed sequences ----

    /// <summary>Starts a timed sequence owned by this component; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.Runtime.Coroutines.Start(this, routine);

    /// <summary>Stops one sequence of this component; a stopped or finished handle is ignored.</summary>
    public void StopCoroutine(Coroutine? handle)
    {
        if (handle is not null) gameObject.Runtime.Coroutines.Stop(handle);
    }

    /// <summary>Stops every sequence this component started.</summary>
    public void StopAllCoroutines()
    {
        if (gameObject is not null) gameObject.Runtime.Coroutines.StopAll(this);
    }

    // ---- shortcuts ----

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Calls the public or non-public parameterless method of this name on every component of the
    /// object (the way animation events reach their panel). Returns whether any component had it.</summary>
    public static bool SendMessage(GameObject target, string methodName)
    {
        var any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var m = ComponentHooks.FindMessage(c.GetType(), methodName);
            if (m is null) continue;
            m.Invoke(c, null);
            any = true;
        }
        return any;
    }
}

/// <summary>Which life-cycle steps a component type overrides, so the frame skips empty calls.</summary>
internal sealed class ComponentHooks
{
    private static readonly Dictionary<Type, ComponentHooks> cache = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> messages = new();

    public bool HasUpdate, HasFixedUpdate, HasLateUpdate, HasStart;

    public static ComponentHooks For(Type t)
    {
        if (cache.TryGetValue(t, out var h)) return h;
        h = new ComponentHooks
        {
            HasUpdate = Overrides(t, "Update"),
            HasFixedUpdate = Overrides(t, "FixedUpdate"),
            HasLateUpdate = Overrides(t, "LateUpdate"),
            HasStart = Overrides(t, "Start"),
        };
        cache[t] = h;
        return h;
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    public static MethodInfo? FindMessage(Type t, string name)
    {
        if (messages.TryGetValue((t, name), out var m)) return m;
        for (var type = t; type is not null && m is null; type = type.BaseType)
            m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        messages[(t, name)] = m;
        return m;
    }
}
