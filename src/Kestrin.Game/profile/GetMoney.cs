using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>A money counter: shows the player's money with the translated prefix and suffix each time it is
/// shown.</summary>
public class GetMoney : Component
{
    protected override void OnEnable()
    {
        var updater = Globals.instance.moneyAndGemsUpdater;
        updater.RegisterMoneyObject(this);
        updater.UpdateMoneyObject(this);
    }

    /// <summary>Shows an amount in the money format.</summary>
    public void SetMoney(int money)
    {
        var text = GetComponent<Text>();
        if (text is null) return;
        text.text = StringFormatter.FormatMoney(money);
    }
}
