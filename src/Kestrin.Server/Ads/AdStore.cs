using System.Data.Common;
using Dapper;

namespace Kestrin.Server.Ads;

/// <summary>The house ads and their pictures in the server's database. A fresh database gets the studio's own ads in
/// each language of the game; pictures are stored once per content and reached only by their id.</summary>
public sealed class AdStore(ServiceDatabase database)
{
    // any fixed number, other than the accounts' one
    private const long MigrationLock = 0x4b6164730001;

    public const string SeedFullScreenName = "kestrin_other_games_fullscreen";
    public const string SeedBannerName = "kestrin_other_games_banner";
    public const string OurGamesUrl = "https://kestrin.games/our-games";
    public const string CloseReleasedPicture = "close_button_released.png";
    public const string ClosePressedPicture = "close_button_pressed.png";
    /// <summary>The launch count from which the seeded full-screen ads are offered: a player's first two launches
    /// (registration, the privacy consent) stay free of them.</summary>
    public const int FullScreenFromLaunch = 3;

    /// <summary>The seed a database holds once <see cref="MigrateAsync"/> has run.</summary>
    private const int SeedVersion = 2;

    /// <summary>The game's languages by the realm code their pictures are named with, and the application id each
    /// game asks for ads with.</summary>
    public static IReadOnlyList<(string Code, int ApplicationId)> Languages { get; } = [("pl", 22), ("en", 49), ("it", 51), ("ro", 50)];

    /// <summary>The studio's own ads: in each language a full-screen ad (show type 1) at game start (ad type 1) and
    /// a banner (show type 2) for the special request (ad type 3).</summary>
    public static IReadOnlyList<SeedAd> Seeds { get; } = Languages.SelectMany(l => new[]
    {
        new SeedAd(SeedName(SeedFullScreenName, l.Code), 1, 1, l.ApplicationId, FullScreenFromLaunch, $"fullscreen_other_games_{l.Code}.png"),
        new SeedAd(SeedName(SeedBannerName, l.Code), 2, 3, l.ApplicationId, 0, $"banner_other_games_{l.Code}.png"),
    }).ToArray();

    /// <summary>The seed ad of this kind for this language. The English ones keep the names the first seed gave the
    /// ads of every language, which the players' lists of clicked ads hold.</summary>
    public static string SeedName(string kind, string code) => code == "en" ? kind : kind + "_" + code;

    private const string AdColumns = """
        id AS Id, name AS Name, show_type AS ShowType, ad_type AS AdType, application_id AS ApplicationId,
        platform AS Platform, from_launch AS FromLaunch, url AS Url, image_id AS ImageId, pressed_id AS PressedId,
        released_id AS ReleasedId, active AS Active
        """;

    public ServiceDatabase Database => database;

    /// <summary>The folder of the pictures shipped with the server (the seed ads and the default close button).</summary>
    public static string PicturesFolder => Path.Combine(AppContext.BaseDirectory, "Data", "Ads");

    /// <summary>Creates the tables when missing, seeds a fresh database and brings the seed of an earlier version up
    /// to date.</summary>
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
        await db.ExecuteAsync("CREATE TABLE IF NOT EXISTS house_ads_seed_version (version INTEGER NOT NULL)", transaction: tx);
        var seeded = await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM house_ads_seeded", transaction: tx) > 0;
        // a database seeded before the seed had versions holds the first one
        var version = await db.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM house_ads_seed_version", transaction: tx) ?? (seeded ? 1 : 0);
        if (version >= SeedVersion) return;
        // seeded once: an operator who disables a seed ad keeps it disabled
        if (version == 0)
        {
            foreach (var seed in Seeds) await InsertSeedAsync(db, tx, seed, ct);
            await db.ExecuteAsync("INSERT INTO house_ads_seeded (seeded_at) VALUES (@now)", new { now = ServiceDatabase.Now() }, tx);
        }
        else
        {
            await UpgradeFirstSeedAsync(db, tx, ct);
        }
        await db.ExecuteAsync("INSERT INTO house_ads_seed_version (version) VALUES (@v)", new { v = SeedVersion }, tx);
    }, ct);

    // The first seed had one full-screen ad and one banner, English, for every language and from the first launch.
    // The pictures it may have stored (the full-screen one was redrawn once), by their SHA-256.
    private static readonly Dictionary<string, string[]> FirstSeedPictures = new()
    {
        [SeedFullScreenName] = ["2778EB73C4C23EFB6144655BD9E581C4938EDD053BB1692A2297E3E27AF7F9E5", "CF9C13F1695EF901C9E431CB1C6219D2F953D01661BAF1341F3C1D5F16EBD908"],
        [SeedBannerName] = ["0D55D64EDA63A9DE3B0306EDFCAA3F1D52302430C3FE86AD0D560EEB0353B098"],
    };
    private const string FirstSeedClosePressed = "52594289258480FFD0428662E086D5651021161EA4F14AA25E169756C0F4A124";
    private const string FirstSeedCloseReleased = "0D3A64E447C7D93E59E7B3E0600DF7793431E5D3F86400E431DAA160FD3550E1";

    /// <summary>Each ad of the first seed that is still as it was seeded becomes the English one of the new seed, and
    /// the other languages' ads of its kind join it. An ad the operator changed (disabled, retargeted, given other
    /// pictures, removed) stays as it is and gets no siblings: the operator has decided about that ad.</summary>
    private static async Task UpgradeFirstSeedAsync(DbConnection db, DbTransaction tx, CancellationToken ct)
    {
        foreach (var kind in new[] { SeedFullScreenName, SeedBannerName })
        {
            var row = await db.QuerySingleOrDefaultAsync<FirstSeedRow>(new CommandDefinition("""
                SELECT h.show_type AS ShowType, h.ad_type AS AdType, h.application_id AS ApplicationId, h.platform AS Platform,
                       h.from_launch AS FromLaunch, h.url AS Url, h.active AS Active,
                       i.sha256 AS Image, p.sha256 AS Pressed, r.sha256 AS Released
                FROM house_ads h
                JOIN ad_pictures i ON i.id = h.image_id
                LEFT JOIN ad_pictures p ON p.id = h.pressed_id
                LEFT JOIN ad_pictures r ON r.id = h.released_id
                WHERE h.name = @kind
                """, new { kind }, tx, cancellationToken: ct));
            var fullScreen = kind == SeedFullScreenName;
            var asSeeded = row is not null
                && row.ShowType == (fullScreen ? 1 : 2) && row.AdType == (fullScreen ? 1 : 3)
                && row.ApplicationId is null && row.Platform is null && row.FromLaunch == 0 && row.Url == OurGamesUrl && row.Active == 1
                && FirstSeedPictures[kind].Contains(row.Image, StringComparer.OrdinalIgnoreCase)
                && string.Equals(row.Pressed, fullScreen ? FirstSeedClosePressed : null, StringComparison.OrdinalIgnoreCase)
                && string.Equals(row.Released, fullScreen ? FirstSeedCloseReleased : null, StringComparison.OrdinalIgnoreCase);
            if (!asSeeded) continue;
            foreach (var seed in Seeds.Where(s => s.Name == kind || s.Name.StartsWith(kind + "_", StringComparison.Ordinal)))
            {
                if (seed.Name == kind)
                {
                    var imageId = await PictureIdAsync(db, tx, Shipped(seed.Picture), ct);
                    await db.ExecuteAsync(new CommandDefinition(
                        "UPDATE house_ads SET application_id = @ApplicationId, from_launch = @FromLaunch, image_id = @imageId WHERE name = @Name",
                        new { seed.ApplicationId, seed.FromLaunch, imageId, seed.Name }, tx, cancellationToken: ct));
                }
                else
                {
                    await InsertSeedAsync(db, tx, seed, ct);
                }
            }
        }
    }

    private sealed class FirstSeedRow
    {
        public int ShowType { get; set; }
        public int AdType { get; set; }
        public int? ApplicationId { get; set; }
        public int? Platform { get; set; }
        public int FromLaunch { get; set; }
        public string Url { get; set; } = "";
        public int Active { get; set; }
        public string Image { get; set; } = "";
        public string? Pressed { get; set; }
        public string? Released { get; set; }
    }

    /// <summary>Adds a seed ad unless an ad of its name exists (an operator's, which stays as it is).</summary>
    private static async Task InsertSeedAsync(DbConnection db, DbTransaction tx, SeedAd seed, CancellationToken ct)
    {
        var taken = await db.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM house_ads WHERE name = @Name", new { seed.Name }, tx, cancellationToken: ct));
        if (taken > 0) return;
        var fullScreen = seed.ShowType == 1;
        await InsertAsync(db, tx, new NewAd(seed.Name, seed.ShowType, seed.AdType, seed.ApplicationId, null, seed.FromLaunch, OurGamesUrl),
            Shipped(seed.Picture), fullScreen ? Shipped(ClosePressedPicture) : null, fullScreen ? Shipped(CloseReleasedPicture) : null, ct);
    }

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

/// <summary>One of the studio's own ads a database is seeded with, its picture a file of <see cref="AdStore.PicturesFolder"/>.</summary>
public sealed record SeedAd(string Name, int ShowType, int AdType, int ApplicationId, int FromLaunch, string Picture);

/// <summary>An ad to add, before its pictures are stored.</summary>
public sealed record NewAd(string Name, int ShowType, int AdType, int? ApplicationId, int? Platform, int FromLaunch, string Url);
