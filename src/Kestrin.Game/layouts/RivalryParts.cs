using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Layouts;

/// <summary>What the rivalry screens share: the studio backdrop, the top bar with its back button and title, the
/// full-screen input blocker with its running dots, and key hints.</summary>
internal static class RivalryParts
{
    public const float TopBarHeight = 130;
    public const string BackButtonName = "UI_BackButton";

    public static Sprite? Picture(string path) => Runtime.Current.Resources.LoadSprite("Images/" + path);

    /// <summary>The root canvas of a screen with the navy backdrop and the soft glow behind its middle.</summary>
    public static GameObject Screen(string canvasName, float glowY = 0.45f)
    {
        var canvas = Canvas.Create(canvasName).gameObject;
        RectTransform.Create("Background", canvas).Stretch().gameObject.AddComponent<Image>().sprite = Picture("UI/loading_background");
        var glow = RectTransform.Create("Glow", canvas).Place(new Vector2(0.5f, glowY), Vector2.Zero, new Vector2(900, 700), new Vector2(0.5f, 0.5f))
            .gameObject.AddComponent<Image>();
        (glow.sprite, glow.color) = (Picture("Shell/menu_glow"), Color.white.WithAlpha(0.7f));
        return canvas;
    }

    /// <summary>The top bar: a back button (Escape) on the left and a gold title; the button is returned.</summary>
    public static Button TopBar(GameObject canvas, string titleKey)
    {
        var bar = RectTransform.Create("UI_TopBar", canvas).Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(720, TopBarHeight), new Vector2(0.5f, 0)).gameObject;
        var barImage = bar.AddComponent<Image>();
        (barImage.sprite, barImage.raycastTarget) = (Picture("UI/top_bar"), true);
        var back = RectTransform.Create(BackButtonName, bar).Place(new Vector2(0, 0.5f), new Vector2(22, -6), new Vector2(84, 84), new Vector2(0, 0.5f)).gameObject;
        var backImage = back.AddComponent<Image>();
        (backImage.sprite, backImage.raycastTarget) = (Picture("UI/icon_back"), true);
        var button = back.AddComponent<Button>();
        var hint = RectTransform.Create("KeyHint", back).Place(new Vector2(0.5f, 1), new Vector2(0, -2), new Vector2(84, 22), new Vector2(0.5f, 0)).gameObject;
        Text(hint, 16, MainMenuWidgets.Pale.WithAlpha(0.55f), bold: true).text = "Esc";
        var title = RectTransform.Create("UI_Title", bar).Stretch(120, 10, 120, 24).gameObject;
        Text(title, 44, MainMenuWidgets.Gold, bold: true, key: titleKey, minSize: 24);
        return button;
    }

    public static Text Text(GameObject go, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false,
        string? key = null, int minSize = 0)
    {
        var text = go.AddComponent<Text>();
        (text.fontSize, text.color, text.alignment) = (size, color, alignment);
        if (bold) text.fontStyle = FontStyle.Bold;
        if (minSize > 0) (text.resizeTextForBestFit, text.resizeTextMinSize, text.resizeTextMaxSize) = (true, minSize, size);
        if (key is not null) go.AddComponent<GetTranslatedText>().sectionName = key;
        return text;
    }

    /// <summary>A full-screen blocker above the scene, hidden at first: a dimmer that takes every press, a caption
    /// and running dots.</summary>
    public static GameObject Blocker(string name, string captionKey, int sortingOrder = 900)
    {
        var canvas = Canvas.Create(name + "Canvas", sortingOrder).gameObject;
        var block = RectTransform.Create(name, canvas).Stretch().gameObject;
        var dim = block.AddComponent<Image>();
        (dim.sprite, dim.color, dim.raycastTarget) = (Picture("UI/white"), new Color(0.01f, 0.02f, 0.07f, 0.72f), true);
        // a card under the spinner and caption keeps them readable over the screen below
        var card = RectTransform.Create("Card", block).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 300)).gameObject;
        QuestionPanelsParts.Picture(card, "Images/UI/panel");
        var spinner = RectTransform.Create("Spinner", block).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(120, 120)).gameObject;
        spinner.AddComponent<Image>().sprite = Picture("UI/spinner");
        var caption = RectTransform.Create("Caption", block).Place(new Vector2(0.5f, 0.5f), new Vector2(-14, 60), new Vector2(560, 60)).gameObject;
        var text = Text(caption, 36, MainMenuWidgets.Pale, key: captionKey, minSize: 20);
        var dots = RectTransform.Create("Dots", block).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(60, 60), new Vector2(0, 0.5f)).gameObject;
        Text(dots, 36, MainMenuWidgets.Gold, TextAnchor.MiddleLeft, bold: true).text = "...";
        dots.AddComponent<DotsAnimation>();
        dots.AddComponent<FollowTextEnd>().caption = text;
        block.SetActive(false);
        return block;
    }

    /// <summary>The key that presses a button, small in its top-right corner.</summary>
    public static void KeyHint(GameObject button, Key key, string hint, Color? color = null)
    {
        button.AddComponent<KeyboardButton>().key = key;
        HintOnly(button, hint, color);
    }

    /// <summary>The hint alone, for a key that reaches the button another way (the back key).</summary>
    public static void HintOnly(GameObject button, string hint, Color? color = null)
    {
        // a caption keeps clear of the hint on both sides, so it stays centred
        button.FindChild("Caption")?.GetRectTransform().Stretch(58, 6, 58, 14);
        var go = RectTransform.Create("KeyHint", button)
            .Place(new Vector2(1, 0), new Vector2(-34, 22), new Vector2(90, 26), new Vector2(1, 0)).gameObject;
        Text(go, 18, color ?? MainMenuWidgets.Pale.WithAlpha(0.55f), TextAnchor.UpperRight, bold: true).text = hint;
    }

    /// <summary>A picture child at a rect.</summary>
    public static Image Image(RectTransform rect, string picture, bool preserveAspect = true)
    {
        var image = rect.gameObject.AddComponent<Image>();
        (image.sprite, image.preserveAspect) = (Picture(picture), preserveAspect);
        return image;
    }
}
