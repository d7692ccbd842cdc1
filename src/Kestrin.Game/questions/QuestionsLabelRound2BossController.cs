using Kestrin.Game.Board;

namespace Kestrin.Game.Questions;

/// <summary>The multiplier question label of a boss level: first a multiplier, then the pick slots, then the
/// question.</summary>
public class QuestionsLabelRound2BossController : QuestionsLabelRound2Controller
{
    public const string PickSlotsFadeInTrigger = "PickSlotsFadeIn";

    public void ShowPickSlots() => animator?.SetTrigger(PickSlotsFadeInTrigger);

    public void LockMultipliersClicking()
    {
        foreach (var multiplier in GetComponentsInChildren<BallMultiplier>()) multiplier.LockClicking();
    }
}
