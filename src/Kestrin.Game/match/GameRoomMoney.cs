/*
 * Keeps the room's bank amount and draws it as formatted text. SetMoney either writes the amount
 * at once or starts Count, a coroutine that moves the label one step per frame. The money field
 * takes the new amount immediately, so GetMoney may run ahead of the label. Callers that must wait
 * for the label poll IsAnimationPlaying.
 */
using System.Collections;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Match;

/// <summary>The money bar of the game room: shows the bank and counts smoothly to each new one, with a green or
/// red shine while it counts and the straps when it lands.</summary>
public class GameRoomMoney : Component
{
    public const string ShineGreenName = "UI_MoneyBarShineGreen";
    public const string ShineRedName = "UI_MoneyBarShineRed";
    public const string StrapsName = "UI_MoneyBarStraps";

    public Animator? shineGreen, shineRed, straps;
    public Text? textComponent;
    public string prefix = "";
    public string suffix = "";
    public string separator = " ";
    public int money;
    public float maxTimeMoneyChange = 1.0f;
    /// <summary>
    /// Sets roughly how many frames a large change takes, since Count divides the difference by it.
    /// </summary>
    public float steps = 60.0f;
    public bool isAnimationPlaying;

    // counts started while another runs go on side by side; the bar counts until the last of them ends
    private int runningCounts;

    protected override void Awake()
    {
        shineGreen = gameObject.FindChild(ShineGreenName)?.GetComponent<Animator>();
        shineRed = gameObject.FindChild(ShineRedName)?.GetComponent<Animator>();
        straps = gameObject.FindChild(StrapsName)?.GetComponent<Animator>();
        textComponent = GetComponentInChildren<Text>();
        var language = LanguageController.instance;
        prefix = language.GetStringWithSpaces("Prefix_Money");
        suffix = language.GetStringWithSpaces("Suffix_Money");
        separator = StringFormatter.ThousandsSeparator();
        SetMoney(money, false, false);
    }

    public void SetMoney(int newMoney, bool animation, bool playSound)
    {
        if (!animation)
        {
            money = newMoney;
            ShowValue(newMoney);
            return;
        }
        StartCoroutine(Count(money, newMoney));
        // Compares with the old bank, so it must run before money is overwritten below; an
        // unchanged amount plays the down sound.
        if (playSound) AudioController.instance.Play(newMoney - money <= 0 ? "snd_update_money_down" : "snd_update_money_up", null, false, false);
        money = newMoney;
    }

    public int GetMoney() => money;

    public bool IsAnimationPlaying() => isAnimationPlaying;

    private IEnumerator Count(int oldMoney, int newMoney)
    {
        runningCounts++;
        isAnimationPlaying = true;
        var diff = newMoney - oldMoney;
        // maxTimeMoneyChange cancels out, leaving the difference divided by steps, rounded up:
        // +1000 over 60 gives 17, while -1000 gives 16 because rounding goes toward zero. The
        // minimum of 1 keeps small changes moving.
        var step = Math.Max(1, Math.Abs((int)MathF.Ceiling(maxTimeMoneyChange / steps * diff / maxTimeMoneyChange)));
        if (diff > 0) shineGreen?.SetTrigger("Show");
        else if (diff < 0) shineRed?.SetTrigger("Show");
        try
        {
            while (true)
            {
                bool done;
                if (diff < 0)
                {
                    oldMoney -= step;
                    done = oldMoney <= newMoney;
                }
                else
                {
                    oldMoney += step;
                    done = oldMoney >= newMoney;
                }
                // The last step may overshoot (59 steps of 17 make 1003 for a gain of 1000), so it
                // is not drawn; the exact amount is written after the loop.
                if (done) break;
                ShowValue(oldMoney);
                yield return WaitForEndOfFrame.Instance;
            }
            ShowValue(newMoney);
            straps?.SetTrigger("Show");
        }
        finally
        {
            // In finally, so a count that throws still gives back its place and cannot leave the
            // bar marked as counting.
            runningCounts--;
            isAnimationPlaying = runningCounts > 0;
        }
    }

    private void ShowValue(int value)
    {
        if (textComponent is not null) textComponent.text = StringFormatter.FormatWithThousandSeparator(value, prefix, suffix, separator);
    }
}
