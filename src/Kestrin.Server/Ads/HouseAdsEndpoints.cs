using System.Globalization;
using Kestrin.Server.Storage;

namespace Kestrin.Server.Ads;

/// <summary>The house-ads service: the query address answers one ad for an ad type, application, launch count and
/// platform (or an empty body), and the pictures are served by their id.</summary>
public static class HouseAdsEndpoints
{
    public const string QueryPath = "/" + ServicePaths.AdsQuery;
    public const string ImagesPath = "/AdsData/Images/";
    /// <summary>Setting: the public address in front of this server that picture addresses start with.</summary>
    public const string PublicAddressKey = "Ads:PublicAddress";
    /// <summary>Setting: without a public address, the host names (besides the loopback ones) whose requests may
    /// name the picture addresses' host; a request for any other host gets no ad.</summary>
    public const string HostNamesKey = "Ads:HostNames";

    /// <summary>Maps the two addresses to the ads' store of the services.</summary>
    public static void MapHouseAds(this WebApplication app)
    {
        var store = app.Services.GetRequiredService<AdStore>();
        var options = app.Services.GetRequiredService<AdsOptions>();
        var addresses = new PictureAddresses(options.PublicAddress, options.HostNameList);
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Kestrin.Server.HouseAds");
        var throttle = app.Services.GetRequiredService<Requests.WarningThrottle>();
        app.MapMethods(QueryPath, ["GET", "POST"], (Func<HttpContext, Task<IResult>>)(http => ServeAd(http, store, addresses, log, throttle)));
        app.MapGet(ImagesPath + "{id:long}", (long id, HttpContext http) => ServePicture(id, http, store));
    }

    private static async Task<IResult> ServeAd(HttpContext http, AdStore store, PictureAddresses addresses, ILogger log, Requests.WarningThrottle throttle)
    {
        // the ad is drawn anew for every request: nothing in between may keep it
        http.Response.Headers.CacheControl = "no-store";
        var root = addresses.RootFor(http.Request);
        if (root is null)
        {
            throttle.Warn(log, "No ad for host {Host}: not one of {Setting} (or set {PublicSetting})", http.Request.Host.Value, HostNamesKey, PublicAddressKey);
            return Empty();
        }
        var q = http.Request.Query;
        if (!(Number(q["AdTypeRequest"], out var adType) && Number(q["ApplicationID"], out var application)
              && Number(q["ValueOfRequest"], out var launch) && Number(q["PlatfromID"], out var platform)))
            return Empty();
        var candidates = await store.FindAsync(adType, application, platform, launch, http.RequestAborted);
        if (candidates.Count == 0) return Empty();
        // several ads for the same player take turns, so a clicked one does not hide the others for good
        var ad = candidates[Random.Shared.Next(candidates.Count)];
        var json = new AdJson
        {
            AdImagePath = root + ad.ImageId.ToString(CultureInfo.InvariantCulture),
            AdName = ad.Name,
            ShowType = ad.ShowType,
            AdUrl = ad.Url,
            ButtonPressed = ad.PressedId is { } p ? root + p.ToString(CultureInfo.InvariantCulture) : "",
            ButtonReleased = ad.ReleasedId is { } r ? root + r.ToString(CultureInfo.InvariantCulture) : "",
        };
        return Results.Text(JsonRecord.Serialize(json), "application/json");
    }

    private static async Task<IResult> ServePicture(long id, HttpContext http, AdStore store)
    {
        var picture = await store.GetPictureAsync(id, http.RequestAborted);
        if (picture is null) return Results.NotFound();
        // a picture id always names the same bytes
        http.Response.Headers.CacheControl = "public, max-age=86400";
        return Results.Bytes(picture.Data, picture.ContentType);
    }

    private static IResult Empty() => Results.Text("", "application/json");

    private static bool Number(string? text, out int value) => Requests.QueryNumber.TryParse(text, out value);
}
