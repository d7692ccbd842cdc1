using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Game.Match;

namespace Kestrin.Game.Layouts;

/// <summary>The banner strip in the game room: the board's view and the room's canvases shrink and rise by the
/// strip's height, so the whole board, cash slots included, stays in sight above the strip.</summary>
public static class AdsGameRoomBanner
{
    public const string SceneName = GameRoomLayout.SceneName;

    /// <summary>The room's canvases that move with the board; the loading cover stays full screen.</summary>
    public static readonly string[] RoomCanvases = { GameRoomLayout.CanvasName, GameRoomPanels.CanvasName };

    /// <summary>Only with a banner ready: an empty strip would take room for nothing, and a banner arriving later
    /// must not land over the cash slots.</summary>
    public static bool BannerReady => GameObject.FindObjectOfType<SpecialBannerAd>(true) is { readyToShow: true };

    /// <summary>Adds the strip and makes room for it.</summary>
    public static BannerAds AddTo()
    {
        var banner = AdsBannerStrip.AddTo(Canvas.Create(AdsBannerStrip.CanvasName, AdsBannerStrip.SortingOrder).gameObject);
        var height = banner.GetComponent<SetBannerHeightByDPI>()!;
        if (Camera.main is { } camera) MakeRoom(camera.gameObject, height);
        foreach (var name in RoomCanvases)
            if (GameObject.Find(name) is { } canvas) MakeRoom(canvas, height);
        return banner;
    }

    private static void MakeRoom(GameObject target, SetBannerHeightByDPI height)
    {
        var mover = target.AddComponent<MoveElementsUpAndScale>();
        mover.banner = height;
        // shrink by the strip's share of the height, so the board keeps its shape and its top under the top bar
        mover.minScale = 0f;
    }
}
