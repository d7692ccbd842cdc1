using System.Globalization;

namespace Kestrin.Server.Social;

/// <summary>What the game server asks of the social network before it trusts a social id a game request names:
/// that the caller holds a live access token of that account, and that invited ids are that account's friends.</summary>
public sealed class SocialProof(SocialStore store)
{
    /// <summary>The bearer token of an Authorization header, or none.</summary>
    public static string? BearerToken(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string bearer = "Bearer ";
        return header.StartsWith(bearer, StringComparison.OrdinalIgnoreCase) && header.Length > bearer.Length && header.Length < 512
            ? header[bearer.Length..].Trim()
            : null;
    }

    /// <summary>True when the token is a live access token of the social account with this id.</summary>
    public async Task<bool> IsOwnerAsync(string? token, string socialId, CancellationToken ct) =>
        !string.IsNullOrEmpty(token) && TryParseId(socialId, out var id)
        && await store.FindByTokenAsync(token, ct) is { } owner && owner.Id == id;

    /// <summary>True when every invited id is a friend of the social account with the creator's id.</summary>
    public async Task<bool> AreFriendsAsync(string creatorSocialId, IReadOnlyList<string> invited, CancellationToken ct)
    {
        if (!TryParseId(creatorSocialId, out var creator)) return false;
        var friends = new List<long>(invited.Count);
        foreach (var text in invited)
        {
            if (!TryParseId(text, out var friend)) return false;
            friends.Add(friend);
        }
        return await store.AreFriendsAsync(creator, friends, ct);
    }

    // ids are written as plain decimal numbers: "0123", "+123" or " 123" name no account
    private static bool TryParseId(string? text, out long id) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0
        && text == id.ToString(CultureInfo.InvariantCulture);
}
