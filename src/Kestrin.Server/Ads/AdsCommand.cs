using System.Globalization;
using System.Text.RegularExpressions;

namespace Kestrin.Server.Ads;

/// <summary>"Kestrin.Server ads …": the operator adds, lists, disables and enables house ads in the server's
/// database. Bad input is a one-line error and exit code 2.</summary>
public static partial class AdsCommand
{
    public const string Usage = """
        usage: Kestrin.Server ads add --name NAME --show-type 1|2 --image FILE --url URL
                                  [--button-pressed FILE --button-released FILE] [--ad-type 1|2|3]
                                  [--application-id N] [--platform 1|2|4] [--from-launch N] [--db DB] [--data-dir DIR]
               Kestrin.Server ads list [--db DB] [--data-dir DIR]
               Kestrin.Server ads disable NAME [--db DB] [--data-dir DIR]
               Kestrin.Server ads enable NAME [--db DB] [--data-dir DIR]
          --show-type     1 full-screen ad over the main menu, 2 picture of the banner strips
          --ad-type       the request it answers: 1 at game start, 2 at level end, 3 special (banner); default 1 for
                          full-screen ads, 3 for banners
          --application-id, --platform   only for that game (22 Polish, 49 English, 50 Romanian, 51 Italian) or
                          platform (1 Android, 2 iOS, 4 Windows Phone); every one when left out
          --from-launch   offered from this launch count on (default 0)
          full-screen ads without button pictures get the server's own close button
        """;

    private static readonly HashSet<string> AddOptions =
    [
        "--name", "--show-type", "--image", "--url", "--button-pressed", "--button-released", "--ad-type", "--application-id",
        "--platform", "--from-launch",
    ];

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h" || args.Contains("--help"))
        {
            output.Write(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        var (options, problem) = CommandOptions.Parse(args[1..], args[0] == "add" ? AddOptions : new HashSet<string>());
        if (options is null) return Fail(error, problem!);
        try
        {
            return args[0] switch
            {
                "add" => await AddAsync(options, output, error),
                "list" => await ListAsync(options, output, error),
                "disable" => await SetActiveAsync(options, false, output, error),
                "enable" => await SetActiveAsync(options, true, output, error),
                _ => Fail(error, $"unknown command '{args[0]}' (add, list, disable, enable)"),
            };
        }
        catch (ArgumentException e)
        {
            return Fail(error, e.Message);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            error.WriteLine($"Kestrin.Server ads: the database could not be used: {e.Message}");
            return 1;
        }
    }

    private static async Task<int> AddAsync(CommandOptions o, TextWriter output, TextWriter error)
    {
        if (o.Positional.Count > 0) return Fail(error, $"unexpected argument '{o.Positional[0]}'");
        var name = o["--name"];
        if (string.IsNullOrEmpty(name)) return Fail(error, "--name is required");
        if (!NamePattern().IsMatch(name)) return Fail(error, $"the name '{name}' must be 1 to 64 letters, digits, '_', '-' or '.'");
        if (o["--show-type"] is not { } showText) return Fail(error, "--show-type is required (1 full-screen, 2 banner)");
        if (showText is not ("1" or "2")) return Fail(error, $"unknown show type '{showText}' (1 full-screen, 2 banner)");
        var showType = showText == "1" ? 1 : 2;
        if (o["--image"] is not { } imageFile) return Fail(error, "--image is required");
        if (o["--url"] is not { } url) return Fail(error, "--url is required");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return Fail(error, $"the url '{url}' is not an absolute http or https address");

        var adType = showType == 1 ? 1 : 3;
        if (o["--ad-type"] is { } adText)
        {
            if (adText is not ("1" or "2" or "3")) return Fail(error, $"unknown ad type '{adText}' (1, 2 or 3)");
            adType = adText[0] - '0';
        }
        int? application = null, platform = null;
        var fromLaunch = 0;
        if (o["--application-id"] is { } appText)
        {
            if (!Whole(appText, out var a) || a <= 0) return Fail(error, $"the application id '{appText}' is not a positive whole number");
            application = a;
        }
        if (o["--platform"] is { } platText)
        {
            if (platText is not ("1" or "2" or "4")) return Fail(error, $"unknown platform '{platText}' (1 Android, 2 iOS, 4 Windows Phone)");
            platform = platText[0] - '0';
        }
        if (o["--from-launch"] is { } launchText && (!Whole(launchText, out fromLaunch) || fromLaunch < 0))
            return Fail(error, $"the launch count '{launchText}' is not a whole number of 0 or more");

        var (image, imageProblem) = AdPicture.Read(imageFile);
        if (image is null) return Fail(error, imageProblem!);
        AdPicture? pressed = null, released = null;
        if (showType == 1)
        {
            if (!Button(o["--button-pressed"], AdStore.ClosePressedPicture, out pressed, out var p1)) return Fail(error, p1!);
            if (!Button(o["--button-released"], AdStore.CloseReleasedPicture, out released, out var p2)) return Fail(error, p2!);
        }
        else if (o["--button-pressed"] is not null || o["--button-released"] is not null)
            return Fail(error, "button pictures belong to full-screen ads (--show-type 1) only");

        await using var database = ServiceDatabase.From(o.Database());
        var store = new AdStore(database);
        await store.MigrateAsync(CancellationToken.None);
        if (!await store.AddAsync(new NewAd(name, showType, adType, application, platform, fromLaunch, url), image, pressed, released, CancellationToken.None))
            return Fail(error, $"an ad named '{name}' exists already");
        output.WriteLine($"added ad '{name}' ({(showType == 1 ? "full-screen" : "banner")}, ad type {adType})");
        return 0;
    }

    private static bool Button(string? file, string shipped, out AdPicture? picture, out string? problem)
    {
        if (file is null)
        {
            picture = AdStore.Shipped(shipped);
            problem = null;
            return true;
        }
        (picture, problem) = AdPicture.Read(file);
        return picture is not null;
    }

    private static async Task<int> ListAsync(CommandOptions o, TextWriter output, TextWriter error)
    {
        if (o.Positional.Count > 0) return Fail(error, $"unexpected argument '{o.Positional[0]}'");
        await using var database = ServiceDatabase.From(o.Database());
        var store = new AdStore(database);
        await store.MigrateAsync(CancellationToken.None);
        var ads = await store.ListAsync(CancellationToken.None);
        output.WriteLine($"{"name",-36} {"state",-8} {"show",-11} {"type",4} {"app",5} {"platform",8} {"from",5}  url");
        foreach (var a in ads)
            output.WriteLine($"{a.Name,-36} {(a.Active == 1 ? "active" : "disabled"),-8} {(a.ShowType == 1 ? "fullscreen" : "banner"),-11} " +
                             $"{a.AdType,4} {(a.ApplicationId?.ToString(CultureInfo.InvariantCulture) ?? "any"),5} " +
                             $"{(a.Platform?.ToString(CultureInfo.InvariantCulture) ?? "any"),8} {a.FromLaunch,5}  {a.Url}");
        output.WriteLine($"{ads.Count} ads");
        return 0;
    }

    private static async Task<int> SetActiveAsync(CommandOptions o, bool active, TextWriter output, TextWriter error)
    {
        if (o.Positional.Count != 1) return Fail(error, $"{(active ? "enable" : "disable")} takes one ad name");
        var name = o.Positional[0];
        await using var database = ServiceDatabase.From(o.Database());
        var store = new AdStore(database);
        await store.MigrateAsync(CancellationToken.None);
        if (!await store.SetActiveAsync(name, active, CancellationToken.None)) return Fail(error, $"there is no ad named '{name}'");
        output.WriteLine($"{(active ? "enabled" : "disabled")} ad '{name}'");
        return 0;
    }

    private static bool Whole(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine("Kestrin.Server ads: " + message);
        return 2;
    }

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,64}$")]
    private static partial Regex NamePattern();
}
