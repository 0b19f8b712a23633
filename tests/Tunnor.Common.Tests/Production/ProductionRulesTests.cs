using Tunnor.Common.Production;

namespace Tunnor.Common.Tests.Production;

/// <summary>The production rules client and server share; the rolled amounts are worked out from the published recipe by hand.</summary>
public class ProductionRulesTests
{
    [Theory]
    [InlineData(0, 1, 0, 1, 20, 40, 38)]
    [InlineData(1, 2, 3, 123456, 1, 9, 7)]
    [InlineData(2, 7, 10, 0, 3, 5, 5)]
    [InlineData(0, 0, 0, 5, 1, 3, -1)]     // slot definition 0: not rolled
    [InlineData(0, 4, 0, 0, 7, 7, 7)]      // a single value needs no roll
    public void The_cargo_amount_of_an_entry_is_rolled_from_its_position_slot_unloads_and_seed(int index, int slot, int unloaded, int seed, int min, int max, int expected) =>
        Assert.Equal(expected, ProductionRules.cargoAmount(index, slot, unloaded, seed, min, max));

    [Theory]
    [InlineData(15, 2.0, 30)]
    [InlineData(5, 1.5, 8)]     // 7.5 rounds up
    [InlineData(5, 1.3, 7)]     // 6.5 rounds up
    [InlineData(5, 1.2, 6)]
    public void A_week_scales_cargo_to_the_nearest_whole_amount(int amount, double k, int expected) =>
        Assert.Equal(expected, ProductionRules.scaled(amount, k));

    [Theory]
    [InlineData(61, 0.5, 31)]
    [InlineData(600, 0.5, 300)]
    [InlineData(3, 0.5, 2)]
    public void A_week_scales_durations_to_the_nearest_second(int seconds, double k, long expected) =>
        Assert.Equal(expected, ProductionRules.scaledSeconds(seconds, k));

    [Theory]
    [InlineData("1000001", 1)]
    [InlineData("player123456", 123456)]
    [InlineData("42", 42)]
    [InlineData("abcdef", 0)]
    [InlineData(null, 0)]
    public void The_seed_is_the_number_of_the_last_six_characters_of_the_player_id(string? id, int seed) =>
        Assert.Equal(seed, ProductionRules.seedOf(id));
}
