using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Text;

namespace Kestrin.Desktop;

/// <summary>How the executable's commands declare their options and run on System.CommandLine: every value is read by
/// its own rule with its own message, and a bad argument ends the run with one line on standard error and exit code 2
/// instead of the library's errors followed by the whole help.</summary>
public static class CommandSyntax
{
    /// <summary>Exit code of a bad argument.</summary>
    public const int BadArgument = 2;

    /// <summary>An option that takes no value.</summary>
    public static Option<bool> Flag(string name, string description)
    {
        var option = new Option<bool>(name) { Description = description, Arity = ArgumentArity.ZeroOrOne };
        option.CustomParser = r =>
        {
            GivenTwice(r, name);
            return true;
        };
        return option;
    }

    /// <summary>An option with one value that <paramref name="read"/> turns into a value type, or refuses with null;
    /// <paramref name="problem"/> says what is wrong with a refused text.</summary>
    public static Option<T?> Value<T>(string name, string helpName, string description, Func<string, T?> read, Func<string, string> problem)
        where T : struct => Make<T?>(name, helpName, description, text => read(text) is { } v ? (true, v) : (false, null), problem);

    /// <summary>An option with one text value that <paramref name="accept"/> lets through as it stands.</summary>
    public static Option<string?> Text(string name, string helpName, string description, Func<string, bool> accept, Func<string, string> problem) =>
        Make<string?>(name, helpName, description, text => accept(text) ? (true, text) : (false, null), problem);

    /// <summary>The game server to talk to: an http:// or https:// address.</summary>
    public static Option<Uri?> Server(string description) =>
        Make<Uri?>("--server", "URL", description, text =>
            Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                ? (true, uri)
                : (false, null),
            v => $"--server must be an http:// or https:// address, not '{v}'");

    /// <summary>Gives the command a --help (also -h, -?) that prints <paramref name="usage"/> of what was asked, on
    /// standard output, with exit code 0.</summary>
    public static void Usage(Command command, Func<ParseResult, string> usage) => command.Options.Add(new HelpOption { Action = new UsageAction(usage) });

    /// <summary>The visible options of <paramref name="command"/>, one row each: the option and its value, then what it
    /// does, wrapped to <paramref name="width"/> columns.</summary>
    public static string OptionRows(Command command, int width = 110)
    {
        var options = command.Options.Where(o => !o.Hidden && o is not HelpOption).ToList();
        var labels = options.Select(o => o.HelpName is { } value ? $"{o.Name} {value}" : o.Name).ToList();
        var indent = labels.Max(l => l.Length) + 5;
        var text = new StringBuilder();
        for (var i = 0; i < options.Count; i++)
        {
            var line = new StringBuilder("  " + labels[i].PadRight(indent - 2));
            foreach (var word in (options[i].Description ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length + 1 + word.Length > width && line.Length > indent)
                {
                    text.Append(line.ToString().TrimEnd()).Append('\n');
                    line.Clear().Append(' ', indent);
                }
                if (line.Length > indent) line.Append(' ');
                line.Append(word);
            }
            text.Append(line.ToString().TrimEnd()).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Parses <paramref name="args"/> for <paramref name="command"/> and runs what they ask for; a bad argument
    /// is one line "command: problem" on <paramref name="error"/> and exit code 2.</summary>
    public static int Run(Command command, IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var result = Parse(command, args);
        if (Find(result, args) is (Command where, string problem))
        {
            error.WriteLine($"{where.Name}: {problem}");
            return BadArgument;
        }
        return result.Invoke(new InvocationConfiguration
        {
            Output = output,
            Error = error,
            // a failure of a command is its own to report, and the game listens for its own termination signals
            EnableDefaultExceptionHandler = false,
            ProcessTerminationTimeout = null,
        });
    }

    /// <summary>Parses <paramref name="args"/> for <paramref name="command"/>, every word as it stands.</summary>
    public static ParseResult Parse(Command command, IReadOnlyList<string> args) =>
        // an argument like @name is a value, not a file of further arguments to read
        command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

    /// <summary>Writes a problem the command found in its options as its one line, and gives exit code 2.</summary>
    public static int Refuse(ParseResult result, string message)
    {
        result.InvocationConfiguration.Error.WriteLine($"{result.CommandResult.Command.Name}: {message}");
        return BadArgument;
    }

    /// <summary>The first thing wrong with the command line, in one line, or null when it parsed.</summary>
    public static string? Problem(ParseResult result, IReadOnlyList<string> args) => Find(result, args)?.message;

    /// <summary>The first thing wrong with the command line, and the command whose line it is.</summary>
    private static (Command where, string message)? Find(ParseResult result, IReadOnlyList<string> args)
    {
        if (AsksForUsage(result)) return null;
        var root = result.RootCommandResult.Command;
        var command = result.CommandResult.Command;
        // the options of the game go with no command, so a command after them is a stray word of the game's line
        if (command != root && result.RootCommandResult.Children.Any(c => c is OptionResult { Implicit: false } o && root.Options.Contains(o.Option)))
            return (root, $"unexpected argument '{command.Name}' (see --help)");
        if (result.UnmatchedTokens.Count > 0)
        {
            // a flag given a value (--offline=yes) leaves the value behind as a stray word
            if (args.Select(a => a.Split('=', 2)).FirstOrDefault(p => p.Length == 2 && IsFlag(command, p[0])) is [var flag, _])
                return (command, $"{flag} takes no value");
            var token = result.UnmatchedTokens[0];
            return (command, token.StartsWith('-') ? $"unknown option {token} (see --help)" : $"unexpected argument '{token}' (see --help)");
        }
        return result.Errors.Count > 0 ? (command, result.Errors[0].Message.ReplaceLineEndings(" ")) : null;
    }

    /// <summary>Whether the line asks for the usage: then nothing else on it counts.</summary>
    public static bool AsksForUsage(ParseResult result) => result.Action is UsageAction;

    /// <summary>Whether the option was given on the command line.</summary>
    public static bool Given(this ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    private static Option<T> Make<T>(string name, string helpName, string description, Func<string, (bool ok, T value)> read, Func<string, string> problem)
    {
        // every occurrence is collected, so a second one is reported as such and not as a stray value
        var option = new Option<T>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ZeroOrMore };
        option.CustomParser = r =>
        {
            if (GivenTwice(r, name)) return default!;
            // the value is missing when the option comes last or another option follows it
            if (r.Tokens.Count == 0 || LooksLikeOption(r.Tokens[0].Value))
            {
                r.AddError($"{name} needs a value");
                return default!;
            }
            var text = r.Tokens[0].Value;
            var (ok, value) = read(text);
            if (!ok) r.AddError(problem(text));
            return value;
        };
        return option;
    }

    private static bool GivenTwice(ArgumentResult r, string name)
    {
        if (r.Parent is not OptionResult { IdentifierTokenCount: > 1 }) return false;
        r.AddError($"{name} is given twice");
        return true;
    }

    private static bool IsFlag(Command command, string name) =>
        command.Options.Any(o => o is Option<bool> && o is not HelpOption && (o.Name == name || o.Aliases.Contains(name)));

    private static bool LooksLikeOption(string text) => text.StartsWith("--", StringComparison.Ordinal) && text.Length > 2;

    /// <summary>Prints the usage of what was asked, even when the rest of the line is wrong.</summary>
    private sealed class UsageAction(Func<ParseResult, string> usage) : SynchronousCommandLineAction
    {
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            var output = parseResult.InvocationConfiguration.Output;
            var text = usage(parseResult);
            output.Write(text.EndsWith('\n') ? text : text + "\n");
            return 0;
        }
    }
}
