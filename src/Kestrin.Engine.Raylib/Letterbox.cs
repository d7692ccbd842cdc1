using System.Numerics;

namespace Kestrin.Engine.Raylib;

/// <summary>Where the 720 x 1280 design canvas sits in a window: scaled uniformly to fit and centred, with
/// bars on the two sides that are too long.</summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, int WindowWidth, int WindowHeight)
{
    public const float CanvasWidth = 720f;
    public const float CanvasHeight = 1280f;

    /// <summary>The fit of the canvas into a window of this size (pixels).</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(windowWidth, 1);
        var h = Math.Max(windowHeight, 1);
        var scale = MathF.Min(w / CanvasWidth, h / CanvasHeight);
        var offset = new Vector2((w - CanvasWidth * scale) / 2f, (h - CanvasHeight * scale) / 2f);
        return new Letterbox(scale, offset, w, h);
    }

    /// <summary>The canvas rectangle in window pixels.</summary>
    public Rect CanvasOnScreen => new(Offset.X, Offset.Y, CanvasWidth * Scale, CanvasHeight * Scale);

    public Vector2 CanvasToScreen(Vector2 canvas) => Offset + canvas * Scale;

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    /// <summary>A canvas rectangle in window pixels.</summary>
    public Rect CanvasToScreen(Rect canvas) =>
        new(Offset.X + canvas.x * Scale, Offset.Y + canvas.y * Scale, canvas.width * Scale, canvas.height * Scale);
}
