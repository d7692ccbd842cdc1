using Kestrin.Engine;

namespace Kestrin.Game.Match;

/// <summary>Where the game room's panels are created: the canvas above the board, the bar and the labels.</summary>
public static class GameRoomPanels
{
    public const string CanvasName = "UI_GameRoomPanels";

    /// <summary>A copy of the panel resource inside the room's panel canvas (at the scene root when there is none).</summary>
    public static GameObject Create(string resourceName)
    {
        GameObject? canvas = null;
        foreach (var root in Runtime.Current.Roots)
        {
            if (root.IsDestroyed || root.IsDestroyPending) continue;
            canvas = root.name == CanvasName ? root : root.FindChild(CanvasName);
            if (canvas is not null) break;
        }
        var panel = GameObject.Instantiate(resourceName, canvas?.transform);
        // a panel with a dimmed backdrop covers the room: it opens once the question on its way out has gone
        if (panel.FindChild(BackdropName) is not null) InFrontOfTheRoom.Open(panel);
        return panel;
    }

    /// <summary>The child of a panel that dims the room behind it.</summary>
    public const string BackdropName = "Backdrop";
}
