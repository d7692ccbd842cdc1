using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Game.Layouts;
using Kestrin.Game.Match;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

/// <summary>The banner strip in the game room: the board's view and the room's canvases make room for it, so the
/// cash slots and the whole board stay in sight above it.</summary>
public sealed class AdsGameRoomTests
{
    private static Rect CanvasRect(Camera camera, SpriteRenderer sprite)
    {
        var half = sprite.DrawSize * new Vector2(sprite.transform.lossyScale.X, sprite.transform.lossyScale.Y) / 2;
        var p = sprite.transform.position;
        var a = camera.WorldToCanvas(new Vector3(p.X - half.X, p.Y + half.Y, 0));
        var b = camera.WorldToCanvas(new Vector3(p.X + half.X, p.Y - half.Y, 0));
        return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    private static void ReadyBanner(Runtime runtime)
    {
        var ad = new GameObject(SpecialBannerAd.ObjectName).AddComponent<SpecialBannerAd>();
        ad.adSprite = runtime.Resources.LoadSprite("Images/UI/top_bar");
        ad.jsonForAd = new AdJson { AdName = "room", ShowType = 2, AdUrl = "https://example.test/room" };
        ad.readyToShow = true;
    }

    [Theory]
    [InlineData(160f)]
    [InlineData(240f)]
    [InlineData(96f)]
    public void With_a_banner_the_whole_board_stays_above_the_strip(float dpi)
    {
        using var room = new MatchRoom(new StoryModeLevelData(2, LevelType.Normal));
        var runtime = room.Host.Runtime;
        runtime.Device.Dpi = dpi;
        ReadyBanner(runtime);
        runtime.Scenes.LoadSceneNow(GameRoomLayout.SceneName);
        room.Host.Step();

        var strip = GameObject.Find(AdsBannerStrip.StripName)!.GetComponent<BannerAds>()!;
        Assert.True(strip.visible);
        var stripRect = strip.GetComponent<RectTransform>()!.worldRect;
        var height = AdsBannerStrip.Height * dpi / 160f;
        Assert.Equal(1280f - height, stripRect.y, 0.01);
        Assert.Equal(1280f, stripRect.yMax, 0.01);

        var camera = Camera.main!;
        var scale = (1280f - height) / 1280f;
        var slots = GameObject.Find("CashSlots")!.Children.Where(c => c.name.StartsWith("CashSlot") && c.name != "CashSlotDivider").ToList();
        Assert.Equal(BoardLayout.CashSlots, slots.Count);
        foreach (var slot in slots)
        {
            var r = CanvasRect(camera, slot.GetComponent<SpriteRenderer>()!);
            Assert.True(r.yMax <= stripRect.y + 0.01f, $"{slot.name} ends at {r.yMax}, the strip starts at {stripRect.y}");
            Assert.True(r.x >= 0 && r.xMax <= 720, slot.name);
        }

        // the board keeps its shape: from under the top bar down to the strip, centred, scaled as a whole
        var board = CanvasRect(camera, GameObject.Find("BoardBackground")!.GetComponent<SpriteRenderer>()!);
        var bar = GameObject.Find("UI_TopBar")!.GetComponent<RectTransform>()!.worldRect;
        Assert.Equal(bar.yMax, board.y, 0.01);
        Assert.Equal(stripRect.y, board.yMax, 0.01);
        Assert.Equal(720f * scale, board.width, 0.01);
        Assert.Equal(360f, board.center.X, 0.01);
        Assert.Equal(720f * scale, bar.width, 0.01);

        // presses find what is drawn: the back button where it is shown, the banner below the board
        var back = GameObject.Find(GameRoomController.BackButtonName)!;
        var backCentre = back.GetComponent<RectTransform>()!.worldRect.center;
        room.WaitFor("the back button under the pointer once the loading cover lifts", () => runtime.Ui.Raycast(backCentre) == back, 5);
        Assert.Same(strip.gameObject, runtime.Ui.Raycast(stripRect.center));
        Assert.True(runtime.Ui.Click(strip.gameObject));
        Assert.Contains("https://example.test/room", runtime.Device.OpenedUrls);

        // a second visit starts from the room's own layout again
        runtime.Scenes.LoadSceneNow(GameRoomLayout.SceneName);
        room.Host.Step();
        Assert.Equal(board, CanvasRect(Camera.main!, GameObject.Find("BoardBackground")!.GetComponent<SpriteRenderer>()!));
    }

    [Fact]
    public void Without_a_banner_the_room_keeps_the_whole_screen()
    {
        using var room = new MatchRoom(new StoryModeLevelData(2, LevelType.Normal));
        room.Host.Step();
        Assert.Null(GameObject.Find(AdsBannerStrip.StripName));
        Assert.Equal(new Rect(0, 0, 720, 1280), Camera.main!.viewport);
        Assert.Equal(Vector3.One, GameObject.Find(GameRoomLayout.CanvasName)!.transform.localScale);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 720f, 1280f)]            // a strip of no height changes nothing
    [InlineData(112f, 1f, 0f, -112f, 720f, 1280f)]       // the default minimum scale only raises
    [InlineData(112f, 0f, 31.5f, 0f, 657f, 1168f)]       // shrunk by the strip's share: the top stays put
    [InlineData(224f, 0.9f, 36f, -96f, 648f, 1152f)]     // a minimum scale above the share: raised past the top
    public void A_viewport_shrinks_about_its_bottom_and_rises(float strip, float minScale, float x, float y, float w, float h)
    {
        var scale = MathF.Max(minScale, (1280f - strip) / 1280f);
        var view = MoveElementsUpAndScale.Shrunk(new Rect(0, 0, 720, 1280), scale, strip);
        Assert.Equal(new Rect(x, y, w, h), view with { x = MathF.Round(view.x, 2), y = MathF.Round(view.y, 2), width = MathF.Round(view.width, 2), height = MathF.Round(view.height, 2) });
    }
}
