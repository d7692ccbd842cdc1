using System.Collections;
using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Game.Story;

/// <summary>One drifting cloud: moves sideways at a constant speed every physics step, breathes with its shrinking
/// animation, and is removed when it touches its end area.</summary>
public sealed class CloudMovement : Component
{
    public const string ShrinkTrigger = "ShrinkCloud";
    public const string PictureName = "Picture";

    public float speedModifier = 1f;
    /// <summary>-1 to the left, 1 to the right.</summary>
    public int direction = -1;
    /// <summary>Design units per second, before the modifier.</summary>
    public float speed;
    public bool mirrored;
    public RectTransform? endArea;

    private CloudsManager? manager;
    private bool removed;

    public void Launch(CloudsManager owner, int side, float unitsPerSecond, RectTransform end, Sprite picture, bool mirror)
    {
        manager = owner;
        direction = side;
        speed = unitsPerSecond;
        endArea = end;
        mirrored = mirror;
        var image = gameObject.FindChild(PictureName)?.GetComponent<Image>();
        if (image is not null) image.sprite = picture;
    }

    protected override void Start() => GetComponent<Animator>()?.SetTrigger(ShrinkTrigger);

    protected override void FixedUpdate()
    {
        if (removed) return;
        var rt = GetComponent<RectTransform>()!;
        rt.anchoredPosition += new Vector2(direction * speed * speedModifier * GameClock.FixedStep, 0);
        if (endArea is not null && Touches(rt.worldRect, endArea.worldRect)) Remove();
    }

    private static bool Touches(Rect a, Rect b) => a.x <= b.xMax && a.xMax >= b.x && a.y <= b.yMax && a.yMax >= b.y;

    private void Remove()
    {
        removed = true;
        manager?.OnCloudRemoved();
        GameObject.Destroy(gameObject);
    }

    /// <summary>Called when the shrinking animation ends: it plays again after a short random pause.</summary>
    public void OnShrinkEnd() => StartCoroutine(ShrinkAgain());

    private IEnumerator ShrinkAgain()
    {
        yield return new WaitForSeconds(GameRandom.Range(0.15f, 0.5f));
        GetComponent<Animator>()?.SetTrigger(ShrinkTrigger);
    }
}
