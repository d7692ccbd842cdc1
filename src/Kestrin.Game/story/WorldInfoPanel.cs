using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Story;

/// <summary>The badge that names the world when the player reaches it; it fades out by itself and is removed.</summary>
public sealed class WorldInfoPanel : Component
{
    public const string FadeOutTrigger = "FadeOut";
    public const string CaptionName = "UI_WorldInfoCaption";

    public Text? caption;

    protected override void Awake() => caption ??= gameObject.FindChild(CaptionName)?.GetComponent<Text>();

    /// <summary>Shows "WORLD n" in the game language.</summary>
    public void SetWorld(int worldNumber)
    {
        if (caption is not null)
            caption.text = LanguageController.instance.GetString("StoryModeWorldInfoPanelCaption") + " " + worldNumber;
    }

    /// <summary>Fully opaque now; after the delay the fade-out starts.</summary>
    public void ShowAndFadeOut(float delay)
    {
        var group = GetComponent<CanvasGroup>();
        if (group is not null) group.alpha = 1f;
        StartCoroutine(FadeOutLater(delay));
    }

    private System.Collections.IEnumerator FadeOutLater(float delay)
    {
        yield return new WaitForSeconds(delay);
        var animator = GetComponent<Animator>();
        // without the animation the badge simply goes
        if (animator is null || !animator.SetTrigger(FadeOutTrigger)) OnFadeOutEnd();
    }

    /// <summary>Called by the end of the fade-out.</summary>
    public void OnFadeOutEnd() => GameObject.Destroy(gameObject);
}
