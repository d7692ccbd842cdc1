using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>One avatar picture with its number and gender.</summary>
public class UserAvatar
{
    public int avatarId;
    public GENDER gender;
    public Sprite? avatarSprite;

    public UserAvatar() { }

    public UserAvatar(int avatarId, GENDER gender, Sprite? sprite)
    {
        this.avatarId = avatarId;
        this.gender = gender;
        avatarSprite = sprite;
    }
}

/// <summary>An avatar with a player's name (lists and rankings).</summary>
public sealed class UserAvatarWithName : UserAvatar
{
    public string name = "";

    public UserAvatarWithName(UserAvatar avatar, string name) : base(avatar.avatarId, avatar.gender, avatar.avatarSprite)
    {
        this.name = name;
    }
}
