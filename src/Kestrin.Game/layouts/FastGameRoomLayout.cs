using Kestrin.Engine;
using Kestrin.Game.Rivalry;

namespace Kestrin.Game.Layouts;

/// <summary>The "FastGameRoom" scene: the game room's board, bar and panels with the fast game's match, which plays
/// the one step the room record of the lobby or the summary names.</summary>
public static class FastGameRoomLayout
{
    public const string SceneName = "FastGameRoom";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, Build);

    private static void Build() => GameRoomLayout.BuildRoom(room =>
        // the creation step reads no timing; the record is in place before the start step
        room.AddComponent<FastGameRoomController>().gameRoomFlowVariables = MultiplayerGameRoomController.OnlineFlowVariables());
}
