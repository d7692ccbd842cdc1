using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>Shrinks an element on screens narrower than 9:16, down to its thin-screen scale at 1:2.</summary>
public class AspectRatioScaler : Component
{
    public float defaultScreenRatio = 0.5625f;
    public float thinScreenRatio = 0.5f;
    public float scaleAtDefaultScreenRatio = 1f;
    public float scaleAtThinScreenRatio = 1f;

    protected override void Awake()
    {
        var device = gameObject.Runtime.Device;
        var ratio = device.ScreenHeight > 0 ? (float)device.ScreenWidth / device.ScreenHeight : defaultScreenRatio;
        var scale = ScaleFor(ratio);
        transform.localScale = new Vector3(scale, scale, 1);
    }

    /// <summary>The uniform scale at a width-to-height ratio; screens narrower than 1:2 keep the thin-screen scale.</summary>
    public float ScaleFor(float ratio)
    {
        if (ratio >= defaultScreenRatio) return scaleAtDefaultScreenRatio;
        if (ratio <= thinScreenRatio || defaultScreenRatio <= thinScreenRatio) return scaleAtThinScreenRatio;
        var t = (ratio - thinScreenRatio) / (defaultScreenRatio - thinScreenRatio);
        return scaleAtThinScreenRatio + (scaleAtDefaultScreenRatio - scaleAtThinScreenRatio) * t;
    }
}
