using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Story;

namespace Kestrin.Game.Match;

/// <summary>Adds the match controller of the chosen level when the game room opens.</summary>
public class GameRoomControllerCreator : Component
{
    public GameRoomFlowVariables normalLevelFlowVariables = GameRoomFlowVariables.ForNormalLevel();
    public GameRoomFlowVariables bossLevelFlowVariables = GameRoomFlowVariables.ForBossLevel();

    protected override void Awake()
    {
        // the controller's creation step runs inside AddComponent; its timing is in place before its start step
        if (Globals.instance.levelData?.GetLevelType() == LevelType.Normal)
            gameObject.AddComponent<StoryModeGameRoomController>().gameRoomFlowVariables = normalLevelFlowVariables;
        else
            gameObject.AddComponent<BossLevelStoryModeGameRoomController>().gameRoomFlowVariables = bossLevelFlowVariables;
    }
}
