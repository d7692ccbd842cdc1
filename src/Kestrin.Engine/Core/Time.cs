namespace Kestrin.Engine;

/// <summary>The frame clock of a runtime. Game time advances by the scaled frame time; the fixed step is 1/60 s.</summary>
public sealed class GameClock
{
    public const float FixedStep = 1f / 60f;

    public float deltaTime;
    public float unscaledDeltaTime;
    public double time;
    public double unscaledTime;
    public int frameCount;
    public float timeScale = 1f;
    public double fixedTime;
    internal double fixedAccumulator;
    /// <summary>Largest frame time taken into account, so a stall does not burst the physics.</summary>
    public float maximumDeltaTime = 1f / 3f;
}

/// <summary>Static access to the running runtime's clock.</summary>
public static class Time
{
    private static GameClock C => Runtime.Current.Clock;
    public static float deltaTime => C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float time => (float)C.time;
    public static double timeAsDouble => C.time;
    public static float unscaledTime => (float)C.unscaledTime;
    public static float realtimeSinceStartup => (float)C.unscaledTime;
    public static int frameCount => C.frameCount;
    public static float fixedDeltaTime => GameClock.FixedStep;
    public static float timeScale { get => C.timeScale; set => C.timeScale = value; }
}
