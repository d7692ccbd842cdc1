/*
 * Serves the social network over HTTP. MapSocial fetches the store and photos once and binds each
 * address to a handler. A handler checks its input, finds the player by bearer token where one is
 * needed, calls SocialStore and builds its answer through Json. Failures go through Error, so they
 * share one JSON form, except an unknown photo, which is a plain 404. The JSON answers give
 * account ids as text.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Kestrin.Server.Ads;
using Kestrin.Server.Storage;

namespace Kestrin.Server.Social;

/// <summary>The social network of the desktop game, shaped like the Graph API the friends screens read: login
/// with the player's own login key answers an access token; "me" and "me/friends" answer the token's owner and
/// their friends only; profile photos are public addresses; a friend code makes two players friends.</summary>
public static class SocialEndpoints
{
    public const string Root = "/Social";
    public const string LoginPath = Root + "/login";
    public const string LogoutPath = Root + "/logout";
    public const string MePath = Root + "/me";
    public const string FriendsPath = Root + "/me/friends";
    /// <summary>
    /// Ends with a slash because the account's id and ".png" follow directly, both in the route and
    /// in the addresses WriteUser builds.
    /// </summary>
    public const string PicturePath = Root + "/picture/";
    /// <summary>Setting: the public address in front of this server, for photo addresses behind a proxy.</summary>
    public const string PublicAddressKey = "Social:PublicAddress";
    public const int MinKeyLength = 32, MaxKeyLength = 128, MaxNameLength = 64, MaxBodyBytes = 4 * 1024;
    public const int DefaultLimit = 25, MaxLimit = 100;

    // the social network's own error codes: a bad or missing token, a bad parameter, no such object
    private const int TokenError = 190, ParameterError = 100, NotFoundError = 803;

    /// <summary>Maps the social network's addresses to the social store of the services.</summary>
    public static void MapSocial(this WebApplication app)
    {
        var store = app.Services.GetRequiredService<SocialStore>();
        // Loaded while the addresses are mapped, so missing photos stop the start and not a later
        // request.
        var photos = ProfilePhotos.Load(ProfilePhotos.Folder);
        var publicAddress = app.Configuration[PublicAddressKey];

        // The cast picks the overload that writes the returned IResult. A bare lambda from
        // HttpContext to a Task also fits RequestDelegate, which would drop the result and send an
        // empty answer.
        app.MapPost(LoginPath, (Func<HttpContext, Task<IResult>>)(http => LogIn(http, store)));
        app.MapPost(LogoutPath, (Func<HttpContext, Task<IResult>>)(http => LogOut(http, store)));
        app.MapGet(MePath, (Func<HttpContext, Task<IResult>>)(http => Me(http, store, publicAddress)));
        app.MapGet(FriendsPath, (Func<HttpContext, Task<IResult>>)(http => Friends(http, store, publicAddress)));
        app.MapPost(FriendsPath, (Func<HttpContext, Task<IResult>>)(http => AddFriend(http, store)));
        app.MapGet(PicturePath + "{id:long}.png", (long id, HttpContext http) => Photo(id, http, store, photos));
    }

    private static async Task<IResult> LogIn(HttpContext http, SocialStore store)
    {
        using var doc = await ReadBodyAsync(http);
        if (doc is null) return Error(StatusCodes.Status400BadRequest, ParameterError, "the body must be one JSON object");
        var root = doc.RootElement;
        // The characters allowed run from '!' to '~', so spaces, control characters and anything
        // outside ASCII are refused. The type is checked first because GetString throws on a
        // number or an object.
        if (!(root.TryGetProperty("key", out var keyValue) && keyValue.ValueKind == JsonValueKind.String
              && keyValue.GetString() is { Length: >= MinKeyLength and <= MaxKeyLength } key && key.All(c => c is > ' ' and < '\x7f')))
            return Error(StatusCodes.Status400BadRequest, ParameterError, $"key must be {MinKeyLength} to {MaxKeyLength} printable characters");
        // An empty name passes; a missing one does not.
        if (!(root.TryGetProperty("name", out var nameValue) && nameValue.ValueKind == JsonValueKind.String
              && nameValue.GetString() is { Length: <= MaxNameLength } name && !name.Any(char.IsControl)))
            return Error(StatusCodes.Status400BadRequest, ParameterError, $"name must be a text of at most {MaxNameLength} characters");
        if (!(root.TryGetProperty("gender", out var genderValue) && Whole(genderValue, out var gender) && gender is 0 or 1))
            return Error(StatusCodes.Status400BadRequest, ParameterError, "gender must be 0 or 1");
        // The range may exceed the photos shipped, since ProfilePhotos.For falls back to the first
        // photo of the gender.
        if (!(root.TryGetProperty("avatar", out var avatarValue) && Whole(avatarValue, out var avatar) && avatar is >= 1 and <= 999))
            return Error(StatusCodes.Status400BadRequest, ParameterError, "avatar must be a number from 1 to 999");

        var (account, token) = await store.LogInAsync(key, name, avatar, gender, http.RequestAborted);
        return Json(w =>
        {
            w.WriteString("access_token", token);
            w.WriteString("token_type", "bearer");
            w.WriteNumber("expires_in", (long)SocialStore.TokenLife.TotalSeconds);
            w.WriteString("user_id", Id(account));
            w.WriteString("friend_code", account.FriendCode);
        });
    }

    private static async Task<IResult> LogOut(HttpContext http, SocialStore store)
    {
        // A missing token and one the store does not log out get the same 401.
        if (TokenOf(http) is not { } token || !await store.LogOutAsync(token, http.RequestAborted)) return BadToken();
        return Results.NoContent();
    }

    private static async Task<IResult> Me(HttpContext http, SocialStore store, string? publicAddress)
    {
        if (await OwnerAsync(http, store) is not { } me) return BadToken();
        var (fields, problem) = GraphFields.Parse(http.Request.Query["fields"]);
        // Parse returns either fields or a problem, so the problem is set whenever fields is null.
        if (fields is null) return Error(StatusCodes.Status400BadRequest, ParameterError, problem!);
        var photoRoot = PhotoRoot(http, publicAddress);
        return Json(w => WriteUser(w, me, fields, photoRoot));
    }

    private static async Task<IResult> Friends(HttpContext http, SocialStore store, string? publicAddress)
    {
        if (await OwnerAsync(http, store) is not { } me) return BadToken();
        var query = http.Request.Query;
        var (fields, problem) = GraphFields.Parse(query["fields"]);
        if (fields is null) return Error(StatusCodes.Status400BadRequest, ParameterError, problem!);
        // A missing limit becomes 25. "0" parses as a number, so it needs the second test.
        if (!Count(query["limit"], DefaultLimit, out var limit) || limit < 1)
            return Error(StatusCodes.Status400BadRequest, ParameterError, "limit must be a whole number above 0");
        if (!Count(query["offset"], 0, out var offset) || offset < 0)
            return Error(StatusCodes.Status400BadRequest, ParameterError, "offset must be a whole number, 0 or more");
        // Too large a limit is lowered, not refused: 500 becomes 100, and the next link then
        // carries 100.
        limit = Math.Min(limit, MaxLimit);
        var (page, total) = await store.FriendsAsync(me.Id, offset, limit, http.RequestAborted);
        var photoRoot = PhotoRoot(http, publicAddress);
        return Json(w =>
        {
            w.WriteStartArray("data");
            foreach (var friend in page)
            {
                w.WriteStartObject();
                WriteUser(w, friend, fields, photoRoot);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // Counts what was really returned. With 60 friends and a limit of 25, the pages at
            // offsets 0 and 25 link to 25 and 50; the page at 50 holds 10, and 60 < 60 ends the
            // chain without a link.
            if (offset + page.Count < total)
            {
                w.WriteStartObject("paging");
                // Repeats the parsed field names, without any picture modifiers. The token is not
                // in the link, so the client must send its Authorization header again.
                w.WriteString("next", $"{ServiceRoot(http, publicAddress)}{FriendsPath}?fields={Uri.EscapeDataString(string.Join(',', fields))}" +
                                      $"&limit={limit}&offset={offset + page.Count}");
                w.WriteEndObject();
            }
            w.WriteStartObject("summary");
            w.WriteNumber("total_count", total);
            w.WriteEndObject();
        });
    }

    private static async Task<IResult> AddFriend(HttpContext http, SocialStore store)
    {
        using var doc = await ReadBodyAsync(http);
        if (doc is null || !doc.RootElement.TryGetProperty("code", out var codeValue) || codeValue.ValueKind != JsonValueKind.String)
            return Error(StatusCodes.Status400BadRequest, ParameterError, "the body must be {\"code\":\"…\"}");
        // Comes after the body check, so a malformed body is answered with 400 even when the token
        // is missing too.
        if (await OwnerAsync(http, store) is not { } me) return BadToken();
        // Brought to the stored form first; otherwise the player's own code in another spelling
        // would slip past the next test.
        var code = SocialStore.NormaliseCode(codeValue.GetString()!);
        if (code == me.FriendCode) return Error(StatusCodes.Status400BadRequest, ParameterError, "this is your own friend code");
        // A code of the wrong length is answered without asking the database, with the same 404 as
        // an unknown one.
        if (code.Length != SocialStore.CodeLength || await store.FindByCodeAsync(code, http.RequestAborted) is not { } friend)
            return Error(StatusCodes.Status404NotFound, NotFoundError, "no player has this friend code");
        // False when the two were friends already. That still counts as success, so a repeated
        // request does no harm, and already_friends tells the cases apart.
        var added = await store.BefriendAsync(me.Id, friend.Id, http.RequestAborted);
        return Json(w =>
        {
            w.WriteBoolean("success", true);
            w.WriteBoolean("already_friends", !added);
            w.WriteStartObject("friend");
            w.WriteString("id", Id(friend));
            w.WriteString("name", friend.Name);
            w.WriteEndObject();
        });
    }

    private static async Task<IResult> Photo(long id, HttpContext http, SocialStore store, ProfilePhotos photos)
    {
        if (await store.FindAsync(id, http.RequestAborted) is not { } account) return Results.NotFound();
        // the address carries the avatar, so a changed avatar is a new address and an old one may be kept
        http.Response.Headers.CacheControl = "public, max-age=3600";
        return Results.Bytes(photos.For(account.Gender, account.Avatar), "image/png");
    }

    /// <summary>
    /// Writes members into an object the caller has opened, in the order the fields were asked for.
    /// GraphFields.Parse keeps each name once, so no member is written twice.
    /// </summary>
    private static void WriteUser(Utf8JsonWriter w, SocialAccount user, IReadOnlyList<string> fields, string photoRoot)
    {
        foreach (var field in fields)
            switch (field)
            {
                case GraphFields.Id:
                    w.WriteString("id", Id(user));
                    break;
                case GraphFields.Name:
                    w.WriteString("name", user.Name);
                    break;
                case GraphFields.FriendCode:
                    w.WriteString("friend_code", user.FriendCode);
                    break;
                case GraphFields.Picture:
                    w.WriteStartObject("picture");
                    w.WriteStartObject("data");
                    w.WriteNumber("height", ProfilePhotos.Size);
                    w.WriteBoolean("is_silhouette", false);
                    // Account 7 with gender 1 and avatar 3 gives "7.png?v=1-3". Photo ignores v
                    // and looks up the current avatar by id; v is there to make caches see a new
                    // address.
                    w.WriteString("url", $"{photoRoot}{Id(user)}.png?v={user.Gender}-{user.Avatar}");
                    w.WriteNumber("width", ProfilePhotos.Size);
                    w.WriteEndObject();
                    w.WriteEndObject();
                    break;
            }
    }

    /// <summary>
    /// Sent as text because a JSON reader that stores numbers as doubles loses digits above 2^53.
    /// </summary>
    private static string Id(SocialAccount a) => a.Id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Without the setting, the address is the one the client used, path base included. The
    /// trailing slash is trimmed because the paths added to it start with one.
    /// </summary>
    private static string ServiceRoot(HttpContext http, string? publicAddress) =>
        string.IsNullOrWhiteSpace(publicAddress) ? $"{http.Request.Scheme}://{http.Request.Host}{http.Request.PathBase}" : publicAddress.TrimEnd('/');

    private static string PhotoRoot(HttpContext http, string? publicAddress) => ServiceRoot(http, publicAddress) + PicturePath;

    /// <summary>The bearer token of the request's Authorization header.</summary>
    private static string? TokenOf(HttpContext http) => SocialProof.BearerToken(http.Request);

    /// <summary>
    /// Null covers both a missing token and one the store does not find; callers answer either with
    /// BadToken.
    /// </summary>
    private static async Task<SocialAccount?> OwnerAsync(HttpContext http, SocialStore store) =>
        TokenOf(http) is { } token ? await store.FindByTokenAsync(token, http.RequestAborted) : null;

    private static bool Whole(JsonElement value, out int number)
    {
        number = 0;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 1.5 and for values beyond 32 bits.
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
    }

    private static bool Count(string? text, int fallback, out int value)
    {
        if (string.IsNullOrEmpty(text))
        {
            value = fallback;
            return true;
        }
        // NumberStyles.None takes digits alone, so "-1", "+5" and " 5" fail, as does a number too
        // large for an int.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The body as one JSON object, or none when it is too long, not JSON or not an object.</summary>
    private static async Task<JsonDocument?> ReadBodyAsync(HttpContext http)
    {
        // Refuses a declared long body before reading it. A chunked request has no length, and the
        // comparison with null is then false, so the loop below has to enforce the limit itself.
        if (http.Request.ContentLength > MaxBodyBytes) return null;
        // The one extra byte tells a body of exactly 4096 bytes, which is accepted, from a longer
        // one.
        var buffer = new byte[MaxBodyBytes + 1];
        var length = 0;
        // One read may return less than the whole body, so reading goes on until it returns 0 or
        // the buffer is full.
        int read;
        while (length < buffer.Length && (read = await http.Request.Body.ReadAsync(buffer.AsMemory(length), http.RequestAborted)) > 0) length += read;
        if (length > MaxBodyBytes) return null;
        try
        {
            // The document reads from this buffer instead of copying it, so the buffer must not be
            // reused while the document lives. An empty body throws JsonException and ends as
            // null.
            var doc = JsonDocument.Parse(buffer.AsMemory(0, length));
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            // A document that is returned belongs to the caller, which disposes it; one that is
            // not an object has to be disposed here.
            doc.Dispose();
            return null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static IResult BadToken() => Error(StatusCodes.Status401Unauthorized, TokenError, "Invalid OAuth access token.");

    /// <summary>An error in the social network's own form: {"error":{"message","type","code"}}.</summary>
    private static IResult Error(int status, int code, string message) => Json(w =>
    {
        w.WriteStartObject("error");
        w.WriteString("message", message);
        w.WriteString("type", code == TokenError ? "OAuthException" : "GraphMethodException");
        w.WriteNumber("code", code);
        w.WriteEndObject();
    }, status);

    /// <summary>
    /// Writes the outer braces itself, so the callback adds members only. The answer is built in
    /// memory first, so a callback that throws leaves no half-sent body.
    /// </summary>
    private static IResult Json(Action<Utf8JsonWriter> members, int status = StatusCodes.Status200OK)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // The block ends before the buffer is read because disposing the writer flushes its last
        // bytes into it.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return Results.Text(buffer.WrittenSpan, "application/json", status);
    }
}
