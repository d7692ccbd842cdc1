using Kestrin.Server.Storage;

namespace Kestrin.Server.Ads;

/// <summary>The operator's "--name value" options of a server command, with the database options every command
/// shares (--db, --data-dir, as for the server itself).</summary>
public sealed class CommandOptions
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public List<string> Positional { get; } = [];

    /// <summary>Reads the arguments; the error names the first unknown or incomplete option.</summary>
    public static (CommandOptions? options, string? error) Parse(IEnumerable<string> args, IReadOnlySet<string> known)
    {
        var o = new CommandOptions();
        var list = args.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                o.Positional.Add(a);
                continue;
            }
            if (a is not ("--db" or "--data-dir") && !known.Contains(a)) return (null, $"unknown option '{a}'");
            if (i + 1 >= list.Count || list[i + 1].StartsWith("--", StringComparison.Ordinal)) return (null, $"option '{a}' needs a value");
            if (o.values.ContainsKey(a)) return (null, $"option '{a}' is given twice");
            o.values[a] = list[++i];
        }
        return (o, null);
    }

    public string? this[string name] => values.GetValueOrDefault(name);

    /// <summary>The server's database, named the way the server is told it.</summary>
    public DatabaseOptions Database()
    {
        var settings = new Dictionary<string, string?>
        {
            ["Database"] = this["--db"] ?? Environment.GetEnvironmentVariable("Database"),
            ["DataDir"] = this["--data-dir"] ?? Environment.GetEnvironmentVariable("DataDir"),
        };
        return DatabaseOptions.From(new ConfigurationBuilder().AddInMemoryCollection(settings).Build());
    }
}
