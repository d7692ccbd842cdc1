namespace Kestrin.Engine;

/// <summary>A push button: a press and release on it while interactable calls the click listeners.</summary>
public class Button : Selectable
{
    /// <summary>Listeners called on every click.</summary>
    public UiEvent onClick { get; } = new();

    public override void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}
