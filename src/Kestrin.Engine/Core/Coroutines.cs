using System.Collections;

namespace Kestrin.Engine;

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind wait;
    internal double resumeAt;
    internal Func<bool>? until;
    internal Coroutine? waitFor;
    internal int queuedFrame;

    internal Coroutine(Component owner) => this.owner = owner;

    /// <summary>Stopped or finished.</summary>
    public bool IsDone { get; internal set; }
}

/// <summary>Wait for this many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Wait until the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Wait for the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Wait, frame by frame, until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> condition = condition;
}

/// <summary>Wait, frame by frame, while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public readonly Func<bool> condition = () => !condition();
}

internal enum WaitKind { Frame, Seconds, Until, Other, EndOfFrame, Fixed }

/// <summary>Runs the timed sequences of every component. Waiting sequences sit in swapped lists, so a
/// frame reuses its lists.</summary>
public sealed class CoroutineScheduler
{
    private readonly Runtime runtime;
    private List<Coroutine> frameWaiting = new(), frameNext = new();
    private List<Coroutine> endOfFrame = new(), endNext = new();
    private List<Coroutine> fixedWaiting = new(), fixedNext = new();

    internal CoroutineScheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>Number of sequences waiting (for tests and diagnostics).</summary>
    public int PendingCount => frameWaiting.Count + endOfFrame.Count + fixedWaiting.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        co.stack.Push(routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            // a sequence cannot start on an object that is gone or inactive
            co.IsDone = true;
            return co;
        }
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co) => co.IsDone = true;

    internal void StopAll(Component owner)
    {
        Mark(frameWaiting, owner); Mark(endOfFrame, owner); Mark(fixedWaiting, owner);
        Mark(frameNext, owner); Mark(endNext, owner); Mark(fixedNext, owner);
    }

    private static void Mark(List<Coroutine> list, Component owner)
    {
        foreach (var c in list) if (c.owner == owner) c.IsDone = true;
    }

    /// <summary>Resumes sequences waiting for a frame, for seconds or for a condition.</summary>
    internal void RunFrame() => Run(ref frameWaiting, ref frameNext);

    internal void RunEndOfFrame() => Run(ref endOfFrame, ref endNext);

    internal void RunFixed() => Run(ref fixedWaiting, ref fixedNext);

    private void Run(ref List<Coroutine> current, ref List<Coroutine> next)
    {
        (current, next) = (next, current);
        // 'next' now holds the sequences to look at; new waits go to 'current'
        var now = runtime.Clock.time;
        for (var i = 0; i < next.Count; i++)
        {
            var co = next[i];
            if (co.IsDone) continue;
            if (co.owner.IsDestroyed) { co.IsDone = true; continue; }
            var ready = co.wait switch
            {
                WaitKind.Seconds => now >= co.resumeAt - 1e-9,
                WaitKind.Until => co.until!(),
                WaitKind.Other => co.waitFor!.IsDone,
                WaitKind.Frame => runtime.Clock.frameCount > co.queuedFrame,
                _ => true,
            };
            if (ready) Advance(co);
            else Enqueue(co);
        }
        next.Clear();
    }

    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            if (co.stack.Count == 0) { co.IsDone = true; return; }
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                co.IsDone = true;
                throw;
            }
            if (co.IsDone) return;
            if (!moved) { co.stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case null:
                    co.wait = WaitKind.Frame; break;
                case WaitForSeconds w:
                    co.wait = WaitKind.Seconds; co.resumeAt = runtime.Clock.time + w.seconds; break;
                case WaitUntil u:
                    if (u.condition()) continue;
                    co.wait = WaitKind.Until; co.until = u.condition; break;
                case WaitWhile ww:
                    if (ww.condition()) continue;
                    co.wait = WaitKind.Until; co.until = ww.condition; break;
                case WaitForEndOfFrame:
                    co.wait = WaitKind.EndOfFrame; break;
                case WaitForFixedUpdate:
                    co.wait = WaitKind.Fixed; break;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.wait = WaitKind.Other; co.waitFor = other; break;
                case IEnumerator nested:
                    co.stack.Push(nested); continue;
                default:
                    co.wait = WaitKind.Frame; break;
            }
            Enqueue(co);
            return;
        }
    }

    // While a list is being run the fields point at fresh lists, so new waits land in the next run.
    private void Enqueue(Coroutine co)
    {
        switch (co.wait)
        {
            case WaitKind.EndOfFrame: endOfFrame.Add(co); break;
            case WaitKind.Fixed: fixedWaiting.Add(co); break;
            default:
                if (co.wait == WaitKind.Frame && co.queuedFrame != runtime.Clock.frameCount) co.queuedFrame = runtime.Clock.frameCount;
                frameWaiting.Add(co);
                break;
        }
    }
}
