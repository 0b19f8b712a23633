using Tunnor.Common.CraftingEvent;

namespace Tunnor.Common.Tests.CraftingEvent;

/// <summary>The crafting event's lock, steps, shop filters and price check that the screen shows and the stand-in server applies.</summary>
public class CraftingRulesTests
{
    [Theory]
    [InlineData(172801, true)]
    [InlineData(172800, false)]
    [InlineData(172799.5, false)]
    [InlineData(0, false)]
    [InlineData(500000, true)]
    public void Progress_is_unlocked_only_with_more_than_48_hours_left(double remaining, bool unlocked) =>
        Assert.Equal(unlocked, CraftingRules.isProgressUnlocked(remaining));

    [Theory]
    // progress, claimed, next threshold, claimable, bar steps while not claimable
    [InlineData(0, 0, 5, false, 0)]
    [InlineData(7, 0, 5, true, 2)]
    [InlineData(7, 1, 10, false, 2)]
    [InlineData(10, 2, 15, false, 0)]
    [InlineData(12, 0, 5, true, 2)]
    [InlineData(12, 1, 10, true, 2)]
    [InlineData(12, 2, 15, false, 2)]
    [InlineData(14, 2, 15, false, 4)]
    [InlineData(5, 0, 5, true, 0)]   // exactly the threshold
    [InlineData(15, 2, 15, true, 0)]
    public void A_step_reward_every_five_event_mines(int progress, int claimed, int threshold, bool claimable, int steps)
    {
        Assert.Equal(threshold, CraftingRules.nextThreshold(claimed));
        Assert.Equal(claimable, CraftingRules.canClaim(progress, claimed));
        Assert.Equal(steps, CraftingRules.filledSteps(progress));
    }

    [Theory]
    [InlineData(1, 12, 0, true)]
    [InlineData(2, 12, 1, true)]
    [InlineData(3, 12, 2, false)] // 15 needed
    [InlineData(2, 12, 0, false)] // a step skipped
    [InlineData(1, 12, 1, false)] // claimed already
    [InlineData(1, 4, 0, false)]
    public void A_claim_is_the_next_step_and_covered_by_the_progress(int level, int progress, int claimed, bool accepted) =>
        Assert.Equal(accepted, CraftingRules.isNextClaim(level, progress, claimed));

    [Theory]
    [InlineData("0,3", 1, true)]
    [InlineData("0,3", 3, true)]
    [InlineData("3", 3, true)]
    [InlineData("3", 1, false)]
    [InlineData("", 0, false)]
    [InlineData(null, 1, false)]
    [InlineData(" 2 , 4", 4, true)]
    public void A_sale_is_for_the_starting_region_or_every_region(string? regions, int startingRegion, bool listed) =>
        Assert.Equal(listed, CraftingRules.isForEventRegion(regions, startingRegion));

    [Theory]
    [InlineData(10, 10, false)]
    [InlineData(11, 10, true)]
    [InlineData(9, 10, false)]
    public void A_sale_needs_a_level_above_its_own(int player, int sale, bool enough) => Assert.Equal(enough, CraftingRules.isEnoughLevel(player, sale));

    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(1, 2, false)]
    [InlineData(3, 2, true)]
    [InlineData(5, 0, false)]
    public void A_building_limit_of_zero_is_no_limit(int owned, int limit, bool over) => Assert.Equal(over, CraftingRules.isOverBuyLimit(owned, limit));

    [Fact]
    public void After_the_story_ended_both_counters_are_minus_one_and_nothing_is_claimable_or_filled()
    {
        Assert.False(CraftingRules.canClaim(-1, -1));
        Assert.Equal(0, CraftingRules.filledSteps(-1));
    }

    [Fact]
    public void Every_requirement_is_tested_not_only_the_first()
    {
        var held = new Dictionary<int, int> { [450] = 10, [451] = 2 };
        int of(int id) => held.TryGetValue(id, out var n) ? n : 0;
        Assert.True(CraftingRules.allHeld(new[] { (450, 10), (451, 2) }, of));
        Assert.False(CraftingRules.allHeld(new[] { (450, 10), (451, 3) }, of));
        Assert.False(CraftingRules.allHeld(new[] { (450, 11), (451, 1) }, of));
        Assert.True(CraftingRules.allHeld(null, of));
    }
}
