namespace Kestrin.Game.Server;

/// <summary>The centred panel shown for every other failure of a game-server request.</summary>
public class ServerProblemPanelManager() : NetworkProblemPanelManager("ServerProblemTitle", "ServerProblemButton")
{
    protected override void RemoveIfDuplicate() => ProblemPanels.RemoveIfDuplicate<ServerProblemPanelManager>(this);
}
