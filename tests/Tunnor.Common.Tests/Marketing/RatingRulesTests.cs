using Tunnor.Common.Marketing;

namespace Tunnor.Common.Tests.Marketing;

public class RatingRulesTests
{
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(5, true, true)]
    public void A_player_may_rate_again_below_two_ratings_and_a_tester_always(int ratedBefore, bool tester, bool again) =>
        Assert.Equal(again, RatingRules.canRateAgain(ratedBefore, tester));

    [Fact]
    public void A_rating_pays_50_gems() => Assert.Equal(50, RatingRules.REWARD_GEMS);
}
