namespace Kestrin.Engine;

/// <summary>Steps a runtime with a fixed frame time and no window: tests, the simulation and benchmarks.
/// Opening an address is only recorded.</summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(RuntimeOptions? options = null, float frameTime = 1f / 60f)
    {
        FrameTime = frameTime;
        Runtime = new Runtime(options);
    }

    public Runtime Runtime { get; }
    public float FrameTime { get; set; }

    /// <summary>Runs n frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(FrameTime);
    }

    /// <summary>Runs frames for this many seconds of game time.</summary>
    public void Advance(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; fails, naming the wait, after the frame budget.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 60 * 60, string what = "condition")
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Runtime.Frame(FrameTime);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"waited {maxFrames} frames for {what}");
    }

    public void Dispose() => Runtime.Shutdown();
}
