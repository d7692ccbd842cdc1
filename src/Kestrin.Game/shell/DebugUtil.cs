using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>The game's one debug-log switch: messages reach the log only while <see cref="IsDebug"/> is on.</summary>
public static class DebugUtil
{
    /// <summary>On in Debug builds, or when KESTRIN_DEBUG=1 is set for any build; off otherwise.</summary>
    public static bool IsDebug { get; set; } = DefaultSwitch();

    /// <summary>Writes the message to the engine log when the switch is on.</summary>
    public static void Log(string message)
    {
        if (IsDebug) EngineLog.Write(message);
    }

    /// <summary>Logs an exception's text, prefixed with "Exception: ".</summary>
    public static void OnThrowException(string message) => Log("Exception: " + message);

    /// <summary>Logs an exception's message, prefixed with "Exception: ".</summary>
    public static void OnThrowException(Exception exception) => OnThrowException(exception.Message);

    private static bool DefaultSwitch()
    {
        if (Environment.GetEnvironmentVariable("KESTRIN_DEBUG") == "1") return true;
#if DEBUG
        return true;
#else
        return false;
#endif
    }
}
