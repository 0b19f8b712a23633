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

    [Theory]
    [InlineData(7, 0, false, 1, true, true)]     // a week after the last answer
    [InlineData(6, 0, false, 1, true, false)]    // one day short of the week
    [InlineData(30, 2, false, 1, true, false)]   // two ratings given
    [InlineData(30, 2, true, 1, true, true)]     // a tester is asked again
    [InlineData(30, 0, false, 0, true, false)]   // the switch is off
    [InlineData(30, 0, false, 1, false, false)]  // the rating quest is not finished
    public void The_box_is_offered_a_week_after_the_last_answer_below_the_limit_with_the_switch_on_and_the_quest_done(
        long days, int rated, bool tester, int inappRating, bool questFinished, bool offered) =>
        Assert.Equal(offered, RatingRules.isRateTime(days, rated, tester, inappRating, questFinished));
}
