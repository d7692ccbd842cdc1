/*
 * Moves one keyboard focus over the multipliers found below this object at Awake. Update reads the
 * keys: Cycle searches for the next one that takes presses, Enter clicks the focused one through
 * the UI, and a focus that stops taking presses is dropped. SetFocus changes index and highlight
 * together, so they stay in step.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Board;

namespace Kestrin.Game.Questions;

/// <summary>Keyboard play of the multiplier buttons: M moves a highlight from one free multiplier to the next,
/// Enter presses the highlighted one.</summary>
public class MultiplierKeyCycler : Component
{
    public const string FocusName = "KeyFocus";

    private List<BallMultiplier> multipliers = new();
    private int focused = -1;

    protected override void Awake() => multipliers = GetComponentsInChildren<BallMultiplier>();

    public BallMultiplier? Focused => focused >= 0 && focused < multipliers.Count ? multipliers[focused] : null;

    protected override void Update()
    {
        var input = gameObject.Runtime.Input;
        if (input.GetKeyDown(Key.M)) Cycle();
        else if (input.GetKeyDown(Key.Enter) && Focused is { } m && Takes(m)) gameObject.Runtime.Ui.Click(m.gameObject);
        else if (Focused is { } f && !Takes(f)) SetFocus(-1);
    }

    private static bool Takes(BallMultiplier m) => m.button is not null && m.button.IsInteractable();

    private void Cycle()
    {
        for (var step = 1; step <= multipliers.Count; step++)
        {
            // With nothing focused the search starts at 0; with three multipliers and 2 focused it
            // tries 0, 1, then 2 itself.
            var i = ((focused < 0 ? -1 : focused) + step) % multipliers.Count;
            if (!Takes(multipliers[i])) continue;
            SetFocus(i);
            return;
        }
        // Reached when none takes a press or the list is empty.
        SetFocus(-1);
    }

    private void SetFocus(int index)
    {
        focused = index;
        for (var i = 0; i < multipliers.Count; i++)
        {
            var on = i == index;
            multipliers[i].gameObject.FindChild(FocusName)?.SetActive(on);
            multipliers[i].transform.localScale = on ? new Vector3(1.08f, 1.08f, 1) : Vector3.One;
        }
    }
}
