using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Server;

/// <summary>What the two network problem panels share: a title and an accept caption taken from their text keys
/// when the panel is created, and only one copy of each kind on screen.</summary>
public abstract class NetworkProblemPanelManager : CenterPanelManager
{
    public string titleTextSectionName;
    public string acceptButtonTextSectionName;
    public LanguageController? languageController;

    protected NetworkProblemPanelManager(string titleKey, string acceptKey)
    {
        titleTextSectionName = titleKey;
        acceptButtonTextSectionName = acceptKey;
    }

    protected override void Awake()
    {
        base.Awake();
        InitializePanel();
        RemoveIfDuplicate();
    }

    /// <summary>Removes this panel when another of its kind is already up.</summary>
    protected abstract void RemoveIfDuplicate();

    public override void CreatePanelDependecies()
    {
        base.CreatePanelDependecies();
        languageController = LanguageController.instance;
    }

    /// <summary>Sets the title and the accept caption from their text keys.</summary>
    public void InitializePanel()
    {
        languageController ??= LanguageController.instance;
        SetPanelTitle(languageController.GetStringWithNewLines(titleTextSectionName));
        SetAcceptButtonText(languageController.GetStringWithNewLines(acceptButtonTextSectionName));
    }
}
