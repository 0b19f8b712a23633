using Tunnor.Common.GlobalContracts;

namespace Tunnor.Common.Tests.GlobalContracts;

/// <summary>The contract exchange's check and amounts, and a ladder's total, as the popup shows them and the stand-in server applies them.</summary>
public class ContractRulesTests
{
    [Theory]
    [InlineData(10, 10, 35, true)]   // one whole stack, enough owned
    [InlineData(10, 10, 10, true)]   // exactly one stack owned
    [InlineData(10, 10, 9, false)]   // one short
    [InlineData(5, 10, 35, false)]   // not a whole stack
    [InlineData(20, 10, 35, false)]  // two stacks at once
    [InlineData(0, 0, 35, false)]    // a contract without a stack exchanges nothing
    [InlineData(-10, -10, 35, false)]
    public void Only_exactly_one_owned_stack_is_exchanged(int amount, int stack, int owned, bool can) =>
        Assert.Equal(can, ContractRules.canExchange(amount, stack, owned));

    [Theory]
    [InlineData(2, 10, 20)]
    [InlineData(0, 10, 0)]
    [InlineData(100_000, 100_000, int.MaxValue)]   // 10,000,000,000 does not fit: the most a count holds
    [InlineData(-100_000, 100_000, int.MinValue)]
    public void The_change_is_the_rate_times_the_amount_held_within_a_count(int rate, int amount, int change) =>
        Assert.Equal(change, ContractRules.changeAmount(rate, amount));

    [Fact]
    public void A_ladder_adds_its_levels_without_overflowing()
    {
        Assert.Equal(600L, ContractRules.ladderTotal(new[] { 100, 200, 300 }));
        Assert.Equal(0L, ContractRules.ladderTotal(Array.Empty<int>()));
        Assert.Equal(4_294_967_294L, ContractRules.ladderTotal(new[] { int.MaxValue, int.MaxValue }));
    }
}
