namespace Kestrin.Engine;

/// <summary>Overrides the sizes a layout group or size fitter reads from an element; -1 leaves a size unset.</summary>
public sealed class LayoutElement : UIBehaviour
{
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;
}

/// <summary>Insets of a layout group's children from its edges.</summary>
public sealed class RectOffset
{
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int left, right, top, bottom;
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Minimum, preferred and flexible sizes of an element along an axis, from its layout element, its layout
/// group, its text or its image, in that order of precedence.</summary>
public static class LayoutSizes
{
    public static float GetMinSize(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        var v = le is null || !le.enabled ? -1 : axis == 0 ? le.minWidth : le.minHeight;
        if (v >= 0) return v;
        var g = rt.gameObject.GetComponent<LayoutGroup>();
        if (g is not null && g.enabled) return g.GetTotal(axis).min;
        return 0;
    }

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        var v = le is null || !le.enabled ? -1 : axis == 0 ? le.preferredWidth : le.preferredHeight;
        if (v >= 0) return MathF.Max(v, GetMinSize(rt, axis));
        var g = rt.gameObject.GetComponent<LayoutGroup>();
        if (g is not null && g.enabled) return g.GetTotal(axis).preferred;
        var t = rt.gameObject.GetComponent<Text>();
        if (t is not null && t.enabled) return axis == 0 ? t.preferredWidth : t.preferredHeight;
        var img = rt.gameObject.GetComponent<Image>();
        if (img is not null && img.enabled && img.type != ImageType.Sliced) return axis == 0 ? img.nativeSize.X : img.nativeSize.Y;
        return GetMinSize(rt, axis);
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        var v = le is null || !le.enabled ? -1 : axis == 0 ? le.flexibleWidth : le.flexibleHeight;
        if (v >= 0) return v;
        var g = rt.gameObject.GetComponent<LayoutGroup>();
        if (g is not null && g.enabled) return g.GetTotal(axis).flexible;
        return 0;
    }

    internal static bool Ignored(GameObject go)
    {
        if (!go.activeInHierarchy || go.IsDestroyPending) return true;
        var le = go.GetComponent<LayoutElement>();
        return le is not null && le.enabled && le.ignoreLayout;
    }
}
