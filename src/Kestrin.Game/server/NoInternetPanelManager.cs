using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Server;

/// <summary>The centred panel shown when the game server cannot be reached because the device has no network.</summary>
public class NoInternetPanelManager : CenterPanelManager
{
    public string titleTextSectionName = "NoInternetPanelTitle";
    public string acceptButtonTextSectionName = "NoInternetPanelButton";
    public LanguageController? languageController;

    protected override void Awake()
    {
        base.Awake();
        InitializePanel();
        ProblemPanels.RemoveIfDuplicate<NoInternetPanelManager>(this);
    }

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
