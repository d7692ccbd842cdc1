using System.Text.Json;

namespace Kestrin.Server.Rooms.Bots;

/// <summary>Where a ball dropped from each drop slot comes to rest, as measured on the game's own board
/// (Data/Bots/LandingDistribution.json, see the README beside it).</summary>
public sealed class LandingOdds
{
    public const string FileName = "LandingDistribution.json";

    // per drop slot (1-based, index 0 unused): running totals of the counts over the cash slots
    private readonly long[][] cumulative;

    public LandingOdds(IReadOnlyList<IReadOnlyList<long>> countsPerDropSlot)
    {
        if (countsPerDropSlot.Count == 0) throw new InvalidDataException("the landing distribution names no drop slot");
        CashSlots = countsPerDropSlot[0].Count;
        cumulative = new long[countsPerDropSlot.Count + 1][];
        cumulative[0] = [];
        for (var s = 0; s < countsPerDropSlot.Count; s++)
        {
            var counts = countsPerDropSlot[s];
            if (counts.Count != CashSlots || counts.Any(c => c < 0) || counts.Sum() <= 0)
                throw new InvalidDataException($"the landing counts of drop slot {s + 1} are not {CashSlots} counts with balls in them");
            var running = new long[CashSlots];
            long total = 0;
            for (var c = 0; c < CashSlots; c++) running[c] = total += counts[c];
            cumulative[s + 1] = running;
        }
    }

    /// <summary>Drop slots, numbered from 1 as on the board.</summary>
    public int DropSlots => cumulative.Length - 1;

    /// <summary>Cash slots along the bottom, left to right.</summary>
    public int CashSlots { get; }

    /// <summary>The cash slot (0-based, left to right) a ball dropped from <paramref name="dropSlot"/> lands in.</summary>
    public int Draw(int dropSlot, Random random)
    {
        if (dropSlot < 1 || dropSlot > DropSlots) throw new ArgumentOutOfRangeException(nameof(dropSlot), dropSlot, "no such drop slot");
        var running = cumulative[dropSlot];
        var x = random.NextInt64(running[^1]);
        var i = Array.BinarySearch(running, x + 1);
        return i >= 0 ? i : ~i;
    }

    /// <summary>The share of balls from <paramref name="dropSlot"/> that land in <paramref name="cashSlot"/>.</summary>
    public double Chance(int dropSlot, int cashSlot)
    {
        var running = cumulative[dropSlot];
        var below = cashSlot == 0 ? 0 : running[cashSlot - 1];
        return (double)(running[cashSlot] - below) / running[^1];
    }

    /// <summary>Reads the measured file of the data folder.</summary>
    public static LandingOdds Load(string botsFolder)
    {
        var path = Path.Combine(botsFolder, FileName);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var perSlot = new List<IReadOnlyList<long>>();
        foreach (var run in doc.RootElement.GetProperty("dropSlots").EnumerateArray())
        {
            var slot = run.GetProperty("slot").GetInt32();
            if (slot != perSlot.Count + 1) throw new InvalidDataException($"{path}: drop slots must be listed 1, 2, 3, … in order");
            perSlot.Add(run.GetProperty("slots").EnumerateArray().Select(c => c.GetInt64()).ToArray());
        }
        return new LandingOdds(perSlot);
    }
}
