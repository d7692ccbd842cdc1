using System.CommandLine;
using Kestrin.ImageGen;
using Kestrin.Server;

// Regenerates every picture of the game into assets/Images (or --out DIR), deterministically.
const string usage = """
    usage: Kestrin.ImageGen [--out DIR] [--sheet FILE [--only TEXT]] [--mockup FILE]
      --out DIR     where to write (default: assets/Images of the repository)
      --sheet FILE  also write a review sheet of the pictures (those whose path contains TEXT)
      --mockup FILE also write a game-room picture put together from them
    """;
var outOption = new Option<string>("--out") { HelpName = "DIR" };
var sheetOption = new Option<string>("--sheet") { HelpName = "FILE" };
var onlyOption = new Option<string>("--only") { HelpName = "TEXT" };
var mockupOption = new Option<string>("--mockup") { HelpName = "FILE" };
var command = new UsageCommand("Kestrin.ImageGen", usage, "Kestrin.ImageGen") { outOption, sheetOption, onlyOption, mockupOption };
command.Validators.Add(c =>
{
    if (c.GetResult(onlyOption) is not null && c.GetResult(sheetOption) is null) c.AddError("--only goes with --sheet");
});
var output = DefaultOutput();
string? sheet = null, sheetFilter = null, mockup = null;
var draw = false;
command.SetAction(r =>
{
    if (r.GetValue(outOption) is { } o) output = Path.GetFullPath(o);
    sheet = r.GetValue(sheetOption) is { } s ? Path.GetFullPath(s) : null;
    sheetFilter = r.GetValue(onlyOption);
    mockup = r.GetValue(mockupOption) is { } m ? Path.GetFullPath(m) : null;
    draw = true;
    return 0;
});
var parsed = await UsageCommand.RunAsync(command, args, Console.Out, Console.Error);
// --help and bad arguments end here
if (!draw) return parsed;

var set = new ImageSet(output);
BoardPictures.Draw(set);
CashValuePictures.Draw(set);
UiPictures.Draw(set);
IconPictures.Draw(set);
set.WriteManifest();
Console.WriteLine($"wrote {set.Count} pictures to {output}");
// avatars and question pictures are looked up by file name, so they stay out of the manifest
var media = new ImageSet(output);
Avatars.Draw(media);
FriendsPictures.Draw(media);
var questionPictures = new ImageSet(Path.GetFullPath(Path.Combine(output, "..", "Questions", "Images")));
QuestionImages.Draw(questionPictures);
Console.WriteLine($"wrote {media.Count} avatars and {questionPictures.Count} question pictures");
var shell = new ImageSet(Path.Combine(output, "Shell"));
ShellPictures.Draw(shell);
shell.WriteManifest();
var rivalry = new ImageSet(Path.Combine(output, "Rivalry"));
RivalryPictures.Draw(rivalry);
rivalry.WriteManifest();
// the map's and the nickname scene's pictures carry their slice edges in their layouts
var mapPictures = new ImageSet(output);
MapPictures.Draw(mapPictures);
Console.WriteLine($"wrote {mapPictures.Count} map and nickname pictures");
// the house-ad pictures ship with the server, which serves them
AdPictures.Draw(new ImageSet(Path.GetFullPath(Path.Combine(output, "..", "..", "src", "Kestrin.Server", "Data", "Ads"))));
// so are the social network's profile photos, one per avatar
Avatars.DrawProfilePhotos(new ImageSet(Path.GetFullPath(Path.Combine(output, "..", "..", "src", "Kestrin.Server", "Data", "Social"))));
if (sheet != null)
    ContactSheet.Write(output, sheet, sheetFilter);
if (mockup != null)
    Mockup.Write(output, mockup);
return 0;

static string DefaultOutput()
{
    // the repository root is the folder holding Kestrin.sln, above the working folder
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Kestrin.sln")))
            return Path.Combine(dir.FullName, "assets", "Images");
    return Path.GetFullPath(Path.Combine("assets", "Images"));
}
