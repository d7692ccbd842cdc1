/*
 * Checks the small components that write the player's money, gems and name into a Text, and the
 * updater that keeps lists of them. Each test starts a host from ProfileHost, sets the profile,
 * and then builds a widget with Widget, because a widget reads its value at the moment it is
 * shown.
 */
using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Tests;

public sealed class ProfileWidgetsTests : IDisposable
{
    private readonly ProfileHost profile = new();

    public void Dispose() => profile.Dispose();

    /// <summary>
    /// The object stays inactive while its parts are added, so the widget is first shown when its
    /// Text is already in place.
    /// </summary>
    private static (GameObject obj, Text text) Widget<T>(string name) where T : Component, new()
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        var text = obj.AddComponent<Text>();
        obj.AddComponent<T>();
        obj.SetActive(true);
        return (obj, text);
    }

    [Fact]
    public void Money_counter_shows_translated_prefix_and_suffix_and_refreshes_when_shown_again()
    {
        // Each ^ comes out as a space: the prefix gives the leading one, the suffix the one before
        // zł. Translations are written before the host starts.
        profile.WriteTranslations("Polish", "[Prefix_Money]\ntext=^\n[Suffix_Money]\ntext=^zł\n");
        using var host = profile.Start("Polish");
        UserPreferences.instance.playerData.money = 1234567;
        var (obj, text) = Widget<GetMoney>("Money");
        Assert.Equal(" 1 234 567 zł", text.text);

        UserPreferences.instance.playerData.money = 1000;
        Assert.Equal(" 1 234 567 zł", text.text); // a counter on screen keeps the value it was shown with
        // Hiding and showing is what makes the counter read the new amount.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(" 1 000 zł", text.text);
    }

    [Fact]
    public void Gems_and_name_widgets_show_the_profile()
    {
        using var host = profile.Start("Polish");
        UserPreferences.instance.playerData.gems = 4321;
        UserPreferences.instance.playerData.playerName = "Ala";
        Assert.Equal("4 321", Widget<GetGems>("Gems").text.text);
        Assert.Equal("Ala", Widget<GetPlayerName>("Name").text.text);
    }

    [Fact]
    public void A_widget_is_registered_once_and_gone_widgets_are_dropped()
    {
        using var host = profile.Start("Polish");
        var updater = Globals.instance.moneyAndGemsUpdater;
        var (obj, _) = Widget<GetMoney>("Money");
        var money = obj.GetComponent<GetMoney>()!;
        // Registering by hand and then showing the widget again are both repeats, and the list
        // must still hold it once.
        updater.RegisterMoneyObject(money);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Single(updater.MoneyObjects);

        var (gems, _) = Widget<GetGems>("Gems");
        updater.RegisterGemsObject(gems.GetComponent<GetGems>()!);
        Assert.Single(updater.GemsObjects);

        // The step lets the destruction take effect. The list is looked at after another widget
        // has been shown, and must then hold that one alone.
        GameObject.Destroy(obj);
        host.Step();
        var (other, _) = Widget<GetMoney>("Other");
        Assert.Equal(new[] { other.GetComponent<GetMoney>()! }, updater.MoneyObjects);
    }
}
