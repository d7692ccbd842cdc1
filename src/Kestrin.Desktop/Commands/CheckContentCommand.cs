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

    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var json = false;
        string? assets = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    output.WriteLine(Usage);
                    return 0;
                case "--json":
                    json = true;
                    break;
                case "--assets" when i + 1 < args.Length:
                    assets = args[++i];
                    break;
                case "--assets":
                    error.WriteLine("check-content: --assets needs a folder");
                    return 2;
                default:
                    error.WriteLine($"check-content: unknown argument '{args[i]}' (see --help)");
                    return 2;
            }
        }
        if (assets is not null && !Directory.Exists(assets))
        {
            error.WriteLine($"check-content: no such folder '{assets}'");
            return 2;
        }

        var data = Directory.CreateTempSubdirectory("kestrin-check-").FullName;
        try
        {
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
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
