using System.Text;

namespace Kestrin.Engine;

/// <summary>A one-line text box: a click focuses it, typed text goes in, Backspace removes the last character,
/// Enter (or a click elsewhere) ends editing. The placeholder shows while the text is empty.</summary>
public sealed class InputField : Selectable
{
    private string textValue = "";
    private double focusTime;

    /// <summary>The text shown and edited.</summary>
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    /// <summary>Largest number of characters; 0 for no limit.</summary>
    public int characterLimit;
    public bool readOnly;
    /// <summary>Caret blinks per second.</summary>
    public float caretBlinkRate = 0.85f;
    public Color caretColor = new(0.2f, 0.2f, 0.2f);
    public float caretWidth = 2f;

    public UiEvent<string> onValueChanged { get; } = new();
    public UiEvent<string> onEndEdit { get; } = new();

    /// <summary>Being edited.</summary>
    public bool isFocused { get; private set; }

    public string text
    {
        get => textValue;
        set
        {
            var v = Limit(value ?? "");
            if (v == textValue) { Refresh(); return; }
            textValue = v;
            Refresh();
            onValueChanged.Invoke(textValue);
        }
    }

    /// <summary>Sets the text without telling the listeners.</summary>
    public void SetTextWithoutNotify(string value)
    {
        textValue = Limit(value ?? "");
        Refresh();
    }

    /// <summary>The caret is drawn this frame.</summary>
    public bool caretVisible
    {
        get
        {
            if (!isFocused || readOnly) return false;
            if (caretBlinkRate <= 0) return true;
            var t = gameObject.Runtime.Clock.unscaledTime - focusTime;
            return (t * caretBlinkRate) % 1.0 < 0.5;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        textComponent ??= FindText("Text");
        if (placeholder is null)
        {
            var p = gameObject.FindChild("Placeholder");
            placeholder = p?.GetComponent<Graphic>();
        }
        Refresh();
    }

    private Text? FindText(string child) => gameObject.FindChild(child)?.GetComponent<Text>();

    /// <summary>Starts editing.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || isFocused) return;
        isFocused = true;
        focusTime = gameObject.Runtime.Clock.unscaledTime;
        gameObject.Runtime.Ui.SetFocus(this);
    }

    /// <summary>Ends editing and tells the end-edit listeners.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        gameObject.Runtime.Ui.ClearFocus(this);
        onEndEdit.Invoke(textValue);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        ActivateInputField();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void Update()
    {
        base.Update();
        if (!isFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var input = gameObject.Runtime.Input;
        if (!readOnly)
        {
            var typed = input.TypedText;
            var changed = false;
            if (typed.Length > 0)
            {
                var sb = new StringBuilder(textValue);
                foreach (var ch in typed)
                    if (!char.IsControl(ch)) sb.Append(ch);
                var v = Limit(sb.ToString());
                if (v != textValue) { textValue = v; changed = true; }
            }
            if (input.GetKeyDown(Key.Backspace) && textValue.Length > 0)
            {
                var cut = textValue.Length - 1;
                if (cut > 0 && char.IsLowSurrogate(textValue[cut]) && char.IsHighSurrogate(textValue[cut - 1])) cut--;
                textValue = textValue[..cut];
                changed = true;
            }
            if (changed)
            {
                focusTime = gameObject.Runtime.Clock.unscaledTime;
                Refresh();
                onValueChanged.Invoke(textValue);
            }
        }
        if (input.GetKeyDown(Key.Enter)) DeactivateInputField();
    }

    private string Limit(string v)
    {
        if (characterLimit <= 0 || v.Length <= characterLimit) return v;
        var n = characterLimit;
        // never keep half of a surrogate pair
        if (char.IsHighSurrogate(v[n - 1])) n--;
        return v[..n];
    }

    private void Refresh()
    {
        if (textComponent is not null)
        {
            textComponent.text = textValue;
            // what the player typed is shown as typed, never as tags
            textComponent.supportRichText = false;
        }
        if (placeholder is not null && !placeholder.IsDestroyed) placeholder.gameObject.SetActive(textValue.Length == 0);
    }
}
