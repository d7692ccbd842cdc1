using System.Collections;
using Kestrin.Engine;

namespace Kestrin.Game.Story;

/// <summary>Sends decorative clouds across the map: one now and one every few seconds while fewer than four move,
/// each from a random side to the end area on the other.</summary>
public sealed class CloudsManager : Component
{
    public const string CloudResourceName = "MovingCloud";
    public const string RightTriggerName = "CloudsRightTrigger", LeftTriggerName = "CloudsLeftTrigger";

    public int maxClouds = 4;
    public float spawnInterval = 5f;
    public float minSpeed = 10f, maxSpeed = 40f;
    public float minSize = 0.7f, maxSize = 1f;
    /// <summary>The cloud pictures, each with its mirror image at the same index.</summary>
    public List<Sprite> cloudSprites = new();
    public List<Sprite> mirroredCloudSprites = new();
    public RectTransform? rightTrigger, leftTrigger;

    /// <summary>Clouds on their way now.</summary>
    public int movingClouds { get; private set; }

    protected override void Awake()
    {
        rightTrigger ??= gameObject.FindChild(RightTriggerName)?.GetComponent<RectTransform>();
        leftTrigger ??= gameObject.FindChild(LeftTriggerName)?.GetComponent<RectTransform>();
    }

    protected override void Start() => StartCoroutine(Spawning());

    private IEnumerator Spawning()
    {
        while (true)
        {
            if (movingClouds < maxClouds) CreateCloud();
            yield return new WaitForSeconds(spawnInterval);
        }
    }

    /// <summary>Creates one cloud at a random point of a random side's start area.</summary>
    public CloudMovement? CreateCloud()
    {
        if (rightTrigger is null || leftTrigger is null || cloudSprites.Count == 0) return null;
        var fromRight = GameRandom.value < 0.5f;
        var start = fromRight ? rightTrigger : leftTrigger;
        var end = fromRight ? leftTrigger : rightTrigger;
        var cloud = GameObject.Instantiate(CloudResourceName, transform);
        var movement = cloud.GetComponent<CloudMovement>()!;
        var rt = cloud.GetComponent<RectTransform>()!;
        // a point of the start area, in this layer's own units
        var area = start.rect;
        var own = GetComponent<RectTransform>()!.rect;
        rt.anchorMin = rt.anchorMax = rt.pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        var x = GameRandom.Range(area.x, area.xMax) - own.x - own.width / 2;
        var y = GameRandom.Range(area.y, area.yMax) - own.y - own.height / 2;
        rt.anchoredPosition = new System.Numerics.Vector2(x, y);
        var size = GameRandom.Range(minSize, maxSize);
        cloud.transform.localScale = new System.Numerics.Vector3(size, size, 1);
        var mirrored = GameRandom.value < 0.5f;
        var index = GameRandom.Range(0, cloudSprites.Count);
        var sprite = mirrored && index < mirroredCloudSprites.Count ? mirroredCloudSprites[index] : cloudSprites[index];
        movement.Launch(this, fromRight ? -1 : 1, GameRandom.Range(minSpeed, maxSpeed), end, sprite, mirrored);
        movingClouds++;
        return movement;
    }

    /// <summary>A cloud reached its end area and is gone.</summary>
    public void OnCloudRemoved() => movingClouds = Math.Max(0, movingClouds - 1);
}
