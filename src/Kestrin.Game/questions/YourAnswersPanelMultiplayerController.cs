/*
 * Closes the answers panel by a countdown whose only state is the counter's text: showing the
 * results starts the animation, and each tick moves that text one step until the last presses OK.
 */
using Kestrin.Engine;

namespace Kestrin.Game.Questions;

/// <summary>The online your-answers panel: instead of an OK button, a 3-2-1 countdown closes it by itself.</summary>
public class YourAnswersPanelMultiplayerController : YourAnswersPanelController
{
    public const string CountDownTrigger = "CountDown";

    public Text? counterText;

    protected override void Awake()
    {
        base.Awake();
        counterText = gameObject.FindChild("YourAnswers_Counter")?.GetComponent<Text>();
        if (counterText is null) return;
        // The ticks match this text exactly, so any start value other than "3", "2" or "1" would
        // leave the countdown stuck.
        counterText.text = "3";
        counterText.gameObject.SetActive(false);
    }

    protected override void OnResultsShown()
    {
        counterText?.gameObject.SetActive(true);
        animator?.SetTrigger(CountDownTrigger);
    }

    /// <summary>Called by the countdown animation at each tick.</summary>
    public void ChangeCountingText()
    {
        if (counterText is null) return;
        switch (counterText.text)
        {
            case "3":
                counterText.text = "2";
                Shell.AudioController.instance.Play("snd_timer_2", null, false, false);
                break;
            case "2":
                counterText.text = "1";
                Shell.AudioController.instance.Play("snd_timer_1", null, false, false);
                break;
            // Third tick: 3 to 2, 2 to 1, then here. The counter is reset and hidden before OK,
            // ready to count from 3 again.
            case "1":
                counterText.text = "3";
                counterText.gameObject.SetActive(false);
                OnOkButtonPressed();
                break;
        }
    }
}
