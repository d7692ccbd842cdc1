using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Server;

/// <summary>The centred panel shown for every other failure of a game-server request.</summary>
public class ServerProblemPanelManager : CenterPanelManager
{
    public string titleTextSectionName = "ServerProblemTitle";
    public string acceptButtonTextSectionName = "ServerProblemButton";
    public LanguageController? languageController;

    protected override void Awake()
    {
        base.Awake();
        InitializePanel();
        ProblemPanels.RemoveIfDuplicate<ServerProblemPanelManager>(this);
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
