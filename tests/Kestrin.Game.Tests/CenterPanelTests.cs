/*
 * Tests CenterPanelManager on small panels built in code and registered as layouts, so that
 * Instantiate can create them by name. The tests cover how the manager finds its elements by name,
 * what the two buttons run, and how the panel goes away: through its hide animation, or at once if
 * that can't be triggered. DebugUtil.IsDebug and EngineLog are shared static state, so the
 * constructor sets both up and Dispose puts the debug flag back.
 */
using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Tests;

public sealed class CenterPanelTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Read before the constructor body changes the flag, so it holds the value to restore; the
    /// flag is static and would otherwise stay changed for later tests.
    /// </summary>
    private readonly bool debugWas = DebugUtil.IsDebug;

    public CenterPanelTests()
    {
        DebugUtil.IsDebug = true;
        // Emptied so that a log line found by a test was written during that test.
        EngineLog.Clear();
        // The three layouts differ from each other by one part: the full panel, one without the
        // hide state and its trigger, and one with the animation but no child elements.
        host.Runtime.Layouts.Register("TestPanel", () => BuildPanel(withTrigger: true, complete: true));
        host.Runtime.Layouts.Register("TestPanelNoTrigger", () => BuildPanel(withTrigger: false, complete: true));
        host.Runtime.Layouts.Register("TestPanelBare", () => BuildPanel(withTrigger: true, complete: false));
    }

    public void Dispose()
    {
        DebugUtil.IsDebug = debugWas;
        host.Dispose();
    }

    private static GameObject BuildPanel(bool withTrigger, bool complete)
    {
        var root = new GameObject("Panel");
        var controller = new AnimatorController("Panel");
        var idle = controller.AddState("Idle");
        if (withTrigger)
        {
            // The clip lasts 0.25 s and calls the named methods on its first frame and at its end;
            // the panel's removal hangs on the second call.
            var hide = controller.AddState("Hide", new AnimationClip("Hide", 0.25f)
                .Event(0, "OnDisapearAnimationStart").EventAtEnd("OnDisapearAnimationEnd"));
            controller.AddTrigger("DisapearAnimation");
            idle.AddTransition(hide).OnTrigger("DisapearAnimation");
        }
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        if (complete)
        {
            var frame = new GameObject("Frame", root);
            new GameObject("PanelBackground", frame).AddComponent<Image>();
            new GameObject("PanelTitleText", frame).AddComponent<Text>();
            var accept = new GameObject("AcceptButton", frame);
            accept.AddComponent<Button>();
            new GameObject("AcceptButtonText", accept).AddComponent<Text>();
            new GameObject("ClosePanelButton", frame).AddComponent<Button>();
        }
        // Added last, when the animator and the named children already exist for it to find.
        root.AddComponent<CenterPanelManager>();
        return root;
    }

    [Fact]
    public void BindsNamedElementsAtAnyDepthAndOkAlsoClosesThePanel()
    {
        var panel = GameObject.Instantiate("TestPanel").GetComponent<CenterPanelManager>()!;
        Assert.NotNull(panel.animator);
        Assert.NotNull(panel.backgroundImage);
        // BuildPanel makes no centre image, and an element that isn't there is left null without
        // stopping the others from binding.
        Assert.Null(panel.centerImage);

        panel.SetPanelTitle("No internet");
        panel.SetAcceptButtonText("OK");
        Assert.Equal("No internet", panel.gameObject.FindChild("PanelTitleText")!.GetComponent<Text>()!.text);
        Assert.Equal("OK", panel.gameObject.FindChild("AcceptButtonText")!.GetComponent<Text>()!.text);

        var accepted = 0;
        var cancelled = 0;
        panel.SetOnOkButtonAction(() => accepted++);
        panel.SetOnCancelButtonAction(() => cancelled++);
        // The close button runs both actions, which gives (1, 1). The accept button below runs
        // only the first, which gives (2, 1).
        panel.closeButton!.onClick.Invoke();
        Assert.Equal((1, 1), (accepted, cancelled));
        panel.acceptButton!.onClick.Invoke();
        Assert.Equal((2, 1), (accepted, cancelled));

        panel.DeactivateCloseButton();
        Assert.False(panel.closeButton.gameObject.activeSelf);
    }

    [Fact]
    public void HideAnimationRunsItsCallbacksAndRemovesThePanel()
    {
        var panel = GameObject.Instantiate("TestPanel").GetComponent<CenterPanelManager>()!;
        host.Step();
        panel.PlayDisapearAnimation();
        // Control is switched off by the call itself, before a single frame of the animation has
        // run.
        Assert.False(panel.IsControllEnabled());
        host.Step();
        Assert.False(panel.IsDestroyed); // the animation is still playing
        // With the frame above, 0.4 s is more than the 0.25 s clip, so the end event has fired and
        // the panel is gone.
        host.Advance(0.4f);
        Assert.True(panel.gameObject.IsDestroyed);
        Assert.Contains("Center panel disapear animation", EngineLog.Recent());
    }

    [Fact]
    public void HideTriggerThatCannotFireDestroysThePanelAtOnce()
    {
        var panel = GameObject.Instantiate("TestPanelNoTrigger").GetComponent<CenterPanelManager>()!;
        // There is no DisapearAnimation trigger here, so no end event could ever remove the panel.
        // It has to be destroyed directly, and one step is enough for that.
        panel.PlayDisapearAnimation();
        host.Step();
        Assert.True(panel.gameObject.IsDestroyed);
        Assert.False(panel.IsControllEnabled());
    }

    [Fact]
    public void MissingElementsMakeTheOperationsDoNothing()
    {
        // This panel has none of the named children, so each call below finds a null element and
        // must return without throwing.
        var panel = GameObject.Instantiate("TestPanelBare").GetComponent<CenterPanelManager>()!;
        panel.SetPanelTitle("x");
        panel.SetAcceptButtonText("x");
        panel.SetPanelImage(new Sprite("pic", null, 64, 32));
        panel.SetOnOkButtonAction(() => { });
        panel.DeactivateCloseButton();
        Assert.Null(panel.titleText);
        Assert.True(panel.IsControllEnabled());

        var picture = new GameObject("Center", panel.gameObject).AddComponent<Image>();
        panel.centerImage = picture;
        panel.SetPanelImage(new Sprite("pic", null, 64, 32));
        // With an image assigned by hand the same call takes effect, and it also resizes the image
        // to the sprite's own 64 by 32.
        Assert.Equal(new System.Numerics.Vector2(64, 32), picture.rectTransform.rect.size);
    }
}
