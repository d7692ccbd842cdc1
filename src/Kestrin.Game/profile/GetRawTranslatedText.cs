using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>Puts the translation of <see cref="sectionName"/> on its text as stored, markers included.</summary>
public class GetRawTranslatedText : Component
{
    public string sectionName = "";

    protected override void Awake() => SetPanelText();

    /// <summary>Sets the translation again (after the key has been changed).</summary>
    public void SetPanelText()
    {
        var target = GetComponent<Text>();
        if (target is null) return;
        target.text = LanguageController.instance.GetString(sectionName);
    }
}
