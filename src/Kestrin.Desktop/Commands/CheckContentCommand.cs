/*
 * Runs a content check inside a headless game host and turns the number of problems found into the
 * exit code. Run hands the arguments to the command made by Build, whose action settles the assets
 * folder and then calls Check. Check registers the game on the host's runtime first, because the
 * translation keys and the checker's resources are both taken from that runtime.
 */
using System.CommandLine;
using System.Text.Json;
using Kestrin.Engine;
using Kestrin.Game;
using Kestrin.Game.Content;

namespace Kestrin.Desktop.Commands;

/// <summary>`check-content [--json] [--assets DIR]`: reads every shipped pool, table and translation as the game
/// does and lists what is wrong. Exit 0 when clean, 1 with problems, 2 for a bad argument.</summary>
public static class CheckContentCommand
{
    public const string Usage =
        "usage: Kestrin.Desktop check-content [--json] [--assets DIR]\n" +
        "  reads the shipped question pools, difficulty tables and translations and reports every fault\n" +
        "  --json        one JSON object: {\"clean\":bool,\"problems\":[{\"file\",\"section\",\"message\"}]}\n" +
        "  --assets DIR  check another assets folder";

    /// <summary>Runs the command on its arguments.</summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null) =>
        CommandSyntax.Run(Build(), args, output ?? Console.Out, error ?? Console.Error);

    /// <summary>The command with its options.</summary>
    public static Command Build()
    {
        var json = CommandSyntax.Flag("--json", "one JSON object");
        var assets = CommandSyntax.Text("--assets", "DIR", "check another assets folder", _ => true, _ => "");
        var command = new Command("check-content", "checks the shipped questions, tables and translations") { json, assets };
        CommandSyntax.Usage(command, _ => Usage);
        command.SetAction(r =>
        {
            var folder = r.GetValue(assets);
            // Without --assets the folder is null and goes on to the host as it is; a named folder
            // must exist, and is refused before any host or temporary folder is made.
            if (folder is not null && !Directory.Exists(folder)) return CommandSyntax.Refuse(r, $"no such folder '{folder}'");
            return Check(r.GetValue(json), folder, r.InvocationConfiguration.Output);
        });
        return command;
    }

    private static int Check(bool json, string? assets, TextWriter output)
    {
        var data = Directory.CreateTempSubdirectory("kestrin-check-").FullName;
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the data folder it was given.
            using var host = new HeadlessHost(new RuntimeOptions
            {
                Seed = 1,
                AssetsRoot = assets,
                Device = new DeviceInfo { PersistentDataPath = data },
            });
            KestrinGame.Register(host.Runtime);
            var checker = new ContentChecker(host.Runtime.Resources);
            var problems = checker.Run(TranslationKeys.All(host.Runtime));
            if (json)
            {
                // The anonymous type's lower-case names become the JSON keys, so renaming one
                // changes the output; no problems gives {"clean":true,"problems":[]}.
                output.WriteLine(JsonSerializer.Serialize(new
                {
                    clean = problems.Count == 0,
                    problems = problems.Select(p => new { file = p.File, section = p.Section, message = p.Message }),
                }));
            }
            else
            {
                foreach (var p in problems) output.WriteLine(p);
                output.WriteLine(problems.Count == 0 ? "content is clean" : $"{problems.Count} problems");
            }
            return problems.Count == 0 ? 0 : 1;
        }
        finally
        {
            // A folder that can't be deleted because of an IOException is left behind, so the
            // check's exit code still stands.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
