/*
 * Tests the manager that decides which daily reward is ready and when the next one opens, against
 * a small in-memory table. Manager() builds one with a chosen last claim, claim time and zone,
 * records its two signals as text, and activates it unless told not to. The tests then set _now
 * and call update or confirm. All times are in seconds, and in the sample table the row id equals
 * the order id.
 */
using Tunnor.Game.Game.Managers.DailyRewards;
using Tunnor.Game.Quests;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.DailyRewards;

/// <summary>The daily login schedule: which reward is ready, when the next one comes, and when the schedule starts.</summary>
public sealed class DailyRewardsManagerTests
{
    /// <summary>
    /// The manager reads this through a lambda, so assigning it moves the manager's clock without a
    /// rebuild.
    /// </summary>
    private double _now = 1_000_000_000;
    private readonly List<string> _signals = new();

    private sealed class Quests(params int[] finished) : IQuestManager
    {
        public bool isQuestFinished(int questId) => finished.Contains(questId);
        public QuestDef? getActiveQuest(int questId) => null;
    }

    private DailyRewardsManager Manager(int lastOrder, int timeConfirmed, int zone, FakeDailyRewardsLoader? loader = null, bool activate = true)
    {
        var m = new DailyRewardsManager { now = () => _now, isFakeLogin = () => false };
        m.init(new DailyRewardsServices { lastConfirmedOrderId = lastOrder, timeConfirmed = timeConfirmed, timeZone = zone, table = loader ?? FakeDailyRewardsLoader.Sample() });
        // Listeners go on before activate, because activation itself can raise a signal that the
        // tests expect to see.
        m.onRewardReady.add(() => _signals.Add("ready"));
        m.onRewardNext.add((id, at) => _signals.Add("next " + id + " " + at));
        if (activate) m.activate();
        return m;
    }

    [Fact]
    public void A_player_who_never_claimed_has_the_first_beginner_reward_ready_at_activation()
    {
        var m = Manager(0, 0, 0);
        Assert.Equal((1, 0, 0.0), (m.getCurrentRewardId(), m.getLastConfirmedRewardId(), m.getNextRewardTimestamp()));
        Assert.Equal(new[] { "ready" }, _signals);
    }

    [Fact]
    public void An_order_id_no_row_has_counts_as_never_claimed()
    {
        // The table's lookup answers 0 for order 99, the same value as no claim, so the claim time
        // 123 has no effect.
        var m = Manager(99, 123, 0);
        Assert.Equal(1, m.getCurrentRewardId());
    }

    [Theory]
    // a part_1 reward: the next comes at the player's next midnight (zone 28800): shifted 1,000,080,000 = server 1,000,051,200
    [InlineData(5, 1_000_051_200, 1_000_080_000)]
    // a beginner reward: 22 hours later, shifted 1,000,108,000 = server 1,000,079,200
    [InlineData(1, 1_000_079_200, 1_000_108_000)]
    public void The_next_reward_waits_for_its_time_and_is_ready_only_strictly_after_it(int lastOrder, double readyAfter, double shifted)
    {
        var m = Manager(lastOrder, 1_000_000_000, 28800);
        Assert.Equal(0, m.getCurrentRewardId());
        Assert.Equal(readyAfter, m.getNextRewardTimestamp());
        // The signal carries the time shifted into the player's zone, while getNextRewardTimestamp
        // gives server time; the two differ by the zone's 28,800 seconds.
        Assert.Equal(new[] { "next " + (lastOrder + 1) + " " + shifted }, _signals);
        // At exactly the due second the reward is still closed; one second later it opens and the
        // timestamp falls back to 0.
        _now = readyAfter;
        m.update();
        Assert.Equal(0, m.getCurrentRewardId());
        _now = readyAfter + 1;
        m.update();
        Assert.Equal((lastOrder + 1, 0.0), (m.getCurrentRewardId(), m.getNextRewardTimestamp()));
    }

    [Fact]
    public void Confirming_the_last_beginner_reward_makes_the_first_part_1_reward_ready_at_once()
    {
        var m = Manager(2, 1_000_000_000, 0);
        // Reward 2 was claimed at 1,000,000,000 and the beginner wait is 79,200 seconds, so this
        // is the first second at which reward 3 is open.
        _now = 1_000_079_201;
        m.update();
        Assert.Equal(3, m.getCurrentRewardId());
        // Drops the signals of the wait for reward 3, so the single "ready" below can only come
        // from confirm.
        _signals.Clear();
        m.confirm();
        Assert.Equal((4, 3), (m.getCurrentRewardId(), m.getLastConfirmedRewardId()));
        Assert.Equal(new[] { "ready" }, _signals);
    }

    /// <summary>
    /// Id 12 takes the plain step inside a group, and id 0, which has no row and so no group, leads
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(10, 11)] // part_1's last leads to part_2
    [InlineData(15, 11)] // part_2's last starts part_2 again
    [InlineData(12, 13)]
    [InlineData(0, 0)]
    public void The_groups_follow_each_other_and_the_last_repeats(int id, int next)
    {
        var m = Manager(0, 0, 0, activate: false);
        Assert.Equal(next, m.getNextReward(id, FakeDailyRewardsLoader.Sample()));
    }

    [Fact]
    public void Confirm_records_the_claim_at_server_time_and_schedules_the_next_day()
    {
        var m = Manager(4, 999_900_000, 0);
        // The claim at 999,900,000 has its next midnight at 999,907,200, so reward 5 is already
        // due at this time.
        _now = 999_950_000;
        m.update();
        Assert.Equal(5, m.getCurrentRewardId());
        // Moving the clock between update and confirm shows which time counts: a claim dated
        // 999,950,000 would give midnight 999,993,600 instead.
        _now = 1_000_000_000;
        m.confirm();
        // day 11574 of 1,000,000,000: the next midnight is 1,000,080,000
        Assert.Equal((0, 5, 1_000_080_000.0), (m.getCurrentRewardId(), m.getLastConfirmedRewardId(), m.getNextRewardTimestamp()));
    }

    [Fact]
    public void Rows_sharing_an_order_id_keep_the_one_listed_first_as_the_groups_first_and_last()
    {
        // Rows 7 and 8 are both beginner rows of order 1; row 7 is listed first, so it is both the
        // first and the last of its group.
        var loader = new FakeDailyRewardsLoader((7, "beginner", 1), (8, "beginner", 1), (9, "part_1", 2));
        var m = Manager(0, 0, 0, loader);
        Assert.Equal(7, m.getCurrentRewardId());
        Assert.True(m.isLastInGroup(7));
        Assert.False(m.isLastInGroup(8));
    }

    /// <summary>
    /// An empty or null list asks for no quest. Otherwise one finished quest of the list is enough,
    /// and a space after the comma does no harm: "12, 15" with only 15 finished activates. A play
    /// bonus of 1 blocks activation even when quest 12 is finished.
    /// </summary>
    [Theory]
    [InlineData(1, "", new int[0], false)]
    [InlineData(0, "", new int[0], true)]
    [InlineData(0, null, new int[0], true)]
    [InlineData(0, "12,15", new int[0], false)]
    [InlineData(0, "12, 15", new[] { 15 }, true)]
    [InlineData(1, "12,15", new[] { 12 }, false)]
    public void Activation_waits_for_a_listed_quest_and_never_comes_with_the_play_bonus(long playBonus, string? required, int[] finished, bool active)
    {
        var m = Manager(0, 0, 0, activate: false);
        m.checkAndActivate(playBonus, new Quests(finished), required);
        Assert.Equal(active, m.isActivated());
        Assert.Equal(active ? 1 : 0, m.getCurrentRewardId());
    }

    [Fact]
    public void The_fake_login_never_activates_and_a_ready_reward_schedules_nothing()
    {
        var fake = new DailyRewardsManager { isFakeLogin = () => true };
        fake.init(new DailyRewardsServices { table = FakeDailyRewardsLoader.Sample() });
        // No play bonus and no required quest are the arguments that activate a normal manager, so
        // only the fake login holds this one back.
        fake.checkAndActivate(0, null, "");
        Assert.False(fake.isActivated());
        var m = Manager(0, 0, 0);
        // Reward 1 is ready and unclaimed, so asking for the next schedule must leave the
        // timestamp at 0.
        m.initNextReward();
        Assert.Equal((1, 0.0), (m.getCurrentRewardId(), m.getNextRewardTimestamp()));
    }

    [Fact]
    public void Every_listener_hears_the_signals_and_an_inactive_manager_makes_nothing_ready()
    {
        var m = Manager(0, 0, 0, activate: false);
        var heard = new List<string>();
        m.onRewardReady.add(() => heard.Add("ready 2"));
        m.onRewardNext.add((_, _) => heard.Add("next 2"));
        // Ten days pass before activation, and update still raises nothing; the first signal comes
        // from activate.
        _now += 10 * 86400;
        m.update();
        Assert.Empty(_signals);
        m.activate();
        Assert.Equal(new[] { "ready" }, _signals);
        Assert.Equal(new[] { "ready 2" }, heard);
    }

    [Fact]
    public void The_next_day_is_the_smallest_later_order_id_of_the_group_whatever_the_row_order()
    {
        // part_1 rows listed out of order: after order 6 comes order 7 (row 6), not order 9 (row 4)
        var loader = new FakeDailyRewardsLoader((1, "beginner", 1), (5, "part_1", 6), (6, "part_1", 7), (4, "part_1", 9), (7, "part_1", 10));
        var m = Manager(0, 0, 0, loader, activate: false);
        Assert.Equal(6, m.getNextReward(5, loader));
        // Here row 4 (order 9) directly follows row 5, so a search that simply took the next
        // listed row would answer 4.
        var reversed = new FakeDailyRewardsLoader((1, "beginner", 1), (5, "part_1", 6), (4, "part_1", 9), (6, "part_1", 7), (7, "part_1", 10));
        Assert.Equal(6, m.getNextReward(5, reversed));
    }

    [Fact]
    public void A_groups_days_come_in_order_id_order()
    {
        var loader = new FakeDailyRewardsLoader((3, "part_1", 30), (1, "part_1", 10), (2, "beginner", 5), (4, "part_1", 20));
        var m = Manager(0, 0, 0, loader, activate: false);
        // Any id of the group names it: id 3 selects part_1, whose orders 10, 20 and 30 belong to
        // ids 1, 4 and 3.
        Assert.Equal(new[] { 1, 4, 3 }, m.getRewardsByGroup(3, loader));
        Assert.Null(m.getRewardsByGroup(0, loader));
    }
}
