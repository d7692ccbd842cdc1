namespace Kestrin.Engine;

/// <summary>Base of the UI components: gives them their element's rect.</summary>
public abstract class UIBehaviour : Component
{
    private RectTransform? rt;

    /// <summary>The element's rect (added to the object when it has none).</summary>
    public RectTransform rectTransform => rt is not null && !rt.IsDestroyed ? rt : rt = gameObject.GetRectTransform();
}
