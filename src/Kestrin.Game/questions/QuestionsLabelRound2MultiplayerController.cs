using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Questions;

/// <summary>The online multiplier question label: the boss multiplier label with an answer countdown whose end
/// loses the game on time, and a reveal that shows the right answer at once.</summary>
public class QuestionsLabelRound2MultiplayerController : QuestionsLabelRound2BossController
{
    public const string TimeTextName = "QuestionTimeLeft";

    public Text? timeLeftText;

    protected override void Awake()
    {
        base.Awake();
        timeLeftText = gameObject.FindChild(TimeTextName)?.GetComponent<Text>();
    }

    public void SetTimeToAnswer(int seconds) =>
        StartCoroutine(TimeCountdown.Run(timeLeftText, seconds, StringFormatter.FormatTimeTwoDigitsHoursOrOnlyTwoDigitsMinutesAndSeconds,
            () => (GameRoomController.Find() as TimeEndCallbackInterface)?.OnTimeEnd()));

    public override void RevealAnswers()
    {
        StopAllCoroutines();
        StartCoroutine(Reveal(delayRightAnswer: false, unpressedShowsOwnResult: true));
    }

    public override void HideQuestionLabel()
    {
        base.HideQuestionLabel();
        StopAllCoroutines();
    }
}
