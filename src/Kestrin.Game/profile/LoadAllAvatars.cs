using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>Fills the carousel with every first-set avatar, male and female in turn, and centres the player's own
/// avatar when the player already has a nickname.</summary>
public sealed class LoadAllAvatars : Component
{
    public const string ItemResourceName = "PickAvatarAndNickname\\UI_Avatar";
    public const float ItemWidth = 180f, Spacing = 24f;

    public ChoseAvatarListController? list;

    protected override void Start()
    {
        list ??= GetComponent<ChoseAvatarListController>();
        var content = list?.scrollRect?.content;
        if (list is null || content is null) return;
        var viewWidth = list.scrollRect!.GetComponent<RectTransform>()!.rect.width;
        // a margin of half a view on each side lets the first and the last item reach the centre
        var margin = viewWidth / 2 - ItemWidth / 2;
        var avatars = Globals.instance.avatarsManager.GetShuffledAvatars();
        for (var i = 0; i < avatars.Count; i++)
        {
            var avatar = avatars[i];
            var item = GameObject.Instantiate(ItemResourceName, content.transform);
            item.name = avatar.gender + "_" + avatar.avatarId;
            var rt = item.GetComponent<RectTransform>()!;
            rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(margin + ItemWidth / 2 + i * (ItemWidth + Spacing), 0);
            item.GetComponentInChildren<UserAvatarComponent>()?.SetUserAvatar(avatar);
            item.GetComponent<Button>()?.onClick.AddListener(() => list.PickAvatar(avatar));
            list.items.Add(rt);
        }
        content.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, 2 * margin + avatars.Count * ItemWidth + Math.Max(0, avatars.Count - 1) * Spacing);
        content.anchoredPosition = new Vector2(0, content.anchoredPosition.Y);

        var player = UserPreferences.instance.playerData;
        if (player.playerName != "" && Globals.instance.avatarsManager.GetAvatar(player.playerAvatar, player.playerGender, false) is { } own)
            list.PickAvatar(own);
    }
}
