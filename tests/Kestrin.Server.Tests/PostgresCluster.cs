/*
 * Starts a real PostgreSQL server for tests and removes it again. The constructor finds the
 * binaries, creates the cluster and waits until it accepts connections, so ConnectionString can be
 * used as soon as the object exists. Without binaries nothing is started and the string stays
 * empty, so callers must look at SkipReason first. Dispose stops the server and deletes its
 * folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Kestrin.Server.Tests;

/// <summary>A throw-away PostgreSQL cluster in a temporary folder on a free port, run as the "postgres" user when
/// the tests run as root (initdb refuses root). Absent binaries leave <see cref="SkipReason"/> set.</summary>
public sealed class PostgresCluster : IDisposable
{
    private readonly string? bin;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrin-pg-" + Guid.NewGuid().ToString("N"));
    public string? SkipReason { get; }
    public string ConnectionString { get; } = "";

    public PostgresCluster()
    {
        // Takes the first version folder whose bin holds initdb; the directory listing is not
        // sorted, so this need not be the newest version.
        bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")))
            : null;
        if (bin is null)
        {
            SkipReason = "PostgreSQL binaries not found under /usr/lib/postgresql/*/bin (apt-get install postgresql): PostgreSQL tests skipped";
            return;
        }
        var port = FreePort();
        Directory.CreateDirectory(folder);
        // The folder belongs to the user running the tests; when that is root, the "postgres" user
        // must still be able to create the data folder, log and socket in it.
        Run("chmod", $"777 {folder}");
        var data = Path.Combine(folder, "data");
        RunAsOwner(Path.Combine(bin, "initdb"), $"-D {data} -U kestrin -A trust -E UTF8 --no-sync");
        // The -w makes pg_ctl wait until the server is ready. The -l sends the server's output to
        // a file; otherwise the server would inherit the redirected pipes and Run would wait for
        // their end as long as it lives.
        RunAsOwner(Path.Combine(bin, "pg_ctl"),
            $"-D {data} -l {folder}/log -w -o \"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c max_connections=300 -c fsync=off\" start");
        ConnectionString = $"Host=127.0.0.1;Port={port};Username=kestrin;Database=postgres;Maximum Pool Size=100";
    }

    public void Dispose()
    {
        if (bin is null) return;
        try { RunAsOwner(Path.Combine(bin, "pg_ctl"), $"-D {Path.Combine(folder, "data")} -m immediate -w stop"); }
        finally { Directory.Delete(folder, true); }
    }

    private static bool IsRoot => Environment.UserName == "root";

    private static void RunAsOwner(string program, string args)
    {
        if (IsRoot) Run("runuser", $"-u postgres -- {program} {args}");
        else Run(program, args);
    }

    private static void Run(string program, string args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // Both pipes are drained at the same time: a program that fills the error pipe while only
        // its output is being read would block, and so would this method.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {args} failed: {err.Result}");
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port, and leaving the method closes the listener so
        // that PostgreSQL can bind to it.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
