/*
 * Runs the server's entry point inside the test process, with string writers in place of the
 * console, and checks the exit code and both streams. Help must answer on the output with code 0,
 * a bad argument on the error stream with code 2. Without a command the arguments go on to the
 * host; those cases carry a setting that makes the start fail, so that the call returns instead of
 * serving.
 */
namespace Kestrin.Server.Tests;

/// <summary>The server's command line as an operator types it: the commands' usage, their one-line errors, and the
/// host's own settings handed on when no command is given.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly AdsFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static async Task<(int code, string output, string error)> Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = await Program.RunAsync(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The expected text stands first because the params array takes up the remaining values. Help
    /// wins wherever it stands: after a complete option, and after "befriend" without its codes,
    /// where the usage printed is that of the whole social group.
    /// </summary>
    [Theory]
    [InlineData("usage: Kestrin.Server [--urls", "--help")]
    [InlineData("usage: Kestrin.Server [--urls", "-h")]
    [InlineData("usage: Kestrin.Server ads add --name NAME", "ads", "--help")]
    [InlineData("usage: Kestrin.Server ads add --name NAME", "ads", "add", "--name", "x", "--help")]
    [InlineData("usage: Kestrin.Server analytics summary", "analytics", "summary", "-h")]
    [InlineData("usage: Kestrin.Server social list", "social", "befriend", "--help")]
    public async Task Help_prints_the_usage_of_the_command_and_exits_0(string usage, params string[] args)
    {
        var (code, output, error) = await Run(args);
        // Comparing a tuple checks in one step that the code is 0 and that nothing went to the
        // error stream.
        Assert.Equal((0, ""), (code, error));
        Assert.StartsWith(usage, output);
    }

    /// <summary>
    /// The messages are matched by their beginning only. One code after "befriend" is still too
    /// few, so that case reports CODE as missing.
    /// </summary>
    [Theory]
    [InlineData("Kestrin.Server ads: a command is needed (add, list, disable, enable)", "ads")]
    [InlineData("Kestrin.Server ads: unknown command 'remove' (add, list, disable, enable)", "ads", "remove", "x")]
    [InlineData("Kestrin.Server ads: Required argument 'NAME' missing", "ads", "disable")]
    [InlineData("Kestrin.Server ads: unexpected argument 'b'", "ads", "enable", "a", "b")]
    [InlineData("Kestrin.Server ads: unknown option '--colour'", "ads", "disable", "--colour")]
    [InlineData("Kestrin.Server ads: option '--db' needs a value", "ads", "list", "--db")]
    [InlineData("Kestrin.Server analytics: unknown option '--until'", "analytics", "summary", "--until", "2025-01-01")]
    [InlineData("Kestrin.Server analytics: 'yesterday' is not a date", "analytics", "summary", "--since", "yesterday")]
    [InlineData("Kestrin.Server social: unexpected argument 'extra'", "social", "list", "extra")]
    [InlineData("Kestrin.Server social: Required argument 'CODE' missing", "social", "befriend", "ABCDEF")]
    public async Task A_bad_argument_is_one_line_on_standard_error_and_exit_code_2(string message, params string[] args)
    {
        var (code, output, error) = await Run(args);
        Assert.Equal((2, ""), (code, output));
        Assert.StartsWith(message, error);
        // The closing newline is trimmed first; left in place, the split would yield a second,
        // empty element and Assert.Single would fail.
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    [Fact]
    public async Task Without_a_command_every_argument_reaches_the_host_as_it_stands()
    {
        // a word that names a command is still a setting's value when it stands after one
        var (code, _, error) = await Run("--environment", "Development", "--db", folder.Database, "--urls", "http://127.0.0.1:0",
            "--Rooms:QueueSeconds", "ads");
        Assert.Equal(2, code);
        // The message quotes "ads" as the value found at Rooms:QueueSeconds, which proves that the
        // word was read as a setting and not run as a command.
        Assert.Contains("'ads' at 'Rooms:QueueSeconds'", error);

        (code, _, error) = await Run("--environment=Production", $"--Database={folder.Database}", "--urls", "http://127.0.0.1:0");
        Assert.Equal(2, code);
        // The refusal depends on the Production environment, so seeing it shows that the
        // "--name=value" form reached the host as well.
        Assert.StartsWith("Kestrin.Server: the Protocol salts and key are still the development defaults", error);
        Assert.Contains("Production environment", error);
    }
}
