/*
 * Renders the effects, the music and the question sounds from the command line and writes them as
 * WAV files. The command's action only records the parsed folder; the work follows once RunAsync
 * has returned. Effects and music go to the chosen folder first, then the question sounds to a
 * folder beside it.
 */
using System.CommandLine;
using Kestrin.Server;
using Kestrin.SoundGen;

// Synthesises every sound of the game into assets/Sounds (or the folder given as the only argument).
const string usage = """
    usage: Kestrin.SoundGen [DIR]
      DIR   where to write the game's sounds (default: assets/Sounds of the repository); the listening-question
            sounds go to Questions/Sounds beside it
    """;
var folder = new Argument<string?>("DIR") { Arity = ArgumentArity.ZeroOrOne };
var command = new UsageCommand("Kestrin.SoundGen", usage, "Kestrin.SoundGen") { folder };
string? given = null;
// Only the action sets this, so it shows whether parsing got as far as running the command.
var synthesise = false;
command.SetAction(r =>
{
    given = r.GetValue(folder);
    synthesise = true;
    return 0;
});
var parsed = await UsageCommand.RunAsync(command, args, Console.Out, Console.Error);
// --help and bad arguments end here
if (!synthesise) return parsed;
// The repository is searched for only when no folder was given, so an explicit DIR works outside
// it.
var outDir = given ?? Path.Combine(FindRepositoryRoot(), "assets", "Sounds");
Directory.CreateDirectory(outDir);
foreach (var (name, sound) in Effects.All().Concat(Music.All()))
{
    var path = Path.Combine(outDir, name + ".wav");
    WavWriter.Write(path, sound.Data, sound.Rate);
    Console.WriteLine($"{name,-28} {sound.Seconds,6:0.00} s  {new FileInfo(path).Length / 1024,6} KiB");
}
// listening-question sounds live beside the question pools
var questionDir = Path.GetFullPath(Path.Combine(outDir, "..", "Questions", "Sounds"));
// An output folder of assets/Sounds leads to assets/Questions/Sounds, so a given DIR also gets a
// sibling folder.
Directory.CreateDirectory(questionDir);
foreach (var (name, sound) in QuestionSounds.All())
{
    WavWriter.Write(Path.Combine(questionDir, name + ".wav"), sound.Data, sound.Rate);
    Console.WriteLine($"{"Questions/" + name,-28} {sound.Seconds,6:0.00} s");
}
return 0;

static string FindRepositoryRoot()
{
    // The working directory and its parents are tried first, then those of the program's own
    // folder, so a start from elsewhere can still find the root.
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Kestrin.sln"))) return dir.FullName;
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Kestrin.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("run inside the repository or pass the output folder");
}
