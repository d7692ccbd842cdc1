/*
 * Builds the nickname-and-avatar scene and the avatar item of its carousel entirely in code, with
 * positions measured from the top of the canvas except for the ready button, which hangs from the
 * bottom. Registration hands the runtime two builders, one for the scene and one for the item. The
 * scene builder calls a helper for each larger part, keeps the component each returns, and assigns
 * them to the scene controller at the end. Object, trigger and state names come largely from
 * constants of that controller, so both sides agree on them. The message box is driven by an
 * animation state machine made here, which the controller receives as an Animator.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;

namespace Kestrin.Game.Layouts;

/// <summary>The "SelectAvatarAndNicknameScene": a title, the magnifying avatar carousel under a gold frame, the
/// nickname field "UI_Input_Nick" with the message box "UI_Input_Error" under it, the ready button, and the
/// full-screen input blocker "UI_Block_Input_Panel"; and the carousel item "PickAvatarAndNickname\UI_Avatar".</summary>
public static class NicknameSceneLayout
{
    public const string CanvasName = "UI_PickAvatarAndNicknameCanvas";
    public const string CarouselName = "UI_AvatarsCarousel";
    /// <summary>
    /// The view spans 250 to 550 from the canvas top, so the gold frame is centred at 250 + 300 / 2
    /// = 400. The band behind it starts 60 higher, at 190, but its height of 420 (300 + 2 * 60) is
    /// a literal and must be changed by hand along with CarouselHeight.
    /// </summary>
    public const float CarouselTop = 250f, CarouselHeight = 300f;

    /// <summary>
    /// Shared by the typed nickname, the caret and, at 45% opacity, the placeholder.
    /// </summary>
    private static readonly Color ink = new(0.1f, 0.14f, 0.3f);

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(PickAvatarAndNicknameSceneController.SceneName, Build);
        runtime.Layouts.Register(LoadAllAvatars.ItemResourceName, BuildItem);
    }

    private static Sprite? Picture(string name) => Runtime.Current.Resources.LoadSprite("Images/" + name);

    /// <summary>
    /// When place is given, name and parent are ignored, so the caller must already have created
    /// that rect under the right parent and name. The smallest font size is three fifths of size in
    /// whole numbers: 50 gives 30, and 28 gives 84 / 5 = 16.
    /// </summary>
    private static Text Label(GameObject parent, string name, string key, int size, Color colour, RectTransform? place = null)
    {
        var o = (place ?? RectTransform.Create(name, parent)).gameObject;
        var text = o.AddComponent<Text>();
        (text.fontSize, text.fontStyle, text.color, text.alignment) = (size, FontStyle.Bold, colour, TextAnchor.MiddleCenter);
        // one line that shrinks for a long translation rather than a second line cut off
        (text.horizontalOverflow, text.resizeTextForBestFit, text.resizeTextMinSize, text.resizeTextMaxSize) = (HorizontalWrapMode.Overflow, true, size * 3 / 5, size);
        // An empty key leaves the text without a translation component, so its content is whatever
        // code assigns.
        if (key != "") o.AddComponent<GetTranslatedText>().sectionName = key;
        return text;
    }

    /// <summary>
    /// The parts are built first because the controller, added near the end, needs references to
    /// them. The rows stack by their numbers: the nickname label covers 622 to 678, the field 685
    /// to 795 and the message box 800 to 950, so moving one means checking its neighbours.
    /// </summary>
    private static void Build()
    {
        var canvas = Canvas.Create(CanvasName).gameObject;
        RectTransform.Create("Background", canvas).Stretch().gameObject.AddComponent<Image>().sprite = Picture("UI/loading_background");
        Label(canvas, "UI_Title", "PickAvatar_Title", 50, GameRoomLayout.Gold,
            RectTransform.Create("UI_Title", canvas).Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(660, 90), new Vector2(0.5f, 0.5f)));
        Label(canvas, "UI_Subtitle", "PickAvatar_Hint", 28, GameRoomLayout.Pale,
            RectTransform.Create("UI_Subtitle", canvas).Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(660, 50), new Vector2(0.5f, 0.5f)));

        var list = BuildCarousel(canvas);

        Label(canvas, "UI_NickLabel", "PickAvatar_NicknameLabel", 34, GameRoomLayout.Pale,
            RectTransform.Create("UI_NickLabel", canvas).Place(new Vector2(0.5f, 0), new Vector2(0, 650), new Vector2(600, 56), new Vector2(0.5f, 0.5f)));
        var input = BuildInput(canvas);
        var (box, boxText) = BuildMessageBox(canvas);
        var ready = BuildReadyButton(canvas);

        // above every panel of the scene, catching every tap while the server is asked
        var blockCanvas = Canvas.Create("UI_BlockCanvas", 900).gameObject;
        var block = RectTransform.Create(PickAvatarAndNicknameSceneController.BlockInputName, blockCanvas).Stretch().gameObject;
        // The image covers the whole canvas and is a raycast target, which is what stops the taps.
        // The panel is not switched off here; the controller gets it as blockInputPanel.
        var blockImage = block.AddComponent<Image>();
        (blockImage.sprite, blockImage.raycastTarget) = (Picture("Nickname/block_panel"), true);
        var spinner = RectTransform.Create("Spinner", block).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110)).gameObject;
        spinner.AddComponent<Image>().sprite = Picture("UI/spinner");

        var loading = LoadingCanvasLayout.AddTo();
        // The fields are filled after AddComponent returns, so code of the controller that runs
        // inside that call cannot rely on them.
        var controller = canvas.AddComponent<PickAvatarAndNicknameSceneController>();
        (controller.inputField, controller.messageBox, controller.messageText) = (input, box, boxText);
        (controller.blockInputPanel, controller.avatarList, controller.loadingCanvasController) = (block, list, loading);
        controller.serverCommunication = canvas.AddComponent<ServerCommunication>();
        // Wired last, since the listener is a method of the controller instance created just
        // above.
        ready.onClick.AddListener(controller.OnReadyButtonClick);
    }

    private static ChoseAvatarListController BuildCarousel(GameObject canvas)
    {
        var band = RectTransform.Create("UI_CarouselBand", canvas).Place(new Vector2(0.5f, 0), new Vector2(0, CarouselTop - 60), new Vector2(720, 420), new Vector2(0.5f, 0)).gameObject;
        band.AddComponent<Image>().sprite = Picture("Nickname/carousel_band");

        var view = RectTransform.Create(CarouselName, canvas).Place(new Vector2(0.5f, 0), new Vector2(0, CarouselTop), new Vector2(720, CarouselHeight), new Vector2(0.5f, 0)).gameObject;
        // A fully transparent image gives the view a surface that takes presses, so a drag can
        // also begin in a gap between avatars.
        var hit = view.AddComponent<Image>();
        (hit.color, hit.raycastTarget) = (Color.white.WithAlpha(0f), true);
        // Clips avatars that scroll past the edges of the view.
        view.AddComponent<RectMask2D>();
        // Anchored along the left edge over the full height of the view, with a height delta of 0,
        // so it is as tall as the view. With the pivot at x = 0, a wider content extends to the
        // right; 720 matches the view's own width.
        var content = RectTransform.Create("Content", view);
        (content.anchorMin, content.anchorMax, content.pivot, content.sizeDelta) = (Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(720, 0));
        var scroll = view.AddComponent<ScrollRect>();
        (scroll.content, scroll.horizontal, scroll.vertical, scroll.movementType) = (content, true, false, MovementType.Elastic);
        var list = view.AddComponent<ChoseAvatarListController>();
        list.scrollRect = scroll;
        // The loader shares the view object with the list and reaches it through this field. The
        // items it deals with have their layout registered under its ItemResourceName and come
        // from BuildItem.
        view.AddComponent<LoadAllAvatars>().list = list;

        // the frame marks the centre; it lets every press through to the carousel
        var frame = RectTransform.Create("UI_CarouselFrame", canvas).Place(new Vector2(0.5f, 0), new Vector2(0, CarouselTop + CarouselHeight / 2), new Vector2(280, 280), new Vector2(0.5f, 0.5f)).gameObject;
        frame.AddComponent<Image>().sprite = Picture("Nickname/carousel_frame");
        return list;
    }

    private static InputField BuildInput(GameObject canvas)
    {
        var field = RectTransform.Create(PickAvatarAndNicknameSceneController.InputName, canvas).Place(new Vector2(0.5f, 0), new Vector2(0, 740), new Vector2(580, 110), new Vector2(0.5f, 0.5f)).gameObject;
        // The top and bottom slice borders add up to 120, more than the field's height of 110; the
        // border scale of 0.5 brings them down to 60.
        var face = field.AddComponent<Image>();
        (face.sprite, face.type, face.border, face.borderScale, face.raycastTarget) = (Picture("Nickname/input_field"), ImageType.Sliced, new SliceBorder(60, 60, 60, 60), 0.5f, true);
        var text = RectTransform.Create("Text", field).Stretch(30, 10, 30, 14).gameObject.AddComponent<Text>();
        (text.fontSize, text.fontStyle, text.color, text.alignment) = (46, FontStyle.Bold, ink, TextAnchor.MiddleCenter);
        // a nickname stays on one line, shrinking down to the longest the field takes
        (text.horizontalOverflow, text.resizeTextForBestFit, text.resizeTextMinSize, text.resizeTextMaxSize) = (HorizontalWrapMode.Overflow, true, 12, 46);
        // Uses the same insets as the typed text, so the hint sits exactly where the nickname will
        // appear. Label makes it bold, which the next statement undoes.
        var placeholder = Label(field, "Placeholder", "PickAvatar_NicknamePlaceholder", 36, ink.WithAlpha(0.45f), RectTransform.Create("Placeholder", field).Stretch(30, 10, 30, 14));
        placeholder.fontStyle = FontStyle.Normal;
        var input = field.AddComponent<InputField>();
        (input.textComponent, input.placeholder, input.characterLimit, input.caretColor, input.caretWidth) = (text, placeholder, 40, ink, 3f);
        return input;
    }

    /// <summary>
    /// Returns the animator, through which the box is shown, shaken and hidden, and the text that
    /// takes the message. That text has no translation component, so its content must be set from
    /// code.
    /// </summary>
    private static (Animator, Text) BuildMessageBox(GameObject canvas)
    {
        var box = RectTransform.Create(PickAvatarAndNicknameSceneController.MessageBoxName, canvas).Place(new Vector2(0.5f, 0), new Vector2(0, 800), new Vector2(600, 150), new Vector2(0.5f, 0)).gameObject;
        // The alpha of this group is what the clips fade, and 0 matches the default Hidden state.
        // With blocksRaycasts off, the box takes no taps even while visible.
        var group = box.AddComponent<CanvasGroup>();
        (group.alpha, group.blocksRaycasts) = (0f, false);
        var bubble = RectTransform.Create("Bubble", box).Stretch().gameObject.AddComponent<Image>();
        (bubble.sprite, bubble.type, bubble.border, bubble.borderScale) = (Picture("Nickname/message_box"), ImageType.Sliced, new SliceBorder(48, 48, 48, 52), 0.5f);
        var text = RectTransform.Create("Text", box).Stretch(26, 24, 26, 12).gameObject.AddComponent<Text>();
        (text.fontSize, text.fontStyle, text.color, text.alignment) = (30, FontStyle.Bold, Color.white, TextAnchor.MiddleCenter);
        (text.resizeTextForBestFit, text.resizeTextMinSize, text.resizeTextMaxSize) = (true, 18, 30);

        const string show = PickAvatarAndNicknameSceneController.ShowTrigger, hide = PickAvatarAndNicknameSceneController.HideTrigger;
        // The state called rest is the still, fully visible one, despite the name of its constant,
        // and it is the state that answers the shake trigger. The show, shake and hide strings
        // serve both as trigger and as state names.
        const string shake = PickAvatarAndNicknameSceneController.ShakeTrigger, rest = PickAvatarAndNicknameSceneController.ShakeStateName;
        var c = new AnimatorController("MessageBox");
        c.AddTrigger(show).AddTrigger(hide).AddTrigger(shake);
        var hidden = c.AddState("Hidden", new AnimationClip("Hidden", 0).Hold("", AnimatedProperty.Alpha, Vector4.Zero));
        var showing = c.AddState(show, new AnimationClip(show, 0.3f).Fade("", 0, 1).Scale("", 0.7f, 1f, Ease.OutBack));
        // Holds the end values of the show clip, so the box stays opaque and at full size for as
        // long as this state lasts.
        var shown = c.AddState(rest, new AnimationClip(rest, 0).Hold("", AnimatedProperty.Alpha, Vector4.One).Hold("", AnimatedProperty.Scale, Vector4.One));
        // The shake swings the two children by name rather than the box, whose own anchored
        // position is (0, 800). Renaming "Bubble" or "Text" would break these tracks. Both use
        // identical keyframes, -16, 14, -10, 6 and back to 0 within 0.4 seconds, so the text moves
        // with its bubble; change them together.
        var shaking = c.AddState(shake, new AnimationClip(shake, 0.4f).Track("Bubble", AnimatedProperty.AnchoredPosition,
            new Keyframe(0, Vector4.Zero), new Keyframe(0.08f, new Vector4(-16, 0, 0, 0)), new Keyframe(0.16f, new Vector4(14, 0, 0, 0)),
            new Keyframe(0.24f, new Vector4(-10, 0, 0, 0)), new Keyframe(0.32f, new Vector4(6, 0, 0, 0)), new Keyframe(0.4f, Vector4.Zero))
            .Track("Text", AnimatedProperty.AnchoredPosition,
            new Keyframe(0, Vector4.Zero), new Keyframe(0.08f, new Vector4(-16, 0, 0, 0)), new Keyframe(0.16f, new Vector4(14, 0, 0, 0)),
            new Keyframe(0.24f, new Vector4(-10, 0, 0, 0)), new Keyframe(0.32f, new Vector4(6, 0, 0, 0)), new Keyframe(0.4f, Vector4.Zero)));
        var hiding = c.AddState(hide, new AnimationClip(hide, 0.25f).Fade("", 1, 0, Ease.InCubic));
        c.defaultState = hidden;
        hidden.AddTransition(showing).OnTrigger(show);
        // A message arriving during the fade-out plays the show clip again instead of letting the
        // box vanish.
        hiding.AddTransition(showing).OnTrigger(show);
        showing.AddTransition(shown).AtExitTime();
        shown.AddTransition(shaking).OnTrigger(shake);
        shaking.AddTransition(shown).AtExitTime();
        // Hiding works from all three visible states, even in the middle of a shake. A new show
        // cuts a shake short and returns to the still state, while showing is left out because it
        // leads there by itself.
        foreach (var visible in new[] { showing, shown, shaking })
        {
            visible.AddTransition(hiding).OnTrigger(hide);
            // a second message while shown restarts nothing but must not wait for the next showing
            if (visible != showing) visible.AddTransition(shown).OnTrigger(show);
        }
        hiding.AddTransition(hidden).AtExitTime();
        // a hide while hidden is used up without a flash
        hidden.AddTransition(hidden).OnTrigger(hide);
        var animator = box.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        return (animator, text);
    }

    private static Button BuildReadyButton(GameObject canvas)
    {
        // Anchored to the bottom edge with its centre 150 above it, so on a taller canvas the
        // button moves down while the rows above keep their distance from the top.
        var o = RectTransform.Create(PickAvatarAndNicknameSceneController.ReadyButtonName, canvas).Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(440, 130), new Vector2(0.5f, 0.5f)).gameObject;
        var face = o.AddComponent<Image>();
        (face.sprite, face.type, face.border, face.borderScale, face.raycastTarget) = (Picture("UI/button_primary"), ImageType.Sliced, new SliceBorder(56, 58, 56, 66), 0.5f, true);
        var button = o.AddComponent<Button>();
        button.transition = SelectableTransition.SpriteSwap;
        button.spriteState.pressedSprite = Picture("UI/button_primary_pressed");
        // the caption keeps clear of the key hint in the corner on both sides, so it stays centred
        Label(o, "Text", "PickAvatar_Ready", 44, Color.white, RectTransform.Create("Text", o).Stretch(58, 8, 58, 20));
        // Enter sends the form as the button does, whether or not the field is still being edited
        QuestionPanelsParts.KeyHint(o, Key.Enter, "Enter", new Color(0.16f, 0.1f, 0.02f, 0.55f));
        return button;
    }

    /// <summary>
    /// Builds one avatar item without a parent; placing it in the carousel is left to the code that
    /// requests the layout. Its pivot is central and its anchor is the middle of the parent's left
    /// edge, so its x position is the distance from that edge to the item's centre.
    /// </summary>
    private static GameObject BuildItem()
    {
        var item = RectTransform.Create("UI_Avatar").Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(LoadAllAvatars.ItemWidth, LoadAllAvatars.ItemWidth), new Vector2(0.5f, 0.5f)).gameObject;
        // The plate is the raycast target, so presses on the item reach the Button on the same
        // object.
        var plate = item.AddComponent<Image>();
        (plate.sprite, plate.raycastTarget) = (Picture("Nickname/avatar_plate"), true);
        item.AddComponent<Button>().transition = SelectableTransition.None;
        // The inset of 12 leaves a rim of the plate visible around the picture. No sprite is set
        // here; the image shares its object with the UserAvatarComponent.
        var face = RectTransform.Create("Avatar", item).Stretch(12, 12, 12, 12).gameObject;
        face.AddComponent<Image>().preserveAspect = true;
        face.AddComponent<UserAvatarComponent>();
        return item;
    }
}
