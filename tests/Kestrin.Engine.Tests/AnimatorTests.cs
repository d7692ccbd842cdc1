/*
 * Drives Animator through ready-made and hand-built controllers on a headless runtime and checks
 * states, animated values and callbacks. Panel builds the common scene: a canvas, a panel with a
 * Title image, a PanelProbe and the Animator. Tests then set triggers or flags, which take effect
 * as the host steps, and read the state name, the properties and the probe's call list. Time comes
 * only from Step and Advance, or from Evaluate called directly, so results do not depend on the
 * speed of the machine.
 */
using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// Sits on the animated panel and records the clip events that reach it. The events name
    /// methods as strings, and two of these methods are private, so renaming one breaks the tests
    /// without a compile error.
    /// </summary>
    private sealed class PanelProbe : Component
    {
        public readonly List<string> calls = new();
        private void OnFullShowed() => calls.Add("shown");
        /// <summary>
        /// Destroys the panel from inside its own callback, so the animator has to cope with losing
        /// its object while it is raising an event.
        /// </summary>
        private void OnFullHided() { calls.Add("hidden"); GameObject.Destroy(gameObject); }
        public void Halfway() => calls.Add("half");
        public void Loop() => calls.Add("loop");
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, which is why each test takes it into
    /// a using variable. The Title child exists before the controller is assigned, ready for clips
    /// that address it by name.
    /// </summary>
    private static (HeadlessHost host, Animator anim, PanelProbe probe) Panel(AnimatorController controller)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var canvas = Canvas.Create("Canvas");
        var panel = RectTransform.Create("Panel", canvas.gameObject);
        RectTransform.Create("Title", panel.gameObject).gameObject.AddComponent<Image>();
        var probe = panel.gameObject.AddComponent<PanelProbe>();
        var anim = panel.gameObject.AddComponent<Animator>();
        anim.controller = controller;
        return (host, anim, probe);
    }

    [Fact]
    public void Show_and_hide_run_through_their_states_and_call_back_at_the_ends()
    {
        var (host, anim, probe) = Panel(AnimatorController.ShowHide("OnFullShowed", "OnFullHided", duration: 0.3f));
        using var owner = host;
        // Fetched anew at each use; nothing in Panel adds a CanvasGroup, so it is there only once
        // the animator has supplied it.
        var group = () => anim.gameObject.GetComponent<CanvasGroup>()!;
        Assert.Equal("Idle1", anim.CurrentStateName);
        host.Step();
        Assert.Equal(0f, group().alpha);
        Assert.True(anim.SetTrigger("Show"));
        host.Step();
        Assert.True(anim.IsInState("Show"));
        // 0.15 s is half of the 0.3 s clip. The ranges are wide because the step that entered the
        // state may already have moved the clip on by a frame.
        host.Advance(0.15f);
        Assert.InRange(group().alpha, 0.3f, 0.99f);
        Assert.InRange(anim.GetCurrentAnimatorStateInfo().normalizedTime, 0.4f, 0.7f);
        // Brings the total to at least 0.35 s, past the end of the clip, so the exit to Idle2 and
        // the end event have both happened.
        host.Advance(0.2f);
        Assert.Equal("Idle2", anim.CurrentStateName);
        Assert.Equal(1f, group().alpha);
        Assert.Equal(new[] { "shown" }, probe.calls);

        Assert.True(anim.SetTrigger("Hide"));
        host.Advance(0.4f);
        Assert.Equal(new[] { "shown", "hidden" }, probe.calls);
        Assert.True(anim.gameObject.IsDestroyed); // the panel removed itself at the end of its hide
    }

    /// <summary>
    /// Summed frame times in floating point can stop a hair below the clip's length. An end test
    /// that is too strict would miss the event, and one that is too loose could raise it twice.
    /// </summary>
    [Theory]
    [InlineData(3.0f)]
    [InlineData(0.1f)]
    [InlineData(0.7f)]
    [InlineData(1.3f)]
    public void The_end_event_fires_once_even_when_the_frames_add_up_just_short_of_the_clip(float duration)
    {
        var (host, anim, probe) = Panel(AnimatorController.ShowHide("OnFullShowed", "OnFullHided", duration: duration));
        using var owner = host;
        host.Step();
        anim.SetTrigger("Show");
        // The extra 0.2 s gives a wrongly repeated event several frames in which to show up.
        host.Advance(duration + 0.2f);
        Assert.Equal("Idle2", anim.CurrentStateName);
        Assert.Equal(new[] { "shown" }, probe.calls);
    }

    [Fact]
    public void Unknown_trigger_is_refused_and_logged_so_the_caller_can_fall_back()
    {
        var (host, anim, _) = Panel(AnimatorController.FadeInOut());
        using var owner = host;
        // Clears earlier lines so that the message found below must come from this call.
        EngineLog.Clear();
        Assert.False(anim.SetTrigger("Hide"));
        Assert.Contains(EngineLog.Recent(), l => l.Contains("no trigger 'Hide'"));
        Assert.False(anim.SetBool("Visible", true)); // a flag it does not have either
        // A second Animator with no controller refuses triggers too, and reports an empty state
        // name instead of throwing.
        var bare = anim.gameObject.AddComponent<Animator>();
        Assert.False(bare.SetTrigger("Show"));
        Assert.Equal("", bare.CurrentStateName);
    }

    [Fact]
    public void Trigger_is_consumed_by_the_transition_it_fires_and_can_be_reset()
    {
        var c = new AnimatorController("Bars");
        var a = c.AddState("A", new AnimationClip("A", 0.1f));
        var b = c.AddState("B", new AnimationClip("B", 0.1f));
        // The two transitions form a circle on one trigger. Were the trigger not used up by A to
        // B, the five steps would carry the machine back to A.
        a.AddTransition(b).OnTrigger("Go");
        b.AddTransition(a).OnTrigger("Go");
        var (host, anim, _) = Panel(c);
        using var owner = host;
        anim.SetTrigger("Go");
        host.Step(5);
        Assert.Equal("B", anim.CurrentStateName); // once, not back and forth
        anim.SetTrigger("Go");
        // Reset before any step, so no transition has seen the trigger and the state stays B.
        anim.ResetTrigger("Go");
        host.Step(5);
        Assert.Equal("B", anim.CurrentStateName);
        // a trigger set while no transition can use it waits for one
        var c2 = new AnimatorController("Wait");
        var s1 = c2.AddState("S1", new AnimationClip("S1", 0.5f));
        var s2 = c2.AddState("S2", new AnimationClip("S2", 0.5f));
        var s3 = c2.AddState("S3");
        s1.AddTransition(s2).AtExitTime();
        s2.AddTransition(s3).OnTrigger("Next");
        // Assigning a controller to a running animator starts it afresh in the new controller's
        // first state, S1.
        anim.controller = c2;
        anim.SetTrigger("Next");
        // S1 ends at 0.5 s and hands over to S2, where the waiting trigger fires at once. S2's own
        // 0.5 s clip is not played out, otherwise S3 would come only after 1 s.
        host.Advance(0.6f);
        Assert.Equal("S3", anim.CurrentStateName);
    }

    [Fact]
    public void Bool_flag_drives_visible_panels_and_any_state_transitions_fire_from_anywhere()
    {
        var (host, anim, _) = Panel(AnimatorController.VisibleFlag("Visible", duration: 0.2f));
        using var owner = host;
        host.Step();
        Assert.False(anim.GetBool("Visible"));
        anim.SetBool("Visible", true);
        host.Advance(0.3f);
        Assert.Equal("Shown", anim.CurrentStateName);
        host.Step(10);
        Assert.Equal("Shown", anim.CurrentStateName); // a flag holds, it is not consumed
        anim.SetBool("Visible", false);
        host.Advance(0.3f);
        Assert.Equal("Hidden", anim.CurrentStateName);

        var fade = AnimatorController.FadeInOut(duration: 0.2f);
        anim.controller = fade;
        host.Step();
        anim.SetTrigger("FadeIn");
        // Three steps are meant to land partway through the 0.2 s fade, so the next trigger has to
        // break into a running clip.
        host.Step(3);
        anim.SetTrigger("FadeOut"); // interrupts the fade-in
        host.Step();
        Assert.Equal("FadeOut", anim.CurrentStateName);
    }

    [Fact]
    public void Clip_tracks_and_events_at_times_and_loops()
    {
        // A one-second loop, so elapsed seconds equal normalised time and the checks below can be
        // followed by adding up the advances.
        var clip = new AnimationClip("Pulse", 1f, loop: true)
            .Track("Title", AnimatedProperty.Scale, new Keyframe(0, 1f), new Keyframe(0.5f, 2f), new Keyframe(1f, 1f))
            .Track("Title", AnimatedProperty.Color, new Keyframe(0, AnimationClip.ToVector(Color.white)), new Keyframe(1, AnimationClip.ToVector(Color.red)))
            .SetActive("Title", false, 0.9f)
            .Event(0.5f, "Halfway")
            .EventAtEnd("Loop");
        var c = new AnimatorController("Pulse");
        c.AddState("Pulse", clip);
        var (host, anim, probe) = Panel(c);
        using var owner = host;
        var title = anim.gameObject.FindChild("Title")!;
        // At 0.25 s the scale is halfway from 1 to 2, giving 1.5, and green is a quarter of the
        // way from white's 1 to red's 0, giving 0.75.
        host.Advance(0.25f);
        Assert.Equal(1.5f, title.transform.localScale.X, 2);
        Assert.Equal(0.75f, title.GetComponent<Image>()!.color.g, 2);
        Assert.Empty(probe.calls);
        // Now at 0.75 s: the event at 0.5 s was passed within this advance and is raised once.
        host.Advance(0.5f);
        Assert.Equal(new[] { "half" }, probe.calls);
        // At 0.95 s the switch-off key at 0.9 s has been passed, but the end of the loop has not.
        host.Advance(0.2f);
        Assert.False(title.activeSelf);
        // 1.25 s in total is 0.25 s into the second round, so the end event has fired and Title is
        // back on.
        host.Advance(0.3f);
        Assert.Equal(new[] { "half", "loop" }, probe.calls);
        Assert.True(title.activeSelf); // a new loop starts before the switch-off key
        // At 1.75 s the second round passes its own 0.5 s mark, so the event fires again.
        host.Advance(0.5f);
        Assert.Equal(new[] { "half", "loop", "half" }, probe.calls);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_speed_scales_time()
    {
        var (host, anim, probe) = Panel(AnimatorController.ShowHide("OnFullShowed", null, duration: 1f));
        using var owner = host;
        // The second argument is a normalised position: Play enters Show halfway through.
        Assert.True(anim.Play("Show", 0.5f));
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo().normalizedTime, 3);
        anim.speed = 2;
        // 0.3 s at double speed covers 0.6 s of clip, more than the 0.5 s left. At normal speed
        // the clip would not have finished.
        host.Advance(0.3f);
        Assert.Equal("Idle2", anim.CurrentStateName);
        Assert.Single(probe.calls);
        Assert.False(anim.Play("Nowhere"));
    }

    [Fact]
    public void Evaluation_allocates_nothing_once_states_are_entered()
    {
        var (host, anim, _) = Panel(AnimatorController.ShowHide(duration: 0.1f));
        using var owner = host;
        // Show, Hide and Show again enter the states beforehand, so what is built on first entry
        // is not counted in the measurement.
        anim.SetTrigger("Show");
        host.Advance(0.3f);
        anim.SetTrigger("Hide");
        host.Advance(0.3f);
        anim.SetTrigger("Show");
        host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 100 evaluations of 1/60 s cover about 1.67 s, so the measured stretch includes the
        // running 0.1 s clip, its end and the idling after it.
        for (var i = 0; i < 100; i++) anim.Evaluate(1 / 60f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
