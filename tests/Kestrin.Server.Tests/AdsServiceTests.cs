/*
 * Starts real server processes on temporary databases and checks over HTTP which ad a query gets
 * and which picture addresses the answer holds. AdsServiceTests turns the seed ads off and adds
 * three of its own to test targeting. AdsAddressTests and AdsSeedTests leave the seed ads in
 * place, to test the host in picture addresses and the ads of each language. Queries use the ad
 * type, application, launch count and platform, and an empty body means that no ad fits. The
 * operator command works on the same database while the server runs, so its changes must show in
 * the next answer.
 */
using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Server.Ads;

namespace Kestrin.Server.Tests;

/// <summary>
/// xUnit makes a new instance for each test case and awaits InitializeAsync first, so a case has
/// its own database and server and may disable ads without affecting others.
/// </summary>
public sealed class AdsServiceTests : IAsyncLifetime
{
    private readonly AdsFolder folder = new();
    private ServerProcess server = null!;

    public async Task InitializeAsync()
    {
        // The server has to start before the seed ads are disabled, because its start writes them;
        // on an empty database the command would not find them and would return 2.
        server = await ServerProcess.StartAsync(folder.Database);
        // the seed ads answer every language; the targeting cases need them out of the way
        foreach (var seed in AdStore.Seeds) Assert.Equal(0, (await folder.Ads("disable", seed.Name)).code);
        // Added without targeting options: it answers ad type 1 for any application, platform and
        // launch. The next two narrow this down, so each ad can be told from the others by a
        // query.
        await folder.Add("everyone_start", 1);
        await folder.Add("polish_android_banner", 2, "--application-id", "22", "--platform", "1");
        await folder.Add("ios_level_end", 1, "--ad-type", "2", "--platform", "2", "--from-launch", "5");
    }

    public async Task DisposeAsync()
    {
        // The server goes first, as disposing the folder deletes the database it works on.
        await server.DisposeAsync();
        folder.Dispose();
    }

    /// <summary>
    /// Returns the name of the ad offered, or an empty string for an empty body. Status 200 is
    /// required in both cases, so "no ad" is not an error to the caller.
    /// </summary>
    private async Task<string> Ask(int adType, int application, int launch, int platform, bool get = false)
    {
        // The spelling "PlatfromID" is the parameter name the server reads; with "PlatformID" the
        // query counts as incomplete and gets an empty body, as a case below shows.
        var address = $"{HouseAdsEndpoints.QueryPath}?AdTypeRequest={adType}&ApplicationID={application}&ValueOfRequest={launch}&PlatfromID={platform}";
        using var response = get ? await server.Http.GetAsync(address) : await server.Http.PostAsync(address, new ByteArrayContent([0]));
        Assert.Equal(200, (int)response.StatusCode);
        var body = await response.Content.ReadAsStringAsync();
        return body.Length == 0 ? "" : JsonRecord.Deserialize<AdJson>(body).AdName;
    }

    /// <summary>
    /// The rows with an empty result each miss by one value. For "ios_level_end", launch 5 on
    /// platform 2 fits, launch 4 is one too early and platform 1 is wrong; the first launch itself
    /// is included.
    /// </summary>
    [Theory]
    [InlineData(1, 49, 0, 1, "everyone_start")]
    [InlineData(1, 22, 9, 2, "everyone_start")]
    [InlineData(3, 22, 0, 1, "polish_android_banner")]
    [InlineData(3, 49, 0, 1, "")] // another application
    [InlineData(3, 22, 0, 2, "")] // another platform
    [InlineData(2, 49, 5, 2, "ios_level_end")]
    [InlineData(2, 49, 4, 2, "")] // before its launch count
    [InlineData(2, 49, 5, 1, "")]
    [InlineData(7, 49, 5, 1, "")] // an ad type nobody answers
    public async Task An_ad_answers_only_its_ad_type_application_platform_and_launches(int adType, int application, int launch, int platform, string expected)
    {
        Assert.Equal(expected, await Ask(adType, application, launch, platform));
        // The same question by GET must give the same answer as by POST.
        Assert.Equal(expected, await Ask(adType, application, launch, platform, get: true));
    }

    /// <summary>
    /// No query, a missing number, a word in place of a number and a misspelt parameter: each gets
    /// status 200 with an empty body, although "everyone_start" would answer the complete query.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("?AdTypeRequest=1&ApplicationID=49&ValueOfRequest=3")]
    [InlineData("?AdTypeRequest=one&ApplicationID=49&ValueOfRequest=3&PlatfromID=1")]
    [InlineData("?AdTypeRequest=1&ApplicationID=49&ValueOfRequest=3&PlatformID=1")]
    public async Task A_query_without_its_four_numbers_gets_an_empty_body(string query)
    {
        using var response = await server.Http.PostAsync(HouseAdsEndpoints.QueryPath + query, new ByteArrayContent([0]));
        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_disabled_ad_is_no_longer_offered_and_an_enabled_one_again()
    {
        // The command writes to the database from outside the server process, so the empty answer
        // on the next line shows that the change counts without a restart.
        Assert.Equal(0, (await folder.Ads("disable", "everyone_start")).code);
        Assert.Equal("", await Ask(1, 49, 0, 1));
        Assert.Equal(0, (await folder.Ads("enable", "everyone_start")).code);
        Assert.Equal("everyone_start", await Ask(1, 49, 0, 1));
    }

    [Fact]
    public async Task The_answer_points_at_pictures_the_server_serves_by_id()
    {
        using var response = await server.Http.PostAsync(HouseAdsEndpoints.QueryPath + "?AdTypeRequest=1&ApplicationID=49&ValueOfRequest=0&PlatfromID=1", new ByteArrayContent([0]));
        var ad = JsonRecord.Deserialize<AdJson>(await response.Content.ReadAsStringAsync());
        Assert.Equal(((int)AdShowType.FullScreen, "https://example.test/everyone_start"), (ad.ShowType, ad.AdUrl));
        var image = await server.Http.GetByteArrayAsync(ad.AdImagePath);
        // Compares the bytes, so the server has to hand out the file exactly as it was added.
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(folder.Folder, "everyone_start.png")), image);
        // a full-screen ad added without buttons gets the server's own close button
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(AdStore.PicturesFolder, AdStore.ClosePressedPicture)), await server.Http.GetByteArrayAsync(ad.ButtonPressed));
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(AdStore.PicturesFolder, AdStore.CloseReleasedPicture)), await server.Http.GetByteArrayAsync(ad.ButtonReleased));
        // An unknown id, an encoded path ending in the database's file name, an id with an
        // extension and text that is not a number must all give 404.
        foreach (var wrong in new[] { "999999", "..%2Fserver.db", "1.png", "-1x" })
            Assert.Equal(404, (int)(await server.Http.GetAsync(HouseAdsEndpoints.ImagesPath + wrong)).StatusCode);
    }

    [Fact]
    public async Task A_banner_has_no_button_pictures()
    {
        // Asks for the Polish Android banner, the only active ad of type 3 here. It was added
        // without buttons, and unlike a full-screen ad it gets none from the server: both
        // addresses are empty.
        using var response = await server.Http.PostAsync(HouseAdsEndpoints.QueryPath + "?AdTypeRequest=3&ApplicationID=22&ValueOfRequest=0&PlatfromID=1", new ByteArrayContent([0]));
        var ad = JsonRecord.Deserialize<AdJson>(await response.Content.ReadAsStringAsync());
        Assert.Equal(((int)AdShowType.SpecialBanner, "", ""), (ad.ShowType, ad.ButtonPressed, ad.ButtonReleased));
    }
}

/// <summary>The host that picture addresses name comes from settings, never from whatever Host a request claims.</summary>
public sealed class AdsAddressTests
{
    /// <summary>
    /// Asks for application 49 at launch 3, the first launch at which the seeded full-screen ad is
    /// offered, and returns the ad with its Cache-Control header. A null host keeps the one
    /// HttpClient takes from the server's address.
    /// </summary>
    private static async Task<(AdJson ad, string? cache)> AskAsync(ServerProcess server, string? host)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"{HouseAdsEndpoints.QueryPath}?AdTypeRequest=1&ApplicationID=49&ValueOfRequest=3&PlatfromID=1")
        {
            Content = new ByteArrayContent([0]),
        };
        if (host is not null) request.Headers.Host = host;
        using var response = await server.Http.SendAsync(request);
        Assert.Equal(200, (int)response.StatusCode);
        return (JsonRecord.Deserialize<AdJson>(await response.Content.ReadAsStringAsync()), response.Headers.CacheControl?.ToString());
    }

    /// <summary>
    /// The host is matched whole, without regard to case or port, and then repeated as the request
    /// spelled it: "GAMES.example:81" fits the setting "games.example", but
    /// "games.example.evil.example" does not. An empty expectation means that no address may be
    /// given. The text {port} is filled in by the test, because attributes take only constants and
    /// the port is known only once the server runs.
    /// </summary>
    [Theory]
    [InlineData(null, "http://127.0.0.1:{port}/AdsData/Images/")]
    [InlineData("localhost:8080", "http://localhost:8080/AdsData/Images/")]
    [InlineData("games.example", "http://games.example/AdsData/Images/")]
    [InlineData("GAMES.example:81", "http://GAMES.example:81/AdsData/Images/")]
    [InlineData("evil.example", "")]
    [InlineData("games.example.evil.example", "")]
    public async Task Without_a_public_address_only_loopback_and_configured_hosts_name_the_pictures(string? host, string expected)
    {
        using var folder = new AdsFolder();
        await using var server = await ServerProcess.StartAsync(folder.Database, "--Ads:HostNames=games.example");
        var (ad, cache) = await AskAsync(server, host);
        // Cuts the picture id off after the last slash, as ids are not what is tested:
        // ".../Images/12" becomes ".../Images/". An empty path is kept, since there is no slash to
        // cut at.
        Assert.Equal(expected.Replace("{port}", server.Port.ToString(), StringComparison.Ordinal), ad.AdImagePath.Length == 0 ? "" : ad.AdImagePath[..ad.AdImagePath.LastIndexOf('/')] + "/");
        // Holds for refused hosts too. The answer depends on the Host header, so a cached copy
        // could give one client the addresses meant for another.
        Assert.Equal("no-store", cache);
        // For a host that is not accepted, the ad's name and button are empty as well, not just
        // the picture.
        if (expected.Length == 0) Assert.Equal(("", ""), (ad.AdName, ad.ButtonPressed));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("evil.example")]
    public async Task A_public_address_names_every_picture_whatever_the_host(string? host)
    {
        using var folder = new AdsFolder();
        // The setting ends in a slash, yet the addresses below have a single one before "AdsData".
        await using var server = await ServerProcess.StartAsync(folder.Database, "--Ads:PublicAddress=https://cdn.kestrin.example/");
        var (ad, _) = await AskAsync(server, host);
        Assert.StartsWith("https://cdn.kestrin.example/AdsData/Images/", ad.AdImagePath);
        Assert.StartsWith("https://cdn.kestrin.example/AdsData/Images/", ad.ButtonPressed);
        Assert.StartsWith("https://cdn.kestrin.example/AdsData/Images/", ad.ButtonReleased);
    }
}

public sealed class AdsSeedTests
{
    /// <summary>
    /// Asks on platform 1 and returns null for an empty body, so callers can tell "no ad" from an
    /// ad.
    /// </summary>
    private static async Task<AdJson?> AskAsync(ServerProcess server, int adType, int application, int launch)
    {
        using var response = await server.Http.PostAsync(
            $"{HouseAdsEndpoints.QueryPath}?AdTypeRequest={adType}&ApplicationID={application}&ValueOfRequest={launch}&PlatfromID=1", new ByteArrayContent([0]));
        var body = await response.Content.ReadAsStringAsync();
        return body.Length == 0 ? null : JsonRecord.Deserialize<AdJson>(body);
    }

    /// <summary>Each language gets its own full-screen ad from the third launch on and its own banner from the first,
    /// each with its own picture; the first two launches get no full-screen ad.</summary>
    internal static async Task AssertEveryLanguageHasItsOwnAdsAsync(ServerProcess server)
    {
        // Collects addresses, not files: the full-screen ad is asked for at launches 3 and 40 but
        // adds one entry, so the final 8 proves that no two ads share a picture.
        var pictures = new HashSet<string>();
        foreach (var (code, application) in AdStore.Languages)
        {
            // With launch 3 below, this pins the boundary: nothing at 2, an ad at 3.
            foreach (var launch in new[] { 0, 1, 2 })
                Assert.Null(await AskAsync(server, 1, application, launch));
            foreach (var (adType, launch, show, kind, picture) in new[]
                     {
                         (1, 3, AdShowType.FullScreen, AdStore.SeedFullScreenName, "fullscreen"),
                         (1, 40, AdShowType.FullScreen, AdStore.SeedFullScreenName, "fullscreen"),
                         (3, 1, AdShowType.SpecialBanner, AdStore.SeedBannerName, "banner"),
                     })
            {
                var ad = await AskAsync(server, adType, application, launch);
                Assert.NotNull(ad);
                Assert.Equal(((int)show, AdStore.SeedName(kind, code)), (ad.ShowType, ad.AdName));
                // The shipped file is named by kind and language code, so an ad with the right
                // name but another language's picture fails here.
                var shipped = await File.ReadAllBytesAsync(Path.Combine(AdStore.PicturesFolder, $"{picture}_other_games_{code}.png"));
                Assert.Equal(shipped, await server.Http.GetByteArrayAsync(ad.AdImagePath));
                pictures.Add(ad.AdImagePath);
            }
        }
        // four languages, a full-screen picture and a banner each
        Assert.Equal(8, pictures.Count);
        // a game of another application gets none of them
        Assert.Null(await AskAsync(server, 1, 7, 3));
        Assert.Null(await AskAsync(server, 3, 7, 3));
    }

    [Fact]
    public async Task A_fresh_database_offers_each_language_its_own_ads_and_the_full_screen_one_from_the_third_launch()
    {
        using var folder = new AdsFolder();
        // The block ends the first server before the second starts. The banner is disabled only
        // after the check, which needs all the ads active.
        await using (var server = await ServerProcess.StartAsync(folder.Database))
        {
            await AssertEveryLanguageHasItsOwnAdsAsync(server);
            Assert.Equal(0, (await folder.Ads("disable", AdStore.SeedBannerName)).code);
        }
        // a restart does not bring a disabled seed ad back
        await using var again = await ServerProcess.StartAsync(folder.Database);
        var (_, list, _) = await folder.Ads("list");
        Assert.Matches(AdStore.SeedBannerName + @"\s+disabled", list);
        Assert.Matches(AdStore.SeedFullScreenName + @"\s+active", list);
        // The disabled banner is still counted, and the restart has not written the seeds a second
        // time.
        Assert.Contains("8 ads", list);
    }
}
