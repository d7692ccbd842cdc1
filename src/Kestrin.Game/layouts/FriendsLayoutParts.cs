using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Shell;
using static Kestrin.Game.Layouts.QuestionPanelsParts;

namespace Kestrin.Game.Layouts;

/// <summary>What the friends screens share: the studio backdrop with a title and a back button that leads to a
/// scene (Escape too), a scrolling column, and sliced pictures.</summary>
public static class FriendsLayoutParts
{
    public static readonly Color Ink = new(0.16f, 0.1f, 0.02f);
    public static readonly SliceBorder ButtonBorder = new(56, 58, 56, 66);
    public static readonly SliceBorder RowBorder = new(44, 46, 44, 54);

    /// <summary>The scene's canvas with the backdrop, the title and the back button.</summary>
    public static GameObject Screen(string canvasName, string titleKey, string backScene)
    {
        var canvas = Canvas.Create(canvasName).gameObject;
        var backdrop = RectTransform.Create("Background", canvas).Stretch().gameObject.AddComponent<Image>();
        backdrop.sprite = Runtime.Current.Resources.LoadSprite("Images/UI/loading_background");
        var title = At(canvas, "UI_Title", 130, 34, 460, 90).gameObject;
        Label(title, 46, Gold, bold: true, key: titleKey, minSize: 22);

        var back = At(canvas, "UI_BackButton", 24, 30, 92, 92).gameObject;
        Picture(back, "Images/UI/icon_back", takesPress: true);
        var press = back.AddComponent<Button>();
        var backAction = new GameObject("BackAction").AddComponent<BackButtonChangeScene>();
        backAction.sceneName = backScene;
        press.onClick.AddListener(backAction.OnBackAction);
        return canvas;
    }

    /// <summary>A vertical scrolling list: the viewport at a place of the canvas and its content column, which grows with its rows.</summary>
    public static GameObject Column(GameObject parent, string viewportName, string contentName, float x, float y, float w, float h, float spacing)
    {
        var viewport = At(parent, viewportName, x, y, w, h).gameObject;
        viewport.AddComponent<RectMask2D>();
        var list = RectTransform.Create(contentName, viewport);
        (list.anchorMin, list.anchorMax, list.pivot, list.sizeDelta) = (Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero);
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        (group.spacing, group.childForceExpandHeight, group.childControlHeight) = (spacing, false, true);
        group.padding = new RectOffset(0, 0, 6, 16);
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = viewport.AddComponent<ScrollRect>();
        (scroll.content, scroll.viewport, scroll.horizontal, scroll.vertical, scroll.movementType) =
            (list, viewport.GetRectTransform(), false, true, MovementType.Elastic);
        scroll.scrollSensitivity = 90f;
        return list.gameObject;
    }

    public static Image Sliced(GameObject go, string picture, SliceBorder border, bool takesPress)
    {
        var image = go.AddComponent<Image>();
        (image.sprite, image.type, image.border, image.borderScale, image.raycastTarget) =
            (Runtime.Current.Resources.LoadSprite(picture), ImageType.Sliced, border, EdgeScale, takesPress);
        return image;
    }

    /// <summary>A square profile picture in a thin light frame, with the <see cref="Friends.SetFacebookPhoto"/> that fills it.</summary>
    public static Friends.SetFacebookPhoto Photo(GameObject parent, string name, float x, float y, float size)
    {
        var frame = At(parent, name, x, y, size, size).gameObject;
        Picture(frame, "Images/UI/white", Pale);
        var photo = RectTransform.Create("Photo", frame).Stretch(3, 3, 3, 3).gameObject;
        var image = Picture(photo, "Images/Friends/default_facebook_photo");
        image.preserveAspect = true;
        var setter = frame.AddComponent<Friends.SetFacebookPhoto>();
        setter.targetImage = image;
        return setter;
    }
}
