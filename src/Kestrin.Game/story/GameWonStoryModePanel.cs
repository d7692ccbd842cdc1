/*
 * Extends the shared end panel: Awake binds both buttons, and each handler first asks TakeDecision
 * and stops when it answers false. Continue chooses the next scene from the unlocked level and the
 * kind of room just played, while back leads straight to the map.
 */
using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Story;

/// <summary>The level-won panel: the money won, then on to the next level (or back to the map after a boss).</summary>
public class GameWonStoryModePanel : StoryEndPanel
{
    protected override void SetCaption() =>
        SetText("UI_GameEndState", LanguageController.instance.GetStringWithSpaces(IsFemale() ? "GameRoomWonCaptionWoman" : "GameRoomWonCaptionMen"));

    protected override void Awake()
    {
        base.Awake();
        Bind("UI_NextLevel", OnContinueButtonPressed);
        Bind("UI_BackToMenu", OnBackAction);
    }

    public void InitializePanelWithWonMoney(int moneyWon)
    {
        SetText("UI_WonMoneyText", "+ " + StringFormatter.FormatMoney(moneyWon));
    }

    public void OnContinueButtonPressed()
    {
        if (!TakeDecision()) return;
        DebugUtil.Log("On Continue button pressed");
        PlayButton();
        var globals = Globals.instance;
        var id = globals.progressManager.GetUnlockedLevelId();
        // With 5 levels to a button, ids 5 and 10 are bosses and 6 is not; a count of zero gives
        // no bosses and avoids a division by zero.
        var isBoss = globals.levelsOnButton > 0 && id % globals.levelsOnButton == 0;
        var playedBoss = GameObject.FindObjectOfType<BossLevelStoryModeGameRoomController>() is not null;
        if (!isBoss && playedBoss)
        {
            GoTo("StoryMode");
            return;
        }
        // Replaced before the scene change, since the level data otherwise still holds the level
        // just played.
        globals.levelData = new StoryModeLevelData(id, isBoss ? LevelType.Boss : LevelType.Normal);
        GoTo("GameRoom");
    }

    public override void OnBackAction()
    {
        if (!TakeDecision()) return;
        DebugUtil.Log("On Back button pressed");
        PlayButton();
        GoTo("StoryMode");
    }
}
