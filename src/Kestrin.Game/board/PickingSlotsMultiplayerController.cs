/*
 * Adds a time limit to slot picking: SetTimeToPickSlot starts the countdown, and HidePanel stops
 * it before it can raise OnTimeEnd.
 */
using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;

namespace Kestrin.Game.Board;

/// <summary>The online picking-slots panel: a countdown whose end loses the game on time, stopped when hidden.</summary>
public class PickingSlotsMultiplayerController : PickingSlotsController
{
    public Text? timeLeftText;

    protected override void Awake()
    {
        base.Awake();
        timeLeftText = gameObject.FindChild("TimeLeft")?.GetComponent<Text>();
    }

    public void SetTimeToPickSlot(int seconds) =>
        StartCoroutine(TimeCountdown.Run(timeLeftText, seconds, StringFormatter.FormatTimeTwoDigitsHoursOrOnlyTwoDigitsMinutesAndSeconds,
            () => (GameRoomController.Find() as TimeEndCallbackInterface)?.OnTimeEnd()));

    public override void HidePanel()
    {
        base.HidePanel();
        // Hiding only clears the animator flag and the object lives on, so a countdown left
        // running would still report the end of time.
        StopAllCoroutines();
    }
}
