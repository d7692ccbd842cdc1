using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;

namespace Kestrin.Game.Board;

/// <summary>The online contract offer: a countdown to decide whose end loses the game on time; it ends with the
/// panel, not with a press.</summary>
public class ContractMultiplayerController : ContractController
{
    public Text? timeLeftText;

    protected override void Awake()
    {
        base.Awake();
        timeLeftText = gameObject.FindChild("ContractTime")?.GetComponent<Text>();
    }

    public void SetTimeToDecide(int seconds) =>
        StartCoroutine(TimeCountdown.Run(timeLeftText, seconds, StringFormatter.FormatTimeToTwoDigitsMinutes,
            () => (GameRoomController.Find() as TimeEndCallbackInterface)?.OnTimeEnd()));
}
