using Kestrin.Engine;

namespace Kestrin.Game.Ads;

/// <summary>On a banner strip: keeps the strip the same physical height on every screen density.</summary>
public class SetBannerHeightByDPI : Component
{
    public const float BaseDpi = 160f;

    public float orginalSize;
    public float newSize;
    private bool applied;

    protected override void Start() => Apply();

    /// <summary>Sets the height once: the designed height times dots per inch over 160.</summary>
    public void Apply()
    {
        if (applied) return;
        applied = true;
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        orginalSize = rect.sizeDelta.Y;
        var dpi = gameObject.Runtime.Device.Dpi;
        newSize = orginalSize * (dpi > 0 ? dpi : BaseDpi) / BaseDpi;
        rect.sizeDelta = new System.Numerics.Vector2(rect.sizeDelta.X, newSize);
    }
}
