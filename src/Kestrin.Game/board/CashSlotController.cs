/*
 * Tracks the balls in one cash slot through two triggers: its own area keeps inSlotBalls up to
 * date, while CashSlotFloor passes floor contacts to OnFloorHit. The first contact by a ball
 * raises a bar and sets ballInSlot, which blocks further ones until the last ball leaves.
 * SetAsCorrect and SetAsIncorrect run ResultAnimation, which shows the result bar, then hides it
 * together with the first ball's bar and puts out the lit value. runningResultAnimation is set
 * while that runs and keeps OnFloorHit from raising a bar.
 */
using System.Collections;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Board;

/// <summary>One cash slot at the bottom of the board: counts the balls inside its trigger area, lights its value and
/// raises a bar of the first ball's colour when a ball touches its floor, and plays the green or red result.</summary>
public class CashSlotController : Component
{
    public List<BallController> inSlotBalls = new();
    public int itsCash;
    public int itsIndex;
    public Animator? lastBarColor;
    public Animator? cashSlotWhiteBar, cashSlotRedBar, cashSlotGreenBar;
    public SpriteRenderer? inactiveText;
    public Animator? activeText;
    public MoneyGraphicsContainer? moneyActive, moneyInactive;
    public Coroutine? runningResultAnimation;
    public bool ballInSlot;

    protected override void Awake()
    {
        // The index is read from the number in the object's name, so renaming the object can
        // change it.
        itsIndex = StringFormatter.GetIntegerFromString(name);
        cashSlotWhiteBar = gameObject.FindChild("CashSlotWhiteBar_Image")?.GetComponent<Animator>();
        cashSlotRedBar = gameObject.FindChild("CashSlotRedBar_Image")?.GetComponent<Animator>();
        cashSlotGreenBar = gameObject.FindChild("CashSlotGreenBar_Image")?.GetComponent<Animator>();
        inactiveText = gameObject.FindChild("CashSlotInactiveText")?.GetComponent<SpriteRenderer>();
        activeText = gameObject.FindChild("CashSlotActiveText")?.GetComponent<Animator>();
    }

    public int GetSlotIndex() => itsIndex;
    public int SlotCash() => itsCash;
    public int BallsCount() => inSlotBalls.Count;
    public bool HaveBalls() => inSlotBalls.Count > 0;
    /// <summary>
    /// Hands out the live list in order of entry: index 0 is the earliest ball still inside, and
    /// the list changes as balls come and go.
    /// </summary>
    public List<BallController> GetBalls() => inSlotBalls;

    /// <summary>Sets the value and both of its pictures; a value without pictures shows none.</summary>
    public void SetSlotCash(int cash)
    {
        itsCash = cash;
        // The digits form part of a picture name, so they are written without regard to locale:
        // 2500 gives sum_2500_inactive and sum_2500_active.
        var digits = cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (inactiveText is not null) inactiveText.sprite = moneyInactive?.GetSpriteByName("sum_" + digits + "_inactive");
        var lit = activeText?.gameObject.GetComponent<SpriteRenderer>();
        if (lit is not null) lit.sprite = moneyActive?.GetSpriteByName("sum_" + digits + "_active");
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var ball = other.GetComponent<BallController>();
        if (ball is not null && !inSlotBalls.Contains(ball))
        {
            inSlotBalls.Add(ball);
            ball.OnBallReceivedCashSlot(this);
        }
        BoardSounds.Play("snd_ball_in_down");
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        // a ball that is being removed may have lost its components already: match it by its object
        for (var i = 0; i < inSlotBalls.Count; i++)
        {
            if (inSlotBalls[i].gameObject != other.gameObject) continue;
            inSlotBalls.RemoveAt(i);
            if (inSlotBalls.Count == 0) ballInSlot = false;
            return;
        }
    }

    /// <summary>A body touched the floor: the first ball lights the value and raises the bar of its colour.</summary>
    public void OnFloorHit(Collider2D collider)
    {
        var ball = collider.GetComponent<BallController>();
        if (ball is null || ballInSlot) return;
        ShowText();
        var bar = BarOf(ball.GetBallColor());
        if (runningResultAnimation is null) bar?.SetTrigger("Show");
        lastBarColor = bar;
        ballInSlot = true;
        if (DebugUtil.IsDebug)
            DebugUtil.Log("Floor hit: ball " + ball.GetBallColor() + " in cash slot " + itsIndex
                + ", result animation " + (runningResultAnimation is null ? "none" : "running"));
    }

    private Animator? BarOf(BallColor color) => color switch
    {
        BallColor.RED => cashSlotRedBar,
        BallColor.GREEN => cashSlotGreenBar,
        _ => cashSlotWhiteBar,
    };

    public void ShowText()
    {
        if (activeText is not null && activeText.IsInState("Idle1")) activeText.SetTrigger("Show");
    }

    public void SetAsCorrect() => runningResultAnimation = StartResult(cashSlotGreenBar);

    public void SetAsIncorrect() => runningResultAnimation = StartResult(cashSlotRedBar);

    private Coroutine? StartResult(Animator? bar)
    {
        if (bar is null) return null;
        var handle = StartCoroutine(ResultAnimation(bar));
        // A coroutine that finishes inside StartCoroutine has already cleared
        // runningResultAnimation; returning its handle would set the field again and keep
        // OnFloorHit from raising bars.
        return handle.IsDone ? null : handle;
    }

    /// <summary>
    /// Idle1 is the lowered state and Idle2 the raised one. If a green ball came first,
    /// SetAsCorrect finds the green bar out of Idle1 and skips Show; if a white ball came first,
    /// the green bar has to rise, and then both bars are lowered.
    /// </summary>
    private IEnumerator ResultAnimation(Animator bar)
    {
        if (bar.IsInState("Idle1")) bar.SetTrigger("Show");
        while (!bar.IsInState("Idle2")) yield return null;
        bar.SetTrigger("Hide");
        if (lastBarColor is not null && lastBarColor != bar) lastBarColor.SetTrigger("Hide");
        while (!bar.IsInState("Idle1")) yield return null;
        activeText?.SetTrigger("Hide");
        lastBarColor = null;
        runningResultAnimation = null;
    }

    /// <summary>
    /// Covers the rise alone: a bar resting in Idle2, or a missing one, counts as not playing.
    /// </summary>
    public bool IsPlayingShowAnimation() =>
        (cashSlotWhiteBar?.IsInState("Show") ?? false)
        || (cashSlotRedBar?.IsInState("Show") ?? false)
        || (cashSlotGreenBar?.IsInState("Show") ?? false);
}
