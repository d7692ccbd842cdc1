using System.Collections;
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Profile;

/// <summary>The magnifying avatar carousel: the item at the centre grows, the list glides to a stop after a flick
/// and then snaps the nearest item to the centre.</summary>
public sealed class ChoseAvatarListController : Component
{
    public float magnifyingDistance = 200f;
    public float normalSize = 1.0f;
    public float biggerSize = 1.4f;
    public float minCenteringVelocity = 250f;
    public float deceleratingSpeed = 0.005f;
    public const float centeringSpeed = 6.0f;
    public const float centeringAccuracy = 1.0f;

    public ScrollRect? scrollRect;
    /// <summary>The carousel's items, in list order.</summary>
    public readonly List<RectTransform> items = new();

    private float startDecelerationRate;
    private Coroutine? slowDown;
    private bool touching;
    private RectTransform? magnified;

    /// <summary>The item last grown past nine tenths of the bigger size.</summary>
    public RectTransform? MagnifiedItem => magnified;

    protected override void Awake()
    {
        scrollRect ??= GetComponent<ScrollRect>();
        if (scrollRect is not null) startDecelerationRate = scrollRect.decelerationRate;
    }

    protected override void Update()
    {
        if (scrollRect?.content is null || items.Count == 0) return;
        var input = gameObject.Runtime.Input;
        if (input.pointerHeld && !touching)
        {
            touching = true;
            StopCoroutine(slowDown);
            slowDown = null;
            scrollRect.decelerationRate = startDecelerationRate;
        }
        else if (!input.pointerHeld && touching)
        {
            touching = false;
            slowDown = StartCoroutine(SlowDown());
        }
        if (!touching) Snap(gameObject.Runtime.Clock.deltaTime);
        ApplyZoom(true);
    }

    private IEnumerator SlowDown()
    {
        while (scrollRect is not null && scrollRect.decelerationRate > 0)
        {
            scrollRect.decelerationRate = MathF.Max(0, scrollRect.decelerationRate - deceleratingSpeed);
            yield return null;
        }
    }

    /// <summary>Horizontal distance of an item's centre from the viewport's centre, in layout units.</summary>
    public float DistanceFromCentre(RectTransform item)
    {
        var view = scrollRect!.viewport ?? scrollRect.GetComponent<RectTransform>()!;
        var drawn = view.worldRect;
        var laid = view.rect.width;
        var d = item.worldPivot.X - drawn.center.X;
        return laid <= 0 || drawn.width <= 0 ? d : d * laid / drawn.width;
    }

    /// <summary>The item nearest the centre (the first of equal ones), or none.</summary>
    public RectTransform? NearestItem()
    {
        RectTransform? best = null;
        var bestDistance = float.MaxValue;
        foreach (var item in items)
        {
            if (item.IsDestroyed) continue;
            var d = MathF.Abs(DistanceFromCentre(item));
            if (d < bestDistance) { best = item; bestDistance = d; }
        }
        return best;
    }

    private void Snap(float dt)
    {
        if (MathF.Abs(scrollRect!.velocity.X) >= minCenteringVelocity) return;
        var nearest = NearestItem();
        if (nearest is null) return;
        var d = DistanceFromCentre(nearest);
        if (MathF.Abs(d) <= centeringAccuracy) return;
        var content = scrollRect.content!;
        content.anchoredPosition -= new Vector2(d * MathF.Min(1, dt * centeringSpeed), 0);
    }

    /// <summary>The scale of an item at a distance from the centre.</summary>
    public float ScaleAt(float distance)
    {
        var d = MathF.Abs(distance);
        if (d >= magnifyingDistance) return normalSize;
        return Math.Clamp(biggerSize * (1 - d / (magnifyingDistance * 4)), normalSize, biggerSize);
    }

    private void ApplyZoom(bool withSound)
    {
        var changed = false;
        foreach (var item in items)
        {
            if (item.IsDestroyed) continue;
            var s = ScaleAt(DistanceFromCentre(item));
            item.transform.localScale = new Vector3(s, s, 1);
            if (s > 0.9f * biggerSize && item != magnified)
            {
                magnified = item;
                changed = true;
            }
        }
        if (changed && withSound) AudioController.instance.Play("snd_slider", null, false, false);
    }

    /// <summary>The avatar of the item nearest the centre; none before the carousel is built.</summary>
    public UserAvatar? GetChosenAvatar() => NearestItem()?.GetComponentInChildren<UserAvatarComponent>()?.GetUserAvatar();

    /// <summary>Centres the item of this avatar (same id and gender) a moment later.</summary>
    public void PickAvatar(UserAvatar userAvatar) => StartCoroutine(PickLater(userAvatar));

    private IEnumerator PickLater(UserAvatar userAvatar)
    {
        yield return new WaitForSeconds(0.03f);
        foreach (var item in items)
        {
            var avatar = item.GetComponentInChildren<UserAvatarComponent>()?.GetUserAvatar();
            if (avatar is null || avatar.avatarId != userAvatar.avatarId || avatar.gender != userAvatar.gender) continue;
            scrollRect!.StopMovement();
            scrollRect.content!.anchoredPosition -= new Vector2(DistanceFromCentre(item), 0);
            break;
        }
        ApplyZoom(false);
    }
}
