/*
 * Prints how many events of each kind are stored, optionally from a given moment on. Create builds
 * the command and its date parser, and SummaryAsync migrates the store, queries it and writes one
 * line per event and a total. Database failures are handled by CommandOptions.OnDatabaseAsync
 * around the action.
 */
using System.CommandLine;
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

    private const string Prefix = "Kestrin.Server analytics";

    /// <summary>Runs "Kestrin.Server analytics …" with the arguments after "analytics".</summary>
    public static Task<int> RunAsync(string[] args, TextWriter output, TextWriter error) =>
        UsageCommand.RunAsync(Create(), args, output, error);

    /// <summary>The "analytics" command with its summary.</summary>
    public static UsageCommand Create()
    {
        var database = new CommandOptions();
        var analytics = new UsageCommand("analytics", Usage, Prefix);
        database.AddTo(analytics);
        var since = new Option<DateTimeOffset?>("--since")
        {
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
                // The machine's culture and time zone have no influence: a text without an offset
                // is taken as UTC, and one with an offset is converted, so
                // 2025-01-31T12:00:00+02:00 becomes 10:00 UTC.
                if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var date))
                    return date;
                // The error is essential, because null alone also stands for no --since at all and
                // would count every event.
                r.AddError($"'{text}' is not a date (2025-01-31 or 2025-01-31T12:00:00Z)");
                return null;
            },
        };
        var summary = new Command("summary") { since };
        summary.SetAction((r, _) => CommandOptions.OnDatabaseAsync(r, Prefix, () => SummaryAsync(database.Database(r), r.GetValue(since), r.InvocationConfiguration.Output)));
        analytics.Subcommands.Add(summary);
        return analytics;
    }

    private static async Task<int> SummaryAsync(Storage.DatabaseOptions options, DateTimeOffset? since, TextWriter output)
    {
        await using var database = ServiceDatabase.From(options);
        var store = new AnalyticsStore(database);
        // The schema steps must precede the query, since on SQLite the file may be brand new.
        await store.MigrateAsync(CancellationToken.None);
        var counts = await store.SummaryAsync(since, CancellationToken.None);
        foreach (var c in counts) output.WriteLine($"{c.Count,8}  {c.Event}");
        // The total sums the rows above, so it is 0 when there are none.
        output.WriteLine($"{counts.Sum(c => c.Count),8}  events in all{(since is { } s ? " since " + s.ToString("u", CultureInfo.InvariantCulture) : "")}");
        return 0;
    }
}
