using Kestrin.Engine;
using Kestrin.Game.Questions;

namespace Kestrin.Game.Match;

/// <summary>A panel in front of the room (a tutorial page, the contract, the answers, an end panel) covers what is
/// behind it. It opens over the board, never over something on its way out: a question label still fading out is
/// hurried away and the panel's animations wait for it, a few frames at most. When it takes over from another panel
/// in front that is closing (the answers after the contract), the room stays dimmed: its backdrop is there at once,
/// the closing panel is hurried away under it and the new card comes in once it has gone.</summary>
public sealed class InFrontOfTheRoom : Component
{
    /// <summary>The longest the panel waits, should something never go.</summary>
    public const float MaxWaitSeconds = 0.5f;
    /// <summary>The states in which a panel's animator plays it out.</summary>
    public static readonly string[] LeavingStates = { "FadeOut", "Hide", "Disapear" };

    private readonly List<QuestionsLabelController> labels = new();
    private readonly List<(Animator animator, float speed)> held = new();
    private readonly List<GameObject> closing = new();
    /// <summary>The backdrops shown at full strength while the panel itself still fades in.</summary>
    private readonly List<CanvasGroup> steadyDim = new();
    private float waited;

    /// <summary>True while the panel waits for what is leaving.</summary>
    public bool isWaiting => held.Count > 0;

    /// <summary>Holds the new panel's animations and hurries away the question labels on their way out; the panel
    /// opens once they, and any other panel in front that is closing, are gone.</summary>
    public static void Open(GameObject panel)
    {
        var hold = panel.AddComponent<InFrontOfTheRoom>();
        foreach (var label in GameObject.FindObjectsOfType<QuestionsLabelController>(true))
        {
            if (!label.isLeaving || label.IsDestroyed) continue;
            label.HurryAway();
            hold.labels.Add(label);
        }
        foreach (var animator in panel.GetComponentsInChildren<Animator>())
        {
            hold.held.Add((animator, animator.speed));
            animator.speed = 0f;
        }
    }

    // after the animators: a panel told to close as this one opened is in its closing state by then
    protected override void LateUpdate()
    {
        if (isWaiting) Wait();
        else if (steadyDim.Count > 0 && (PanelAlpha() >= 0.99f || IsClosing(gameObject))) EndSteadyDim();
        if (!isWaiting && steadyDim.Count == 0) GameObject.Destroy(this);
    }

    private void Wait()
    {
        waited += Time.deltaTime;
        foreach (var other in ClosingPanels())
        {
            if (closing.Contains(other)) continue;
            closing.Add(other);
            foreach (var animator in other.GetComponentsInChildren<Animator>())
                animator.speed = MathF.Max(animator.speed, QuestionsLabelController.HurrySpeed);
            if (steadyDim.Count == 0) StartSteadyDim();
        }
        var leaving = labels.Any(l => l.IsAlive()) || closing.Any(p => p.IsAlive() && !p.IsDestroyPending && IsDrawn(p));
        if (leaving && waited < MaxWaitSeconds) return;
        foreach (var (animator, speed) in held)
            if (animator.IsAlive()) animator.speed = speed;
        held.Clear();
    }

    private void StartSteadyDim()
    {
        foreach (var image in gameObject.GetComponentsInChildren<Image>())
        {
            if (image.gameObject.name != GameRoomPanels.BackdropName || !image.isActiveAndEnabled) continue;
            var group = image.gameObject.AddComponent<CanvasGroup>();
            (group.alpha, group.ignoreParentGroups) = (1f, true);
            steadyDim.Add(group);
        }
    }

    private void EndSteadyDim()
    {
        foreach (var group in steadyDim)
            if (group.IsAlive()) GameObject.Destroy(group);
        steadyDim.Clear();
    }

    /// <summary>The panel's own opacity, its backdrops aside.</summary>
    private float PanelAlpha() => steadyDim.Where(g => g.IsAlive()).Select(g => g.gameObject.Parent is { } p ? CanvasGroup.GroupAlpha(p) : 1f)
        .DefaultIfEmpty(1f).Min();

    /// <summary>The other panels in front, beside this one, still drawn and playing out their closing.</summary>
    private IEnumerable<GameObject> ClosingPanels()
    {
        var siblings = gameObject.Parent?.Children ?? (IEnumerable<GameObject>)Runtime.Current.Roots;
        foreach (var other in siblings.ToList())
        {
            if (other == gameObject || other.IsDestroyed || other.IsDestroyPending) continue;
            if (IsDrawn(other) && IsClosing(other)) yield return other;
        }
    }

    private static bool IsClosing(GameObject panel) =>
        panel.GetComponentsInChildren<Animator>().Any(a => a.isActiveAndEnabled && LeavingStates.Contains(a.CurrentStateName));

    /// <summary>A panel in front whose dimmed backdrop is drawn now (a tutorial has one on each page).</summary>
    public static bool IsDrawn(GameObject panel) => panel.GetComponentsInChildren<Image>().Any(i =>
        i.gameObject.name == GameRoomPanels.BackdropName && i.isActiveAndEnabled && CanvasGroup.GroupAlpha(i.gameObject) > 0.01f);
}
