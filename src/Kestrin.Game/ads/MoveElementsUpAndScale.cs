using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Game.Ads;

/// <summary>On an element that must make room for the screen's banner strip: shrinks it (not below
/// <see cref="minScale"/>) by the strip's share of the 1280-unit height and raises it by the strip's height. On a
/// camera it does the same to the camera's viewport; on a root canvas to everything the canvas holds.</summary>
public class MoveElementsUpAndScale : Component
{
    public const float DesignHeight = 1280f;
    /// <summary>Design units in one world unit.</summary>
    public const float DesignUnitsPerUnit = 100f;

    public SetBannerHeightByDPI? banner;
    public float minScale = 1f;
    public float offsetMultiplayer = 1f;
    public float units = 100f;

    protected override void Start()
    {
        banner ??= GameObject.FindObjectOfType<SetBannerHeightByDPI>(true);
        if (banner is null) return;
        banner.Apply();
        var scale = MathF.Max(minScale, (DesignHeight - banner.newSize) / DesignHeight);
        // the canvas is always 1280 design units high, so the camera's pixel height cancels out
        var raise = banner.newSize / units * offsetMultiplayer * DesignUnitsPerUnit;
        if (GetComponent<Camera>() is { } camera)
        {
            camera.viewport = Shrunk(camera.viewport, scale, raise);
            return;
        }
        var rect = GetComponent<RectTransform>();
        if (rect is not null && rect.parentRect is null && GetComponent<Canvas>() is not null)
        {
            MoveCanvas(rect, scale, raise);
            return;
        }
        transform.localScale = new Vector3(scale, scale, 0);
        if (rect is not null) rect.anchoredPosition -= new Vector2(0, raise);
        else transform.localPosition += new Vector3(0, raise / DesignUnitsPerUnit, 0);
    }

    /// <summary>A viewport scaled about its bottom centre, then raised.</summary>
    public static Rect Shrunk(Rect view, float scale, float raise)
    {
        var (w, h) = (view.width * scale, view.height * scale);
        return new Rect(view.center.X - w / 2, view.yMax - raise - h, w, h);
    }

    // a root canvas always covers the whole screen, so it cannot be moved: scaling about the one point that the
    // shrink and the raise together leave in place gives the same picture
    private void MoveCanvas(RectTransform rect, float scale, float raise)
    {
        if (scale < 1f)
        {
            var fixedY = DesignHeight - raise / (1f - scale);
            rect.pivot = new Vector2(0.5f, fixedY / DesignHeight);
            transform.localScale = new Vector3(scale, scale, 0);
            return;
        }
        foreach (var child in gameObject.Children)
            if (child.GetComponent<RectTransform>() is { } r) r.anchoredPosition -= new Vector2(0, raise);
    }
}
