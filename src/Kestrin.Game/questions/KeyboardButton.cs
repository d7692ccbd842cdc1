using Kestrin.Engine;

namespace Kestrin.Game.Questions;

/// <summary>Presses its button from the keyboard the way a pointer would, while the button takes presses and
/// nothing covers it.</summary>
public class KeyboardButton : Component
{
    public Key key;
    private Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        var runtime = gameObject.Runtime;
        if (!runtime.Input.GetKeyDown(key)) return;
        if (button is null || !button.IsInteractable() || !Reachable(runtime.Ui, gameObject)) return;
        runtime.Ui.Click(gameObject);
    }

    /// <summary>A press at the element's centre would land on it: no panel, blocker or cover lies over it. A key must
    /// not press what lies under a panel, nor whatever of the panel sits where the button is.</summary>
    public static bool Reachable(UiSystem ui, GameObject element)
    {
        var rect = element.GetComponent<RectTransform>();
        if (rect is null || !element.activeInHierarchy) return false;
        for (var hit = ui.Raycast(rect.worldRect.center); hit is not null; hit = hit.Parent)
            if (hit == element) return true;
        return false;
    }

    /// <summary>The digit keys 1 to 9 by number.</summary>
    public static Key Digit(int n) => n switch
    {
        1 => Key.D1, 2 => Key.D2, 3 => Key.D3, 4 => Key.D4, 5 => Key.D5, 6 => Key.D6, 7 => Key.D7, 8 => Key.D8, 9 => Key.D9,
        _ => throw new ArgumentOutOfRangeException(nameof(n)),
    };
}
