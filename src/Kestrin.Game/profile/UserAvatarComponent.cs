/*
 * Remembers an avatar and shows its sprite on the Image of the same object.
 */
using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>A picture widget holding one avatar.</summary>
public sealed class UserAvatarComponent : Component
{
    private UserAvatar? userAvatar;

    public void SetUserAvatar(UserAvatar? avatar)
    {
        // Kept even when there is no Image to draw on.
        userAvatar = avatar;
        var image = GetComponent<Image>();
        if (image is null) return;
        image.sprite = avatar?.avatarSprite;
        image.enabled = image.sprite is not null;
    }

    public UserAvatar? GetUserAvatar() => userAvatar;
}
