using System.Numerics;

namespace Kestrin.Engine;

/// <summary>A pointer report, in canvas units.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 position;
    /// <summary>Where it went down.</summary>
    public Vector2 pressPosition;
    /// <summary>Movement since the last report.</summary>
    public Vector2 delta;
    /// <summary>Wheel movement (positive up) for scroll reports.</summary>
    public float scrollDelta;
    /// <summary>The object the pointer went down on (the handler of the press).</summary>
    public GameObject? pointerPress;
    /// <summary>The topmost raycast target under the pointer.</summary>
    public GameObject? pointerCurrentRaycast;
    /// <summary>A drag has started since the press.</summary>
    public bool dragging;
}

/// <summary>A component that follows pointer drags that start on it or its children (scroll views).</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e);
}

/// <summary>A component that takes wheel movement over it or its children.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}
