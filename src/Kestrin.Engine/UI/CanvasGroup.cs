namespace Kestrin.Engine;

/// <summary>Opacity and input switches for a whole subtree: alphas multiply down the tree; a group that is not
/// interactable disables the selectables under it; one that does not block raycasts lets the pointer through.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Parent groups do not affect this subtree.</summary>
    public bool ignoreParentGroups;

    /// <summary>The product of the alphas of every enabled group on the object and above it.</summary>
    public static float GroupAlpha(GameObject go)
    {
        var a = 1f;
        for (var o = go; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            a *= g.alpha;
            if (g.ignoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when any enabled group on the object or above it is not interactable.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var o = go; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Fades the alpha to a value over some seconds of game time (a sequence on this group).</summary>
    public Coroutine FadeTo(float target, float duration, Ease ease = Ease.Linear) => StartCoroutine(Fade(target, duration, ease));

    private System.Collections.IEnumerator Fade(float target, float duration, Ease ease)
    {
        var from = alpha;
        var t = 0f;
        while (t < duration)
        {
            alpha = from + (target - from) * Easing.Evaluate(ease, t / duration);
            yield return null;
            t += Runtime.Current.Clock.deltaTime;
        }
        alpha = target;
    }
}
