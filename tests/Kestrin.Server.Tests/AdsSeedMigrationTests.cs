/*
 * Writes a database as the earlier server left it, starts the current server on it and reads back
 * which ads exist and whom they target. WriteEarlierDatabaseAsync must finish before
 * ServerProcess.StartAsync, because the update happens during the start. ListAsync then opens the
 * database by itself and returns the state, launch count and application of the ads by name. The
 * same scenario runs on SQLite and PostgreSQL, and further cases change one column of a seed ad,
 * or the name of the operator's ad, before the start.
 */
using System.Security.Cryptography;
using Dapper;
using Kestrin.Server.Ads;

namespace Kestrin.Server.Tests;

/// <summary>A database seeded by the earlier server (one English full-screen ad and one banner for every language,
/// from the first launch) is brought to the seed of every language at start, except for what its operator changed.</summary>
public sealed class AdsSeedMigrationTests
{
    /// <summary>
    /// Has to be a constant, since the InlineData attributes below build their SQL from it.
    /// </summary>
    private const string OperatorAd = "summer_sale";

    /// <summary>The tables and rows the earlier server wrote, plus an ad of the operator's.</summary>
    private static async Task WriteEarlierDatabaseAsync(string database, string? operatorChange)
    {
        await using var service = Open(database);
        await using var db = await service.OpenAsync(CancellationToken.None);
        // The id and byte column types come from the service, so one script suits both SQLite and
        // PostgreSQL. The row in house_ads_seeded records that a seed has already been written,
        // which sets this database apart from a fresh one.
        await db.ExecuteAsync($"""
            CREATE TABLE ad_pictures (id {service.IdColumn}, sha256 TEXT NOT NULL UNIQUE, content_type TEXT NOT NULL,
                width INTEGER NOT NULL, height INTEGER NOT NULL, data {service.BytesColumn} NOT NULL);
            CREATE TABLE house_ads (id {service.IdColumn}, name TEXT NOT NULL UNIQUE, show_type INTEGER NOT NULL,
                ad_type INTEGER NOT NULL, application_id INTEGER NULL, platform INTEGER NULL, from_launch INTEGER NOT NULL DEFAULT 0,
                url TEXT NOT NULL, image_id BIGINT NOT NULL REFERENCES ad_pictures (id), pressed_id BIGINT NULL REFERENCES ad_pictures (id),
                released_id BIGINT NULL REFERENCES ad_pictures (id), active INTEGER NOT NULL DEFAULT 1, created_at BIGINT NOT NULL);
            CREATE INDEX house_ads_targeting ON house_ads (ad_type, active);
            CREATE TABLE house_ads_seeded (seeded_at BIGINT NOT NULL);
            INSERT INTO house_ads_seeded (seeded_at) VALUES (1);
            """);
        // Stores a shipped picture and returns its row id. The hash is unique, so a file stored
        // before adds no row; the id is read by a separate SELECT, which finds the row in either
        // case.
        async Task<long> Picture(string file)
        {
            var data = await File.ReadAllBytesAsync(Path.Combine(AdStore.PicturesFolder, file));
            var sha = Convert.ToHexString(SHA256.HashData(data));
            await db.ExecuteAsync("""
                INSERT INTO ad_pictures (sha256, content_type, width, height, data) VALUES (@sha, 'image/png', 1, 1, @data)
                ON CONFLICT (sha256) DO NOTHING
                """, new { sha, data });
            return await db.ExecuteScalarAsync<long>("SELECT id FROM ad_pictures WHERE sha256 = @sha", new { sha });
        }
        // Inserts an ad that is active, for any platform and from launch 0. The operator's ad gets
        // a link of its own, while the seed ads get AdStore.OurGamesUrl, one of the values that
        // mark them as untouched.
        Task Ad(string name, int show, int type, int? app, long image, long? pressed, long? released) => db.ExecuteAsync("""
            INSERT INTO house_ads (name, show_type, ad_type, application_id, platform, from_launch, url, image_id, pressed_id, released_id, active, created_at)
            VALUES (@name, @show, @type, @app, NULL, 0, @url, @image, @pressed, @released, 1, 1)
            """, new { name, show, type, app, url = name == OperatorAd ? "https://example.test/sale" : AdStore.OurGamesUrl, image, pressed, released });
        // the earlier pictures of the English ads are the English pictures of today
        var (close, closePressed) = (await Picture(AdStore.CloseReleasedPicture), await Picture(AdStore.ClosePressedPicture));
        await Ad(AdStore.SeedFullScreenName, 1, 1, null, await Picture("fullscreen_other_games_en.png"), closePressed, close);
        await Ad(AdStore.SeedBannerName, 2, 3, null, await Picture("banner_other_games_en.png"), null, null);
        // Differs from the seed ads in name, link, ad type and application (22), so a start that
        // altered it would show in the expected (1, 22, 0).
        await Ad(OperatorAd, 1, 2, 22, await Picture("banner_other_games_pl.png"), closePressed, close);
        if (operatorChange is not null) await db.ExecuteAsync(operatorChange);
    }

    /// <summary>
    /// Splits at the first colon only, so a path or connection string may hold more of them:
    /// "sqlite:C:\x.db" gives "sqlite" and "C:\x.db". Text without a colon throws.
    /// </summary>
    private static ServiceDatabase Open(string database)
    {
        var colon = database.IndexOf(':');
        return ServiceDatabase.From(new Storage.DatabaseOptions(database[..colon], database[(colon + 1)..]));
    }

    /// <summary>
    /// Reads through AdStore with a service of its own. Names are unique in the table, so
    /// ToDictionary meets no duplicate key.
    /// </summary>
    private static async Task<Dictionary<string, (int active, int? app, int from)>> ListAsync(string database)
    {
        await using var service = Open(database);
        var ads = await new AdStore(service).ListAsync(CancellationToken.None);
        return ads.ToDictionary(a => a.Name, a => (a.Active, a.ApplicationId, a.FromLaunch));
    }

    /// <summary>
    /// Takes the way to disable an ad as a parameter, because the SQLite test uses the operator
    /// command and the PostgreSQL test calls AdStore directly.
    /// </summary>
    private static async Task TheEarlierSeedIsBroughtUpToDateAsync(string database, Func<string, Task> disable)
    {
        await WriteEarlierDatabaseAsync(database, null);
        // The using block stops the server before the list is read, so what is checked is what the
        // start left in the database.
        await using (var server = await ServerProcess.StartAsync(database))
            await AdsSeedTests.AssertEveryLanguageHasItsOwnAdsAsync(server);
        var ads = await ListAsync(database);
        // Four languages with a full-screen ad and a banner each make 8, and the operator's ad
        // makes 9. The two earlier rows are counted among the 8, as they become the English ads.
        Assert.Equal(9, ads.Count);
        // The earlier row had no application and launch 0; the update sets application 49 and the
        // later first launch.
        Assert.Equal((1, 49, AdStore.FullScreenFromLaunch), ads[AdStore.SeedFullScreenName]);
        Assert.Equal((1, 49, 0), ads[AdStore.SeedBannerName]);
        Assert.Equal((1, 22, 0), ads[OperatorAd]);

        // a second start changes nothing, even where the operator has since disabled a seed ad
        await disable(AdStore.SeedName(AdStore.SeedBannerName, "it"));
        await using (await ServerProcess.StartAsync(database)) { }
        // Changes the one expected entry that the operator's command altered; comparing the whole
        // dictionaries then shows that the second start touched nothing else, neither adding a row
        // nor enabling this ad again.
        ads[AdStore.SeedName(AdStore.SeedBannerName, "it")] = (0, 51, 0);
        Assert.Equal(ads, await ListAsync(database));
    }

    [Fact]
    public async Task The_earlier_seed_becomes_the_English_ads_and_the_other_languages_get_theirs()
    {
        using var folder = new AdsFolder();
        await TheEarlierSeedIsBroughtUpToDateAsync(folder.Database, async name => Assert.Equal(0, (await folder.Ads("disable", name)).code));
    }

    [SkippableFact]
    public async Task The_earlier_seed_is_brought_up_to_date_on_PostgreSQL_too()
    {
        using var cluster = new PostgresCluster();
        // Must come before ConnectionString is used: where no cluster can be run, the test is
        // skipped and not failed.
        Skip.If(cluster.SkipReason is not null, cluster.SkipReason);
        var database = "postgres:" + cluster.ConnectionString;
        await TheEarlierSeedIsBroughtUpToDateAsync(database, async name =>
        {
            await using var service = Open(database);
            Assert.True(await new AdStore(service).SetActiveAsync(name, false, CancellationToken.None));
        });
    }

    /// <summary>
    /// Each row changes a single column, since any one difference from the seed must be enough to
    /// keep the ad. The numbers are the state, application and first launch expected afterwards:
    /// with from_launch set to 5 they stay 1, null and 5, not 1, 49 and the new first launch.
    /// </summary>
    [Theory]
    [InlineData("UPDATE house_ads SET active = 0 WHERE name = '" + AdStore.SeedFullScreenName + "'", 0, null, 0)]
    [InlineData("UPDATE house_ads SET url = 'https://example.test/ours' WHERE name = '" + AdStore.SeedFullScreenName + "'", 1, null, 0)]
    [InlineData("UPDATE house_ads SET application_id = 49 WHERE name = '" + AdStore.SeedFullScreenName + "'", 1, 49, 0)]
    [InlineData("UPDATE house_ads SET from_launch = 5 WHERE name = '" + AdStore.SeedFullScreenName + "'", 1, null, 5)]
    [InlineData("UPDATE house_ads SET image_id = (SELECT image_id FROM house_ads WHERE name = '" + OperatorAd + "') WHERE name = '" + AdStore.SeedFullScreenName + "'", 1, null, 0)]
    public async Task A_seed_ad_the_operator_changed_stays_as_it_is_without_siblings(string change, int active, int? app, int from)
    {
        using var folder = new AdsFolder();
        await WriteEarlierDatabaseAsync(folder.Database, change);
        await using (await ServerProcess.StartAsync(folder.Database)) { }
        var ads = await ListAsync(folder.Database);
        Assert.Equal((active, app, from), ads[AdStore.SeedFullScreenName]);
        // The full-screen ads of the other languages carry this name plus an underscore and a
        // suffix. They must not appear, because the changed ad still answers for every application
        // or has been turned off on purpose.
        Assert.DoesNotContain(ads.Keys, n => n.StartsWith(AdStore.SeedFullScreenName + "_", StringComparison.Ordinal));
        // the banner, as seeded, is brought up to date all the same
        Assert.Equal((1, 49, 0), ads[AdStore.SeedBannerName]);
        // The decision is made per kind of ad: a changed full-screen ad does not stop the banners
        // from getting their Polish, Italian and Romanian versions.
        Assert.All(new[] { ("pl", 22), ("it", 51), ("ro", 50) }, l => Assert.Equal((1, l.Item2, 0), ads[AdStore.SeedName(AdStore.SeedBannerName, l.Item1)]));
        Assert.Equal((1, 22, 0), ads[OperatorAd]);
    }

    [Fact]
    public async Task An_operator_ad_under_a_new_seed_name_is_kept()
    {
        using var folder = new AdsFolder();
        var name = AdStore.SeedName(AdStore.SeedBannerName, "ro");
        // Gives the operator's ad the very name the start would use for the Romanian banner, so
        // the unique name column leaves room for only one of them.
        await WriteEarlierDatabaseAsync(folder.Database, $"UPDATE house_ads SET name = '{name}' WHERE name = '{OperatorAd}'");
        await using (await ServerProcess.StartAsync(folder.Database)) { }
        var ads = await ListAsync(folder.Database);
        // Application 22 shows that the operator's row survived; the seeded Romanian banner would
        // have 50.
        Assert.Equal((1, 22, 0), ads[name]);
        // Four full-screen ads, three banners and the operator's ad, which takes the place of the
        // fourth banner.
        Assert.Equal(8, ads.Count);
    }
}
