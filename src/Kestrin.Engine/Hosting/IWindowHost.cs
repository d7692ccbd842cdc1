namespace Kestrin.Engine;

/// <summary>What a windowed run is asked to do: window size, an optional frame budget and a screenshot to
/// save when it is reached.</summary>
public sealed record WindowRunOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Run this many frames, then stop (and save the screenshot if one is asked for).</summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string Title { get; init; } = "Kestrin";
}

/// <summary>Drives a runtime in a real window until the window closes, the game quits, the frame budget is
/// spent or <c>until</c> holds. Returns the process exit code.</summary>
public interface IWindowHost
{
    int Run(Runtime runtime, WindowRunOptions options, Func<bool>? until = null);
}
