/*
 * Describes the game's characters as Look records and paints each in three framings: a gold-rimmed
 * badge, a cut-out bust and a square profile photo. Draw and DrawProfilePhotos walk the Male and
 * Female arrays and register one callback per picture in the ImageSet. The framing methods only
 * prepare background, clip, position and scale; the character itself comes from
 * AvatarsFigure.Draw. As the framings read the same Look, a change to an entry shows in each of
 * its pictures.
 */
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>The avatars: a round badge portrait (menus, lists, carousel) and a bust cut-out (the game room's corner), same character per number.</summary>
public static class Avatars
{
    /// <summary>
    /// AvatarsFigure switches on these values twice, once for the hair behind the head and once for
    /// the hair over it. A new value needs at least a case in FrontHair, or the character gets a
    /// bare scalp without an error.
    /// </summary>
    public enum Hair { Short, Spiky, Quiff, Buzz, Bald, Afro, Curly, ManBun, Long, Wavy, Bob, Ponytail, Bun, Braids, Pixie, CurlyLong }
    public enum Hat { None, Cap, Beanie, Headband, Flower }
    /// <summary>
    /// Full and Goatee are drawn together with a moustache, Moustache is drawn alone, and Stubble
    /// is only a shade on the skin.
    /// </summary>
    public enum Beard { None, Full, Goatee, Moustache, Stubble }
    public enum Glasses { None, Round, Square }
    public enum Neckline { Crew, VNeck, Collar, Hoodie, Turtleneck }
    public enum Earrings { None, Studs, Hoops }

    /// <summary>Everything that tells one character from another; the same look draws both picture sets.</summary>
    public sealed record Look(
        bool Female, Tones Skin, Hair Hair, SKColor HairColor, SKColor Eyes, SKColor Shirt, Neckline Neckline, SKColor Backdrop,
        Hat Hat = Hat.None, SKColor HatColor = default, Beard Beard = Beard.None, Glasses Glasses = Glasses.None,
        SKColor GlassesColor = default, Earrings Earrings = Earrings.None, bool Freckles = false, bool Grin = true,
        SKColor Lips = default);

    /// <summary>
    /// Pixels per side. Badge and Bust hold coordinates worked out for their sizes, so changing
    /// either number means changing those methods too. ProfilePhoto derives its places from its
    /// size but has a fixed figure scale.
    /// </summary>
    private const int BadgeSize = 256, BustSize = 320, ProfileSize = 200;

    /// <summary>
    /// The number in a name is the array position plus one. Inserting or moving an entry renames
    /// the characters after it, so new ones belong at the end.
    /// </summary>
    public static void Draw(ImageSet set)
    {
        foreach (var (prefix, looks) in new[] { ("male", Male), ("female", Female) })
            for (var i = 0; i < looks.Length; i++)
            {
                // The copy gives each callback its own look. A callback reading looks[i] would
                // share the loop's single i and, if run later, see its final value.
                var look = looks[i];
                set.Add($"Avatars/avatar_{prefix}_{i + 1}", BadgeSize, BadgeSize, c => Badge(c, look));
                set.Add($"Avatars/2ndSet/gameroom_avatar_{prefix}_{i + 1}", BustSize, BustSize, c => Bust(c, look));
            }
    }

    /// <summary>The social network's profile photos: each character drawn large on its backdrop, square, the size
    /// the friends screens ask for.</summary>
    public static void DrawProfilePhotos(ImageSet set)
    {
        // Numbers the photos like Draw does, so profile_male_3 shows the same character as
        // avatar_male_3.
        foreach (var (prefix, looks) in new[] { ("male", Male), ("female", Female) })
            for (var i = 0; i < looks.Length; i++)
            {
                var look = looks[i];
                set.Add($"profile_{prefix}_{i + 1}", ProfileSize, ProfileSize, c => ProfilePhoto(c, look));
            }
    }

    /// <summary>
    /// Fills the whole square with the backdrop, puts a white glow behind the head and draws the
    /// bust on top. The gradient is centred left of and above the middle, so the light seems to
    /// come from the upper left.
    /// </summary>
    private static void ProfilePhoto(SKCanvas c, Look look)
    {
        const float size = ProfileSize;
        var back = look.Backdrop;
        using (var face = Paints.Shaded(Paints.Radial(size * .38f, size * .3f, size * 1.1f,
                   [AvatarsFigure.Tint(back, .45f), back, AvatarsFigure.Shade(back, .55f)], [0f, .5f, 1f])))
            c.DrawRect(0, 0, size, size, face);
        using (var halo = Paints.Shaded(Paints.Glow(size / 2, size * .42f, size * .6f, SKColors.White.WithAlpha(80))))
            c.DrawCircle(size / 2, size * .42f, size * .6f, halo);
        c.Save();
        c.ClipRect(new SKRect(0, 0, size, size));
        // the head fills the upper two thirds, shoulders cut by the bottom edge, as a profile photo is framed
        c.Translate(size / 2, size * .6f);
        // The shirt's lower corner at x = 110 would land at 100 + 112 = 212, beyond the 200 pixels
        // of the picture, so the body is cut at the sides as well as below.
        c.Scale(1.02f);
        AvatarsFigure.Draw(c, look, bust: true);
        c.Restore();
    }

    /// <summary>
    /// Each skin has three colours from light to dark. AvatarsFigure uses them as Light, Base and
    /// Dark for the face gradient, and takes neck shadow, ear lines and nose from Dark.
    /// </summary>
    private static class Skin
    {
        public static readonly Tones Porcelain = new(new(0xFF, 0xE6, 0xD4), new(0xF8, 0xCF, 0xB2), new(0xDC, 0xA2, 0x80));
        public static readonly Tones Peach = new(new(0xFC, 0xD8, 0xB8), new(0xF0, 0xBC, 0x94), new(0xC8, 0x8C, 0x66));
        public static readonly Tones Tan = new(new(0xEE, 0xC0, 0x96), new(0xD8, 0xA0, 0x72), new(0xAA, 0x72, 0x4C));
        public static readonly Tones Olive = new(new(0xE2, 0xB2, 0x80), new(0xC6, 0x8E, 0x5C), new(0x96, 0x64, 0x3A));
        public static readonly Tones Brown = new(new(0xC2, 0x86, 0x5A), new(0xA0, 0x66, 0x3C), new(0x70, 0x44, 0x24));
        public static readonly Tones Dark = new(new(0x9C, 0x66, 0x44), new(0x7A, 0x4C, 0x2E), new(0x50, 0x30, 0x1A));
        public static readonly Tones Deep = new(new(0x80, 0x52, 0x3A), new(0x62, 0x3C, 0x26), new(0x40, 0x24, 0x14));
    }

    /// <summary>
    /// One colour is enough per hair tone, as AvatarsFigure derives highlights, shadows and
    /// outlines from it with Tint and Shade.
    /// </summary>
    private static class HairTone
    {
        public static readonly SKColor Black = new(0x2A, 0x24, 0x26);
        public static readonly SKColor DarkBrown = new(0x4E, 0x32, 0x22);
        public static readonly SKColor Brown = new(0x7E, 0x4E, 0x2C);
        public static readonly SKColor Auburn = new(0xA2, 0x44, 0x2A);
        public static readonly SKColor Ginger = new(0xD8, 0x70, 0x30);
        public static readonly SKColor Blonde = new(0xEE, 0xC4, 0x62);
        public static readonly SKColor Platinum = new(0xF4, 0xE8, 0xC8);
        public static readonly SKColor Grey = new(0xB4, 0xB8, 0xC0);
        public static readonly SKColor Pink = new(0xF0, 0x70, 0xB0);
    }

    /// <summary>
    /// The middle of the iris gradient; the figure lightens it towards the centre and darkens it
    /// towards the edge.
    /// </summary>
    private static class EyeTone
    {
        public static readonly SKColor Brown = new(0x6A, 0x40, 0x22);
        public static readonly SKColor Blue = new(0x3C, 0x8C, 0xD8);
        public static readonly SKColor Green = new(0x4C, 0x9A, 0x4A);
        public static readonly SKColor Hazel = new(0x9A, 0x72, 0x30);
        public static readonly SKColor Dark = new(0x3A, 0x24, 0x18);
    }

    /// <summary>
    /// Used by the badge and the profile photo, which lighten it near the upper left and darken it
    /// outwards. The bust has a transparent background and ignores it.
    /// </summary>
    private static class Backdrop
    {
        public static readonly SKColor Blue = new(0x3C, 0x78, 0xE0);
        public static readonly SKColor Sky = new(0x3C, 0xB4, 0xF0);
        public static readonly SKColor Teal = new(0x1E, 0xB0, 0xA0);
        public static readonly SKColor Green = new(0x4C, 0xBC, 0x4C);
        public static readonly SKColor Orange = new(0xF4, 0x8C, 0x2C);
        public static readonly SKColor Red = new(0xE4, 0x44, 0x4C);
        public static readonly SKColor Pink = new(0xF0, 0x5C, 0xA0);
        public static readonly SKColor Purple = new(0x8C, 0x54, 0xE0);
        public static readonly SKColor Amber = new(0xF0, 0xB4, 0x2C);
        public static readonly SKColor Plum = new(0xB0, 0x44, 0xA8);
    }

    /// <summary>
    /// The first argument is the Female flag, which also selects the wider face, the thicker brows
    /// and the eyes without lashes. Options left out keep the defaults of Look: no hat, beard,
    /// glasses or earrings, and an open grin.
    /// </summary>
    private static readonly Look[] Male =
    [
        new(false, Skin.Peach, Hair.Short, HairTone.Brown, EyeTone.Blue, new(0x2E, 0x7C, 0xE8), Neckline.Crew, Backdrop.Orange),
        new(false, Skin.Porcelain, Hair.Spiky, HairTone.Blonde, EyeTone.Green, new(0x3C, 0xB0, 0x5A), Neckline.Hoodie, Backdrop.Blue),
        new(false, Skin.Dark, Hair.Afro, HairTone.Black, EyeTone.Dark, new(0xFF, 0xC8, 0x30), Neckline.Collar, Backdrop.Purple),
        new(false, Skin.Brown, Hair.Bald, HairTone.Black, EyeTone.Brown, new(0xE0, 0x3A, 0x46), Neckline.VNeck, Backdrop.Teal,
            Beard: Beard.Full, Glasses: Glasses.Round, GlassesColor: new(0x2A, 0x22, 0x20)),
        new(false, Skin.Porcelain, Hair.Quiff, HairTone.Ginger, EyeTone.Green, new(0x2C, 0x48, 0x90), Neckline.Collar, Backdrop.Green,
            Glasses: Glasses.Square, GlassesColor: new(0x1C, 0x3C, 0x8C), Freckles: true),
        new(false, Skin.Tan, Hair.Short, HairTone.DarkBrown, EyeTone.Brown, new(0xF2, 0xF2, 0xF6), Neckline.Crew, Backdrop.Sky,
            Hat: Hat.Cap, HatColor: new(0xE0, 0x30, 0x38)),
        new(false, Skin.Olive, Hair.Short, HairTone.Black, EyeTone.Hazel, new(0xF4, 0x80, 0x28), Neckline.Hoodie, Backdrop.Plum,
            Hat: Hat.Beanie, HatColor: new(0x20, 0xA8, 0xA0), Beard: Beard.Stubble, Grin: false),
        new(false, Skin.Peach, Hair.Short, HairTone.Grey, EyeTone.Blue, new(0x9A, 0x5E, 0x34), Neckline.Turtleneck, Backdrop.Amber,
            Beard: Beard.Moustache, Glasses: Glasses.Round, GlassesColor: new(0x8C, 0x5A, 0x2A)),
        new(false, Skin.Brown, Hair.Curly, HairTone.DarkBrown, EyeTone.Dark, new(0x8A, 0x4C, 0xD8), Neckline.Crew, Backdrop.Red,
            Beard: Beard.Goatee),
        new(false, Skin.Deep, Hair.Buzz, HairTone.Black, EyeTone.Dark, new(0xA8, 0xDC, 0x3C), Neckline.VNeck, Backdrop.Sky,
            Earrings: Earrings.Studs, Grin: false),
        new(false, Skin.Tan, Hair.ManBun, HairTone.Brown, EyeTone.Hazel, new(0x4C, 0x7C, 0xB8), Neckline.Collar, Backdrop.Orange,
            Beard: Beard.Full),
        new(false, Skin.Olive, Hair.Spiky, HairTone.Auburn, EyeTone.Brown, new(0xF0, 0x5C, 0x8C), Neckline.Crew, Backdrop.Teal,
            Glasses: Glasses.Square, GlassesColor: new(0x22, 0x22, 0x2A)),
        new(false, Skin.Porcelain, Hair.Quiff, HairTone.Black, EyeTone.Blue, new(0x24, 0x2C, 0x44), Neckline.Collar, Backdrop.Pink,
            Beard: Beard.Stubble, Grin: false),
        new(false, Skin.Dark, Hair.Short, HairTone.Black, EyeTone.Dark, new(0x20, 0xB4, 0xC8), Neckline.Hoodie, Backdrop.Amber,
            Hat: Hat.Cap, HatColor: new(0x28, 0x50, 0xC0), Beard: Beard.Moustache),
    ];

    /// <summary>
    /// Lips is set only for characters with painted lips. Left at its default, the mouth gets a
    /// thinner line in a natural colour.
    /// </summary>
    private static readonly Look[] Female =
    [
        new(true, Skin.Porcelain, Hair.Wavy, HairTone.Brown, EyeTone.Green, new(0xE0, 0x34, 0x4A), Neckline.Crew, Backdrop.Sky,
            Earrings: Earrings.Studs, Lips: new(0xD8, 0x4A, 0x5A)),
        new(true, Skin.Peach, Hair.Ponytail, HairTone.Blonde, EyeTone.Blue, new(0x34, 0x80, 0xE4), Neckline.Hoodie, Backdrop.Pink),
        new(true, Skin.Brown, Hair.CurlyLong, HairTone.DarkBrown, EyeTone.Dark, new(0xFF, 0xC4, 0x2C), Neckline.Crew, Backdrop.Teal,
            Earrings: Earrings.Hoops, Lips: new(0xB0, 0x3C, 0x48)),
        new(true, Skin.Porcelain, Hair.Bob, HairTone.Black, EyeTone.Dark, new(0x34, 0xB0, 0x6C), Neckline.Collar, Backdrop.Orange,
            Glasses: Glasses.Round, GlassesColor: new(0xC0, 0x30, 0x40)),
        new(true, Skin.Peach, Hair.Braids, HairTone.Ginger, EyeTone.Green, new(0x8E, 0x50, 0xDC), Neckline.Crew, Backdrop.Green,
            Freckles: true),
        new(true, Skin.Brown, Hair.Bun, HairTone.Black, EyeTone.Brown, new(0x18, 0xA4, 0xA0), Neckline.VNeck, Backdrop.Red,
            Earrings: Earrings.Hoops, Lips: new(0xC0, 0x40, 0x50)),
        new(true, Skin.Porcelain, Hair.Pixie, HairTone.Pink, EyeTone.Blue, new(0xF4, 0x84, 0x2C), Neckline.Turtleneck, Backdrop.Purple,
            Earrings: Earrings.Studs),
        new(true, Skin.Peach, Hair.Bun, HairTone.Grey, EyeTone.Blue, new(0xB0, 0x8C, 0xE0), Neckline.Collar, Backdrop.Amber,
            Glasses: Glasses.Square, GlassesColor: new(0x6A, 0x3C, 0x8C), Grin: false, Lips: new(0xC8, 0x5A, 0x70)),
        new(true, Skin.Tan, Hair.Long, HairTone.Black, EyeTone.Brown, new(0xF8, 0xA0, 0xC0), Neckline.Crew, Backdrop.Blue,
            Hat: Hat.Flower, HatColor: new(0xFF, 0x5C, 0x7C)),
        new(true, Skin.Olive, Hair.CurlyLong, HairTone.Auburn, EyeTone.Hazel, new(0x3A, 0x5C, 0xB0), Neckline.Hoodie, Backdrop.Plum,
            Hat: Hat.Beanie, HatColor: new(0xE8, 0xB4, 0x2C)),
        new(true, Skin.Deep, Hair.Bob, HairTone.DarkBrown, EyeTone.Dark, new(0xE4, 0x40, 0x40), Neckline.Collar, Backdrop.Sky,
            Hat: Hat.Headband, HatColor: new(0xFF, 0xD0, 0x30), Earrings: Earrings.Studs),
        new(true, Skin.Tan, Hair.Long, HairTone.Blonde, EyeTone.Green, new(0x9C, 0xA4, 0xB4), Neckline.Hoodie, Backdrop.Blue,
            Hat: Hat.Cap, HatColor: new(0xF0, 0x5C, 0xA0), Grin: false),
        new(true, Skin.Olive, Hair.Long, HairTone.DarkBrown, EyeTone.Hazel, new(0x2C, 0x3C, 0x6C), Neckline.VNeck, Backdrop.Green,
            Earrings: Earrings.Hoops, Lips: new(0xC8, 0x3C, 0x54)),
        new(true, Skin.Peach, Hair.Pixie, HairTone.Auburn, EyeTone.Green, new(0x2C, 0xB8, 0x8C), Neckline.Crew, Backdrop.Red,
            Glasses: Glasses.Round, GlassesColor: new(0x2A, 0x22, 0x20), Freckles: true),
    ];

    /// <summary>A gold-rimmed medal like the other badges, the portrait clipped to its face.</summary>
    private static void Badge(SKCanvas c, Look look)
    {
        // The ring is the 14 pixels between r and inner. The centre lies 2 pixels above the middle
        // of the 256, which leaves room below for the shadow, whose circle reaches y = 248 before
        // its blur.
        const float cx = 128, cy = 126, r = 118, inner = 104;
        using (var shadow = Paints.Blurred(Palette.Shadow.WithAlpha(160), 5))
            c.DrawCircle(cx + 2, cy + 4, r, shadow);
        // The gradient runs from the upper left to the lower right corner, so the metal looks lit
        // from the upper left like the face of the badge.
        using (var ring = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r),
                   [Palette.GoldLight, Palette.Gold, Palette.GoldDeep, new(0x8A, 0x48, 0x04)], [0f, .35f, .75f, 1f], SKShaderTileMode.Clamp)))
            c.DrawCircle(cx, cy, r, ring);
        using (var groove = Paints.Stroke(Palette.GoldEdge.WithAlpha(150), 2.5f))
            c.DrawCircle(cx, cy, r - 7, groove);

        // Kept as a path because the clip is needed twice: each Restore drops it together with the
        // shift and scale.
        using var clip = new SKPath();
        clip.AddCircle(cx, cy, inner);
        var back = look.Backdrop;
        using (var face = Paints.Shaded(Paints.Radial(cx - 30, cy - 40, inner * 1.6f,
                   [AvatarsFigure.Tint(back, .45f), back, AvatarsFigure.Shade(back, .55f)], [0f, .5f, 1f])))
            c.DrawCircle(cx, cy, inner, face);
        c.Save();
        c.ClipPath(clip, antialias: true);
        // a soft sunburst behind the head keeps the face the brightest spot
        using (var halo = Paints.Shaded(Paints.Glow(cx, cy - 14, inner * .95f, SKColors.White.WithAlpha(90))))
            c.DrawCircle(cx, cy - 14, inner, halo);
        // Puts the middle of the character's face at (128, 122). Without a bust the shirt ends at
        // 150 units, here 122 + 138 = 260, well below the clip's lowest point at 230, so its flat
        // lower edge never shows.
        c.Translate(cx, cy - 4);
        c.Scale(.92f);
        AvatarsFigure.Draw(c, look, bust: false);
        c.Restore();

        // Starts again from unshifted coordinates. Shadow and gloss come after the portrait so
        // that they lie over the character too, as if it sat behind a domed glass.
        c.Save();
        c.ClipPath(clip, antialias: true);
        using (var innerShadow = Paints.Stroke(Palette.Shadow.WithAlpha(140), 10))
        {
            // The stroke covers radii 101 to 111, so the clip at 104 keeps just its inner part and
            // the blur fades it inwards. Moving the circle 3 down makes the shade deeper at the
            // top than at the bottom.
            innerShadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawCircle(cx, cy + 3, inner + 2, innerShadow);
        }
        // Moves the origin to y = 74 and halves the height, which turns the circle into an ellipse
        // about 83 wide and 42 high to each side. The gradient is given in these squeezed units.
        c.Translate(cx, cy - inner * .5f);
        c.Scale(1, .5f);
        using (var gloss = Paints.Shaded(Paints.Vertical(-inner * .8f, inner * .7f, [SKColors.White.WithAlpha(80), SKColors.White.WithAlpha(0)])))
            c.DrawCircle(0, 0, inner * .8f, gloss);
        c.Restore();
        // The outlines come last and unclipped: the inner one covers the clip's edge, where
        // portrait and ring meet.
        using var edge = Paints.Stroke(Palette.GoldEdge, 2);
        c.DrawCircle(cx, cy, r, edge);
        c.DrawCircle(cx, cy, inner, edge);
    }

    /// <summary>The half figure on nothing, with a light rim and a soft shadow so it reads over the dark studio.</summary>
    private static void Bust(SKCanvas c, Look look)
    {
        // The same figure is painted three times, as shadow, as rim and as itself. Each call saves
        // and restores the canvas, so the calls don't add up their shifts.
        void Figure()
        {
            c.Save();
            // At this scale the shirt's sides reach about 117 pixels from x = 160 and fit into
            // 320, while its lower edge falls at 122 + 212 = 334, just outside, so the bust ends
            // at the picture's edge. A high bun still fits above.
            c.Translate(160, 122);
            c.Scale(1.06f);
            AvatarsFigure.Draw(c, look, bust: true);
            c.Restore();
        }

        // SaveLayer collects the figure on a layer of its own and the filter runs when Restore
        // closes it. CreateDropShadowOnly leaves out the figure, so only its shadow reaches the
        // canvas.
        using (var shadow = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadowOnly(0, 5, 6, 6, Palette.Shadow.WithAlpha(150)) })
        {
            c.SaveLayer(shadow);
            Figure();
            c.Restore();
        }
        // The inner filter runs first: it widens the figure by 4 pixels. SrcIn then replaces every
        // colour by the pale one and keeps the alpha, giving a plain silhouette.
        using (var rim = new SKPaint
        {
            ImageFilter = SKImageFilter.CreateColorFilter(SKColorFilter.CreateBlendMode(new SKColor(0xF4, 0xF8, 0xFF), SKBlendMode.SrcIn),
                SKImageFilter.CreateDilate(4, 4)),
        })
        {
            c.SaveLayer(rim);
            Figure();
            c.Restore();
        }
        // Covers the middle of the silhouette, so just the widened border of about 4 pixels stays
        // visible.
        Figure();
    }
}
