using Tunnor.Common.Video;

namespace Tunnor.Common.Tests.Video;

/// <summary>Which rewards a watched video boosts, and by how much.</summary>
public class VideoRewardBonusRuleTests
{
    [Theory]
    [InlineData(2.0, 30, 30)]
    [InlineData(1.5, 9, 4)]
    [InlineData(1.0, 9, 0)]
    [InlineData(0.5, 9, 0)]
    [InlineData(3.0, 0, 0)]
    [InlineData(3.0, 1_000_000_000, 1_147_483_647)]   // the boosted amount stops at the largest whole number
    public void The_extra_is_the_whole_part_of_the_boosted_amount_less_the_amount(double coefficient, int amount, int extra) =>
        Assert.Equal(extra, VideoRewardBonus.Extra(coefficient, amount));

    [Theory]
    [InlineData("material", 7, true)]
    [InlineData("usable", 2, true)]
    [InlineData("usable", 4, false)]      // not in the allowed list
    [InlineData("token", 3, false)]       // denied
    [InlineData("token", 5, true)]
    [InlineData("system", 1, false)]      // no spec handles the type
    public void A_reward_is_boosted_when_every_spec_for_its_type_allows_it(string type, int id, bool allowed)
    {
        var specs = new[] { new VideoRewardBonus.Spec("material", "all", "none"), new VideoRewardBonus.Spec("usable", "1,2", "none"), new VideoRewardBonus.Spec("token", "all", "3") };
        Assert.Equal(allowed, VideoRewardBonus.IsAllowed(specs, type, id));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Two_specs_for_one_type_must_both_allow_the_item(int id, bool allowed)
    {
        var specs = new[] { new VideoRewardBonus.Spec("material", "all", "none"), new VideoRewardBonus.Spec("material", "all", "5") };
        Assert.Equal(allowed, VideoRewardBonus.IsAllowed(specs, "material", id));
        Assert.Equal(allowed, VideoRewardBonus.IsAllowed(specs.Reverse(), "material", id));
    }
}
