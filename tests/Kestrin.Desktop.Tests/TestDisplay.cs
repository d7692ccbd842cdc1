/*
 * Finds or starts the display once per test process and keeps the answer for all window tests.
 * Reading Name triggers the search, which may start Xvfb and change DISPLAY for this process, so a
 * test has to read it before opening a window. A null Name means that the test should be skipped.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kestrin.Desktop.Tests;

/// <summary>The X display the window tests draw on: the one the tests were started with, else a private Xvfb
/// started for this run, else none (the window tests then report themselves skipped).</summary>
internal static class TestDisplay
{
    /// <summary>
    /// Lazy runs Find once even when tests ask from several threads, so they share one server.
    /// </summary>
    private static readonly Lazy<string?> display = new(Find);
    private static Process? xvfb;

    public static string? Name => display.Value;

    public const string SkipReason = "window test skipped: no display and no Xvfb on this machine (apt-get install xvfb)";

    private static string? Find()
    {
        // Here the value only has to be non-null: GameStart puts it into DISPLAY on Linux only.
        if (!OperatingSystem.IsLinux()) return "native";
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return existing;
        var server = FindOnPath("Xvfb");
        if (server is null) return null;
        for (var n = 140; n < 180; n++)
        {
            // A lock file or socket marks a display number as taken, so the next one from 140 to
            // 179 is tried.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(server) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1920x1200x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p is null) continue;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // The socket appears when the server can accept connections; polling stops after 5
            // seconds or when the process ends.
            var sw = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && sw.ElapsedMilliseconds < 5000) Thread.Sleep(20);
            // An early exit can mean that another process took the number in the meantime, so the
            // search goes on.
            if (p.HasExited) continue;
            xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { xvfb.Kill(); } catch (InvalidOperationException) { } };
            var name = ":" + n;
            // the window opened inside this process reads the native environment, child processes the managed one
            Environment.SetEnvironmentVariable("DISPLAY", name);
            SetNativeEnvironment("DISPLAY", name, 1);
            return name;
        }
        return null;
    }

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);
}
