using System.Numerics;

namespace Kestrin.Engine;

/// <summary>The rectangle of a UI element. Canvas space is 720 x 1280 design units with the origin at the top
/// left and y growing DOWN. Anchors and pivot use the same orientation: (0,0) is the top left of the parent's
/// rect and (1,1) its bottom right, so an anchoredPosition with a positive y moves the element down. The
/// object's Transform.localScale scales the element (and its children) about its pivot; rotation is ignored.</summary>
public sealed class RectTransform : Component
{
    /// <summary>Width and height of the canvas in design units.</summary>
    public static readonly Vector2 CanvasSize = new(720, 1280);

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the rect that anchoredPosition places and scale keeps fixed; (0,0) top left.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point (between the anchors, weighted by the pivot).</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size added to the span between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The parent's rect element, or none when this element is resolved against the whole canvas.</summary>
    public RectTransform? parentRect
    {
        get
        {
            if (gameObject.GetComponent<Canvas>() is not null && gameObject.Parent?.GetComponent<RectTransform>() is null) return null;
            return gameObject.Parent?.GetComponent<RectTransform>();
        }
    }

    /// <summary>The laid-out rectangle in canvas units, before any scale is applied.</summary>
    public Rect rect
    {
        get
        {
            // a root canvas always covers the whole design canvas
            if (gameObject.Parent is null && gameObject.GetComponent<Canvas>() is not null)
                return new Rect(0, 0, CanvasSize.X, CanvasSize.Y);
            var p = parentRect?.rect ?? new Rect(0, 0, CanvasSize.X, CanvasSize.Y);
            return Resolve(p);
        }
    }

    /// <summary>This element's rect inside a parent rect of the given placement.</summary>
    public Rect Resolve(Rect parent)
    {
        var x0 = parent.x + anchorMin.X * parent.width;
        var x1 = parent.x + anchorMax.X * parent.width;
        var y0 = parent.y + anchorMin.Y * parent.height;
        var y1 = parent.y + anchorMax.Y * parent.height;
        var w = x1 - x0 + sizeDelta.X;
        var h = y1 - y0 + sizeDelta.Y;
        var px = x0 + (x1 - x0) * pivot.X + anchoredPosition.X;
        var py = y0 + (y1 - y0) * pivot.Y + anchoredPosition.Y;
        return new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }

    /// <summary>The rect as drawn and hit: the laid-out rect with the scales of this element and of every
    /// parent applied about their pivots.</summary>
    public Rect worldRect
    {
        get
        {
            var r = rect;
            var (sx, ox, sy, oy) = WorldMap();
            return new Rect(r.x * sx + ox, r.y * sy + oy, r.width * sx, r.height * sy);
        }
    }

    /// <summary>Canvas point of the pivot as drawn.</summary>
    public Vector2 worldPivot
    {
        get
        {
            var r = worldRect;
            return new Vector2(r.x + r.width * pivot.X, r.y + r.height * pivot.Y);
        }
    }

    /// <summary>The per-axis map (scale, offset) from laid-out canvas units to drawn canvas units.</summary>
    internal (float sx, float ox, float sy, float oy) WorldMap()
    {
        float sx = 1, ox = 0, sy = 1, oy = 0;
        for (var o = gameObject; o is not null; o = o.Parent)
        {
            var rt = o.GetComponent<RectTransform>();
            if (rt is null) break;
            var s = o.transform.localScale;
            if (s.X != 1f || s.Y != 1f)
            {
                var r = rt.rect;
                var pvx = r.x + r.width * rt.pivot.X;
                var pvy = r.y + r.height * rt.pivot.Y;
                // compose: outer(inner(x)) where inner is what we have so far
                ox = (ox - pvx) * s.X + pvx; sx *= s.X;
                oy = (oy - pvy) * s.Y + pvy; sy *= s.Y;
            }
        }
        return (sx, ox, sy, oy);
    }

    /// <summary>Canvas units of the span between the anchors in the parent.</summary>
    private Vector2 AnchorSpan()
    {
        var p = parentRect?.rect ?? new Rect(0, 0, CanvasSize.X, CanvasSize.Y);
        return new Vector2((anchorMax.X - anchorMin.X) * p.width, (anchorMax.Y - anchorMin.Y) * p.height);
    }

    /// <summary>Sets the laid-out size whatever the anchors are.</summary>
    public void SetSize(Vector2 size)
    {
        var span = AnchorSpan();
        sizeDelta = size - span;
    }

    public void SetSize(float width, float height) => SetSize(new Vector2(width, height));

    /// <summary>Sets the laid-out width (axis 0) or height (axis 1) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectTransformAxis axis, float size)
    {
        var span = AnchorSpan();
        if (axis == RectTransformAxis.Horizontal) sizeDelta.X = size - span.X;
        else sizeDelta.Y = size - span.Y;
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1, top left origin), with a size and an offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent with insets from each edge.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>Does the drawn rect contain this canvas point?</summary>
    public bool ContainsCanvasPoint(Vector2 p) => worldRect.Contains(p);

    /// <summary>A new UI object with a rect, under a parent (or a root).</summary>
    public static RectTransform Create(string name, GameObject? parent = null)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }
}

/// <summary>Width or height.</summary>
public enum RectTransformAxis { Horizontal = 0, Vertical = 1 }

/// <summary>Shortcuts for UI objects.</summary>
public static class RectTransformExtensions
{
    /// <summary>The object's rect, added when it has none yet.</summary>
    public static RectTransform GetRectTransform(this GameObject go) =>
        go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
