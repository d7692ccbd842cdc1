using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>Puts the translation of <see cref="sectionName"/> (with line breaks) on its text when created.</summary>
public class GetTranslatedText : Component
{
    public string sectionName = "";

    protected override void Awake() => SetPanelText();

    /// <summary>Sets the translation again (after the key has been changed).</summary>
    public void SetPanelText()
    {
        var target = GetComponent<Text>();
        if (target is null) return;
        // "#" also starts a colour value, so the line-break pass breaks colour tags; they are mended here
        target.text = LanguageController.instance.GetStringWithNewLines(sectionName).Replace("<color=\n", "<color=#");
    }
}
