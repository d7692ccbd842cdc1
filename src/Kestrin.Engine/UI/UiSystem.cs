using System.Numerics;
using System.Reflection;

namespace Kestrin.Engine;

/// <summary>Routes the pointer to the topmost element under it and lays out the canvases. Each frame the pointer
/// of <see cref="InputState"/> is hit-tested against every active root canvas (higher sortingOrder first, then
/// later roots, then later siblings, children over their parent), honouring masks, canvas groups that do not block
/// raycasts and inactive objects. Down, up, click, enter and exit go to the components of the hit object that
/// handle them, or else up the parent chain. A click is a down and an up on the same handler.</summary>
public sealed class UiSystem
{
    /// <summary>Canvas units the pointer must move after a press before a drag starts (and the press is dropped).</summary>
    public float dragThreshold = 10f;

    private readonly Runtime runtime;
    private readonly List<Canvas> canvasBuffer = new();
    private readonly List<GameObject> enterChain = new();
    private readonly PointerEventData data = new();
    private GameObject? hovered;
    private GameObject? pressHandler, clickHandler;
    private IDragHandler? dragHandler;
    private bool pressed;
    private Vector2 lastPointer;
    private InputField? focused;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Metrics that texts are laid out with; the backend's font measurer in real runs.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new FixedWidthTextMeasurer();

    /// <summary>The input field being edited, if any.</summary>
    public InputField? FocusedInputField => focused is not null && !focused.IsDestroyed ? focused : null;

    /// <summary>The object under the pointer now (after the last routing).</summary>
    public GameObject? Hovered => hovered;

    // ---- hit testing ----

    /// <summary>Active root canvases in drawing order (lowest sortingOrder first; equal orders keep root order).</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder()
    {
        canvasBuffer.Clear();
        var roots = runtime.RootList;
        for (var r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            if (!root.activeInHierarchy) continue;
            var c = root.GetComponent<Canvas>();
            if (c is not null && c.enabled) canvasBuffer.Add(c);
        }
        // stable insertion sort: few canvases, no allocation
        for (var i = 1; i < canvasBuffer.Count; i++)
        {
            var c = canvasBuffer[i];
            var j = i - 1;
            while (j >= 0 && canvasBuffer[j].sortingOrder > c.sortingOrder) { canvasBuffer[j + 1] = canvasBuffer[j]; j--; }
            canvasBuffer[j + 1] = c;
        }
        return canvasBuffer;
    }

    /// <summary>The topmost raycast target at a canvas point, or none.</summary>
    public GameObject? Raycast(Vector2 point)
    {
        var canvases = CanvasesInDrawOrder();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(canvases[i].gameObject, point);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static GameObject? HitTest(GameObject go, Vector2 point)
    {
        if (!go.activeInHierarchy || go.IsDestroyed) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled && !group.blocksRaycasts) return null;
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null && ClipsChildren(go))
        {
            var clip = ClipRect(go, rt);
            if (!clip.Contains(point)) return null;
        }
        var children = go.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i], point);
            if (hit is not null) return hit;
        }
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && g.raycastTarget && !g.IsDestroyed && g.Raycast(point)) return go;
        return null;
    }

    internal static bool ClipsChildren(GameObject go)
    {
        var m = go.GetComponent<Mask>();
        if (m is not null && m.enabled) return true;
        var m2 = go.GetComponent<RectMask2D>();
        return m2 is not null && m2.enabled;
    }

    /// <summary>The drawn clip rect of a masking element.</summary>
    internal static Rect ClipRect(GameObject go, RectTransform rt)
    {
        var r = rt.worldRect;
        var m2 = go.GetComponent<RectMask2D>();
        if (m2 is not null && m2.enabled && m2.padding != Vector4.Zero)
        {
            var p = m2.padding;
            r = new Rect(r.x + p.X, r.y + p.Y, MathF.Max(0, r.width - p.X - p.Z), MathF.Max(0, r.height - p.Y - p.W));
        }
        return r;
    }

    // ---- routing ----

    internal void ProcessPointer()
    {
        var input = runtime.Input;
        if (input.pointer is Vector2 p)
        {
            UpdateHover(p);
            if (input.pointerWentDown) RouteDown(p);
            if (pressed) RouteMove(p);
            if (input.pointerWentUp) RouteUp(p);
            if (input.wheel != 0) RouteScroll(p, input.wheel);
        }
        else
        {
            UpdateHover(null);
            if (input.pointerWentUp && pressed) RouteUp(lastPointer);
        }
    }

    private void UpdateHover(Vector2? p)
    {
        var now = p is Vector2 v ? Raycast(v) : null;
        if (now == hovered) return;
        if (p is Vector2 pos) data.position = pos;
        data.pointerCurrentRaycast = now;
        // leave the old chain up to the common ancestor, then enter the new one down from it
        var common = CommonAncestor(hovered, now);
        for (var o = hovered; o is not null && o != common; o = o.Parent) Send(o, PointerKind.Exit);
        enterChain.Clear();
        for (var o = now; o is not null && o != common; o = o.Parent) enterChain.Add(o);
        for (var i = enterChain.Count - 1; i >= 0; i--) Send(enterChain[i], PointerKind.Enter);
        hovered = now;
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        for (var x = a; x is not null; x = x.Parent)
            for (var y = b; y is not null; y = y.Parent)
                if (x == y) return x;
        return null;
    }

    private void RouteDown(Vector2 p)
    {
        var hit = Raycast(p);
        data.position = data.pressPosition = p;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.pointerCurrentRaycast = hit;
        pressed = true;
        lastPointer = p;
        pressHandler = Handler(hit, PointerKind.Down);
        clickHandler = Handler(hit, PointerKind.Click);
        dragHandler = DragHandlerOf(hit);
        data.pointerPress = pressHandler ?? clickHandler;
        // a press anywhere but the focused field ends its editing
        var f = FocusedInputField;
        if (f is not null && (hit is null || !IsInside(hit, f.gameObject))) f.DeactivateInputField();
        if (pressHandler is not null) Send(pressHandler, PointerKind.Down);
    }

    private void RouteMove(Vector2 p)
    {
        data.delta = p - lastPointer;
        data.position = p;
        lastPointer = p;
        if (dragHandler is null) return;
        if (!data.dragging && Vector2.Distance(p, data.pressPosition) >= dragThreshold)
        {
            data.dragging = true;
            // a drag takes over the press: the element under it gets its up and no click
            if (pressHandler is not null) Send(pressHandler, PointerKind.Up);
            pressHandler = clickHandler = null;
            if (IsLive(dragHandler)) dragHandler.OnBeginDrag(data);
        }
        if (data.dragging && IsLive(dragHandler)) dragHandler.OnDrag(data);
    }

    private void RouteUp(Vector2 p)
    {
        data.position = p;
        pressed = false;
        var hit = Raycast(p);
        data.pointerCurrentRaycast = hit;
        if (pressHandler is not null) Send(pressHandler, PointerKind.Up);
        if (clickHandler is not null && Handler(hit, PointerKind.Click) == clickHandler) Send(clickHandler, PointerKind.Click);
        if (data.dragging && dragHandler is not null && IsLive(dragHandler)) dragHandler.OnEndDrag(data);
        data.dragging = false;
        pressHandler = clickHandler = null;
        dragHandler = null;
    }

    private void RouteScroll(Vector2 p, float wheel)
    {
        for (var o = Raycast(p); o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is IScrollHandler s && c.isActiveAndEnabled)
                {
                    data.position = p;
                    data.scrollDelta = wheel;
                    s.OnScroll(data);
                    return;
                }
    }

    private static bool IsLive(IDragHandler h) => h is Component c && c.isActiveAndEnabled;

    private static IDragHandler? DragHandlerOf(GameObject? hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is IDragHandler d && c.isActiveAndEnabled) return d;
        return null;
    }

    private static bool IsInside(GameObject o, GameObject ancestor)
    {
        for (var x = o; x is not null; x = x.Parent) if (x == ancestor) return true;
        return false;
    }

    // ---- handlers ----

    private enum PointerKind { Down, Up, Click, Enter, Exit }

    private static readonly Dictionary<Type, int> handlerMasks = new();

    private static int MaskOf(Type t)
    {
        if (handlerMasks.TryGetValue(t, out var m)) return m;
        m = 0;
        string[] names = { "OnPointerDown", "OnPointerUp", "OnPointerClick", "OnPointerEnter", "OnPointerExit" };
        for (var i = 0; i < names.Length; i++)
        {
            var mi = t.GetMethod(names[i], BindingFlags.Instance | BindingFlags.Public, new[] { typeof(PointerEventData) });
            if (mi is not null && mi.DeclaringType != typeof(Component)) m |= 1 << i;
        }
        handlerMasks[t] = m;
        return m;
    }

    private static bool Handles(GameObject o, PointerKind kind)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is var c && c.isActiveAndEnabled && (MaskOf(c.GetType()) & (1 << (int)kind)) != 0) return true;
        return false;
    }

    /// <summary>The first object from the hit upwards with a component that handles this report.</summary>
    private static GameObject? Handler(GameObject? hit, PointerKind kind)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (Handles(o, kind)) return o;
        return null;
    }

    private void Send(GameObject target, PointerKind kind)
    {
        if (target.IsDestroyed) return;
        var comps = target.Components;
        // a handler may add or remove components; walk a snapshot only when needed
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled || (MaskOf(c.GetType()) & (1 << (int)kind)) == 0) continue;
            switch (kind)
            {
                case PointerKind.Down: c.OnPointerDown(data); break;
                case PointerKind.Up: c.OnPointerUp(data); break;
                case PointerKind.Click: c.OnPointerClick(data); break;
                case PointerKind.Enter: c.OnPointerEnter(data); break;
                case PointerKind.Exit: c.OnPointerExit(data); break;
            }
        }
    }

    // ---- focus ----

    internal void SetFocus(InputField field)
    {
        if (focused == field) return;
        var old = FocusedInputField;
        focused = field;
        old?.DeactivateInputField();
    }

    internal void ClearFocus(InputField field)
    {
        if (focused == field) focused = null;
    }

    // ---- pressing like a player ----

    /// <summary>Presses and releases the pointer at a canvas point, routed as a real press would be. Returns the
    /// object that was hit.</summary>
    public GameObject? Click(Vector2 point)
    {
        var hit = Raycast(point);
        UpdateHover(point);
        RouteDown(point);
        RouteUp(point);
        return hit;
    }

    /// <summary>Presses and releases the pointer at the centre of an element. True when the press landed on the
    /// element or inside it (false when something covers it, it is inactive or blocked).</summary>
    public bool Click(GameObject element)
    {
        var rt = element.GetComponent<RectTransform>();
        if (rt is null || !element.activeInHierarchy) return false;
        var hit = Click(rt.worldRect.center);
        return hit is not null && IsInside(hit, element);
    }

    /// <summary>Clicks the first active object of this name (see <see cref="Click(GameObject)"/>); false when there is none.</summary>
    public bool Click(string objectName)
    {
        var go = GameObject.Find(objectName);
        return go is not null && Click(go);
    }

    /// <summary>Routes a pointer press at a canvas point (the pointer stays down).</summary>
    public void PointerDown(Vector2 point)
    {
        UpdateHover(point);
        RouteDown(point);
    }

    /// <summary>Moves a held pointer.</summary>
    public void PointerMove(Vector2 point)
    {
        UpdateHover(point);
        if (pressed) RouteMove(point);
    }

    /// <summary>Releases the pointer at a canvas point.</summary>
    public void PointerUp(Vector2 point)
    {
        UpdateHover(point);
        RouteUp(point);
    }

    // ---- layout ----

    /// <summary>Runs the layout groups and size fitters of every active canvas: widths top-down first, then
    /// heights (text heights depend on widths).</summary>
    public void LayoutPass()
    {
        var roots = runtime.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.activeInHierarchy || root.GetComponent<Canvas>() is null) continue;
            LayoutTree(root, 0);
            LayoutTree(root, 1);
        }
    }

    private static void LayoutTree(GameObject go, int axis)
    {
        if (!go.activeInHierarchy) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.enabled) f.Fit(axis);
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.enabled) g.LayoutAxis(axis);
        var children = go.Children;
        for (var i = 0; i < children.Count; i++) LayoutTree(children[i], axis);
    }
}
