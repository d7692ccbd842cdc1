using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Kestrin.Server;

/// <summary>A command of the server's command line with its own usage text and error prefix: "--help" prints the
/// usage and exits 0, a bad argument is one line on standard error and exit code 2.</summary>
public sealed class UsageCommand(string name, string usage, string errorPrefix) : Command(name)
{
    /// <summary>What "--help" prints, for this command and the ones below it that have no usage of their own.</summary>
    public string Usage { get; } = usage;

    /// <summary>What every error line of this command starts with, e.g. "Kestrin.Server ads".</summary>
    public string ErrorPrefix { get; } = errorPrefix;

    /// <summary>Parses <paramref name="args"/> against the tree under <paramref name="root"/> (the root's own name is
    /// not among them) and runs the action of the command reached.</summary>
    public static async Task<int> RunAsync(UsageCommand root, IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (!root.Options.OfType<HelpOption>().Any()) root.Options.Add(new HelpOption { Recursive = true });
        // an operator's "@file" is a file name, never a list of more arguments
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var owner = Owner(result.CommandResult.Command) ?? root;
        if (result.Action is HelpAction)
        {
            output.Write(owner.Usage.EndsWith('\n') ? owner.Usage : owner.Usage + "\n");
            return 0;
        }
        if (Problem(result) is { } problem) return Fail(error, owner.ErrorPrefix, problem);
        // the commands catch what they expect themselves; signals are left to the host the server runs
        return await result.InvokeAsync(new InvocationConfiguration
        {
            Output = output, Error = error, EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null,
        });
    }

    /// <summary>Writes the one-line error of a command and gives its exit code, 2.</summary>
    public static int Fail(TextWriter error, string prefix, string message)
    {
        error.WriteLine($"{prefix}: {message.ReplaceLineEndings(" ")}");
        return 2;
    }

    /// <summary>The one-line error of a parse, or null when the command may run. Unknown words get the names the
    /// operator knows them by; everything else the parser's own message.</summary>
    private static string? Problem(ParseResult result)
    {
        // the parser would take a forgotten value's next option for the value ("--image --url …")
        if (OptionWithoutValue(result.RootCommandResult, KnownOptions(result.RootCommandResult.Command)) is { } bare)
            return $"option '{bare}' needs a value";
        // a word the parser did not know as an option is not a file or a name either ("--x" made a folder "--x"),
        // unless "--" stood before it
        if (result.Tokens.All(t => t.Type != TokenType.DoubleDash) && OptionLikeValue(result.RootCommandResult) is { } stray)
            return $"unknown option '{stray}'";
        var command = result.CommandResult.Command;
        var isGroup = command.Subcommands.Count > 0 && command.Action is null;
        var names = string.Join(", ", command.Subcommands.Where(c => !c.Hidden).Select(c => c.Name));
        if (result.UnmatchedTokens.FirstOrDefault() is { } word)
            return word.StartsWith('-') ? $"unknown option '{word}'"
                : isGroup ? $"unknown command '{word}' ({names})"
                : $"unexpected argument '{word}'";
        if (isGroup) return $"a command is needed ({names}); --help shows the usage";
        return result.Errors.Count > 0 ? result.Errors[0].Message : null;
    }

    private static HashSet<string> KnownOptions(Command command)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var option in command.Options)
        {
            names.Add(option.Name);
            names.UnionWith(option.Aliases);
        }
        foreach (var sub in command.Subcommands) names.UnionWith(KnownOptions(sub));
        return names;
    }

    private static string? OptionWithoutValue(SymbolResult result, HashSet<string> known)
    {
        if (result is OptionResult { IdentifierToken: { } identifier } option &&
            (option.Tokens.Any(t => known.Contains(t.Value)) || (option.Tokens.Count == 0 && option.Option.Arity.MinimumNumberOfValues > 0)))
            return identifier.Value;
        if (result is CommandResult command)
            foreach (var child in command.Children)
                if (OptionWithoutValue(child, known) is { } found) return found;
        return null;
    }

    private static string? OptionLikeValue(SymbolResult result)
    {
        if (result is ArgumentResult { Argument.CaptureRemainingTokens: false } argument &&
            argument.Tokens.FirstOrDefault(t => t.Value.Length > 1 && t.Value[0] == '-') is { } token)
            return token.Value;
        if (result is CommandResult command)
            foreach (var child in command.Children)
                if (OptionLikeValue(child) is { } found) return found;
        return null;
    }

    private static UsageCommand? Owner(Command? command)
    {
        for (; command is not null; command = command.Parents.OfType<Command>().FirstOrDefault())
            if (command is UsageCommand usage) return usage;
        return null;
    }
}
