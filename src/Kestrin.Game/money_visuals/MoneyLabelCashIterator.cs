using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.MoneyVisuals;

/// <summary>The sum on a pile's label, counting to a new sum on the fixed step.</summary>
public class MoneyLabelCashIterator : Component
{
    /// <summary>Seconds of counting per threshold crossed.</summary>
    public static float timeForOneRange = 0.0637f;

    public Text? cashText;
    /// <summary>The sum last asked for.</summary>
    public int currentMoney;

    private long shown;
    private int step;
    private bool counting;

    protected override void Awake()
    {
        cashText = gameObject.GetComponentInChildren<Text>();
        Show(0);
    }

    /// <summary>Shows the sum at once, or counts to it over <paramref name="animationTime"/> seconds.</summary>
    public void SetMoney(int newMoney, bool animation, float animationTime)
    {
        var from = currentMoney;
        currentMoney = newMoney;
        if (!animation || animationTime <= 0)
        {
            counting = false;
            Show(newMoney);
            return;
        }
        var difference = (long)newMoney - from;
        var steps = animationTime / Time.fixedDeltaTime;
        step = (int)Math.Max(1, Math.Abs(Math.Ceiling(difference / steps)));
        shown = from;
        counting = difference != 0;
        if (!counting) Show(newMoney);
    }

    /// <summary>The label is still counting.</summary>
    public bool IsCounting => counting;

    protected override void FixedUpdate()
    {
        if (!counting) return;
        var next = currentMoney > shown ? shown + step : shown - step;
        if ((currentMoney > shown && next >= currentMoney) || (currentMoney < shown && next <= currentMoney))
        {
            counting = false;
            Show(currentMoney);
            return;
        }
        Show(next);
    }

    private void Show(long money)
    {
        shown = money;
        if (cashText is not null) cashText.text = StringFormatter.FormatWithThousandSeparator(money, "", "", StringFormatter.ThousandsSeparator());
    }
}
