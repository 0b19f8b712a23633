using Tunnor.Common.EventPass;
using Tunnor.Common.Rolls;

namespace Tunnor.Common.Tests;

/// <summary>The event pass rules shared by the game and the stand-in server, over the levels 100, 200, 300 (600 in all) and a chest of 500.</summary>
public class EventPassRulesTests
{
    private static readonly int[] Levels = { 100, 200, 300 };

    [Theory]
    [InlineData(0, 1, false, 0)]
    [InlineData(99, 1, false, 0)]
    [InlineData(100, 2, false, 1)]
    [InlineData(299, 2, false, 1)]
    [InlineData(300, 3, false, 2)]
    [InlineData(599, 3, false, 2)]
    [InlineData(600, 3, true, 3)]
    [InlineData(5000, 3, true, 3)]
    public void The_level_is_the_first_not_completed_and_stays_at_the_last(int xp, int level, bool max, int achieved)
    {
        Assert.Equal(level, EventPassRules.currentLevel(Levels, xp, 3, out bool reached));
        Assert.Equal(max, reached);
        Assert.Equal(achieved, EventPassRules.achievedLevels(Levels, xp, 3));
    }

    [Fact]
    public void Every_level_is_walked_even_past_a_shortfall()
    {
        // a table fault (a negative requirement) shows that the walk goes on: 150 - 50 >= 0, then -100, then +200 >= 0
        Assert.Equal(3, EventPassRules.currentLevel(new[] { 50, 200, -300 }, 150, 3, out _));
    }

    [Theory]
    [InlineData(599, 0)]
    [InlineData(600, 0)]
    [InlineData(1099, 0)]
    [InlineData(1100, 1)]
    [InlineData(1599, 1)]
    [InlineData(1600, 2)]
    public void Chests_are_funded_by_the_experience_past_the_levels(int xp, int chests) =>
        Assert.Equal(chests, EventPassRules.fundedChests(xp, 600, 500));

    [Fact]
    public void A_chest_asking_no_experience_funds_nothing() => Assert.Equal(0, EventPassRules.fundedChests(10_000, 600, 0));

    [Fact]
    public void Experience_beyond_what_a_count_can_hold_funds_the_most_chests_not_a_negative_count() =>
        // (9,223,372,036,854,775,807 - 0) / 1 is far past 2,147,483,647
        Assert.Equal(int.MaxValue, EventPassRules.fundedChests(long.MaxValue, 0, 1));

    [Theory]
    [InlineData(123, 7, 40, 3, 12, 123 + 7 * 9000 + 40 * 1234 + 3 * 2345 + 12 * 3456)]
    [InlineData(1, 8, 9, 5, 0, 94832)]
    [InlineData(int.MaxValue, 1, 0, 0, 0, int.MinValue + 8999)]
    [InlineData(0, 0, 0, 0, -1, -3456)]
    public void The_chest_seed_weighs_its_values_and_wraps(int uid, int mine, int level, int claims, int logins, int seed) =>
        Assert.Equal(seed, EventPassRules.chestSeed(uid, mine, level, claims, logins));

    [Fact]
    public void The_pick_follows_the_running_total_of_the_chances()
    {
        Assert.Equal(-1, EventPassRules.pickIndex(Array.Empty<int>(), 5));
        Assert.Equal(0, EventPassRules.pickIndex(new[] { 0 }, 5));
        for (int seed = 0; seed < 200; seed++)
        {
            long r = (long)Math.Truncate(CustomRandom.RND(seed)) % 7;
            int expected = r < 5 ? 0 : 1;
            Assert.Equal(expected, EventPassRules.pickIndex(new[] { 5, 2 }, seed));
            long r3 = (long)Math.Truncate(CustomRandom.RND(seed)) % 10;
            Assert.Equal(r3 < 2 ? 0 : r3 < 5 ? 1 : 2, EventPassRules.pickIndex(new[] { 2, 3, 5 }, seed));
        }
    }

    [Theory]
    [InlineData("3:7", 3, 9, 7)]
    [InlineData("3:7", 4, 9, 9)]
    [InlineData("0:0", 0, 2, 0)]
    [InlineData("", 0, 9, 9)]
    [InlineData(null, 0, 9, 9)]
    [InlineData("x:7", 3, 9, 9)]
    [InlineData("3:y", 3, 9, 9)]
    [InlineData("3:7:1", 3, 9, 9)]
    public void A_chest_rolls_with_the_login_count_fixed_for_its_claims_else_the_sessions(string? fixedLogin, int claims, int session, int logins) =>
        Assert.Equal(logins, EventPassRules.chestLoginCount(fixedLogin, claims, session));

    [Fact]
    public void A_fixed_login_count_is_written_as_claims_and_logins() =>
        Assert.Equal(("3:7", 7), (EventPassRules.fixedChestLogin(3, 7), EventPassRules.chestLoginCount(EventPassRules.fixedChestLogin(3, 7), 3, 1)));
}
