namespace Kestrin.Game.Profile;

/// <summary>Knows every money and gems counter and shows the current amount on one of them when asked.</summary>
public sealed class MoneyAndGemsUpdater
{
    private readonly List<GetMoney> moneyObjects = new();
    private readonly List<GetGems> gemsObjects = new();

    /// <summary>Created by <see cref="Globals"/> at start-up; the counters show the profile, so it is loaded
    /// here.</summary>
    public MoneyAndGemsUpdater() => _ = UserPreferences.instance;

    public IReadOnlyList<GetMoney> MoneyObjects => moneyObjects;
    public IReadOnlyList<GetGems> GemsObjects => gemsObjects;

    /// <summary>Registers a money counter once; a counter already registered is not added again.</summary>
    public void RegisterMoneyObject(GetMoney moneyObject) => Register(moneyObjects, moneyObject);

    /// <summary>Registers a gems counter once.</summary>
    public void RegisterGemsObject(GetGems gemsObject) => Register(gemsObjects, gemsObject);

    /// <summary>Shows the current money on one counter.</summary>
    public void UpdateMoneyObject(GetMoney moneyObject) => moneyObject.SetMoney(UserPreferences.instance.playerData.money);

    /// <summary>Shows the current gems on one counter.</summary>
    public void UpdateGemsObject(GetGems gemsObject) => gemsObject.SetGems(UserPreferences.instance.playerData.gems);

    private static void Register<T>(List<T> list, T widget) where T : Kestrin.Engine.Component
    {
        ArgumentNullException.ThrowIfNull(widget);
        // counters of earlier scenes are gone by now
        list.RemoveAll(static w => w.IsDestroyed);
        if (!list.Contains(widget)) list.Add(widget);
    }
}
