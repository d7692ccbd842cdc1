using Kestrin.Engine;

namespace Kestrin.Game.Friends;

/// <summary>Puts a profile picture on an image of the screen.</summary>
public class SetFacebookPhoto : Component
{
    public Image? targetImage;

    /// <summary>Shows the picture when both it and the image exist; does nothing otherwise.</summary>
    public void SetPhoto(Sprite? photo)
    {
        if (targetImage is not null && photo is not null) targetImage.sprite = photo;
    }
}
