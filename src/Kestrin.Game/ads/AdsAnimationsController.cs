using Kestrin.Engine;

namespace Kestrin.Game.Ads;

/// <summary>Plays the full-screen ad's appear and disappear animations and calls back when each ends.</summary>
public class AdsAnimationsController : Component
{
    public string apearAnimationTrigger = "Apear";
    public string disapearAnimationTrigger = "Disapear";
    public Animator? animator;

    private Action? onApearEnd;
    private Action? onDisapearEnd;

    protected override void Awake() => animator = GetComponent<Animator>();

    public void PlayApearAnimation(Action? callback)
    {
        onApearEnd = callback;
        // without an animation the ad still appears, at once
        if (animator is null || !animator.SetTrigger(apearAnimationTrigger))
        {
            OnApearAnimationStart();
            OnApearAnimationEnd();
        }
    }

    public void PlayDisapearAnimation(Action? callback)
    {
        onDisapearEnd = callback;
        if (animator is null || !animator.SetTrigger(disapearAnimationTrigger)) OnDisapearAnimationEnd();
    }

    /// <summary>Called by the appear animation as it begins: the canvas, switched off until now, comes on.</summary>
    public void OnApearAnimationStart()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null) canvas.enabled = true;
    }

    public void OnApearAnimationEnd()
    {
        var callback = onApearEnd;
        onApearEnd = null;
        callback?.Invoke();
    }

    public void OnDisapearAnimationEnd()
    {
        var callback = onDisapearEnd;
        onDisapearEnd = null;
        callback?.Invoke();
    }
}
