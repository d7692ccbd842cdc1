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
        return GameObject.Instantiate(resourceName, canvas?.transform);
    }
}
