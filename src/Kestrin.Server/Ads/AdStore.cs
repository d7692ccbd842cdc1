using System.Data.Common;
using Dapper;

namespace Kestrin.Server.Ads;

/// <summary>The house ads and their pictures in the server's database. A fresh database gets the studio's two
/// own ads; pictures are stored once per content and reached only by their id.</summary>
public sealed class AdStore(ServiceDatabase database)
{
    // any fixed number, other than the accounts' one
    private const long MigrationLock = 0x4b6164730001;

    public const string SeedFullScreenName = "kestrin_other_games_fullscreen";
    public const string SeedBannerName = "kestrin_other_games_banner";
    public const string OurGamesUrl = "https://kestrin.games/our-games";
    public const string FullScreenPicture = "fullscreen_other_games.png";
    public const string BannerPicture = "banner_other_games.png";
    public const string CloseReleasedPicture = "close_button_released.png";
    public const string ClosePressedPicture = "close_button_pressed.png";

    private const string AdColumns = """
        id AS Id, name AS Name, show_type AS ShowType, ad_type AS AdType, application_id AS ApplicationId,
        platform AS Platform, from_launch AS FromLaunch, url AS Url, image_id AS ImageId, pressed_id AS PressedId,
        released_id AS ReleasedId, active AS Active
        """;

    public ServiceDatabase Database => database;

    /// <summary>The folder of the pictures shipped with the server (the seed ads and the default close button).</summary>
    public static string PicturesFolder => Path.Combine(AppContext.BaseDirectory, "Data", "Ads");

    /// <summary>Creates the tables when missing and, on a fresh database, the two seed ads.</summary>
    public Task MigrateAsync(CancellationToken ct) => database.MigrateAsync(MigrationLock, async (db, tx) =>
    {
        await db.ExecuteAsync($"""
            CREATE TABLE IF NOT EXISTS ad_pictures (
                id {database.IdColumn},
                sha256 TEXT NOT NULL UNIQUE,
                content_type TEXT NOT NULL,
                width INTEGER NOT NULL,
                height INTEGER NOT NULL,
                data {database.BytesColumn} NOT NULL)
            """, transaction: tx);
        await db.ExecuteAsync($"""
            CREATE TABLE IF NOT EXISTS house_ads (
                id {database.IdColumn},
                name TEXT NOT NULL UNIQUE,
                show_type INTEGER NOT NULL,
                ad_type INTEGER NOT NULL,
                application_id INTEGER NULL,
                platform INTEGER NULL,
                from_launch INTEGER NOT NULL DEFAULT 0,
                url TEXT NOT NULL,
                image_id BIGINT NOT NULL REFERENCES ad_pictures (id),
                pressed_id BIGINT NULL REFERENCES ad_pictures (id),
                released_id BIGINT NULL REFERENCES ad_pictures (id),
                active INTEGER NOT NULL DEFAULT 1,
                created_at BIGINT NOT NULL)
            """, transaction: tx);
        await db.ExecuteAsync("CREATE INDEX IF NOT EXISTS house_ads_targeting ON house_ads (ad_type, active)", transaction: tx);
        await db.ExecuteAsync("CREATE TABLE IF NOT EXISTS house_ads_seeded (seeded_at BIGINT NOT NULL)", transaction: tx);
        if (await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM house_ads_seeded", transaction: tx) > 0) return;
        // seeded once: an operator who disables a seed ad keeps it disabled
        var close = (Shipped(CloseReleasedPicture), Shipped(ClosePressedPicture));
        await InsertAsync(db, tx, new NewAd(SeedFullScreenName, 1, 1, null, null, 0, OurGamesUrl),
            Shipped(FullScreenPicture), close.Item2, close.Item1, ct);
        await InsertAsync(db, tx, new NewAd(SeedBannerName, 2, 3, null, null, 0, OurGamesUrl), Shipped(BannerPicture), null, null, ct);
        await db.ExecuteAsync("INSERT INTO house_ads_seeded (seeded_at) VALUES (@now)", new { now = ServiceDatabase.Now() }, tx);
    }, ct);

    /// <summary>A picture shipped in <see cref="PicturesFolder"/>.</summary>
    public static AdPicture Shipped(string file)
    {
        var (picture, problem) = AdPicture.Read(Path.Combine(PicturesFolder, file));
        return picture ?? throw new InvalidOperationException("house ads: " + problem);
    }

    /// <summary>The active ads of this ad type that target this application, platform and launch count.</summary>
    public async Task<IReadOnlyList<HouseAd>> FindAsync(int adType, int applicationId, int platform, int launch, CancellationToken ct)
    {
        await using var db = await database.OpenAsync(ct);
        var rows = await db.QueryAsync<HouseAd>(new CommandDefinition($"""
            SELECT {AdColumns} FROM house_ads
            WHERE active = 1 AND ad_type = @adType
              AND (application_id IS NULL OR application_id = @applicationId)
              AND (platform IS NULL OR platform = @platform)
              AND from_launch <= @launch
            ORDER BY id
            """, new { adType, applicationId, platform, launch }, cancellationToken: ct));
        return rows.AsList();
    }

    public async Task<IReadOnlyList<HouseAd>> ListAsync(CancellationToken ct)
    {
        await using var db = await database.OpenAsync(ct);
        return (await db.QueryAsync<HouseAd>(new CommandDefinition($"SELECT {AdColumns} FROM house_ads ORDER BY id", cancellationToken: ct))).AsList();
    }

    public async Task<StoredPicture?> GetPictureAsync(long id, CancellationToken ct)
    {
        await using var db = await database.OpenAsync(ct);
        return await db.QuerySingleOrDefaultAsync<StoredPicture>(new CommandDefinition(
            "SELECT content_type AS ContentType, data AS Data FROM ad_pictures WHERE id = @id", new { id }, cancellationToken: ct));
    }

    /// <summary>Adds an ad; false when an ad of that name exists.</summary>
    public async Task<bool> AddAsync(NewAd ad, AdPicture image, AdPicture? pressed, AdPicture? released, CancellationToken ct)
    {
        await using var db = await database.OpenAsync(ct);
        await using var tx = await db.BeginTransactionAsync(ct);
        var taken = await db.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM house_ads WHERE name = @name", new { name = ad.Name }, tx, cancellationToken: ct));
        if (taken > 0) return false;
        await InsertAsync(db, tx, ad, image, pressed, released, ct);
        await tx.CommitAsync(ct);
        return true;
    }

    /// <summary>Offers or stops offering the ad of this name; false when there is none.</summary>
    public async Task<bool> SetActiveAsync(string name, bool active, CancellationToken ct)
    {
        await using var db = await database.OpenAsync(ct);
        return await db.ExecuteAsync(new CommandDefinition(
            "UPDATE house_ads SET active = @active WHERE name = @name", new { name, active = active ? 1 : 0 }, cancellationToken: ct)) > 0;
    }

    private static async Task InsertAsync(DbConnection db, DbTransaction tx, NewAd ad, AdPicture image, AdPicture? pressed, AdPicture? released,
        CancellationToken ct)
    {
        var imageId = await PictureIdAsync(db, tx, image, ct);
        long? pressedId = pressed is null ? null : await PictureIdAsync(db, tx, pressed, ct);
        long? releasedId = released is null ? null : await PictureIdAsync(db, tx, released, ct);
        await db.ExecuteAsync(new CommandDefinition("""
            INSERT INTO house_ads (name, show_type, ad_type, application_id, platform, from_launch, url, image_id, pressed_id, released_id, active, created_at)
            VALUES (@Name, @ShowType, @AdType, @ApplicationId, @Platform, @FromLaunch, @Url, @imageId, @pressedId, @releasedId, 1, @now)
            """, new
        {
            ad.Name, ad.ShowType, ad.AdType, ad.ApplicationId, ad.Platform, ad.FromLaunch, ad.Url,
            imageId, pressedId, releasedId, now = ServiceDatabase.Now(),
        }, tx, cancellationToken: ct));
    }

    // the same content is one picture, whatever ads use it
    private static async Task<long> PictureIdAsync(DbConnection db, DbTransaction tx, AdPicture p, CancellationToken ct)
    {
        var sha = p.Sha256;
        await db.ExecuteAsync(new CommandDefinition("""
            INSERT INTO ad_pictures (sha256, content_type, width, height, data) VALUES (@sha, @type, @width, @height, @data)
            ON CONFLICT (sha256) DO NOTHING
            """, new { sha, type = p.ContentType, width = p.Width, height = p.Height, data = p.Data }, tx, cancellationToken: ct));
        return await db.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT id FROM ad_pictures WHERE sha256 = @sha", new { sha }, tx, cancellationToken: ct));
    }

}

/// <summary>An ad to add, before its pictures are stored.</summary>
public sealed record NewAd(string Name, int ShowType, int AdType, int? ApplicationId, int? Platform, int FromLaunch, string Url);
