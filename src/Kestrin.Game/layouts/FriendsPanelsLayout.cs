using System.Numerics;
using Kestrin.Engine;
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
    }

    private static GameObject BuildLost()
    {
        var (root, window) = EndPanelsLayout.Frame(FacebookGameLostPanel.ResourceName, 560);
        Label(At(window, "UI_GameEndStateNoMoney", 40, 176, 520, 100).gameObject, 30, Pale, key: "GameLostFastGame_NoMoney", minSize: 18);
        Label(At(window, "UI_GameEndStateEndTime", 40, 176, 520, 100).gameObject, 30, Pale, key: "GameLostFacebook_EndTime", minSize: 18);
        TextButton(window, "UI_Restart", 70, 290, 460, 96, "GameLostFacebook_NewGame", primary: true, Key.Enter, "Enter");
        TextButton(window, "UI_BackToMenu", 110, 400, 380, 76, "GameLostFastGame_BackToMenu", primary: false);
        EndPanelsLayout.Finish(root);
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
        var ok = TextButton(card, "AcceptButton", 150, 326, 280, 100, "FacebookGamesList_DisqualifiedOk", true, Key.Enter, "Enter");
        var panel = root.AddComponent<FacebookAccountConnectedController>();
        ok.onClick.AddListener(panel.OnOnButtonPressed);

        const string hide = FacebookAccountConnectedController.DisapearTrigger;
        var c = new AnimatorController(FacebookAccountConnectedController.ResourceName);
        c.AddTrigger(hide);
        var show = c.AddState("Show", new AnimationClip("Show", ShowSeconds).Fade("", 0, 1).Scale(ContentName + "/Window", 0.85f, 1f, Ease.OutBack));
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0).Hold("", AnimatedProperty.Alpha, Vector4.One)
            .Hold(ContentName + "/Window", AnimatedProperty.Scale, new Vector4(1, 1, 1, 0)));
        var gone = c.AddState(hide, new AnimationClip(hide, HideSeconds).Fade("", 1, 0, Ease.InCubic)
            .EventAtEnd(nameof(FacebookAccountConnectedController.OnDisappeared)));
        c.defaultState = show;
        show.AddTransition(idle).AtExitTime();
        c.AddAnyStateTransition(gone).OnTrigger(hide);
        root.AddComponent<Animator>().runtimeAnimatorController = c;
        return root;
    }
}
