/*
 * Drives the popup for a cleared mine location through its own handlers and reads the result from
 * its public state and a few recorders. Open joins a map, an inventory and the popup to one clock
 * field, one data manager and two counters, then runs setup and show, so a test starts from a
 * popup already on screen. Time passes only when a test assigns _now and then calls frame.
 * Afterwards granted tells what was paid out, the recorded tasks what was queued for the server,
 * and _reloads whether the mine was asked to reload.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Map;
using Tunnor.Game.Screens.Popup.Mine;
using Tunnor.Game.Tests.Inventory;
using Tunnor.Game.Tests.MapLocations;

namespace Tunnor.Game.Tests.MinePopups;

/// <summary>The mine finished popup: its rewards, granted once by whichever road closes it, its states and its refresh for gems.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MineFinishedPopupTests
{
    /// <summary>
    /// Keeps only the info string of each queued task, in queue order. The override does not call
    /// the base, so nothing goes further than the list and sendTime is ignored.
    /// </summary>
    private sealed class CapturingDataManager : DataManager
    {
        public readonly List<string> tasks = new();
        public CapturingDataManager() : base(new StandaloneDataManagerHost()) { }
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add(task.info);
    }

    /// <summary>
    /// Opens protected members to the tests. The states depend on text lengths, so both text
    /// setters call evaluateState after the write; without it the old states would still be listed.
    /// </summary>
    private sealed class TestPopup : MineFinishedPopup
    {
        /// <summary>
        /// The countdown follows serverTime, so a test moves _now first and then calls this to let
        /// the popup notice.
        /// </summary>
        public void frame() => update_protected(16);
        public void refreshText(string text)
        {
            _refreshText = text;
            evaluateState();
        }
        public void okLabel(string text)
        {
            _okText = text;
            evaluateState();
        }
    }

    private readonly CapturingDataManager _dm = new();
    /// <summary>
    /// Raised by the popup's hooks: _gemShops by showGemScreen, _reloads by the "callback" entry
    /// handed to setup.
    /// </summary>
    private int _gemShops, _reloads;
    /// <summary>
    /// Map and popup read this through lambdas, so one assignment in the middle of a test moves
    /// both clocks together.
    /// </summary>
    private double _now = 2000;

    /// <summary>
    /// Gems are material 2 here. With 0 gems the entry is still present, with amount 0. Experience
    /// starts at 0, so a grant of 20 reads back as 20.
    /// </summary>
    private InventoryManager Inventory(int gems) => new(new FakeInventoryDefinitions(), _dm, JsonNode.Parse(
        "{ \"level\": 3, \"exp\": 0, \"camp_set\": 1, \"stamina\": 0, \"stamina_reg\": 0, \"stamina_time\": 0,"
        + " \"materials\": { \"item\": [ { \"def_id\": 2, \"amount\": " + gems + " } ] } }")!.AsObject());

    /// <summary>The popup as the mine screen opens it: location 1 (20 exp) or 6 (50 exp, refreshes for 15 gems) just cleared at 2000.</summary>
    private (TestPopup popup, MapManager map) Open(int location, int gems = 0, Action<TestPopup>? configure = null, string table = "")
    {
        // A test that passes a table gets a map parsed from that pipe-separated text; otherwise
        // the shared location table is used.
        var map = new MapManager(() => table.Length > 0 ? new Dev.Scenes.Mine.SampleLocations(table) : MapLocationTests.Table(), () => null, () => _now);
        var l = map.getLocation(location)!;
        // Puts a refreshable location in the state of one just cleared. For location 6 the refresh
        // time becomes 2000 + 3600 = 5600, the value the countdown and gem tests rely on.
        if (l.isRefreshable())
        {
            l.setRefreshTime(_now + l.reset_cd);
            l.refreshMineCompleted();
        }
        var popup = new TestPopup
        {
            mapManager = map, inventory = Inventory(gems), dataManager = _dm, serverTime = () => _now, assetWrapperFactory = null,
            showGemScreen = () => _gemShops++,
        };
        // Runs after the defaults and before setup, so a test can replace a hook such as
        // postcardId or assetWrapperFactory and have it in force for the whole opening.
        configure?.Invoke(popup);
        popup.setup(null, new Dictionary<string, object?> { ["location"] = l, ["refreshable"] = l.isRefreshable(), ["callback"] = (Action)(() => _reloads++) });
        popup.show();
        return (popup, map);
    }

    /// <summary>
    /// Gives type:id:amount for each reward in list order, so comparing the string checks the order
    /// too.
    /// </summary>
    private static string Rewards(MineFinishedPopup p) => string.Join(" ", p.rewards.Select(r => r.getItem().type + ":" + r.getItem().object_id + ":" + r.getItem().amount));

    [Fact]
    public void The_experience_is_the_reward_and_closing_grants_it_once()
    {
        var (p, _) = Open(1);
        Assert.Equal("system:1:20", Rewards(p));
        Assert.Equal("Claim", p.okText);
        // "Refresh now" has 11 characters, "Claim" 5
        Assert.Equal("default nothing refreshText:small_dark btn_ok_text:big_font videoNotInProgress", string.Join(" ", p.states));
        p.buttonOkUp_handler();
        p.handleSystemBackButton();   // a second road in the same frame grants nothing more
        // Two closing calls, one entry: the grant is tied to the first close and not to the
        // handler that caused it.
        Assert.Equal(["system:1:20"], p.granted);
        Assert.Equal(20, p.inventory!.getCurrentXp());
        Assert.False(p.isShown);
    }

    [Fact]
    public void A_location_without_rewards_shows_no_card_and_the_ok_text()
    {
        // reward_exp is 0 and no postcard is set, so the reward list stays empty and the button
        // reads "OK" where the other case reads "Claim".
        var (p, _) = Open(3, table: "id|reward_exp|progress|reset_cd|reset_gems\n3|0|10|0|0\n");
        Assert.Empty(p.rewards);
        Assert.Equal("OK", p.okText);
        p.buttonOkUp_handler();
        Assert.Empty(p.granted);
    }

    [Theory]
    // a postcard week with a postcard reward: the experience, nine times it again, the postcard material
    [InlineData("id|reward_exp|progress|reward_postcard\n3|20|10|4\n", 7, "system:1:20 system:1:180 material:7:4")]
    // no experience: only the nine-times item, of 0
    [InlineData("id|reward_exp|progress|reward_postcard\n3|0|10|4\n", 7, "system:1:0 material:7:4")]
    // no postcard week
    [InlineData("id|reward_exp|progress|reward_postcard\n3|20|10|4\n", 0, "system:1:20")]
    public void A_postcard_week_adds_the_postcard_and_nine_times_the_experience(string table, int postcard, string rewards)
    {
        // The postcard's material id comes from postcardId (7) and its amount from the
        // reward_postcard column (4). An id of 0 means no postcard week, which also drops the
        // nine-times item.
        var (p, _) = Open(3, configure: t => t.postcardId = () => postcard, table: table);
        Assert.Equal(rewards, Rewards(p));
    }

    [Fact]
    public void A_refreshing_location_counts_down_and_at_zero_resets_and_closes_with_the_rewards_without_a_reload()
    {
        var (p, map) = Open(6);
        Assert.True(p.isRefreshing);
        Assert.Contains("refresh", p.states);
        p.frame();
        // 5600 - 2000 leaves 3600 seconds, one hour.
        Assert.Equal("Refreshes in 01:00:00", p.view!.getChildByName("popupText3", true)!.model);
        _now = 5599.4;   // rounds to 5599: one second left
        p.frame();
        Assert.True(p.isShown);
        _now = 5599.5;   // rounds to 5600
        p.frame();
        Assert.False(p.isShown);
        Assert.Equal(["system:1:50"], p.granted);
        // Running out clears the refresh time and marks the location to be generated anew.
        Assert.Equal((0.0, true), (map.getLocation(6)!.refreshTime, map.getLocation(6)!.forceGenerateNextTime));
        // Unlike the refresh paid with gems, running out neither calls the callback nor queues a
        // task.
        Assert.Equal(0, _reloads);
        Assert.Empty(_dm.tasks);
    }

    [Fact]
    public void Refreshing_for_gems_pays_queues_the_reset_grants_and_asks_the_mine_to_reload()
    {
        // 15 gems are exactly the price, so the purchase must go through and leave 0.
        var (p, map) = Open(6, gems: 15);
        p.refreshMouseUp_handler();
        Assert.Equal(["speedup_reset,6"], _dm.tasks);
        Assert.Equal(0, p.inventory!.getItemAmount(ItemType.MATERIAL, 2));
        Assert.Equal(["system:1:50"], p.granted);
        // In order: one reload asked for, the popup hidden, and the wait on the location cleared.
        Assert.Equal((1, false, 0.0), (_reloads, p.isShown, map.getLocation(6)!.refreshTime));
    }

    [Fact]
    public void Too_few_gems_open_the_gem_shop_and_the_popup_stays()
    {
        // One gem short of the price of 15.
        var (p, map) = Open(6, gems: 14);
        p.refreshMouseUp_handler();
        Assert.Equal((1, 0, true), (_gemShops, _reloads, p.isShown));
        Assert.Empty(_dm.tasks);
        Assert.Empty(p.granted);
        // The refused refresh leaves the wait as it was: 2000 + 3600.
        Assert.Equal(5600.0, map.getLocation(6)!.refreshTime);
    }

    [Fact]
    public void While_a_video_plays_ok_and_refresh_wait_but_the_back_key_closes_with_the_plain_rewards()
    {
        // 50 gems would cover the refresh, so only the running video can hold it back.
        var (p, _) = Open(6, gems: 50);
        // The setter must bring the states up to date itself, since no frame runs before they are
        // read.
        p.videoInProgress = true;
        Assert.Contains("videoInProgress", p.states);
        p.buttonOkUp_handler();
        p.refreshMouseUp_handler();
        Assert.True(p.isShown);
        Assert.Empty(_dm.tasks);
        p.handleSystemBackButton();
        Assert.Equal(["system:1:50"], p.granted);
        Assert.False(p.isShown);
    }

    [Fact]
    public void The_backdrop_alone_closes_with_the_rewards()
    {
        var (p, _) = Open(1);
        // A release on the rewards element inside the popup must not close it; the same handler
        // given the popup's own view does.
        p.backMouseUp_handler(MineEnterPopupTests.Release(p.view!.getChildByName("rewards", true)));
        Assert.Empty(p.granted);
        p.backMouseUp_handler(MineEnterPopupTests.Release(p.view));
        Assert.Equal(["system:1:20"], p.granted);
    }

    /// <summary>Records the pictures asked for; loads nothing.</summary>
    private sealed class RecordingAssets : Tunnor.Game.Assets.Screens.ScreenAssetWrapper
    {
        public readonly List<string> asked = new();
        public RecordingAssets() : base(null) { }
        public override bool isInitialized() => true;
        public override Tunnor.Game.Assets.ImageAsset? createAsset(string mobileAsset, bool small = false, string path = "", bool loadingEnabled = true, bool highPriority = false)
        {
            // Path and name are joined, so the expectation covers the full path of a request.
            // Returning null leaves the popup without a picture, which it has to bear.
            asked.Add(path + mobileAsset);
            return null;
        }
    }

    [Theory]
    [InlineData("map_loc_a", "graphics/map/map_loc_a")]
    [InlineData("../../secret", "")]
    [InlineData("map_loc_a\\..\\x", "")]
    public void The_location_picture_is_asked_for_only_under_a_plain_name(string picture, string asked)
    {
        var assets = new RecordingAssets();
        Open(3, configure: t => t.assetWrapperFactory = _ => assets, table: "id|reward_exp|progress|mobile_asset\n3|20|10|" + picture + "\n");
        Assert.Equal(asked, string.Join(" ", assets.asked));
    }

    [Theory]
    [InlineData(12, "system:1:20")]
    [InlineData(13, "")]
    public void The_deadline_of_the_locations_story_closes_it_with_the_rewards(int story, string granted)
    {
        // The location belongs to story 12 through event_id, so a deadline for story 13 must leave
        // the popup open and pay nothing.
        var (p, _) = Open(3, table: "id|reward_exp|progress|event_id\n3|20|10|12\n");
        p.onDeadlineStory_handler(story);
        Assert.Equal(granted, string.Join(" ", p.granted));
        Assert.Equal(granted.Length == 0, p.isShown);
    }

    [Theory]
    [InlineData("123456789", "refreshText:normal_dark")]
    [InlineData("1234567890", "refreshText:small_dark")]
    public void A_refresh_text_of_ten_characters_takes_the_small_states(string text, string state)
    {
        // The limit lies between the two rows: 9 characters keep the normal state, 10 take the
        // small one.
        var (p, _) = Open(6);
        p.refreshText(text);
        Assert.Contains(state, p.states);
    }

    [Theory]
    // refreshing (no video): the smaller sizes
    [InlineData(6, "123456789012", "btn_ok_text:normal_font")]
    [InlineData(6, "1234567890123", "btn_ok_text:smaller_font")]
    // neither refreshing nor a video: the bigger sizes
    [InlineData(1, "123456789012", "btn_ok_text:big_font")]
    [InlineData(1, "1234567890123", "btn_ok_text:small_font")]
    public void An_ok_text_of_thirteen_characters_takes_the_small_font_states(int location, string text, string state)
    {
        // 12 characters still take the larger font and 13 the smaller. Which pair applies depends
        // on the location: 6 is refreshing, 1 is not.
        var (p, _) = Open(location);
        p.okLabel(text);
        Assert.Contains(state, p.states);
    }
}
