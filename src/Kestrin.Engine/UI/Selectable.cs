/*
 * Gives pointer-operated controls their visible state. Pointer events and the interactable setter
 * only record flags; the state is worked out from those flags on demand, and one private method
 * turns it into a tint or a sprite on the target graphic. The per-frame update repeats that step
 * to catch changes that raise no event, then advances a running colour fade. The last state shown
 * is remembered, so an unchanged state costs little and does not restart the fade.
 */
namespace Kestrin.Engine;

/// <summary>How a selectable shows its state.</summary>
public enum SelectableTransition { None, ColorTint, SpriteSwap }

/// <summary>Normal, highlighted (pointer over), pressed, disabled.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Tints of the colour transition.</summary>
public sealed class ColorBlock
{
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float colorMultiplier = 1f;
    /// <summary>Seconds a tint takes to change.</summary>
    public float fadeDuration = 0.1f;
}

/// <summary>Pictures of the sprite-swap transition; a state without one shows the normal picture.</summary>
public sealed class SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;
}

/// <summary>Base of the pointer-operated controls: interactable flag, state look through a target graphic.</summary>
public class Selectable : UIBehaviour
{
    private bool interactableFlag = true;
    private bool pointerInside, pointerDown;
    private Color tintFrom = Color.white, tintTo = Color.white;
    private float tintTime, tintDuration;

    public SelectableTransition transition = SelectableTransition.ColorTint;
    public ColorBlock colors = new();
    public SpriteState spriteState = new();
    /// <summary>The graphic whose look follows the state (by default the image on the same object).</summary>
    public Graphic? targetGraphic;

    public Image? image
    {
        // Null when the target graphic is some other kind of graphic.
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    public bool interactable
    {
        get => interactableFlag;
        set
        {
            if (interactableFlag == value) return;
            interactableFlag = value;
            // Drops a press in progress, so switching back on does not show Pressed. The inside
            // flag stays, so a control still under the pointer returns as Highlighted.
            if (!value) pointerDown = false;
            ApplyState(true);
        }
    }

    /// <summary>Interactable, on an active object, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => interactableFlag && isActiveAndEnabled && CanvasGroup.AllowsInteraction(gameObject);

    /// <summary>The state shown now.</summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            // Order matters: a held press is also inside, so it must be tested before Highlighted.
            // Dragging out while held shows Normal, and dragging back in shows Pressed again.
            if (pointerDown && pointerInside) return SelectionState.Pressed;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected override void Awake()
    {
        // Keeps a graphic that was assigned earlier.
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyState(true);

    protected override void OnDisable()
    {
        pointerInside = pointerDown = false;
        ApplyState(true);
    }

    protected override void Update()
    {
        // group interactability can change without telling us
        ApplyState(false);
        if (tintTime < tintDuration && targetGraphic is not null)
        {
            tintTime += gameObject.Runtime.Clock.unscaledDeltaTime;
            targetGraphic.tintColor = Color.Lerp(tintFrom, tintTo, tintDuration <= 0 ? 1 : tintTime / tintDuration);
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pointerDown = true;
        // Lets a press show as Pressed even when no enter event came before it.
        pointerInside = true;
        ApplyState(false);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        // Not gated by interactability, so a press is also cleared when the control was forbidden
        // while held.
        pointerDown = false;
        ApplyState(false);
    }

    public override void OnPointerEnter(PointerEventData e)
    {
        pointerInside = true;
        ApplyState(false);
    }

    public override void OnPointerExit(PointerEventData e)
    {
        pointerInside = false;
        ApplyState(false);
    }

    /// <summary>
    /// Null until a state is first applied, so the first apply always gets past the equality test.
    /// </summary>
    private SelectionState? shown;

    private void ApplyState(bool instant)
    {
        if (!IsAwake) return;
        var state = currentSelectionState;
        // Without this the call made each frame would reset the fade time to zero and the fade
        // would never finish. An instant apply goes through even for the same state.
        if (shown == state && !instant) return;
        shown = state;
        // a layout may add the image after the button
        var g = targetGraphic ??= GetComponent<Graphic>();
        if (g is null || g.IsDestroyed) return;
        switch (transition)
        {
            case SelectableTransition.ColorTint:
            {
                var c = state switch
                {
                    SelectionState.Highlighted => colors.highlightedColor,
                    SelectionState.Pressed => colors.pressedColor,
                    SelectionState.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                };
                var m = colors.colorMultiplier;
                // Alpha is multiplied too, and each channel is capped at 1: with a multiplier of
                // 1.5, the default disabled colour's 0.78 becomes 1 and its alpha 0.5 becomes
                // 0.75.
                var target = new Color(Math.Min(1, c.r * m), Math.Min(1, c.g * m), Math.Min(1, c.b * m), Math.Min(1, c.a * m));
                // Starts from the tint on screen, so a change in mid-fade continues without a
                // jump.
                tintFrom = g.tintColor;
                tintTo = target;
                tintTime = 0;
                tintDuration = instant ? 0 : colors.fadeDuration;
                // With no duration the per-frame fade never runs, so the final tint must be
                // written here.
                if (tintDuration <= 0) g.tintColor = target;
                break;
            }
            case SelectableTransition.SpriteSwap:
                // Swaps at once, whatever the instant flag says; a graphic that is not an image is
                // left alone.
                if (g is Image img)
                    img.overrideSprite = state switch
                    {
                        SelectionState.Highlighted => spriteState.highlightedSprite,
                        SelectionState.Pressed => spriteState.pressedSprite,
                        SelectionState.Disabled => spriteState.disabledSprite,
                        _ => null,
                    };
                break;
        }
    }
}
