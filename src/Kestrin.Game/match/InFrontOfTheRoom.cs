using Kestrin.Engine;
using Kestrin.Game.Questions;

namespace Kestrin.Game.Match;

/// <summary>A panel in front of the room (a tutorial page, the contract, an end panel) covers the room behind it.
/// When it opens while a question label is still fading out, the label is hurried away and the panel's animations
/// wait for it, a few frames at most, so the panel never fades in over a question that can still be read.</summary>
public sealed class InFrontOfTheRoom : Component
{
    /// <summary>The longest the panel waits, should a label never go.</summary>
    public const float MaxWaitSeconds = 0.5f;

    private readonly List<QuestionsLabelController> leaving = new();
    private readonly List<(Animator animator, float speed)> held = new();
    private float waited;

    /// <summary>True while the panel waits for the labels.</summary>
    public bool isWaiting => held.Count > 0;

    /// <summary>Hurries away the labels on their way out and holds the panel until they are gone; nothing to do when
    /// no label is leaving.</summary>
    public static void Open(GameObject panel)
    {
        var labels = GameObject.FindObjectsOfType<QuestionsLabelController>(true).Where(l => l.isLeaving && !l.IsDestroyed).ToList();
        if (labels.Count == 0) return;
        var hold = panel.AddComponent<InFrontOfTheRoom>();
        foreach (var label in labels)
        {
            label.HurryAway();
            hold.leaving.Add(label);
        }
        foreach (var animator in panel.GetComponentsInChildren<Animator>())
        {
            hold.held.Add((animator, animator.speed));
            animator.speed = 0f;
        }
    }

    protected override void Update()
    {
        waited += Time.deltaTime;
        if (waited < MaxWaitSeconds && leaving.Any(l => l.IsAlive())) return;
        foreach (var (animator, speed) in held)
            if (animator.IsAlive()) animator.speed = speed;
        held.Clear();
        GameObject.Destroy(this);
    }
}
