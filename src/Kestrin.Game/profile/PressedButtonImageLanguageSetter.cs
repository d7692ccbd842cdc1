/*
 * On Awake, asks the language controller for the game language and stores the matching sprite in
 * the button's sprite state; without a button it does nothing.
 */
using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>Sets a button's pressed-state picture to the one of the game language.</summary>
public class PressedButtonImageLanguageSetter : Component
{
    public Button? button;
    public Sprite? englishPressedSprite;
    public Sprite? polishPressedSprite;
    public Sprite? italianPressedSprite;
    public Sprite? romanianPressedSprite;

    protected override void Awake()
    {
        if (button is null) return;
        // The four sprites share one type, so swapping two arguments would still compile but pair
        // languages with wrong pictures.
        button.spriteState.pressedSprite = ImageLanguageSetter.PictureFor(LanguageController.instance.SystemLanguage,
            englishPressedSprite, polishPressedSprite, italianPressedSprite, romanianPressedSprite);
    }
}
