/*
 * Runs a small state machine over animation clips and writes the sampled values to the object and
 * its descendants. Evaluate is the per-frame path: it advances stateTime, fires the clip events
 * that were passed, samples the pose, then takes at most one transition and samples the new state.
 * Enter is the way into a state, also for Play and OnEnable; it binds the clip's tracks to their
 * targets, which Sample then relies on. Parameters live in one float array indexed by the
 * controller's parameter index, written by the setters and read by the transition conditions.
 * Event handlers can change the state in the middle of an evaluation, so Evaluate checks again
 * after firing them.
 */
using System.Numerics;

namespace Kestrin.Engine;

/// <summary>Where an animator is in its current state.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        this.name = name; this.normalizedTime = normalizedTime; this.length = length; this.loop = loop;
    }

    public readonly string name;
    /// <summary>Time in the state over the clip's length (1 = the end; goes past 1 for a held end, counts loops).</summary>
    public readonly float normalizedTime;
    public readonly float length;
    public readonly bool loop;
    public bool IsName(string stateName) => name == stateName;
}

/// <summary>Plays an <see cref="AnimatorController"/> on its object: one current state whose clip is sampled every
/// frame, transitions on triggers (consumed by the transition they fire), bool and integer parameters and clip ends,
/// and clip events that call named methods on this object's components. Evaluated by the runtime once per frame
/// after the sequences; no allocation per frame once every state has been entered once.</summary>
public sealed class Animator : Component
{
    private AnimatorController? controllerValue;
    /// <summary>
    /// Null until a state is entered; the queries then answer with the controller's default state,
    /// and Evaluate or OnEnable enters it.
    /// </summary>
    private AnimatorState? current;
    /// <summary>
    /// Seconds since the state began, not wrapped at the clip's length: Sample wraps or clamps a
    /// copy, while exit times and events need the running total.
    /// </summary>
    private float stateTime;
    /// <summary>
    /// One slot per controller parameter. Bools and triggers are stored as 0 or 1, integers as
    /// their float value.
    /// </summary>
    private float[] values = Array.Empty<float>();
    /// <summary>
    /// Set by OnDisable, so the first OnEnable keeps parameters that were set before it.
    /// </summary>
    private bool rebindOnEnable;
    /// <summary>
    /// Targets resolved at the first entry into a clip, kept so that sampling needs no path or
    /// component lookups.
    /// </summary>
    private readonly Dictionary<AnimationClip, Binding[]> bindings = new();

    /// <summary>Multiplies the playing speed of every state.</summary>
    public float speed = 1f;
    /// <summary>Kept for layouts that set it; movement is never taken from clips.</summary>
    public bool applyRootMotion;
    /// <summary>Keep the state and parameters when the object is switched off and on (else it starts over).</summary>
    public bool keepAnimatorStateOnDisable;

    public AnimatorController? runtimeAnimatorController
    {
        get => controllerValue;
        set
        {
            // The new controller must be in place before ResetParameters, which sizes the values
            // from it. Clearing the current state makes the next Evaluate enter the new default
            // state.
            controllerValue = value;
            current = null;
            stateTime = 0;
            bindings.Clear();
            ResetParameters();
        }
    }

    /// <summary>Same as <see cref="runtimeAnimatorController"/>.</summary>
    public AnimatorController? controller
    {
        get => controllerValue;
        set => runtimeAnimatorController = value;
    }

    /// <summary>Name of the current state (the default state before the first frame), "" without a controller.</summary>
    public string CurrentStateName => (current ?? controllerValue?.defaultState)?.name ?? "";

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0)
    {
        var s = current ?? controllerValue?.defaultState;
        if (s is null) return new AnimatorStateInfo("", 0, 0, false);
        var len = s.clip?.length ?? 0;
        return new AnimatorStateInfo(s.name, current is null ? 0 : Normalized(len), len, s.clip?.loop ?? false);
    }

    /// <summary>
    /// A missing or zero-length clip counts as finished, so an exit time of 1 is met at once.
    /// Otherwise 3 seconds into a 2 second clip gives 1.5.
    /// </summary>
    private float Normalized(float len) => len > 0 ? stateTime / len : 1f;

    // ---- parameters ----

    private void ResetParameters()
    {
        var c = controllerValue;
        if (c is null) { values = Array.Empty<float>(); return; }
        // The controller is compiled again when its version has moved on, before its parameters
        // are counted here.
        if (c.compiledVersion != c.version) c.Compile();
        values = new float[c.parameters.Count];
        for (var i = 0; i < values.Length; i++) values[i] = c.parameters[i].defaultValue;
    }

    private AnimatorControllerParameter? Param(string name, AnimatorControllerParameterType type, string what)
    {
        var c = controllerValue;
        // Grow follows Compile so that a parameter added since the last use has a slot before the
        // caller writes to it.
        if (c is not null && c.compiledVersion != c.version) { c.Compile(); Grow(); }
        var p = c?.FindParameter(name);
        // A parameter of another type is treated like a missing one: SetTrigger with the name of a
        // bool logs and returns false.
        if (p is null || p.type != type)
        {
            EngineLog.Write($"Animator on '{this.name}': controller '{c?.name ?? "none"}' has no {what} '{name}'");
            return null;
        }
        return p;
    }

    /// <summary>
    /// Needs a controller. Existing values keep their index and new slots take the parameter's
    /// default, so adding parameters does not disturb a running animator.
    /// </summary>
    private void Grow()
    {
        var c = controllerValue!;
        if (values.Length >= c.parameters.Count) return;
        var old = values;
        values = new float[c.parameters.Count];
        for (var i = 0; i < values.Length; i++) values[i] = i < old.Length ? old[i] : c.parameters[i].defaultValue;
    }

    /// <summary>Sets a trigger until a transition consumes it. False (and a log line) when the controller has no
    /// such trigger, so a caller can fall back.</summary>
    public bool SetTrigger(string trigger)
    {
        var p = Param(trigger, AnimatorControllerParameterType.Trigger, "trigger");
        if (p is null) return false;
        values[p.index] = 1;
        return true;
    }

    public void ResetTrigger(string trigger)
    {
        // Unlike SetTrigger this logs nothing and does not recompile, so the index is checked
        // against the array, which may not have grown yet.
        var p = controllerValue?.FindParameter(trigger);
        if (p is not null && p.type == AnimatorControllerParameterType.Trigger && p.index < values.Length) values[p.index] = 0;
    }

    /// <summary>Sets a bool flag; false (and a log line) when the controller has no such flag.</summary>
    public bool SetBool(string flag, bool value)
    {
        var p = Param(flag, AnimatorControllerParameterType.Bool, "bool");
        if (p is null) return false;
        values[p.index] = value ? 1 : 0;
        return true;
    }

    public bool GetBool(string flag)
    {
        var p = controllerValue?.FindParameter(flag);
        // Reads by name without checking the type, so a trigger that is still pending reads as
        // true. A missing parameter reads as false.
        return p is not null && p.index < values.Length && values[p.index] != 0;
    }

    public bool SetInteger(string parameter, int value)
    {
        var p = Param(parameter, AnimatorControllerParameterType.Int, "integer");
        if (p is null) return false;
        values[p.index] = value;
        return true;
    }

    public int GetInteger(string parameter)
    {
        var p = controllerValue?.FindParameter(parameter);
        // The cast drops the fraction, so a float parameter holding 2.7 reads as 2.
        return p is not null && p.index < values.Length ? (int)values[p.index] : 0;
    }

    public bool SetFloat(string parameter, float value)
    {
        var p = Param(parameter, AnimatorControllerParameterType.Float, "float");
        if (p is null) return false;
        values[p.index] = value;
        return true;
    }

    public float GetFloat(string parameter)
    {
        var p = controllerValue?.FindParameter(parameter);
        return p is not null && p.index < values.Length ? values[p.index] : 0;
    }

    // ---- playing ----

    /// <summary>Jumps to a state at once (at a normalized time); false when there is no such state.</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        var s = controllerValue?.FindState(stateName);
        if (s is null)
        {
            EngineLog.Write($"Animator on '{name}': controller '{controllerValue?.name ?? "none"}' has no state '{stateName}'");
            return false;
        }
        // The normalized time becomes seconds: 0.5 of a 2 second clip starts at 1. A start after
        // zero does not fire the events before it. The state restarts even when it is already
        // current.
        Enter(s, normalizedTime * (s.clip?.length ?? 0));
        // Applies the pose at once instead of waiting for the next Evaluate.
        Sample();
        return true;
    }

    /// <summary>Back to the default state with the parameters' starting values.</summary>
    public void Rebind()
    {
        // No state is entered here; OnEnable or the next Evaluate does that. The bindings stay,
        // since the controller is unchanged.
        current = null;
        stateTime = 0;
        ResetParameters();
    }

    protected override void OnEnable()
    {
        // Must come before the check below: Rebind clears the current state, which is what makes
        // the default state start again.
        if (rebindOnEnable && !keepAnimatorStateOnDisable) Rebind();
        rebindOnEnable = false;
        // show the default state's pose before the first drawing
        if (current is null && controllerValue?.defaultState is { } d)
        {
            Enter(d, 0);
            Sample();
        }
    }

    protected override void OnDisable() => rebindOnEnable = true;

    internal void Evaluate(float dt)
    {
        var c = controllerValue;
        if (c is null) return;
        if (c.compiledVersion != c.version) { c.Compile(); Grow(); }
        if (current is null)
        {
            if (c.defaultState is null) return;
            // Evaluation carries on after entering, so this frame's time already counts towards
            // the default state.
            Enter(c.defaultState, 0);
        }
        var state = current!;
        var clip = state.clip;
        var prev = stateTime;
        stateTime += dt * speed * state.speed;
        // The window runs from the previous time, excluded, to the new one, included, so
        // consecutive frames neither miss nor repeat an event.
        if (clip is not null && clip.events.Count > 0) FireEvents(clip, prev, stateTime);
        if (current != state || IsDestroyed || !isActiveAndEnabled) return; // an event changed things
        // The old state is posed before transitions are looked at, so properties the next clip
        // does not animate keep the values reached here.
        Sample();
        var t = FindTransition(state);
        if (t is null) return;
        // an exit time is met within a rounding step of the clip's end: the end's events still belong to this clip
        if (t.hasExitTime && clip is not null && !clip.loop && stateTime < clip.length && clip.events.Count > 0)
        {
            // Takes up where the first window ended, so no event fires twice. With length 1 and a
            // stateTime of 0.999995, an end event at 1 has not fired yet but an exit time of 1
            // already holds.
            FireEvents(clip, stateTime, clip.length);
            if (current != state || IsDestroyed || !isActiveAndEnabled) return;
        }
        // Triggers are cleared before Enter because events at the new clip's start may set them
        // again, and clearing afterwards would lose that.
        ConsumeTriggers(t);
        Enter(t.destination, 0);
        Sample();
    }

    /// <summary>
    /// The first match wins, with the any-state transitions tried before the state's own, each in
    /// list order.
    /// </summary>
    private AnimatorTransition? FindTransition(AnimatorState state)
    {
        var c = controllerValue!;
        var any = c.anyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this check an any-state transition whose condition stays true would restart
            // its own destination on every evaluation.
            if (t.destination == state && !t.canTransitionToSelf) continue;
            if (Holds(t, state)) return t;
        }
        var own = state.transitions;
        for (var i = 0; i < own.Count; i++)
            if (Holds(own[i], state)) return own[i];
        return null;
    }

    private bool Holds(AnimatorTransition t, AnimatorState state)
    {
        // The exit time is a threshold, not a moment: once passed it stays met while the other
        // conditions are awaited. The tolerance absorbs rounding in the summed frame times. For
        // looping clips 2 means after two rounds.
        if (t.hasExitTime && Normalized(state.clip?.length ?? 0) < t.exitTime - 1e-5f) return false;
        // With neither an exit time nor conditions nothing could hold the transition back, so it
        // never fires.
        if (!t.hasExitTime && t.conditions.Count == 0) return false;
        var conds = t.conditions;
        for (var i = 0; i < conds.Count; i++)
        {
            var cd = conds[i];
            // A condition without a usable slot reads as 0, so If fails and IfNot passes.
            var v = cd.index >= 0 && cd.index < values.Length ? values[cd.index] : 0;
            var ok = cd.mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > cd.threshold,
                AnimatorConditionMode.Less => v < cd.threshold,
                AnimatorConditionMode.Equals => v == cd.threshold,
                AnimatorConditionMode.NotEqual => v != cd.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Clears the triggers named by the transition taken; other pending triggers stay set for later
    /// ones.
    /// </summary>
    private void ConsumeTriggers(AnimatorTransition t)
    {
        var conds = t.conditions;
        for (var i = 0; i < conds.Count; i++)
            if (conds[i].isTrigger && conds[i].index >= 0) values[conds[i].index] = 0;
    }

    private void Enter(AnimatorState s, float time)
    {
        // State and time are set before events fire, so a handler sees the new state and a Play
        // call from it is not overwritten.
        current = s;
        stateTime = time;
        if (s.clip is not null)
        {
            Bind(s.clip);
            // Starting from -1 lets an event at time 0 pass the exclusive lower bound; Evaluate's
            // first window starts at 0 and would skip it.
            if (time <= 0 && s.clip.events.Count > 0) FireEvents(s.clip, -1, 0);
        }
    }

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        var len = clip.length;
        var evs = clip.events;
        if (!clip.loop || len <= 0)
        {
            for (var i = 0; i < evs.Count; i++)
            {
                // End events use the clip's present length, not the time stored when they were
                // added, because the length can be changed later.
                var et = evs[i].atEnd ? len : evs[i].time;
                if (et > from && et <= to) Send(evs[i].functionName);
            }
            return;
        }
        // Each cycle shifts the events by one length. In a 1 second loop going from 0.95 to 1.05,
        // an event at 0.02 is tested at 0.02 and at 1.02, and the second fires.
        var firstCycle = (int)MathF.Floor(MathF.Max(0, from) / len);
        // A very long frame is limited to nine cycles of events, which bounds the calls made at
        // once.
        var lastCycle = Math.Min((int)MathF.Floor(to / len), firstCycle + 8);
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
            for (var i = 0; i < evs.Count; i++)
            {
                var et = cycle * len + (evs[i].atEnd ? len : evs[i].time);
                if (et > from && et <= to) Send(evs[i].functionName);
            }
    }

    private void Send(string method)
    {
        // An event that nobody receives is logged and playing goes on.
        if (!SendMessage(gameObject, method))
            EngineLog.Write($"Animator on '{name}': event '{method}' has no receiver");
    }

    // ---- sampling ----

    private sealed class Binding
    {
        public AnimationTrack track = null!;
        /// <summary>
        /// Null when the path was not found; Sample then skips the track and Bind looks again at
        /// the next entry into the clip.
        /// </summary>
        public GameObject? go;
        public CanvasGroup? group;
        public Graphic? graphic;
        public Image? image;
        public SpriteRenderer? sprite;
        public RectTransform? rect;
    }

    private void Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var existing))
        {
            // objects created after the first entry (or destroyed since) are looked up again
            for (var i = 0; i < existing.Length; i++)
                if (existing[i].go is null || existing[i].go!.IsDestroyed) Resolve(existing[i]);
            return;
        }
        // Built once per clip, so tracks added to it after its first entry are not picked up until
        // the bindings are cleared.
        var list = new Binding[clip.tracks.Count];
        for (var i = 0; i < list.Length; i++)
        {
            list[i] = new Binding { track = clip.tracks[i] };
            Resolve(list[i]);
        }
        bindings[clip] = list;
    }

    private void Resolve(Binding b)
    {
        var go = FindPath(b.track.path);
        b.go = go;
        if (go is null)
        {
            EngineLog.Write($"Animator on '{name}': no object at path '{b.track.path}'");
            return;
        }
        b.graphic = go.GetComponent<Graphic>();
        b.image = go.GetComponent<Image>();
        b.sprite = go.GetComponent<SpriteRenderer>();
        b.rect = go.GetComponent<RectTransform>();
        // Looked up before the check below, so an existing group is reused and a second one is not
        // added.
        b.group = go.GetComponent<CanvasGroup>();
        // fading a UI element fades its whole subtree
        if (b.track.property == AnimatedProperty.Alpha && b.group is null && b.sprite is null && b.rect is not null)
            b.group = go.AddComponent<CanvasGroup>();
    }

    private GameObject? FindPath(string path)
    {
        if (string.IsNullOrEmpty(path)) return gameObject;
        var o = gameObject;
        foreach (var part in path.Split('/'))
        {
            // Destroyed children are passed over, so a replacement of the same name is found
            // instead.
            GameObject? next = null;
            foreach (var ch in o.Children) if (ch.name == part && !ch.IsDestroyed) { next = ch; break; }
            // When no live direct child has the name, FindChild gets a try before the path counts
            // as missing.
            next ??= o.FindChild(part);
            if (next is null) return null;
            o = next;
        }
        return o;
    }

    private void Sample()
    {
        var s = current;
        var clip = s?.clip;
        if (clip is null || !bindings.TryGetValue(clip, out var list)) return;
        var len = clip.length;
        var t = stateTime;
        // A looping clip wraps, so 2.5 seconds in a 1 second clip samples at 0.5; any other clip
        // stops at its length and holds the last pose.
        if (clip.loop && len > 0) t %= len;
        else if (t > len) t = len;
        for (var i = 0; i < list.Length; i++)
        {
            var b = list[i];
            var go = b.go;
            // The target may have been destroyed since it was bound; the other tracks still apply.
            if (go is null || go.IsDestroyed) continue;
            var v = b.track.Sample(t, out var key);
            switch (b.track.property)
            {
                case AnimatedProperty.Alpha:
                    // One target takes the alpha, the group first. The graphic's own alpha is then
                    // left alone, as the two would multiply.
                    if (b.group is not null) b.group.alpha = v.X;
                    else if (b.graphic is not null) b.graphic.color = b.graphic.color with { a = v.X };
                    else if (b.sprite is not null) b.sprite.color = b.sprite.color with { a = v.X };
                    break;
                case AnimatedProperty.Scale:
                    go.transform.localScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.LocalPosition:
                    go.transform.localPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.AnchoredPosition:
                    if (b.rect is not null) b.rect.anchoredPosition = new Vector2(v.X, v.Y);
                    break;
                case AnimatedProperty.Color:
                    if (b.graphic is not null) b.graphic.color = AnimationClip.ToColor(v);
                    else if (b.sprite is not null) b.sprite.color = AnimationClip.ToColor(v);
                    break;
                case AnimatedProperty.Active:
                    // held, not blended: the key in effect decides
                    var on = b.track.keys[Math.Max(0, key)].value.X > 0.5f;
                    // SetActive is called only on a change, not on every sample.
                    if (go.activeSelf != on) go.SetActive(on);
                    break;
                case AnimatedProperty.Sprite:
                    // Track sampling reports key 0 even before that key's time, so without this
                    // check the picture would change too early.
                    if (t < b.track.keys[0].time) break;
                    var sp = b.track.keys[Math.Max(0, key)].sprite;
                    // An Image takes the picture before a SpriteRenderer does. A key without a
                    // sprite clears it.
                    if (b.image is not null) b.image.sprite = sp;
                    else if (b.sprite is not null) b.sprite.sprite = sp;
                    break;
            }
        }
    }
}
