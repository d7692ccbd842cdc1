using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Layouts;

/// <summary>The scene-change cover "LoadingCanvas": a full-screen navy canvas above everything with the game's
/// logo, a pulsing ring and a "Loading" caption with running dots. A scene opens with it covering the screen and
/// fading away; the trigger "LoadingCanvasFadeIn" brings it back and its end starts the next scene's load.</summary>
public static class LoadingCanvasLayout
{
    public const string ResourceName = "LoadingCanvas";
    /// <summary>Above every other canvas of a scene.</summary>
    public const int SortingOrder = 10000;
    public const float FadeSeconds = 0.35f;

    private static readonly Color navy = new(0.043f, 0.075f, 0.19f);
    private static readonly Color gold = new(1f, 0.82f, 0.36f);

    public static void Register(Runtime runtime) => runtime.Layouts.Register(ResourceName, Build);

    /// <summary>Adds the canvas to the scene being built; scenes call this so every one has its own cover.</summary>
    public static LoadingCanvasController AddTo() =>
        GameObject.Instantiate(ResourceName).GetComponent<LoadingCanvasController>()!;

    public static GameObject Build()
    {
        var resources = Runtime.Current.Resources;
        var canvas = Canvas.Create(ResourceName, SortingOrder);
        var root = canvas.gameObject;
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = 1f;
        // everything visible hangs under one element, switched off while the canvas rests, so that nothing of it
        // takes the pointer then
        var cover = RectTransform.Create("Cover", root).Stretch().gameObject;

        var background = RectTransform.Create("Background", cover).Stretch().gameObject.AddComponent<Image>();
        background.sprite = resources.LoadSprite("Images/UI/loading_background");
        background.color = background.sprite is null ? navy : Color.white;
        // the cover swallows every press while it is visible
        background.raycastTarget = true;

        var logo = RectTransform.Create("Logo", cover).Place(new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(600, 200))
            .gameObject.AddComponent<Image>();
        logo.sprite = resources.LoadSprite("Images/UI/logo");
        logo.preserveAspect = true;
        if (logo.sprite is null)
        {
            logo.enabled = false;
            var name = logo.gameObject.AddComponent<Text>();
            (name.text, name.fontSize, name.fontStyle, name.color, name.alignment) = ("KESTRIN", 96, FontStyle.Bold, gold, TextAnchor.MiddleCenter);
        }

        var ring = RectTransform.Create("Spinner", cover).Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(110, 110))
            .gameObject.AddComponent<Image>();
        ring.sprite = resources.LoadSprite("Images/UI/spinner");
        ring.color = ring.sprite is null ? gold : Color.white;

        var caption = RectTransform.Create("LoadingText", cover).Place(new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(520, 60))
            .gameObject;
        var captionText = caption.AddComponent<Text>();
        (captionText.fontSize, captionText.color, captionText.alignment) = (34, new Color(0.85f, 0.9f, 1f), TextAnchor.MiddleCenter);
        caption.AddComponent<GetTranslatedText>().sectionName = "LoadingCanvas_Loading";
        for (var i = 0; i < 3; i++)
        {
            var dot = RectTransform.Create("Dot" + (i + 1), cover)
                .Place(new Vector2(0.5f, 0.74f), new Vector2(-28 + 28 * i, 0), new Vector2(28, 50)).gameObject.AddComponent<Text>();
            (dot.text, dot.fontSize, dot.fontStyle, dot.color, dot.alignment) = (".", 56, FontStyle.Bold, gold, TextAnchor.MiddleCenter);
        }

        root.AddComponent<Animator>().runtimeAnimatorController = Controller();
        root.AddComponent<LoadingCanvasController>();
        return root;
    }

    /// <summary>"FadeOut" (entry: the new scene uncovers) -end-> "Idle" (hidden, lets the pointer through);
    /// "LoadingCanvasFadeIn" from either -> "FadeIn" -end, calls StartLoadingAsyncScene-> "Covered" (dots run).</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController(ResourceName);
        c.AddTrigger(LoadingCanvasController.FadeInTrigger);

        var fadeOut = c.AddState("FadeOut", Pulse(new AnimationClip("FadeOut", FadeSeconds))
            .Fade("", 1, 0, Ease.InOutQuad).SetActive("Cover", true));
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0)
            .Hold("", AnimatedProperty.Alpha, Vector4.Zero).SetActive("Cover", false));
        var fadeIn = c.AddState("FadeIn", Pulse(new AnimationClip("FadeIn", FadeSeconds))
            .Fade("", 0, 1, Ease.OutCubic).SetActive("Cover", true).EventAtEnd(nameof(LoadingCanvasController.StartLoadingAsyncScene)));
        var covered = c.AddState("Covered", Dots(Pulse(new AnimationClip("Covered", 1.2f, loop: true)))
            .Hold("", AnimatedProperty.Alpha, Vector4.One).SetActive("Cover", true));
        c.defaultState = fadeOut;

        fadeOut.AddTransition(idle).AtExitTime();
        fadeIn.AddTransition(covered).AtExitTime();
        foreach (var from in new[] { fadeOut, idle })
            from.AddTransition(fadeIn).OnTrigger(LoadingCanvasController.FadeInTrigger);
        return c;
    }

    // the ring breathes: it cannot turn, since the UI draws no rotation
    private static AnimationClip Pulse(AnimationClip clip) => clip.Track("Cover/Spinner", AnimatedProperty.Scale,
        new Keyframe(0, new Vector4(0.9f, 0.9f, 1, 0), Ease.InOutQuad),
        new Keyframe(clip.length / 2, new Vector4(1.08f, 1.08f, 1, 0), Ease.InOutQuad),
        new Keyframe(clip.length, new Vector4(0.9f, 0.9f, 1, 0)));

    private static AnimationClip Dots(AnimationClip clip)
    {
        var step = clip.length / 4;
        for (var i = 0; i < 3; i++)
            clip.Track("Cover/Dot" + (i + 1), AnimatedProperty.Active,
                new Keyframe(0, 0, Ease.Step), new Keyframe(step * (i + 1), 1, Ease.Step), new Keyframe(clip.length, 0, Ease.Step));
        return clip;
    }
}
