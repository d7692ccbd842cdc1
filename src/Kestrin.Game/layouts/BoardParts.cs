/*
 * Folds the create-then-configure steps for a child object, a sprite and a box collider into
 * single calls. The object that Child returns can go straight into Picture or Box, and these hand
 * back the new component for further setup.
 */
using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Game.Layouts;

/// <summary>Small builders shared by the board's layouts.</summary>
internal static class BoardParts
{
    public static GameObject Child(GameObject parent, string name, float x, float y)
    {
        var o = new GameObject(name, parent);
        // The position is local, so x and y are offsets from the parent and not world coordinates.
        o.transform.localPosition = new Vector3(x, y, 0);
        return o;
    }

    /// <summary>A picture of an explicit world size; a missing picture draws nothing.</summary>
    public static SpriteRenderer Picture(GameObject o, string path, float width, float height, int order, Color? color = null, bool additive = false)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Runtime.Current.Resources.LoadSprite(path);
        r.size = new Vector2(width, height);
        r.sortingOrder = order;
        // Color.white is no compile-time constant, so the default argument is null and turns into
        // white here.
        r.color = color ?? Color.white;
        r.additive = additive;
        return r;
    }

    public static BoxCollider2D Box(GameObject o, float width, float height, PhysicsMaterial2D? material, bool trigger = false)
    {
        var c = o.AddComponent<BoxCollider2D>();
        c.size = new Vector2(width, height);
        c.sharedMaterial = material;
        c.isTrigger = trigger;
        return c;
    }
}
