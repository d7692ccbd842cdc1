using Kestrin.Game.Platform;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Friends;

/// <summary>Turns one Graph user object into a <see cref="FacebookUser"/>.</summary>
public static class FacebookUserDataParser
{
    /// <summary>"id" and "name", and the picture address under "picture" → "data" → "url" ("" when that path is missing).</summary>
    public static FacebookUser CreateFacebookUserFromGraphData(IDictionary<string, object?> userGraphData)
    {
        var user = new FacebookUser
        {
            userId = Text(userGraphData.Member("id")),
            userName = Text(userGraphData.Member("name")),
        };
        if (userGraphData.Member("picture") is IDictionary<string, object?> picture
            && picture.Member("data") is IDictionary<string, object?> data
            && data.Member("url") is string url)
            user.userPhotoUrl = url;
        else
            DebugUtil.Log("No user photo url for user: " + user.userId);
        return user;
    }

    // ids may come as numbers from other networks' answers
    private static string Text(object? value) => value switch
    {
        string s => s,
        null => "",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
