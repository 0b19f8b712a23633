using Tunnor.Common.CookingEvent;

namespace Tunnor.Common.Tests.CookingEvent;

/// <summary>The cooking game's numbers that the board shows and the stand-in server applies.</summary>
public class CookingRulesTests
{
    [Theory]
    [InlineData(0, 5)]
    [InlineData(4, 5)]
    [InlineData(5, 10)]
    [InlineData(9, 10)]
    [InlineData(10, 15)]
    [InlineData(150, 155)]
    [InlineData(232, 235)]
    [InlineData(236, 240)]
    public void Points_round_up_to_the_next_multiple_of_five(int score, int rounded) => Assert.Equal(rounded, CookingRules.ceilPoints(score));

    [Theory]
    // 100 × 1.5 per line: 150 → 155, 232 → 235, 352 → 355, 532 → 535
    [InlineData(100, 1.5, new[] { 100, 155, 235, 355, 535 })]
    // 50 × 1.2: 60 → 65, 78 → 80, 96 → 100, 120 → 125
    [InlineData(50, 1.2, new[] { 50, 65, 80, 100, 125 })]
    public void A_checkpoint_bonus_rises_by_the_coefficient_and_the_rounding_per_line(int first, double coefficient, int[] bonuses) =>
        Assert.Equal(bonuses, Enumerable.Range(0, bonuses.Length).Select(line => CookingRules.checkpointBonus(first, coefficient, line)));

    [Theory]
    [InlineData(23, 4)]
    [InlineData(25, 5)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    public void A_board_has_as_many_whole_lines_of_five_as_its_fields_allow(int fields, int lines) => Assert.Equal(lines, CookingRules.lines(fields));

    [Theory]
    [InlineData(10, 2.0, 1, 10)]
    [InlineData(10, 2.0, 2, 20)]
    [InlineData(10, 2.0, 4, 80)]
    [InlineData(10, 1.5, 3, 22)]
    [InlineData(10, 2.0, 0, 0)]
    public void The_nth_draw_of_an_ingredient_scores_the_step_times_the_coefficient_to_n_minus_one(int step, double coefficient, int n, int score) =>
        Assert.Equal(score, CookingRules.drawScore(step, coefficient, n));

    [Theory]
    [InlineData(10, 2, 1, 20)]
    [InlineData(10, 2, 2, 40)]
    [InlineData(10, 2, 3, 60)]
    public void Each_continue_costs_the_price_times_the_coefficient_times_its_number(int cost, int coefficient, int returned, int price) =>
        Assert.Equal(price, CookingRules.continuePrice(cost, coefficient, returned));

    [Theory]
    [InlineData(75, 37)]
    [InlineData(76, 38)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void A_game_ended_at_the_third_death_token_keeps_half_rounded_down(int total, int kept) => Assert.Equal(kept, CookingRules.halved(total));
}
