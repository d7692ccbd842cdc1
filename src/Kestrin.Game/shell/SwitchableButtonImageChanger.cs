using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>Shows the on or off picture of its parent switch button, and the other one while the pointer
/// is held down on it.</summary>
public class SwitchableButtonImageChanger : Component
{
    public Sprite? buttonOnSprite;
    public Sprite? buttonOffSprite;
    public Image? imageComponent;
    public SwitchableButtonImplementation? parentSwitchButtonScript;

    protected override void Start()
    {
        var parent = gameObject.Parent;
        if (parent is not null)
        {
            if (parent.Children.Count > 0) imageComponent = parent.Children[0].GetComponent<Image>();
            parentSwitchButtonScript = parent.GetComponent<SwitchableButtonImplementation>();
        }
        Show(CurrentState());
    }

    public override void OnPointerDown(PointerEventData e) => Show(!CurrentState());

    public override void OnPointerExit(PointerEventData e) => Show(CurrentState());

    private bool CurrentState() => parentSwitchButtonScript?.GetItsState() ?? false;

    private void Show(bool on)
    {
        if (imageComponent is not null) imageComponent.sprite = on ? buttonOnSprite : buttonOffSprite;
    }
}
