/*
 * Pins the money rules of a step: the cash slots of each kind, the most a step can add, and the
 * contract offer. The tests call StepCash directly with fixed figures and share no state.
 */
using Kestrin.Protocol;
using Kestrin.Protocol.Rooms;

namespace Kestrin.Server.Tests.Rooms;

public sealed class StepCashTests
{
    /// <summary>
    /// Balls times best slot times highest multiplier: three green balls make 3 × 50,000, one
    /// multiplier ball 1 × 3 × 50,000. An unknown kind or a negative ball count gives 0.
    /// </summary>
    [Theory]
    [InlineData(NetworkGameRoundType.GreenBalls, 3, 150_000)]
    [InlineData(NetworkGameRoundType.RedBalls, 3, 0)]                   // red balls only take money
    [InlineData(NetworkGameRoundType.NormalQuestion, 2, 10_000)]
    [InlineData(NetworkGameRoundType.QuestionWithMultiply, 1, 150_000)] // one ball, up to three times, in the 50,000 slot
    [InlineData(NetworkGameRoundType.QuestionsWithContract, 4, 400_000)]
    [InlineData((NetworkGameRoundType)9, 4, 0)]
    [InlineData(NetworkGameRoundType.GreenBalls, -2, 0)]
    public void The_most_a_step_adds_is_every_ball_in_the_best_slot_at_the_highest_multiplier(NetworkGameRoundType kind, int balls, long most) =>
        Assert.Equal(most, StepCash.MostGain(new NetworkStep { stepType = kind, howManyBalls = balls }));

    [Fact]
    public void Each_kind_shows_its_own_eleven_cash_slots()
    {
        Assert.Equal([1, 1000, 10, 5000, 100, 15000, 100, 25000, 10, 50000, 1], StepCash.For(NetworkGameRoundType.GreenBalls));
        // Same asks for the very same object and not just equal numbers, so the three kinds cannot
        // drift apart.
        Assert.Same(StepCash.For(NetworkGameRoundType.GreenBalls), StepCash.For(NetworkGameRoundType.RedBalls));
        Assert.Same(StepCash.For(NetworkGameRoundType.GreenBalls), StepCash.For(NetworkGameRoundType.QuestionWithMultiply));
        Assert.Equal([1, 500, 100, 2500, 10, 5000, 10, 2500, 100, 500, 1], StepCash.For(NetworkGameRoundType.NormalQuestion));
        Assert.Equal([1, 2000, 10, 10000, 100, 30000, 100, 50000, 10, 100000, 1], StepCash.For(NetworkGameRoundType.QuestionsWithContract));
        Assert.Empty(StepCash.For(0));
    }

    /// <summary>
    /// 12,345 × 0.7 comes to 8,641.5 in single precision and goes to the even 8,642. In double
    /// precision the same factor of 0.7f gives just under the half, and so 8,641.
    /// </summary>
    [Theory]
    [InlineData(12_345, 8_642)]
    [InlineData(15, 10)]      // 10.5 goes to the even 10
    [InlineData(0, 0)]
    [InlineData(1_000_000, 700_000)]
    public void The_contract_offers_seventy_percent_in_single_precision(int money, int offer) =>
        Assert.Equal(offer, StepCash.ContractSum(money));
}
