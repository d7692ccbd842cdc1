/*
 * Exercises the social endpoints over HTTP: login, logout, the own profile, pictures and friends.
 * Tests live in an abstract class, and a sealed class at the end for each database runs them with
 * its own fixture. Requests pass through PostAsync or GetAsync, which attach the bearer token and
 * return status and parsed JSON; LogInAsync, MeAsync, FriendsAsync and AddFriendAsync build on
 * those two. The server is shared by the tests of a class, so each test logs in with fresh random
 * keys and must not count on an empty database.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Kestrin.Server.Social;

namespace Kestrin.Server.Tests;

/// <summary>What the desktop's social SDK relies on from the social network served by the game server, run against
/// each database.</summary>
public abstract class SocialContract(ServerFixture fixture)
{
    /// <summary>
    /// The nested form name.width(n).height(n) is part of the query syntax under test, so a change
    /// here changes what MeAsync and FriendsAsync prove.
    /// </summary>
    private const string Fields = "id,name,picture.width(200).height(200)";

    /// <summary>
    /// The skip check has to come before the fixture's server is read. Skip.If throws, and only
    /// SkippableFact and SkippableTheory report that as skipped; under a plain Fact it would be a
    /// failure.
    /// </summary>
    private ServerProcess Server
    {
        get
        {
            Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
            return fixture.Server;
        }
    }

    /// <summary>
    /// Two GUIDs without dashes give 64 hexadecimal characters. The key identifies the account: the
    /// same key reopens it, a new key creates another.
    /// </summary>
    private static string NewKey() => Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N");

    private sealed record Login(string Token, string UserId, string FriendCode);

    /// <summary>
    /// Goes through the public endpoint and asserts success itself, so a test that expects a
    /// refusal must call PostAsync directly.
    /// </summary>
    private async Task<Login> LogInAsync(string key, string name = "ANNA", int avatar = 3, int gender = 1)
    {
        var (status, json) = await PostAsync(SocialEndpoints.LoginPath, JsonSerializer.Serialize(new { key, name, avatar, gender }));
        Assert.Equal(200, status);
        var root = json.RootElement;
        Assert.Equal("bearer", root.GetProperty("token_type").GetString());
        return new Login(root.GetProperty("access_token").GetString()!, root.GetProperty("user_id").GetString()!,
            root.GetProperty("friend_code").GetString()!);
    }

    /// <summary>
    /// A null token sends no Authorization header at all, while an empty one still sends the Bearer
    /// scheme; the tests for refused tokens use both.
    /// </summary>
    private async Task<(int status, JsonDocument json)> PostAsync(string path, string body, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await Server.Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // JsonDocument.Parse throws on empty text, so an answer without a body, such as the 204 of
        // a logout, becomes an empty object and the status can still be checked.
        return ((int)response.StatusCode, JsonDocument.Parse(text.Length == 0 ? "{}" : text));
    }

    private async Task<(int status, JsonDocument json)> GetAsync(string pathAndQuery, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, pathAndQuery);
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await Server.Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, JsonDocument.Parse(text.Length == 0 ? "{}" : text));
    }

    private async Task<JsonElement> MeAsync(string token)
    {
        var (status, json) = await GetAsync($"{SocialEndpoints.MePath}?fields={Fields}", token);
        Assert.Equal(200, status);
        // The element reads from its document, so the document is not disposed here; doing so
        // would make the caller's GetProperty calls throw.
        return json.RootElement;
    }

    /// <summary>
    /// Keeps the order of the answer, which the friends test compares. The query is appended after
    /// the fields and so must begin with an ampersand.
    /// </summary>
    private async Task<List<(string id, string name)>> FriendsAsync(string token, string query = "&limit=100")
    {
        var (status, json) = await GetAsync($"{SocialEndpoints.FriendsPath}?fields={Fields}{query}", token);
        Assert.Equal(200, status);
        return json.RootElement.GetProperty("data").EnumerateArray()
            .Select(f => (f.GetProperty("id").GetString()!, f.GetProperty("name").GetString()!)).ToList();
    }

    private async Task<(int status, JsonDocument json)> AddFriendAsync(string token, string code) =>
        await PostAsync(SocialEndpoints.FriendsPath, JsonSerializer.Serialize(new { code }), token);

    [SkippableFact]
    public async Task Login_creates_the_account_once_and_reopens_it_with_the_new_name_and_avatar()
    {
        var key = NewKey();
        var first = await LogInAsync(key, "ANNA", 3, 1);
        var again = await LogInAsync(key, "ANNA K", 5, 0);
        var other = await LogInAsync(NewKey(), "ANNA", 3, 1);

        Assert.Equal(first.UserId, again.UserId);
        Assert.Equal(first.FriendCode, again.FriendCode);
        // Each login hands out a new token and leaves the earlier one working, as the loop below
        // checks with both.
        Assert.NotEqual(first.Token, again.Token);
        Assert.NotEqual(first.UserId, other.UserId);
        Assert.NotEqual(first.FriendCode, other.FriendCode);
        // A user id is 15 digits without a leading zero. It travels as a JSON string, which
        // GetString requires.
        Assert.Matches("^[1-9][0-9]{14}$", first.UserId);
        // In the interpolated string the doubled braces are literal ones, so the pattern ends in
        // {n}, with n the code length.
        Assert.Matches($"^[{SocialStore.CodeLetters}]{{{SocialStore.CodeLength}}}$", first.FriendCode);
        // both tokens open the same account, which now carries the second login's name
        foreach (var token in new[] { first.Token, again.Token })
        {
            var me = await MeAsync(token);
            Assert.Equal(first.UserId, me.GetProperty("id").GetString());
            Assert.Equal("ANNA K", me.GetProperty("name").GetString());
        }
    }

    [SkippableFact]
    public async Task The_picture_address_answers_the_players_avatar_as_a_200_pixel_png_and_follows_an_avatar_change()
    {
        var key = NewKey();
        var login = await LogInAsync(key, avatar: 3, gender: 1);
        var picture = (await MeAsync(login.Token)).GetProperty("picture").GetProperty("data");
        Assert.Equal(200, picture.GetProperty("width").GetInt32());
        var url = picture.GetProperty("url").GetString()!;
        // a downloader without the token reaches it, as it reaches the network's own picture addresses
        using var anonymous = new HttpClient();
        var bytes = await anonymous.GetByteArrayAsync(url);
        // The file name follows from the login: gender 1 with avatar 3 is profile_female_3.png,
        // and below gender 0 with avatar 7 is profile_male_7.png.
        Assert.Equal(File.ReadAllBytes(Path.Combine(ProfilePhotos.Folder, "profile_female_3.png")), bytes);
        // A PNG has an 8-byte signature, then a 4-byte length and the 4-byte name of the first
        // chunk, so the width starts at byte 16 and the height at byte 20, both big-endian.
        Assert.Equal((200, 200), (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20))));

        await LogInAsync(key, avatar: 7, gender: 0);
        // The first login's token is used on purpose: the avatar belongs to the account, not to
        // the login that set it.
        var changed = (await MeAsync(login.Token)).GetProperty("picture").GetProperty("data").GetProperty("url").GetString()!;
        // The address must change with the avatar, or a client that caches by address would go on
        // showing the old picture.
        Assert.NotEqual(url, changed);
        Assert.Equal(File.ReadAllBytes(Path.Combine(ProfilePhotos.Folder, "profile_male_7.png")), await anonymous.GetByteArrayAsync(changed));
        // The id has the right 15-digit shape but is not one this test created, so it reaches the
        // lookup and must end in 404.
        Assert.Equal(HttpStatusCode.NotFound, (await anonymous.GetAsync($"{Server.Http.BaseAddress}Social/picture/100000000000001.png")).StatusCode);
    }

    [SkippableFact]
    public async Task A_friend_code_makes_both_players_friends_once_in_the_order_they_met()
    {
        var anna = await LogInAsync(NewKey(), "ANNA");
        var bob = await LogInAsync(NewKey(), "BOB");
        var cleo = await LogInAsync(NewKey(), "CLEO");
        Assert.Empty(await FriendsAsync(anna.Token));

        // typed as a player may type it: small letters and a dash
        var typed = bob.FriendCode[..3].ToLowerInvariant() + "-" + bob.FriendCode[3..].ToLowerInvariant();
        var (status, answer) = await AddFriendAsync(anna.Token, typed);
        Assert.Equal(200, status);
        // A new and an existing friendship both answer 200; this flag is what tells them apart.
        Assert.False(answer.RootElement.GetProperty("already_friends").GetBoolean());
        Assert.Equal("BOB", answer.RootElement.GetProperty("friend").GetProperty("name").GetString());
        Assert.Equal(200, (await AddFriendAsync(cleo.Token, anna.FriendCode)).status);
        // the other side adding back, and adding twice, changes nothing
        (status, answer) = await AddFriendAsync(bob.Token, anna.FriendCode);
        Assert.Equal(200, status);
        Assert.True(answer.RootElement.GetProperty("already_friends").GetBoolean());
        Assert.Equal(200, (await AddFriendAsync(anna.Token, bob.FriendCode)).status);

        // Bob was added before Cleo, and the two repeated requests neither duplicate him nor move
        // him.
        Assert.Equal([(bob.UserId, "BOB"), (cleo.UserId, "CLEO")], await FriendsAsync(anna.Token));
        Assert.Equal([(anna.UserId, "ANNA")], await FriendsAsync(bob.Token));
        Assert.Equal([(anna.UserId, "ANNA")], await FriendsAsync(cleo.Token));

        // one page at a time, with the total and the address of the next page
        var (pageStatus, page) = await GetAsync($"{SocialEndpoints.FriendsPath}?fields=id&limit=1", anna.Token);
        Assert.Equal(200, pageStatus);
        Assert.Equal(bob.UserId, page.RootElement.GetProperty("data")[0].GetProperty("id").GetString());
        // The total counts both friends although the page holds one, so it is not the length of
        // the data array.
        Assert.Equal(2, page.RootElement.GetProperty("summary").GetProperty("total_count").GetInt32());
        var next = new Uri(page.RootElement.GetProperty("paging").GetProperty("next").GetString()!);
        // The next address is absolute, as the Uri constructor requires; only its path and query
        // are sent, since the client has its own base address and GetAsync adds the token.
        var (_, last) = await GetAsync(next.PathAndQuery, anna.Token);
        Assert.Equal(cleo.UserId, Assert.Single(last.RootElement.GetProperty("data").EnumerateArray()).GetProperty("id").GetString());
        // A missing paging object marks the last page, so a client that follows next stops here
        // instead of fetching an empty page.
        Assert.False(last.RootElement.TryGetProperty("paging", out _));
    }

    [SkippableFact]
    public async Task Own_and_unknown_friend_codes_are_refused_and_make_no_friend()
    {
        var anna = await LogInAsync(NewKey());
        // The code must differ from Anna's own, which would answer 400 instead of the 404 expected
        // for an unknown one.
        var unknown = anna.FriendCode == "AAAAAA" ? "BBBBBB" : "AAAAAA";
        // Only the own code is a 400. Codes that are empty, too short or too long are treated like
        // unknown ones and give 404.
        foreach (var (code, status) in new[] { (anna.FriendCode, 400), (unknown, 404), ("", 404), ("ABC", 404), (new string('A', 40), 404) })
        {
            var (got, json) = await AddFriendAsync(anna.Token, code);
            Assert.Equal(status, got);
            Assert.True(json.RootElement.TryGetProperty("error", out _), code);
        }
        // A body without the code property is a malformed request and gives 400, unlike an empty
        // code, which gives 404.
        Assert.Equal(400, (await PostAsync(SocialEndpoints.FriendsPath, "{\"friend\":1}", anna.Token)).status);
        Assert.Empty(await FriendsAsync(anna.Token));
    }

    [SkippableFact]
    public async Task Graph_requests_need_a_live_token_and_reach_only_its_owners_friends()
    {
        var annaKey = NewKey();
        var anna = await LogInAsync(annaKey, "ANNA");
        var bob = await LogInAsync(NewKey(), "BOB");
        Assert.Equal(200, (await AddFriendAsync(anna.Token, bob.FriendCode)).status);
        var other = await LogInAsync(NewKey(), "EVE");

        // The four tokens are no header, an empty one, plain nonsense, and a live token with one
        // letter added, which shows that a matching beginning is not enough.
        foreach (var token in new string?[] { null, "", "not-a-token", anna.Token + "x" })
        {
            Assert.Equal(401, (await GetAsync($"{SocialEndpoints.MePath}?fields={Fields}", token)).status);
            var (status, json) = await GetAsync($"{SocialEndpoints.FriendsPath}?fields={Fields}", token);
            Assert.Equal(401, status);
            Assert.Equal(190, json.RootElement.GetProperty("error").GetProperty("code").GetInt32());
            // AddFriendAsync takes no null, so the case without a header is sent here as an empty
            // token.
            Assert.Equal(401, (await AddFriendAsync(token ?? "", other.FriendCode)).status);
        }
        // another player's friends are not served at any address
        Assert.Equal(404, (await GetAsync($"{SocialEndpoints.Root}/{anna.UserId}/friends?fields={Fields}", other.Token)).status);
        Assert.Empty(await FriendsAsync(other.Token));

        // logging out ends that token only
        var second = await LogInAsync(annaKey);
        Assert.Equal(204, (await PostAsync(SocialEndpoints.LogoutPath, "", anna.Token)).status);
        Assert.Equal(401, (await GetAsync(SocialEndpoints.MePath, anna.Token)).status);
        // A logout needs a live token too, so repeating it is refused with 401 rather than
        // answered as done.
        Assert.Equal(401, (await PostAsync(SocialEndpoints.LogoutPath, "", anna.Token)).status);
        Assert.Equal(anna.UserId, (await MeAsync(second.Token)).GetProperty("id").GetString());
    }

    /// <summary>
    /// Each body breaks one thing: no JSON object, a key that is missing, short or holds a space, a
    /// name that is missing, too long or holds a control character, an avatar of 0 or sent as text,
    /// and a gender that is missing or 2.
    /// </summary>
    [SkippableTheory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("{\"name\":\"A\",\"avatar\":1,\"gender\":0}")]
    [InlineData("{\"key\":\"short\",\"name\":\"A\",\"avatar\":1,\"gender\":0}")]
    [InlineData("{\"key\":\"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa aaaa\",\"name\":\"A\",\"avatar\":1,\"gender\":0}")]
    [InlineData("{\"key\":KEY,\"avatar\":1,\"gender\":0}")]
    [InlineData("{\"key\":KEY,\"name\":\"A\\u0007\",\"avatar\":1,\"gender\":0}")]
    [InlineData("{\"key\":KEY,\"name\":\"AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA\",\"avatar\":1,\"gender\":0}")]
    [InlineData("{\"key\":KEY,\"name\":\"A\",\"avatar\":0,\"gender\":0}")]
    [InlineData("{\"key\":KEY,\"name\":\"A\",\"avatar\":\"1\",\"gender\":0}")]
    [InlineData("{\"key\":KEY,\"name\":\"A\",\"avatar\":1,\"gender\":2}")]
    [InlineData("{\"key\":KEY,\"name\":\"A\",\"avatar\":1}")]
    public async Task A_bad_login_is_refused_and_creates_nothing(string body)
    {
        var key = NewKey();
        // Serializing the key adds its quotes, so KEY stands bare in the cases. Bodies without
        // that word are sent unchanged.
        var (status, json) = await PostAsync(SocialEndpoints.LoginPath, body.Replace("KEY", JsonSerializer.Serialize(key)));
        Assert.Equal(400, status);
        Assert.Equal(100, json.RootElement.GetProperty("error").GetProperty("code").GetInt32());
        // the same key with a good body is a new account with no friends
        var login = await LogInAsync(key);
        Assert.Empty(await FriendsAsync(login.Token));
    }

    /// <summary>
    /// The refused queries have an unknown field, a modifier the field does not take, an unclosed
    /// or empty argument, or a limit or offset out of range. A repeated field, a limit of 1000 and
    /// an empty query are accepted.
    /// </summary>
    [SkippableTheory]
    [InlineData("fields=email", 400)]
    [InlineData("fields=id,name.width(3)", 400)]
    [InlineData("fields=picture.size(200)", 400)]
    [InlineData("fields=picture.width(20", 400)]
    [InlineData("fields=picture.width()", 400)]
    [InlineData("fields=id&limit=0", 400)]
    [InlineData("fields=id&limit=many", 400)]
    [InlineData("fields=id&offset=-1", 400)]
    [InlineData("fields=id,id,picture.type(large)&limit=1000", 200)]
    [InlineData("", 200)]
    public async Task Graph_queries_are_read_as_the_network_reads_them(string query, int status)
    {
        var login = await LogInAsync(NewKey());
        var (got, json) = await GetAsync($"{SocialEndpoints.FriendsPath}?{query}", login.Token);
        Assert.Equal(status, got);
        // The data array is there exactly when the status is 200, so a refusal cannot carry a
        // partial list.
        Assert.Equal(status == 200, json.RootElement.TryGetProperty("data", out _));
    }

    [SkippableFact]
    public async Task The_me_query_answers_only_the_fields_asked_for()
    {
        var login = await LogInAsync(NewKey(), "ANNA");
        var (_, plain) = await GetAsync(SocialEndpoints.MePath, login.Token);
        // Without a fields parameter the answer is id and name, in that order.
        Assert.Equal(["id", "name"], plain.RootElement.EnumerateObject().Select(p => p.Name));
        var (_, code) = await GetAsync($"{SocialEndpoints.MePath}?fields=friend_code", login.Token);
        Assert.Equal(login.FriendCode, code.RootElement.GetProperty("friend_code").GetString());
        // Asking for one field gives just that one; id is not added on its own.
        Assert.Single(code.RootElement.EnumerateObject());
    }
}

/// <summary>
/// xUnit does not run the abstract contract, so a class like this is what makes its tests run, with
/// one fixture shared by them all.
/// </summary>
public sealed class SqliteSocialTests(SqliteServerFixture fixture) : SocialContract(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresSocialTests(PostgresServerFixture fixture) : SocialContract(fixture), IClassFixture<PostgresServerFixture>;
