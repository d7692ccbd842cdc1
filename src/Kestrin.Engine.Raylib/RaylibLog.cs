using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrin.Engine.Raylib;

/// <summary>Sends raylib's own messages to the engine log instead of standard output, which belongs to the
/// commands' JSON.</summary>
public static unsafe class RaylibLog
{
    private static bool installed;

    /// <summary>Routes raylib's messages from now on; call before anything loads through raylib.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        Rl.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            EngineLog.Write("raylib " + ((TraceLogLevel)level).ToString().ToLowerInvariant() + ": " + message);
        }
        catch (Exception)
        {
            // an exception must never unwind into native code
        }
    }
}
