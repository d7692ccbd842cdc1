using Kestrin.Engine;

namespace Kestrin.Game.MoneyVisuals;

/// <summary>The money thresholds of the notes of every pile on a screen: note i stands for sums up to
/// <see cref="priceRanges"/>[i].</summary>
public class MoneyPileRanges : Component
{
    /// <summary>Ascending thresholds, set by the screen's layout.</summary>
    public List<int> priceRanges = new();

    public int GetNumberOfRanges() => priceRanges.Count;

    /// <summary>The first note whose threshold reaches the sum; the last note above every threshold; 0 for none.</summary>
    public int GetRangeForMoney(int money)
    {
        for (var i = 0; i < priceRanges.Count; i++)
            if (priceRanges[i] >= money) return i;
        return Math.Max(0, priceRanges.Count - 1);
    }

    public int GetMaxMoneyOnRange(int rangeId) => priceRanges[rangeId];
}
