using Kestrin.Engine;

namespace Kestrin.Game.Friends;

/// <summary>A player on the social network: id, name, the address of the 200 x 200 profile picture ("" when the
/// network gave none) and the picture once downloaded.</summary>
public sealed class FacebookUser
{
    public string userId = "";
    public string userName = "";
    public string userPhotoUrl = "";
    /// <summary>None until downloaded, or when the download failed.</summary>
    public Sprite? userPhoto;
}
