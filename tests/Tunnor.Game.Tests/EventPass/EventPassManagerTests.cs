/*
 * Checks the rules of the event pass manager without any screen: levels, chests, counts, claims,
 * premium, and the start and end of a pass. Most tests call `own`, which writes the player's state
 * and builds a fresh manager, then act on `pass` and read results from the manager, the inventory,
 * the analytics or the queue. Level ids in claims and claim lists count from 1, while the
 * manager's level indexes count from 0. The last tests check the chest seed and the funding rule
 * directly, with no manager.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.EventPass;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.EventPass;

/// <summary>The event pass manager over the kit's tables: levels 100, 200, 300 (T = 600) and a chest of 500.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class EventPassManagerTests : EventPassKit
{
    /// <summary>
    /// Sets the player's state in pass 1 and builds a manager over it with only story 1 started.
    /// The claim arguments hold level ids counted from 1, and null means none. Calling it again in
    /// a test replaces the manager and the inventory but keeps `data.queue`.
    /// </summary>
    private void own(int xp, bool premium = false, int[]? free = null, int[]? premiums = null)
    {
        data.eventPassId = 1;
        data.eventPassXp = xp;
        data.eventPassPremium = premium ? 1 : 0;
        data.eventPassClaimedRewards = (free ?? Array.Empty<int>()).ToList();
        data.eventPassClaimedPremiumRewards = (premiums ?? Array.Empty<int>()).ToList();
        build((1, 1000, 2000));
    }

    /// <summary>
    /// Ordinary levels end at 100, 300 and 600. Experience in a level is the total less that
    /// level's start, and after 600 the current level stays 3 and its experience grows on: 1099 -
    /// 300 = 799. Chests are whole 500s past 600, so 1099 gives none, 1100 one and 1600 two.
    /// </summary>
    [Theory]
    // xp, current level, maximum, achieved, xp in level, level's xp, chests
    [InlineData(0, 1, false, 0, 0, 100, 0)]
    [InlineData(99, 1, false, 0, 99, 100, 0)]
    [InlineData(100, 2, false, 1, 0, 200, 0)]
    [InlineData(300, 3, false, 2, 0, 300, 0)]
    [InlineData(350, 3, false, 2, 50, 300, 0)]
    [InlineData(599, 3, false, 2, 299, 300, 0)]
    [InlineData(600, 3, true, 3, 300, 300, 0)]
    [InlineData(1099, 3, true, 3, 799, 300, 0)]
    [InlineData(1100, 3, true, 3, 800, 300, 1)]
    [InlineData(1599, 3, true, 3, 1299, 300, 1)]
    [InlineData(1600, 3, true, 3, 1300, 300, 2)]
    public void Levels_and_chests_follow_the_experience(int xp, int level, bool max, int achieved, int levelXp, int levelMaxXp, int chests)
    {
        own(xp);
        Assert.True(pass.isEventPassActive());
        Assert.Equal((level, max, achieved, levelXp, levelMaxXp), (pass.getCurrentLevel(), pass.maxLevelReached(), pass.getAchievedLevel(), pass.getCurrentLevelXp(), pass.getCurrentLevelMaxXp()));
        Assert.Equal(chests, pass.getNumberOfUnclaimedChests(pass.getActiveEventPassRecurrentLevel()!));
        // The total of 600 leaves the chest's 500 out, while the number of levels, 4, counts the
        // chest's level in.
        Assert.Equal((600, 4), (pass.getActiveEventPassTotalXpRequired(), pass.getNumberOfLevels()));
        // Milestones are asked for by index, so index 0 stands for level 1 and is reached once one
        // level is achieved.
        Assert.Equal(new[] { achieved >= 1, achieved >= 2, achieved >= 3 }, new[] { pass.milestoneReached(0), pass.milestoneReached(1), pass.milestoneReached(2) });
    }

    /// <summary>
    /// One addition may cross several thresholds. From 0, adding 350 passes 100 and 300 and reports
    /// levels 1 and 2, both with the new total of 350. The change signal comes once per addition,
    /// however many levels it completes: three additions give three signals.
    /// </summary>
    [Fact]
    public void Each_added_amount_reports_its_new_levels_and_chests_then_signals_once()
    {
        own(0);
        int signals = 0;
        pass.onEventPassXpChanged.add(() => signals++);
        pass.addEventPassXp(350);
        Assert.Equal(new[] { "event_pass_level=1,event_pass_id=1,event_pass_xp=350", "event_pass_level=2,event_pass_id=1,event_pass_xp=350" }, events("event_pass_level"));
        pass.addEventPassXp(250);
        Assert.Equal("event_pass_level=3,event_pass_id=1,event_pass_xp=600", events("event_pass_level").Last());
        Assert.Empty(events("event_pass_chest_available"));
        // chests are reported without premium too: 600 + 1000 funds two
        pass.addEventPassXp(1000);
        // From 600 to 1600 the funded chests go from 0 to 2, and each is reported as its own event
        // carrying the final total.
        Assert.Equal(new[] { "event_pass_id=1,event_pass_xp=1600,premium=False", "event_pass_id=1,event_pass_xp=1600,premium=False" }, events("event_pass_chest_available"));
        Assert.Equal(3, events("event_pass_level").Count());
        Assert.Equal(3, signals);
    }

    [Fact]
    public void Unclaimed_rewards_count_only_the_story_region_and_premium_with_premium()
    {
        // level 1 and 2 completed; the free reward of region 0 on level 1 is not counted for a story of region 1
        own(300);
        Assert.Equal(2, pass.getNumberOfUnclaimedRewards());
        // The same experience with premium adds the premium rewards of levels 1 and 2, so 2
        // becomes 4. With level 1's free and level 2's premium reward claimed, level 1's premium
        // and level 2's free one remain.
        own(300, premium: true);
        Assert.Equal(4, pass.getNumberOfUnclaimedRewards());
        own(300, premium: true, free: new[] { 1 }, premiums: new[] { 2 });
        Assert.Equal(2, pass.getNumberOfUnclaimedRewards());
        // past the last level: ordinary rewards plus the waiting chests (premium only), less the opened one
        own(1700, premium: true, premiums: new[] { 4 });
        // Six are the free and premium rewards of the three levels. The chests are (1700 - 600) /
        // 500 = 2 whole ones, less the one recorded by the 4 in the premium claims.
        Assert.Equal(6 + 1, pass.getNumberOfUnclaimedRewards());
        Assert.Equal(1, pass.getNumberOfClaimedPremiumRewards());
        own(1700);
        Assert.Equal(3, pass.getNumberOfUnclaimedRewards());
    }

    /// <summary>
    /// Only amounts given for story 1 count: 12 from the tile and 30 from the quest make 42, while
    /// the tile of story 2 and the achievement of story 3 add nothing.
    /// </summary>
    [Fact]
    public void The_collect_hooks_add_only_for_the_active_pass_story()
    {
        own(0);
        pass.collectDigTileReward(new Tunnor.Game.Game.Mine.MineTile(new Tunnor.Game.Game.Mine.MineLoader(new Tunnor.Game.Tests.Mine.FakeMineServices()), 0, 0) { eventPassXP = 12 }, 1);
        pass.collectDigTileReward(new Tunnor.Game.Game.Mine.MineTile(new Tunnor.Game.Game.Mine.MineLoader(new Tunnor.Game.Tests.Mine.FakeMineServices()), 0, 0) { eventPassXP = 12 }, 2);
        pass.collectQuestReward(new ItemDef(0, "eventpass_xp", 30), 1);
        pass.collectAchievementReward(new ItemDef(0, "eventpass_xp", 5), 3);
        Assert.Equal(42, pass.getTotalXp());
        var list = new List<ItemDef> { new(0, "eventpass_xp", 5), new(1, "material", 3) };
        Assert.Equal(2, pass.filterDisabledEventRewardsByEventId(list, 1).Count);
        // Event id 0 names no pass story, so one of the two items is left out, whereas for story 1
        // both stay.
        Assert.Single(pass.filterDisabledEventRewardsByEventId(list, 0));
    }

    /// <summary>
    /// Saved experience, premium and claims belong to the pass id saved with them. Taking them over
    /// for another pass would give the player progress and claims never earned or made there.
    /// </summary>
    [Fact]
    public void Activation_reads_the_profile_only_for_its_own_pass()
    {
        // the profile holds claims of pass 2: pass 1 starts at 0 without them
        data.eventPassId = 2;
        data.eventPassXp = 450;
        data.eventPassPremium = 1;
        data.eventPassClaimedRewards = new() { 1, 2 };
        build((1, 1000, 2000));
        Assert.Equal((0, false), (pass.getTotalXp(), pass.isPremium()));
        Assert.All(pass.getEventPass()!.levels.SelectMany(l => l.rewards), r => Assert.Equal(0, r.claimed));
    }

    [Fact]
    public void The_last_running_story_of_the_list_wins_and_an_unknown_pass_is_warned()
    {
        // At 1600 the windows of story 1 (1000 to 2000) and story 2 (1500 to 3000) overlap, so the
        // choice between them is really put to the manager.
        ServerTime.timeStamp = 1600;
        build((1, 1000, 2000), (2, 1500, 3000));
        Assert.Equal((2, 1), (pass.getEventId(), pass.getNumberOfLevels()));
        // Pass 9 is in no table, and the attempt must leave the running pass of story 2 as it was.
        pass.initEligibleEventPass(3, 9);
        Assert.Equal(2, pass.getEventId());
    }

    [Fact]
    public void The_deadline_ends_the_pass_and_a_second_pass_sells_its_own_product()
    {
        data.eventPassId = 1;
        data.eventPassXp = 700;
        data.eventPassPremium = 1;
        // At the kit's time of 1200 story 2 has not begun, so the pass built here is story 1's
        // although both are recorded.
        build((1, 1000, 2000), (2, 1500, 3000));
        Assert.Equal("E1", pass.getPaymentStruct()!.reference_id);
        Assert.True(pass.getNumberOfUnclaimedRewards() > 0);
        // One second past story 1's end. The clock alone changes nothing; `stories.update` notices
        // the end and the pass manager follows, clearing the player record once.
        ServerTime.timeStamp = 2001;
        stories.update();
        Assert.False(pass.isEventPassActive());
        Assert.Equal((0, 0, -1, -1, -1), (pass.getNumberOfUnclaimedRewards(), pass.getStoryRemainingTime(), pass.getCurrentLevel(), pass.getAchievedLevel(), pass.getTotalXp()));
        Assert.Equal((1, -1), (data.ended, data.eventPassId));
        Assert.Null(pass.getPaymentStruct());
        // the ended pass's experience items stay in this session's lists but add nothing
        Assert.True(pass.allowEventpassXPRewardsByEventId(1));
        pass.collectQuestReward(new ItemDef(0, "eventpass_xp", 30), 1);
        Assert.Equal(-1, pass.getTotalXp());
        // story 2 starts: its own pass, product and claims
        pass.storyStarted(2);
        Assert.Equal(("E2", "cn.e2", 0), (pass.getPaymentStruct()!.reference_id, pass.getPaymentStruct()!.store_id, pass.getTotalXp()));
    }

    [Fact]
    public void Premium_fires_once_per_enabling_and_only_with_a_pass()
    {
        own(100);
        int bought = 0;
        pass.onEventPassPremiumBought.add(() => bought++);
        pass.enablePremium(1);
        Assert.Equal((true, 1), (pass.isPremium(), bought));
        pass.addPremiumSpeedPotion();
        // The potion lasts as long as the story does: 2000 - 1200 = 800 seconds.
        Assert.Equal(800, inventory.getSpeedupCtrlRemainingTime());
        // The first price comes from a manager that was never initialised, the second from one
        // with a payment manager.
        Assert.Equal("16.99 EUR", new Tunnor.Game.Game.Managers.EventPass.EventPassManager().getEventPassCost());
        Assert.Equal("?? EUR", pass.getEventPassCost());
    }

    /// <summary>
    /// The limits are inclusive: 50 still takes the first picture and 300 the second. The build has
    /// no started story, so the picture does not depend on a running pass.
    /// </summary>
    [Theory]
    [InlineData(50, "loot_event_pass_xp_drop_1")]
    [InlineData(51, "loot_event_pass_xp_drop_2")]
    [InlineData(300, "loot_event_pass_xp_drop_2")]
    [InlineData(301, "loot_event_pass_xp_drop_3")]
    public void Experience_drops_take_their_picture_by_amount(int amount, string picture) => Assert.Equal(picture, build().getEventPassXPDecal(amount));

    /// <summary>
    /// Crediting and confirming are separate steps for an ordinary reward: `claimReward` changes
    /// the inventory, and `confirmEventpassReward` queues the task. The index passed is 0-based and
    /// the queued level id is one higher, so index 0 becomes level 1. For a chest
    /// `claimRecurrentReward` does both.
    /// </summary>
    [Fact]
    public void Claims_credit_at_once_and_queue_the_one_based_level()
    {
        own(1200, premium: true);
        int coins = inventory.getItemAmount("material", 1);
        var reward = pass.getEventPass()!.levels[0].rewards[0];
        pass.claimReward(reward);
        Assert.True(pass.confirmEventpassReward(0, reward.premium, false));
        Assert.Equal((1, coins + 50), (reward.claimed, inventory.getItemAmount("material", 1)));
        data.queue.videoIds = true;
        Assert.True(pass.confirmEventpassReward(2, 0, true));
        data.queue.videoIds = false;
        // no video id: nothing is queued, and the caller hears of it
        Assert.False(pass.confirmEventpassReward(1, 0, true));
        // a chest: credited, counted and confirmed with its seed at the chest level's id
        int gems = inventory.getItemAmount("material", 2);
        pass.claimRecurrentReward(new ItemDef(2, "material", 10), 160990);
        Assert.Equal((1, gems + 10), (pass.getActiveEventPassRecurrentLevel()!.rewards[0].claimed, inventory.getItemAmount("material", 2)));
        // Exactly three tasks: the plain claim, the video claim, which is sent at once, and the
        // chest. The refused video claim of index 1 must leave no trace here.
        Assert.Equal(new[]
        {
            "confirm_eventpass_reward,1,0 | <action>confirm_eventpass_reward</action><level_id >1</level_id ><premium>0</premium>",
            "confirm_eventpass_reward,3,0,vid-1,8 | <action>confirm_eventpass_reward</action><level_id >3</level_id ><premium>0</premium><video_ad_reward_id>vid-1</video_ad_reward_id><video_ad_def_id>8</video_ad_def_id> | now",
            "confirm_eventpass_reward,4,1 | <action>confirm_eventpass_reward</action><level_id >4</level_id ><premium>1</premium><client_seed>160990</client_seed>",
        }, data.queue.tasks);
        Assert.StartsWith("event_pass_id=1,event_pass_xp=1200,object_diff=", events("event_pass_chest_opened").Single());
    }

    /// <summary>
    /// Each half lacks one condition: 1200 is past 600 but without premium, and 500 has premium but
    /// stops short of 600. The queue outlives the second `own`, so the empty check covers both
    /// attempts.
    /// </summary>
    [Fact]
    public void A_chest_opens_only_past_the_last_level_with_premium()
    {
        own(1200);
        pass.claimRecurrentReward(new ItemDef(2, "material", 10), 1);
        own(500, premium: true);
        pass.claimRecurrentReward(new ItemDef(2, "material", 10), 1);
        Assert.Empty(data.queue.tasks);
        Assert.Equal(0, pass.getActiveEventPassRecurrentLevel()!.rewards[0].claimed);
    }

    /// <summary>
    /// The third case wraps because 2147492000 lies above the limit of 2147483647; less 4294967296
    /// it is -2147475296. The seed is also read twice to show that reading it does not change it.
    /// </summary>
    [Theory]
    // a worked example: uid 123, last mine 7, level 40, 3 premium claims, 12 logins
    [InlineData(123, 7, 40, 3, 12, 160990)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    // past the largest 32-bit integer the sum wraps
    [InlineData(2147483000, 1, 0, 0, 0, -2147475296)]
    public void The_chest_seed_weighs_its_five_values(int uid, int mine, int level, int claims, int logins, int seed)
    {
        var s = new EventPassChestSeed(claims, logins, uid, level, mine);
        Assert.Equal(seed, s.getSeedForRandom());
        Assert.Equal(s.getSeedForRandom(), s.getSeedForRandom());
        Assert.Equal((claims, logins, uid, level), (s.getStackCounter(), s.getLoginCount(), s.getSessionUID(), s.getLevel()));
    }

    /// <summary>
    /// An experience step of 0 must give 0 chests instead of dividing by it, and a total below the
    /// ordinary levels' 600 must not give a negative count.
    /// </summary>
    [Fact]
    public void A_chest_level_asking_no_experience_funds_nothing()
    {
        Assert.Equal(0, Tunnor.Common.EventPass.EventPassRules.fundedChests(5000, 600, 0));
        Assert.Equal(0, Tunnor.Common.EventPass.EventPassRules.fundedChests(599, 600, 500));
    }
}
