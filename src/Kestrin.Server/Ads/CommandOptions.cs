using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Kestrin.Server.Storage;

namespace Kestrin.Server.Ads;

/// <summary>The database options every operator command shares (--db, --data-dir, as for the server itself), and
/// the operator's checked values, each refused with a message of its own.</summary>
public sealed class CommandOptions
{
    public Option<string> Db { get; } = new("--db") { Recursive = true, HelpName = "DB" };
    public Option<string> DataDir { get; } = new("--data-dir") { Recursive = true, HelpName = "DIR" };

    /// <summary>Gives <paramref name="group"/> and every command under it the database options.</summary>
    public void AddTo(Command group)
    {
        group.Options.Add(Db);
        group.Options.Add(DataDir);
    }

    /// <summary>The server's database, named the way the server is told it.</summary>
    public DatabaseOptions Database(ParseResult result)
    {
        var settings = new Dictionary<string, string?>
        {
            ["Database"] = result.GetValue(Db) ?? Environment.GetEnvironmentVariable("Database"),
            ["DataDir"] = result.GetValue(DataDir) ?? Environment.GetEnvironmentVariable("DataDir"),
        };
        return DatabaseOptions.From(new ConfigurationBuilder().AddInMemoryCollection(settings).Build());
    }

    /// <summary>Runs a command on the database; one that cannot be used is the operator's setting, not a bad argument,
    /// so it exits with code 1.</summary>
    public static async Task<int> OnDatabaseAsync(ParseResult result, string prefix, Func<Task<int>> run)
    {
        var error = result.InvocationConfiguration.Error;
        try
        {
            return await run();
        }
        catch (ArgumentException e)
        {
            return UsageCommand.Fail(error, prefix, e.Message);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            error.WriteLine($"{prefix}: the database could not be used: {e.Message}");
            return 1;
        }
    }

    /// <summary>A text option whose value <paramref name="accepts"/> must take; the error is <paramref name="refusal"/>
    /// of the text.</summary>
    public static Option<string> Text(string name, Func<string, bool> accepts, Func<string, string> refusal) =>
        new(name) { CustomParser = r => Check(r, accepts, refusal) };

    /// <summary>A whole-number option (digits only) whose value <paramref name="accepts"/> must take.</summary>
    public static Option<int?> Whole(string name, Func<int, bool> accepts, Func<string, string> refusal) =>
        new(name)
        {
            CustomParser = r => Check(r, t => int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && accepts(v), refusal)
                is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : null,
        };

    private static string? Check(ArgumentResult result, Func<string, bool> accepts, Func<string, string> refusal)
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[^1].Value;
        if (accepts(text)) return text;
        result.AddError(refusal(text));
        return null;
    }
}
