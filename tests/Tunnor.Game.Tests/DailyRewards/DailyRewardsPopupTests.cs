/*
 * Drives the daily grid and the beginner row against a real rewards manager and inventory, with
 * server tasks recorded as text instead of being queued. A test first calls Ready to put the
 * manager at a given claim, then Open to build and show a popup, then taps buttons through their
 * handlers. Claims run over time, so seconds() must advance the stage before results are checked.
 * The popups share the one manager, inventory and table of the test.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.DailyRewards;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Tests.CommonPopups;
using Tunnor.Game.Tests.Inventory;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.DailyRewards;

/// <summary>The two daily reward popups: the days they show, how a claim runs, and when they may be closed.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class DailyRewardsPopupTests : CommonPopupTest
{
    private sealed class CapturingDataManager : DataManager
    {
        public readonly List<string> tasks = new();
        public CapturingDataManager() : base(new StandaloneDataManagerHost()) { }
        /// <summary>
        /// Only the task's text is kept and the base is not called, so nothing is queued for a
        /// server.
        /// </summary>
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add(task.info);
        public override void confirmDailyReward(int orderId) => tasks.Add("confirm_daily_reward," + orderId);
    }

    private readonly CapturingDataManager _dm = new();
    private readonly FakeDailyRewardsLoader _loader = FakeDailyRewardsLoader.Sample();
    private readonly InventoryManager _inventory;
    private readonly DailyRewardsManager _manager = new() { isFakeLogin = () => false, now = () => 1_000_000_000 };
    private bool _fake;

    public DailyRewardsPopupTests()
    {
        // The player starts with 100 of material 1, so the totals of 150 and 120 in the claim
        // tests are this stock plus the day's coins.
        _inventory = new InventoryManager(new FakeInventoryDefinitions(), _dm, JsonNode.Parse(
            "{ \"level\": 3, \"exp\": 0, \"camp_set\": 1, \"materials\": { \"item\": [ { \"def_id\": 1, \"amount\": 100 } ] } }")!.AsObject());
    }

    private DailyRewardsPopupServices Services() => new()
    {
        manager = _manager, loader = _loader, dataManager = _dm, inventory = _inventory, region = () => 1, isFakeLogin = () => _fake,
    };

    /// <summary>The manager with the given order confirmed last (0 = none) and its next reward ready.</summary>
    private void Ready(int lastOrder)
    {
        // No claim time is given, so with the clock fixed at 1,000,000,000 the wait after the last
        // claim is long over and the next reward is ready.
        _manager.init(new DailyRewardsServices { lastConfirmedOrderId = lastOrder, table = _loader });
        _manager.activate();
        _manager.update();
    }

    private T Open<T>(int rewardId, int lastConfirmed) where T : AbstractPopup
    {
        var popup = Activator.CreateInstance<T>();
        // Each popup type declares its own services property, hence the type checks; services and
        // tween engine are in place before setup and show run.
        if (popup is DailyRewardsPopup d) d.services = Services();
        if (popup is BeginnerRewardsPopup b) b.services = Services();
        popup.tweenEngine = stage.Tweens;
        popup.setup(core, new Dictionary<string, object?> { ["reward_id"] = rewardId, ["last_confirmed_id"] = lastConfirmed });
        popup.show();
        return popup;
    }

    private static GuiElement Days(AbstractPopup popup) => popup.view!.getChildByName("rewards_container", true)!;

    private static bool Shown(AbstractPopup popup, string name) => popup.view!.getChildByName(name, true)!.visible;

    [Fact]
    public void Seven_days_fill_a_row_of_five_and_a_staggered_second_row_with_the_fifth_day_orange()
    {
        Ready(3);
        var popup = Open<DailyRewardsPopup>(4, 3);
        var days = Days(popup).Children;
        // Days are 322 apart. The sixth and seventh start a second row at x 160, so they stand at
        // 160 and 482, 220 further along y.
        Assert.Equal(new[] { (0f, 0f), (322f, 0f), (644f, 0f), (966f, 0f), (1288f, 0f), (160f, 220f), (482f, 220f) },
            days.Select(d => (d.anchorX, d.anchorY)));
        var ready = days.Select(d => d.getChildByName("background_ready", true)!).ToList();
        Assert.Equal((254 / 255f, 185 / 255f, 19 / 255f), (ready[4].red, ready[4].green, ready[4].blue));
        Assert.Equal((197 / 255f, 245 / 255f, 1f), (ready[0].red, ready[0].green, ready[0].blue));
        // Only the fifth day, the end of the first row, lacks the arrow to the next day.
        Assert.Equal(new[] { true, true, true, true, false, true, true }, days.Select(d => d.getChildByName("next", true)!.visible));
        Assert.Equal(new[] { true, false, false, false, false, false, false }, days.Select(d => d.getChildByName("red_outline", true)!.visible));
        // The label is the place within the group, not the id: reward 4 is the first day of
        // part_1.
        Assert.Equal("1", PopupViewKit.textOf(days[0].getChildByName("day_text", true)));
        Assert.Equal((true, false, false), (Shown(popup, "btn_ok"), Shown(popup, "btn_cancel"), Shown(popup, "btn_cancel2")));
    }

    [Fact]
    public void A_new_cycle_after_the_groups_last_day_shows_every_day_open()
    {
        _manager.init(new DailyRewardsServices { lastConfirmedOrderId = 15, table = _loader });
        _manager.activate();
        _manager.update();
        Assert.Equal(11, _manager.getCurrentRewardId());
        var popup = Open<DailyRewardsPopup>(11, 15);
        // Rewards 15 and 11 are in the same group, so the popup drops the old claim to 0 and no
        // day of the new round looks claimed.
        Assert.Equal(0, popup.lastConfirmedId);
        Assert.All(Days(popup).Children, d => Assert.False(d.getChildByName("claimed", true)!.visible));
    }

    [Fact]
    public void A_claim_runs_once_however_often_the_button_is_tapped_and_ends_with_the_day_claimed()
    {
        Ready(4);
        Assert.Equal(5, _manager.getCurrentRewardId());
        var popup = Open<DailyRewardsPopup>(5, 4);
        popup.buttonOkUp_handler();
        popup.buttonOkUp_handler();
        // Half a second in, the claim is still playing: the third tap meets isClaiming, and
        // nothing has been sent yet.
        seconds(0.5);
        popup.buttonOkUp_handler();
        Assert.True(popup.isClaiming);
        Assert.Empty(_dm.tasks);
        seconds(2.5);
        Assert.Equal(new[] { "confirm_daily_reward,5" }, _dm.tasks);
        // day 5 gives 50 coins
        Assert.Equal(150, _inventory.getItemAmount(ItemType.MATERIAL, 1));
        // Claiming at the fixed clock makes reward 6 wait for the next midnight, so the manager
        // has none ready, and the popup clears its own id as well.
        Assert.Equal((0, 5, 0), (_manager.getCurrentRewardId(), _manager.getLastConfirmedRewardId(), popup.rewardId));
        // The grid starts at reward 4, so index 1 is reward 5.
        var second = Days(popup).Children[1];
        Assert.True(second.getChildByName("claimed", true)!.visible);
        Assert.False(second.getChildByName("red_outline", true)!.visible);
        Assert.Equal((false, true, true), (Shown(popup, "btn_ok"), Shown(popup, "btn_cancel"), Shown(popup, "btn_cancel2")));
    }

    [Fact]
    public void While_a_day_waits_the_grid_cannot_be_closed_but_the_beginner_row_can()
    {
        Ready(0);
        var grid = Open<DailyRewardsPopup>(1, 0);
        grid.buttonCancelUp_handler();
        // Returning true means the back button was taken by the popup, yet the popup stays open.
        Assert.True(grid.handleSystemBackButton());
        Assert.True(grid.isShown);
        var row = Open<BeginnerRewardsPopup>(1, 0);
        Assert.Equal(3, row.days.Count);
        Assert.True(Shown(row, "btn_ok"));
        row.buttonCancelUp_handler();
        Assert.False(row.isShown);
    }

    [Fact]
    public void A_day_whose_reward_cannot_be_resolved_gives_the_close_buttons_back_without_a_claim()
    {
        Ready(4);
        var popup = Open<DailyRewardsPopup>(5, 4);
        // Removed only after the popup is open, so the reward is missing at the moment of the
        // claim and not while the grid is built.
        _loader.withoutReward.Add(5);
        popup.buttonOkUp_handler();
        seconds(3);
        Assert.Empty(_dm.tasks);
        // The reward stays ready in the manager because the claim never reached it; closing the
        // popup afterwards clears only the popup's id.
        Assert.Equal(5, _manager.getCurrentRewardId());
        Assert.Equal((true, true), (Shown(popup, "btn_cancel"), Shown(popup, "btn_cancel2")));
        popup.buttonCancelUp_handler();
        Assert.Equal(0, popup.rewardId);
    }

    [Fact]
    public void The_beginner_claim_moves_the_frame_then_pays_and_marks_the_day()
    {
        Ready(1);
        _manager.update();
        var popup = Open<BeginnerRewardsPopup>(2, 1);
        // Reward 1 was claimed last, and it sits at index 0 of the row.
        Assert.Equal(0, popup.lastIndex);
        // The translated word is swapped back for its key, so the check holds whatever text the
        // language gives.
        Assert.Equal("GUI0111 2", PopupViewKit.textOf(popup.days[1].getChildByName("title", true)).Replace(Tunnor.Game.Backend.LocalizationManager.trans("GUI0111"), "GUI0111"));
        Assert.Equal("last", popup.days[2].getChildByName("value_text", true)!.getState());
        Assert.False(popup.days[2].getChildByName("next", true)!.visible);
        popup.buttonOkUp_handler();
        popup.buttonOkUp_handler();
        seconds(1.5);
        Assert.Equal(new[] { "confirm_daily_reward,2" }, _dm.tasks);
        // Reward 2 gives 20 coins once, despite the two taps.
        Assert.Equal(120, _inventory.getItemAmount(ItemType.MATERIAL, 1));
        Assert.Equal(new[] { false, false, true }, popup.days.Select(d => d.getChildByName("rewardImage", true)!.visible));
    }

    [Fact]
    public void On_the_fake_login_the_claim_button_only_closes()
    {
        Ready(4);
        // Only the popup's services read this flag; the manager has its own check that stays
        // false, so reward 5 is still made ready.
        _fake = true;
        var popup = Open<DailyRewardsPopup>(5, 4);
        popup.buttonOkUp_handler();
        seconds(3);
        Assert.Empty(_dm.tasks);
        Assert.Equal(5, _manager.getCurrentRewardId());
    }
}
