/*
 * Builds the pop-up panels for games with friends and registers the friends' game room scene.
 * Register only stores the builders under the resource names their controllers define; a panel
 * comes into being when its builder runs. Three builders follow one path: make the root and card,
 * fill the card, add the controller, wire the buttons to it, and let Animate attach the show and
 * hide animation. The lost panel instead takes its frame and finish from EndPanelsLayout.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Friends;
using Kestrin.Game.Questions;
using static Kestrin.Game.Layouts.QuestionPanelsParts;

namespace Kestrin.Game.Layouts;

/// <summary>The panels of the games with friends: the lost panel "UI_GameLostFacebook" (the reason, a new friends
/// game or the rivalry menu) and "UI_FacebookAccountConnectedError" (the social account is another player's), which
/// pops in and, on "Disapear", fades and calls OnDisappeared.</summary>
public static class FriendsPanelsLayout
{
    public static void Register(Runtime runtime)
    {
        runtime.Layouts.Register(FacebookGameLostPanel.ResourceName, BuildLost);
        runtime.Layouts.Register(FacebookAccountConnectedController.ResourceName, BuildAccountConnected);
        runtime.Layouts.Register(FacebookGameRoomController.PunishmentPanelResource, BuildPunishment);
        runtime.Layouts.Register(FacebookGameRoomController.LeavePanelResource, BuildLeave);
        // The room itself comes from GameRoomLayout; the callback only adds the controller for
        // games with friends. The flow variables are fetched when the room is built, not at
        // registration.
        runtime.Scenes.Register(FacebookGameRoomController.SceneName, () => GameRoomLayout.BuildRoom(room =>
            room.AddComponent<FacebookGameRoomController>().gameRoomFlowVariables = Rivalry.MultiplayerGameRoomController.OnlineFlowVariables()));
    }

    /// <summary>
    /// The text key depends on the player's gender form and is chosen when the panel is built.
    /// </summary>
    private static GameObject BuildPunishment()
    {
        var (root, content) = Root(FacebookGameRoomController.PunishmentPanelResource, 60);
        var card = Card(content, "Window", 70, 430, 580, 400);
        var balls = At(card, "UI_RedBalls", 190, 34, 200, 64).gameObject;
        // Three balls of 60 at x 0, 70 and 140 fill the 200-wide box exactly, and the box is
        // centred on the 580-wide card.
        for (var i = 0; i < 3; i++) Picture(At(balls, "Ball" + (i + 1), i * 70, 0, 60, 60).gameObject, "Images/Board/ball_red");
        Label(At(card, "PanelTitleText", 40, 110, 500, 160).gameObject, 30, Pale, bold: true, key: GenderedText.ForPlayer("FacebookLeftPunishment_Text"), minSize: 16)
            .horizontalOverflow = HorizontalWrapMode.Wrap;
        var ok = TextButton(card, "AcceptButton", 150, 282, 280, 96, "FacebookGamesList_DisqualifiedOk", true, Key.Enter, "Enter");
        var panel = root.AddComponent<FacebookLeftPunishmentPanelController>();
        ok.onClick.AddListener(panel.OnOkButtonPressed);
        Animate(root, FacebookLeftPunishmentPanelController.DisapearTrigger, nameof(FacebookLeftPunishmentPanelController.OnDisappeared));
        return root;
    }

    /// <summary>
    /// Both answers go to the same controller, which has to be added before the buttons can be
    /// wired to it.
    /// </summary>
    private static GameObject BuildLeave()
    {
        var (root, content) = Root(FacebookGameRoomController.LeavePanelResource, 70);
        Backdrop(content);
        var card = Card(content, "Window", 70, 420, 580, 430);
        Label(At(card, "PanelTitleText", 40, 36, 500, 170).gameObject, 30, Pale, bold: true, key: "LeaveFacebookGame_Text", minSize: 16)
            .horizontalOverflow = HorizontalWrapMode.Wrap;
        // Enter belongs to the staying answer, so a hasty key press does not leave the game; the
        // leave button gets no key here.
        var stay = TextButton(card, "UI_ContinueButton", 70, 214, 440, 96, "LeaveFacebookGame_Continue", true, Key.Enter, "Enter");
        var leave = TextButton(card, "UI_LeaveButton", 110, 322, 360, 80, "LeaveFacebookGame_Leave", false);
        var panel = root.AddComponent<FacebookLeaveGameRoomPanel>();
        stay.onClick.AddListener(panel.OnContinueButtonPressed);
        leave.onClick.AddListener(panel.OnLeaveButtonPressed);
        Animate(root, FacebookLeaveGameRoomPanel.DisapearTrigger, nameof(FacebookLeaveGameRoomPanel.OnPanelHide));
        return root;
    }

    // pops in; the hide trigger fades it and calls the panel's removal at the end
    private static void Animate(GameObject root, string hide, string onHidden)
    {
        // The hide name serves as trigger, state and clip name at once, so the controller must
        // fire exactly the string passed in. The path "" means the root itself, while the scale
        // addresses the card as ContentName + "/Window": a card with another name would not pop
        // in.
        var c = new AnimatorController(root.name);
        c.AddTrigger(hide);
        var show = c.AddState("Show", new AnimationClip("Show", ShowSeconds).Fade("", 0, 1).Scale(ContentName + "/Window", 0.85f, 1f, Ease.OutBack));
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0).Hold("", AnimatedProperty.Alpha, Vector4.One)
            .Hold(ContentName + "/Window", AnimatedProperty.Scale, new Vector4(1, 1, 1, 0)));
        // The event calls the method by its name when the fade ends. Callers pass it with nameof,
        // so a rename is caught by the compiler.
        var gone = c.AddState(hide, new AnimationClip(hide, HideSeconds).Fade("", 1, 0, Ease.InCubic).EventAtEnd(onHidden));
        c.defaultState = show;
        show.AddTransition(idle).AtExitTime();
        // Starting from any state lets the panel be closed while it is still popping in. The hide
        // state has no way back, so a closed panel does not show again by itself.
        c.AddAnyStateTransition(gone).OnTrigger(hide);
        root.AddComponent<Animator>().runtimeAnimatorController = c;
    }

    private static GameObject BuildLost()
    {
        var (root, window) = EndPanelsLayout.Frame(FacebookGameLostPanel.ResourceName, 560);
        // This reason and the next share one rectangle and would be unreadable together, so only
        // one may be visible; the choice is not made in this builder.
        Label(At(window, "UI_GameEndStateNoMoney", 40, 176, 520, 100).gameObject, 30, Pale, key: "GameLostFastGame_NoMoney", minSize: 18);
        Label(At(window, "UI_GameEndStateEndTime", 40, 176, 520, 100).gameObject, 30, Pale, key: GenderedText.ForPlayer("GameLostFacebook_EndTime"), minSize: 18);
        TextButton(window, "UI_Restart", 70, 290, 460, 96, "GameLostFacebook_NewGame", primary: true, Key.Enter, "Enter");
        TextButton(window, "UI_BackToMenu", 110, 400, 380, 76, "GameLostFastGame_BackToMenu", primary: false);
        EndPanelsLayout.Finish(root);
        // Added last, once the reasons and buttons exist under their names.
        root.AddComponent<FacebookGameLostPanel>();
        return root;
    }

    private static GameObject BuildAccountConnected()
    {
        var (root, content) = Root(FacebookAccountConnectedController.ResourceName, 90);
        Backdrop(content);
        var card = Card(content, "Window", 70, 400, 580, 460);
        Label(At(card, "PanelTitleText", 40, 40, 500, 260).gameObject, 32, Pale, bold: true, key: "FacebookAccountConnected_Text", minSize: 18)
            .horizontalOverflow = HorizontalWrapMode.Wrap;
        // The caption key is shared with the punishment panel, so a new translation changes both
        // buttons.
        var ok = TextButton(card, "AcceptButton", 150, 326, 280, 100, "FacebookGamesList_DisqualifiedOk", true, Key.Enter, "Enter");
        var panel = root.AddComponent<FacebookAccountConnectedController>();
        ok.onClick.AddListener(panel.OnOnButtonPressed);

        // Must name a method of the controller added to this same root, since the end of the fade
        // calls it.
        Animate(root, FacebookAccountConnectedController.DisapearTrigger, nameof(FacebookAccountConnectedController.OnDisappeared));
        return root;
    }
}
