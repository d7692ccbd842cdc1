using Kestrin.ImageGen;

// Regenerates every picture of the game into assets/Images (or --out DIR), deterministically.
var output = DefaultOutput();
string? sheet = null, sheetFilter = null, mockup = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            output = Path.GetFullPath(args[++i]);
            break;
        case "--sheet" when i + 1 < args.Length:
            sheet = Path.GetFullPath(args[++i]);
            break;
        case "--mockup" when i + 1 < args.Length:
            mockup = Path.GetFullPath(args[++i]);
            break;
        case "--only" when i + 1 < args.Length:
            sheetFilter = args[++i];
            break;
        case "--help" or "-h":
            Console.WriteLine("usage: Kestrin.ImageGen [--out DIR] [--sheet FILE [--only TEXT]] [--mockup FILE]\n  --out DIR     where to write (default: assets/Images of the repository)\n  --sheet FILE  also write a review sheet of the pictures (those whose path contains TEXT)\n  --mockup FILE also write a game-room picture put together from them");
            return 0;
        default:
            Console.Error.WriteLine($"Kestrin.ImageGen: unknown argument '{args[i]}' (try --help)");
            return 2;
    }
}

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
