/*
 * Builds the screen for starting a game with friends and, separately, one row of its friend list.
 * Build lays out the fixed parts and leaves the column empty; rows are registered under their own
 * resource name, so they can be created one by one as friends become known. The screen's logic
 * sits on a plain object beside the canvas. Each row carries its own controller and Animator,
 * which work as a pair: the fade clips call the controller at the moments when its look and its
 * button may change.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Friends;
using Kestrin.Game.Questions;
using static Kestrin.Game.Layouts.FriendsLayoutParts;
using static Kestrin.Game.Layouts.QuestionPanelsParts;

namespace Kestrin.Game.Layouts;

/// <summary>The "FacebookGameCreateScene" scene: the friend-code card (the player's own code, the entry for a
/// friend's code and its answer), the pick counter, the column "FacebookFriendsPickerLayout" of friend rows
/// "UI_FriendsListElement" and the start button.</summary>
public static class FacebookGameCreateLayout
{
    public const float RowWidth = 640, RowHeight = 112;

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(FacebookGamesCreateController.SceneName, Build);
        runtime.Layouts.Register(FacebookGamesCreateController.RowResourceName, BuildRow);
    }

    private static void Build()
    {
        var canvas = Screen("UI_FacebookGameCreateCanvas", "FacebookGameCreate_Title", FacebookGamesListController.SceneName);

        var card = Card(canvas, "UI_FriendCodeCard", 30, 138, 660, 266);
        Label(At(card, "UI_FriendCodeText", 30, 22, 600, 46).gameObject, 32, Gold, bold: true, minSize: 18);
        BuildCodeInput(card);
        var add = TextButton(card, "UI_Button_AddFriend", 438, 80, 196, 96, "FacebookGameCreate_AddFriend", false);
        // The label sits on a child of the button, and this line throws if TextButton made no Text
        // there. The smaller font suits a button only 196 wide.
        add.GetComponentInChildren<Text>()!.fontSize = 30;
        var message = Label(At(card, "UI_FriendCodeMessage", 30, 186, 600, 52).gameObject, 26, Pale, key: "FacebookGameCreate_CodeHint", minSize: 16);
        message.horizontalOverflow = HorizontalWrapMode.Wrap;

        Label(At(canvas, "UI_PickCaption", 40, 420, 470, 56).gameObject, 30, Pale, TextAnchor.MiddleLeft, bold: true, key: "FacebookGameCreate_PickFriends",
            minSize: 16);
        Label(At(canvas, "UI_FriendsPickedNumber", 520, 420, 160, 56).gameObject, 40, Gold, TextAnchor.MiddleRight, bold: true);

        Column(canvas, "UI_FriendsScroll", "FacebookFriendsPickerLayout", 40, 486, RowWidth, 590, 10);
        // Lies over the list area, 600 to 900 within the column's 486 to 1076, so it reads as the
        // list's own text when there are no rows.
        var none = At(canvas, "UI_NoFriendsText", 70, 600, 580, 300).gameObject;
        Label(none, 30, Pale, key: "FacebookGameCreate_NoFriends", minSize: 18).horizontalOverflow = HorizontalWrapMode.Wrap;

        var start = TextButton(canvas, "UI_Button_StartGame", 80, 1098, 560, 128, "FacebookGameCreate_Start", true, Key.Enter, "Enter");
        // Starts disabled, so neither a press nor Enter can start a game before other code enables
        // the button.
        start.interactable = false;

        // The communication component goes on before the controller, so it is already on the
        // object when the controller is added.
        var screen = new GameObject("FacebookGameCreate");
        screen.AddComponent<FacebookGamesNetworkCommunication>();
        screen.AddComponent<FacebookGamesCreateController>();
        screen.AddComponent<Shell.PlayBackgroundMusicComponent>().backgroundMusicName = "msc_main_menu";
        LoadingCanvasLayout.AddTo();
    }

    private static void BuildCodeInput(GameObject card)
    {
        var field = At(card, "UI_FriendCodeInput", 26, 80, 396, 96).gameObject;
        // The background must take presses, as it is the part of the field the player clicks to
        // start typing.
        Sliced(field, "Images/Nickname/input_field", new SliceBorder(60, 60, 60, 60), takesPress: true);
        var ink = new Color(0.1f, 0.14f, 0.3f);
        var text = RectTransform.Create("Text", field).Stretch(26, 8, 26, 12).gameObject.AddComponent<Text>();
        (text.fontSize, text.fontStyle, text.color, text.alignment, text.horizontalOverflow) = (42, FontStyle.Bold, ink, TextAnchor.MiddleCenter, HorizontalWrapMode.Overflow);
        // Uses the same margins as the text, so the hint stands just where the typed code will
        // appear, in the same ink at 45 percent alpha.
        var placeholderGo = RectTransform.Create("Placeholder", field).Stretch(26, 8, 26, 12).gameObject;
        var placeholder = Label(placeholderGo, 30, ink.WithAlpha(0.45f), key: "FacebookGameCreate_CodePlaceholder", minSize: 16);
        // Comes last because it is handed the text and the placeholder made above. Input stops at
        // 9 characters.
        var input = field.AddComponent<InputField>();
        (input.textComponent, input.placeholder, input.characterLimit, input.caretColor, input.caretWidth) = (text, placeholder, 9, ink, 3f);
    }

    private static GameObject BuildRow()
    {
        var row = RectTransform.Create(FacebookGamesCreateController.RowResourceName).gameObject;
        row.GetRectTransform().SetSize(RowWidth, RowHeight);
        // The column reads its sizes from here; with the minimum equal to the preferred height, a
        // long list cannot squeeze the rows.
        var element = row.AddComponent<LayoutElement>();
        (element.preferredHeight, element.minHeight) = (RowHeight, RowHeight);
        // Gives the whole row one alpha, which the clips in Animate drive through the empty path.
        row.AddComponent<CanvasGroup>();

        // Created first, so the photo, hint and name, being later siblings, are drawn on top of
        // it.
        var face = RectTransform.Create("FriendsListElement_Button", row).Stretch().gameObject;
        Sliced(face, "Images/Friends/row_available", RowBorder, takesPress: true);
        face.AddComponent<Button>();
        // Off at first, so the row answers to no key until the component is enabled.
        face.AddComponent<KeyboardButton>().enabled = false;
        Photo(row, "FriendsListElement_FbImage", 18, 14, 76);
        // Takes no raycasts, otherwise the text would catch presses meant for the button beneath;
        // the name below is treated the same way.
        Label(At(row, "KeyHint", 590, 10, 36, 28).gameObject, 20, new Color(0.04f, 0.2f, 0.5f, 0.6f), TextAnchor.UpperRight, bold: true).raycastTarget = false;
        // Starts 20 units right of the photo, which ends at 18 + 76 = 94.
        var name = Label(At(row, "FriendsListElement_Name", 114, 18, 500, 70).gameObject, 34, Color.white, TextAnchor.MiddleLeft, bold: true);
        (name.horizontalOverflow, name.raycastTarget) = (HorizontalWrapMode.Overflow, false);

        var controller = row.AddComponent<FriendsListElementController>();
        var resources = Runtime.Current.Resources;
        controller.addedButtonSprite = resources.LoadSprite("Images/Friends/row_added");
        controller.availableButtonSprite = resources.LoadSprite("Images/Friends/row_available");
        controller.unavailableButtonSprite = resources.LoadSprite("Images/Friends/row_unavailable");
        Animate(row);
        return row;
    }

    // the row dims out, takes its new look at the bottom of the fade and comes back
    private static void Animate(GameObject row)
    {
        // The triggers double as state and clip names.
        const string fadeOut = FriendsListElementController.FadeOutTrigger, fadeIn = FriendsListElementController.FadeInTrigger;
        var c = new AnimatorController(FacebookGamesCreateController.RowResourceName);
        c.AddTrigger(fadeOut).AddTrigger(fadeIn);
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0).Hold("", AnimatedProperty.Alpha, Vector4.One));
        // The controller swaps the look at the end of this clip, when the row is at its dimmest,
        // which softens the change of picture.
        var outState = c.AddState(fadeOut, new AnimationClip(fadeOut, 0.14f).Fade("", 1, 0.35f, Ease.InCubic)
            .EventAtEnd(nameof(FriendsListElementController.SetElementToNewState)));
        // Holds 0.35, the value where the fade out ends and the fade in begins, so the row does
        // not jump however long it waits for the next trigger.
        var dim = c.AddState("Dim", new AnimationClip("Dim", 0).Hold("", AnimatedProperty.Alpha, new Vector4(0.35f)));
        var inState = c.AddState(fadeIn, new AnimationClip(fadeIn, 0.18f).Fade("", 0.35f, 1, Ease.OutCubic)
            .EventAtEnd(nameof(FriendsListElementController.SetButtonInteraction)));
        c.defaultState = idle;
        c.AddAnyStateTransition(outState).OnTrigger(fadeOut);
        outState.AddTransition(dim).AtExitTime();
        dim.AddTransition(inState).OnTrigger(fadeIn);
        // A fade in triggered outside Dim also runs: it starts from 0.35 and still ends with
        // SetButtonInteraction.
        c.AddAnyStateTransition(inState).OnTrigger(fadeIn);
        inState.AddTransition(idle).AtExitTime();
        row.AddComponent<Animator>().runtimeAnimatorController = c;
    }
}
