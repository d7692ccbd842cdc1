using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Game.Ads;

/// <summary>On an element that must make room for the screen's banner strip: shrinks it (not below
/// <see cref="minScale"/>) by the strip's share of the 1280-unit height and raises it by the strip's height.</summary>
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
        transform.localScale = new Vector3(scale, scale, 0);
        // the canvas is always 1280 design units high, so the camera's pixel height cancels out
        var raise = banner.newSize / units * offsetMultiplayer * DesignUnitsPerUnit;
        var rect = GetComponent<RectTransform>();
        if (rect is not null) rect.anchoredPosition -= new Vector2(0, raise);
        else transform.localPosition += new Vector3(0, raise / DesignUnitsPerUnit, 0);
    }
}
