using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Layouts;

/// <summary>The pieces the shell's screens are built from: glossy buttons whose label sinks with the press, rounded
/// cards, dimmers, texts and the panel animations.</summary>
internal static class MainMenuWidgets
{
    public static readonly Color Gold = new(1f, 0.82f, 0.36f);
    public static readonly Color Pale = new(0.86f, 0.9f, 1f);
    public static readonly Color Ink = new(0.33f, 0.16f, 0.02f);

    private static readonly SliceBorder buttonBorder = new(28, 29, 28, 33);
    private static readonly SliceBorder panelBorder = new(32, 30, 32, 36);

    public static Sprite? Picture(string path) => Runtime.Current.Resources.LoadSprite("Images/" + path);

    /// <summary>A text element; with a key it shows that translation.</summary>
    public static Text Label(RectTransform rect, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal, string? key = null, int minSize = 0)
    {
        var text = rect.gameObject.AddComponent<Text>();
        (text.fontSize, text.color, text.alignment, text.fontStyle) = (size, color, alignment, style);
        if (minSize > 0)
        {
            // long translations shrink instead of spilling out
            (text.resizeTextForBestFit, text.resizeTextMinSize, text.resizeTextMaxSize) = (true, minSize, size);
        }
        if (key is not null) rect.gameObject.AddComponent<GetTranslatedText>().sectionName = key;
        return text;
    }

    /// <summary>A glossy button (gold when primary, navy otherwise) with an optional icon on the left and a caption.</summary>
    public static ButtonMovableContent Button(RectTransform rect, bool primary, string? icon, string? key, int fontSize,
        float iconSize = 72)
    {
        var go = rect.gameObject;
        var face = go.AddComponent<Image>();
        var look = primary ? "UI/button_primary" : "UI/button_secondary";
        face.sprite = Picture(look);
        face.type = ImageType.Sliced;
        face.border = buttonBorder;
        face.raycastTarget = true;
        var button = go.AddComponent<ButtonMovableContent>();
        button.transition = SelectableTransition.SpriteSwap;
        button.spriteState.pressedSprite = Picture(look + "_pressed");
        button.spriteState.disabledSprite = Picture(look + "_disabled");

        var left = 24f;
        if (icon is not null)
        {
            var iconImage = RectTransform.Create("Icon", go)
                .Place(new Vector2(0, 0.5f), new Vector2(26, -4), new Vector2(iconSize, iconSize), new Vector2(0, 0.5f))
                .gameObject.AddComponent<Image>();
            iconImage.sprite = Picture(icon);
            iconImage.preserveAspect = true;
            left = 26 + iconSize + 10;
        }
        if (key is not null)
        {
            var caption = RectTransform.Create("Text", go).Stretch(left, 8, icon is null ? 24 : left * 0.5f, 20);
            // one line that shrinks to fit: a caption wrapped in two spills over the face's edge
            Label(caption, fontSize, primary ? Ink : Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, key, fontSize / 2)
                .horizontalOverflow = HorizontalWrapMode.Overflow;
        }
        return button;
    }

    /// <summary>A square tile with a big icon and a caption under it.</summary>
    public static ButtonMovableContent Tile(RectTransform rect, string icon, string key)
    {
        var button = Button(rect, primary: false, icon: null, key: null, fontSize: 0);
        var go = rect.gameObject;
        var image = RectTransform.Create("Icon", go)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(76, 76), new Vector2(0.5f, 0)).gameObject.AddComponent<Image>();
        image.sprite = Picture(icon);
        image.preserveAspect = true;
        // the face's drawn edge lies 12 units inside the rect (its shadow margin): the caption keeps clear of it
        var caption = RectTransform.Create("Text", go).Stretch(20, 94, 20, 22);
        // one line like its neighbours, so every tile's caption sits at the same height
        Label(caption, 28, Pale, TextAnchor.MiddleCenter, FontStyle.Bold, key, 16).horizontalOverflow = HorizontalWrapMode.Overflow;
        return button;
    }

    /// <summary>The round close button in a card's top right corner.</summary>
    public static Button CloseButton(GameObject card, string name)
    {
        var rect = RectTransform.Create(name, card).Place(new Vector2(1, 0), new Vector2(14, -14), new Vector2(92, 92), new Vector2(1, 0));
        var button = Button(rect, primary: false, icon: null, key: null, fontSize: 0);
        var cross = RectTransform.Create("Icon", rect.gameObject).Stretch(20, 16, 20, 24).gameObject.AddComponent<Image>();
        cross.sprite = Picture("UI/icon_close");
        cross.preserveAspect = true;
        return button;
    }

    /// <summary>A rounded card, swallowing presses so nothing behind it reacts.</summary>
    public static GameObject Card(GameObject parent, string name, Vector2 size, float centreY = 0.5f)
    {
        var rect = RectTransform.Create(name, parent).Place(new Vector2(0.5f, centreY), Vector2.Zero, size);
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = Picture("UI/panel");
        image.type = ImageType.Sliced;
        image.border = panelBorder;
        image.raycastTarget = true;
        return rect.gameObject;
    }

    /// <summary>The gold header ribbon across a card's top, with its title.</summary>
    public static Text Header(GameObject card, string name, string? key, float width)
    {
        var rect = RectTransform.Create(name + "Ribbon", card).Place(new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(width, 104), new Vector2(0.5f, 0));
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = Picture("UI/panel_header");
        image.type = ImageType.Sliced;
        image.border = new SliceBorder(24, 20, 24, 22);
        var title = RectTransform.Create(name, rect.gameObject).Stretch(30, 10, 30, 22);
        return Label(title, 44, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, key, 24);
    }

    /// <summary>A full-screen dimmer that takes every press meant for the screen below.</summary>
    public static Image Dim(GameObject root, float alpha = 0.86f)
    {
        var dim = RectTransform.Create("Dim", root).Stretch().gameObject.AddComponent<Image>();
        dim.sprite = Picture("UI/white");
        dim.color = new Color(0.01f, 0.02f, 0.07f, alpha);
        dim.raycastTarget = true;
        return dim;
    }

    /// <summary>A panel that shows itself on creation: "Show" (fade in, the card pops) -end-> "Idle"; the hide
    /// trigger from any state -> "Hide" (fade out) calling <paramref name="onHidden"/> at its end -> "Gone".
    /// With <paramref name="appearTrigger"/> the panel waits hidden in "Hidden" until that trigger.</summary>
    public static AnimatorController PanelAnimation(string card, string hideTrigger, string onHidden, string? appearTrigger = null,
        string? onShown = null)
    {
        var c = new AnimatorController("ShellPanel");
        c.AddTrigger(hideTrigger);
        var showClip = new AnimationClip("Show", 0.32f).Fade("", 0, 1).Scale(card, 0.86f, 1, Ease.OutBack);
        if (onShown is not null) showClip.EventAtEnd(onShown);
        var show = c.AddState(appearTrigger ?? "Show", showClip);
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0).Hold("", AnimatedProperty.Alpha, Vector4.One)
            .Hold(card, AnimatedProperty.Scale, Vector4.One));
        var hide = c.AddState("Hide", new AnimationClip("Hide", 0.25f).Fade("", 1, 0, Ease.InCubic).Scale(card, 1, 0.92f, Ease.InCubic)
            .EventAtEnd(onHidden));
        var gone = c.AddState("Gone", new AnimationClip("Gone", 0).Hold("", AnimatedProperty.Alpha, Vector4.Zero));
        if (appearTrigger is not null)
        {
            c.AddTrigger(appearTrigger);
            var hidden = c.AddState("Hidden", new AnimationClip("Hidden", 0).Hold("", AnimatedProperty.Alpha, Vector4.Zero));
            c.defaultState = hidden;
            hidden.AddTransition(show).OnTrigger(appearTrigger);
        }
        else
        {
            c.defaultState = show;
        }
        show.AddTransition(idle).AtExitTime();
        c.AddAnyStateTransition(hide).OnTrigger(hideTrigger);
        hide.AddTransition(gone).AtExitTime();
        return c;
    }

    /// <summary>A canvas root for a panel, drawn above the scene, fully transparent until its animation shows it.</summary>
    public static GameObject PanelRoot(string name, int sortingOrder)
    {
        var root = Canvas.Create(name, sortingOrder).gameObject;
        root.AddComponent<CanvasGroup>().alpha = 0f;
        return root;
    }
}
