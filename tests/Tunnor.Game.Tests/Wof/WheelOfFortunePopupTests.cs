/*
 * Plays the wheel of fortune popup by calling its tap handlers directly, with fake video rules, ad
 * row and reward pools around a real InventoryManager. Open() wires the fakes in, shows the popup
 * and lets its opening run. A round goes from the video button through a scheduled reward, the
 * card shuffle and the pick to the chest; the tests enter at different points of that path.
 * Results are read from the popup's state name, the data manager's recorded tasks and the
 * inventory amounts.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.Wof;
using Tunnor.Game.Tests.CommonPopups;
using Tunnor.Game.Tests.Inventory;

namespace Tunnor.Game.Tests.Wof;

/// <summary>The wheel of fortune: its state from the video rules, the video road, the card game and the chest.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class WheelOfFortunePopupTests : CommonPopupTest
{
    /// <summary>
    /// Records the wheel's requests as text instead of sending them, and drops other tasks in
    /// addTask. The login count is not part of the recorded text.
    /// </summary>
    private sealed class CapturingDataManager : DataManager
    {
        public readonly List<string> tasks = new();
        public Action? onSchedule;
        public CapturingDataManager() : base(new StandaloneDataManagerHost()) { }
        public override void addTask(DataStackTask task, int sendTime = -1) { }
        public override void scheduleWheelOfFortuneVideoReward(double seed, int amount, int loginCount, int stackCounter)
        {
            tasks.Add("schedule " + seed + " " + amount + " " + stackCounter);
            // Runs inside the schedule call, so a test can set the pending reward id before the
            // popup goes on.
            onSchedule?.Invoke();
        }
        public override void processVideoReward(string generatedDefId, int defId) => tasks.Add("process " + generatedDefId + " " + defId);
        public override void openWofChest(int seed) => tasks.Add("chest " + seed);
    }

    private readonly FakeWheelVideo _video = new();
    private readonly FakeWheelAds _ads = new();
    private readonly FakeWheelPools _pools = new();
    private readonly CapturingDataManager _dm = new();
    private readonly InventoryManager _inventory;

    public WheelOfFortunePopupTests()
    {
        // a player id ending in six zeros: the session's roll number is 0 whatever id an earlier test left
        Session.uid = "p000000";
        // Later sums start from these values: level 4 enters the seeds, 50 coins are material 1,
        // and stamina 10 shows whether an energy card was credited.
        _inventory = new InventoryManager(new FakeInventoryDefinitions(), _dm, JsonNode.Parse(
            "{ \"level\": 4, \"exp\": 0, \"camp_set\": 1, \"stamina\": 10, \"materials\": { \"item\": [ { \"def_id\": 1, \"amount\": 50 } ] } }")!.AsObject());
    }

    private WheelOfFortunePopup Open(FakeWheelAds? ads = null)
    {
        var popup = new WheelOfFortunePopup
        {
            videoRewards = _video, videoAdsTable = ads ?? _ads, rewardTable = _pools, dataManager = _dm, inventory = _inventory, region = static () => 1,
            tweenEngine = stage.Tweens,
        };
        // The collaborators must be set before setup and show; the half second afterwards lets the
        // opening run before a test taps anything.
        popup.setup(core, new Dictionary<string, object?>());
        popup.show();
        seconds(0.5);
        return popup;
    }

    /// <summary>
    /// The full bar is 684 wide and scales with videos over chest size: 2 of 5 gives 273.6, shown
    /// as 274, and 1 of 5 gives 136.8, shown as 137. A chest size of 0 gives 0.
    /// </summary>
    private static string Fill(WheelOfFortunePopup p) => p.view!.getChildByName("chest_progress_fill", true)!.preferredWidth.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The rows fix the order of precedence. A full chest wins even when the row has ended; then
    /// the daily limit beats a cooldown that is also running, and the cooldown beats plain
    /// unavailability. With none of these, a row that no longer runs gives video_placement_ended
    /// instead of video_unavailable.
    /// </summary>
    [Theory]
    [InlineData(5, 5, false, 0, true, true, "chest_full", "684")]
    [InlineData(2, 5, false, 0, true, true, "video_ready", "274")]
    [InlineData(9, 0, false, 0, true, true, "video_ready", "0")]      // no chest size: never full
    [InlineData(1, 5, true, 30, false, true, "daily_limit_reached", "137")]
    [InlineData(1, 5, false, 30, false, true, "video_cooldown", "137")]
    [InlineData(1, 5, false, 0, false, true, "video_unavailable", "137")]
    [InlineData(1, 5, false, 0, false, false, "video_placement_ended", "137")]
    [InlineData(5, 5, false, 0, false, false, "chest_full", "684")]    // the row ended with a full chest
    public void The_state_follows_the_chest_and_the_video_rules(int stack, int size, bool limit, int cooldown, bool offered, bool running, string state, string fill)
    {
        _video.stack = stack;
        _video.limit = limit;
        _video.cooldown = cooldown;
        _video.offered = offered;
        var ads = new FakeWheelAds(size) { running = running };
        var popup = Open(ads);
        Assert.Equal(state, popup.state.getStateName());
        Assert.Equal(fill, Fill(popup));
    }

    [Fact]
    public void A_watched_video_schedules_the_rolled_card_reports_the_video_and_readies_the_cards()
    {
        _video.stack = 2;
        _dm.onSchedule = () => _video.pending = new VideoRewardGeneratedId(3, "g1");
        var popup = Open();
        popup.showVideoUp_handler();
        // The task's 4 is the amount of the drawn wood card and the 2 is the stack counter; the
        // seed comes to 4936 + 4690 = 9626.
        Assert.True(popup.videoInProgress);
        // the session's roll number and logins are 0 here: the seed is level 4 × 1234 + 2 videos × 2345
        Assert.Equal(new[] { "schedule " + (4 * 1234 + 2 * 2345) + " 4 2" }, _dm.tasks);
        // The test plays the video's end itself: it sets the outcome and calls the check, which
        // must process the id set during scheduling and consume it once.
        _video.lastState = VideoRewardsManager.VIDEO_STATE_DONE;
        popup.checkForVideoReward();
        Assert.False(popup.videoInProgress);
        Assert.Equal("process g1 3", _dm.tasks[^1]);
        Assert.Equal(("cards_ready_to_shuffle", 1), (popup.state.getStateName(), _video.consumed));
    }

    [Fact]
    public void A_double_tap_on_the_video_button_rolls_and_starts_one_video()
    {
        _dm.onSchedule = () => _video.pending = new VideoRewardGeneratedId(3, "g1");
        var popup = Open();
        int started = 0;
        popup.startVideo = (_, _, _) =>
        {
            started++;
            return null;
        };
        popup.showVideoUp_handler();
        popup.showVideoUp_handler();
        Assert.Equal(1, started);
        Assert.Single(_dm.tasks);
    }

    [Fact]
    public void An_earlier_scheduled_unwatched_reward_is_reused_and_nothing_new_is_scheduled()
    {
        // The id exists before the tap, so the popup takes it over; no onSchedule is set, and a
        // new schedule would show up in the task list.
        _video.pending = new VideoRewardGeneratedId(3, "old");
        var popup = Open();
        popup.showVideoUp_handler();
        Assert.Empty(_dm.tasks);
        Assert.Equal("old", popup.generatedRewardId?.generated_def_id);
    }

    [Fact]
    public void A_refused_or_failed_video_frees_the_popup_and_keeps_its_state()
    {
        var popup = Open();
        popup.startVideo = (_, _, check) =>
        {
            _video.lastState = VideoRewardsManager.VIDEO_STATE_FAILED;
            // The outcome arrives before startVideo has returned, so the popup must not mark
            // itself busy again afterwards.
            check();
            return null;
        };
        popup.showVideoUp_handler();
        Assert.False(popup.videoInProgress);
        Assert.Equal("video_ready", popup.state.getStateName());
        Assert.True(popup.handleSystemBackButton());
        Assert.False(popup.isShown);
    }

    [Fact]
    public void The_picked_card_is_the_rolled_reward_credited_by_its_own_type_and_the_chest_counts_the_video()
    {
        _pools.draw = 2; // the roll gives 4 wood
        var popup = Open();
        // Rolling the reward and setting the state by hand skips the video part, so the test
        // begins at the shuffle.
        popup.findReward();
        popup.state.setCardsReadyToShuffle();
        popup.shuffleCards_upHandler();
        Assert.Equal("picking", popup.state.getStateName());
        // While a card is to be picked, the back button is reported as handled but the popup stays
        // open, so the reward can't be skipped.
        Assert.True(popup.handleSystemBackButton());
        Assert.True(popup.isShown);
        var cards = popup.cardSection!.cards;
        var picked = cards[0];
        // The second call stands for a double tap; the credit below must be 4 wood, not 8.
        picked.callCallback();
        picked.callCallback();
        Assert.Equal("picked", popup.state.getStateName());
        Assert.Equal((3, 4), (picked.getItem()!.object_id, picked.getItem()!.amount));
        // the others show the rest of the pool, the rolled one left out once
        Assert.Equal(new[] { 1, 2 }, cards.Skip(1).Select(c => c.getItem()!.object_id).OrderBy(i => i));
        seconds(1.5);
        // Stamina is still 10, so the energy card that was merely revealed gave nothing.
        Assert.Equal((4, 10), (_inventory.getItemAmount(ItemType.MATERIAL, 3), _inventory.getStamina()));
        Assert.Equal(1, popup.chestProgress);
    }

    [Fact]
    public void A_full_chest_opens_with_the_seed_credits_one_reward_per_chest_pool_on_close_and_empties_the_counter()
    {
        _video.stack = 5;
        var popup = Open();
        popup.openChest_upHandler();
        // Five videos give the seed 4936 + 11725 = 16661.
        Assert.Equal(new[] { "chest " + (4 * 1234 + 5 * 2345) }, _dm.tasks);
        Assert.True(popup.handleSystemBackButton());
        // Closing before the rewards are revealed must credit nothing, so the coins stay at 50.
        // After six seconds the three cards stand, and closing then pays them out.
        popup.closeAdditionalPopup_upHandler();
        Assert.Equal(50, _inventory.getItemAmount(ItemType.MATERIAL, 1));
        seconds(6);
        Assert.Equal(3, popup.secondSection!.cards.Count);
        popup.closeAdditionalPopup_upHandler();
        // wood 6, coins 200 and 30 experience
        Assert.Equal((6, 250, 30), (_inventory.getItemAmount(ItemType.MATERIAL, 3), _inventory.getItemAmount(ItemType.MATERIAL, 1), _inventory.getCurrentXp()));
        Assert.Equal((0, 0), (_video.stack, popup.chestProgress));
        // A further close must not pay again: the coins remain 50 + 200 = 250.
        popup.closeAdditionalPopup_upHandler();
        Assert.Equal(250, _inventory.getItemAmount(ItemType.MATERIAL, 1));
    }

    [Fact]
    public void A_tap_on_the_chest_before_it_is_full_shows_what_it_can_give_and_opens_nothing()
    {
        // With 3 of 5 videos the same chest leads to a preview, so no chest task may be recorded.
        _video.stack = 3;
        var popup = Open();
        popup.chestUp_handler();
        Assert.True(popup.isAdditionalPopupOpen);
        Assert.Empty(_dm.tasks);
        Assert.Equal("possible_rewards", popup.view!.getChildByName("black_screen2", true)!.getState());
    }
}
