using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>Shows the picture of the game language on an image (English for any language without its own).</summary>
public class ImageLanguageSetter : Component
{
    /// <summary>The image to set; the image on the same object when none is set.</summary>
    public Image? image;
    public Sprite? englishSprite;
    public Sprite? polishSprite;
    public Sprite? italianSprite;
    public Sprite? romanianSprite;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        if (image is null) return;
        image.sprite = PictureFor(LanguageController.instance.SystemLanguage, englishSprite, polishSprite, italianSprite, romanianSprite);
    }

    /// <summary>The picture for a game language: the Italian, Polish or Romanian one, else the English one.</summary>
    public static Sprite? PictureFor(DeviceLanguage language, Sprite? english, Sprite? polish, Sprite? italian, Sprite? romanian) =>
        language switch
        {
            DeviceLanguage.Italian => italian,
            DeviceLanguage.Polish => polish,
            DeviceLanguage.Romanian => romanian,
            _ => english,
        };
}
