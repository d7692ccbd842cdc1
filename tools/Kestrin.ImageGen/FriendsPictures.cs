using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>The pictures of the games with friends: the stand-in profile photo of a player whose own is missing.</summary>
public static class FriendsPictures
{
    public static void Draw(ImageSet set)
    {
        set.Add("Friends/default_facebook_photo", 200, 200, DefaultPhoto);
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
