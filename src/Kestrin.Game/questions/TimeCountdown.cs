using System.Collections;
using Kestrin.Engine;

namespace Kestrin.Game.Questions;

/// <summary>The seconds countdown of the online panels: shows the time left once a second, then 0, and half a
/// second later runs the time-out action. N seconds therefore end N + 0.5 s after the start.</summary>
public static class TimeCountdown
{
    public const float FinalPause = 0.5f;

    public static IEnumerator Run(Text? timeText, int seconds, Func<double, string> format, Action onTimeEnd)
    {
        var remaining = seconds;
        while (remaining > 0)
        {
            if (timeText is not null) timeText.text = format(remaining);
            remaining -= 1;
            yield return new WaitForSeconds(1f);
        }
        if (timeText is not null) timeText.text = format(0);
        yield return new WaitForSeconds(FinalPause);
        onTimeEnd();
    }
}
