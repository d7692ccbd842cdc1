namespace Kestrin.Engine;

/// <summary>Something drawn in a UI element: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : UIBehaviour
{
    public Color color = Color.white;
    /// <summary>Catches the pointer (and hides what lies under it from the pointer).</summary>
    public bool raycastTarget = true;

    /// <summary>Tint set by a selectable's colour transition, multiplied into the colour when drawn.</summary>
    public Color tintColor { get; internal set; } = Color.white;

    /// <summary>The opacity part of the colour.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color with { a = value };
    }

    /// <summary>Colour as drawn: the colour times the tint times the opacity of the enclosing groups.</summary>
    public Color DrawColor()
    {
        var c = color * tintColor;
        return c with { a = c.a * CanvasGroup.GroupAlpha(gameObject) };
    }

    /// <summary>Does this graphic take the pointer at this canvas point?</summary>
    public virtual bool Raycast(System.Numerics.Vector2 canvasPoint) => rectTransform.worldRect.Contains(canvasPoint);
}
