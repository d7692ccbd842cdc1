namespace Kestrin.LoadTest;

/// <summary>Latencies of one sender in buckets about 1 % wide, with the outcomes counted by kind; a sender owns its
/// own, so counting takes no lock, and the phase merges them at the end.</summary>
internal sealed class Latencies
{
    private const int Buckets = 2000;
    private const double PerE = 100;
    private readonly long[] counts = new long[Buckets];

    public long Requests { get; private set; }
    public Dictionary<string, long> Refusals { get; } = new();

    public void Add(long ticks, string? refusal)
    {
        var micros = Math.Max(1.0, ticks * 1_000_000.0 / System.Diagnostics.Stopwatch.Frequency);
        counts[Math.Min(Buckets - 1, (int)(Math.Log(micros) * PerE))]++;
        Requests++;
        if (refusal is not null) Refusals[refusal] = Refusals.GetValueOrDefault(refusal) + 1;
    }

    public long Errors => Refusals.Values.Sum();

    public static Latencies Merge(IEnumerable<Latencies> parts)
    {
        var all = new Latencies();
        foreach (var p in parts)
        {
            for (var i = 0; i < Buckets; i++) all.counts[i] += p.counts[i];
            all.Requests += p.Requests;
            foreach (var (kind, n) in p.Refusals) all.Refusals[kind] = all.Refusals.GetValueOrDefault(kind) + n;
        }
        return all;
    }

    /// <summary>The latency in milliseconds below which the share <paramref name="p"/> of the requests fell (the
    /// upper edge of its bucket).</summary>
    public double Percentile(double p)
    {
        if (Requests == 0) return 0;
        var rank = (long)Math.Ceiling(p * Requests);
        long seen = 0;
        for (var i = 0; i < Buckets; i++)
        {
            seen += counts[i];
            if (seen >= rank) return Math.Exp((i + 1) / PerE) / 1000;
        }
        return Math.Exp(Buckets / PerE) / 1000;
    }
}
