using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>Hides its object in every game language not listed.</summary>
public class LanguageDeactivator : Component
{
    public List<DeviceLanguage> allowedLanguages = new();

    protected override void Awake()
    {
        if (!allowedLanguages.Contains(LanguageController.instance.SystemLanguage)) gameObject.SetActive(false);
    }
}
