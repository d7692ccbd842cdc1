namespace Kestrin.Server.Requests;

/// <summary>Lets at most so many warnings a period through to the log and counts the rest, so a flood of bad
/// requests cannot fill the disk; the next warning let through tells how many were left out.</summary>
public sealed class WarningThrottle(TimeProvider time, int perPeriod = 20, TimeSpan? period = null)
{
    private readonly long periodTicks = (long)((period ?? TimeSpan.FromSeconds(10)).TotalSeconds * time.TimestampFrequency);
    private readonly Lock gate = new();
    private long periodStart = long.MinValue;
    private int written;
    private long leftOut;

    /// <summary>True when this warning may be written; <paramref name="leftOutBefore"/> is then the number of
    /// warnings held back since the last one written.</summary>
    public bool TryWrite(out long leftOutBefore)
    {
        var now = time.GetTimestamp();
        lock (gate)
        {
            if (periodStart == long.MinValue || now - periodStart >= periodTicks)
            {
                periodStart = now;
                written = 0;
            }
            if (written >= perPeriod)
            {
                leftOut++;
                leftOutBefore = 0;
                return false;
            }
            written++;
            leftOutBefore = leftOut;
            leftOut = 0;
            return true;
        }
    }

    /// <summary>Writes a warning through the throttle, with a line before it for those left out.</summary>
    public void Warn(ILogger log, string message, params object?[] args)
    {
        if (!TryWrite(out var leftOut)) return;
        if (leftOut > 0) log.LogWarning("{Count} similar warnings were left out of the log", leftOut);
#pragma warning disable CA2254 // the callers' templates are constants
        log.LogWarning(message, args);
#pragma warning restore CA2254
    }
}
