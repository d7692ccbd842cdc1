using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;

namespace Kestrin.Game.Layouts;

/// <summary>The building blocks of the match panels: a root that works alone or inside the room's panel canvas,
/// rounded cards, texts, buttons with their pressed and disabled looks and a discreet key hint, and the resting
/// states of the panels' animators. Sliced edges come from the picture manifest (2 picture pixels per unit).</summary>
internal static class QuestionPanelsParts
{
    public static readonly Color Gold = new(1f, 0.82f, 0.36f);
    public static readonly Color Pale = new(0.86f, 0.9f, 1f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.09f, 0.86f);
    public const float EdgeScale = 0.5f;
    public const float ShowSeconds = 0.35f, HideSeconds = 0.3f;
    public const string ContentName = "Content";

    private static readonly Dictionary<string, SliceBorder> borders = new()
    {
        ["Images/UI/panel"] = new(64, 60, 64, 72),
        ["Images/UI/panel_header"] = new(48, 40, 48, 44),
        ["Images/UI/toast"] = new(48, 40, 48, 48),
        ["Images/UI/button_answer"] = new(44, 46, 44, 54),
        // the result faces lie over the plain one and must bend at the same edges
        ["Images/UI/button_answer_pressed"] = new(44, 46, 44, 54),
        ["Images/UI/button_answer_right"] = new(44, 46, 44, 54),
        ["Images/UI/button_answer_wrong"] = new(44, 46, 44, 54),
        ["Images/UI/button_primary"] = new(56, 58, 56, 66),
        ["Images/UI/button_secondary"] = new(56, 58, 56, 66),
    };

    /// <summary>A panel root covering its parent (or the whole canvas as a root canvas of this order), with a
    /// group for fading and a "Content" child that the hidden states switch off so nothing hidden takes a press.</summary>
    public static (GameObject root, GameObject content) Root(string name, int sortingOrder)
    {
        var root = Canvas.Create(name, sortingOrder).gameObject;
        root.GetRectTransform().Stretch();
        root.AddComponent<CanvasGroup>().alpha = 0f;
        var content = RectTransform.Create(ContentName, root).Stretch().gameObject;
        return (root, content);
    }

    /// <summary>A rect at a top-left point of its parent, in design units.</summary>
    public static RectTransform At(GameObject parent, string name, float x, float y, float w, float h) =>
        RectTransform.Create(name, parent).Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);

    /// <summary>A rect centred horizontally in its parent at a top offset.</summary>
    public static RectTransform Centered(GameObject parent, string name, float y, float w, float h) =>
        RectTransform.Create(name, parent).Place(new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(w, h), new Vector2(0.5f, 0f));

    public static Image Picture(GameObject go, string picture, Color? tint = null, bool takesPress = false)
    {
        var image = go.AddComponent<Image>();
        image.sprite = Runtime.Current.Resources.LoadSprite(picture);
        if (borders.TryGetValue(picture, out var b))
        {
            image.type = ImageType.Sliced;
            image.border = b;
            image.borderScale = EdgeScale;
        }
        image.color = tint ?? Color.white;
        image.raycastTarget = takesPress;
        return image;
    }

    /// <summary>A dimmed full-screen backdrop that also swallows presses on what lies beneath.</summary>
    public static void Backdrop(GameObject parent)
    {
        var image = RectTransform.Create(Match.GameRoomPanels.BackdropName, parent).Stretch().gameObject.AddComponent<Image>();
        image.sprite = Runtime.Current.Resources.LoadSprite("Images/UI/white");
        image.color = Dim;
        image.raycastTarget = true;
    }

    /// <summary>A rounded card; it takes presses so taps on it do not reach the board.</summary>
    public static GameObject Card(GameObject parent, string name, float x, float y, float w, float h)
    {
        var card = At(parent, name, x, y, w, h).gameObject;
        Picture(card, "Images/UI/panel", takesPress: true);
        return card;
    }

    public static Text Label(GameObject go, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false,
        string? key = null, int minSize = 0)
    {
        var text = go.AddComponent<Text>();
        (text.fontSize, text.color, text.alignment) = (size, color, alignment);
        if (bold) text.fontStyle = FontStyle.Bold;
        if (minSize > 0) (text.resizeTextForBestFit, text.resizeTextMinSize, text.resizeTextMaxSize) = (true, minSize, size);
        if (key is not null) go.AddComponent<GetTranslatedText>().sectionName = key;
        return text;
    }

    /// <summary>A button in the primary (gold) or secondary look with a caption and, when given, a key hint.</summary>
    public static Button TextButton(GameObject parent, string name, float x, float y, float w, float h, string? key, bool primary,
        Key? shortcut = null, string? hint = null)
    {
        var go = At(parent, name, x, y, w, h).gameObject;
        var look = primary ? "Images/UI/button_primary" : "Images/UI/button_secondary";
        Picture(go, look, takesPress: true);
        var button = go.AddComponent<Button>();
        button.transition = SelectableTransition.SpriteSwap;
        button.spriteState.pressedSprite = Runtime.Current.Resources.LoadSprite(look + "_pressed");
        button.spriteState.disabledSprite = Runtime.Current.Resources.LoadSprite(look + "_disabled");
        // a key hint takes the top-right corner: the caption keeps clear of it on both sides, so it stays centred,
        // and shrinks to one line rather than run under it (Polish captions are long)
        var side = shortcut is null ? 24f : 58f;
        var caption = RectTransform.Create("Caption", go).Stretch(side, 6, side, 14).gameObject;
        var text = Label(caption, 34, primary ? new Color(0.16f, 0.1f, 0.02f) : Pale, bold: true, key: key, minSize: 18);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        if (shortcut is { } k) KeyHint(go, k, hint ?? k.ToString(), primary ? new Color(0.16f, 0.1f, 0.02f, 0.55f) : Pale.WithAlpha(0.5f));
        return button;
    }

    /// <summary>The key that presses a button, small in its top-right corner.</summary>
    public static void KeyHint(GameObject button, Key key, string hint, Color color)
    {
        button.AddComponent<KeyboardButton>().key = key;
        var go = RectTransform.Create("KeyHint", button)
            .Place(new Vector2(1, 0), new Vector2(-14, 6), new Vector2(90, 26), new Vector2(1, 0)).gameObject;
        Label(go, 18, color, TextAnchor.UpperRight, bold: true).text = hint;
    }

    public static string DigitHint(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
