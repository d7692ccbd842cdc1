using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Kestrin.Server.Social;

namespace Kestrin.Server.Tests;

/// <summary>An account of the server's social network as its SDK holds it after logging in.</summary>
public sealed record SocialLogin(string Id, string Token, string Code);

/// <summary>Social accounts for the game requests that name social ids: log in, make friends, link with the token.</summary>
public static class SocialAccounts
{
    public static async Task<SocialLogin> SocialLoginAsync(this ServerProcess server, string name = "PLAYER")
    {
        var key = Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N");
        var (status, body) = await server.SendAsync(SocialEndpoints.LoginPath, JsonSerializer.Serialize(new { key, name, avatar = 2, gender = 1 }), null);
        Assert.Equal(200, status);
        using var json = JsonDocument.Parse(body);
        var root = json.RootElement;
        return new SocialLogin(root.GetProperty("user_id").GetString()!, root.GetProperty("access_token").GetString()!,
            root.GetProperty("friend_code").GetString()!);
    }

    public static async Task BefriendAsync(this ServerProcess server, SocialLogin a, SocialLogin b) =>
        Assert.Equal(200, (await server.SendAsync(SocialEndpoints.FriendsPath, JsonSerializer.Serialize(new { code = b.Code }), a.Token)).status);

    /// <summary>SetFacebookId of the game, with the social network's token in the Authorization header when there is one.</summary>
    public static Task<(int status, string body)> LinkAsync(this ServerProcess server, string realm, string userId, string facebookId, string? token) =>
        server.SendAsync($"/{realm}UserRequests.php?t=6", JsonRecord.Serialize(new NetworkSetFacebookId { user_id = userId, facebook_id = facebookId }), token);

    public static Task<(int status, string body)> LinkAsync(this ServerProcess server, string realm, string userId, SocialLogin social) =>
        server.LinkAsync(realm, userId, social.Id, social.Token);

    private static async Task<(int status, string body)> SendAsync(this ServerProcess server, string path, string body, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await server.Http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
