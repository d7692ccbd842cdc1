using System.Numerics;

namespace Kestrin.Engine;

/// <summary>Places the active children of its element in a row or a column, with padding, spacing and an alignment,
/// optionally sizing them from their min, preferred and flexible sizes. Runs in the UI layout pass each frame.</summary>
public abstract class LayoutGroup : UIBehaviour
{
    public RectOffset padding = new();
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool reverseArrangement;

    /// <summary>0 for a row (horizontal), 1 for a column (vertical).</summary>
    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (Controls(axis))
        {
            min = LayoutSizes.GetMinSize(child, axis);
            preferred = MathF.Max(min, LayoutSizes.GetPreferredSize(child, axis));
            flexible = LayoutSizes.GetFlexibleSize(child, axis);
        }
        else
        {
            var r = child.rect;
            min = preferred = axis == 0 ? r.width : r.height;
            flexible = 0;
        }
        if (Expands(axis)) flexible = MathF.Max(flexible, 1);
    }

    /// <summary>The group's own min, preferred and flexible size along an axis, from its children.</summary>
    public (float min, float preferred, float flexible) GetTotal(int axis)
    {
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        float min = 0, pref = 0, flex = 0;
        var n = 0;
        var children = gameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var childGo = children[i];
            if (LayoutSizes.Ignored(childGo)) continue;
            var child = childGo.GetComponent<RectTransform>();
            if (child is null) continue;
            ChildSizes(child, axis, out var cmin, out var cpref, out var cflex);
            if (axis == MainAxis) { min += cmin; pref += cpref; flex += cflex; }
            else { min = MathF.Max(min, cmin); pref = MathF.Max(pref, cpref); flex = MathF.Max(flex, cflex); }
            n++;
        }
        if (axis == MainAxis && n > 1) { min += spacing * (n - 1); pref += spacing * (n - 1); }
        return (min + pad, pref + pad, flex);
    }

    /// <summary>Sizes and places the children along one axis.</summary>
    internal void LayoutAxis(int axis)
    {
        var r = rectTransform.rect;
        var size = axis == 0 ? r.width : r.height;
        var padStart = axis == 0 ? padding.left : padding.top;
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        var align = axis == 0 ? childAlignment.Horizontal() : childAlignment.Vertical();
        var inner = size - pad;
        if (axis == MainAxis)
        {
            var (tMin, tPref, tFlex) = GetTotal(axis);
            tMin -= pad; tPref -= pad;
            var pos = (float)padStart;
            var minMaxLerp = 0f;
            if (tPref > tMin + 0.001f) minMaxLerp = Math.Clamp((inner - tMin) / (tPref - tMin), 0, 1);
            else if (inner >= tMin) minMaxLerp = 1;
            var flexMul = 0f;
            if (inner > tPref && tFlex > 0) flexMul = (inner - tPref) / tFlex;
            if (tFlex == 0 && inner > tPref) pos += (inner - tPref) * align;
            var count = gameObject.Children.Count;
            for (var k = 0; k < count; k++)
            {
                var childGo = gameObject.Children[reverseArrangement ? count - 1 - k : k];
                if (LayoutSizes.Ignored(childGo)) continue;
                var child = childGo.GetComponent<RectTransform>();
                if (child is null) continue;
                ChildSizes(child, axis, out var cmin, out var cpref, out var cflex);
                var slot = cmin + (cpref - cmin) * minMaxLerp + cflex * flexMul;
                if (Controls(axis)) Place(child, axis, pos, slot);
                else
                {
                    var own = axis == 0 ? child.rect.width : child.rect.height;
                    Place(child, axis, pos + (slot - own) * align, own);
                }
                pos += slot + spacing;
            }
        }
        else
        {
            var children = gameObject.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var childGo = children[i];
                if (LayoutSizes.Ignored(childGo)) continue;
                var child = childGo.GetComponent<RectTransform>();
                if (child is null) continue;
                ChildSizes(child, axis, out var cmin, out var cpref, out var cflex);
                float s;
                if (Controls(axis)) s = Math.Clamp(inner, cmin, cflex > 0 ? MathF.Max(cmin, inner) : cpref);
                else s = axis == 0 ? child.rect.width : child.rect.height;
                Place(child, axis, padStart + (inner - s) * align, s);
            }
        }
    }

    // anchors the child at the top left of the group and sets its offset and size along the axis
    private static void Place(RectTransform child, int axis, float pos, float size)
    {
        if (axis == 0)
        {
            child.anchorMin = child.anchorMin with { X = 0 };
            child.anchorMax = child.anchorMax with { X = 0 };
            child.sizeDelta = child.sizeDelta with { X = size };
            child.anchoredPosition = child.anchoredPosition with { X = pos + size * child.pivot.X };
        }
        else
        {
            child.anchorMin = child.anchorMin with { Y = 0 };
            child.anchorMax = child.anchorMax with { Y = 0 };
            child.sizeDelta = child.sizeDelta with { Y = size };
            child.anchoredPosition = child.anchoredPosition with { Y = pos + size * child.pivot.Y };
        }
    }
}

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>Sizes its element to the element's own min or preferred size (a list's content growing with its rows).</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal void Fit(int axis)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained) return;
        var size = mode == FitMode.MinSize ? LayoutSizes.GetMinSize(rectTransform, axis) : LayoutSizes.GetPreferredSize(rectTransform, axis);
        rectTransform.SetSizeWithCurrentAnchors((RectTransformAxis)axis, size);
    }
}

/// <summary>Clips the drawing and the pointer of its children to its rect.</summary>
public sealed class Mask : UIBehaviour
{
    /// <summary>Draws the element's own graphic too.</summary>
    public bool showMaskGraphic = true;
}

/// <summary>Clips the drawing and the pointer of its children to its rect, without a graphic of its own.</summary>
public sealed class RectMask2D : UIBehaviour
{
    /// <summary>Extra inset of the clip rect from each edge (left, top, right, bottom).</summary>
    public Vector4 padding;
}
