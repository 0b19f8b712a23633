/*
 * Checks the rules of VideoRewardsManager: daily limits, cooldowns, quest requirements, reward
 * ids, server records and the course of a shown video. The rule tests build a manager from the bed
 * with server records and, where needed, a table row, set ServerTime and ask for a result. The
 * playback tests start a video, send the service's reward, close or fail signals, and compare the
 * whole list of states, so that order and repeats count. Limits and cooldowns follow server time,
 * while a shown video runs on timers and a separate wall clock.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.VideoRewards;

[Collection(DefinitionsCollection.NAME)]
public sealed class VideoRewardsManagerTests : VideoRulesBed
{
    private const string QUEST = VideoRewardsConstants.PLACEMENT_QUEST_FINISHED;

    /// <summary>
    /// Midnight falls at 100000 here, and the one before at 100000 - 86400 = 13600. A count stands
    /// only if its video was watched after the latest midnight that lies strictly before now: at
    /// now = 20000 a video from 13600 is dropped and one from 13601 kept.
    /// </summary>
    [Theory]
    [InlineData(95000, 99000, 3)]
    [InlineData(95000, 100000, 3)]     // the midnight second itself is still the old day
    [InlineData(95000, 100001, 0)]
    [InlineData(100000, 100001, 0)]
    [InlineData(100001, 100002, 3)]    // watched in the new day
    [InlineData(13600, 20000, 0)]      // watched before the previous midnight
    [InlineData(13601, 20000, 3)]
    public void Todays_count_resets_after_server_midnight(int watchedAt, double now, int count)
    {
        ServerTime.timeStamp = now;
        var m = manager(limits(record(QUEST, 3, 1, watchedAt)));
        Assert.Equal(count, m.getCurrentVideoLimitForPlacement(QUEST));
        Assert.Equal(count == 3, m.isLimitReachedForPlacement(QUEST));
        // A reset count does not lift the cooldown: watched at 100000 and asked at 100001, the
        // count is 0 but only 1 of 600 seconds has passed, so no video is offered.
        Assert.Equal(count == 0 && now - watchedAt >= 600, m.canShowVideo(QUEST));
    }

    [Fact]
    public void After_midnight_the_next_watched_video_stores_one()
    {
        ServerTime.timeStamp = 99000;
        var m = manager(limits(record(QUEST, 3, 4, 95000)));
        // Three videos fill the limit, so no id is made until the day changes.
        Assert.Null(m.generateVideoRewardID(QUEST, null));
        ServerTime.timeStamp = 100001;
        Assert.NotNull(m.generateVideoRewardID(QUEST, "Q1"));
        Assert.True(m.consumeLastGeneratedVideoRewardID(QUEST));
        // The record held a daily count of 3 and a stack of 4. Midnight clears the daily count, so
        // this video makes it 1, while the stack runs on to 5.
        Assert.Equal((1, 5, 100001), (m.getCurrentVideoLimitForPlacement(QUEST), m.getCurrentStackCounterForPlacement(QUEST), m.getWatchedAt(QUEST)));
        Assert.False(m.canShowVideo(QUEST));                      // the cooldown runs now
        Assert.Equal(600, m.getRemainingCooldownSeconds(QUEST));
    }

    /// <summary>
    /// Whole seconds come from rounding: 599.4 seconds after the video 0.6 are left and count as 1,
    /// while at 599.6 the 0.4 left count as 0.
    /// </summary>
    [Theory]
    [InlineData(QUEST, 599.4, 1)]
    [InlineData(QUEST, 599.6, 0)]
    [InlineData(QUEST, 10, 590)]
    [InlineData(VideoRewardsConstants.PLACEMENT_EVENT_PASS, 10, 0)]    // its row has ended
    [InlineData(VideoRewardsConstants.PLACEMENT_NO_ENERGY, 10, 0)]     // no cooldown configured
    public void The_cooldown_counts_from_the_last_watched_video(string placement, double ago, int left)
    {
        ServerTime.timeStamp = 90000 + ago;
        var m = manager(limits(record(placement, 1, 0, 90000)));
        Assert.Equal(left, m.getRemainingCooldownSeconds(placement));
    }

    [Theory]
    // cooldown, seconds since the last video → offered
    [InlineData(600, 599.4, false)]   // one second left, rounded
    [InlineData(600, 599.6, true)]
    [InlineData(1, 0.4, false)]       // a cooldown of one second counts as well
    [InlineData(1, 0.6, true)]
    public void A_video_is_offered_again_only_once_its_cooldown_is_over(int cooldown, double ago, bool offered)
    {
        ServerTime.timeStamp = 90000 + ago;
        // The row's last column is the cooldown in seconds; the limit of 3 in the fifth stays
        // unreached, so only the cooldown decides.
        var m = manager(limits(record(QUEST, 1, 0, 90000)), "1|finish_quest|2|GUI1|3|0|2000000000|||1|material|0|||0|" + cooldown + "\n");
        Assert.Equal(offered, m.canShowVideo(QUEST));
    }

    [Theory]
    // daily limit, videos watched today → limit reached
    [InlineData(1, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(5, 1, false)]
    [InlineData(5, 4, false)]
    [InlineData(5, 5, true)]
    public void The_daily_limit_is_reached_with_as_many_videos_as_it_allows(int limit, int watched, bool reached)
    {
        var m = manager(limits(record(QUEST, watched, 0, 95000)), "1|finish_quest|2|GUI1|" + limit + "|0|2000000000|||1|material|0|||0|0\n");
        Assert.Equal(reached, m.isLimitReachedForPlacement(QUEST));
        Assert.Equal(!reached, m.isVideoPossibleForPlacement(QUEST));
    }

    /// <summary>
    /// The two answers do not mirror each other at zero: the limit reads as not reached although no
    /// video may be shown, so "not reached" must not be taken for permission.
    /// </summary>
    [Fact]
    public void A_daily_limit_of_zero_is_never_reached_and_never_possible()
    {
        var m = manager(limits(record(VideoRewardsConstants.PLACEMENT_NO_ENERGY, 5, 0, 89000)));
        Assert.False(m.isLimitReachedForPlacement(VideoRewardsConstants.PLACEMENT_NO_ENERGY));
        Assert.False(m.isVideoPossibleForPlacement(VideoRewardsConstants.PLACEMENT_NO_ENERGY));
        Assert.Null(m.generateVideoRewardID(VideoRewardsConstants.PLACEMENT_NO_ENERGY, null));
    }

    /// <summary>
    /// Zeros ask for nothing. Of the other numbers, at least one quest of the or list and all of
    /// the required quests must be finished, and a list with none left passes: "0" alone is met at
    /// once, while "0,12,15" still needs 12 or 15.
    /// </summary>
    [Theory]
    [InlineData("0,12,15", "", "15", true)]
    [InlineData("0,12,15", "", "12", true)]
    [InlineData("0,12,15", "", "", false)]
    [InlineData("0", "", "", true)]
    [InlineData("", "3,0", "3", true)]
    [InlineData("", "3,4", "3", false)]
    [InlineData("12", "3", "12", false)]
    [InlineData("1", "", "", false)]       // quest 1 is a requirement like any other
    [InlineData("1", "", "1", true)]
    [InlineData("", "0", "", true)]        // a 0 among the required quests requires nothing
    public void Quest_requirements_any_of_the_or_list_and_all_of_the_required(string reqOr, string reqQuests, string finished, bool possible)
    {
        foreach (var q in finished.Split(',', StringSplitOptions.RemoveEmptyEntries)) quests.finished.Add(int.Parse(q, System.Globalization.CultureInfo.InvariantCulture));
        // The row holds the required quests before the or list, the reverse of the test's
        // parameters.
        var m = manager(rows: "3|achievement|1|GUI3|5|0|2000000000|" + reqQuests + "|" + reqOr + "|1|material|0|||0|0\n");
        Assert.Equal(possible, m.isVideoPossibleForPlacement(VideoRewardsConstants.PLACEMENT_ACHIEVEMENT));
    }

    /// <summary>
    /// The first case has everything in favour and each later one changes a single condition, so a
    /// failing case points at its rule.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, false, true)]
    [InlineData(false, true, 1, false, false)]     // the service is not initialised
    [InlineData(true, false, 1, false, false)]     // no video ready
    [InlineData(true, true, 0, false, false)]      // videos switched off for this build
    [InlineData(true, true, 1, true, false)]       // the network capped the placement
    public void A_video_is_offered_only_with_the_service_the_switch_and_the_rules(bool initialized, bool available, int videoSwitch, bool capped, bool offered)
    {
        (service.initialized, service.available, service.capped, mobile.videoReward) = (initialized, available, capped, videoSwitch);
        Assert.Equal(offered, manager().canShowVideo(QUEST));
    }

    /// <summary>
    /// Parts are joined with underscores, and a null or empty seed leaves out its part and its
    /// underscore. The second is rounded, so 900.4 gives 900 and 900.6 gives 901.
    /// </summary>
    [Theory]
    [InlineData(VideoRewardsConstants.PLACEMENT_ACHIEVEMENT, "A12_3", 900.4, "77_achievement_A12_3_900", 3)]
    [InlineData(QUEST, null, 900.6, "77_finish_quest_901", 1)]
    [InlineData(QUEST, "", 900.0, "77_finish_quest_900", 1)]
    public void A_reward_id_names_player_placement_seed_and_second(string placement, string? seed, double now, string text, int defId)
    {
        quests.finished.Add(15);
        ServerTime.timeStamp = now;
        var id = manager().generateVideoRewardID(placement, seed)!;
        Assert.Equal((text, defId), (id.generated_def_id, id.def_id));
        Assert.Same(id, manager().getLastGeneratedVideoRewardID(placement) ?? id);
    }

    /// <summary>
    /// Ids come off newest first. Consuming "b" uncovers the same object that was made for "a"; a
    /// third try finds none, returns false and leaves the count at 2.
    /// </summary>
    [Fact]
    public void Consuming_removes_the_newest_id_and_counts_one_video()
    {
        var m = manager();
        var first = m.generateVideoRewardID(QUEST, "a")!;
        m.generateVideoRewardID(QUEST, "b");
        Assert.True(m.consumeLastGeneratedVideoRewardID(QUEST));
        Assert.Same(first, m.getLastGeneratedVideoRewardID(QUEST));
        Assert.Equal(1, m.getCurrentVideoLimitForPlacement(QUEST));
        Assert.True(m.consumeLastGeneratedVideoRewardID(QUEST));
        Assert.False(m.consumeLastGeneratedVideoRewardID(QUEST));
        Assert.Null(m.getLastGeneratedVideoRewardID(QUEST));
        Assert.Equal(2, m.getCurrentVideoLimitForPlacement(QUEST));
    }

    [Fact]
    public void The_manager_makes_the_ids_the_data_manager_asks_for_until_it_is_disposed()
    {
        var m = manager();
        Assert.Equal(("77_finish_quest_Q4_90000", 1), m.videoRewardIdFor(QUEST, "Q4"));
        Assert.Null(m.videoRewardIdFor(VideoRewardsConstants.PLACEMENT_NO_ENERGY, null));
        m.dispose();
        Assert.Null(m.videoRewardIdFor(QUEST, "Q4"));
    }

    [Fact]
    public void Server_records_read_short_keys_before_long_keys_and_text_numbers()
    {
        // The short keys win where both are present, so the count is 2 and not 9, and the record
        // lands on finish_quest, not on achievement.
        var both = new JsonObject { ["type"] = QUEST, ["video_ad_type"] = "achievement", ["counter"] = "2", ["video_ad_counter"] = 9, ["stack_counter"] = 4, ["watched_at"] = "89000" };
        var longOnly = new JsonObject { ["video_ad_type"] = "wheel_of_fortune", ["video_ad_counter"] = "1", ["video_ad_stack_counter"] = "11", ["video_ad_watched_at"] = 89500 };
        // Text that is no number, a number too large for an integer and empty text each read as 0
        // instead of throwing.
        var bad = new JsonObject { ["type"] = "achievement", ["counter"] = "x", ["stack_counter"] = 1.0e300, ["watched_at"] = "" };
        var m = manager(new JsonObject { ["item"] = new JsonArray(both, longOnly, bad, new JsonObject { ["type"] = "" }) });
        Assert.Equal((2, 4, 89000), (m.getCurrentVideoLimitForPlacement(QUEST), m.getCurrentStackCounterForPlacement(QUEST), m.getWatchedAt(QUEST)));
        Assert.Equal((1, 11, 89500), (m.getCurrentVideoLimitForPlacement("wheel_of_fortune"), m.getCurrentStackCounterForPlacement("wheel_of_fortune"), m.getWatchedAt("wheel_of_fortune")));
        Assert.Equal((0, 0, 0), (m.getCurrentVideoLimitForPlacement("achievement"), m.getCurrentStackCounterForPlacement("achievement"), m.getWatchedAt("achievement")));
        Assert.Equal(2, m.getNumberOfUnconfirmedRewardsAfterX("wheel_of_fortune"));   // 11 videos, a chest every 5
        // A lone record may come as a plain object where several come as an array.
        var single = manager(new JsonObject { ["item"] = record(QUEST, 1, 0, 89000) });
        Assert.Equal(1, single.getCurrentVideoLimitForPlacement(QUEST));
        // a count sent as a number with a fraction part; a stack on a placement that gives nothing after X videos
        var fractional = manager(limits(record(QUEST, 2.0, 7, 89000)));
        Assert.Equal(2, fractional.getCurrentVideoLimitForPlacement(QUEST));
        Assert.Equal(0, fractional.getNumberOfUnconfirmedRewardsAfterX(QUEST));
    }

    /// <summary>
    /// Wall clock in milliseconds since 1970, fed to TimeUtils.utcNow by started(), apart from the
    /// server time in seconds that the limits use.
    /// </summary>
    private double _wall = 1_000_000;

    /// <summary>
    /// Listens before starting the video, so the list begins with 3. In these lists 3 is in
    /// progress, 2 failed and 4 done. autoSuccess is in seconds, and with 0 a video without outcome
    /// fails.
    /// </summary>
    private (VideoRewardsManager m, List<int> states) started(int autoSuccess = 0)
    {
        Tunnor.Game.Client.Utils.TimeUtils.utcNow = () => DateTime.UnixEpoch.AddMilliseconds(_wall);
        mobile.autoSuccess = autoSuccess;
        var m = manager();
        var states = new List<int>();
        m.getVideoStateChangeSignal().add(() => states.Add(m.getLastVideoState()));
        Assert.True(m.showVideo(QUEST, new VideoRewardEventTrackingData(QUEST)));
        return (m, states);
    }

    /// <summary>
    /// Moves the wall clock before the timers, so that a timer firing within tick already reads the
    /// new time.
    /// </summary>
    private void wait(double ms)
    {
        _wall += ms;
        tick(ms);
    }

    [Fact]
    public void A_video_without_outcome_fails_sixty_seconds_and_one_after_its_start()
    {
        var (m, states) = started();
        Assert.Equal(new[] { QUEST }, service.shown);
        // The verdict comes one second after the sixty are over: still in progress at 60000 ms,
        // failed at 61000.
        wait(60000);
        Assert.True(m.isLastShownVideoInProgress());
        wait(1000);
        Assert.Equal(new[] { 3, 2 }, states);
        service.onVideoRewardedSignal.dispatch("late");     // a late reward still marks it done
        Assert.Equal(new[] { 3, 2, 4 }, states);
    }

    [Fact]
    public void With_an_auto_success_time_a_video_without_outcome_counts_as_watched()
    {
        var (m, states) = started(autoSuccess: 5);
        wait(5000);
        wait(1000);
        Assert.Equal(new[] { 3, 4 }, states);
        Assert.True(m.isLastShownVideoReadyToReward());
    }

    [Theory]
    // closed without a reward after (ms) → states; with an auto success of 5 s the check one second after the close decides
    [InlineData(2000, new[] { 3, 2 })]   // checked at 3 s: too short, failed
    [InlineData(4000, new[] { 3, 4 })]   // checked at exactly 5 s: counts as watched
    public void A_video_closed_without_its_reward_counts_as_watched_once_open_for_the_auto_success_time(double closeAfter, int[] expected)
    {
        var (_, states) = started(autoSuccess: 5);
        wait(closeAfter);
        service.onVideoAdCloseSignal.dispatch("closed");
        wait(1000);
        Assert.Equal(expected, states);
    }

    [Theory]
    [InlineData(500, new[] { 3, 4 })]     // rewarded within the second after the close
    [InlineData(1100, new[] { 3, 2, 4 })] // failed one second after the close; the late reward still marks it done
    public void A_close_before_the_reward_waits_one_second(double rewardAfter, int[] expected)
    {
        var (_, states) = started();
        service.onVideoAdCloseSignal.dispatch("closed");
        wait(rewardAfter);
        service.onVideoRewardedSignal.dispatch("ok");
        Assert.Equal(expected, states);
        // A failure signal cannot undo a reward already earned, though a reward can turn failed
        // into done.
        service.onVideoShowFailSignal.dispatch("x");    // from done nothing fails
        Assert.Equal(expected, states);
    }

    [Fact]
    public void A_time_out_in_the_background_is_resolved_one_second_after_the_return()
    {
        var (m, states) = started();
        // The 61 seconds run out during the 62 that follow, but no outcome is set while the app is
        // inactive; it falls one second after activation.
        m.onAppDeactivate();
        wait(62000);
        Assert.Equal(new[] { 3 }, states);
        m.onAppActivate();
        wait(1000);
        Assert.Equal(new[] { 3, 2 }, states);
    }

    [Fact]
    public void A_start_that_throws_fails_at_once_and_an_unready_service_starts_nothing()
    {
        service.throws = true;
        var m = manager();
        // False covers two cases: after a throw the state is failed, while an unready service
        // leaves it at none, so the return value alone does not tell the state.
        Assert.False(m.showVideo(QUEST, null));
        Assert.True(m.isLastShownVideoFailed());
        service.initialized = false;
        var other = manager();
        Assert.False(other.showVideo(QUEST, null));
        Assert.Equal(VideoRewardsManager.VIDEO_STATE_NONE, other.getLastVideoState());
    }

    [Fact]
    public void Simulated_videos_succeed_three_seconds_after_their_start()
    {
        service.dummy = true;
        // Simulated videos do not need the service: it is uninitialised here, and yet a video is
        // offered.
        service.initialized = false;
        var m = manager();
        Assert.True(m.isSimulate());
        Assert.True(m.canShowVideo(QUEST));
        // The test has generated no id; while simulating, asking for the last one still yields
        // one.
        Assert.Equal("77_finish_quest_90000", m.getLastGeneratedVideoRewardID(QUEST)!.generated_def_id);
        Assert.True(m.showVideo(QUEST, null));
        tick(2900);
        Assert.True(m.isLastShownVideoInProgress());
        tick(200);
        Assert.True(m.isLastShownVideoReadyToReward());
        Assert.Empty(service.shown);
    }

    [Fact]
    public void An_equal_state_fires_nothing_and_disposal_unsubscribes_from_the_service()
    {
        var m = manager();
        int fired = 0;
        m.getVideoStateChangeSignal().add(() => fired++);
        m.setLastVideoState(VideoRewardsManager.VIDEO_STATE_FAILED);
        m.setLastVideoState(VideoRewardsManager.VIDEO_STATE_FAILED);
        Assert.Equal(1, fired);
        m.dispose();
        // Without the unsubscription this reward would turn failed into done, as a late reward
        // does in the tests above.
        service.onVideoRewardedSignal.dispatch("after");
        Assert.True(m.isLastShownVideoFailed());
    }

    [Fact]
    public void The_answer_of_a_paid_video_gives_its_placement_the_new_limits_until_the_manager_is_disposed()
    {
        ServerTime.timeStamp = 99600;
        var data = new DataManager(new StandaloneDataManagerHost());
        var m = manager(limits(record(QUEST, 1, 5, 90000)), data: data);
        int changes = 0;
        m.getVideoAdLimitChangedSignal().add(() => changes++);
        // the answer as the server writes it: the profile's limits, then the paid placement's own
        const string answer = """{"module":"","action":"process_waiting_rewards","result":"OK","video_ad":{"item":[{"type":"finish_quest","counter":2,"stack_counter":6,"watched_at":99500}]},"type":"finish_quest","counter":2,"stack_counter":6,"watched_at":99500}""";
        data.handleTaskAction(JsonNode.Parse(answer)!.AsObject(), "process_waiting_rewards");
        // The answer's values replace the stored ones rather than being added to them. It carries
        // the same record twice, in the list and at the top level, but the change signal fires
        // once.
        Assert.Equal((2, 6, 99500, 1), (m.getCurrentVideoLimitForPlacement(QUEST), m.getCurrentStackCounterForPlacement(QUEST), m.getWatchedAt(QUEST), changes));
        Assert.Equal(500, m.getRemainingCooldownSeconds(QUEST));
        m.dispose();
        Assert.Null(data.videoAdLimitHandler);
    }
}
