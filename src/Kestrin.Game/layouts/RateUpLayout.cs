/*
 * Builds the rating card and registers its builder with the runtime by name. The platform is
 * checked once during the build and decides both the text and the caption of the main button.
 * Presses go straight to the RateUpPanel on the root, while the animator on the same root plays
 * the entry, the rest and the fade.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Game.Profile;
using static Kestrin.Game.Layouts.QuestionPanelsParts;

namespace Kestrin.Game.Layouts;

/// <summary>"UI_RateUpPanel": a card asking for a rating, with "rate now" (Enter) and "later"; it pops in when
/// created and the trigger "Hide" fades it away, calling OnEndAnimationHide at the end.</summary>
public static class RateUpLayout
{
    public const string ResourceName = ShowRateAppPanelOrAd.RatePanelResource;
    public const int SortingOrder = 60;

    public static void Register(Runtime runtime) => runtime.Layouts.Register(ResourceName, Build);

    private static GameObject Build()
    {
        var (root, content) = Root(ResourceName, SortingOrder);
        Backdrop(content);
        var window = Card(content, "Window", 60, 380, 600, 520);
        Label(At(window, "RateTitle", 40, 40, 520, 70).gameObject, 42, Gold, bold: true, key: "RateApp_Title", minSize: 22);
        Label(At(window, "Stars", 40, 112, 520, 70).gameObject, 56, Gold).text = "★★★★★";
        // a desktop has no store: the panel asks for a word on the studio's page instead
        var store = Globals.HasStore(Runtime.Current.Device.Platform);
        Label(At(window, "RateText", 40, 186, 520, 110).gameObject, 28, Pale, key: store ? "RateApp_Text" : "RateApp_Text_NoStore", minSize: 16);
        // Enter is bound to the main button only. Both buttons are centred in the 600-wide card:
        // 70 + 460 + 70 and 110 + 380 + 110.
        var now = TextButton(window, "RateNowButton", 70, 310, 460, 96, store ? "RateApp_Now" : "RateApp_Now_NoStore", primary: true, Key.Enter, "Enter");
        var later = TextButton(window, "RateLaterButton", 110, 414, 380, 76, "RateApp_Later", primary: false);
        var panel = root.AddComponent<RateUpPanel>();
        // The listeners are bound to this instance, so the component has to be added before them.
        now.onClick.AddListener(panel.OnClickRateNow);
        later.onClick.AddListener(panel.OnClickRateLater);

        const string windowPath = ContentName + "/Window";
        var c = new AnimatorController(ResourceName);
        c.AddTrigger(RaitingPanel.HideTrigger);
        // Unlike the hide clip, this one raises no event, so nothing is told when the entry ends.
        var show = c.AddState("Show", new AnimationClip("Show", 0.4f).Fade("", 0, 1).Scale(windowPath, 0.8f, 1f, Ease.OutBack));
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0).Hold("", AnimatedProperty.Alpha, Vector4.One)
            .Hold(windowPath, AnimatedProperty.Scale, new Vector4(1, 1, 1, 0)));
        var hide = c.AddState("Hide", new AnimationClip("Hide", HideSeconds).Fade("", 1, 0, Ease.InCubic)
            .EventAtEnd(nameof(RaitingPanel.OnEndAnimationHide)));
        var gone = c.AddState("Gone", new AnimationClip("Gone", 0).Hold("", AnimatedProperty.Alpha, Vector4.Zero));
        c.defaultState = show;
        show.AddTransition(idle).AtExitTime();
        // The trigger works from any state, even in the middle of the entry; the end event of the
        // hide clip then reports that the fade is over.
        c.AddAnyStateTransition(hide).OnTrigger(RaitingPanel.HideTrigger);
        hide.AddTransition(gone).AtExitTime();
        root.AddComponent<Animator>().runtimeAnimatorController = c;
        return root;
    }
}
