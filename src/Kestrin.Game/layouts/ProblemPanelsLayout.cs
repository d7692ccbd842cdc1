/*
 * Builds the two problem panels through one generic Build, which varies by resource name, sign
 * colour and the manager component T put on the root. Animate gives the root a state machine that
 * starts by itself in Appear, rests in Idle and leaves for Disapear on the trigger. The clips
 * report progress through events named by strings and reach the card by its path, so those strings
 * must stay in step with the methods and object names they refer to.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Server;
using static Kestrin.Game.Layouts.QuestionPanelsParts;

namespace Kestrin.Game.Layouts;

/// <summary>"UI_NoInternetPanel" and "UI_ServerProblemPanel": a card that pops in over a dimmed screen with a sign,
/// the message, an accept button and a close button; the trigger "DisapearAnimation" fades it away and removes it.
/// The panel sets its own texts, so the layout names no keys.</summary>
public static class ProblemPanelsLayout
{
    /// <summary>Above every other panel: a problem panel answers for the screen beneath it.</summary>
    public const int SortingOrder = 90;
    private const string DisapearTrigger = "DisapearAnimation";

    public static void Register(Runtime runtime)
    {
        runtime.Layouts.Register(NetworkProblemsController.NoInternetPanelResource,
            () => Build<NoInternetPanelManager>(NetworkProblemsController.NoInternetPanelResource, new Color(0.36f, 0.62f, 1f)));
        runtime.Layouts.Register(NetworkProblemsController.ServerProblemPanelResource,
            () => Build<ServerProblemPanelManager>(NetworkProblemsController.ServerProblemPanelResource, new Color(1f, 0.5f, 0.42f)));
    }

    private static GameObject Build<T>(string name, Color signColor) where T : Component, new()
    {
        var (root, content) = Root(name, SortingOrder);
        Backdrop(content);
        var window = Card(content, "Window", 80, 400, 560, 480);
        // Animate reaches the card by the path Content/PanelBackground, so this name and that path
        // must change together.
        window.name = "PanelBackground";

        var sign = At(window, "Sign", 230, 36, 100, 100).gameObject;
        Picture(sign, "Images/UI/round_badge");
        Label(RectTransform.Create("Mark", sign).Stretch(0, 0, 0, 8).gameObject, 58, signColor.WithAlpha(1f), bold: true).text = "!";

        Label(At(window, "PanelTitleText", 40, 150, 480, 160).gameObject, 32, Pale, bold: true, minSize: 18);

        var accept = TextButton(window, "AcceptButton", 90, 336, 380, 96, null, primary: true, Key.Enter, "Enter");
        // TextButton names its text child "Caption", so the lookup uses that name before replacing
        // it. The null key passed above means no GetTranslatedText is attached to this caption.
        accept.gameObject.FindChild("Caption")!.name = "AcceptButtonText";

        var close = At(window, "ClosePanelButton", 478, 18, 64, 64).gameObject;
        // Picture leaves raycastTarget off unless told otherwise, and this image is the surface
        // that receives the close button's presses.
        Picture(close, "Images/UI/icon_close", takesPress: true);
        close.AddComponent<Button>();

        Animate(root);
        root.AddComponent<T>();
        return root;
    }

    private static void Animate(GameObject root)
    {
        const string window = ContentName + "/PanelBackground";
        var c = new AnimatorController("ProblemPanel");
        c.AddTrigger(DisapearTrigger);
        var appear = c.AddState("Appear", new AnimationClip("Appear", ShowSeconds).Fade("", 0, 1).Scale(window, 0.8f, 1f, Ease.OutBack)
            .EventAtEnd("OnApearAnimationEnd"));
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0).Hold("", AnimatedProperty.Alpha, Vector4.One)
            .Hold(window, AnimatedProperty.Scale, new Vector4(1, 1, 1, 0)));
        // The start event fires at time 0 and the end event after HideSeconds (0.3 s), when the
        // fade has reached 0.
        var hide = c.AddState("Disapear", new AnimationClip("Disapear", HideSeconds).Fade("", 1, 0, Ease.InCubic)
            .Scale(window, 1f, 0.9f, Ease.InCubic).Event(0, "OnDisapearAnimationStart").EventAtEnd("OnDisapearAnimationEnd"));
        var gone = c.AddState("Gone", new AnimationClip("Gone", 0).Hold("", AnimatedProperty.Alpha, Vector4.Zero));
        c.defaultState = appear;
        appear.AddTransition(idle).AtExitTime();
        // Leaving from any state lets a panel dismissed during the 0.35 s of Appear begin to fade
        // without first reaching Idle.
        c.AddAnyStateTransition(hide).OnTrigger(DisapearTrigger);
        hide.AddTransition(gone).AtExitTime();
        root.AddComponent<Animator>().runtimeAnimatorController = c;
    }
}
