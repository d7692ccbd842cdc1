/*
 * Checks the contract offer panels: the answer reaches the match once, the panel then removes
 * itself, and the sum appears in the money format of the language. The tests drive the panels
 * through a PanelsWorld, whose Match records the calls it receives in order.
 */
using Kestrin.Engine;
using Kestrin.Game.Board;

namespace Kestrin.Game.Tests;

public sealed class ContractTests : IDisposable
{
    private readonly PanelsWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void EnterSignsOnceAndThePanelRemovesItself()
    {
        var contract = world.Create<ContractController>("UI_Contract");
        contract.ShowContractPanel();
        world.Advance(0.5f);
        world.Press(Key.Enter);
        world.Press(Key.Enter);
        world.Click(contract.continueGameButton!.gameObject);
        // Three inputs leave one entry: the first Enter signs, and neither the second nor the
        // click on the other button adds a refusal.
        Assert.Equal(new[] { "contract accepted" }, world.Match!.calls);
        Assert.False(contract.signContractButton!.interactable);
        Assert.False(contract.continueGameButton.interactable);
        world.Advance(0.5f);
        Assert.True(contract.IsDestroyed);
    }

    [Fact]
    public void PlayingOnRefusesAndTheOnlineCountdownOutlivesTheButtons()
    {
        var contract = world.Create<ContractMultiplayerController>("UI_ContractMultiplayer");
        contract.ShowContractPanel();
        world.Advance(0.5f);
        contract.SetTimeToDecide(1);
        Assert.Equal("00:01", contract.timeLeftText!.text);
        Assert.True(world.Click(contract.continueGameButton!.gameObject));
        // Runs past the one-second limit, so a countdown still acting after the click would show
        // up as a second entry in calls.
        world.Advance(1.6f);
        // the countdown ends with the panel, which removed itself after its fade-out
        Assert.Equal(new[] { "contract refused" }, world.Match!.calls);
    }
}

public sealed class ContractSumTests
{
    [Theory]
    [InlineData("English", 93887, "$93,887")]
    [InlineData("English", 0, "$0")]
    [InlineData("English", 1000000, "$1,000,000")]
    [InlineData("Polish", 93887, "93 887 zł")]
    [InlineData("Italian", 93887, "93.887 €")]
    [InlineData("Romanian", 1000000, "1.000.000 lei")]
    public void SumShowsInTheLanguagesMoneyForm(string language, int sum, string shown)
    {
        // Setting the sum needs no match, and the language has to be chosen when the world is
        // built.
        using var inLanguage = new PanelsWorld(language, withMatch: false);
        var contract = inLanguage.Create<ContractController>("UI_Contract");
        contract.SetContractSum(sum);
        Assert.Equal(shown, contract.contractSum!.text);
    }
}
