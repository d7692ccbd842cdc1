/*
 * Builds the operator's command tree for house ads and carries out its four actions. RunAsync
 * hands the tree from Create to UsageCommand. Option parsers check the values, then the chosen
 * action runs inside CommandOptions.OnDatabaseAsync, which turns argument and database exceptions
 * into an error line and an exit code. Each action opens its own ServiceDatabase from the shared
 * --db and --data-dir options, migrates the AdStore before using it, and disposes the database
 * when it ends.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.RegularExpressions;
using Kestrin.Server.Storage;

namespace Kestrin.Server.Ads;

/// <summary>"Kestrin.Server ads …": the operator adds, lists, disables and enables house ads in the server's
/// database. Bad input is a one-line error and exit code 2.</summary>
public static partial class AdsCommand
{
    /// <summary>
    /// The accepted values and defaults listed here are written a second time in the checks and
    /// messages of Create, so a change to one must be made in both.
    /// </summary>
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

    /// <summary>Runs "Kestrin.Server ads …" with the arguments after "ads".</summary>
    public static Task<int> RunAsync(string[] args, TextWriter output, TextWriter error) =>
        UsageCommand.RunAsync(Create(), args, output, error);

    /// <summary>The "ads" command with its add, list, disable and enable.</summary>
    public static UsageCommand Create()
    {
        // One instance serves the whole tree: its options are added to the group below, and the
        // actions must read the parsed values through these same option objects.
        var database = new CommandOptions();
        var ads = new UsageCommand("ads", Usage, Prefix);
        database.AddTo(ads);

        var name = CommandOptions.Text("--name", NamePattern().IsMatch, n => $"the name '{n}' must be 1 to 64 letters, digits, '_', '-' or '.'");
        name.Required = true;
        var showType = CommandOptions.Whole("--show-type", v => v is 1 or 2, t => $"unknown show type '{t}' (1 full-screen, 2 banner)");
        showType.Required = true;
        var image = new Option<string>("--image") { Required = true };
        // UriKind.Absolute refuses a bare "example/page", and the scheme test then refuses
        // absolute addresses such as "ftp:" or "file:" ones.
        var url = CommandOptions.Text("--url", t => Uri.TryCreate(t, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https",
            t => $"the url '{t}' is not an absolute http or https address");
        url.Required = true;
        var pressed = new Option<string>("--button-pressed");
        var released = new Option<string>("--button-released");
        var adType = CommandOptions.Whole("--ad-type", v => v is 1 or 2 or 3, t => $"unknown ad type '{t}' (1, 2 or 3)");
        // An option left out stays null, which is stored as no restriction and listed as "any"; 0
        // is refused, so it cannot be used to mean every application.
        var application = CommandOptions.Whole("--application-id", v => v > 0, t => $"the application id '{t}' is not a positive whole number");
        var platform = CommandOptions.Whole("--platform", v => v is 1 or 2 or 4, t => $"unknown platform '{t}' (1 Android, 2 iOS, 4 Windows Phone)");
        // No range check is needed here: Whole parses digits only, so "-1" is refused for its sign
        // and a number too large for an int fails to parse.
        var fromLaunch = CommandOptions.Whole("--from-launch", _ => true, t => $"the launch count '{t}' is not a whole number of 0 or more");
        var add = new Command("add") { name, showType, image, url, pressed, released, adType, application, platform, fromLaunch };
        add.SetAction((r, _) => CommandOptions.OnDatabaseAsync(r, Prefix, () =>
        {
            // The value is present because the option is required and a refused text adds a parse
            // error.
            var show = r.GetValue(showType)!.Value;
            // An explicit --ad-type wins. Otherwise it follows the show type: --show-type 1 gives
            // ad type 1 (game start), --show-type 2 gives 3 (special).
            var ad = new NewAd(r.GetValue(name)!, show, r.GetValue(adType) ?? (show == 1 ? 1 : 3), r.GetValue(application), r.GetValue(platform),
                r.GetValue(fromLaunch) ?? 0, r.GetValue(url)!);
            return AddAsync(ad, r.GetValue(image)!, r.GetValue(pressed), r.GetValue(released), database.Database(r), r.InvocationConfiguration.Output,
                r.InvocationConfiguration.Error);
        }));

        var list = new Command("list");
        list.SetAction((r, _) => CommandOptions.OnDatabaseAsync(r, Prefix, () => ListAsync(database.Database(r), r.InvocationConfiguration.Output)));

        ads.Subcommands.Add(add);
        ads.Subcommands.Add(list);
        // The loop variable is new in each pass, so each action keeps its own value: the first
        // pass builds "disable" with false, the second "enable" with true.
        foreach (var active in new[] { false, true })
        {
            var adName = new Argument<string>("NAME");
            var toggle = new Command(active ? "enable" : "disable") { adName };
            toggle.SetAction((r, _) => CommandOptions.OnDatabaseAsync(r, Prefix, () =>
                SetActiveAsync(r.GetValue(adName)!, active, database.Database(r), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error)));
            ads.Subcommands.Add(toggle);
        }
        return ads;
    }

    private const string Prefix = "Kestrin.Server ads";

    /// <summary>
    /// Adds one ad with its pictures. Files are read and button rules checked before the database
    /// is opened, so a bad picture or a misplaced button option leaves the database untouched.
    /// </summary>
    private static async Task<int> AddAsync(NewAd ad, string imageFile, string? pressedFile, string? releasedFile, DatabaseOptions options,
        TextWriter output, TextWriter error)
    {
        var (image, imageProblem) = AdPicture.Read(imageFile);
        if (image is null) return Fail(error, imageProblem!);
        AdPicture? pressed = null, released = null;
        // Each button falls back separately: with only --button-pressed given, the released
        // picture is the shipped one. Banner ads keep both null, and a button file given for one
        // is an error rather than silently ignored.
        if (ad.ShowType == 1)
        {
            if (!Button(pressedFile, AdStore.ClosePressedPicture, out pressed, out var p1)) return Fail(error, p1!);
            if (!Button(releasedFile, AdStore.CloseReleasedPicture, out released, out var p2)) return Fail(error, p2!);
        }
        else if (pressedFile is not null || releasedFile is not null)
            return Fail(error, "button pictures belong to full-screen ads (--show-type 1) only");

        await using var database = ServiceDatabase.From(options);
        var store = new AdStore(database);
        await store.MigrateAsync(CancellationToken.None);
        // A false result means the name is taken. It is reported as an ordinary refusal, not
        // through an exception.
        if (!await store.AddAsync(ad, image, pressed, released, CancellationToken.None))
            return Fail(error, $"an ad named '{ad.Name}' exists already");
        output.WriteLine($"added ad '{ad.Name}' ({(ad.ShowType == 1 ? "full-screen" : "banner")}, ad type {ad.AdType})");
        return 0;
    }

    /// <summary>
    /// Gets one button picture, from the operator's file or, when none was named, from the pictures
    /// shipped with the server. On false, the problem text is set for the caller to print; on true,
    /// the picture is set.
    /// </summary>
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

    private static async Task<int> ListAsync(DatabaseOptions options, TextWriter output)
    {
        await using var database = ServiceDatabase.From(options);
        var store = new AdStore(database);
        await store.MigrateAsync(CancellationToken.None);
        var ads = await store.ListAsync(CancellationToken.None);
        // The widths must match those of the rows below. Negative widths align left, positive ones
        // right. A name may have 64 characters but its column 36, so a longer one is not cut and
        // pushes the rest of its row to the right.
        output.WriteLine($"{"name",-36} {"state",-8} {"show",-11} {"type",4} {"app",5} {"platform",8} {"from",5}  url");
        foreach (var a in ads)
            output.WriteLine($"{a.Name,-36} {(a.Active == 1 ? "active" : "disabled"),-8} {(a.ShowType == 1 ? "fullscreen" : "banner"),-11} " +
                             $"{a.AdType,4} {(a.ApplicationId?.ToString(CultureInfo.InvariantCulture) ?? "any"),5} " +
                             $"{(a.Platform?.ToString(CultureInfo.InvariantCulture) ?? "any"),8} {a.FromLaunch,5}  {a.Url}");
        output.WriteLine($"{ads.Count} ads");
        return 0;
    }

    /// <summary>
    /// Switches one ad on or off by name. The name is not checked against NamePattern, so a
    /// malformed one simply ends as "there is no ad named".
    /// </summary>
    private static async Task<int> SetActiveAsync(string name, bool active, DatabaseOptions options, TextWriter output, TextWriter error)
    {
        await using var database = ServiceDatabase.From(options);
        var store = new AdStore(database);
        await store.MigrateAsync(CancellationToken.None);
        if (!await store.SetActiveAsync(name, active, CancellationToken.None)) return Fail(error, $"there is no ad named '{name}'");
        output.WriteLine($"{(active ? "enabled" : "disabled")} ad '{name}'");
        return 0;
    }

    private static int Fail(TextWriter error, string message) => UsageCommand.Fail(error, Prefix, message);

    /// <summary>
    /// Only ASCII letters and digits count, so "é" is refused, as are blanks. The hyphen stands
    /// last in the brackets to be taken literally instead of forming a range.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_.-]{1,64}$")]
    private static partial Regex NamePattern();
}
