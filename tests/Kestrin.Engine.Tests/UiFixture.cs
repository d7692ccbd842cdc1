/*
 * Builds the small UI trees the tests need, each builder adding one component to what the one
 * before it made: a placed box, then an Image, then a Button on the same object.
 */
using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Engine.Tests;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UiFixture
{
    public static RectTransform Box(string name, GameObject parent, float x, float y, float w, float h)
    {
        var rt = RectTransform.Create(name, parent);
        // With zero as the first argument, x and y give the top-left corner measured from the
        // parent's, with y growing downwards.
        rt.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    public static Image Panel(string name, GameObject parent, float x, float y, float w, float h)
    {
        var rt = Box(name, parent, x, y, w, h);
        return rt.gameObject.AddComponent<Image>();
    }

    public static Button Button(string name, GameObject parent, float x, float y, float w, float h)
    {
        var img = Panel(name, parent, x, y, w, h);
        return img.gameObject.AddComponent<Button>();
    }
}
