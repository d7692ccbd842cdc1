/*
 * Implements the scene tree and drives component life-cycle calls from it. A node is held either
 * in its parent's child list or in the runtime's root list, and the constructor, SetParent and
 * DestroyNow keep that so. Each node caches whether it and its ancestors are active; SetActive and
 * SetParent refresh the cache down the subtree, enabling or disabling components as it changes.
 * Destroy merely marks and queues, while DestroyNow does the teardown, so a pending object stays
 * active and can still be found by lookups.
 */
namespace Kestrin.Engine;

/// <summary>A node of the scene tree: a name, ordered children (sibling order is drawing order),
/// an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelfFlag = true;

    public string name;
    public string tag = "";
    public int layer;
    public readonly Transform transform;

    /// <summary>The object's parent, or none for a root.</summary>
    public GameObject? Parent { get; private set; }

    /// <summary>Survives scene changes (only meaningful on roots).</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>The runtime this object lives in.</summary>
    public Runtime Runtime { get; }

    /// <summary>
    /// Combines this node's own flag with its ancestors' flags. Code that changes either the flag
    /// or the parent must call RefreshActive, or this goes stale.
    /// </summary>
    internal bool activeInHierarchyCached = true;

    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    public GameObject(string name = "GameObject", GameObject? parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        // Binds the object to the runtime current at construction, so one must exist before any
        // object is created.
        Runtime = Runtime.Current;
        if (parent is null) Runtime.AddRoot(this);
        else
        {
            Parent = parent;
            parent.children.Add(this);
            // A new node's own flag is true, so its effective state is simply the parent's.
            activeInHierarchyCached = parent.activeInHierarchy;
        }
    }

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyCached && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        RefreshActive();
    }

    private void RefreshActive()
    {
        var now = activeSelfFlag && (Parent?.activeInHierarchyCached ?? true);
        // An unchanged effective state ends the walk, since descendants depend on nothing else
        // here. Switching on a child under an inactive parent stops at this point, and its
        // components hear nothing until the parent is activated.
        if (now == activeInHierarchyCached) return;
        // Must be set before the callbacks: InvokeDisable reads activeInHierarchy to decide
        // whether to stop the component's coroutines.
        activeInHierarchyCached = now;
        // Iterates over a copy because OnEnable and OnDisable may add or remove components.
        foreach (var c in components.ToArray())
        {
            if (now)
            {
                // A component not yet awake needs its creation step first; InvokeAwake then
                // enables it, so InvokeEnable is not called here.
                if (!c.IsAwake) Runtime.AwakeOrDefer(c);
                else if (c.enabled) c.InvokeEnable();
            }
            else if (c.enabled) c.InvokeDisable();
        }
        foreach (var child in children.ToArray()) child.RefreshActive();
    }

    public void SetParent(GameObject? newParent, bool worldPositionStays = false)
    {
        if (newParent == Parent) return;
        // Walks up from the new parent; meeting this node would mean a cycle, which would make the
        // recursive walks endless.
        for (var p = newParent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant");
        // Read before relinking, because the world position is to be restored under the new
        // parent.
        var world = transform.position;
        if (Parent is null) Runtime.RemoveRoot(this); else Parent.children.Remove(this);
        Parent = newParent;
        if (newParent is null) Runtime.AddRoot(this); else newParent.children.Add(this);
        if (worldPositionStays) transform.position = world;
        // The new ancestors may differ in active state, so components can be enabled or disabled
        // by a move.
        RefreshActive();
    }

    internal int SiblingIndex() => (Parent?.children ?? Runtime.RootList).IndexOf(this);

    internal void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? Runtime.RootList;
        list.Remove(this);
        // The index refers to the list after removal. In A, B, C, moving A to 2 gives B, C, A, and
        // a larger index is clamped to that same end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        c.gameObject = this;
        components.Add(c);
        // Registered last, once the component knows its object and is in the list, so life-cycle
        // code can rely on both.
        Runtime.RegisterComponent(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // Attachment order decides which match wins. T may be an interface, as the constraint asks
        // only for a reference type.
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // When this returns false the out value is null despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of the kind on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // The flag already covers the ancestors, so an inactive node's whole subtree can be
        // skipped.
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts with this object itself, not its parent.
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- lookup ----

    /// <summary>The first descendant (depth first, in sibling order) with this name, at any depth.</summary>
    public GameObject? FindChild(string childName)
    {
        foreach (var c in children)
        {
            // Inactive objects match too, unlike in Find. A child's subtree is searched before its
            // next sibling, so with children A and X, an X inside A is returned first.
            if (c.name == childName && !c.IsDestroyed) return c;
            var deeper = c.FindChild(childName);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>The first active object of the running scene with this name (any depth).</summary>
    public static GameObject? Find(string objectName)
    {
        foreach (var root in Runtime.Current.RootList)
        {
            if (!root.activeInHierarchy) continue;
            if (root.name == objectName) return root;
            var found = root.FindActiveChild(objectName);
            if (found is not null) return found;
        }
        return null;
    }

    private GameObject? FindActiveChild(string childName)
    {
        foreach (var c in children)
        {
            // Skips the whole subtree of an inactive node, even where a descendant bears the name.
            if (!c.activeInHierarchy) continue;
            if (c.name == childName) return c;
            var deeper = c.FindActiveChild(childName);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>Every live component of the kind in the running scene, active objects only unless asked.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in Runtime.Current.RootList.ToArray()) root.CollectInChildren(list, includeInactive);
        return list;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in Runtime.Current.RootList)
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    // ---- life ----

    /// <summary>Destroys the object with its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        // The pending check keeps an object from being queued twice when Destroy is called
        // repeatedly in one frame.
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        obj.Runtime.QueueDestroy(obj);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.IsDestroyPending) return;
        component.IsDestroyPending = true;
        component.gameObject.Runtime.QueueDestroy(component);
    }

    /// <summary>Keeps a root object (and its children) across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Climbs to the root, so passing a nested object keeps its entire tree, siblings included.
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        root.IsPersistent = true;
    }

    /// <summary>Builds a copy of the layout registered under this resource name.</summary>
    public static GameObject Instantiate(string resourceName, Transform? parent = null) =>
        Runtime.Current.Layouts.Instantiate(resourceName, parent?.gameObject);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children go first, while this node is still intact. The copy is needed because each
        // child removes itself from this list.
        foreach (var child in children.ToArray()) child.DestroyNow();
        var wasActive = activeInHierarchy;
        foreach (var c in components.ToArray())
        {
            // OnDisable comes before OnDestroy, and only for components whose OnEnable ran.
            // IsDestroyed is still false here, so callbacks see the object as active.
            if (wasActive && c.enabled && c.IsEnabledCalled) c.InvokeDisable();
            c.InvokeDestroy();
        }
        IsDestroyed = true;
        if (Parent is null) Runtime.RemoveRoot(this); else if (!Parent.IsDestroyed) Parent.children.Remove(this);
    }

    public override string ToString() => name;
}
