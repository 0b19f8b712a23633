using Tunnor.Common.DailyRewards;
using Row = Tunnor.Common.DailyRewards.DailyRewardSchedule.Row;

namespace Tunnor.Common.Tests.DailyRewards;

/// <summary>Which daily reward is ready by the server's clock: the groups in turn, 22 hours for beginners, the player's midnight after.</summary>
public sealed class DailyRewardScheduleTests
{
    // beginner 1–2 (orders 1, 2), part_1 3–5 (orders 3, 4, 5, listed out of order), part_2 6–7 (orders 6, 7)
    private static readonly Row[] Rows =
    {
        new(1, "beginner", 1), new(2, "beginner", 2), new(5, "part_1", 5), new(3, "part_1", 3), new(4, "part_1", 4),
        new(6, "part_2", 6), new(7, "part_2", 7),
    };

    [Theory]
    [InlineData(0, 0, 0, 1_000_000_000, 1)]                 // never claimed: the first beginner day
    [InlineData(99, 0, 0, 1_000_000_000, 1)]                // an order no row has counts as never claimed
    [InlineData(2, 1_000_000_000, 0, 1_000_000_000, 3)]     // the last beginner day leads straight to part_1
    [InlineData(1, 1_000_000_000, 0, 1_000_079_200, 0)]     // 22 hours later exactly: not yet
    [InlineData(1, 1_000_000_000, 0, 1_000_079_201, 2)]     // a second after: the next beginner day
    // part_1 claimed at 1,000,000,000 in zone 28800: the next midnight of the player is server 1,000,051,200
    [InlineData(1, 1_000_000_000, 28800, 1_000_050_000, 0)]  // the beginner wait is 22 hours whatever the zone
    [InlineData(3, 1_000_000_000, 28800, 1_000_051_200, 0)]
    [InlineData(3, 1_000_000_000, 28800, 1_000_051_201, 4)]
    [InlineData(5, 1_000_000_000, 0, 1_000_080_001, 6)]     // part_1's last leads to part_2
    [InlineData(7, 1_000_000_000, 0, 1_000_080_001, 6)]     // part_2's last starts part_2 again
    public void The_ready_reward_follows_the_groups_and_their_times(int lastOrder, long confirmed, long zone, long now, int ready) =>
        Assert.Equal(ready, DailyRewardSchedule.ReadyOrderId(Rows, lastOrder, confirmed, zone, now));

    [Fact]
    public void A_groups_first_and_last_are_by_order_id_and_the_next_is_the_smallest_later_one()
    {
        Assert.Equal(3, DailyRewardSchedule.First(Rows, "part_1")!.Value.id);
        Assert.Equal(5, DailyRewardSchedule.Last(Rows, "part_1")!.Value.id);
        Assert.Equal(4, DailyRewardSchedule.Next(Rows, Rows[3])!.Value.id);
        Assert.Null(DailyRewardSchedule.First(Rows, "none"));
        // only the row's own group counts, wherever the other groups' rows stand; on equal order ids the earlier row
        var mixed = new Row[] { new(3, "part_1", 3), new(4, "part_1", 4), new(8, "part_1", 4), new(1, "beginner", 1), new(9, "part_1", 9) };
        Assert.Equal(4, DailyRewardSchedule.Next(mixed, mixed[0])!.Value.id);
        // rows sharing an order id: the earlier row stays first and last
        var tie = new Row[] { new(8, "beginner", 1), new(9, "beginner", 1) };
        Assert.Equal((8, 8), (DailyRewardSchedule.First(tie, "beginner")!.Value.id, DailyRewardSchedule.Last(tie, "beginner")!.Value.id));
    }
}
