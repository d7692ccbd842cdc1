using System.Numerics;

namespace Kestrin.Engine;

public enum AnimatorControllerParameterType { Trigger, Bool, Int, Float }

/// <summary>How a condition compares its parameter.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A parameter of a controller with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue, int index)
    {
        this.name = name; this.type = type; this.defaultValue = defaultValue; this.index = index;
    }

    public readonly string name;
    public readonly AnimatorControllerParameterType type;
    public readonly float defaultValue;
    internal readonly int index;
}

/// <summary>One test of a transition.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold)
    {
        this.mode = mode; this.parameter = parameter; this.threshold = threshold;
    }

    public readonly AnimatorConditionMode mode;
    public readonly string parameter;
    public readonly float threshold;
    internal int index = -1;
    internal bool isTrigger;
}

/// <summary>A way from one state (or from any state) to another: every condition must hold, and with an exit time
/// the clip must have played that far (1 = its end).</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState destination) => this.destination = destination;

    public readonly AnimatorState destination;
    public readonly List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Normalized time of the source clip from which the transition may fire.</summary>
    public float exitTime = 1f;
    /// <summary>For any-state transitions: may fire while already in the destination.</summary>
    public bool canTransitionToSelf;

    /// <summary>Fires on a trigger (which it consumes).</summary>
    public AnimatorTransition OnTrigger(string trigger)
    {
        conditions.Add(new AnimatorCondition(AnimatorConditionMode.If, trigger, 0) { isTrigger = true });
        return this;
    }

    /// <summary>Fires while a bool flag has this value.</summary>
    public AnimatorTransition OnBool(string flag, bool value)
    {
        conditions.Add(new AnimatorCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, flag, 0));
        return this;
    }

    /// <summary>Fires while an integer compares so with a value.</summary>
    public AnimatorTransition OnInt(string parameter, AnimatorConditionMode mode, int value)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, value));
        return this;
    }

    /// <summary>Fires once the clip has played to this normalized time (1 = the end).</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}

/// <summary>A named state playing a clip (or holding still without one).</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip) { this.name = name; this.clip = clip; }

    public readonly string name;
    public AnimationClip? clip;
    public float speed = 1f;
    public readonly List<AnimatorTransition> transitions = new();

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => name;
}

/// <summary>A state machine built in code: states with clips, a default state, parameters (triggers, bools,
/// integers, floats) and transitions. One controller may be shared by many animators; each keeps its own state.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorControllerParameter> parameterByName = new();

    public AnimatorController(string name = "Controller") => this.name = name;

    public readonly string name;
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorTransition> anyStateTransitions = new();
    public readonly List<AnimatorControllerParameter> parameters = new();
    /// <summary>The state an animator starts in (the first state added unless set).</summary>
    public AnimatorState? defaultState;
    internal int version;

    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        if (FindState(stateName) is not null) throw new ArgumentException($"state '{stateName}' exists already");
        var s = new AnimatorState(stateName, clip);
        states.Add(s);
        defaultState ??= s;
        version++;
        return s;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        anyStateTransitions.Add(t);
        version++;
        return t;
    }

    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type, float defaultValue = 0)
    {
        if (parameterByName.TryGetValue(parameterName, out var existing)) return existing;
        var p = new AnimatorControllerParameter(parameterName, type, defaultValue, parameters.Count);
        parameters.Add(p);
        parameterByName[parameterName] = p;
        version++;
        return p;
    }

    public AnimatorController AddTrigger(string trigger) { AddParameter(trigger, AnimatorControllerParameterType.Trigger); return this; }
    public AnimatorController AddBool(string flag, bool defaultValue = false) { AddParameter(flag, AnimatorControllerParameterType.Bool, defaultValue ? 1 : 0); return this; }
    public AnimatorController AddInt(string parameterName, int defaultValue = 0) { AddParameter(parameterName, AnimatorControllerParameterType.Int, defaultValue); return this; }
    public AnimatorController AddFloat(string parameterName, float defaultValue = 0) { AddParameter(parameterName, AnimatorControllerParameterType.Float, defaultValue); return this; }

    public AnimatorControllerParameter? FindParameter(string parameterName) =>
        parameterByName.TryGetValue(parameterName, out var p) ? p : null;

    /// <summary>Resolves condition parameters to indices; parameters a condition names but nobody declared are
    /// declared here (a trigger condition declares a trigger, others a bool or number).</summary>
    internal void Compile()
    {
        foreach (var t in AllTransitions())
            foreach (var c in t.conditions)
            {
                var type = c.isTrigger ? AnimatorControllerParameterType.Trigger
                    : c.mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot ? AnimatorControllerParameterType.Bool
                    : AnimatorControllerParameterType.Int;
                var p = FindParameter(c.parameter) ?? AddParameter(c.parameter, type);
                c.index = p.index;
                c.isTrigger = p.type == AnimatorControllerParameterType.Trigger;
            }
        compiledVersion = version;
    }

    internal int compiledVersion = -1;

    private IEnumerable<AnimatorTransition> AllTransitions()
    {
        foreach (var t in anyStateTransitions) yield return t;
        foreach (var s in states) foreach (var t in s.transitions) yield return t;
    }

    // ---- ready-made panel controllers ----

    /// <summary>A panel that shows and hides on triggers: "Idle1" (hidden) -"Show"-> "Show" -end-> "Idle2" (shown)
    /// -"Hide"-> "Hide" -end-> "Idle1". The show fades the opacity of the object at <paramref name="path"/> in and
    /// scales it from <paramref name="popFrom"/>; the hide fades it out. <paramref name="onShown"/> and
    /// <paramref name="onHidden"/> name the methods called when each animation ends (null for none).</summary>
    public static AnimatorController ShowHide(string? onShown = null, string? onHidden = null, float duration = 0.3f,
        string path = "", float popFrom = 0.9f, string showTrigger = "Show", string hideTrigger = "Hide")
    {
        var c = new AnimatorController("ShowHide");
        var idle1 = c.AddState("Idle1", new AnimationClip("Idle1", 0).Hold(path, AnimatedProperty.Alpha, Vector4.Zero));
        var show = new AnimationClip("Show", duration).Fade(path, 0, 1).Scale(path, popFrom, 1, Ease.OutBack);
        if (onShown is not null) show.EventAtEnd(onShown);
        var hide = new AnimationClip("Hide", duration).Fade(path, 1, 0).Scale(path, 1, popFrom, Ease.InCubic);
        if (onHidden is not null) hide.EventAtEnd(onHidden);
        var showState = c.AddState("Show", show);
        var idle2 = c.AddState("Idle2", new AnimationClip("Idle2", 0).Hold(path, AnimatedProperty.Alpha, Vector4.One)
            .Hold(path, AnimatedProperty.Scale, Vector4.One));
        var hideState = c.AddState("Hide", hide);
        c.AddTrigger(showTrigger).AddTrigger(hideTrigger);
        idle1.AddTransition(showState).OnTrigger(showTrigger);
        showState.AddTransition(idle2).AtExitTime();
        idle2.AddTransition(hideState).OnTrigger(hideTrigger);
        hideState.AddTransition(idle1).AtExitTime();
        return c;
    }

    /// <summary>A panel driven by a bool flag: "Hidden" -flag on-> "Show" -end-> "Shown" -flag off-> "Hide" -end->
    /// "Hidden". <paramref name="onHidden"/> is called when the hide ends (a panel that removes itself).</summary>
    public static AnimatorController VisibleFlag(string flag = "Visible", string? onShown = null, string? onHidden = null,
        float duration = 0.3f, string path = "")
    {
        var c = new AnimatorController("VisibleFlag");
        c.AddBool(flag);
        var hidden = c.AddState("Hidden", new AnimationClip("Hidden", 0).Hold(path, AnimatedProperty.Alpha, Vector4.Zero));
        var show = new AnimationClip("Show", duration).Fade(path, 0, 1).Scale(path, 0.9f, 1, Ease.OutBack);
        if (onShown is not null) show.EventAtEnd(onShown);
        var hide = new AnimationClip("Hide", duration).Fade(path, 1, 0, Ease.InCubic);
        if (onHidden is not null) hide.EventAtEnd(onHidden);
        var showState = c.AddState("Show", show);
        var shown = c.AddState("Shown", new AnimationClip("Shown", 0).Hold(path, AnimatedProperty.Alpha, Vector4.One)
            .Hold(path, AnimatedProperty.Scale, Vector4.One));
        var hideState = c.AddState("Hide", hide);
        hidden.AddTransition(showState).OnBool(flag, true);
        showState.AddTransition(shown).AtExitTime();
        shown.AddTransition(hideState).OnBool(flag, false);
        hideState.AddTransition(hidden).AtExitTime();
        return c;
    }

    /// <summary>A fade in and out on triggers: starts visible in "Idle"; "FadeIn" plays the fade-in from any state and
    /// "FadeOut" the fade-out, each ending in a resting state ("Visible", "Invisible") and calling its method.</summary>
    public static AnimatorController FadeInOut(string? onFadedIn = null, string? onFadedOut = null, float duration = 0.3f,
        string path = "", string fadeInTrigger = "FadeIn", string fadeOutTrigger = "FadeOut", bool startVisible = false)
    {
        var c = new AnimatorController("FadeInOut");
        c.AddTrigger(fadeInTrigger).AddTrigger(fadeOutTrigger);
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0).Hold(path, AnimatedProperty.Alpha, startVisible ? Vector4.One : Vector4.Zero));
        var fin = new AnimationClip(fadeInTrigger, duration).Fade(path, 0, 1);
        if (onFadedIn is not null) fin.EventAtEnd(onFadedIn);
        var fout = new AnimationClip(fadeOutTrigger, duration).Fade(path, 1, 0);
        if (onFadedOut is not null) fout.EventAtEnd(onFadedOut);
        var inState = c.AddState(fadeInTrigger, fin);
        var outState = c.AddState(fadeOutTrigger, fout);
        var visible = c.AddState("Visible", new AnimationClip("Visible", 0).Hold(path, AnimatedProperty.Alpha, Vector4.One));
        var invisible = c.AddState("Invisible", new AnimationClip("Invisible", 0).Hold(path, AnimatedProperty.Alpha, Vector4.Zero));
        c.defaultState = idle;
        c.AddAnyStateTransition(inState).OnTrigger(fadeInTrigger);
        c.AddAnyStateTransition(outState).OnTrigger(fadeOutTrigger);
        inState.AddTransition(visible).AtExitTime();
        outState.AddTransition(invisible).AtExitTime();
        return c;
    }

    /// <summary>A panel that pops in when it appears ("Appear", scale and fade in, then "Idle" calling
    /// <paramref name="onAppeared"/>) and leaves on a trigger ("Disapear" by default), calling
    /// <paramref name="onDisappeared"/> at the end.</summary>
    public static AnimatorController AppearDisappear(string? onAppeared = null, string? onDisappeared = null, float duration = 0.3f,
        string path = "", string disappearTrigger = "Disapear")
    {
        var c = new AnimatorController("AppearDisappear");
        c.AddTrigger(disappearTrigger);
        var ap = new AnimationClip("Appear", duration).Fade(path, 0, 1).Scale(path, 0.6f, 1, Ease.OutBack);
        if (onAppeared is not null) ap.EventAtEnd(onAppeared);
        var dis = new AnimationClip(disappearTrigger, duration).Fade(path, 1, 0, Ease.InCubic).Scale(path, 1, 0.6f, Ease.InBack);
        if (onDisappeared is not null) dis.EventAtEnd(onDisappeared);
        var appear = c.AddState("Appear", ap);
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0).Hold(path, AnimatedProperty.Alpha, Vector4.One)
            .Hold(path, AnimatedProperty.Scale, Vector4.One));
        var gone = c.AddState(disappearTrigger, dis);
        var end = c.AddState("Gone", new AnimationClip("Gone", 0).Hold(path, AnimatedProperty.Alpha, Vector4.Zero));
        appear.AddTransition(idle).AtExitTime();
        c.AddAnyStateTransition(gone).OnTrigger(disappearTrigger);
        gone.AddTransition(end).AtExitTime();
        return c;
    }

    /// <summary>A scale pop on a trigger ("Show" by default): from 1 up to <paramref name="peak"/> and back, from any state.</summary>
    public static AnimatorController Pop(string trigger = "Show", float peak = 1.2f, float duration = 0.3f, string path = "", string? onEnd = null)
    {
        var c = new AnimatorController("Pop");
        c.AddTrigger(trigger);
        var idle = c.AddState("Idle1");
        var clip = new AnimationClip(trigger, duration).Track(path, AnimatedProperty.Scale,
            new Keyframe(0, new Vector4(1, 1, 1, 0), Ease.OutQuad),
            new Keyframe(duration * 0.4f, new Vector4(peak, peak, 1, 0), Ease.InOutQuad),
            new Keyframe(duration, new Vector4(1, 1, 1, 0)));
        if (onEnd is not null) clip.EventAtEnd(onEnd);
        var pop = c.AddState(trigger, clip);
        var idle2 = c.AddState("Idle2");
        c.AddAnyStateTransition(pop).OnTrigger(trigger).canTransitionToSelf = true;
        pop.AddTransition(idle2).AtExitTime();
        c.defaultState = idle;
        return c;
    }
}
