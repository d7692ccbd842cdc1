using System.Numerics;

namespace Kestrin.Engine;

/// <summary>The orthographic view of the world: its object's position is the centre of the view, and
/// <see cref="orthographicSize"/> is half the view's height in world units. The view is placed in the
/// canvas rectangle <see cref="viewport"/> (design units, top left origin); the UI draws over it.</summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.04f, 0.06f, 0.14f);
    /// <summary>Where on the 720 x 1280 canvas the world is shown; the whole canvas by default.</summary>
    public Rect viewport = new(0, 0, 720, 1280);

    public static Camera? main => GameObject.FindObjectOfType<Camera>();

    /// <summary>Canvas point (design units) of a world point.</summary>
    public Vector2 WorldToCanvas(Vector3 world)
    {
        var scale = viewport.height / (orthographicSize * 2f);
        var c = transform.position;
        return new Vector2(viewport.center.X + (world.X - c.X) * scale, viewport.center.Y - (world.Y - c.Y) * scale);
    }

    /// <summary>World point of a canvas point.</summary>
    public Vector3 CanvasToWorld(Vector2 canvas)
    {
        var scale = viewport.height / (orthographicSize * 2f);
        var c = transform.position;
        return new Vector3(c.X + (canvas.X - viewport.center.X) / scale, c.Y - (canvas.Y - viewport.center.Y) / scale, 0);
    }
}
