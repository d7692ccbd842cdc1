/*
 * Builds the won and the lost panel of story mode around a shared start and finish. Each builder
 * calls Frame for the root, backdrop, card and caption, adds its own buttons, then calls Finish
 * for the animation and last attaches its panel component. Appear is the default state, so the
 * pop-in needs no trigger, while leaving waits for the disappear trigger. Both clips report their
 * end to StoryEndPanel methods by name.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Story;
using static Kestrin.Game.Layouts.QuestionPanelsParts;

namespace Kestrin.Game.Layouts;

/// <summary>"UI_NormalGameWonStoryMode" and "UI_GameLostStoryMode": a card that pops in over the dimmed room with
/// the caption, the money won and the two ways on; the buttons act once the appear animation has ended, and the
/// trigger "Disapear" fades the panel away and removes it.</summary>
public static class EndPanelsLayout
{
    public const string WonResourceName = "UI_NormalGameWonStoryMode", LostResourceName = "UI_GameLostStoryMode";
    public const int SortingOrder = 50;
    public const float AppearSeconds = 0.45f;

    public static void Register(Runtime runtime)
    {
        runtime.Layouts.Register(WonResourceName, BuildWon);
        runtime.Layouts.Register(LostResourceName, BuildLost);
    }

    /// <summary>
    /// The card must keep the name "Window", because the clips in Finish reach it by that path.
    /// </summary>
    internal static (GameObject root, GameObject window) Frame(string name, float height)
    {
        var (root, content) = Root(name, SortingOrder);
        Backdrop(content);
        // Centres the card on a canvas 1280 high: a height of 560 gives a top of 640 - 280 = 360
        // and a bottom of 920, a height of 460 gives 410 and 870.
        var window = Card(content, "Window", 60, 640 - height / 2, 600, height);
        Label(At(window, "UI_GameEndState", 40, 40, 520, 130).gameObject, 44, Gold, bold: true, minSize: 22);
        return (root, window);
    }

    private static GameObject BuildWon()
    {
        var (root, window) = Frame(WonResourceName, 560);
        // Centred on the 600 wide card: 252 + 96 / 2 = 300.
        var coin = At(window, "Coin", 252, 176, 96, 96).gameObject;
        Picture(coin, "Images/UI/icon_coin");
        Label(At(window, "UI_WonMoneyText", 30, 272, 540, 90).gameObject, 64, Gold, bold: true, minSize: 28);
        TextButton(window, "UI_NextLevel", 70, 370, 460, 96, "EndPanel_NextLevel", primary: true, Key.Enter, "Enter");
        TextButton(window, "UI_BackToMenu", 110, 472, 380, 76, "EndPanel_BackToMap", primary: false);
        Finish(root);
        root.AddComponent<GameWonStoryModePanel>();
        return root;
    }

    private static GameObject BuildLost()
    {
        var (root, window) = Frame(LostResourceName, 460);
        // With no coin or money text above them, the buttons start at 190 instead of 370, and the
        // card is 100 lower in height.
        TextButton(window, "UI_Restart", 70, 190, 460, 96, "EndPanel_Restart", primary: true, Key.Enter, "Enter");
        TextButton(window, "UI_BackToMenu", 110, 300, 380, 76, "EndPanel_BackToMap", primary: false);
        Finish(root);
        root.AddComponent<GameLostStoryModePanel>();
        return root;
    }

    internal static void Finish(GameObject root)
    {
        const string window = ContentName + "/Window";
        var c = new AnimatorController("EndPanel");
        c.AddTrigger(StoryEndPanel.DisappearTrigger);
        // The event names come from nameof, so renaming the StoryEndPanel methods carries over to
        // the clips.
        var appear = c.AddState("Appear", new AnimationClip("Appear", AppearSeconds).Fade("", 0, 1).Scale(window, 0.8f, 1f, Ease.OutBack)
            .EventAtEnd(nameof(StoryEndPanel.OnPanelApearAnimationEnd)));
        // Holds the end values of Appear, full alpha and scale 1, so the panel stays as the pop-in
        // left it.
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0).Hold("", AnimatedProperty.Alpha, Vector4.One)
            .Hold(window, AnimatedProperty.Scale, new Vector4(1, 1, 1, 0)));
        var gone = c.AddState(StoryEndPanel.DisappearTrigger, new AnimationClip(StoryEndPanel.DisappearTrigger, HideSeconds)
            .Fade("", 1, 0, Ease.InCubic).Scale(window, 1f, 0.9f, Ease.InCubic).EventAtEnd(nameof(StoryEndPanel.OnPanelDisapearAnimationEnd)));
        var end = c.AddState("Gone", new AnimationClip("Gone", 0).Hold("", AnimatedProperty.Alpha, Vector4.Zero));
        c.defaultState = appear;
        appear.AddTransition(idle).AtExitTime();
        // Starting from any state lets the panel leave even while it is still popping in.
        c.AddAnyStateTransition(gone).OnTrigger(StoryEndPanel.DisappearTrigger);
        gone.AddTransition(end).AtExitTime();
        root.AddComponent<Animator>().runtimeAnimatorController = c;
    }
}
