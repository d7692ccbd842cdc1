using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>Keeps an element just after the end of a centred caption, whatever the caption's length (running dots
/// after "Signing in" in every language).</summary>
public class FollowTextEnd : Component
{
    public Text? caption;
    public float gap = 4f;

    private RectTransform? rect;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (caption is null || rect is null) return;
        var captionRect = caption.GetComponent<RectTransform>();
        if (captionRect is null) return;
        var width = MathF.Min(caption.preferredWidth, captionRect.sizeDelta.X);
        rect.anchoredPosition = new Vector2(captionRect.anchoredPosition.X + width / 2 + gap, rect.anchoredPosition.Y);
    }
}
