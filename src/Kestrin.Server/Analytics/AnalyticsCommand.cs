using System.Globalization;
using Kestrin.Server.Ads;

namespace Kestrin.Server.Analytics;

/// <summary>"Kestrin.Server analytics summary [--since DATE]": how often each event arrived.</summary>
public static class AnalyticsCommand
{
    public const string Usage = """
        usage: Kestrin.Server analytics summary [--since DATE] [--db DB] [--data-dir DIR]
          --since   only events from this UTC date or time on (2025-01-31 or 2025-01-31T12:00:00Z)
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args.Contains("--help") || args[0] == "-h")
        {
            output.Write(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        if (args[0] != "summary") return Fail(error, $"unknown command '{args[0]}' (summary)");
        var (options, problem) = CommandOptions.Parse(args[1..], new HashSet<string> { "--since" });
        if (options is null) return Fail(error, problem!);
        if (options.Positional.Count > 0) return Fail(error, $"unexpected argument '{options.Positional[0]}'");
        DateTimeOffset? since = null;
        if (options["--since"] is { } text)
        {
            if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var date))
                return Fail(error, $"'{text}' is not a date (2025-01-31 or 2025-01-31T12:00:00Z)");
            since = date;
        }
        try
        {
            await using var database = ServiceDatabase.From(options.Database());
            var store = new AnalyticsStore(database);
            await store.MigrateAsync(CancellationToken.None);
            var counts = await store.SummaryAsync(since, CancellationToken.None);
            foreach (var c in counts) output.WriteLine($"{c.Count,8}  {c.Event}");
            output.WriteLine($"{counts.Sum(c => c.Count),8}  events in all{(since is { } s ? " since " + s.ToString("u", CultureInfo.InvariantCulture) : "")}");
            return 0;
        }
        catch (ArgumentException e)
        {
            return Fail(error, e.Message);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            error.WriteLine($"Kestrin.Server analytics: the database could not be used: {e.Message}");
            return 1;
        }
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine("Kestrin.Server analytics: " + message);
        return 2;
    }
}
