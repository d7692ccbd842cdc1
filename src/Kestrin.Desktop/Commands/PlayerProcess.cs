using System.Diagnostics;
using System.Text;
using Kestrin.Game.Simulation;

namespace Kestrin.Desktop.Commands;

/// <summary>One simulated player's process: this executable again with the given arguments. Lines of its standard
/// output go to the simulation's handshake, its one JSON line is its result, its standard error is kept for the
/// message when it fails.</summary>
internal sealed class PlayerProcess : IDisposable
{
    public readonly int number;
    public FastGameRunResult? result;
    private readonly Process process;
    private readonly StringBuilder errors = new();
    private readonly ManualResetEventSlim done = new();
    private readonly Action<string?> onLine;
    private readonly Func<string, FastGameRunResult?> readResult;

    private PlayerProcess(int number, Process process, Action<string?> onLine, Func<string, FastGameRunResult?> readResult)
    {
        this.number = number;
        this.process = process;
        this.onLine = onLine;
        this.readResult = readResult;
    }

    /// <summary>The command line of player <paramref name="index"/> (from 0) of an online simulation run as a client: a
    /// new player, with a device id and nickname of this run, its own seed and the run's answers and language.</summary>
    public static string[] ClientArguments(string game, string nicknamePrefix, OnlineSimulationOptions o, string server,
        string dataDir, int index, string run)
    {
        var number = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return
        [
            "simulate", game, "--client", "--server", server, "--data-dir", dataDir,
            "--device-id", "sim" + run + number,
            "--nickname", nicknamePrefix + run[^4..] + number,
            "--seed", (o.seed + index).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--answers", o.answers.ToString().ToLowerInvariant(), "--lang", o.lang, "--json",
        ];
    }

    /// <summary>Starts the process; <paramref name="onLine"/> gets every line that is not the result, and null once the
    /// output has ended.</summary>
    public static PlayerProcess Start(int number, IEnumerable<string> args, Action<string?> onLine, Func<string, FastGameRunResult?> readResult)
    {
        var psi = SelfStart();
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardInput = psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        var p = Process.Start(psi) ?? throw new InvalidOperationException("the player's process did not start");
        var c = new PlayerProcess(number, p, onLine, readResult);
        p.OutputDataReceived += (_, e) => c.OnLine(e.Data);
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (c.errors) c.errors.AppendLine(e.Data);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return c;
    }

    private void OnLine(string? line)
    {
        if (line is not null && line.StartsWith('{'))
        {
            result = readResult(line);
            done.Set();
            return;
        }
        onLine(line);
        if (line is null) done.Set();
    }

    public bool HasExited => process.HasExited;

    public void Send(string line)
    {
        process.StandardInput.WriteLine(line);
        process.StandardInput.Flush();
    }

    /// <summary>Ends the process unless it has already given its result.</summary>
    public void StopWhenFailed()
    {
        if (!done.IsSet) Kill();
    }

    public bool WaitResult(TimeSpan limit)
    {
        if (limit < TimeSpan.Zero) limit = TimeSpan.Zero;
        var finished = done.Wait(limit) && process.WaitForExit((int)TimeSpan.FromSeconds(30).TotalMilliseconds);
        if (!finished) Kill();
        return finished && process.ExitCode == 0 && result is not null;
    }

    public string Errors()
    {
        lock (errors)
            if (errors.Length > 0) return errors.ToString().Trim();
        return process.HasExited ? $"its process ended (exit code {process.ExitCode}) without a result" : "it gave no result in time";
    }

    private void Kill()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
        done.Dispose();
    }

    /// <summary>This executable again: its own launcher beside it, or the .NET host with its assembly.</summary>
    private static ProcessStartInfo SelfStart()
    {
        var assembly = typeof(PlayerProcess).Assembly.Location;
        var launcher = Path.Combine(Path.GetDirectoryName(assembly)!, Path.GetFileNameWithoutExtension(assembly) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        if (File.Exists(launcher)) return new ProcessStartInfo(launcher);
        var psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add(assembly);
        return psi;
    }
}
