using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>A button whose children sink by <see cref="moveDistance"/> while it is held, so its label and icon
/// travel with the pressed face.</summary>
public class ButtonMovableContent : Button
{
    /// <summary>The vertical shift of the children, in canvas units (positive is down).</summary>
    public float moveDistance = 3f;

    private bool held;
    private bool shifted;

    public bool IsShifted => shifted;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        held = true;
        if (IsInteractable()) Shift(true);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        held = false;
        Shift(false);
    }

    public override void OnPointerExit(PointerEventData e)
    {
        base.OnPointerExit(e);
        if (held) Shift(false);
    }

    public override void OnPointerEnter(PointerEventData e)
    {
        base.OnPointerEnter(e);
        if (held && IsInteractable()) Shift(true);
    }

    // at most one shift until it is undone
    private void Shift(bool down)
    {
        if (shifted == down) return;
        shifted = down;
        var offset = new Vector2(0, down ? moveDistance : -moveDistance);
        foreach (var child in gameObject.Children)
        {
            var rect = child.GetComponent<RectTransform>();
            if (rect is not null) rect.anchoredPosition += offset;
            else child.transform.localPosition += new Vector3(offset, 0);
        }
    }
}
