using System.Collections;
using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace Kestrin.Game.MoneyVisuals;

/// <summary>A pile of banknotes standing for a sum: notes appear or vanish one by one while the label rides the
/// top note and counts to the new sum.</summary>
public class MoneyPileController : Component
{
    public const string LabelName = "MoneyPileLabel";
    public const string NotePrefix = "Money";

    public MoneyPileRanges? moneyPileRanges;
    public MoneyLabelCashIterator? moneyLabelCashIterator;
    public MoneyLabelMotion? moneyLabelMotion;
    /// <summary>The notes "Money0", "Money1", … bottom first.</summary>
    public List<MoneyPileElement> moneyPileElements = new();
    /// <summary>The layout shows every note at first, as for this sum.</summary>
    public int currentMoneyOnPile = 1_000_000;
    public float addingMoneyOnPileDelay = 0.05f;
    public float removingMoneyFromPileDelay = 0.05f;
    public bool animationLaunched;
    public bool animationFinished;

    private Coroutine? notes;

    protected override void Awake()
    {
        // the label belongs to the pile's column
        var column = gameObject.Parent ?? gameObject;
        var label = column.FindChild(LabelName);
        moneyLabelCashIterator = label?.GetComponent<MoneyLabelCashIterator>();
        moneyLabelMotion = label?.GetComponent<MoneyLabelMotion>();
        for (var i = 0; ; i++)
        {
            var note = gameObject.FindChild(NotePrefix + i.ToString(CultureInfo.InvariantCulture));
            if (note?.GetComponent<MoneyPileElement>() is not { } element) break;
            moneyPileElements.Add(element);
        }
    }

    /// <summary>Shows the sum: at once, or note by note with the label counting.</summary>
    public void SetNewMoneyOnPile(int newMoney, bool withAnimation)
    {
        moneyPileRanges ??= GameObject.FindObjectOfType<MoneyPileRanges>(includeInactive: true);
        if (moneyPileRanges is null || moneyPileElements.Count == 0) return;
        var c = Range(currentMoneyOnPile);
        var n = Range(newMoney);
        var steps = Math.Abs(n - c);
        var y = moneyPileElements[n].PositionY;

        if (newMoney == currentMoneyOnPile)
        {
            if (withAnimation) (animationLaunched, animationFinished) = (true, true);
            return;
        }
        var growing = newMoney > currentMoneyOnPile;
        if (!withAnimation)
        {
            if (notes is not null) StopCoroutine(notes);
            if (growing)
                for (var i = c + 1; i <= n; i++) moneyPileElements[i].Show();
            else
                for (var i = c; i > n; i--) moneyPileElements[i].Hide();
            moneyLabelMotion?.SetAbovePosition(y);
            moneyLabelCashIterator?.SetMoney(newMoney, false, 0);
            currentMoneyOnPile = newMoney;
            return;
        }

        // a pile animated again counts as running until its new change has ended
        animationFinished = false;
        if (notes is not null) StopCoroutine(notes);
        notes = StartCoroutine(growing ? Grow(c + 1, n) : Shrink(c, n + 1));
        moneyLabelMotion?.MoveAbovePosition(y);
        moneyLabelCashIterator?.SetMoney(newMoney, true, MoneyLabelCashIterator.timeForOneRange * steps);
        animationLaunched = true;
        currentMoneyOnPile = newMoney;
    }

    /// <summary>The note index a sum reaches, within the notes the pile has.</summary>
    private int Range(int money) => Math.Min(moneyPileRanges!.GetRangeForMoney(money), moneyPileElements.Count - 1);

    private IEnumerator Grow(int from, int to)
    {
        for (var i = from; i <= to; i++)
        {
            moneyPileElements[i].ScaleUp();
            yield return new WaitForSeconds(addingMoneyOnPileDelay);
        }
        animationFinished = true;
    }

    private IEnumerator Shrink(int from, int to)
    {
        for (var i = from; i >= to; i--)
        {
            moneyPileElements[i].ScaleDown();
            yield return new WaitForSeconds(removingMoneyFromPileDelay);
        }
        animationFinished = true;
    }
}
