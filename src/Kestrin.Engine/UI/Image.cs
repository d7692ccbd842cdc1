using System.Numerics;

namespace Kestrin.Engine;

/// <summary>How an image fills its rect.</summary>
public enum ImageType { Simple, Sliced, Filled }

/// <summary>Direction of a filled image.</summary>
public enum FillMethod { Horizontal, Vertical }

/// <summary>Edges of a 9-slice picture in its pixels: the corners keep their size, the edges and the centre stretch.</summary>
public readonly record struct SliceBorder(float left, float top, float right, float bottom)
{
    public static SliceBorder All(float v) => new(v, v, v, v);
    public bool IsEmpty => left <= 0 && top <= 0 && right <= 0 && bottom <= 0;
}

/// <summary>A picture in a UI element: tinted, stretched, 9-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Shown instead of <see cref="sprite"/> while set (a button's sprite swap uses it).</summary>
    public Sprite? overrideSprite;
    public ImageType type = ImageType.Simple;
    /// <summary>9-slice edges in the picture's pixels (Sliced).</summary>
    public SliceBorder border;
    /// <summary>Canvas units per picture pixel of the sliced edges.</summary>
    public float borderScale = 1f;
    public bool preserveAspect;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left (horizontal) or from the bottom (vertical); 1 from the right or the top.</summary>
    public int fillOrigin;
    public float fillAmount = 1f;

    /// <summary>The picture shown now.</summary>
    public Sprite? activeSprite => overrideSprite ?? sprite;

    /// <summary>Sizes the element to the picture's pixels.</summary>
    public void SetNativeSize()
    {
        var s = activeSprite;
        if (s is null) return;
        rectTransform.SetSize(s.Width, s.Height);
    }

    /// <summary>Where the picture goes inside a drawn rect and which part of the picture (0..1, top left origin) is
    /// shown there, after preserveAspect and filling.</summary>
    public (Rect dest, Rect uv) Geometry(Rect r)
    {
        var uv = new Rect(0, 0, 1, 1);
        var s = activeSprite;
        if (preserveAspect && s is not null && s.Width > 0 && s.Height > 0 && type != ImageType.Sliced)
        {
            var aspect = (float)s.Width / s.Height;
            if (r.width / r.height > aspect)
            {
                var w = r.height * aspect;
                r = new Rect(r.x + (r.width - w) * rectTransform.pivot.X, r.y, w, r.height);
            }
            else
            {
                var h = r.width / aspect;
                r = new Rect(r.x, r.y + (r.height - h) * rectTransform.pivot.Y, r.width, h);
            }
        }
        if (type == ImageType.Filled)
        {
            var f = Math.Clamp(fillAmount, 0f, 1f);
            if (fillMethod == FillMethod.Horizontal)
            {
                var w = r.width * f;
                if (fillOrigin == 0) { r = r with { width = w }; uv = uv with { width = f }; }
                else { r = new Rect(r.xMax - w, r.y, w, r.height); uv = new Rect(1 - f, 0, f, 1); }
            }
            else
            {
                var h = r.height * f;
                if (fillOrigin == 0) { r = new Rect(r.x, r.yMax - h, r.width, h); uv = new Rect(0, 1 - f, 1, f); }
                else { r = r with { height = h }; uv = uv with { height = f }; }
            }
        }
        return (r, uv);
    }

    /// <summary>The natural size of the picture in canvas units (its pixels), zero without one.</summary>
    public Vector2 nativeSize => activeSprite is { } s ? new Vector2(s.Width, s.Height) : Vector2.Zero;
}
