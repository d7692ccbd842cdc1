using System.Numerics;

namespace Kestrin.Engine.Raylib;

/// <summary>Where the 720 x 1280 canvas lies in the window: window pixels per canvas unit and the window position
/// of the canvas's top left corner.</summary>
public readonly record struct UiViewport(float scale, Vector2 offset)
{
    /// <summary>The canvas fitted into a window of this size, centred with bars on the long sides.</summary>
    public static UiViewport Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(windowWidth, 1);
        var h = Math.Max(windowHeight, 1);
        var s = MathF.Min(w / RectTransform.CanvasSize.X, h / RectTransform.CanvasSize.Y);
        return new UiViewport(s, new Vector2((w - RectTransform.CanvasSize.X * s) / 2, (h - RectTransform.CanvasSize.Y * s) / 2));
    }

    public Vector2 ToScreen(Vector2 canvas) => offset + canvas * scale;

    public Rect ToScreen(Rect r) => new(offset.X + r.x * scale, offset.Y + r.y * scale, r.width * scale, r.height * scale);
}
