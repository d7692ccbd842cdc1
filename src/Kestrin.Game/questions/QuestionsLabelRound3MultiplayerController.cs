/*
 * Runs the answer timer as a coroutine on the label itself, so revealing the answers or hiding the
 * label cancels a pending time-out.
 */
using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Questions;

/// <summary>The online contract-question label: an answer countdown whose end counts as a wrong answer.</summary>
public class QuestionsLabelRound3MultiplayerController : QuestionsLabelRound3BossController
{
    public const string TimeTextName = "QuestionTimeLeft";

    public Text? timeLeftText;

    protected override void Awake()
    {
        base.Awake();
        // Stays null when the child or its Text is missing; the countdown then still runs and
        // times out, only unseen.
        timeLeftText = gameObject.FindChild(TimeTextName)?.GetComponent<Text>();
    }

    /// <summary>
    /// At expiry the room is looked up afresh; if it is not a BaseStoryModeGameRoomController,
    /// nothing is reported.
    /// </summary>
    public void SetTimeToAnswer(int seconds) =>
        StartCoroutine(TimeCountdown.Run(timeLeftText, seconds, StringFormatter.FormatTimeTwoDigitsHoursOrOnlyTwoDigitsMinutesAndSeconds,
            () => (GameRoomController.Find() as BaseStoryModeGameRoomController)?.OnAnswerButtonPressed(false)));

    public override void RevealAnswers()
    {
        // Must come before the base reveal, or it would also stop any coroutine that reveal
        // starts.
        StopAllCoroutines();
        base.RevealAnswers();
    }

    public override void HideQuestionLabel()
    {
        base.HideQuestionLabel();
        StopAllCoroutines();
    }
}
