/*
 * Builds the contract window in a single-player and a multiplayer form through one Build method,
 * which Register binds to two resource names. Build lays out the card, puts the Animator and the
 * contract controller on the root, and wires both buttons to that controller. The state machine
 * from Controller runs Idle, FadeIn, Visible, FadeOut, Invisible, and the end of its FadeOut clip
 * calls back into the contract controller by method name.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Board;
using static Kestrin.Game.Layouts.QuestionPanelsParts;

namespace Kestrin.Game.Layouts;

/// <summary>"UI_Contract" and "UI_ContractMultiplayer": a card over the dimmed room offering the sum to sign for,
/// with sign (Enter) and play-on buttons; it fades in on "FadeIn" and out on "FadeOut", whose end removes it.</summary>
public static class ContractLayout
{
    public const string ResourceName = "UI_Contract", MultiplayerResourceName = "UI_ContractMultiplayer";
    public const int SortingOrder = 40;

    public static void Register(Runtime runtime)
    {
        runtime.Layouts.Register(ResourceName, () => Build(ResourceName, multiplayer: false));
        runtime.Layouts.Register(MultiplayerResourceName, () => Build(MultiplayerResourceName, multiplayer: true));
    }

    private static GameObject Build(string name, bool multiplayer)
    {
        var (root, content) = Root(name, SortingOrder);
        Backdrop(content);
        var card = Card(content, "ContractCard", 60, 330, 600, 560);
        var header = Centered(card, "ContractHeader", -34, 400, 88).gameObject;
        Picture(header, "Images/UI/panel_header");
        Label(RectTransform.Create("ContractTitle", header).Stretch(16, 6, 16, 14).gameObject, 38, Gold, bold: true, key: "Contract_Title", minSize: 20);
        Label(At(card, "ContractText", 40, 80, 520, 130).gameObject, 28, Pale, key: "Contract_Text", minSize: 16);
        Label(At(card, "ContractSum", 40, 212, 520, 90).gameObject, 64, Gold, bold: true, minSize: 30);
        // Fills the gap between the sum, which ends at 212 + 90 = 302, and the sign button at 350:
        // the time runs from 300 to 344, so the buttons stay put in both forms.
        if (multiplayer) Label(At(card, "ContractTime", 40, 300, 520, 44).gameObject, 30, Color.white, bold: true);
        var sign = TextButton(card, "SignContractButton", 60, 350, 480, 96, "Contract_Sign", primary: true, Key.Enter, "Enter");
        var play = TextButton(card, "ContinuePlayingButton", 60, 452, 480, 84, "Contract_Continue", primary: false);

        root.AddComponent<Animator>().runtimeAnimatorController = Controller();
        // The multiplayer controller converts to ContractController, so the same two listener
        // lines below serve both forms.
        ContractController controller = multiplayer ? root.AddComponent<ContractMultiplayerController>() : root.AddComponent<ContractController>();
        sign.onClick.AddListener(controller.OnSignContractButtonPressed);
        play.onClick.AddListener(controller.OnContinueGameButtonPressed);
        return root;
    }

    /// <summary>
    /// The window path must match the names of the objects Build creates, since the clips find
    /// their targets by path; the empty path is the root itself. Both parameters let a panel with
    /// another window or end event use the same states.
    /// </summary>
    internal static AnimatorController Controller(string windowPath = "Content/ContractCard", string? onFadedOut = nameof(ContractController.OnPanelFadeOut))
    {
        var c = new AnimatorController(ResourceName);
        c.AddTrigger("FadeIn").AddTrigger("FadeOut");
        // Keeps the panel hidden until FadeIn is triggered. Only the content is switched off: the
        // Animator sits on the root and must stay active to receive the trigger.
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0).Hold("", AnimatedProperty.Alpha, Vector4.Zero).SetActive(ContentName, false));
        var fadeIn = c.AddState("FadeIn", new AnimationClip("FadeIn", ShowSeconds).Fade("", 0, 1).SetActive(ContentName, true)
            .Scale(windowPath, 0.85f, 1f, Ease.OutBack));
        var visible = c.AddState("Visible", new AnimationClip("Visible", 0).Hold("", AnimatedProperty.Alpha, Vector4.One)
            .SetActive(ContentName, true).Hold(windowPath, AnimatedProperty.Scale, new Vector4(1, 1, 1, 0)));
        var fadeOutClip = new AnimationClip("FadeOut", HideSeconds).Fade("", 1, 0, Ease.InCubic).Scale(windowPath, 1f, 0.92f, Ease.InCubic);
        // With null the clip ends without a call and the panel just comes to rest in Invisible.
        if (onFadedOut is not null) fadeOutClip.EventAtEnd(onFadedOut);
        var fadeOut = c.AddState("FadeOut", fadeOutClip);
        var invisible = c.AddState("Invisible", new AnimationClip("Invisible", 0).Hold("", AnimatedProperty.Alpha, Vector4.Zero).SetActive(ContentName, false));
        c.defaultState = idle;
        idle.AddTransition(fadeIn).OnTrigger("FadeIn");
        fadeIn.AddTransition(visible).AtExitTime();
        // Lets the panel close while it is still fading in, without passing through Visible.
        fadeIn.AddTransition(fadeOut).OnTrigger("FadeOut");
        visible.AddTransition(fadeOut).OnTrigger("FadeOut");
        fadeOut.AddTransition(invisible).AtExitTime();
        return c;
    }
}
