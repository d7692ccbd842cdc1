/*
 * Starts the built game as a separate process and judges it from outside, by its exit code, error
 * output, screenshot and saved profile. GameStart prepares the command line and environment;
 * RunGame runs the process to its end and returns the exit code with the filtered error lines. The
 * signal test starts the process itself, because it has to read output while the game runs and
 * stop it midway. Tests that need a window first ask TestDisplay for a display and are skipped
 * when there is none. Each test works in its own TempDir, so no saved data passes between them.
 */
using System.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Kestrin.Desktop.Tests;

/// <summary>Runs the built game the way a player or CI starts it, in a window on the test display, and looks
/// at the picture it saves.</summary>
public class ExecutableSmokeTests
{
    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Frames_and_screenshot_save_the_window_and_exit_0(int width, int height)
    {
        Skip.If(TestDisplay.Name is null, TestDisplay.SkipReason);
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "shots", "start.png");
        var args = new List<string> { "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(dir.Path, "data"), "--seed", "1", "--offline" };
        // The portrait case passes no --window, so it also checks that the default window is 540 x
        // 960.
        if (width != 540) args.AddRange(new[] { "--window", $"{width}x{height}" });

        var (code, errors) = RunGame(dir.Path, args);

        Assert.True(code == 0, $"exit code {code}: {errors}");
        // LoadImage decodes into unmanaged memory and needs no open window; the finally block
        // frees it even when an assertion fails.
        var image = Rl.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            var colours = new HashSet<uint>();
            // Every 7th pixel in both directions is enough to tell a drawn scene from a blank one:
            // 540 x 960 gives 78 x 138 = 10764 samples.
            for (var y = 0; y < height; y += 7)
                for (var x = 0; x < width; x += 7)
                {
                    var c = Rl.GetImageColor(image, x, y);
                    colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
            Assert.True(colours.Count > 20, $"the window shows only {colours.Count} colours");
            if (width > height)
            {
                // a landscape window shows the portrait canvas between dark bars
                var bar = Rl.GetImageColor(image, 5, height / 2);
                // A 720 x 1280 canvas scaled to a height of 720 is 405 wide, which leaves 437.5 on
                // each side of a 1280 window: x = 5 falls in the left bar and x = 640 in the
                // canvas.
                var canvas = Rl.GetImageColor(image, width / 2, 5);
                Assert.True(bar.R + bar.G + bar.B < 40, "the side bars are dark");
                Assert.NotEqual((bar.R, bar.G, bar.B), (canvas.R, canvas.G, canvas.B));
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    [SkippableTheory]
    [InlineData("1", "right")]
    [InlineData("4", "wrong")]
    public void The_autoplayer_plays_a_level_in_the_window(string level, string answers)
    {
        Skip.If(TestDisplay.Name is null, TestDisplay.SkipReason);
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "play.png");
        var (code, errors) = RunGame(dir.Path, new[] { "--scene", "GameRoom", "--level", level, "--autoplay", answers, "--frames", "240",
            "--screenshot", shot, "--data-dir", Path.Combine(dir.Path, "data"), "--seed", "2", "--offline" });
        Assert.True(code == 0, $"exit code {code}: {errors}");
        Assert.True(File.Exists(shot));
    }

    [SkippableFact]
    public void An_unknown_scene_is_one_line_and_exit_code_2()
    {
        Skip.If(TestDisplay.Name is null, TestDisplay.SkipReason);
        using var dir = new TempDir();
        var (code, errors) = RunGame(dir.Path, new[] { "--scene", "NoSuchScene", "--frames", "5", "--data-dir", dir.Path });
        Assert.Equal(2, code);
        Assert.Contains("there is no scene named 'NoSuchScene'", errors);
        // RunGame has already dropped empty and ALSA lines, so a stack trace or a second message
        // would fail here.
        Assert.Single(errors.Trim().Split('\n'));
    }

    [SkippableFact]
    public void Without_a_display_the_game_says_so_and_exits_1()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is named by DISPLAY on Linux only");
        using var dir = new TempDir();
        var psi = GameStart(dir.Path, new[] { "--offline", "--frames", "5", "--data-dir", dir.Path });
        // GameStart sets DISPLAY on Linux, so the variables have to be removed after it and before
        // the process starts.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var (code, errors) = RunGame(psi);
        Assert.Equal(1, code);
        Assert.Contains("could not open a window", errors);
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_termination_signal_ends_the_game_with_its_embedded_server_cleanly(string signal)
    {
        Skip.If(TestDisplay.Name is null, TestDisplay.SkipReason);
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with kill");
        // a test run started in the background has Ctrl+C ignored, and the game inherits that: it cannot hear it
        Skip.If(signal == "INT" && Ignored(2), "SIGINT is ignored by this test run (started in the background), so the game cannot receive it");
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        var psi = GameStart(dir.Path, new[] { "--data-dir", data, "--lang", "en", "--verbose" });
        using var p = Process.Start(psi)!;
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Data is null at the end of the stream. The handler runs on another thread than the
        // polling below, hence the concurrent queue.
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
        // Standard output is not examined but must still be drained, or the game could block on a
        // full pipe.
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        try
        {
            // running for real: the server is up and the loading scene has counted the launch and signed in
            var started = SpinWait.SpinUntil(() => lines.Any(l => l.StartsWith("built-in game server at", StringComparison.Ordinal))
                                                   && lines.Any(l => l.StartsWith("Games service user id:", StringComparison.Ordinal))
                                                   || p.HasExited, 60_000);
            // The wait also ends when the process exits, so HasExited is checked again to tell an
            // early end from a start.
            Assert.True(started && !p.HasExited, "the game did not start: " + string.Join('\n', lines));

            using (var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString() })) kill.WaitForExit();
            Assert.True(p.WaitForExit(30_000), "the game did not end on SIG" + signal);
            // The overload with a timeout can return before the last redirected lines are handled;
            // this one waits for them, so the queue is complete when it is searched below.
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            Assert.Contains("signal SIG" + signal + ": ending the game", lines);
            // the launch was counted and saved on the way out
            var profile = Kestrin.Engine.BinarySave.Load<Kestrin.Game.Profile.PlayerData>(Path.Combine(data, "userPreferences.dat"));
            // The data folder was new, so one start must give exactly 1.
            Assert.Equal(1, profile!.gameRuns);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    /// <summary>True when this process ignores the signal (its bit in "SigIgn" of /proc/self/status).</summary>
    private static bool Ignored(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        // The mask is hexadecimal and signal n is bit n - 1: SIGINT (2) is tested against 0x2, so
        // a mask of 0000000000000002 gives true. A missing line counts as not ignored.
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    private static ProcessStartInfo GameStart(string workDir, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = workDir,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kestrin.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (OperatingSystem.IsLinux()) psi.Environment["DISPLAY"] = TestDisplay.Name;
        // The child would otherwise inherit this variable from the environment of the test run.
        psi.Environment.Remove("KESTRIN_DEBUG");
        return psi;
    }

    private static (int code, string errors) RunGame(string workDir, IEnumerable<string> args) =>
        RunGame(GameStart(workDir, args));

    private static (int code, string errors) RunGame(ProcessStartInfo start)
    {
        using var p = Process.Start(start)!;
        // Both pipes are read while the process runs; waiting first could hang, because a child
        // that fills a pipe stops until someone reads it.
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish its frames within 60 s");
        }
        output.Wait();
        // the sound library of a machine without a sound card writes its own complaints; they are not ours
        var ours = string.Join('\n', errors.Result.Replace("\r", "").Split('\n').Where(l => l.Length > 0 && !l.StartsWith("ALSA lib", StringComparison.Ordinal)));
        return (p.ExitCode, ours);
    }
}
