namespace Kestrin.Engine;

/// <summary>The root of a UI tree. Root canvases draw (and take the pointer) in sortingOrder, higher on top;
/// canvases of equal order follow the order of the roots. A root canvas covers the whole 720 x 1280 canvas.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;

    /// <summary>A new root canvas object.</summary>
    public static Canvas Create(string name, int sortingOrder = 0, GameObject? parent = null)
    {
        var rt = RectTransform.Create(name, parent);
        if (parent is not null) rt.Stretch();
        var c = rt.gameObject.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }
}
