using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>The pictures of the games with friends: the stand-in profile photo of a player whose own is missing, the
/// list entries' backgrounds by state and the friend rows' looks (picked, free, out of reach).</summary>
public static class FriendsPictures
{
    private static readonly ButtonStyle Light = new(
        [new(0xF6, 0xF9, 0xFF), new(0xE2, 0xEA, 0xF8), new(0xC8, 0xD6, 0xEE)], new(0x8A, 0x9E, 0xC6), new(0x3E, 0x52, 0x7C), new(0xFF, 0xFF, 0xFF), 80, 250);

    public static void Draw(ImageSet set)
    {
        set.Add("Friends/default_facebook_photo", 200, 200, DefaultPhoto);
        UiPictures.Button(set, "Friends/entry_your_turn", ButtonStyle.Right, false, 40);
        UiPictures.Button(set, "Friends/entry_friends_turn", ButtonStyle.Navy, false, 40);
        UiPictures.Button(set, "Friends/entry_reward", ButtonStyle.Gold, false, 40);
        UiPictures.Button(set, "Friends/entry_ended", ButtonStyle.Disabled, false, 40);
        UiPictures.Button(set, "Friends/row_added", ButtonStyle.Right, true, 28);
        UiPictures.Button(set, "Friends/row_available", Light, false, 28);
        UiPictures.Button(set, "Friends/row_unavailable", Light with { Opacity = 120, Gloss = 30 }, false, 28);
    }

    // a grey head-and-shoulders silhouette, the way a network shows a player without a photo
    private static void DefaultPhoto(SKCanvas c)
    {
        using (var back = Paints.Shaded(Paints.Vertical(0, 200, [new SKColor(0xC8, 0xD0, 0xDC), new SKColor(0x98, 0xA4, 0xB4)])))
            c.DrawRect(0, 0, 200, 200, back);
        using var figure = new SKPaint { Color = new SKColor(0xEE, 0xF2, 0xF6), IsAntialias = true };
        c.DrawCircle(100, 78, 40, figure);
        using var shoulders = new SKPath();
        shoulders.MoveTo(22, 200);
        shoulders.CubicTo(26, 146, 60, 128, 100, 128);
        shoulders.CubicTo(140, 128, 174, 146, 178, 200);
        shoulders.Close();
        c.DrawPath(shoulders, figure);
    }
}
