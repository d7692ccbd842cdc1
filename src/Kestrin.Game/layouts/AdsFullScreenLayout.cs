/*
 * Builds the full-screen ad as one canvas object, which AdsSceneHooks registers under
 * ResourceName. The root carries the CanvasGroup, the Animator and the ad scripts; beneath it lie
 * the backdrop and a content group with the picture and close button. The animator runs one way,
 * Hidden, Apear, Shown, Disapear, Gone, and its clips call AdsAnimationsController by method name
 * at the start and end of the motion. No transition leaves Gone, so one instance can be shown
 * once.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Ads;

namespace Kestrin.Game.Layouts;

/// <summary>"UI_FullScreenAd": a dimmed screen with the ad picture in the middle and its close button on the
/// picture's corner. "Apear" switches the canvas on and fades and pops the ad in; "Disapear" fades it out; each
/// calls back at its end.</summary>
public static class AdsFullScreenLayout
{
    public const string ResourceName = AdsCreator.FullScreenAdResource;
    public const string ContentName = "Content";
    public const float AppearSeconds = 0.4f;
    public const float DisappearSeconds = 0.3f;
    private static readonly Color Dim = new(0.01f, 0.02f, 0.07f, 0.78f);

    public static GameObject Build()
    {
        var root = Canvas.Create(ResourceName, 100).gameObject;
        root.GetRectTransform().Stretch();
        // Starts transparent, matching the Hidden state; the empty path in the clips addresses
        // this root, so one alpha fades backdrop and ad together.
        root.AddComponent<CanvasGroup>().alpha = 0f;

        var backdrop = RectTransform.Create("Backdrop", root).Stretch().gameObject.AddComponent<Image>();
        backdrop.sprite = Runtime.Current.Resources.LoadSprite("Images/UI/white");
        backdrop.color = Dim;
        // swallows presses meant for the menu beneath
        backdrop.raycastTarget = true;

        // Kept apart from the backdrop so the clips can scale picture and close button as one
        // while the dimming still covers the screen.
        var content = RectTransform.Create(ContentName, root).Stretch().gameObject;
        var picture = RectTransform.Create("FullScreenAdImage", content)
            .Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 900)).gameObject;
        var image = picture.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = true;
        var click = picture.AddComponent<Button>();
        click.transition = SelectableTransition.ColorTint;

        // The picture reaches 300 by 450 units from the centre, so (270, -420) lies 30 units
        // inside its upper right corner, and the 96-unit button sticks out 18 beyond both edges.
        var close = RectTransform.Create("FullScreenAdCloseButton", content)
            .Place(new Vector2(0.5f, 0.5f), new Vector2(270, -420), new Vector2(96, 96)).gameObject;
        var closeImage = close.AddComponent<Image>();
        closeImage.raycastTarget = true;
        close.AddComponent<Button>();

        var c = new AnimatorController(ResourceName);
        c.AddTrigger("Apear");
        c.AddTrigger("Disapear");
        var hidden = c.AddState("Hidden", new AnimationClip("Hidden", 0).Hold("", AnimatedProperty.Alpha, Vector4.Zero));
        var apear = c.AddState("Apear", new AnimationClip("Apear", AppearSeconds)
            .Event(0, nameof(AdsAnimationsController.OnApearAnimationStart))
            .Fade("", 0, 1)
            .Scale(ContentName, 0.85f, 1f, Ease.OutBack)
            .EventAtEnd(nameof(AdsAnimationsController.OnApearAnimationEnd)));
        var shown = c.AddState("Shown", new AnimationClip("Shown", 0).Hold("", AnimatedProperty.Alpha, Vector4.One)
            .Hold(ContentName, AnimatedProperty.Scale, new Vector4(1, 1, 1, 0)));
        var disapear = c.AddState("Disapear", new AnimationClip("Disapear", DisappearSeconds).Fade("", 1, 0, Ease.InCubic)
            .Scale(ContentName, 1f, 0.9f, Ease.InCubic)
            .EventAtEnd(nameof(AdsAnimationsController.OnDisapearAnimationEnd)));
        var gone = c.AddState("Gone", new AnimationClip("Gone", 0).Hold("", AnimatedProperty.Alpha, Vector4.Zero));
        c.defaultState = hidden;
        hidden.AddTransition(apear).OnTrigger("Apear");
        apear.AddTransition(shown).AtExitTime();
        // Disapear is accepted from Shown alone, so a fade-out cannot cut into the pop-in.
        shown.AddTransition(disapear).OnTrigger("Disapear");
        disapear.AddTransition(gone).AtExitTime();
        root.AddComponent<Animator>().runtimeAnimatorController = c;
        root.AddComponent<AdsAnimationsController>();
        root.AddComponent<FullScreenAd>();
        return root;
    }
}
