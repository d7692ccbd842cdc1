using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Board;

/// <summary>The picking-slots panel over the drop slots: the player picks the slots the balls drop from.</summary>
public class PickingSlotsController : Component
{
    public const string VisibleFlag = "Visible";
    public const string CaptionName = "UI_PickSlotCaption";

    public List<PickSlot> itsPickSlots = new();
    public Animator? animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        // the panel's own slots: a label's pick slots belong to the label
        itsPickSlots = GetComponentsInChildren<PickSlot>();
    }

    /// <summary>True while the panel is shown or showing.</summary>
    public bool IsDisplayed => animator is not null && animator.GetBool(VisibleFlag);

    public void ShowPanel()
    {
        if (IsDisplayed) return;
        animator?.SetBool(VisibleFlag, true);
        ResetSlots();
    }

    public virtual void HidePanel() => animator?.SetBool(VisibleFlag, false);

    public void ResetSlots()
    {
        foreach (var slot in itsPickSlots) slot.ResetSlot();
    }

    public void LockSlotsClicking()
    {
        foreach (var slot in itsPickSlots) slot.LockSlotClicking();
    }

    public void SetBallsToPick(int value)
    {
        if (value != 3) return;
        if (gameObject.FindChild(CaptionName)?.GetComponent<Text>() is { } caption)
            caption.text = LanguageController.instance.GetStringWithNewLinesAndSpaces("PickSlots3");
    }
}
