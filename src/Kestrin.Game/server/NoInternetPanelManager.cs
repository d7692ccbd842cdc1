namespace Kestrin.Game.Server;

/// <summary>The centred panel shown when the game server cannot be reached because the device has no network.</summary>
public class NoInternetPanelManager() : NetworkProblemPanelManager("NoInternetPanelTitle", "NoInternetPanelButton")
{
    protected override void RemoveIfDuplicate() => ProblemPanels.RemoveIfDuplicate<NoInternetPanelManager>(this);
}
