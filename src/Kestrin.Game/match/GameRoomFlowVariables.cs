namespace Kestrin.Game.Match;

/// <summary>The designer-set timing record of a match, in seconds (one field in whole seconds).</summary>
public sealed class GameRoomFlowVariables
{
    public float timeToStartBallsFalling;
    public float timeForTitleScreen;
    public float timeToSuckBallOnBegining;
    public float timeToSuckBallBetween;
    public float timeToShowResultOnRoundEnd;
    public float updateCashDelay;
    public float timeToShowGameEndScreen;
    public int maxSecondsOnMinimalizedGame;
    public float timeForCurrentRoundPanel;
    public float showAnswersLabbelTime;
    public float showAnswerResultTime;
    public float showQuestionTextInSecondRound;
    public float showQuestionInSecondRoundTime;

    /// <summary>The timing of a normal story level.</summary>
    public static GameRoomFlowVariables ForNormalLevel() => new()
    {
        // the round-1 label counts 3-2-1 before it shows the answers; two seconds more on the blockades leave
        // the player a calm moment to read before the balls fall
        timeToStartBallsFalling = 2.0f,
        // long enough to read "ROUND 1" while the panel's animation plays
        timeForTitleScreen = 2.0f,
        timeToSuckBallOnBegining = 0.8f,
        // one suck animation plus a breath, so the balls visibly arrive one by one
        timeToSuckBallBetween = 0.5f,
        // must exceed showAnswerResultTime + updateCashDelay: the decision reads the changed bank and waits
        // for the bar, which by then has started counting
        timeToShowResultOnRoundEnd = 2.6f,
        updateCashDelay = 0.4f,
        timeToShowGameEndScreen = 1.5f,
        // a phone call or a glance at a message is forgiven, leaving the game to look things up is not
        maxSecondsOnMinimalizedGame = 10,
        timeForCurrentRoundPanel = 2.0f,
        showAnswersLabbelTime = 0.6f,
        // the last ball settles before its slot lights green or red
        showAnswerResultTime = 0.8f,
        showQuestionTextInSecondRound = 0.8f,
        showQuestionInSecondRoundTime = 0.8f,
    };

    /// <summary>The timing of a boss level: a longer title for the boss round, otherwise the normal pace.</summary>
    public static GameRoomFlowVariables ForBossLevel()
    {
        var v = ForNormalLevel();
        v.timeForTitleScreen = 2.5f;
        v.timeForCurrentRoundPanel = 2.5f;
        // three balls wait on the blockades: a little more time to answer a three-answer question
        v.timeToStartBallsFalling = 2.4f;
        return v;
    }
}
