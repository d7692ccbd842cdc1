/*
 * Builds the two pick-slot panels in code: Register ties a builder to each resource name, and
 * Build makes the objects when the builder runs, not at registration. The pick buttons come from
 * QuestionPanelsLayout.BuildPickSlots, while the caption toast, the animator and the controller
 * component are added here. Component and layout meet in shared names: CaptionName for the text
 * and VisibleFlag for the bool that drives the four animator states.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Board;
using static Kestrin.Game.Layouts.QuestionPanelsParts;

namespace Kestrin.Game.Layouts;

/// <summary>"UI_PickSlotPanel" and its online twin "UI_PickSlotPanelMultiplayer": a pick button on each drop slot
/// and a caption beneath them, shown and hidden on the flag "Visible".</summary>
public static class PickingSlotsLayout
{
    public const string ResourceName = "UI_PickSlotPanel", MultiplayerResourceName = "UI_PickSlotPanelMultiplayer";
    public const int SortingOrder = 32;

    public static void Register(Runtime runtime)
    {
        runtime.Layouts.Register(ResourceName, () => Build(ResourceName, multiplayer: false));
        runtime.Layouts.Register(MultiplayerResourceName, () => Build(MultiplayerResourceName, multiplayer: true));
    }

    private static GameObject Build(string name, bool multiplayer)
    {
        var (root, content) = Root(name, SortingOrder);
        QuestionPanelsLayout.BuildPickSlots(content, visible: true);
        // The toast starts at 350, clear of the pick buttons, which end at 247 + 76 = 323. The
        // online one is 40 taller because TimeLeft takes y 92 to 132, right below the caption that
        // ends at 10 + 82 = 92.
        var toast = Centered(content, "CaptionToast", 350, 560, multiplayer ? 150 : 110).gameObject;
        Picture(toast, "Images/UI/toast");
        Label(At(toast, PickingSlotsController.CaptionName, 24, 10, 512, 82).gameObject, 30, Color.white, bold: true,
            key: "PickSlots2", minSize: 18);
        if (multiplayer)
            Label(At(toast, "TimeLeft", 24, 92, 512, 40).gameObject, 30, Gold, bold: true);

        root.AddComponent<Animator>().runtimeAnimatorController = Controller();
        if (multiplayer) root.AddComponent<PickingSlotsMultiplayerController>(); else root.AddComponent<PickingSlotsController>();
        return root;
    }

    private static AnimatorController Controller()
    {
        var c = new AnimatorController(ResourceName);
        c.AddBool(PickingSlotsController.VisibleFlag);
        // Content goes inactive here, so the buttons are out of play as well as out of sight; Show
        // and Shown have to switch it back on.
        var hidden = c.AddState("Hidden", new AnimationClip("Hidden", 0).Hold("", AnimatedProperty.Alpha, Vector4.Zero).SetActive(ContentName, false));
        var show = c.AddState("Show", new AnimationClip("Show", ShowSeconds).Fade("", 0, 1).SetActive(ContentName, true)
            .Move(ContentName, new Vector2(0, -30), Vector2.Zero));
        var shown = c.AddState("Shown", new AnimationClip("Shown", 0).Hold("", AnimatedProperty.Alpha, Vector4.One).SetActive(ContentName, true)
            .Hold(ContentName, AnimatedProperty.AnchoredPosition, Vector4.Zero));
        var hide = c.AddState("Hide", new AnimationClip("Hide", HideSeconds).Fade("", 1, 0, Ease.InCubic));
        c.defaultState = hidden;
        hidden.AddTransition(show).OnBool(PickingSlotsController.VisibleFlag, true);
        show.AddTransition(shown).AtExitTime();
        shown.AddTransition(hide).OnBool(PickingSlotsController.VisibleFlag, false);
        // The flag may turn while a clip still runs, so Show and Hide lead straight to one another
        // without waiting for exit time.
        show.AddTransition(hide).OnBool(PickingSlotsController.VisibleFlag, false);
        hide.AddTransition(hidden).AtExitTime();
        hide.AddTransition(show).OnBool(PickingSlotsController.VisibleFlag, true);
        return c;
    }
}
