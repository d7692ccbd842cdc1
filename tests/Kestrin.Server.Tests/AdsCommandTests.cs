/*
 * Runs the operator's ads command in-process through AdsFolder and checks its exit codes, messages
 * and effect on the database. Refused input has to give exit code 2 and leave the list of ads as
 * it was, while accepted input gives 0. AdsFolder.Ads puts the database option after the arguments
 * of a call, so the calls of one test work on the same temporary SQLite file. A later "list" can
 * therefore show what earlier calls did or did not write.
 */
namespace Kestrin.Server.Tests;

public sealed class AdsCommandTests : IDisposable
{
    private readonly AdsFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task Bad_input_is_a_clear_error_with_exit_code_2_and_adds_nothing()
    {
        // The valid picture, used wherever the picture is not what a case is about, so that the
        // expected message can only come from the other option.
        var png = folder.Png("ok.png");
        // Holds no show type or image, because the cases vary those. It already has a name, so the
        // case that adds "--name" again passes the option twice.
        string[] required = ["--name", "bad", "--url", "https://example.test/"];
        // Each message is a fragment that must occur in the error text. The size cases break the
        // limit on one side only: 5000 x 100 by width, 100 x 4097 by height, the latter a single
        // pixel over 4096.
        var cases = new (string[] args, string message)[]
        {
            ([.. required, "--show-type", "3", "--image", png], "unknown show type '3'"),
            ([.. required, "--show-type", "0", "--image", png], "unknown show type '0'"),
            ([.. required, "--show-type", "1", "--image", Path.Combine(folder.Folder, "none.png")], "does not exist"),
            ([.. required, "--show-type", "1", "--image", folder.Text("page.png", "<html>not a picture</html>")], "not a PNG or JPEG"),
            ([.. required, "--show-type", "1", "--image", folder.Png("huge.png", 5000, 100)], "larger than 4096 x 4096"),
            ([.. required, "--show-type", "1", "--image", folder.Jpeg("tall.jpg", 100, 4097)], "larger than 4096 x 4096"),
            ([.. required, "--show-type", "1", "--image", png, "--button-pressed", folder.Text("b.png", "x")], "not a PNG or JPEG"),
            ([.. required, "--show-type", "2", "--image", png, "--button-released", png], "full-screen ads"),
            ([.. required, "--show-type", "1", "--image", png, "--platform", "3"], "unknown platform '3'"),
            ([.. required, "--show-type", "1", "--image", png, "--ad-type", "4"], "unknown ad type '4'"),
            ([.. required, "--show-type", "1", "--image", png, "--from-launch", "-1"], "launch count '-1'"),
            ([.. required, "--show-type", "1", "--image", png, "--application-id", "x"], "application id 'x'"),
            ([.. required, "--show-type", "1", "--image", png, "--colour", "red"], "unknown option '--colour'"),
            (["--name", "bad", "--show-type", "1", "--image", png, "--url", "file:///etc/passwd"], "not an absolute http or https"),
            (["--name", "bad one", "--show-type", "1", "--image", png, "--url", "https://example.test/"], "must be 1 to 64"),
            (["--show-type", "1", "--image", png, "--url", "https://example.test/"], "Option '--name' is required"),
            ([.. required, "--name", "again", "--show-type", "1", "--image", png], "'--name' expects a single argument"),
            ([.. required, "--show-type", "1", "--image"], "option '--image' needs a value"),
            ([.. required, "--image", "--show-type", "1"], "option '--image' needs a value"),
        };
        foreach (var (args, message) in cases)
        {
            // AdsFolder.Ads appends "--db" and the database, so a case ending in "--image" is
            // really followed by another option, not by the end of the arguments. The command must
            // not take "--db" as the picture's path.
            var (code, _, error) = await folder.Ads(["add", .. args]);
            Assert.True(code == 2, string.Join(' ', args) + " gave " + code);
            Assert.Contains(message, error);
            // The error must be one line; Trim drops the final line break, which would otherwise
            // count as a second, empty entry.
            Assert.Single(error.Trim().Split('\n'));
        }
        var (_, list, _) = await folder.Ads("list");
        // Names tried above include "bad" and "bad one"; the substring check covers both.
        Assert.DoesNotContain("bad", list);
    }

    [Fact]
    public async Task Names_are_unique_and_disabling_an_unknown_ad_is_an_error()
    {
        await folder.Add("twice", 2, "--from-launch", "3");
        // The second picture differs from the first, so only the name can clash.
        var (code, _, error) = await folder.Ads("add", "--name", "twice", "--show-type", "2", "--image", folder.Png("b.png"), "--url", "https://example.test/");
        Assert.Equal((2, true), (code, error.Contains("exists already")));
        Assert.Equal(2, (await folder.Ads("disable", "nobody")).code);
        Assert.Equal(2, (await folder.Ads("disable")).code);
        Assert.Equal(2, (await folder.Ads("remove", "twice")).code);
        var (listed, list, _) = await folder.Ads("list");
        Assert.Equal(0, listed);
        // The ad is still active after the refused calls. One 3 is the launch count given above,
        // the other the ad type the command chose for show type 2, as no "--ad-type" was passed;
        // application and platform default to "any".
        Assert.Matches(@"twice\s+active\s+banner\s+3\s+any\s+any\s+3", list);
    }

    [Fact]
    public async Task A_jpeg_with_its_own_buttons_is_taken()
    {
        var (code, output, error) = await folder.Ads("add", "--name", "photo", "--show-type", "1", "--image", folder.Jpeg("photo.jpg", 800, 1200),
            "--url", "https://example.test/", "--button-pressed", folder.Png("p.png"), "--button-released", folder.Png("r.png"));
        Assert.True(code == 0, error);
        Assert.Contains("added ad 'photo'", output);
    }
}
