using System.Globalization;

namespace Kestrin.LoadTest;

/// <summary>The CPU time a process on this machine has used so far, from /proc.</summary>
internal static class ServerCpu
{
    // the kernel counts in ticks of 1/100 s on every Linux this runs on (USER_HZ)
    private const double TicksPerSecond = 100;

    public static TimeSpan? Of(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // the name in brackets may hold blanks: the fields are counted after its closing bracket
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return TimeSpan.FromSeconds(ticks / TicksPerSecond);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
