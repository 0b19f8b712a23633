using Tunnor.Common.Energy;

namespace Tunnor.Common.Tests.Energy;

/// <summary>The regeneration both sides count: cycle lengths and the points elapsed cycles add.</summary>
public class EnergyRegenerationTests
{
    [Theory]
    [InlineData(1, 3_600_000)]
    [InlineData(7, 514_286)]
    [InlineData(4, 900_000)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void A_cycle_lasts_an_hour_shared_by_the_points(int perHour, double cycle) =>
        Assert.Equal(cycle, EnergyRegeneration.cycleOf(perHour));

    [Theory]
    // held, limit, clock past the start, cycle, paused → points added, held after, how far the start moved
    [InlineData(10, 100, 1_200_000, 514_286, false, 2, 12, 1_028_572)]
    [InlineData(10, 100, 1_028_572, 514_286, false, 1, 11, 514_286)]     // exactly two cycles: only the first is past
    [InlineData(10, 100, 514_286, 514_286, false, 0, 10, 0)]
    [InlineData(99, 100, 3_600_000, 900_000, false, 1, 100, 2_700_000)]  // the store fills; later cycles are used up
    [InlineData(100, 100, 3_600_000, 900_000, false, 0, 100, 2_700_000)]
    [InlineData(120, 100, 3_600_000, 900_000, false, 0, 120, 2_700_000)] // above the limit nothing is taken away
    [InlineData(10, 100, 3_600_000, 900_000, true, 0, 10, 2_700_000)]    // paused cycles are forfeited
    [InlineData(10, 100, 3_600_000, 0, false, 0, 10, 0)]                 // no regeneration
    [InlineData(2_147_483_645, 1e12, 10_500, 1_000, false, 2, 2_147_483_647, 10_000)] // the store stops at the largest whole number
    public void Elapsed_cycles_add_points_below_the_limit(int held, double limit, double elapsed, double cycle, bool paused, int added, int after, double moved)
    {
        double start = 5_000_000;
        Assert.Equal(added, EnergyRegeneration.catchUp(ref held, ref start, 5_000_000 + elapsed, cycle, limit, paused));
        Assert.Equal(after, held);
        Assert.Equal(5_000_000 + moved, start);
    }

    [Fact]
    public void Years_of_one_millisecond_cycles_are_counted_at_once_and_a_disabled_start_stays()
    {
        int held = 0;
        double start = 0;
        Assert.Equal(1000, EnergyRegeneration.catchUp(ref held, ref start, 3.2e10, 1, 1000, false));
        Assert.Equal(3.2e10 - 1, start);
        double disabled = -10_000_000;
        Assert.Equal(0, EnergyRegeneration.catchUp(ref held, ref disabled, 1e9, 1000, 5000, false));
        Assert.Equal(-10_000_000, disabled);
    }
}
