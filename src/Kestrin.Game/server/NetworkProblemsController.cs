using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Server;

/// <summary>Opens and hides the two centred panels every online screen shows when a request fails.</summary>
public static class NetworkProblemsController
{
    public const string NoInternetPanelResource = "UI_NoInternetPanel";
    public const string ServerProblemPanelResource = "UI_ServerProblemPanel";

    /// <summary>Opens the no-internet panel; its accept (and close) button runs the callback.</summary>
    public static NoInternetPanelManager CreateInternetProblemPanel(Action callback) =>
        Create<NoInternetPanelManager>(NoInternetPanelResource, callback);

    /// <summary>Opens the server-problem panel; its accept (and close) button runs the callback.</summary>
    public static ServerProblemPanelManager CreateServerProblemPanel(Action callback) =>
        Create<ServerProblemPanelManager>(ServerProblemPanelResource, callback);

    /// <summary>Starts the hide animation of every centred panel on screen.</summary>
    public static void HidePanels()
    {
        foreach (var panel in GameObject.FindObjectsOfType<CenterPanelManager>())
            if (!panel.gameObject.IsDestroyPending) panel.PlayDisapearAnimation();
    }

    private static T Create<T>(string resource, Action callback) where T : CenterPanelManager
    {
        var root = GameObject.Instantiate(resource);
        var panel = root.GetComponent<T>() ?? throw new InvalidOperationException(resource + " has no " + typeof(T).Name);
        // a duplicate removed itself: its button must never run this callback
        if (!root.IsDestroyPending) panel.SetOnOkButtonAction(callback);
        return panel;
    }
}
