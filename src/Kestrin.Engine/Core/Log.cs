namespace Kestrin.Engine;

/// <summary>The engine's log sink. Lines go to standard error when echoing is on and are kept for tests.</summary>
public static class EngineLog
{
    private static readonly object gate = new();
    private static readonly List<string> recent = new();

    /// <summary>Echo lines to standard error.</summary>
    public static bool Echo { get; set; }

    /// <summary>Extra listener (tests capture lines with it).</summary>
    public static event Action<string>? Line;

    public static void Write(string message)
    {
        lock (gate)
        {
            recent.Add(message);
            if (recent.Count > 2000) recent.RemoveRange(0, 1000);
        }
        if (Echo) Console.Error.WriteLine(message);
        Line?.Invoke(message);
    }

    /// <summary>A line the player or operator should see even without the echo: on standard error always.</summary>
    public static void Warn(string message)
    {
        Write(message);
        if (!Echo) Console.Error.WriteLine(message);
    }

    public static string[] Recent()
    {
        lock (gate) return recent.ToArray();
    }

    public static void Clear()
    {
        lock (gate) recent.Clear();
    }
}
