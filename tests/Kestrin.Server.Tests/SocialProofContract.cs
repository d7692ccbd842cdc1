/*
 * Plays game requests and social requests against one server to see how the first depend on the
 * second. RegisterAsync creates a game player and can link a social account to it, CreateAsync
 * asks for a friends game, and LinkedIdAsync and GamesOfAsync read back what was stored. The game
 * endpoints refuse with HTTP 200 and a result of -1, so the tests compare bodies and stored state,
 * not just statuses. The sealed classes at the end run the tests against each database.
 */
using System.Text;
using Kestrin.Server.Social;

namespace Kestrin.Server.Tests;

/// <summary>Social ids named by game requests are checked against the server's social network: only the holder of
/// an account's access token links it, and a friends game invites only the creator's friends there.</summary>
public abstract class SocialProofContract(ServerFixture fixture)
{
    /// <summary>
    /// The trailing slash is needed, because LinkAsync puts the script name straight after it:
    /// /Kestrin_EN/UserRequests.php.
    /// </summary>
    private const string En = "Kestrin_EN/";

    private ServerProcess Server
    {
        get
        {
            Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
            return fixture.Server;
        }
    }

    /// <summary>
    /// Returns the game's user id, which is not the social id; game requests name the player by the
    /// first and friends by the second.
    /// </summary>
    private async Task<string> RegisterAsync(SocialLogin? social = null)
    {
        var id = Guid.NewGuid().ToString("N");
        // The name is P and the first 16 characters of the random id, so players registered on the
        // shared server do not collide.
        var answer = await Server.UserAsync<NetworkRegister, NetworkNicknameError>(En, 1,
            new NetworkRegister { user_id = id, name = "P" + id[..16], gender = 1, profile = 2 });
        Assert.False(answer.IsNicknameError());
        // A successful link answers an empty object; comparing the body matters, since a refusal
        // has status 200 as well.
        if (social is not null) Assert.Equal((200, "{}"), await Server.LinkAsync(En, id, social));
        return id;
    }

    /// <summary>
    /// Logs the player in to the game and reads the id from the preferences, so it shows what is
    /// stored and not what the link request claimed.
    /// </summary>
    private async Task<string> LinkedIdAsync(string userId) =>
        (await Server.UserAsync<NetworkLogin, NetworkUserPreferences>(En, 2, new NetworkLogin { user_id = userId })).facebook_id;

    /// <summary>
    /// Returns the raw body, because it may be a game room or an error; callers read it as the one
    /// they expect.
    /// </summary>
    private async Task<string> CreateAsync(string creator, params string[] invited)
    {
        var body = JsonRecord.Serialize(new NetworkCreateFacebookGame { user_id = creator, invited_friends = invited.ToList() });
        var (status, answer) = await Server.PostAsync(En, "GameRequests.php", 4, Encoding.UTF8.GetBytes(body));
        Assert.Equal(200, status);
        return answer;
    }

    private async Task<int> GamesOfAsync(string userId)
    {
        var (_, body) = await Server.PostAsync(En, "GameRequests.php", 5,
            Encoding.UTF8.GetBytes(JsonRecord.Serialize(new NetworkGetFacebookGames { user_id = userId })));
        return JsonRecord.Deserialize<NetworkGetFacebookGamesData>(body).user_games.Count;
    }

    /// <summary>
    /// Suits only bodies where a refusal is expected, as a game room is a different record.
    /// </summary>
    private static int Result(string body) => JsonRecord.Deserialize<NetworkError>(body).result;

    [SkippableFact]
    public async Task A_social_id_is_linked_only_with_an_access_token_of_that_account()
    {
        var player = await RegisterAsync();
        var me = await Server.SocialLoginAsync();
        var stranger = await Server.SocialLoginAsync();
        var ended = await Server.SocialLoginAsync();
        using (var logout = new HttpRequestMessage(HttpMethod.Post, SocialEndpoints.LogoutPath))
        {
            logout.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", ended.Token);
            Assert.True((await Server.Http.SendAsync(logout)).IsSuccessStatusCode);
        }
        // Every case pairs an id with a token that does not prove it. The one with a leading 0 is
        // the same number but another string, so ids must match as text.
        var cases = new (string what, string facebookId, string? token)[]
        {
            ("no token", me.Id, null),
            ("a stranger's id with the player's own token", stranger.Id, me.Token),
            ("a token the network never gave", me.Id, "x" + me.Token),
            ("a token that was logged out", ended.Id, ended.Token),
            ("the id written another way", "0" + me.Id, me.Token),
            ("an id that is no account", "fb-" + me.Id, me.Token),
        };
        foreach (var (what, facebookId, token) in cases)
        {
            var (status, body) = await Server.LinkAsync(En, player, facebookId, token);
            Assert.True((status, Result(body)) == (200, -1), $"{what}: {status} {body}");
        }
        // Checked once after all cases: none of the refused requests may have left an id behind.
        Assert.Equal("", await LinkedIdAsync(player));

        // the stranger's id is still free for its owner
        var strangersGame = await RegisterAsync();
        Assert.Equal((200, "{}"), await Server.LinkAsync(En, strangersGame, stranger));
        Assert.Equal(stranger.Id, await LinkedIdAsync(strangersGame));
        Assert.Equal((200, "{}"), await Server.LinkAsync(En, player, me));
        Assert.Equal(me.Id, await LinkedIdAsync(player));
    }

    [SkippableFact]
    public async Task A_friends_game_invites_only_the_creators_friends_on_the_social_network()
    {
        var social = new SocialLogin[4];
        for (var i = 0; i < social.Length; i++) social[i] = await Server.SocialLoginAsync();
        // The friendships form a chain, Anna to Bob to Cleo, with Dan outside it at first.
        var (anna, bob, cleo, dan) = (social[0], social[1], social[2], social[3]);
        var players = new string[social.Length];
        for (var i = 0; i < social.Length; i++) players[i] = await RegisterAsync(social[i]);
        var unlinked = await RegisterAsync();
        await Server.BefriendAsync(anna, bob);
        // a friend's friend is no friend
        await Server.BefriendAsync(bob, cleo);

        var cases = new (string what, string creator, string[] invited)[]
        {
            ("a friend's friend", players[0], [cleo.Id]),
            ("a stranger", players[0], [dan.Id]),
            ("a friend and a stranger", players[0], [bob.Id, dan.Id]),
            ("a creator without a social id", unlinked, [bob.Id]),
        };
        // One stranger among the invited refuses the whole game; the friend beside him is not
        // invited alone.
        foreach (var (what, creator, invited) in cases) Assert.True(Result(await CreateAsync(creator, invited)) == -1, what);
        // A refusal must also store nothing, neither for the creator nor for the invited.
        foreach (var p in players) Assert.Equal(0, await GamesOfAsync(p));

        var game = JsonRecord.Deserialize<NetworkGameRoom>(await CreateAsync(players[0], bob.Id));
        // The creator comes first, then the invited in the order they were named.
        Assert.Equal([anna.Id, bob.Id], game.users.Select(u => u.facebook_id));
        // friends both ways: the friend may invite back, and a new friend may be invited at once
        Assert.Equal(3, JsonRecord.Deserialize<NetworkGameRoom>(await CreateAsync(players[1], anna.Id, cleo.Id)).users.Count);
        // Dan adds Anna here, yet it is Anna who invites him next, so the direction of the request
        // does not matter.
        await Server.BefriendAsync(dan, anna);
        Assert.Equal([anna.Id, bob.Id, dan.Id],
            JsonRecord.Deserialize<NetworkGameRoom>(await CreateAsync(players[0], bob.Id, dan.Id)).users.Select(u => u.facebook_id));
        // Anna is in her own two games and in Bob's, which makes 3; Cleo is only in Bob's; the
        // unlinked player's refused game left none.
        Assert.Equal((3, 1, 0), (await GamesOfAsync(players[0]), await GamesOfAsync(players[2]), await GamesOfAsync(unlinked)));
    }
}

public sealed class SqliteSocialProofTests(SqliteServerFixture fixture) : SocialProofContract(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresSocialProofTests(PostgresServerFixture fixture) : SocialProofContract(fixture), IClassFixture<PostgresServerFixture>;
