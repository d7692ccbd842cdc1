/*
 * Checks the order in which a frame runs component callbacks, coroutines and destruction. Tests
 * build objects on a headless runtime, call Step and compare logs: Probe records its lifecycle
 * calls, and Steps records the frame number at which a coroutine resumes. Within a frame the logs
 * show updates, then resumed coroutines, then late updates, then end-of-frame waits, and
 * destruction last. Starting a coroutine runs it up to its first wait at once, outside that order.
 */
using System.Collections;
using Kestrin.Engine;

namespace Kestrin.Engine.Tests;

public class CoreLifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, so the log is shared by the probes and outlives a test; each test using it
        /// assigns a new list before it creates a probe.
        /// </summary>
        public static List<string> log = new();
        protected override void Awake() => log.Add("awake " + name);
        protected override void OnEnable() => log.Add("enable " + name);
        protected override void Start() => log.Add("start " + name);
        protected override void Update() => log.Add("update " + name);
        protected override void LateUpdate() => log.Add("late " + name);
        protected override void OnDisable() => log.Add("disable " + name);
        protected override void OnDestroy() => log.Add("destroy " + name);
    }

    /// <summary>
    /// Adds nothing; it gives the tests a concrete component to start coroutines on, without
    /// lifecycle lines in the log.
    /// </summary>
    private sealed class Runner : Component { }

    /// <summary>
    /// Logs an entry before each wait and one at the end. With count 2 and a null wait started in
    /// frame 0, that gives frames 0, 1 and 2. The same wait object is yielded each time.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string id, object? wait, int count = 2)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"{id}{i} f{Time.frameCount}");
            yield return wait;
        }
        log.Add($"{id} end f{Time.frameCount}");
    }

    [Fact]
    public void Creation_runs_at_once_start_comes_before_the_first_update_and_destroy_waits_for_the_frame_end()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        Probe.log = new();
        var go = new GameObject("A");
        go.AddComponent<Probe>();
        var child = new GameObject("B", go);
        child.AddComponent<Probe>();
        // Awake and enable run inside AddComponent, before any frame; start is missing because it
        // waits for the first step.
        Assert.Equal(new[] { "awake A", "enable A", "awake B", "enable B" }, Probe.log);
        Probe.log.Clear();
        host.Step();
        Assert.Equal(new[] { "start A", "start B", "update A", "update B", "late A", "late B" }, Probe.log);
        Probe.log.Clear();

        // The coroutine lives on a separate object, so destroying A does not stop the very
        // sequence that watches it.
        var watcher = new GameObject("W").AddComponent<Runner>();
        var seen = new List<bool>();
        watcher.StartCoroutine(Watch());
        IEnumerator Watch()
        {
            yield return null;
            GameObject.Destroy(go);
            seen.Add(go.IsDestroyed);        // still there for the rest of the frame
            seen.Add(GameObject.Find("B") is not null);
            // Even the end-of-frame wait resumes before the destruction is carried out, hence the
            // last false; only after the step are A and its child gone.
            yield return WaitForEndOfFrame.Instance;
            seen.Add(go.IsDestroyed);
        }
        host.Step();
        Assert.Equal(new[] { false, true, false }, seen);
        Assert.True(go.IsDestroyed && child.IsDestroyed);
        Assert.Contains("destroy B", Probe.log);
        Assert.Contains("disable A", Probe.log);
        Assert.Null(GameObject.Find("B"));
        Probe.log.Clear();
        host.Step();
        Assert.Empty(Probe.log);
    }

    [Fact]
    public void Sequences_run_to_their_first_wait_at_once_and_resume_after_each_kind_of_wait()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 }, frameTime: 0.1f);
        var r = new GameObject("R").AddComponent<Runner>();
        var log = new List<string>();
        r.StartCoroutine(Steps(log, "frame", null));
        // With 0.1 s frames a 0.25 s wait cannot end exactly on time: at 0.2 s it is too early, so
        // it resumes in frame 3, at 0.3 s.
        r.StartCoroutine(Steps(log, "secs", new WaitForSeconds(0.25f), 1));
        var flag = false;
        r.StartCoroutine(Steps(log, "until", new WaitUntil(() => flag), 1));
        Assert.Equal(new[] { "frame0 f0", "secs0 f0", "until0 f0" }, log);
        host.Step(); // f1, t=0.1
        Assert.Contains("frame1 f1", log);
        host.Step(); // f2, t=0.2
        Assert.Contains("frame end f2", log);
        Assert.DoesNotContain(log, l => l.StartsWith("secs end"));
        host.Step(); // f3, t=0.3
        Assert.Contains("secs end f3", log);
        Assert.DoesNotContain(log, l => l.StartsWith("until end"));
        flag = true;
        host.Step();
        Assert.Contains("until end f4", log);
        // Finished sequences must leave the scheduler, otherwise pending entries would build up
        // over a long run.
        Assert.Equal(0, host.Runtime.Coroutines.PendingCount);
    }

    [Fact]
    public void End_of_frame_waits_come_after_late_updates_and_nested_sequences_finish_first()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        Probe.log = new();
        var go = new GameObject("P");
        go.AddComponent<Probe>();
        var r = go.AddComponent<Runner>();
        // Gets the probe's start call out of the way, so the log below holds only per-frame calls.
        host.Step();
        Probe.log.Clear();
        r.StartCoroutine(Outer());
        IEnumerator Outer()
        {
            yield return WaitForEndOfFrame.Instance;
            Probe.log.Add("end of frame");
            // Yielding an enumerator runs it as a nested sequence. Inner starts in the same
            // end-of-frame phase and reaches its own wait there, so it logs nothing in this frame.
            yield return Inner();
            Probe.log.Add("after inner");
        }
        IEnumerator Inner()
        {
            yield return null;
            Probe.log.Add("inner");
        }
        host.Step();
        Assert.Equal(new[] { "update P", "late P", "end of frame" }, Probe.log);
        host.Step();
        // Inner resumes after the next update, and Outer goes on straight after it in the same
        // frame, before the late update; the nesting costs no extra frame.
        Assert.Equal(new[] { "update P", "late P", "end of frame", "update P", "inner", "after inner", "late P" }, Probe.log);
    }

    [Fact]
    public void Many_pending_sequences_stop_by_handle_all_at_once_or_with_their_object()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var a = new GameObject("A").AddComponent<Runner>();
        var b = new GameObject("B").AddComponent<Runner>();
        var log = new List<string>();
        // A count of 100 is far more than the frames stepped here, so a sequence that falls silent
        // was stopped and did not just finish.
        var h1 = a.StartCoroutine(Steps(log, "a1-", null, 100));
        a.StartCoroutine(Steps(log, "a2-", null, 100));
        b.StartCoroutine(Steps(log, "b1-", null, 100));
        var off = new GameObject("Off").AddComponent<Runner>();
        off.StartCoroutine(Steps(log, "off-", null, 100));
        host.Step();
        Assert.Equal(4, log.Count(l => l.EndsWith("f1")));

        a.StopCoroutine(h1);
        Assert.True(h1.IsDone);
        a.StopCoroutine(h1); // stopping twice is harmless
        off.gameObject.SetActive(false); // an inactive object's sequences end
        log.Clear();
        host.Step();
        // Only a2 and b1 are left, each at its third entry in frame 2. The log is sorted because
        // the order between objects is not what is tested.
        Assert.Equal(new[] { "a2-2 f2", "b1-2 f2" }, log.OrderBy(x => x));

        a.StopAllCoroutines();
        GameObject.Destroy(b.gameObject);
        // Destroy takes effect at the end of this frame, so b may still log during it; the log is
        // therefore cleared after the step, not before.
        host.Step();
        log.Clear();
        host.Step(3);
        Assert.Empty(log);
        off.gameObject.SetActive(true);
        host.Step();
        Assert.Empty(log); // they do not come back
        Assert.Equal(0, host.Runtime.Coroutines.PendingCount);
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var r = new GameObject("R").AddComponent<Runner>();
        r.gameObject.SetActive(false);
        var log = new List<string>();
        // The refusal is quiet: no exception, just a handle that is already done. The body does
        // not run even to its first wait, so the log stays empty.
        var h = r.StartCoroutine(Steps(log, "x", null));
        Assert.True(h.IsDone);
        Assert.Empty(log);
    }
}
