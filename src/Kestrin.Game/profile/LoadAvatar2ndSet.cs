using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>The player's game-room avatar (second set), standing in the bottom-right corner of the screen.</summary>
public sealed class LoadAvatar2ndSet : Component
{
    protected override void Awake()
    {
        var player = UserPreferences.instance.playerData;
        var avatar = Globals.instance.avatarsManager.GetAvatar(player.playerAvatar, player.playerGender, true);
        var image = GetComponent<Image>();
        if (image is not null)
        {
            image.sprite = avatar?.avatarSprite;
            image.enabled = image.sprite is not null;
        }
        // its own bottom-right corner on the screen's
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var size = rt.rect.size;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.One;
        rt.anchoredPosition = Vector2.Zero;
        rt.SetSize(size);
    }
}
